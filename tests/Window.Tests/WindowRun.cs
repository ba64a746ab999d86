using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Hosting;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Raylib;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timing;
using Mirelight.Engine.UI;

namespace Mirelight.Window.Tests;

/// <summary>
/// A loop on a 540 x 960 window of the test display with a manual clock (optionally behind a scripted pointer),
/// a folder for its screenshots, and look-ups of a screenshot in virtual-screen points. Its dispose ends the
/// loop and resets the static state, as the test world's does.
/// </summary>
internal sealed class WindowRun : IDisposable
{
    public const int WINDOW_WIDTH = 540;
    public const int WINDOW_HEIGHT = 960;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mirelight-window-" + Guid.NewGuid().ToString("N"));

    public WindowRun(string display, bool scriptedPointer = false)
    {
        NativeEnvironment.Set("DISPLAY", display);
        // Virtual displays have no GPU; the software renderer draws the same pixels on every machine.
        NativeEnvironment.Set("LIBGL_ALWAYS_SOFTWARE", "1");
        Host = new RaylibHost(new RaylibHostOptions { WindowWidth = WINDOW_WIDTH, WindowHeight = WINDOW_HEIGHT, Clock = new ManualClock(0.02) });
        Pointer = scriptedPointer ? new ScriptedPointerHost(Host) : null;
        Loop = new EngineLoop(Pointer ?? (IHost)Host);
    }

    public EngineLoop Loop { get; }

    public RaylibHost Host { get; }

    /// <summary>The scripted finger, when the run was made with one.</summary>
    public ScriptedPointerHost? Pointer { get; }

    public static Letterbox Box => Letterbox.Fit(WINDOW_WIDTH, WINDOW_HEIGHT, 1080, 1920);

    /// <summary>Runs one more frame and returns its picture, kept as <paramref name="name"/>.png.</summary>
    public Screenshot Capture(string name = "frame")
    {
        var file = Path.Combine(_folder, name + ".png");
        GameInWindow.CaptureFrame(Host, Loop, file);
        return Screenshot.Load(file);
    }

    /// <summary>How many pixels of <paramref name="band"/> (virtual screen) show <paramref name="ink"/>, give or take 40.</summary>
    public static int CountInk(Screenshot shot, Rect band, Color ink)
    {
        var window = Box.ToWindow(band);
        var count = 0;
        for (var y = (int)window.Y; y < (int)window.YMax; y++)
        {
            for (var x = (int)window.X; x < (int)window.XMax; x++)
            {
                if (shot.Shows(new Vector2(x, y), ink, tolerance: 40))
                    count++;
            }
        }
        return count;
    }

    private static Vector2 ToWindow(Vector2 virtualPoint)
    {
        var window = Box.ToWindow(new Rect(virtualPoint.X, virtualPoint.Y, 0, 0));
        return new Vector2(window.X, window.Y);
    }

    /// <summary>A canvas with an event system, its screen filled with <paramref name="background"/>.</summary>
    public static RectTransform CanvasOver(Color background)
    {
        var root = GameObject.CreateUI("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = root.RectTransform!;
        var fill = GameObject.CreateUI("Background", canvas).AddComponent<Image>();
        fill.RectTransform.Stretch();
        fill.Color = background;
        return canvas;
    }

    /// <summary>A UI element covering <paramref name="rect"/> of the virtual screen (its parent spans the screen).</summary>
    public static RectTransform Place(string name, RectTransform parent, Rect rect)
    {
        var t = GameObject.CreateUI(name, parent).RectTransform!;
        t.AnchorMin = t.AnchorMax = t.Pivot = Vector2.Zero;
        t.AnchoredPosition = rect.Min;
        t.SizeDelta = rect.Size;
        return t;
    }

    public static void AssertShows(Screenshot shot, Vector2 virtualPoint, Color color, string what, int tolerance = 6)
    {
        var point = ToWindow(virtualPoint);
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
