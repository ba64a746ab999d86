namespace Mirelight.Engine.Audio;

/// <summary>Where sound goes: a sound device, or nowhere (<see cref="SilentAudioBackend"/>).</summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>A voice that plays one clip; the backend decodes the clip's data as it needs.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>Called once a frame with the real seconds since the last call (streams refill here).</summary>
    void Update(float unscaledDeltaTime);
}

/// <summary>One clip playing (or ready to play) on a backend.</summary>
public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }
    float Volume { get; set; }
    bool Loop { get; set; }
    bool IsPlaying { get; }

    /// <summary>Seconds into the clip.</summary>
    float Time { get; }

    /// <summary>Starts from the beginning.</summary>
    void Play();

    void Stop();
}
