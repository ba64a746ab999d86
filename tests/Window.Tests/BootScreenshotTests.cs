using System.Globalization;
using System.Numerics;
using Mirelight.App;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Raylib;
using Mirelight.Engine.Rendering;

namespace Mirelight.Window.Tests;

[Collection(DisplayCollection.NAME)]
public sealed class BootScreenshotTests(DisplayFixture display) : IDisposable
{
    private const int WINDOW_WIDTH = 540;
    private const int WINDOW_HEIGHT = 960;
    private const int FRAMES = 30;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mirelight-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [SkippableFact]
    public void The_screenshot_has_the_window_size_and_shows_the_boot_scene()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var file = Path.Combine(_folder, "boot.png");

        var run = AppProcess.Run(display.Display!, Path.Combine(_folder, "state"),
            "--screenshot", file, "--frames", FRAMES.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(run.ExitCode == 0, $"The app exited with {run.ExitCode}:\n{run.Output}");
        var shot = Screenshot.Load(file);
        Assert.Equal((WINDOW_WIDTH, WINDOW_HEIGHT), (shot.Width, shot.Height));

        var letterbox = Letterbox.Fit(WINDOW_WIDTH, WINDOW_HEIGHT, 1080, 1920);
        foreach (var corner in new Vector2[] { new(4, 4), new(WINDOW_WIDTH - 5, 4), new(4, WINDOW_HEIGHT - 5), new(WINDOW_WIDTH - 5, WINDOW_HEIGHT - 5) })
            AssertShows(shot, corner, BootScene.BackgroundColor, "background");

        // The screenshot run steps a fixed time per frame, so the fill's edge is known.
        var bar = letterbox.ToWindow(BootScene.BarRect(1080, 1920));
        var fillEnd = bar.X + bar.Width * BootScene.FillAmountAt(FRAMES * Launcher.SCREENSHOT_SECONDS_PER_FRAME);
        var middle = bar.Y + bar.Height * 0.5f;
        AssertShows(shot, new Vector2((bar.X + fillEnd) * 0.5f, middle), BootScene.FillColor, "bar fill");
        AssertShows(shot, new Vector2((fillEnd + bar.XMax) * 0.5f, middle), BootScene.TrackColor, "bar track");
        AssertShows(shot, new Vector2(bar.X - 4, middle), BootScene.BackgroundColor, "background left of the bar");
        AssertShows(shot, new Vector2(bar.XMax + 4, middle), BootScene.BackgroundColor, "background right of the bar");

        var titleBand = letterbox.ToWindow(new Rect(0, 1920 * BootScene.TITLE_HEIGHT - BootScene.TITLE_FONT_SIZE * 0.5f, 1080, BootScene.TITLE_FONT_SIZE));
        Assert.True(CountInkPixels(shot, titleBand) > 500, "The title's ink should show in its band.");
    }

    private static void AssertShows(Screenshot shot, Vector2 point, Color color, string what) =>
        Assert.True(shot.Shows(point, color), $"Expected the {what} (#{color.R8:X2}{color.G8:X2}{color.B8:X2}), found {shot.Describe(point)}.");

    private static int CountInkPixels(Screenshot shot, Rect band)
    {
        var count = 0;
        for (var y = (int)band.Y; y < (int)band.YMax; y++)
        {
            for (var x = (int)band.X; x < (int)band.XMax; x++)
            {
                if (shot.Shows(new Vector2(x, y), BootScene.InkColor, tolerance: 24))
                    count++;
            }
        }
        return count;
    }
}
