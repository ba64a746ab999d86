using System.Globalization;
using System.Text;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timing;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.Debugging;

/// <summary>The kind letter of a session-log line.</summary>
public enum ESyslogType
{
    i = 0,
    w = 1,
    e = 2,
}

/// <summary>
/// The session log: the whole run as text, one line per message and one per app-state change. Messages are
/// echoed to the engine log as plain information lines, so session-log errors never loop back as error reports.
/// </summary>
public static class Syslog
{
    private static string _currentState = string.Empty;
    private static readonly StringBuilder _sb = new();

    public static void LogInfo(string message) => Write(message, ESyslogType.i);

    public static void LogWarning(string message) => Write(message, ESyslogType.w);

    public static void LogError(string message) => Write(message, ESyslogType.e);

    public static void LogState(string? state)
    {
        state ??= string.Empty;
        _sb.Append(string.Format(CultureInfo.InvariantCulture, "[s] {0} [{1:0.00}s] {2}=>{3}", LocalLongTime(), SessionClock.Seconds, _currentState, state));
        _sb.AppendLine();
        _currentState = state;
    }

    public static string GetLog() => _sb.ToString();

    private static void Write(string message, ESyslogType type)
    {
        var line = string.Format(CultureInfo.InvariantCulture, "[{0}] {1} [{2:0.00}s] {3}", type, LocalLongTime(), SessionClock.Seconds, message);
        EngineLog.Info(message);
        _sb.Append(line);
        _sb.AppendLine();
    }

    // The wall-clock part follows the device's culture; the seconds stay invariant so the line keeps its shape.
    private static string LocalLongTime() => WallClock.LocalNow.ToString("T", CultureInfo.CurrentCulture);

    static Syslog() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        _sb.Clear();
        _currentState = string.Empty;
    }
}
