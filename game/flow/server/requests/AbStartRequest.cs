/*
 * Turns the fitting test ids, the main library version and the session number into text arguments
 * in the constructor; Send builds such a request and passes it to PerformSend.
 */
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Game.Server.Responses;

namespace _Corvessan.Scripts.Game.Server.Requests;

/// <summary>"ab.startV2": asks the server to start one of the A/B tests the player fits.</summary>
public class AbStartRequest : Request<AbStartV2Response>
{
    public static string method = "ab.startV2";

    public AbStartRequest(IEnumerable<int> ab, string mainLibrary)
        : base(method)
    {
        // Ids 4 and 7 travel as "[4,7]" and an empty sequence as "[]"; a null sequence throws.
        AddArgument("fitAb", RequestValues.IntList(ab));
        AddArgument("version", mainLibrary);
        AddArgument("sessionId", RequestValues.SessionId());
    }

    public static RequestSendProcess<AbStartV2Response>? Send(IEnumerable<int> ab, string mainLibrary) =>
        new AbStartRequest(ab, mainLibrary).PerformSend(GameRequestController.GetOnServerErrorAction(), enableTimeoutAction: true, isHighPriority: false);
}
