using _Corvessan.Scripts.Core.Server;
using CoreLogRequest = _Corvessan.Scripts.Core.Server.Requests.LogRequest;
using CorePingRequest = _Corvessan.Scripts.Core.Server.Requests.PingRequest;

namespace _Corvessan.Scripts.Game.Server.Requests;

/// <summary>"takeRewards": marks the server's rewards of these ids as taken. The game sends it nowhere.</summary>
public class TakeRewardsRequest : Request<Response>
{
    public static string method = "takeRewards";

    public TakeRewardsRequest(int[] ids)
        : base(method)
    {
        AddArgument("ids", RequestValues.IntList(ids));
    }

    public static RequestSendProcess<Response>? Send(int[] ids) =>
        new TakeRewardsRequest(ids).PerformSend(GameRequestController.GetOnServerErrorAction(), enableTimeoutAction: true, isHighPriority: false);
}

/// <summary>The client's "ping", sent with the game's server-error action.</summary>
public class PingRequest : CorePingRequest
{
    public static RequestSendProcess<Response>? Send() =>
        new PingRequest().PerformSend(GameRequestController.GetOnServerErrorAction(), enableTimeoutAction: true, isHighPriority: false);
}

/// <summary>The game's name for the error reports' "log" request: the client's own, unchanged; the error collector sends that one.</summary>
public class LogRequest : CoreLogRequest
{
}
