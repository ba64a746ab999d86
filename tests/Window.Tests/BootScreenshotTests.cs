using System.Globalization;
using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Rendering;

namespace Mirelight.Window.Tests;

/// <summary>The game's road read back from the window: the welcome screen's bar first, then the main scene with the heroine.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class BootScreenshotTests(DisplayFixture display) : GameWindowTest("window")
{
    private const int TOLERANCE = 12;

    // Colours of the art: the welcome bar track's inner shade, the main scene's wall and the heroine's T-shirt.
    private static readonly Color BarTrack = Color.FromHex("#3B3160");
    private static readonly Color Wall = Color.FromHex("#FCE3C3");
    private static readonly Color Shirt = Color.FromHex("#FF6F61");

    [SkippableFact]
    public void The_first_frames_show_the_welcome_screen_with_its_bar()
    {
        var shot = Capture(frames: 3);

        Assert.Equal((WindowRun.WINDOW_WIDTH, WindowRun.WINDOW_HEIGHT), (shot.Width, shot.Height));
        // The bar's track sits 560 design pixels under the centre; its right end is not filled yet.
        WindowRun.AssertShows(shot, new Vector2(540 + 400, 960 - 560), BarTrack, "the bar's empty track", TOLERANCE);
    }

    [SkippableFact]
    public void After_the_start_up_the_main_scene_shows_its_background_and_the_heroine_in_the_middle()
    {
        var shot = Capture(frames: 300);

        // A wall stripe of the background, left of the heroine, and her T-shirt in the middle of the screen.
        WindowRun.AssertShows(shot, new Vector2(90, 1600), Wall, "the wall", TOLERANCE);
        Assert.True(CountShirt(shot, new Rect(440, 720, 200, 200)) > 1000, "The heroine's T-shirt should fill the middle of the screen.");
        Assert.Equal(0, CountShirt(shot, new Rect(0, 720, 200, 200)));
    }

    private static int CountShirt(Screenshot shot, Rect virtualRect) =>
        GameInWindow.CountWhere(virtualRect, point => shot.Shows(point, Shirt, TOLERANCE));

    private Screenshot Capture(int frames)
    {
        Skip.If(display.Display is null, display.SkipReason);
        var file = Path.Combine(Folder, "shot.png");
        var run = AppProcess.Run(display.Display!, Path.Combine(Folder, "state"),
            "--screenshot", file, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(Folder, "data"), "--mute");
        Assert.True(run.ExitCode == 0, $"The app exited with {run.ExitCode}:\n{run.Output}");
        return Screenshot.Load(file);
    }
}
