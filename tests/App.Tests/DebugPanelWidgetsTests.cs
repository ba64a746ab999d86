/*
 * Tests the panel's non-cheat windows by tapping them at the place where they are drawn. Boot
 * starts the game on a temporary folder and shows the panel; Open and TapNode then go through the
 * menu, and Press taps a button inside the window that opened. A menu node keeps a mark while it
 * counts as on, and a tap on a marked node only clears the mark, which decides how many taps a
 * window needs. The clipboard and the UI thread queue are static, so the constructor sets them up
 * for the test and Dispose empties the queue and returns it to automatic running.
 */
using _Corvessan.Scripts.Game.Debugging.Hud;
using _Corvessan.Scripts.Game.Debugging.Hud.Widgets;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Services;
using _Corvessan.Scripts.Game.Server;
using Mirelight.Engine.Ads;
using Mirelight.Engine.Device;
using Mirelight.Engine.Native;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Storage;
using Mirelight.Engine.UI;
using Mirelight.TestSupport;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;
using static Mirelight.App.Tests.DebugPanelWidgets;

namespace Mirelight.App.Tests;

/// <summary>The request filter, statistics, advertising-id, remote and ad test windows of the shipped panel, pressed where they are drawn.</summary>
public sealed class DebugPanelWidgetsTests : IDisposable
{
    /// <summary>
    /// The same id as in the JSON of the advertising-id cases; the two must be changed together.
    /// </summary>
    private const string AN_ID = "38400000-8cf0-11bd-b23e-10b96e40000d";

    /// <summary>
    /// Owned by the test and not by the game, so stored data survives when a test disposes the game
    /// and boots another on the same folder.
    /// </summary>
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Not readonly, because the autostart test replaces it with a second boot; Dispose then ends
    /// whichever game is current.
    /// </summary>
    private StartupFixture _game;

    public DebugPanelWidgetsTests()
    {
        _game = Boot(_folder.Path);
        SystemClipboard.Backend = new InProcessClipboard();
        // Work posted to the UI thread now waits until RunPending is called, which lets a test
        // choose when a copy reaches the clipboard.
        JavaBridge.UiThread.IsManual = true;
    }

    private static HUDDelegate Panel => HUDDelegate.Instance!;

    private static GameRequestController Client => GameRequestController.Instance!;

