using System.Diagnostics;
using System.Globalization;
using Mirelight.Engine.Raylib;
using Raylib = Raylib_cs.Raylib;

namespace Mirelight.Bench;

/// <summary>
/// The window frame and the empty loop timed in turns, in rounds of a hundred frames each, in one process: on a
/// busy machine the load then weighs on both alike, which separate benchmark processes cannot promise. Prints the
/// medians and their ratio, for one window width a run (`-- window-side-by-side 720`; 540 by default).
/// </summary>
internal static class WindowSideBySide
{
    public const string COMMAND = "window-side-by-side";

    private const int ROUNDS = 31;
    private const int FRAMES_PER_ROUND = 100;

    public static int Run(int windowWidth)
    {
        if (!X11Display.IsReachable(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine(WindowFrameBenchmarks.NO_DISPLAY);
            return 0;
        }
        var drawList = WindowFrameBenchmarks.BootLikeFrame();
        using var host = new RaylibHost(new RaylibHostOptions { WindowWidth = windowWidth, WindowHeight = WindowFrameBenchmarks.WINDOW_HEIGHT });
        host.Present(drawList, targetFrameRate: 0);
        var empty = new double[ROUNDS];
        var frame = new double[ROUNDS];
        for (var round = 0; round < ROUNDS; round++)
        {
            empty[round] = MillisecondsPerFrame(WindowFrameBenchmarks.EmptyFrame);
            frame[round] = MillisecondsPerFrame(() => host.Present(drawList, targetFrameRate: 0));
        }
        Array.Sort(empty);
        Array.Sort(frame);
        var (emptyMedian, frameMedian) = (empty[ROUNDS / 2], frame[ROUNDS / 2]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"window {windowWidth} x {WindowFrameBenchmarks.WINDOW_HEIGHT}: empty loop {emptyMedian:F3} ms, window frame {frameMedian:F3} ms, ratio {frameMedian / emptyMedian:F2}"));
        return 0;
    }

    private static double MillisecondsPerFrame(Action frame)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < FRAMES_PER_ROUND; i++)
            frame();
        return watch.Elapsed.TotalMilliseconds / FRAMES_PER_ROUND;
    }
}
