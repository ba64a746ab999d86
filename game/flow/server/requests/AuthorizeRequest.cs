using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Game.Server.Responses;

namespace _Corvessan.Scripts.Game.Server.Requests;

/// <summary>"authorize": the server's copy of the player, its type and its waiting rewards.</summary>
public class AuthorizeRequest : Request<AuthorizeResponse>
{
    public static string method = "authorize";

    public AuthorizeRequest()
        : base(method)
    {
        AddArgument("sessionId", RequestValues.SessionId());
    }

    public static RequestSendProcess<AuthorizeResponse>? Send() =>
        new AuthorizeRequest().PerformSend(GameRequestController.GetOnServerErrorAction(), enableTimeoutAction: true, isHighPriority: false);
}