    public void Dispose()
    {
        // Pending work is dropped before automatic running returns, so nothing queued by this test
        // runs in a later one. The game ends before its folder is deleted.
        JavaBridge.UiThread.Clear();
        JavaBridge.UiThread.IsManual = false;
        _game.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_filter_lists_the_methods_to_fail_adds_a_typed_name_once_and_removes_a_row_with_its_name()
    {
        // Added before the window opens, so the first assertion shows that the window lists names
        // that are already registered.
        Client.TryAddRequestToFail("log");
        var widget = Open("Requests", "Filter");
        Assert.Equal(["log"], RowTexts(widget));

        // The input field is still empty here, so this press must add no row.
        Press(widget, "_addButton");
        Type(widget, "_inputField", "initV2");
        Press(widget, "_addButton");
        // The second press with the same name must change nothing: the rows stay "log" and
        // "initV2", and the typed text stays in the field.
        Press(widget, "_addButton");

        Assert.Equal(["log", "initV2"], RowTexts(widget));
        Assert.Equal("initV2", Field(widget, "_inputField").Text);
        Assert.Equal(["log", "initV2"], RequestsToFail());

        // Removes the row of "log"; both the list on screen and the controller's own names must
        // lose it.
        _game.Tap(Rows(widget)[0].Find("Remove")!.GameObject.RectTransform!);

        Assert.Equal(["initV2"], RowTexts(widget));
        Assert.Equal(["initV2"], RequestsToFail());
        Press(widget, "_closeButton");
        Assert.Empty(WidgetsOf<FilterWidget>());
    }

    [Theory]
    [InlineData(false, AppStatsWidget.LIBRARY_CACHED)]
    [InlineData(true, AppStatsWidget.LIBRARY_ACTUAL)]
    public void The_statistics_show_the_build_the_content_version_its_source_and_the_player_id_and_close_leaving_the_node_marked(bool actual, string source)
    {
        Player.Instance!.SetLibraryVerison("1.2.3");
        var library = GameLibraryController.Instance!;
        // Passes the current source back unchanged, so only the actual flag differs between the
        // two cases and decides the source label.
        library.ChangeStatus(library.CurrentSource, actual);
        var widget = Open("Stats");

        Assert.Equal(DeviceOperatingSystem.Info!.GameVersion, Text(widget, "_buildVersionLabel"));
        Assert.Equal("1.2.3", Text(widget, "_libraryLabel"));
        Assert.Equal(source, Text(widget, "_libraryInfoLabel"));
        Assert.Equal(Player.Instance.Settings.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(widget, "_userIdLabel"));

        Press(widget, "_closeBtn");
        Assert.Empty(WidgetsOf<AppStatsWidget>());
        // The close leaves the node on: its next press only clears the mark, the one after opens the window.
        TapNode("Stats");
        Assert.Empty(WidgetsOf<AppStatsWidget>());
        TapNode("Stats");
        Assert.Single(WidgetsOf<AppStatsWidget>());
    }

    /// <summary>
    /// The id is shown only in the case with tracking on and no error. The answer with an error
    /// shows "none" although it carries an id, and so does a missing settings file.
    /// </summary>
    [Theory]
    [InlineData("""{"advertisingId":"38400000-8cf0-11bd-b23e-10b96e40000d","trackingEnabled":true}""", AN_ID, "True")]
    [InlineData("""{"advertisingId":"38400000-8cf0-11bd-b23e-10b96e40000d","trackingEnabled":false,"error":"Limited"}""", "none", "False")]
    [InlineData(null, "none", "False")]
    public void The_advertising_id_window_shows_the_answer_and_copies_the_shown_text(string? settings, string shown, string tracking)
    {
        // Written after the boot but before the window opens, so the window must get its answer
        // later than the start of the game.
        if (settings is not null)
            File.WriteAllText(_folder.File(AdvertisingId.SETTINGS_FILE_NAME), settings);
        var widget = Open("Utils", "IDFA");

        Assert.Equal(shown, Text(widget, "_advertisingIdLabel"));
        Assert.Equal(tracking, Text(widget, "_statusLabel"));

        Press(widget, "_copyBtn");
        // The copy is posted to the UI thread, which is in manual mode, so the clipboard is filled
        // only after this call. The text copied is the one on the label, even when that is "none".
        JavaBridge.UiThread.RunPending();
        Assert.Equal(shown, SystemClipboard.LastText);

        Press(widget, "_closeBtn");
        Assert.Empty(WidgetsOf<IDFAWidget>());
    }

    [Fact]
    public void The_autostart_choice_is_stored_and_keeps_the_remote_window_open_at_the_next_start()
    {
        // The remote node opens its window at start, which closes itself without autostart: the first press clears the node's mark.
        Assert.Empty(WidgetsOf<RemoteDebugWidget>());
        var widget = Open("Remote", "Remote");
        var choice = widget.Transform.Find("Full/_dropdownAutostart")!.GameObject.RectTransform!;
        Assert.Equal("Autostart off", choice.Find("Caption")!.GetComponent<Label>()!.Text);

        _game.Tap(choice);
        var dropdown = choice.GetComponent<Dropdown>()!;
        Assert.True(dropdown.IsExpanded);
        // The expanded list hangs under the panel's root and not under the dropdown itself. Child
        // 1 is the second entry, "Autostart on", and its index is the value that gets stored.
        _game.Tap(Panel.Transform.Root.Find("Dropdown List/Items")!.GetChild(1).GameObject.RectTransform!);

        Assert.Equal(1, StoredSettings.GetInt(RemoteDebugWidget.AUTOSTART_KEY));
        Assert.Equal("Autostart on", choice.Find("Caption")!.GetComponent<Label>()!.Text);

        // As the app's quit does.
        StoredSettings.Save();
        _game.Dispose();
        // Same folder as the first boot, so the saved choice is read back. No node is pressed
        // after this: the window has to be open on its own.
        _game = Boot(_folder.Path);
        _game.World.Step(3);
        var reopened = Assert.Single(WidgetsOf<RemoteDebugWidget>());
        Assert.Equal(1, reopened.Transform.Find("Full/_dropdownAutostart")!.GetComponent<Dropdown>()!.Value);
    }

    [Fact]
    public void Hide_leaves_the_remote_windows_strip_whose_open_button_brings_the_full_look_back()
    {
        // The node's name comes twice because it is marked after the start: the first tap clears
        // the mark and the second opens the window.
        var widget = Open("Remote", "Remote");
        var full = widget.Transform.Find("Full")!.GameObject;
        var small = widget.Transform.Find("Small")!.GameObject;

        Press(widget, "Full/_hideBtn");
        Assert.Equal((false, true), (full.ActiveSelf, small.ActiveSelf));

        Press(widget, "Small/Open");
        Assert.Equal((true, false), (full.ActiveSelf, small.ActiveSelf));
        Press(widget, "Full/_cancelBtn");
        Assert.Empty(WidgetsOf<RemoteDebugWidget>());
    }

    [Fact]
    public void The_ad_test_node_opens_the_networks_mediation_debugger_which_its_close_button_ends()
    {
        Assert.IsType<_Corvessan.Scripts.Game.Ads.ApplovinMaxGameApi>(AdDebugger.Current);
        // Uses Press and not Open, because the debugger page is found through DemoAdNetwork and
        // not among the panel's windows.
        Press(["Ads", "TestAds"]);

        var page = DemoAdNetwork.DebuggerPage!;
        Assert.Contains("SDK initialised: ", page.Report.Text, StringComparison.Ordinal);
        // The report may say that the SDK is initialised but must not print its key.
        Assert.DoesNotContain(_Corvessan.Scripts.Game.Ads.MediationSettings.ReadSdkKey(out _)!, page.Report.Text, StringComparison.Ordinal);

        _game.Tap(page.CloseButton.GameObject.RectTransform!);
        // The variable still holds a reference after the close, so the test asks the engine
        // whether the object exists instead of comparing with null.
        Assert.False(EngineObject.Exists(page));
    }

    /// <summary>
    /// Static and free of the test's fields, so the constructor and the autostart test can both use
    /// it. The step after Show gives the panel a frame before the first tap.
    /// </summary>
    private static StartupFixture Boot(string folder)
    {
        var game = new StartupFixture(folder);
        game.StepUntilMainScene();
        // As the handshake does for an administrator.
        PlayerServices.DebugPanel!.Show();
        game.World.Step();
        return game;
    }

    private static string[] RequestsToFail()
    {
        var names = new List<string>();
        using var methods = Client.GetRequestsToFailEnumerator();
        while (methods.MoveNext())
            names.Add(methods.Current);
        return [.. names];
    }

    /// <summary>Opens the menu and presses the nodes along <paramref name="path"/>; the window they open.</summary>
    private Component Open(params string[] path)
    {
        Press(path);
        return Assert.Single(WidgetsOf<HUDWidget>());
    }

    /// <summary>
    /// Taps the open button only when the menu is not already presented. Each name must match
    /// exactly one node shown at that moment, so the path runs from the outer node to the inner
    /// one.
    /// </summary>
    private void Press(string[] path)
    {
        if (!Panel.IsPresented)
            _game.Tap(Panel.preferences.openBtn!.GameObject.RectTransform!);
        foreach (var name in path)
            TapNode(name);
        _game.World.Step();
    }

    private void TapNode(string name) => _game.Tap(Panel.ShownNodes.Single(n => n.GameObject.Name == name));

    /// <summary>
    /// A removed row can still be a child of the list when it is already destroyed, so such rows
    /// are left out; the others keep their order on screen.
    /// </summary>
    private static List<RectTransform> Rows(Component widget)
    {
        var rows = widget.Transform.Find("List/Rows")!;
        return [.. Enumerable.Range(0, rows.ChildCount).Select(i => rows.GetChild(i)).Where(r => !r.GameObject.IsDestroyed).Select(r => r.GameObject.RectTransform!)];
    }

    private static string[] RowTexts(Component widget) => [.. Rows(widget).Select(r => r.Find("Text")!.GetComponent<Label>()!.Text)];

    private static InputField Field(Component widget, string name) => widget.Transform.Find(name)!.GetComponent<InputField>()!;

    private static void Type(Component widget, string field, string text) => Field(widget, field).Text = text;

    private static string Text(Component widget, string name) => widget.Transform.Find(name)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// The name may be a path below the window, such as "Full/_hideBtn". The tap goes to the
    /// button's rectangle, so the button has to be reachable on the screen.
    /// </summary>
    private void Press(Component widget, string button) => _game.Tap(widget.Transform.Find(button)!.GameObject.RectTransform!);
}
