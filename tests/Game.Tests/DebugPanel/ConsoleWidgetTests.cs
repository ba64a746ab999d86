/*
 * Tests the debug console widget: how it shortens, colours, filters, trims, counts and exports log
 * messages. Each test starts with a fresh panel built from two JSON templates, one for a line and
 * one for the console. Messages are fed in through Log or directly through HandleUnityLog, and the
 * world is stepped before the resulting lines are read. Counts holds the totals for info, warning
 * and error, in that order.
 */
using _Corvessan.Scripts.Game.Debugging.Hud.Widgets;
using Mirelight.Engine.Logging;
using Mirelight.Engine.UI;

namespace Mirelight.Game.Tests.DebugPanel;

public sealed class ConsoleWidgetTests : IDisposable
{
    private const string LINE = """
        {"name":"Line","rect":{"sizeDelta":[400,40]},"components":[{"type":"Image"},{"type":"Button"},{"type":"ConsoleItemView","fields":{"label":{"ref":"Text"},"button":{"ref":""}}}],
         "children":[{"name":"Text","rect":{},"components":[{"type":"Label"}]}]}
        """;

    /// <summary>
    /// The error limit is set to 1000 so that it does not interfere with the other tests; the test
    /// of the limit lowers it itself. Both filter toggles start off, so every line is shown at
    /// first.
    /// </summary>
    private const string CONSOLE = """
        {"name":"ConsoleWidget","rect":{},"components":[{"type":"ConsoleWidget","fields":{
            "itemPrefab":{"asset":"Line"},"itemLayout":{"ref":"Lines"},"views":[{"ref":"Min"},{"ref":"Preview"},{"ref":"Full"}],
            "_fullscreenWarningToggle":{"ref":"Full/Warnings"},"_fullscreenErrorToggle":{"ref":"Full/Errors"},"_errorLimit":1000}}],
         "children":[{"name":"Lines","rect":{}},{"name":"Min","rect":{}},{"name":"Preview","rect":{},"active":false},
           {"name":"Full","rect":{},"active":false,"children":[
             {"name":"Warnings","rect":{},"components":[{"type":"Image"},{"type":"Toggle","fields":{"isOn":false}}]},
             {"name":"Errors","rect":{},"components":[{"type":"Image"},{"type":"Toggle","fields":{"isOn":false}}]}]}]}
        """;

    private readonly PanelWorld _world = new();
    private readonly ConsoleWidget _console;

