namespace Mirelight.Engine.Audio;

/// <summary>
/// The backend of machines without a sound device (and of the null host): voices keep time as if they played,
/// so a clip still ends after its length, and nothing is heard.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> _voices = [];

    public string Name => "silent";

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new SilentVoice(clip, this);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float unscaledDeltaTime)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
            _voices[i].Advance(unscaledDeltaTime);
    }

    public void Dispose() => _voices.Clear();

    private sealed class SilentVoice(AudioClip clip, SilentAudioBackend owner) : IAudioVoice
    {
        public AudioClip Clip { get; } = clip;
        public float Volume { get; set; } = 1f;
        public bool Loop { get; set; }
        public bool IsPlaying { get; private set; }
        public float Time { get; private set; }

        public void Play()
        {
            Time = 0f;
            IsPlaying = true;
        }

        public void Stop()
        {
            IsPlaying = false;
            Time = 0f;
        }

        public void Advance(float delta)
        {
            if (!IsPlaying)
                return;
            Time += delta;
            var length = Clip.Length;
            if (length <= 0f || Time < length)
                return;
            if (Loop)
                Time %= length;
            else
                Stop();
        }

        public void Dispose()
        {
            IsPlaying = false;
            owner._voices.Remove(this);
        }
    }
}
