/*
 * Starts a game, then sends it pause and resume signals while a fake clock decides how long it was
 * away. Results are read from the player's session id, the waiting statistics and the session log
 * kept by Syslog. One test instead calls the root object's log handler directly to see which log
 * types reach that session log. The constructor installs the clock and a log listener, and Dispose
 * removes the listener before ending the game.
 */
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Game.PlayerController;
using Microsoft.Extensions.Time.Testing;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Timing;

namespace Mirelight.App.Tests;

/// <summary>The root object's pause, resume and log hook around a started game, on an injected clock.</summary>
public sealed class AppLifecycleTests : IDisposable
{
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly StartupFixture _game;
    private readonly List<string> _log = [];

    public AppLifecycleTests()
    {
        _game = new StartupFixture();
        WallClock.Provider = _clock;
        Log.MessageReceived += Record;
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep calling this instance during later tests.
        Log.MessageReceived -= Record;
        _game.Dispose();
    }

    /// <summary>
    /// The limit is inclusive: 299 s adds nothing and 300 s adds one session. An hour still adds
    /// one, not one per 300 s.
    /// </summary>
    [Theory]
    [InlineData(299, 0)]
    [InlineData(300, 1)]
    [InlineData(3600, 1)]
    public void A_resume_after_300_s_or_more_counts_a_return_session(int secondsAway, int newSessions)
    {
        _game.StepUntilMainScene();
        var session = Player.Instance!.GetData().sessionId;

        Pause(true);
        _clock.Advance(TimeSpan.FromSeconds(secondsAway));
        Pause(false);

        Assert.Equal(session + newSessions, Player.Instance.GetData().sessionId);
        Assert.Equal(newSessions, WaitingStatistics.Sessions().Count(type => type == "return"));
        Assert.Contains("App paused", Syslog.GetLog(), StringComparison.Ordinal);
        Assert.Contains("App resumed", Syslog.GetLog(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_resume_without_a_player_counts_no_session()
    {
        _game.StepUntilMainScene();
        // The 600 s that follow are past the limit, so only the missing player can keep the
        // session from being counted.
        Player.Instance!.Dispose();
        Pause(true);
        _clock.Advance(TimeSpan.FromSeconds(600));
        Pause(false);

        Assert.Contains("App resumed", Syslog.GetLog(), StringComparison.Ordinal);
        Assert.DoesNotContain("return", WaitingStatistics.Sessions());
    }

    /// <summary>
    /// The unwritten rows look for a bare "boom", which would also catch a line carrying any prefix
    /// before it.
    /// </summary>
    [Theory]
    [InlineData(LogType.Exception, "Exception:boom", true)]
    [InlineData(LogType.Error, "Error:boom", true)]
    [InlineData(LogType.Warning, "boom", false)]
    [InlineData(LogType.Info, "boom", false)]
    public void The_log_hook_writes_only_errors_and_exceptions_to_the_session_log(LogType type, string line, bool written)
    {
        _game.App.Syslog_Handler("boom", "stack", type);

        // Trimming the carriage return lets the end-of-line match work with either kind of line
        // break.
        var sessionLines = Syslog.GetLog().Split('\n').Select(l => l.TrimEnd('\r'));
        Assert.Equal(written, sessionLines.Any(l => l.EndsWith(line, StringComparison.Ordinal)));
        Assert.DoesNotContain("stack", Syslog.GetLog(), StringComparison.Ordinal);
    }

    private void Pause(bool paused)
    {
        // The step after the signal gives the game a frame to react before the clock moves or the
        // result is checked.
        _game.World.Host.SignalPause(paused);
        _game.World.Step();
    }

    private void Record(string text, string stackTrace, LogType type) => _log.Add(text);
}
