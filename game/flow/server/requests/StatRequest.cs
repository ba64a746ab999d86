using System.Globalization;
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Runtime;
using CoreStatResponse = _Corvessan.Scripts.Core.Server.Responses.StatResponse;
using Debug = _Corvessan.Scripts.Core.Debugging.Debug;

namespace _Corvessan.Scripts.Game.Server.Requests;

/// <summary>
/// "stat.send": one batch of statistics records, posted in the form body. A server session error quits the
/// application, as for every game request. Until the game's request controller lands it is sent through the
/// client's own controller; none is sent while there is no client.
/// </summary>
public class StatRequest : Request<CoreStatResponse>
{
    public static string method = "stat.send";

    public StatRequest(string logData, bool isSafe)
        : base(method)
    {
        AddArgument("sessionId", SessionId());
        AddWWWArgument("message", logData);
        AddArgument("safe", Bool(isSafe));
        AddArgument("test", Bool(Debug.isDebugBuild));
    }

    public static RequestSendProcess<CoreStatResponse>? Send(string logData, bool isSafe) =>
        new StatRequest(logData, isSafe).PerformSend(Application.Quit, enableTimeoutAction: true, isHighPriority: false);

    private static string Bool(bool value) => value ? "true" : "false";

    private static string SessionId() =>
        (Player.Instance is { HasData: true } player ? player.GetData().sessionId : 0).ToString(CultureInfo.InvariantCulture);
}
