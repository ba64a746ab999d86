using BenchmarkDotNet.Attributes;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Raylib;
using Mirelight.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;

namespace Mirelight.Bench;

/// <summary>
/// The window host's frame against an empty loop of the window library, in the same window: a screen-filling
/// background and a bar, as the boot screen draws, once at the design ratio and once with bars beside it.
/// Run under a display (`xvfb-run -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Mirelight.Bench
/// -- --filter '*WindowFrame*'`); without one both cases only say so. Goal: a frame within 1.5 times the empty loop.
/// Each case runs in its own process, so on a busy machine the ratio swings with the load; `-- window-side-by-side`
/// times both in turns in one process instead (<see cref="WindowSideBySide"/>).
/// </summary>
// A software renderer on a shared machine is noisy: more iterations, and the median beside the mean.
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 30)]
[MedianColumn]
public class WindowFrameBenchmarks
{
    internal const int WINDOW_HEIGHT = 960;
    internal const string NO_DISPLAY = "The window benchmarks need a display: none answers at DISPLAY; run them under Xvfb. Skipped.";

    private readonly DrawList _drawList = BootLikeFrame();
    private RaylibHost? _host;

    /// <summary>540 is the design ratio; 720 leaves bars on both sides.</summary>
    [Params(540, 720)]
    public int WindowWidth { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (!X11Display.IsReachable(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine(NO_DISPLAY);
            return;
        }
        _host = new RaylibHost(new RaylibHostOptions { WindowWidth = WindowWidth, WindowHeight = WINDOW_HEIGHT });
        // Unpaced, so the figures are the frames' own cost.
        _host.Present(_drawList, targetFrameRate: 0);
    }

    /// <summary>A screen-filling background and a bar's track and fill, as the boot screen draws.</summary>
    internal static DrawList BootLikeFrame()
    {
        var drawList = new DrawList();
        drawList.AddRectangle(new Rect(0, 0, 1080, 1920), Color.FromHex("#BDE7F5"));
        drawList.AddRectangle(new Rect(140, 400, 800, 40), Color.FromHex("#2F5D73"));
        drawList.AddRectangle(new Rect(140, 400, 500, 40), Color.FromHex("#F2B544"));
        return drawList;
    }

    internal static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyRaylibLoop()
    {
        if (_host is not null)
            EmptyFrame();
    }

    [Benchmark]
    public void WindowFrame() => _host?.Present(_drawList, targetFrameRate: 0);
}
