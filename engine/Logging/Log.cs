using System.Diagnostics;

namespace Mirelight.Engine.Logging;

/// <summary>Kinds of engine log entries, in order of severity as the message stream reports them.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Info = 3,
    Exception = 4,
}

/// <summary>Receives every entry of the engine log.</summary>
public delegate void LogMessageHandler(string text, string stackTrace, LogType type);

/// <summary>
/// The engine log: a process-wide message stream. Every uncaught exception of a callback, routine or
/// frame system reaches it as an <see cref="LogType.Exception"/> entry with its stack trace.
/// </summary>
public static class Log
{
    private static readonly object _gate = new();

    /// <summary>Raised on the thread that logged, once per entry, in logging order.</summary>
    public static event LogMessageHandler? MessageReceived;

    public static void Info(string message) => Write(message, string.Empty, LogType.Info);

    public static void Warning(string message) => Write(message, string.Empty, LogType.Warning);

    public static void Error(string message) => Write(message, CallerStack(), LogType.Error);

    public static void Assert(bool condition, string message = "Assertion failed")
    {
        if (!condition)
            Write(message, CallerStack(), LogType.Assert);
    }

    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = exception.GetType().FullName + ": " + exception.Message;
        Write(text, exception.StackTrace ?? CallerStack(), LogType.Exception);
    }

    private static void Write(string text, string stackTrace, LogType type)
    {
        LogMessageHandler? handlers;
        lock (_gate)
            handlers = MessageReceived;
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((LogMessageHandler)handler)(text, stackTrace, type);
            }
            catch
            {
                // A broken listener must neither silence the others nor recurse into the log.
            }
        }
    }

    private static string CallerStack() => new StackTrace(2, true).ToString();
}
