using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Game.PlayerController;

/// <summary>The A/B test of the content library: id 0 is none.</summary>
[NullReadsAsDefault]
public class ABTestData
{
    /// <summary>The version text of main mode: the four letters, not an absent value.</summary>
    public const string MAIN_LIBVER = "null";

    public int id;
    public string? libver;
    public string? track;

    public void CopyFrom(ABTestData source)
    {
        id = source.id;
        libver = source.libver;
        track = source.track;
    }

    /// <returns>True when at least one value differs from the one it replaced.</returns>
    public bool SetData(int id, string? libver, string? track)
    {
        var changed = this.id != id
            || !string.Equals(this.libver, libver, StringComparison.Ordinal)
            || !string.Equals(this.track, track, StringComparison.Ordinal);
        this.id = id;
        this.libver = libver;
        this.track = track;
        return changed;
    }

    public bool SetMainMode() => SetData(0, MAIN_LIBVER, "");

    public bool SetAbMode(int abId, string? abLibver, string? abTrack) => SetData(abId, abLibver, abTrack);
}
