using BenchmarkDotNet.Attributes;
using Mirelight.Engine.Audio;
using Mirelight.Engine.Objects;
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
        Juggler.ResetForTests();
        AudioController.ResetForTests();
        _world = new TestWorld(SECONDS_PER_FRAME);
        var app = new GameObject("App").AddComponent<Juggler>();
        Juggler.Execute();
        var database = new AudioDatabase { Name = "SharedAudioDatabase" };
        database.SetClipsForTests(AudioClip.FromFile("main_scene", SilentWav()));
        AudioController.AddDatabase(database);
        _settings = new SettingsController(new GameSettings { isMusicEnabled = true });
        AudioController.Init(_settings);
        AudioController.PlayClip(app, "main_scene", 1f, loop: true, AudioController.EType.Music, needFade: false);
        _world.Step(FRAMES_PER_FADE);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        AudioController.ResetForTests();
        Juggler.ResetForTests();
    }

    [Benchmark]
    public void MusicOffAndOnAgain()
    {
        _settings.IsMusicEnabled = false;
        _world.Step(FRAMES_PER_FADE);
        _settings.IsMusicEnabled = true;
        _world.Step(FRAMES_PER_FADE);
    }

    /// <summary>A second of 16-bit mono silence at 8 kHz.</summary>
    private static byte[] SilentWav()
    {
        const int SAMPLES = 8000;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + SAMPLES * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SAMPLES);
        w.Write(SAMPLES * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(SAMPLES * 2);
        w.Write(new byte[SAMPLES * 2]);
        w.Flush();
        return stream.ToArray();
    }
}
