using BenchmarkDotNet.Attributes;

namespace Mirelight.Bench;

/// <summary>
/// The window's frame on the game's real screens (<see cref="GameScreen"/>) against an empty loop of the window
/// library in the same 540 × 960 window, unpaced. Run under a display (`xvfb-run -s "-screen 0 1280x1024x24"
/// dotnet run -c Release --project bench/Mirelight.Bench -- --filter '*WindowFrame*'`); without one both cases
/// only say so. Goal: a frame within 1.5 times the empty loop. Each case runs in its own process, so on a busy
/// machine the ratio swings with the load; `-- window-side-by-side` times both in turns in one process instead
/// (<see cref="WindowSideBySide"/>).
/// </summary>
// A software renderer on a shared machine is noisy: more iterations, and the median beside the mean.
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 30)]
[MedianColumn]
public class WindowFrameBenchmarks
{
    private WindowedGame? _game;

    [Params(GameScreen.Main, GameScreen.Cutscene, GameScreen.Market)]
    public GameScreen Screen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = WindowedGame.Open(Screen, windowWidth: 540);
        _game?.Pace(0);
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyRaylibLoop()
    {
        if (_game is not null)
            WindowedGame.EmptyFrame();
    }

    [Benchmark]
    public void WindowFrame() => _game?.GameFrame();
}
