/*
 * Checks what the Debug front end writes to the engine log: the seconds stamp, the log type,
 * formatting, and the markup of GLT lines. The constructor advances a TestWorld by one frame of
 * 12.34 seconds, which is where the [12.34s] in the expected texts comes from. Dispose undoes the
 * culture, the world and the static development flag.
 */
using _Corvessan.Scripts.Core.Debugging;
using Mirelight.Core.Tests.Util;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;
using Mirelight.TestSupport;
using Debug = _Corvessan.Scripts.Core.Debugging.Debug;

namespace Mirelight.Core.Tests.Logging;

public sealed class DebugTests : IDisposable
{
    private readonly TestWorld _world = new(secondsPerFrame: 12.34);
    private readonly CultureScope _culture = new();

    public DebugTests() => _world.Step();

    /// <summary>
    /// IsDevelopmentBuild is static and one test sets it to true, so it is put back here even if
    /// that test fails halfway.
    /// </summary>
    public void Dispose()
    {
        Application.IsDevelopmentBuild = false;
        _culture.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// A null message is not dropped: it gives an entry with the stamp, a space and nothing after
    /// it.
    /// </summary>
    [Fact]
    public void An_error_reaches_the_error_channel_with_the_seconds_stamp()
    {
        Debug.LogError("bundle 7 missing");
        Debug.LogError(null);

        Assert.Equal(
            [("[12.34s] bundle 7 missing", LogType.Error), ("[12.34s] ", LogType.Error)],
            _world.LogEntries.Select(e => (e.Text, e.Type)));
    }

    [Fact]
    public void A_format_error_fills_the_placeholders_behind_the_stamp_with_invariant_numbers()
    {
        Debug.LogErrorFormat("level {0} took {1}", 3, 1.5);
        // The cast picks the overload that takes a context object; a bare null would not say which
        // overload is meant. The context leaves no trace in the text.
        Debug.LogErrorFormat((Mirelight.Engine.Objects.EngineObject?)null, "{0}", "context form");

        Assert.Equal(["[12.34s] level 3 took 1.5", "[12.34s] context form"], _world.Errors);
    }

    /// <summary>
    /// Unlike the error methods, this one adds no stamp: the text is just the exception type and
    /// message.
    /// </summary>
    [Fact]
    public void An_exception_reaches_the_engine_log_unchanged()
    {
        Debug.LogException(new InvalidOperationException("boom"));

        var entry = Assert.Single(_world.LogEntries);
        Assert.Equal(("System.InvalidOperationException: boom", LogType.Exception), (entry.Text, entry.Type));
    }

    /// <summary>
    /// Holds only while CV_LOG_ENABLE is not defined for the build; with it defined, the empty-log
    /// assertion would no longer fit.
    /// </summary>
    [Fact]
    public void Without_the_log_symbol_the_verbose_operations_leave_no_trace()
    {
        Debug.Log("info");
        Debug.LogFormat("{0}", 1);
        Debug.LogWarning("warning");
        Debug.LogWarningFormat("{0}", 2);
        Debug.LogGlt("glt");

        Assert.Empty(_world.LogEntries);
        Assert.Equal("CV_LOG_ENABLE", Debug.LOG_SYMBOL);
    }

    [Fact]
    public void The_debug_build_flag_is_the_engine_development_flag()
    {
        Application.IsDevelopmentBuild = true;
        Assert.True(Debug.isDebugBuild);
        Application.IsDevelopmentBuild = false;
        Assert.False(Debug.isDebugBuild);
    }

    /// <summary>
    /// The extra text is framed by dashed lines and gets its own colour tag, separate from the
    /// message's. Bold sits inside the colour tag. The {0} case shows that the message is not used
    /// as a format string, so braces in it cannot throw.
    /// </summary>
    [Theory]
    [InlineData("m", null, false, null, "#GLT > m")]
    [InlineData("m", "red", true, null, "<color=red><b>#GLT > m</b></color>")]
    [InlineData("m", null, false, "extra", "#GLT > m\n- - - - - - - - - -\nextra\n- - - - - - - - - -")]
    [InlineData("m", "#0f0", false, "x", "<color=#0f0>#GLT > m</color>\n<color=#0f0>- - - - - - - - - -\nx\n- - - - - - - - - -</color>")]
    [InlineData("{0}", null, false, null, "#GLT > {0}")]
    public void A_glt_line_wraps_the_message_in_its_markup(string message, string? color, bool bold, string? extra, string expected)
    {
        Assert.Equal(expected, Debug.FormatGlt(message, color, bold, extra));
    }
}
