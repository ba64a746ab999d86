using _Corvessan.Scripts.Game.UI.Loader;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Storage;

namespace Mirelight.Window.Tests;

/// <summary>The loading curtain, which closes over the welcome screen at the end of the start-up and over every scene switch.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class CurtainWindowTests(DisplayFixture display) : GameWindowTest("curtain")
{
    // The curtain's colour: the ink of the welcome screen's night sky.
    private static readonly Color Curtain = Color.FromHex("#2B2340");

    [SkippableFact]
    public void The_closed_curtain_covers_the_whole_screen_in_one_colour_up_to_its_edges()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var (raylib, host) = OpenWindow(display.Display!);
        var shot = Path.Combine(Folder, "curtain.png");
        using (var loop = new EngineLoop(host))
        {
            GameInWindow.BootToMainScreen(loop, Folder);
            var closed = false;
            LoaderOverlayManager.Instance.CloseLoader(() => closed = true);
            GameInWindow.RunUntil(loop, "The closed curtain", () => closed);
            GameInWindow.CaptureFrame(raylib, loop, shot);
            StoredSettings.Close();
        }

        var picture = Screenshot.Load(shot);
        // Bands along all four edges and the middle: every window pixel of each is the curtain.
        foreach (var band in new[] { new Rect(0, 0, 1080, 40), new Rect(0, 1880, 1080, 40), new Rect(0, 0, 40, 1920), new Rect(1040, 0, 40, 1920), new Rect(340, 760, 400, 400) })
        {
            var pixels = GameInWindow.CountWhere(band, _ => true);
            Assert.True(GameInWindow.Count(picture, band, Curtain) == pixels, $"The curtain should cover {band} evenly.");
        }
    }
}
