using System.Diagnostics;
using System.Globalization;

namespace Mirelight.Bench;

/// <summary>
/// The window frame on one of the game's real screens, drawn whole and redrawing only what changed, and the empty
/// loop timed in turns, in one process: on a busy machine the load then weighs on all alike, which separate
/// benchmark processes cannot promise. A switch of path draws its first frame whole; each round is long enough
/// for that not to matter.
/// `-- window-side-by-side SCREEN [width]` runs both unpaced in rounds of a hundred frames and prints the medians
/// of wall time and of the whole process's processor time a frame, and their ratios (goal: under 1.5); `-- window-at-cap SCREEN [width]` runs both at the 60 fps cap in rounds of two
/// seconds and prints the frames a second and the cores each used (goal: 60 fps on less than one core). SCREEN is
/// main, cutscene or market; the width 540 by default.
/// </summary>
internal static class WindowSideBySide
{
    public const string UNPACED = "window-side-by-side";
    public const string AT_CAP = "window-at-cap";

    private const int ROUNDS = 31;
    private const int FRAMES_PER_ROUND = 100;
    private const int CAP = 60;
    private const int CAPPED_ROUNDS = 9;
    private const int CAPPED_FRAMES_PER_ROUND = 2 * CAP;

    public static int Run(string command, string[] args)
    {
        if (args.Length < 1 || !Enum.TryParse<GameScreen>(args[0], ignoreCase: true, out var screen) || !Enum.IsDefined(screen))
        {
            Console.Error.WriteLine($"{command} SCREEN [width]: SCREEN is one of {string.Join(", ", Enum.GetNames<GameScreen>()).ToLowerInvariant()}.");
            return 2;
        }
        var width = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 540;
        using var game = WindowedGame.Open(screen, width);
        if (game is null)
            return 0;
        var size = $"{screen} in {width} x {WindowedGame.WINDOW_HEIGHT}";
        if (command == AT_CAP)
            AtCap(game, size);
        else
            Unpaced(game, size);
        return 0;
    }

    private static void Unpaced(WindowedGame game, string size)
    {
        game.Pace(0);
        var (empty, emptyCpu) = (new double[ROUNDS], new double[ROUNDS]);
        var (whole, wholeCpu) = (new double[ROUNDS], new double[ROUNDS]);
        var (changes, changesCpu) = (new double[ROUNDS], new double[ROUNDS]);
        for (var round = 0; round < ROUNDS; round++)
        {
            (empty[round], emptyCpu[round]) = PerFrame(Time(WindowedGame.EmptyFrame, FRAMES_PER_ROUND));
            (whole[round], wholeCpu[round]) = PerFrame(Time(game.WholeGameFrame, FRAMES_PER_ROUND));
            (changes[round], changesCpu[round]) = PerFrame(Time(game.ChangesOnlyGameFrame, FRAMES_PER_ROUND));
        }
        var (emptyMedian, emptyCpuMedian) = (Median(empty), Median(emptyCpu));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{size}, unpaced: empty loop {emptyMedian:F3} ms a frame, processor time {emptyCpuMedian:F3} ms"));
        Print("drawn whole", whole, wholeCpu);
        Print("changes only", changes, changesCpu);

        void Print(string path, double[] wall, double[] cpu)
        {
            var (wallMedian, cpuMedian) = (Median(wall), Median(cpu));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  window frame, {path}: {wallMedian:F3} ms, ratio {wallMedian / emptyMedian:F2}; processor time {cpuMedian:F3} ms, ratio {cpuMedian / emptyCpuMedian:F2}"));
        }

        static (double Wall, double Cpu) PerFrame((TimeSpan Wall, TimeSpan Cpu) spent) =>
            (spent.Wall.TotalMilliseconds / FRAMES_PER_ROUND, spent.Cpu.TotalMilliseconds / FRAMES_PER_ROUND);
    }

    private static void AtCap(WindowedGame game, string size)
    {
        game.Pace(CAP);
        var (emptyFps, emptyCores) = (new double[CAPPED_ROUNDS], new double[CAPPED_ROUNDS]);
        var (wholeFps, wholeCores) = (new double[CAPPED_ROUNDS], new double[CAPPED_ROUNDS]);
        var (changesFps, changesCores) = (new double[CAPPED_ROUNDS], new double[CAPPED_ROUNDS]);
        for (var round = 0; round < CAPPED_ROUNDS; round++)
        {
            (emptyFps[round], emptyCores[round]) = Rates(Time(WindowedGame.EmptyFrame, CAPPED_FRAMES_PER_ROUND));
            (wholeFps[round], wholeCores[round]) = Rates(Time(game.WholeGameFrame, CAPPED_FRAMES_PER_ROUND));
            (changesFps[round], changesCores[round]) = Rates(Time(game.ChangesOnlyGameFrame, CAPPED_FRAMES_PER_ROUND));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{size}, at {CAP} fps: empty loop {Median(emptyFps):F1} fps on {Median(emptyCores):F2} cores; window frame drawn whole {Median(wholeFps):F1} fps on {Median(wholeCores):F2} cores, changes only {Median(changesFps):F1} fps on {Median(changesCores):F2} cores"));

        static (double Fps, double Cores) Rates((TimeSpan Wall, TimeSpan Cpu) spent) =>
            (CAPPED_FRAMES_PER_ROUND / spent.Wall.TotalSeconds, spent.Cpu / spent.Wall);
    }

    /// <summary>The wall time and the whole process's processor time (the renderer's threads too) of the frames.</summary>
    private static (TimeSpan Wall, TimeSpan Cpu) Time(Action frame, int frames)
    {
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            frame();
        var wall = watch.Elapsed;
        process.Refresh();
        return (wall, process.TotalProcessorTime - cpu);
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
