using System.Diagnostics;
using System.Globalization;
using Mirelight.Engine.Runtime;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.Utils.PerfDebug;

/// <summary>A moment of a timing line: seconds on a monotonic clock and the line's tag.</summary>
public struct PerfStamp(float time, string? tag)
{
    public float time = time;
    public string? tag = tag;
}

/// <summary>
/// Timing lines of the composite processes. Switched off: every stamp is empty and nothing is logged.
/// Switched on, a stamp logs its tag with the seconds since the stamp it measures from.
/// </summary>
public static class PerfDebugUtil
{
    public const bool ENABLED = false;
    public const bool HTML_ENABLED = false;

    private static readonly long _origin = Stopwatch.GetTimestamp();
    private static PerfStamp _lastStamp;

    static PerfDebugUtil() => StaticState.RegisterReset(() => _lastStamp = default);

    public static PerfStamp LogStamp(string tag, string color, PerfStamp sinceStamp) =>
        ENABLED ? Write(tag, color, sinceStamp) : default;

    public static PerfStamp LogStampSinceLast(string tag, string color) => LogStamp(tag, color, _lastStamp);

    private static PerfStamp Write(string tag, string color, PerfStamp sinceStamp)
    {
        var stamp = new PerfStamp((float)Stopwatch.GetElapsedTime(_origin).TotalSeconds, tag);
        var text = sinceStamp.tag is null
            ? tag
            : string.Format(CultureInfo.InvariantCulture, "{0} [{1:0.000}s since {2}]", tag, stamp.time - sinceStamp.time, sinceStamp.tag);
        EngineLog.Info(HTML_ENABLED ? "<color=#" + color + ">" + text + "</color>" : text);
        _lastStamp = stamp;
        return stamp;
    }
}
