/*
 * Tests the statistics widget and the advertising-id widget when no real values are available. The
 * constructor registers both templates, puts in an in-process clipboard and switches the Java
 * bridge's UI thread to manual, so that work posted to it waits and can be counted. Each test
 * builds the one widget it needs, and Dispose undoes the thread setting before it releases the
 * panel world.
 */
using _Corvessan.Scripts.Game.Debugging.Hud.Widgets;
using Mirelight.Engine.Device;
using Mirelight.Engine.Native;
using Mirelight.Engine.UI;

namespace Mirelight.Game.Tests.DebugPanel;

/// <summary>The statistics and advertising-id windows with no game around them: no player, no device facts, no server client.</summary>
public sealed class InfoWidgetsTests : IDisposable
{
    private const string STATS = """
        {"name":"AppStatsWidget","rect":{},"components":[{"type":"AppStatsWidget","fields":{"_buildVersionLabel":{"ref":"Build"},
            "_libraryLabel":{"ref":"Library"},"_libraryInfoLabel":{"ref":"Source"},"_userIdLabel":{"ref":"User"}}}],
         "children":[{"name":"Build","rect":{},"components":[{"type":"Label"}]},{"name":"Library","rect":{},"components":[{"type":"Label"}]},
           {"name":"Source","rect":{},"components":[{"type":"Label"}]},{"name":"User","rect":{},"components":[{"type":"Label"}]}]}
        """;

    // An id label whose template text is empty.
    private const string IDFA = """
        {"name":"IDFAWidget","rect":{},"components":[{"type":"IDFAWidget","fields":{"_advertisingIdLabel":{"ref":"Id"},"_statusLabel":{"ref":"Status"},"_copyBtn":{"ref":"Copy"}}}],
         "children":[{"name":"Id","rect":{},"components":[{"type":"Label"}]},{"name":"Status","rect":{},"components":[{"type":"Label"}]},
           {"name":"Copy","rect":{},"components":[{"type":"Image"},{"type":"Button"}]}]}
        """;

    /// <summary>
    /// Created before the constructor body runs, so the templates can be registered on it there.
    /// </summary>
    private readonly PanelWorld _world = new();

    public InfoWidgetsTests()
    {
        _world.AddWidget("AppStatsWidget", STATS);
        _world.AddWidget("IDFAWidget", IDFA);
        // Replaces the clipboard backend for the whole process, so the copy test can read back the
        // last text without a device.
        SystemClipboard.Backend = new InProcessClipboard();
        JavaBridge.UiThread.IsManual = true;
    }

    public void Dispose()
    {
        // Waiting work is dropped while the thread is still manual, so nothing queued by one test
        // is left for the next.
        JavaBridge.UiThread.Clear();
        JavaBridge.UiThread.IsManual = false;
        _world.Dispose();
    }

    /// <summary>
    /// Finds a label below widgetsRoot; the path starts with the widget's template name followed by
    /// "_hud".
    /// </summary>
    private string Text(string path) => _world.Panel.widgetsRoot!.Find(path)!.GetComponent<Label>()!.Text;

    [Fact]
    public void The_statistics_say_what_is_missing()
    {
        _world.Build(new TreeNode("Stats", "AppStatsNode", Widget: "AppStatsWidget", ActiveOnStart: true));

        Assert.Equal(
            [AppStatsWidget.NONE, AppStatsWidget.UNKNOWN_LIBRARY, AppStatsWidget.NONE, AppStatsWidget.NONE],
            [Text("AppStatsWidget_hud/Build"), Text("AppStatsWidget_hud/Library"), Text("AppStatsWidget_hud/Source"), Text("AppStatsWidget_hud/User")]);
    }

    [Fact]
    public void Copy_pushes_nothing_while_the_id_label_is_empty()
    {
        // Puts a known text on the clipboard first, so that an unwanted copy, even of an empty
        // string, would show as a change.
        SystemClipboard.SetText("before");
        _world.Build(new TreeNode("IDFA", "IDFANode", Widget: "IDFAWidget", ActiveOnStart: true));
        // The world is stepped once before the status label is read.
        _world.Hud.World.Step();
        Assert.Equal("False", Text("IDFAWidget_hud/Status"));

        _world.Press(_world.Panel.widgetsRoot!.Find("IDFAWidget_hud/Copy")!.GetComponent<Button>()!);

        // RunPending returns how many waiting actions it ran, so 0 shows that the press posted
        // nothing to the UI thread. The next check shows that the clipboard was not written
        // directly either.
        Assert.Equal(0, JavaBridge.UiThread.RunPending());
        Assert.Equal("before", SystemClipboard.LastText);
    }
}
