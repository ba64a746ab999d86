/*
 * Checks the text that Syslog gathers during a session and what it passes on to the engine log.
 * Messages and state changes are written through static methods, then read back with GetLog and
 * split into lines. The constructor steps the world once so that lines carry the [12.34s] stamp,
 * and both the culture and the world are released after each test.
 */
using System.Text.RegularExpressions;
using _Corvessan.Scripts.Core.Debugging;
using Mirelight.Core.Tests.Util;
using Mirelight.Engine.Logging;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Logging;

public sealed class SyslogTests : IDisposable
{
    // One frame of 12.34 s puts the session clock at 12.34 s.
    private readonly TestWorld _world = new(secondsPerFrame: 12.34);
    private readonly CultureScope _culture = new();

    public SyslogTests()
    {
        _world.Step();
    }

    public void Dispose()
    {
        _culture.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The text is static state, so this also shows that nothing is carried over from an earlier
    /// test.
    /// </summary>
    [Fact]
    public void The_session_text_is_empty_before_any_message()
    {
        Assert.Equal(string.Empty, Syslog.GetLog());
    }

    /// <summary>
    /// The kind letter opens the line, and the stamp keeps its dot although the message has a
    /// comma. The engine log gets the message without letter, clock time or stamp, and as Info even
    /// for a warning or an error.
    /// </summary>
    [Theory]
    [InlineData("i")]
    [InlineData("w")]
    [InlineData("e")]
    public void A_message_line_keeps_its_shape_under_a_comma_culture_and_echoes_the_bare_message_as_information(string kind)
    {
        Action<string> write = kind switch
        {
            "i" => Syslog.LogInfo,
            "w" => Syslog.LogWarning,
            _ => Syslog.LogError,
        };

        write("ads loaded 2,5");

        var line = SingleLine();
        Assert.Matches(@"^\[" + kind + @"\] \S.* \[12\.34s\] ads loaded 2,5$", line);
        Assert.Equal([("ads loaded 2,5", LogType.Info)], _world.LogEntries.Select(e => (e.Text, e.Type)));
    }

    /// <summary>
    /// The clock may tick over to the next second during the call, so the time is read on both
    /// sides and either value is accepted.
    /// </summary>
    [Fact]
    public void The_wall_clock_part_is_the_long_time_of_the_current_culture()
    {
        var before = DateTime.Now.ToString("T");
        Syslog.LogInfo("hello");
        var after = DateTime.Now.ToString("T");

        var time = Regex.Match(SingleLine(), @"^\[i\] (.+) \[12\.34s\] hello$").Groups[1].Value;
        Assert.Contains(time, new[] { before, after });
    }

    /// <summary>
    /// With no earlier state, nothing stands between the stamp and the arrow. Unlike messages, a
    /// state line is not echoed, hence the empty engine log.
    /// </summary>
    [Fact]
    public void The_first_state_line_shows_an_empty_previous_state_and_state_lines_stay_out_of_the_engine_log()
    {
        Syslog.LogState("starting");

        Assert.Matches(@"^\[s\] \S.* \[12\.34s\] =>starting$", SingleLine());
        Assert.Empty(_world.LogEntries);
    }

    /// <summary>
    /// The second line shows starting as the previous state and nothing after the arrow. The third
    /// has the arrow straight after the stamp, so null was kept as an empty previous state, not
    /// skipped in favour of starting.
    /// </summary>
    [Fact]
    public void A_null_state_ends_its_line_with_the_arrow_and_is_remembered_as_empty()
    {
        Syslog.LogState("starting");
        Syslog.LogState(null);
        Syslog.LogState("playing");

        var lines = Lines();
        Assert.EndsWith("] starting=>", lines[1]);
        Assert.EndsWith("s] =>playing", lines[2]);
    }

    [Fact]
    public void Every_line_ends_with_the_platform_line_break()
    {
        Syslog.LogInfo("one");
        Syslog.LogState("two");

        var text = Syslog.GetLog();
        Assert.EndsWith(Environment.NewLine, text);
        Assert.Equal(2, text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// The text ends with a line break, so splitting would leave an empty last element; removing
    /// empty entries keeps the count equal to the number of lines written.
    /// </summary>
    private static string[] Lines() => Syslog.GetLog().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Fails unless exactly one line was written, so tests using it also catch extra lines.
    /// </summary>
    private static string SingleLine() => Assert.Single(Lines());
}
