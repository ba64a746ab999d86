using BenchmarkDotNet.Attributes;

namespace Mirelight.Bench;

/// <summary>
/// One steady frame of a level's intro with its speech bubble open, headless: the clock is held (time scale 0), so
/// the cutscene, its bubble's placement, the HUD and the draw list run every frame while nothing moves on. Goal:
/// under 1 ms and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class LevelCutsceneFrameBenchmarks
{
    private HeadlessGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new HeadlessGame("level");
        GameScreens.Reach(GameScreen.Cutscene, _game.World.Loop, _game.App);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameScreens.Leave();
        _game.Dispose();
    }

    [Benchmark]
    public void SteadyCutsceneFrame() => _game.World.Loop.RunFrame();
}
