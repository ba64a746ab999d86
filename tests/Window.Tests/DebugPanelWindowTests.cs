using System.Numerics;
using _Corvessan.Scripts.Game.Debugging.Hud;
using _Corvessan.Scripts.Game.Flow;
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
using Mirelight.Engine.UI;
using Mirelight.TestSupport;

namespace Mirelight.Window.Tests;

/// <summary>A development build in a real window: a tap on the debug panel's open button draws the radial menu.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class DebugPanelWindowTests(DisplayFixture display) : IDisposable
{
    // The centre's title and the node titles, as the template colours them.
    private static readonly Color CentreTitle = Color.FromHex("#FFF6E8");
    private static readonly Color NodeTitle = Color.FromHex("#2B2340");

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mirelight-debug-panel-" + Guid.NewGuid().ToString("N"));
    private readonly string _savedStreamingAssets = Application.StreamingAssetsPath;
    private readonly string _savedData = Application.PersistentDataPath;

    public void Dispose()
    {
        Application.StreamingAssetsPath = _savedStreamingAssets;
        Application.PersistentDataPath = _savedData;
        Application.IsDevelopmentBuild = false;
        StaticState.ResetAll();
        if (Directory.Exists(_folder) && Environment.GetEnvironmentVariable("MIRELIGHT_KEEP_SCREENSHOTS") is null)
            Directory.Delete(_folder, recursive: true);
    }

    [SkippableFact]
    public void A_tap_on_the_open_button_draws_the_centre_titled_Root_and_the_top_level_nodes_around_it()
    {
        Skip.If(display.Display is null, display.SkipReason);
        NativeEnvironment.Set("DISPLAY", display.Display!);
        NativeEnvironment.Set("LIBGL_ALWAYS_SOFTWARE", "1");
        Directory.CreateDirectory(_folder);
        var closedShot = Path.Combine(_folder, "closed.png");
        var openShot = Path.Combine(_folder, "open.png");

        var raylib = new RaylibHost(new RaylibHostOptions { WindowWidth = WindowRun.WINDOW_WIDTH, WindowHeight = WindowRun.WINDOW_HEIGHT, Clock = new ManualClock(0.02) });
        var host = new ScriptedPointerHost(raylib);
        using (var loop = new EngineLoop(host))
        {
            GameInWindow.Boot(loop, _folder);
            // The panel is made when the UI starts, after the boot's reset of the static state.
            Application.IsDevelopmentBuild = true;
            GameInWindow.RunUntil(loop, "The main screen and the debug panel", () => GameUIController.Instance?.PlayPanel.State == _Corvessan.Scripts.Core.UI.Panel.BasePanel.PanelState.Shown && HUDDelegate.Instance is not null);
            loop.Run(5);
            raylib.CaptureNextFrame(closedShot);
            loop.RunFrame();

            var panel = HUDDelegate.Instance!;
            Assert.False(panel.rootNode!.GameObject.ActiveInHierarchy);
            host.Tap(panel.preferences.openBtn!.GameObject.RectTransform!.WorldRect.Center);
            loop.Run(3);
            raylib.CaptureNextFrame(openShot);
            loop.RunFrame();

            Assert.True(panel.IsPresented);
            Assert.Equal(["Console", "Fps", "Heap", "Remote", "Stats", "Hacks", "Utils", "Ads", "Requests"], panel.ShownNodes.Select(n => n.GameObject.Name));
            Assert.Equal(HUDDelegate.ROOT_TITLE, panel.rootNode.Find("Text")!.GetComponent<Label>()!.Text);

            var closed = Screenshot.Load(closedShot);
            var open = Screenshot.Load(openShot);
            var centre = panel.rootNode.WorldRect;
            Assert.True(GameInWindow.Count(open, centre, CentreTitle) > 30, "The centre's title should be drawn in cream.");
            var centreFace = WindowRun.Box.ToWindow(new Rect(centre.X + 20, centre.Y + 20, 4, 4)).Center;
            Assert.NotEqual(closed.PixelAt(centreFace), open.PixelAt(centreFace));
            foreach (var node in panel.ShownNodes)
                Assert.True(GameInWindow.Count(open, node.WorldRect, NodeTitle) > 10, $"The node {node.GameObject.Name} should show its title where it stands.");
            var top = panel.ShownNodes[0].WorldRect.Center;
            Assert.True(top.Y > centre.Center.Y + centre.Height / 2, "The first node should stand above the centre.");

            host.Tap(panel.ShownNodes[0].WorldRect.Center);
            loop.Run(3);
            raylib.CaptureNextFrame(Path.Combine(_folder, "console.png"));
            loop.RunFrame();
            Assert.NotNull(panel.widgetsRoot!.Find("ConsoleWidget" + HUDNode.postfix)?.GetComponent<_Corvessan.Scripts.Game.Debugging.Hud.Widgets.ConsoleWidget>());
            StoredSettings.Close();
        }
    }
}
