using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Core.Settings;
using _Corvessan.Scripts.Game.Server.Responses;
using _Corvessan.Scripts.Game.Social;

namespace _Corvessan.Scripts.Game.Server.Requests;

/// <summary>
/// "initV2": the connection request. A device without a platform id registers; a known one names itself by
/// <c>viewer_id</c>, and <c>overridePlatform</c> says that a social user is logged in. Both are the player's own
/// claims: the server must check them against its session, never take them as proof of who the player is.
/// </summary>
public class InitConnectionRequest : Request<InitConnectionResponse>
{
    public static string method = "initV2";

    public const string OVERRIDE_PLATFORM_SOCIAL = "fb";

    public InitConnectionRequest(string initLibver, List<string> needLibvers)
        : base(method)
    {
        var authData = RequestController.Instance?.AuthData;
        if (string.IsNullOrEmpty(authData?.platformId))
        {
            AddArgument("register", RequestValues.Bool(true));
        }
        else
        {
            AddArgument("viewer_id", authData.platformId);
            if (FacebookSocialService.Instance.IsLoggedIn)
                AddArgument("overridePlatform", OVERRIDE_PLATFORM_SOCIAL);
        }
        if (authData is not null && string.IsNullOrEmpty(authData.locale))
            authData.locale = SettingsController.GetSystemLanguage();
        AddArgument("language", authData?.locale ?? SettingsController.GetSystemLanguage());
        AddArgument("initLibrary", initLibver);
        AddArgument("libraryList", RequestValues.TextList(needLibvers));
        AddArgument("sessionId", RequestValues.SessionId());
    }

    public static RequestSendProcess<InitConnectionResponse>? Send(string initLibver, List<string> needLibvers) =>
        new InitConnectionRequest(initLibver, needLibvers).PerformSend(GameRequestController.GetOnServerErrorAction(), enableTimeoutAction: true, isHighPriority: false);
}
