using Mirelight.Engine.Loop;
using Mirelight.Engine.Raylib;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using Mirelight.Engine.Timing;
using Raylib = Raylib_cs.Raylib;

namespace Mirelight.Bench;

/// <summary>
/// The whole game in the window host, booted over the shipped content on a manual clock (so every run reaches the
/// same frame) and steady on one of its real screens, beside the window library's empty frame in the same window.
/// </summary>
internal sealed class WindowedGame : IDisposable
{
    public const int WINDOW_HEIGHT = 960;
    public const string NO_DISPLAY = "The window benchmarks need a display: none answers at DISPLAY; run them under Xvfb. Skipped.";

    private readonly string _data;

    private WindowedGame(GameScreen screen, int windowWidth)
    {
        _data = Directory.CreateTempSubdirectory("mirelight-bench-window-").FullName;
        Loop = new EngineLoop(new RaylibHost(new RaylibHostOptions { WindowWidth = windowWidth, WindowHeight = WINDOW_HEIGHT, Clock = new ManualClock() }));
        var app = GameBoot.Start(Loop, _data);
        GameScreens.Reach(screen, Loop, app);
    }

    public EngineLoop Loop { get; }

    /// <summary>The game on <paramref name="screen"/>, or null (having said why) when no display answers.</summary>
    public static WindowedGame? Open(GameScreen screen, int windowWidth) => DisplayAnswers() ? new WindowedGame(screen, windowWidth) : null;

    /// <summary>Whether a display answers at DISPLAY; when none does, says that the window benchmarks skip.</summary>
    public static bool DisplayAnswers()
    {
        if (X11Display.IsReachable(Environment.GetEnvironmentVariable("DISPLAY")))
            return true;
        Console.WriteLine(NO_DISPLAY);
        return false;
    }

    /// <summary>Paces both frames: 0 runs them as fast as they go. The window library keeps one pace for the window.</summary>
    public void Pace(int framesPerSecond)
    {
        Loop.TargetFrameRate = framesPerSecond;
        Loop.RunFrame();
    }

    public void GameFrame() => Loop.RunFrame();

    /// <summary>A game frame drawn whole, as the host drew every frame before it redrew only what changed.</summary>
    public void WholeGameFrame() => FrameWith(redrawChangesOnly: false);

    /// <summary>A game frame that redraws only what changed since the last.</summary>
    public void ChangesOnlyGameFrame() => FrameWith(redrawChangesOnly: true);

    private void FrameWith(bool redrawChangesOnly)
    {
        ((RaylibHost)Loop.Host).RedrawChangesOnly = redrawChangesOnly;
        Loop.RunFrame();
    }

    /// <summary>A frame of the window library alone: the window cleared, nothing drawn.</summary>
    public static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        GameScreens.Leave();
        Loop.Dispose();
        StaticState.ResetAll();
        StoredSettings.Close();
        Directory.Delete(_data, recursive: true);
    }
}
