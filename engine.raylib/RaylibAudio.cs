using System.Runtime.InteropServices;
using Mirelight.Engine.Audio;
using Raylib_cs;

namespace Mirelight.Engine.Raylib;

/// <summary>
/// Sound through the machine's audio device. Every voice is a stream decoded as it plays, from a native copy
/// of the clip's file that lives as long as the voice. <see cref="TryInstall"/> leaves the silent backend in
/// place when there is no device.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    private readonly List<Voice> _voices = [];

    private RaylibAudio()
    {
    }

    public const string NO_DEVICE_NOTICE = "No sound device: sound stays silent.";

    public string Name => "raylib";

    /// <summary>
    /// Opens the audio device and plays through it; false (and silence, with <see cref="NO_DEVICE_NOTICE"/> in the
    /// log) when the machine has none. The device is only opened when the machine shows one, and the window
    /// library's own warnings about it stay off the terminal.
    /// </summary>
    public static bool TryInstall()
    {
        if (!SoundDevice.IsPresent() || !OpenDevice())
        {
            Logging.Log.Info(NO_DEVICE_NOTICE);
            return false;
        }
        AudioOutput.Use(new RaylibAudio());
        return true;
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new Voice(clip, this);
        _voices.Add(voice);
        return voice;
    }

    public void Update(float unscaledDeltaTime)
    {
        foreach (var voice in _voices)
            voice.Update();
    }

    public void Dispose()
    {
        foreach (var voice in _voices.ToArray())
            voice.Dispose();
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    private static bool OpenDevice()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib_cs.Raylib.InitAudioDevice();
        Raylib_cs.Raylib.SetTraceLogLevel(RaylibHost.TRACE_LEVEL);
        return Raylib_cs.Raylib.IsAudioDeviceReady();
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudio _owner;
        private byte* _file;
        private Music _music;
        private bool _valid;
        private float _volume = 1f;
        private bool _playing;

        public Voice(AudioClip clip, RaylibAudio owner)
        {
            Clip = clip;
            _owner = owner;
            _file = (byte*)NativeMemory.Alloc((nuint)clip.Data.Length);
            clip.Data.CopyTo(new Span<byte>(_file, clip.Data.Length));
            var type = clip.Format == AudioFormat.Wav ? ".wav"u8 : ".ogg"u8;
            Span<byte> text = stackalloc byte[8];
            type.CopyTo(text);
            text[type.Length] = 0;
            fixed (byte* zeroEnded = text)
                _music = Raylib_cs.Raylib.LoadMusicStreamFromMemory((sbyte*)zeroEnded, _file, clip.Data.Length);
            _valid = Raylib_cs.Raylib.IsMusicValid(_music);
            if (!_valid)
                Logging.Log.Warning($"The sound '{clip.Name}' could not be opened for playback.");
        }

        public AudioClip Clip { get; }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = value;
                if (_valid)
                    Raylib_cs.Raylib.SetMusicVolume(_music, value);
            }
        }

        public bool Loop
        {
            get => _music.Looping;
            set => _music.Looping = value;
        }

        public bool IsPlaying => _valid && _playing && Raylib_cs.Raylib.IsMusicStreamPlaying(_music);

        public float Time => _valid ? Raylib_cs.Raylib.GetMusicTimePlayed(_music) : 0f;

        public void Play()
        {
            if (!_valid)
                return;
            Raylib_cs.Raylib.StopMusicStream(_music);
            Raylib_cs.Raylib.PlayMusicStream(_music);
            _playing = true;
        }

        public void Stop()
        {
            _playing = false;
            if (_valid)
                Raylib_cs.Raylib.StopMusicStream(_music);
        }

        public void Update()
        {
            if (_valid && _playing)
                Raylib_cs.Raylib.UpdateMusicStream(_music);
        }

        public void Dispose()
        {
            if (_file is null)
                return;
            if (_valid)
                Raylib_cs.Raylib.UnloadMusicStream(_music);
            _valid = false;
            NativeMemory.Free(_file);
            _file = null;
            _owner._voices.Remove(this);
        }
    }
}
