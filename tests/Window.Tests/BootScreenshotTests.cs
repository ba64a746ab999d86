using System.Globalization;
using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Raylib;
using Mirelight.Engine.Rendering;

namespace Mirelight.Window.Tests;

/// <summary>The game's road read back from the window: the welcome screen's bar first, then the main scene with the heroine.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class BootScreenshotTests(DisplayFixture display) : IDisposable
{
    private const int WINDOW_WIDTH = 540;
    private const int WINDOW_HEIGHT = 960;

    // Colours of the art: the welcome bar track's inner shade, the main scene's wall and the heroine's T-shirt.
    private static readonly Color BarTrack = Color.FromHex("#3B3160");
    private static readonly Color Wall = Color.FromHex("#FCE3C3");
    private static readonly Color Shirt = Color.FromHex("#FF6F61");

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mirelight-window-" + Guid.NewGuid().ToString("N"));
    private readonly Letterbox _letterbox = Letterbox.Fit(WINDOW_WIDTH, WINDOW_HEIGHT, 1080, 1920);

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [SkippableFact]
    public void The_first_frames_show_the_welcome_screen_with_its_bar()
    {
        var shot = Capture(frames: 3);

        Assert.Equal((WINDOW_WIDTH, WINDOW_HEIGHT), (shot.Width, shot.Height));
        // The bar's track sits 560 design pixels under the centre; its right end is not filled yet.
        AssertShows(shot, Point(540 + 400, 960 - 560), BarTrack, "the bar's empty track");
    }

    [SkippableFact]
    public void After_the_start_up_the_main_scene_shows_its_background_and_the_heroine_in_the_middle()
    {
        var shot = Capture(frames: 300);

        // A wall stripe of the background, left of the heroine, and her T-shirt in the middle of the screen.
        AssertShows(shot, Point(90, 1600), Wall, "the wall");
        var torso = _letterbox.ToWindow(new Rect(440, 720, 200, 200));
        Assert.True(Count(shot, torso, Shirt) > 1000, "The heroine's T-shirt should fill the middle of the screen.");
        var edge = _letterbox.ToWindow(new Rect(0, 720, 200, 200));
        Assert.Equal(0, Count(shot, edge, Shirt));
    }

    /// <summary>A point of the virtual screen (y-up) in window pixels.</summary>
    private Vector2 Point(float x, float y)
    {
        var pixel = _letterbox.ToWindow(new Rect(x, y, 1, 1));
        return new Vector2(pixel.X, pixel.Y);
    }

    private Screenshot Capture(int frames)
    {
        Skip.If(display.Display is null, display.SkipReason);
        var file = Path.Combine(_folder, "shot.png");
        var run = AppProcess.Run(display.Display!, Path.Combine(_folder, "state"),
            "--screenshot", file, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(_folder, "data"), "--mute");
        Assert.True(run.ExitCode == 0, $"The app exited with {run.ExitCode}:\n{run.Output}");
        return Screenshot.Load(file);
    }

    private static void AssertShows(Screenshot shot, Vector2 point, Color color, string what) =>
        Assert.True(shot.Shows(point, color, tolerance: 12), $"Expected {what} (#{color.R8:X2}{color.G8:X2}{color.B8:X2}), found {shot.Describe(point)}.");

    private static int Count(Screenshot shot, Rect band, Color color)
    {
        var count = 0;
        for (var y = (int)band.Y; y < (int)band.YMax; y++)
        {
            for (var x = (int)band.X; x < (int)band.XMax; x++)
            {
                if (shot.Shows(new Vector2(x, y), color, tolerance: 12))
                    count++;
            }
        }
        return count;
    }
}
