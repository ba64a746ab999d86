using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Raylib;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timing;

namespace Mirelight.Window.Tests;

/// <summary>
/// A loop on a 540 x 960 window of the test display with a manual clock, a folder for its screenshot, and
/// look-ups of the screenshot in virtual-screen points.
/// </summary>
internal sealed class WindowRun : IDisposable
{
    public const int WINDOW_WIDTH = 540;
    public const int WINDOW_HEIGHT = 960;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mirelight-window-" + Guid.NewGuid().ToString("N"));

    public WindowRun(string display)
    {
        NativeEnvironment.Set("DISPLAY", display);
        NativeEnvironment.Set("LIBGL_ALWAYS_SOFTWARE", "1");
        Loop = new EngineLoop(new RaylibHost(new RaylibHostOptions { WindowWidth = WINDOW_WIDTH, WindowHeight = WINDOW_HEIGHT, Clock = new ManualClock(0.02) }));
    }

    public EngineLoop Loop { get; }

    public RaylibHost Host => (RaylibHost)Loop.Host;

    public static Letterbox Box => Letterbox.Fit(WINDOW_WIDTH, WINDOW_HEIGHT, 1080, 1920);

    /// <summary>Runs one more frame and returns its picture.</summary>
    public Screenshot Capture()
    {
        var file = Path.Combine(_folder, "frame.png");
        Host.CaptureNextFrame(file);
        Loop.RunFrame();
        return Screenshot.Load(file);
    }

    public static void AssertShows(Screenshot shot, Vector2 virtualPoint, Color color, string what, int tolerance = 6)
    {
        var window = Box.ToWindow(new Rect(virtualPoint.X, virtualPoint.Y, 0, 0));
        var point = new Vector2(window.X, window.Y);
        Assert.True(shot.Shows(point, color, tolerance), $"Expected {what} (#{color.R8:X2}{color.G8:X2}{color.B8:X2}), found {shot.Describe(point)}.");
    }

    public void Dispose()
    {
        Loop.Dispose();
        StaticState.ResetAll();
        if (Directory.Exists(_folder) && Environment.GetEnvironmentVariable("MIRELIGHT_KEEP_SCREENSHOTS") is null)
            Directory.Delete(_folder, recursive: true);
    }
}
