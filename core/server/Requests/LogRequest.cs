/*
 * Reports an error through a "log" request: Send builds it, adds three arguments and hands it to
 * PerformSend with the watchdog on and without high priority.
 */
using _Corvessan.Scripts.Core.Server.Responses;

namespace _Corvessan.Scripts.Core.Server.Requests;

/// <summary>One error report for the server; still sent after a fatal error.</summary>
public class LogRequest : Request<StatResponse>
{
    public static string method = "log";

    public LogRequest()
        : base(method)
    {
        CanSendOnFatalError = true;
    }

    public static RequestSendProcess<StatResponse>? Send(string type, string json, string dbIndex, Action? onServerError)
    {
        var request = new LogRequest();
        // The signature covers the arguments in the order added, here index=…&type=…&doc=… with
        // raw values.
        request.AddArgument("index", dbIndex);
        request.AddArgument("type", type);
        request.AddArgument("doc", json);
        return request.PerformSend(onServerError, enableTimeoutAction: true, isHighPriority: false);
    }

    public class RequestData
    {
        public string? type;
        public string? json;
    }
}
