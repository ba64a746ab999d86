using BenchmarkDotNet.Attributes;

namespace Mirelight.Bench;

/// <summary>
/// The shipped app's cold start as a whole process: published once (Release, ReadyToRun), from an empty data folder,
/// beside `dotnet hello.dll` (an empty console app built beside it: the runtime's own start). Goals: the boot frame
/// drawn headless within 4 times the baseline, the main scene playing within 10 times, the first window frame
/// (under a display; without one the case only says so) within 0.6 s.
/// </summary>
public class ColdStartBenchmarks
{
    private PublishedApp _app = null!;
    private HelloApp _hello = null!;
    private string _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        _app = PublishedApp.Publish();
        _hello = HelloApp.Build();
        _data = Directory.CreateTempSubdirectory("mirelight-bench-start-").FullName;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(_data, recursive: true);
        _hello.Dispose();
        _app.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int HelloDll() => DotnetCommand.Run([_hello.Assembly]);

    [Benchmark]
    public int UsageOnly() => RunApp("--help");

    [Benchmark]
    public int HeadlessToBootFrame() => RunApp("--headless", "--until", "boot", "--mute", "--data-dir", FreshDataFolder());

    [Benchmark]
    public int HeadlessToMainScene() => RunApp("--headless", "--until", "main-scene", "--mute", "--data-dir", FreshDataFolder());

    [Benchmark]
    public int WindowToFirstFrame()
    {
        if (!WindowedGame.DisplayAnswers())
            return 0;
        return RunApp("--until", "boot", "--mute", "--data-dir", FreshDataFolder());
    }

    private string FreshDataFolder() => Path.Combine(_data, Guid.NewGuid().ToString("N"));

    private int RunApp(params string[] args) =>
        DotnetCommand.Run([_app.Assembly, .. args], new Dictionary<string, string> { ["XDG_STATE_HOME"] = _data });
}

/// <summary>
/// Steady frames of a main screen, headless, after the start-up: the main scene itself and the skin market over it.
/// Each operation is a run of frames long enough for the HUD's longest attention cycle (the other-games item's shake
/// and the pause after it), reported per frame. Goal: under 1 ms a frame and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class MainSceneFrameBenchmarks
{
    /// <summary>4 s of game time at the test clock's 20 ms a frame: a shake (0.6 s) and its longest pause (3 s) fit.</summary>
    public const int WINDOW_FRAMES = 200;

    private HeadlessGame _game = null!;

    [Params("main-scene", "market")]
    public string Screen { get; set; } = "main-scene";

    [GlobalSetup]
    public void Setup()
    {
        _game = new HeadlessGame("frame");
        // Past the curtain's fade, the heroine's dressing and the first save tick.
        GameScreens.Reach(Screen == "market" ? GameScreen.Market : GameScreen.Main, _game.World.Loop, _game.App);
        _game.World.Step(WINDOW_FRAMES);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(OperationsPerInvoke = WINDOW_FRAMES)]
    public void SteadyFrame()
    {
        for (var i = 0; i < WINDOW_FRAMES; i++)
            _game.World.Loop.RunFrame();
    }
}
