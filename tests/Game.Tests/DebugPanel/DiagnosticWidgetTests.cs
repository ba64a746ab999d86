/*
 * Tests three small diagnostic widgets: the frame rate reading, the heap size text and the buttons
 * that choose the target frame rate. Colour and heap text are checked through static functions
 * without a panel. The other tests build a panel from the templates registered in the constructor
 * and check the labels or buttons after time has passed or a button has been pressed.
 */
using _Corvessan.Scripts.Game.Debugging.Hud.Widgets;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.UI;

namespace Mirelight.Game.Tests.DebugPanel;

public sealed class DiagnosticWidgetTests : IDisposable
{
    private readonly PanelWorld _world = new();

    public DiagnosticWidgetTests()
    {
        _world.AddWidget("FpsWidget", """{"name":"FpsWidget","rect":{},"components":[{"type":"FpsWidget","fields":{"_fpsText":{"ref":"Text"}}}],"children":[{"name":"Text","rect":{},"components":[{"type":"Label"}]}]}""");
        _world.AddWidget("FrameRateWidget", """
            {"name":"FrameRateWidget","rect":{},"components":[{"type":"FrameRateWidget","fields":{"_fr30Btn":{"ref":"B30"},"_fr45Btn":{"ref":"B45"},"_fr60Btn":{"ref":"B60"}}}],
             "children":[{"name":"B30","rect":{},"components":[{"type":"Image"},{"type":"Button"}]},{"name":"B45","rect":{},"components":[{"type":"Image"},{"type":"Button"}]},{"name":"B60","rect":{},"components":[{"type":"Image"},{"type":"Button"}]}]}
            """);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The bounds differ: 30 itself is green, but 10 itself is already red. NaN is red because
    /// every ordered comparison with it is false, so it reaches neither the green nor the yellow
    /// range.
    /// </summary>
    [Theory]
    [InlineData(30f, "green")]
    [InlineData(29.9f, "yellow")]
    [InlineData(10.1f, "yellow")]
    [InlineData(10f, "red")]
    [InlineData(float.NaN, "red")]
    public void The_frame_rate_is_green_from_30_yellow_above_10_and_red_otherwise(float fps, string colour)
    {
        var expected = colour switch { "green" => new Color(0, 1, 0), "yellow" => new Color(1, 0.92f, 0.016f), _ => new Color(1, 0, 0) };

        Assert.Equal(expected, FpsWidget.ColorFor(fps));
    }

    [Fact]
    public void The_first_reading_averages_no_frames_and_later_ones_read_real_time_frames_per_second()
    {
        _world.Build(new TreeNode("Fps", Widget: "FpsWidget", ActiveOnStart: true));
        var widget = _world.Widget<FpsWidget>();
        var text = widget.Transform.Find("Text")!.GetComponent<Label>()!;
        // No frame has been counted yet, so the average is not a number. Expected texts are
        // formatted with the current culture, so that the decimal separator matches on any
        // machine.
        Assert.Equal(double.NaN.ToString("f1", System.Globalization.CultureInfo.CurrentCulture), text.Text);
        Assert.Equal(new Color(1, 0, 0), text.Color);

        // Lets enough time pass for the widget to take a new reading, which should then be 50
        // frames per second.
        _world.Hud.Seconds(0.6);

        Assert.Equal(50f.ToString("f1", System.Globalization.CultureInfo.CurrentCulture), text.Text);
        Assert.Equal(new Color(0, 1, 0), text.Color);
    }

    /// <summary>
    /// Part megabytes are dropped, not rounded: one byte short of 1048576 reads 0Mb, and 3670016
    /// bytes, which is 3.5 megabytes, reads 3Mb.
    /// </summary>
    [Theory]
    [InlineData(1048575L, "0Mb")]
    [InlineData(1048576L, "1Mb")]
    [InlineData(3670016L, "3Mb")]
    public void The_heap_reads_in_whole_megabytes(long bytes, string text) => Assert.Equal(text, HeapWidget.HeapText(bytes));

    [Fact]
    public void Only_the_button_of_the_current_target_frame_rate_is_not_interactable()
    {
        // 50 matches none of the three buttons, so all of them start interactable. It is set
        // before Build because the widget is active from the start.
        Application.TargetFrameRate = 50;
        _world.Build(new TreeNode("Rate", Widget: "FrameRateWidget", ActiveOnStart: true));
        var widget = _world.Widget<FrameRateWidget>();
        Button Button(string name) => widget.Transform.Find(name)!.GetComponent<Button>()!;
        Assert.All(new[] { "B30", "B45", "B60" }, name => Assert.True(Button(name).Interactable));

        // The press has to do two things: change the application's target and move the disabled
        // state to the pressed button.
        _world.Press(Button("B45"));

        Assert.Equal(45, Application.TargetFrameRate);
        Assert.False(Button("B45").Interactable);
        Assert.True(Button("B30").Interactable);
        Assert.True(Button("B60").Interactable);
    }
}
