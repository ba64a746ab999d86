using System.Numerics;
using _Corvessan.Scripts.Core.UI.Panel;
using _Corvessan.Scripts.Game.Timeline;
using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.App;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Raylib;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using Mirelight.Engine.Timeline;
using Mirelight.Engine.Timing;
using Mirelight.Engine.Tweens;
using Mirelight.TestSupport;

namespace Mirelight.Window.Tests;

/// <summary>
/// The base of the tests that run the whole game in a real window: a folder of their own for the data and the
/// screenshots, the window with a scripted pointer, and the paths and statics given back afterwards.
/// </summary>
public abstract class GameWindowTest : IDisposable
{
    private readonly string _savedStreamingAssets = Application.StreamingAssetsPath;
    private readonly string _savedData = Application.PersistentDataPath;

    protected GameWindowTest(string name) => Folder = Path.Combine(Path.GetTempPath(), "mirelight-" + name + "-" + Guid.NewGuid().ToString("N"));

    protected string Folder { get; }

    /// <summary>The window on <paramref name="display"/>, on a fixed time step, with a pointer the test can tap.</summary>
    private protected (RaylibHost Window, ScriptedPointerHost Pointer) OpenWindow(string display)
    {
        NativeEnvironment.Set("DISPLAY", display);
        NativeEnvironment.Set("LIBGL_ALWAYS_SOFTWARE", "1");
        Directory.CreateDirectory(Folder);
        var raylib = new RaylibHost(new RaylibHostOptions { WindowWidth = WindowRun.WINDOW_WIDTH, WindowHeight = WindowRun.WINDOW_HEIGHT, Clock = new ManualClock(0.02) });
        return (raylib, new ScriptedPointerHost(raylib));
    }

    public virtual void Dispose()
    {
        Application.StreamingAssetsPath = _savedStreamingAssets;
        Application.PersistentDataPath = _savedData;
        StaticState.ResetAll();
        if (Directory.Exists(Folder) && Environment.GetEnvironmentVariable("MIRELIGHT_KEEP_SCREENSHOTS") is null)
            Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>The whole game booted in a window loop over the shipped content, and the pixel counts its tests read back.</summary>
internal static class GameInWindow
{
    /// <summary>Writes the next frame the loop draws to <paramref name="path"/> as PNG.</summary>
    public static void CaptureFrame(RaylibHost window, EngineLoop loop, string path)
    {
        window.CaptureNextFrame(path);
        loop.RunFrame();
    }

    /// <summary>Boots the game in <paramref name="loop"/> with a fresh data folder under <paramref name="folder"/>.</summary>
    public static void Boot(EngineLoop loop, string folder)
    {
        StaticState.ResetAll();
        Application.StreamingAssetsPath = ShippedStreamingAssets.Folder;
        Application.PersistentDataPath = Path.Combine(folder, "data");
        Directory.CreateDirectory(Application.PersistentDataPath);
        StoredSettings.Open(Path.Combine(Application.PersistentDataPath, StoredSettings.FILE_NAME));
        PlatformSetup.Install();
        GameTimelineKinds.Register();
        TweenEngine.Attach(loop);
        AnimatorSystem.Attach(loop);
        DirectorSystem.Attach(loop);
        BootScene.Build();
    }

    /// <summary>Boots the game as <see cref="Boot"/> does and runs it until the main screen's play panel is shown.</summary>
    public static void BootToMainScreen(EngineLoop loop, string folder)
    {
        Boot(loop, folder);
        RunUntil(loop, "The main screen's HUD", () => GameUIController.Instance?.PlayPanel.State == BasePanel.PanelState.Shown);
    }

    public static void RunUntil(EngineLoop loop, string what, Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 60, what + " did not show within a minute.");
            loop.RunFrame();
        }
    }

    public static Rect Inset(Rect rect, float by) => new(rect.X + by, rect.Y + by, rect.Width - 2 * by, rect.Height - 2 * by);

    /// <summary>Points of a virtual-screen rectangle, every window pixel, that show the colour.</summary>
    public static int Count(Screenshot shot, Rect virtualRect, Color color) => CountWhere(virtualRect, point => shot.Shows(point, color, tolerance: 16));

    /// <summary>Window pixels of a virtual-screen rectangle for which <paramref name="holds"/> is true.</summary>
    public static int CountWhere(Rect virtualRect, Func<Vector2, bool> holds)
    {
        var band = WindowRun.Box.ToWindow(virtualRect);
        var count = 0;
        for (var y = (int)band.Y; y < (int)band.YMax; y++)
        {
            for (var x = (int)band.X; x < (int)band.XMax; x++)
            {
                if (holds(new Vector2(x, y)))
                    count++;
            }
        }
        return count;
    }
}
