using _Corvessan.Scripts.Core.Social;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Social;

namespace _Corvessan.Scripts.Game.Social;

/// <summary>
/// The game's social log-in over the social network's SDK. A logged-in user's id becomes the player's social id,
/// and with it the player's id. Its initialisation always calls back, even when the SDK throws.
/// </summary>
public sealed class FacebookSocialService : SocialService
{
    public const string READ_PERMISSION = "public_profile";

    private static FacebookSocialService? _instance;

    private Action? _initCallback;
    private Action<ESocialService>? _loginCallback;
    private SocialLoginResult? _loginResult;

    private FacebookSocialService()
    {
    }

    public static FacebookSocialService Instance => _instance ??= CreateInstance();

    /// <summary>The SDK's last answer to a log-in.</summary>
    public SocialLoginResult? LoginResult => _loginResult;

    public override bool IsInitialized => SocialSdk.IsInitialized;

    public override bool IsLoggedIn => SocialSdk.IsLoggedIn;

    public override void Initialize(Action onDone)
    {
        _initCallback = onDone;
        if (!SocialSdk.IsInitialized)
        {
            try
            {
                SocialSdk.Init(OnCompleted_Initialization);
                return;
            }
            catch (Exception)
            {
                // A failed initialisation counts as done: the game goes on without social log-in.
            }
        }
        OnCompleted_Initialization();
    }

    public override void Login(Action<ESocialService> onDone)
    {
        _loginCallback = onDone;
        SocialSdk.LogInWithReadPermissions([READ_PERMISSION], OnCompleted_Login);
    }

    public override void Logout()
    {
        SocialSdk.LogOut();
        if (Player.Instance is { } player)
            player.Settings.SocialId = string.Empty;
    }

    /// <summary>Whether the social SDK logs the app's events by itself; the content's client settings decide at start.</summary>
    public void SetAutoLogAppEventsEnabled(bool enabled) => SocialSdk.SetAutoLogAppEventsEnabled(enabled);

    private static FacebookSocialService CreateInstance() => new();

    private void OnCompleted_Initialization()
    {
        var callback = _initCallback;
        _initCallback = null;
        callback?.Invoke();
    }

    private void OnCompleted_Login(SocialLoginResult result)
    {
        _loginResult = result;
        if (SocialSdk.IsLoggedIn && result.AccessToken is { } token && Player.Instance is { } player)
            player.Settings.SocialId = token.UserId;
        var callback = _loginCallback;
        _loginCallback = null;
        callback?.Invoke(ESocialService.Facebook);
    }

    static FacebookSocialService() => StaticState.RegisterReset(() => _instance = null);
}
