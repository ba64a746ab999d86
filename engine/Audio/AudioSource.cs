using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;

namespace Mirelight.Engine.Audio;

/// <summary>
/// Plays a clip on its object: volume, loop, play, stop, and one-shots that overlap the main clip. With
/// <see cref="PlayOnAwake"/> it starts when it is enabled; disabling or destroying it stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [Serialized] private AudioClip? _clip;
    [Serialized] private float _volume = 1f;
    [Serialized] private bool _loop;
    [Serialized] private bool _playOnAwake = true;
    private IAudioVoice? _voice;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
                return;
            ReleaseVoice();
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null)
                _voice.Loop = value;
        }
    }

    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    public bool IsPlaying => _voice is { IsPlaying: true } && EngineObject.Exists(_clip);

    /// <summary>Seconds into the clip.</summary>
    public float Time => _voice?.Time ?? 0f;

    /// <summary>Plays the clip from its start; without a clip nothing happens.</summary>
    public void Play()
    {
        if (!EngineObject.Exists(_clip) || IsDestroyed)
            return;
        if (_voice is null || _clip!.LoadState == AudioDataLoadState.Unloaded)
        {
            ReleaseVoice();
            _voice = AudioOutput.CreateVoice(_clip!);
            _clip!.Unloading += OnClipUnloading;
        }
        _voice.Loop = _loop;
        ApplyVolume();
        _voice.Play();
    }

    public void Stop() => _voice?.Stop();

    /// <summary>Plays a clip once over whatever this source plays, at this source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!EngineObject.Exists(clip) || IsDestroyed)
            return;
        AudioOutput.PlayOneShot(clip!, _volume * volumeScale);
    }

    protected override void Awake() => AudioOutput.VolumeChanged += ApplyVolume;

    protected override void OnEnable()
    {
        if (_playOnAwake)
            Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        AudioOutput.VolumeChanged -= ApplyVolume;
        ReleaseVoice();
    }

    private void ApplyVolume()
    {
        if (_voice is not null)
            _voice.Volume = _volume * AudioOutput.MasterVolume;
    }

    private void OnClipUnloading(AudioClip clip) => ReleaseVoice();

    private void ReleaseVoice()
    {
        if (_voice is null)
            return;
        _voice.Clip.Unloading -= OnClipUnloading;
        _voice.Dispose();
        _voice = null;
    }
}
