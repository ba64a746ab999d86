using System.Numerics;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Templates;
using Mirelight.Engine.Timeline;
using Mirelight.Engine.UI;
using Mirelight.TestSupport;

namespace Mirelight.Window.Tests;

/// <summary>A timeline of the shipped main UI bundle played in the window: its activation track brings the close button in at its time.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class TimelineWindowTests(DisplayFixture display)
{
    private const string MAIN_UI_BUNDLE = "bundles_mirelight_ui_main";

    // The close button's centre on the virtual screen: the card's centre plus the button's offset in the window template.
    private static readonly Vector2 _closeButton = new(540 + 380, 960 + 500);

    [SkippableFact]
    public void The_first_window_s_opening_shows_the_close_button_only_from_half_a_second_on()
    {
        Skip.If(display.Display is null, display.SkipReason);
        using var run = new WindowRun(display.Display!);
        var directors = DirectorSystem.Attach(run.Loop);
        var ui = AssetBundle.LoadFromFile(Path.Combine(ShippedStreamingAssets.Folder, MAIN_UI_BUNDLE))!;
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var window = ui.LoadAsset<Template>("FirstWindow")!.Instantiate(canvas.Transform);
        window.AddComponent<PlayableDirector>().Play(ui.LoadAsset<TimelineAsset>("FirstWindowOpening")!);

        run.Loop.Run(2);
        var first = run.Capture(); // 0.06 s
        run.Loop.Run(10);
        var before = run.Capture(); // 0.26 s
        run.Loop.Run(15);
        var after = run.Capture(); // 0.58 s

        // The ribbon behind the button is red too: the button shows as its outline and its white cross appearing.
        Assert.Equal(0, Changed(first, before));
        Assert.True(Changed(before, after) > 40, $"After half a second the close button must show; {Changed(before, after)} points changed, the centre shows {after.Describe(Window(_closeButton))}.");
        directors.Detach();
        ui.Unload(true);
    }

    /// <summary>Points of the button's square whose colour differs between two shots.</summary>
    private static int Changed(Screenshot from, Screenshot to)
    {
        var count = 0;
        for (var dx = -60; dx <= 60; dx += 4)
        {
            for (var dy = -60; dy <= 60; dy += 4)
            {
                var point = Window(_closeButton + new Vector2(dx, dy));
                var (r0, g0, b0) = from.PixelAt(point);
                var (r1, g1, b1) = to.PixelAt(point);
                if (Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) > 60)
                    count++;
            }
        }
        return count;
    }

    private static Vector2 Window(Vector2 virtualPoint)
    {
        var point = WindowRun.Box.ToWindow(new Rect(virtualPoint.X, virtualPoint.Y, 0, 0));
        return new Vector2(point.X, point.Y);
    }
}
