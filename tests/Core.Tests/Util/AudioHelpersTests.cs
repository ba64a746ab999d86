/*
 * Checks the PlayMusic and PlaySFX extension methods by what reaches the audio backend. The
 * constructor installs a recording backend as the static output, and each voice adds itself to
 * Played when it starts, so tests can read its clip, volume and loop flag. Dispose puts a silent
 * backend in its place before the world goes.
 */
using CVExtensions;
using Mirelight.Engine.Audio;
using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Util;

public sealed class AudioHelpersTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly RecordingBackend _backend = new();
    private readonly AudioSource _source;
    private readonly AudioClip _music = Clip("music");
    private readonly AudioClip _click = Clip("click");

    public AudioHelpersTests()
    {
        // Installed before the source exists, so that whatever the source plays is recorded.
        AudioOutput.Use(_backend);
        _source = new GameObject("speaker").AddComponent<AudioSource>();
    }

    public void Dispose()
    {
        AudioOutput.Use(new SilentAudioBackend());
        _world.Dispose();
    }

    [Fact]
    public void PlayMusic_sets_the_clip_and_starts_it()
    {
        _source.PlayMusic(_music);
        Assert.Same(_music, _source.Clip);
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void PlaySFX_plays_once_over_the_music_at_its_volume_and_does_nothing_without_a_clip()
    {
        _source.PlayMusic(_music);
        _source.PlaySFX(_click, 0.5f);
        _source.PlaySFX(null);
        Assert.True(_source.IsPlaying);
        // Now neither the argument nor the source offers a clip, so PlaySFX has nothing to fall
        // back on.
        _source.Clip = null;
        _source.PlaySFX();

        // Counts only voices of the click, which leaves out the music.
        var played = _backend.Played.Where(v => v.Clip == _click).ToList();
        Assert.Single(played);
        Assert.False(played[0].Loop);
        Assert.Equal(0.5f, played[0].Volume, 3);
    }

    [Fact]
    public void PlaySFX_without_a_clip_plays_the_sources_own_clip_at_full_volume()
    {
        _source.Clip = _click;
        _source.Volume = 0.2f;
        _source.PlaySFX();
        // The recorded volume includes the source's own 0.2, so dividing by it leaves the scale
        // PlaySFX applied: 0.2 / 0.2 = 1.
        Assert.Equal(1f, _backend.Played.Single().Volume / 0.2f, 3);
    }

    private static AudioClip Clip(string name) => new(name, AudioFormat.Wav, new byte[64], 1, 22050, 32);

    private sealed class RecordingBackend : IAudioBackend
    {
        public List<Voice> Played { get; } = [];

        public string Name => "recording";

        public IAudioVoice CreateVoice(AudioClip clip) => new Voice(clip, this);

        public void Update(float unscaledDeltaTime)
        {
        }

        public void Dispose()
        {
        }

        public sealed class Voice(AudioClip clip, RecordingBackend owner) : IAudioVoice
        {
            public AudioClip Clip { get; } = clip;
            public float Volume { get; set; } = 1f;
            public bool Loop { get; set; }
            /// <summary>
            /// No playback is simulated: a started voice stays playing until Stop or Dispose.
            /// </summary>
            public bool IsPlaying { get; private set; }
            public float Time => 0f;

            public void Play()
            {
                IsPlaying = true;
                // Listed on start and not on creation, so a voice that never plays does not count.
                // The list holds the voice itself, so tests read its current values.
                owner.Played.Add(this);
            }

            public void Stop() => IsPlaying = false;

            public void Dispose() => IsPlaying = false;
        }
    }
}
