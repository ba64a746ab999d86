/*
 * Stamps messages with the session time and passes them to the engine log as errors, warnings or
 * information. Errors and exceptions are written in every build, while the informational and
 * warning calls are conditional on LOG_SYMBOL. Plain messages and format strings get their stamp
 * from _FormatDate; LogGlt builds its text with FormatGlt and carries no stamp, and exceptions go
 * to the engine unchanged.
 */
using System.Diagnostics;
using System.Globalization;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.Debugging;

/// <summary>
/// The time-stamped wrapper of the engine log. The verbose operations exist only in builds that define
/// CV_LOG_ENABLE; elsewhere every call of them compiles to nothing.
/// </summary>
public sealed class Debug
{
    /// <summary>
    /// The symbol is tested where the caller is compiled, and a removed call does not evaluate its
    /// arguments either, so an argument must not do work the program depends on.
    /// </summary>
    public const string LOG_SYMBOL = "CV_LOG_ENABLE";

    private const string GLT_RULER = "- - - - - - - - - -";

    /// <summary>The engine's development-build flag: the program-wide switch between development and release behaviour.</summary>
    public static bool isDebugBuild => Application.IsDevelopmentBuild;

    public static void LogError(object? message) => EngineLog.Error(_FormatDate(message));

    public static void LogError(object? message, EngineObject? context) => EngineLog.Error(_FormatDate(message));

    /// <summary>
    /// The stamp goes in front of the format before the arguments are filled in, which works
    /// because the stamp holds no braces. Braces in the format itself count as placeholders, so
    /// finished text belongs in LogError; a malformed format throws FormatException.
    /// </summary>
    public static void LogErrorFormat(string format, params object?[] args) =>
        EngineLog.Error(string.Format(CultureInfo.InvariantCulture, _FormatDate(format), args));

    /// <summary>
    /// The array is handed on as it is, so {0} still means the caller's first argument.
    /// </summary>
    public static void LogErrorFormat(EngineObject? context, string format, params object?[] args) => LogErrorFormat(format, args);

    public static void LogException(Exception exception) => EngineLog.Exception(exception);

    public static void LogException(Exception exception, EngineObject? context) => EngineLog.Exception(exception);

    [Conditional(LOG_SYMBOL)]
    public static void Break() => System.Diagnostics.Debugger.Break();

    [Conditional(LOG_SYMBOL)]
    public static void Log(object? message) => EngineLog.Info(_FormatDate(message));

    [Conditional(LOG_SYMBOL)]
    public static void Log(object? message, EngineObject? context) => EngineLog.Info(_FormatDate(message));

    [Conditional(LOG_SYMBOL)]
    public static void LogFormat(string format, params object?[] args) =>
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, _FormatDate(format), args));

    [Conditional(LOG_SYMBOL)]
    public static void LogFormat(EngineObject? context, string format, params object?[] args) =>
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, _FormatDate(format), args));

    [Conditional(LOG_SYMBOL)]
    public static void LogWarning(object? message) => EngineLog.Warning(_FormatDate(message));

    [Conditional(LOG_SYMBOL)]
    public static void LogWarning(object? message, EngineObject? context) => EngineLog.Warning(_FormatDate(message));

    [Conditional(LOG_SYMBOL)]
    public static void LogWarningFormat(string format, params object?[] args) =>
        EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, _FormatDate(format), args));

    [Conditional(LOG_SYMBOL)]
    public static void LogWarningFormat(EngineObject? context, string format, params object?[] args) =>
        EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, _FormatDate(format), args));

    [Conditional(LOG_SYMBOL)]
    public static void LogGlt(object? message, string? textColorCode = null, bool bold = false, string? extraText = null) =>
        EngineLog.Info(FormatGlt(message, textColorCode, bold, extraText));

    /// <summary>
    /// Colour encloses bold: for message x with a colour and bold on, the order is colour tag, bold
    /// tag, "#GLT &gt; x", bold end, colour end.
    /// </summary>
    internal static string FormatGlt(object? message, string? textColorCode, bool bold, string? extraText)
    {
        var colorOpen = textColorCode is null ? string.Empty : "<color=" + textColorCode + ">";
        var colorClose = textColorCode is null ? string.Empty : "</color>";
        // The message's colour span is closed before this block begins, so the block opens and
        // closes its own around both rulers.
        var extra = extraText is null
            ? string.Empty
            : string.Format(CultureInfo.InvariantCulture, "\n{0}{1}\n{2}\n{1}{3}", colorOpen, GLT_RULER, extraText, colorClose);
        return string.Format(CultureInfo.InvariantCulture, "{4}{2}{0}{1}{3}{5}{6}",
            "#GLT > ", message, bold ? "<b>" : string.Empty, bold ? "</b>" : string.Empty, colorOpen, colorClose, extra);
    }

    /// <summary>
    /// At 12.3 seconds the message Ready becomes "[12.30s] Ready"; the invariant culture keeps the
    /// decimal point whatever the device's language. A null message leaves only the stamp.
    /// </summary>
    private static string _FormatDate(object? message) =>
        string.Format(CultureInfo.InvariantCulture, "[{0:0.00}s] {1}", SessionClock.Seconds, message);
}
