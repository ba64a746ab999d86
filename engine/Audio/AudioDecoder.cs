/*
 * Passes an entry's bytes, copied to an array, to AudioFileInfo, which tells the format from the
 * data.
 */
using Mirelight.Engine.Bundles;

namespace Mirelight.Engine.Audio;

/// <summary>"audio": a WAV or OGG entry.</summary>
internal sealed class AudioDecoder : IAssetDecoder
{
    public string Kind => "audio";
    public Type AssetType => typeof(AudioClip);

    public object Decode(AssetSource source) => AudioFileInfo.Read(source.Name, source.Data.ToArray());
}
