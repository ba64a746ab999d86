using Mirelight.Engine.Loop;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Audio;

/// <summary>
/// The backend every audio source plays through (silent until a host installs a device) and the frame step
/// that keeps it fed. One-shot voices are released here when they end.
/// </summary>
public static class AudioOutput
{
    private static readonly List<IAudioVoice> _oneShots = [];
    private static IAudioBackend _backend = new SilentAudioBackend();
    private static EngineLoop? _attachedTo;
    private static float _masterVolume = 1f;

    public static IAudioBackend Backend => _backend;

    /// <summary>Master volume, 0 to 1; 0 mutes every source.</summary>
    public static float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            VolumeChanged?.Invoke();
        }
    }

    internal static event Action? VolumeChanged;

    /// <summary>Plays through this backend from now on (voices made before keep theirs).</summary>
    public static void Use(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, _backend))
            return;
        _oneShots.Clear();
        _backend.Dispose();
        _backend = backend;
    }

    static AudioOutput() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        Use(new SilentAudioBackend());
        _masterVolume = 1f;
        _attachedTo = null;
    }

    internal static IAudioVoice CreateVoice(AudioClip clip)
    {
        Attach();
        var voice = _backend.CreateVoice(clip);
        clip.LoadState = AudioDataLoadState.Loaded;
        return voice;
    }

    internal static void PlayOneShot(AudioClip clip, float volume)
    {
        var voice = CreateVoice(clip);
        voice.Volume = volume * _masterVolume;
        voice.Play();
        _oneShots.Add(voice);
    }

    private static void Attach()
    {
        if (!EngineLoop.HasCurrent || ReferenceEquals(_attachedTo, EngineLoop.Current))
            return;
        _attachedTo = EngineLoop.Current;
        _attachedTo.AddSystem(FramePhase.Animate, new Step());
    }

    private sealed class Step : IFrameSystem
    {
        public void Execute(EngineLoop loop)
        {
            if (!ReferenceEquals(loop, _attachedTo))
                return;
            _backend.Update(loop.Clock.UnscaledDeltaTime);
            for (var i = _oneShots.Count - 1; i >= 0; i--)
            {
                if (_oneShots[i].IsPlaying)
                    continue;
                _oneShots[i].Dispose();
                _oneShots.RemoveAt(i);
            }
        }
    }
}
