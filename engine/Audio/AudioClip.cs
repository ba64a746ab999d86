using Mirelight.Engine.Bundles;
using Mirelight.Engine.Objects;

namespace Mirelight.Engine.Audio;

public enum AudioFormat
{
    Wav,
    Ogg,
}

public enum AudioDataLoadState
{
    Unloaded,
    Loaded,
}

/// <summary>
/// A sound: its encoded file (WAV or OGG) and what its header says. The backend decodes it when a source first
/// plays it; <see cref="UnloadAudioData"/> frees that decoded copy and the next play decodes again.
/// </summary>
public sealed class AudioClip : EngineObject, IUnloadableAsset
{
    public AudioClip(string name, AudioFormat format, byte[] data, int channels, int frequency, int samples) : base(name)
    {
        Format = format;
        Data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
    }

    public AudioFormat Format { get; }
    public byte[] Data { get; }
    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Sample frames per channel; 0 when the header does not say (OGG).</summary>
    public int Samples { get; }

    /// <summary>Seconds; 0 when unknown.</summary>
    public float Length => Frequency > 0 ? (float)Samples / Frequency : 0f;

    public AudioDataLoadState LoadState { get; internal set; } = AudioDataLoadState.Unloaded;

    /// <summary>Raised when the decoded data should go (the backends listen).</summary>
    internal event Action<AudioClip>? Unloading;

    /// <summary>Frees the decoded samples; false when there were none to free.</summary>
    public bool UnloadAudioData()
    {
        if (LoadState != AudioDataLoadState.Loaded)
            return false;
        Unloading?.Invoke(this);
        LoadState = AudioDataLoadState.Unloaded;
        return true;
    }

    /// <summary>Reads a WAV or OGG file into a clip; fails with <see cref="FormatException"/> on anything else.</summary>
    public static AudioClip FromFile(string name, byte[] data) => AudioFileInfo.Read(name, data);

    void IUnloadableAsset.OnBundleUnloaded() => EngineObject.DestroyImmediate(this);

    internal override void DestroyNow()
    {
        UnloadAudioData();
        IsDestroyed = true;
    }
}
