/*
 * Carries one content candidate's version, path, switch mode and A/B test as plain mutable fields,
 * which the constructor fills and ToString joins into one line.
 */
using _Corvessan.Scripts.Game.PlayerController;

namespace _Corvessan.Scripts.Game.Server;

public partial class GameRequestController
{
    /// <summary>One candidate content document of the handshake.</summary>
    public class LibrarySwitchInfo
    {
        public string libver;

        /// <summary>The document's path on the static-content host.</summary>
        public string url;

        public Player.LibraryMode mode;
        public int abId;
        public string? abTrack;

        /// <summary>
        /// A null version or path is stored as an empty string, so only abTrack can still be null
        /// once the constructor has run.
        /// </summary>
        public LibrarySwitchInfo(Player.LibraryMode mode, string? libver, string? url, int abId, string? abTrack)
        {
            this.mode = mode;
            this.libver = libver ?? string.Empty;
            this.url = url ?? string.Empty;
            this.abId = abId;
            this.abTrack = abTrack;
        }

        public override string ToString() => $"LibrarySwitchInfo mode={mode} libver={libver} url={url} abId={abId} abTrack={abTrack}";
    }
}
