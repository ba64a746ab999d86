/*
 * Boots the game as a development build and drives the debug panel by scripted taps, checking both
 * the live objects and the pixels of saved screenshots. BootToPanel must run first, since the
 * tests read HUDDelegate.Instance afterwards. A tap is followed by a few frames before anything is
 * looked up, and a capture runs one frame more. Colour counts then compare a saved picture with
 * the rectangle where the object stands at that moment. The first test follows the radial menu
 * from closed to its first widget; the second walks through several widgets in one session, so its
 * steps depend on the menu level left by the step before.
 */
using _Corvessan.Scripts.Game.Debugging.Hud;
using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.Engine.Ads;
using Mirelight.Engine.Device;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using Mirelight.Engine.UI;

namespace Mirelight.Window.Tests;

/// <summary>A development build in a real window: a tap on the debug panel's open button draws the radial menu.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class DebugPanelWindowTests(DisplayFixture display) : GameWindowTest("debug-panel")
{
    // The centre's title and the node titles, as the template colours them.
    private static readonly Color CentreTitle = Color.FromHex("#FFF6E8");
    /// <summary>
    /// Also the text colour that AssertInk looks for inside the widget windows, so changing it
    /// affects both tests.
    /// </summary>
    private static readonly Color NodeTitle = Color.FromHex("#2B2340");

    public override void Dispose()
    {
        // The flag is static and would otherwise carry over into later tests in the process. The
        // base then restores the paths, resets the static state and removes the folder.
        Application.IsDevelopmentBuild = false;
        base.Dispose();
    }

    [SkippableFact]
    public void A_tap_on_the_open_button_draws_the_centre_titled_Root_and_the_top_level_nodes_around_it()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var closedShot = Path.Combine(Folder, "closed.png");
        var openShot = Path.Combine(Folder, "open.png");

        var (raylib, host) = OpenWindow(display.Display!);
        using (var loop = new EngineLoop(host))
        {
            BootToPanel(loop);
            GameInWindow.CaptureFrame(raylib, loop, closedShot);

            var panel = HUDDelegate.Instance!;
            // The centre exists before the menu opens but is inactive, so the later checks show
            // that the tap activated it.
            Assert.False(panel.rootNode!.GameObject.ActiveInHierarchy);
            host.Tap(panel.preferences.openBtn!.GameObject.RectTransform!.WorldRect.Center);
            loop.Run(3);
            GameInWindow.CaptureFrame(raylib, loop, openShot);

            Assert.True(panel.IsPresented);
            Assert.Equal(["Console", "Fps", "Heap", "Remote", "Stats", "Hacks", "Utils", "Ads", "Requests"], panel.ShownNodes.Select(n => n.GameObject.Name));
            Assert.Equal(HUDDelegate.ROOT_TITLE, panel.rootNode.Find("Text")!.GetComponent<Label>()!.Text);

            var closed = Screenshot.Load(closedShot);
            var open = Screenshot.Load(openShot);
            var centre = panel.rootNode.WorldRect;
            Assert.True(GameInWindow.Count(open, centre, CentreTitle) > 30, "The centre's title should be drawn in cream.");
            // A 4 by 4 spot whose corner lies 20 units in from the centre's corner. PixelAt takes
            // window pixels, hence the conversion from virtual units.
            var centreFace = WindowRun.Box.ToWindow(new Rect(centre.X + 20, centre.Y + 20, 4, 4)).Center;
            // Comparing the same pixel before and after the tap proves that the face is drawn,
            // without fixing its colour here.
            Assert.NotEqual(closed.PixelAt(centreFace), open.PixelAt(centreFace));
            foreach (var node in panel.ShownNodes)
                Assert.True(GameInWindow.Count(open, node.WorldRect, NodeTitle) > 10, $"The node {node.GameObject.Name} should show its title where it stands.");
            var top = panel.ShownNodes[0].WorldRect.Center;
            // Virtual y grows upwards: the node's middle must lie higher than the top edge of the
            // centre.
            Assert.True(top.Y > centre.Center.Y + centre.Height / 2, "The first node should stand above the centre.");

            host.Tap(panel.ShownNodes[0].WorldRect.Center);
            loop.Run(3);
            GameInWindow.CaptureFrame(raylib, loop, Path.Combine(Folder, "console.png"));
            Assert.NotNull(panel.widgetsRoot!.Find("ConsoleWidget" + HUDNode.postfix)?.GetComponent<_Corvessan.Scripts.Game.Debugging.Hud.Widgets.ConsoleWidget>());
            // The settings file lies under Folder, so it is closed before Dispose deletes that
            // folder.
            StoredSettings.Close();
        }
    }

    [SkippableFact]
    public void The_statistics_advertising_id_filter_and_remote_windows_draw_their_texts_where_they_stand()
    {
        Skip.If(display.Display is null, display.SkipReason);
        var (raylib, host) = OpenWindow(display.Display!);
        using (var loop = new EngineLoop(host))
        {
            BootToPanel(loop);
            // Written after the boot, which sets the data path, and before the IDFA node is
            // tapped.
            File.WriteAllText(Path.Combine(Application.PersistentDataPath, AdvertisingId.SETTINGS_FILE_NAME), """{"advertisingId":"38400000-8cf0-11bd-b23e-10b96e40000d","trackingEnabled":true}""");
            // Gives the filter one entry before its window opens; the name typed later makes the
            // second row.
            _Corvessan.Scripts.Game.Server.GameRequestController.Instance!.TryAddRequestToFail("initV2");
            var panel = HUDDelegate.Instance!;
            void Tap(RectTransform target)
            {
                host.Tap(target.WorldRect.Center);
                loop.Run(3);
            }
            // Looks among the nodes shown now, so a name from another menu level fails here. The
            // message lists what is shown and the centre's title, which tells at which level the
            // walk went astray.
            RectTransform Node(string name) => panel.ShownNodes.SingleOrDefault(n => n.GameObject.Name == name) ?? throw new InvalidOperationException(name + " not among " + string.Join(",", panel.ShownNodes.Select(n => n.GameObject.Name)) + " title " + panel.rootNode!.Find("Text")!.GetComponent<Label>()!.Text);
            // Saves the picture first and then returns the widget's rectangle, so callers can go
            // on to tap or inspect its children.
            RectTransform Shot(string name, string widget)
            {
                GameInWindow.CaptureFrame(raylib, loop, Path.Combine(Folder, name + ".png"));
                return panel.widgetsRoot!.Find(widget + HUDNode.postfix)!.GameObject.RectTransform!;
            }
            // The labels are paths below the window. Their rectangles are read now, while the
            // picture is from an earlier frame, so the widget must not have moved or changed size
            // in between.
            void AssertInk(string shot, Transform window, params string[] labels)
            {
                var picture = Screenshot.Load(Path.Combine(Folder, shot + ".png"));
                foreach (var label in labels)
                    Assert.True(GameInWindow.Count(picture, window.Find(label)!.GameObject.RectTransform!.WorldRect, NodeTitle) > 10, $"{label} of {shot} should be drawn.");
            }

            Tap(panel.preferences.openBtn!.GameObject.RectTransform!);
            Tap(Node("Stats"));
            AssertInk("stats", Shot("stats", "AppStatsWidget"), "_buildVersionLabel", "_libraryLabel", "_userIdLabel");
            Tap(Node("Stats"));

            Tap(Node("Utils"));
            Tap(Node("IDFA"));
            var idfa = Shot("idfa", "IDFAWidget");
            AssertInk("idfa", idfa, "_advertisingIdLabel", "_statusLabel");
            Tap(idfa.Find("_closeBtn")!.GameObject.RectTransform!);
            // The centre leads back from the Utils level to the top one, where Requests is looked
            // up next.
            Tap(panel.rootNode!);

            Tap(Node("Requests"));
            Tap(Node("Filter"));
            var filter = Shot("filter-before", "FilterWidget");
            filter.Find("_inputField")!.GetComponent<InputField>()!.Text = "getLibrary";
            Tap(filter.Find("_addButton")!.GameObject.RectTransform!);
            Shot("filter", "FilterWidget");
            // One row for initV2 and one for getLibrary; the ink check then reads the row at index
            // 1.
            Assert.Equal(2, filter.Find("List/Rows")!.ChildCount);
            AssertInk("filter", filter.Find("List/Rows")!.GetChild(1), "Text");
            Tap(filter.Find("_closeButton")!.GameObject.RectTransform!);
            Tap(panel.rootNode!);

            // The remote window closed itself at start without autostart; the node's first press clears its mark.
            Tap(Node("Remote"));
            Tap(Node("Remote"));
            var remote = Shot("remote", "RemoteDebugWidget");
            Tap(remote.Find("Full/_dropdownAutostart")!.GameObject.RectTransform!);
            Shot("remote-choice", "RemoteDebugWidget");
            // Reads remote.png, taken before the dropdown opened, so the open list cannot cover
            // the labels being counted.
            AssertInk("remote", remote, "Full/_dropdownAutostart", "Full/_clientIpLabel");
            // The open list hangs under the root of the panel's hierarchy, not under the widget.
            // Its item at index 1 is the choice that must be stored as 1.
            Tap(panel.Transform.Root.Find("Dropdown List/Items")!.GetChild(1).GameObject.RectTransform!);
            Assert.Equal(1, StoredSettings.GetInt(_Corvessan.Scripts.Game.Debugging.Hud.Widgets.RemoteDebugWidget.AUTOSTART_KEY));
            Tap(remote.Find("Full/_hideBtn")!.GameObject.RectTransform!);
            Shot("remote-small", "RemoteDebugWidget");
            AssertInk("remote-small", remote, "Small/Title");
            Tap(remote.Find("Small/Open")!.GameObject.RectTransform!);

            Tap(Node("Ads"));
            Tap(Node("TestAds"));
            GameInWindow.CaptureFrame(raylib, loop, Path.Combine(Folder, "ad-debugger.png"));
            Assert.NotNull(DemoAdNetwork.DebuggerPage);
            StoredSettings.Close();
        }
    }

    private void BootToPanel(EngineLoop loop)
    {
        GameInWindow.Boot(loop, Folder);
        // The panel is made when the UI starts, after the boot's reset of the static state.
        Application.IsDevelopmentBuild = true;
        // While the controller is still missing, the state compares as null and not as Shown, so
        // the wait goes on instead of throwing. Both conditions must hold in the same frame.
        GameInWindow.RunUntil(loop, "The main screen and the debug panel", () => GameUIController.Instance?.PlayPanel.State == _Corvessan.Scripts.Core.UI.Panel.BasePanel.PanelState.Shown && HUDDelegate.Instance is not null);
        loop.Run(5);
    }
}
