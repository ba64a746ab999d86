/*
 * Keeps one static event counter and one current logger, both shared by all logger classes here.
 * Constructing any of them, subclasses included, makes it the current one, and Instance creates a
 * plain RequestLogger when there is none. Subclasses silence events by overriding them with empty
 * bodies. RequestController reads Instance once, in its constructor, so a different logger must be
 * constructed before the controller.
 */
using System.Globalization;

namespace _Corvessan.Scripts.Core.Server.Logger;

using Debug = _Corvessan.Scripts.Core.Debugging.Debug;
using Mirelight.Engine.Runtime;

/// <summary>
/// Counts every request event; only errors are written, as error lines, which release builds turn into error
/// reports. URLs are counted, never written: they carry the player's id.
/// </summary>
public class RequestLogger : IRequestLogger
{
    private static int _requestCounter;
    private static RequestLogger? _instance;

    /// <summary>A new logger becomes the instance.</summary>
    public RequestLogger() => _instance = this;

    public static RequestLogger Instance => _instance ?? new RequestLogger();

    /// <summary>
    /// Reads the counter without advancing it, so the number moves only when an event is counted.
    /// </summary>
    public virtual int GetRequestNumber() => _requestCounter;

    public virtual void LogRequestUrl(string url) => _requestCounter++;

    public virtual void LogRequestAdded(IRequestSendProcess process) => _requestCounter++;

    public virtual void LogRequestQueued(IRequestSendProcess process) => _requestCounter++;

    public virtual void LogRequestUnqueued(IRequestSendProcess process) => _requestCounter++;

    public virtual void LogRequestSended(IRequestSendProcess process) => _requestCounter++;

    public virtual void LogRedirectReceived(IRequestSendProcess process, string? newHost) => _requestCounter++;

    public virtual void LogRequestDone(IRequestSendProcess process) => _requestCounter++;

    public virtual void LogRequestError(IRequestSendProcess process, RequestError error)
    {
        // Counting first makes the printed number include this error: after four counted events
        // the line says "Request (5)". The number is joined into the format string, leaving {0}
        // and {1} for the arguments.
        _requestCounter++;
        Debug.LogErrorFormat("Request (" + _requestCounter.ToString(CultureInfo.InvariantCulture) + ") {0} received error: {1}", process.Info, error);
    }

    public virtual void LogRequestAborted(IRequestSendProcess process) => _requestCounter++;

    static RequestLogger() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        // The next use of Instance then creates a plain RequestLogger, so a subclass has to be
        // constructed again after a reset.
        _instance = null;
        _requestCounter = 0;
    }
}

/// <summary>A logger for release builds: queue movements and sends are not counted.</summary>
public class ReleaseRequestLogger : RequestLogger
{
    /// <summary>
    /// Added, URL, queued, unqueued, sent and done make six counts in the base class but three
    /// here.
    /// </summary>
    public override void LogRequestQueued(IRequestSendProcess process)
    {
    }

    public override void LogRequestUnqueued(IRequestSendProcess process)
    {
    }

    public override void LogRequestSended(IRequestSendProcess process)
    {
    }
}

/// <summary>A logger that only numbers the built requests.</summary>
public class SilentRequestLogger : RequestLogger
{
    public override void LogRequestAdded(IRequestSendProcess process)
    {
    }

    public override void LogRequestQueued(IRequestSendProcess process)
    {
    }

    public override void LogRequestUnqueued(IRequestSendProcess process)
    {
    }

    public override void LogRequestSended(IRequestSendProcess process)
    {
    }

    public override void LogRedirectReceived(IRequestSendProcess process, string? newHost)
    {
    }

    public override void LogRequestDone(IRequestSendProcess process)
    {
    }

    /// <summary>
    /// The empty body also drops the error line, not just the count.
    /// </summary>
    public override void LogRequestError(IRequestSendProcess process, RequestError error)
    {
    }

    public override void LogRequestAborted(IRequestSendProcess process)
    {
    }
}