    public ConsoleWidgetTests()
    {
        // The console template names "Line" as its itemPrefab, so that template is registered as
        // well before the panel is built.
        _world.AddWidget("Line", LINE);
        _world.AddWidget("ConsoleWidget", CONSOLE);
        _world.Build(new TreeNode("Console", "ConsoleNode", Widget: "ConsoleWidget", ActiveOnStart: true));
        _console = _world.Widget<ConsoleWidget>();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_long_message_shows_200_characters_while_the_export_keeps_all_of_it()
    {
        // The message is 454 characters long and differs only at its end, so the 200 shown are all
        // x and "tail" can be found only in the export.
        var message = new string('x', 450) + "tail";
        Log.Info(message);
        _world.Hud.World.Step(3);

        var line = Assert.Single(_console.Lines);
        Assert.Equal(message[..200], line.label!.Text);

        _console.CopyAllToClipboard();
        var export = Assert.Single(Directory.GetFiles(_world.DataDir, "log_*.txt"));
        // The export puts an empty line after each message, including the last.
        Assert.Equal(message + "\n\n", File.ReadAllText(export));
    }

    /// <summary>
    /// Single-digit parts are padded with a zero, so 5 minutes and 3 seconds read as 05 and 03, and
    /// the hours run to 24.
    /// </summary>
    [Fact]
    public void The_export_is_named_after_the_local_time_to_the_millisecond() =>
        Assert.Equal("log_2026-12-17_16-05-03-123.txt", ConsoleWidget.ExportFileName(new DateTime(2026, 12, 17, 16, 5, 3, 123)));

    [Theory]
    [InlineData(LogType.Assert)]
    [InlineData(LogType.Exception)]
    [InlineData(LogType.Error)]
    public void Asserts_and_exceptions_count_as_errors_in_the_error_colour_and_show_under_the_error_filter(LogType type)
    {
        _console.HandleUnityLog("plain", "", LogType.Info);
        _console.HandleUnityLog("bad", "at here", type);
        _world.Hud.World.Step(3);
        var errors = _world.Panel.Transform.Find("Widgets/ConsoleWidget_hud/Full/Errors")!.GetComponent<Toggle>()!;

        errors.IsOn = true;

        // The test messages go straight to the widget, so this checks that handling them caused no
        // exception entry in the world's own log.
        Assert.Equal([], _world.Hud.World.LogEntries.Where(e => e.Type == LogType.Exception).Select(e => e.Text));
        // One info and one error: Assert and Exception are counted with Error in the third place.
        Assert.Equal((1u, 0u, 1u), _console.Counts);
        var bad = _console.Lines.Single(l => l.item.Message == "bad");
        Assert.Equal(EConsoleType.Error, bad.item.Type);
        Assert.Equal(_console.outputColor.Error, bad.label!.Color);
        Assert.True(bad.GameObject.ActiveSelf);
        Assert.False(_console.Lines.Single(l => l.item.Message == "plain").GameObject.ActiveSelf);
    }

    [Fact]
    public void With_an_error_limit_of_0_nothing_is_added_after_the_first_error_while_the_counters_go_on()
    {
        _console.ErrorLimit = 0;
        _console.HandleUnityLog("log", "", LogType.Info);
        _console.HandleUnityLog("warning", "", LogType.Warning);
        _console.HandleUnityLog("error", "", LogType.Error);
        _console.HandleUnityLog("later", "", LogType.Info);
        _world.Hud.World.Step(3);

        // With a limit of 0 the error itself gets no line either. The counters still take all four
        // messages: two infos, one warning and one error.
        Assert.Equal(["log", "warning"], _console.Lines.Select(l => l.item.Message));
        Assert.Equal((2u, 1u, 1u), _console.Counts);
    }

    [Fact]
    public void A_message_arriving_over_1001_lines_leaves_the_newest_100_and_itself()
    {
        // Exactly 1001 lines are still kept; the trimming starts with the next message.
        for (var i = 0; i < 1001; i++)
            _console.HandleUnityLog("m" + i, "", LogType.Info);
        _world.Hud.World.Step(3);
        Assert.Equal(1001, _console.Lines.Count);

        _console.HandleUnityLog("newest", "", LogType.Info);
        _world.Hud.World.Step(3);

        // Of m0 to m1000 the last 100 remain, m901 to m1000, and the new message makes 101.
        Assert.Equal(101, _console.Lines.Count);
        Assert.Equal("m901", _console.Lines[0].item.Message);
        Assert.Equal("newest", _console.Lines[^1].item.Message);
    }

    [Fact]
    public void With_the_warning_filter_on_a_new_error_line_is_made_hidden_and_turning_it_on_over_the_error_filter_shows_only_warnings()
    {
        var full = _world.Panel.Transform.Find("Widgets/ConsoleWidget_hud/Full")!;
        var errors = full.Find("Errors")!.GetComponent<Toggle>()!;
        var warnings = full.Find("Warnings")!.GetComponent<Toggle>()!;
        _console.HandleUnityLog("w", "", LogType.Warning);
        _world.Hud.World.Step(3);
        // The error filter goes on first, so that turning on the warning filter has something to
        // switch off.
        errors.IsOn = true;

        warnings.IsOn = true;
        // This line is created while the filter is already on, which shows that the filter applies
        // to new lines and not only when a toggle changes.
        _console.HandleUnityLog("e", "", LogType.Error);
        _world.Hud.World.Step(3);

        Assert.False(errors.IsOn);
        Assert.Equal(ConsoleWidget.EDisplayMode.Warnings, _console.DisplayMode);
        Assert.True(_console.Lines.Single(l => l.item.Message == "w").GameObject.ActiveSelf);
        Assert.False(_console.Lines.Single(l => l.item.Message == "e").GameObject.ActiveSelf);
    }

    [Fact]
    public void Clearing_destroys_the_lines_and_zeroes_the_counters()
    {
        _console.HandleUnityLog("a", "", LogType.Warning);
        _world.Hud.World.Step(3);

        _console.ClearLog();
        // The world is stepped once after clearing, before the lines are checked.
        _world.Hud.World.Step();

        Assert.Empty(_console.Lines);
        Assert.Equal((0u, 0u, 0u), _console.Counts);
    }
}
