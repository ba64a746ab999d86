/*
 * Checks audio clips and sources without real sound: reading the header, playing, looping,
 * unloading, play on awake and loading from a bundle. Whether a source still plays depends on the
 * frames the shared TestWorld has stepped, 0.1 s each. A source has to be given its clip before it
 * can start, by Play or by becoming enabled.
 */
using Mirelight.Engine.Audio;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly TestWorld _world = new(secondsPerFrame: 0.1);

    public void Dispose()
    {
        _world.Dispose();
    }

    [Fact]
    public void A_clip_reads_its_length_from_the_header_and_other_files_are_refused()
    {
        var clip = AudioClip.FromFile("beep", TestSounds.Wav(0.5f));
        // 50 samples at 100 per second make the length of 0.5 s.
        Assert.Equal((1, 100, 50), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(0.5f, clip.Length);
        // Twelve bytes that hold no WAV header must be refused with a FormatException, not read as
        // an empty clip.
        Assert.Throws<FormatException>(() => AudioClip.FromFile("junk", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]));
    }

    [Fact]
    public void On_the_silent_backend_a_clip_ends_after_its_length_unless_it_loops()
    {
        var clip = AudioClip.FromFile("beep", TestSounds.Wav(0.35f));
        var once = new GameObject("once").AddComponent<AudioSource>();
        var looped = new GameObject("looped").AddComponent<AudioSource>();
        once.PlayOnAwake = looped.PlayOnAwake = false;
        once.Clip = looped.Clip = clip;
        looped.Loop = true;

        once.Play();
        looped.Play();
        Assert.True(once.IsPlaying);
        // Five frames make 0.5 s, past the 0.35 s of the clip: the plain source has ended, while
        // the looping one goes on until Stop.
        _world.Step(5);

        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        looped.Stop();
        Assert.False(looped.IsPlaying);
    }

    [Fact]
    public void Unloading_the_audio_data_stops_the_sources_and_a_play_loads_it_again()
    {
        var clip = AudioClip.FromFile("beep", TestSounds.Wav(5));
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        Assert.Equal(AudioDataLoadState.Loaded, clip.LoadState);

        Assert.True(clip.UnloadAudioData());
        // The second unload returns false because no data is loaded any more. The clip itself
        // stays usable, and the later Play loads the data again.
        Assert.False(clip.UnloadAudioData());
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops()
    {
        var go = new GameObject("s");
        // The object is inactive while the component is added, so the source does not start before
        // it has its clip; activating the object is what sets it off.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = AudioClip.FromFile("beep", TestSounds.Wav(5));

        go.SetActive(true);
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Clips_come_from_bundles()
    {
        // RunInline is static and outlives this test, so the finally block sets it back even when
        // an assertion fails.
        BackgroundWork.RunInline = true;
        try
        {
            var writer = new BundleWriter("sounds", 1);
            writer.AddAsset("beep", "audio", "beep.wav", TestSounds.Wav(1));
            var bundle = AssetBundle.LoadFromMemory(writer.ToArray());
            var clip = bundle.LoadAsset<AudioClip>("beep")!;
            Assert.Equal(1f, clip.Length);
            bundle.Unload(true);
            // Unload(true) destroys the clip along with the bundle it was loaded from.
            Assert.False(EngineObject.Exists(clip));
        }
        finally
        {
            BackgroundWork.RunInline = false;
        }
    }
}
