using BenchmarkDotNet.Attributes;

namespace Mirelight.Bench;

/// <summary>
/// The shipped app's cold start as a whole process: published once (Release, ReadyToRun), headless, from an empty
/// data folder, until the main scene plays (goal: under 0.4 s, and under 4 times the baseline), beside the same app
/// printing its usage (the runtime's and the assembly's own start, in place of an empty console app).
/// </summary>
public class ColdStartBenchmarks
{
    private PublishedApp _app = null!;
    private string _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        _app = PublishedApp.Publish();
        _data = Directory.CreateTempSubdirectory("mirelight-bench-start-").FullName;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(_data, recursive: true);
        _app.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int UsageOnly() => RunApp("--help");

    [Benchmark]
    public int HeadlessToMainScene()
    {
        var data = Path.Combine(_data, Guid.NewGuid().ToString("N"));
        return RunApp("--headless", "--until", "main-scene", "--mute", "--data-dir", data);
    }

    private int RunApp(params string[] args) =>
        DotnetCommand.Run([_app.Assembly, .. args], new Dictionary<string, string> { ["XDG_STATE_HOME"] = _data });
}

/// <summary>One steady frame of the main scene, headless, after the start-up. Goal: under 1 ms and nothing allocated.</summary>
[MemoryDiagnoser]
public class MainSceneFrameBenchmarks
{
    private HeadlessGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new HeadlessGame("frame");
        // Past the curtain's fade, the heroine's dressing and the first save tick.
        GameScreens.Reach(GameScreen.Main, _game.World.Loop, _game.App);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void SteadyFrame() => _game.World.Loop.RunFrame();
}
