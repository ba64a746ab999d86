/*
 * Tests that the statistics widget fills its labels with fallback texts when nothing supplies the
 * real values. The constructor only registers the template; the test builds the panel, which
 * starts the widget, and then reads the labels through Text.
 */
using _Corvessan.Scripts.Game.Debugging.Hud.Widgets;
using Mirelight.Engine.UI;

namespace Mirelight.Game.Tests.DebugPanel;

/// <summary>The statistics window with no game around it: no player, no device facts, no server client.</summary>
public sealed class AppStatsWidgetTests : IDisposable
{
    /// <summary>
    /// The fields refer to the children by name, so renaming a child means changing its ref and the
    /// path used in the test.
    /// </summary>
    private const string STATS = """
        {"name":"AppStatsWidget","rect":{},"components":[{"type":"AppStatsWidget","fields":{"_buildVersionLabel":{"ref":"Build"},
            "_libraryLabel":{"ref":"Library"},"_libraryInfoLabel":{"ref":"Source"},"_userIdLabel":{"ref":"User"}}}],
         "children":[{"name":"Build","rect":{},"components":[{"type":"Label"}]},{"name":"Library","rect":{},"components":[{"type":"Label"}]},
           {"name":"Source","rect":{},"components":[{"type":"Label"}]},{"name":"User","rect":{},"components":[{"type":"Label"}]}]}
        """;

    private readonly PanelWorld _world = new();

    public AppStatsWidgetTests()
    {
        _world.AddWidget("AppStatsWidget", STATS);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Paths start at the panel's widgetsRoot, where the built widget is found under its template
    /// name with "_hud" added.
    /// </summary>
    private string Text(string path) => _world.Panel.widgetsRoot!.Find(path)!.GetComponent<Label>()!.Text;

    [Fact]
    public void The_statistics_say_what_is_missing()
    {
        _world.Build(new TreeNode("Stats", "AppStatsNode", Widget: "AppStatsWidget", ActiveOnStart: true));

        // Both lists run build, library, source, user; only the library label has a fallback text
        // of its own.
        Assert.Equal(
            [AppStatsWidget.NONE, AppStatsWidget.UNKNOWN_LIBRARY, AppStatsWidget.NONE, AppStatsWidget.NONE],
            [Text("AppStatsWidget_hud/Build"), Text("AppStatsWidget_hud/Library"), Text("AppStatsWidget_hud/Source"), Text("AppStatsWidget_hud/User")]);
    }
}
