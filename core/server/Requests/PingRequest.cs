namespace _Corvessan.Scripts.Core.Server.Requests;

/// <summary>Asks the server for nothing but its system block (its clock among it).</summary>
public class PingRequest : Request<Response>
{
    public static string method = "ping";

    public PingRequest()
        : base(method)
    {
    }

    public static RequestSendProcess<Response>? Send(Action? onServerError) =>
        new PingRequest().PerformSend(onServerError, enableTimeoutAction: true, isHighPriority: false);
}
