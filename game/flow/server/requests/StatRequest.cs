/*
 * Sends a batch that the caller has already turned into text: the constructor adds the session
 * number and two flags beside it, and Send starts the request.
 */
using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.Server;
using CoreStatResponse = _Corvessan.Scripts.Core.Server.Responses.StatResponse;

namespace _Corvessan.Scripts.Game.Server.Requests;

/// <summary>"stat.send": one batch of statistics records, posted in the form body.</summary>
public class StatRequest : Request<CoreStatResponse>
{
    public static string method = "stat.send";

    public StatRequest(string logData, bool isSafe)
        : base(method)
    {
        // Read when the request is built, not when the records were gathered, so the batch carries
        // the session number of that moment, or 0 if no record is loaded.
        AddArgument("sessionId", RequestValues.SessionId());
        AddWWWArgument("message", logData);
        AddArgument("safe", RequestValues.Bool(isSafe));
        AddArgument("test", RequestValues.Bool(Debug.isDebugBuild));
    }

    public static RequestSendProcess<CoreStatResponse>? Send(string logData, bool isSafe) =>
        new StatRequest(logData, isSafe).PerformSend(GameRequestController.GetOnServerErrorAction(), enableTimeoutAction: true, isHighPriority: false);
}
