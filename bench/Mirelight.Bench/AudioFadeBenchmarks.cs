using BenchmarkDotNet.Attributes;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Templates;
using Mirelight.TestSupport;
using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Core.Settings;

namespace Mirelight.Bench;

using _Corvessan.Scripts.Core.Juggler;

/// <summary>
/// The music switched off and on again: a fade out and a fade in of ten steps each, one step a frame, on the
/// headless loop. Goal: the frames of a fade allocate nothing; what a cycle allocates is the two fades' start
/// (their routines), once per fade. The wait of a step is 24 bytes: a cycle's seventeen steps (ten down, seven up
/// to seven tenths) showed as 408 bytes more while each step made its own.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class AudioFadeBenchmarks
{
    // A fade step is 0.1 s: one frame each, and one more for the fade's end.
    private const double SECONDS_PER_FRAME = 0.1;
    private const int FRAMES_PER_FADE = 11;

    private TestWorld _world = null!;
    private SettingsController _settings = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new TestWorld(SECONDS_PER_FRAME);
        var app = new GameObject("App").AddComponent<Juggler>();
        Juggler.Execute();
        AudioController.AddDatabase(MusicDatabase());
        _settings = new SettingsController(new GameSettings { isMusicEnabled = true });
        AudioController.Init(_settings);
        AudioController.PlayClip(app, "main_scene", 1f, loop: true, AudioController.EType.Music, needFade: false);
        _world.Step(FRAMES_PER_FADE);
    }

    /// <summary>The shared database of a bundle that holds the one music clip (silent: the backend plays nothing).</summary>
    private static AudioDatabase MusicDatabase()
    {
        TemplateTypes.RegisterData<AudioDatabase>();
        var writer = new BundleWriter("audio/shared", 1);
        writer.AddAsset("main_scene", "audio", "main_scene.wav", TestSounds.Wav(1));
        writer.AddAsset("SharedAudioDatabase", "data", "SharedAudioDatabase.data.json",
            """{"type":"AudioDatabase","fields":{"_audioClips":[{"asset":"main_scene"}]}}"""u8.ToArray());
        return (AudioDatabase)AssetBundle.LoadFromMemory(writer.ToArray()).LoadAsset<DataAsset>("SharedAudioDatabase")!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
    }

    [Benchmark]
    public void MusicOffAndOnAgain()
    {
        _settings.IsMusicEnabled = false;
        _world.Step(FRAMES_PER_FADE);
        _settings.IsMusicEnabled = true;
        _world.Step(FRAMES_PER_FADE);
    }
}
