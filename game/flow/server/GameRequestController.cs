using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Services;
using _Corvessan.Scripts.Game.Server.Requests;
using _Corvessan.Scripts.Game.Server.Responses;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timing;
using Mirelight.Engine.Web;
using CoreDebug = _Corvessan.Scripts.Core.Debugging.Debug;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;

namespace _Corvessan.Scripts.Game.Server;

/// <summary>
/// The game's server client. A gate holds every request (but the handshake's own and "ping") until "initV2" and,
/// for a known player, "authorize" have succeeded; a failed attempt lets the held request through once. The
/// handshake connects, checks the app's version, authorises and merges the server's copy of the player, and picks
/// the content document.
/// </summary>
public partial class GameRequestController : RequestController
{
    public const string PROJECT_NAME = "mirelight";
    public const int FAILED_REQUEST_THRESHOLD = 1;

    private const long MILLISECONDS_PER_DAY = 24L * 60 * 60 * 1000;

    private static Action? _onServerErrorAction;

    /// <summary>The rewards of the last successful "authorize"; nothing reads them.</summary>
    public AuthorizeResponse.ResponseReward[]? rewards;

    private int _currentFailedRequests;
    private bool _isAuthorized;
    private InitConnectionResponse.AbTestingItemData[]? _initResponseAb;
    private InitConnectionResponse.LibraryData? _initResponseMainLibrary;
    private InitConnectionResponse.LibraryData? _initResponseCurrentLibrary;
    private InitConnectionResponse.LibraryData? _initResponseNextLibrary;
    private bool _isNewUser;

    /// <summary>Switch to a forced content version at the next handshake.</summary>
    public static bool enableLibraryHackModeOnUpdate;

    public static string? targetLibraryHackLibver;

    /// <summary>Leave the forced content version at the next handshake.</summary>
    public static bool disableLibraryHackModeOnUpdate;

    /// <summary>With the shipped signing key.</summary>
    public GameRequestController(string playerId, string preferedLocale, string initialServerUrl, string @ref)
        : this(playerId, preferedLocale, initialServerUrl, @ref, GameServerSettings.LoadShipped())
    {
    }

    public GameRequestController(string playerId, string preferedLocale, string initialServerUrl, string @ref, GameServerSettings settings)
        : base(PROJECT_NAME, settings.ServerKey, playerId, DeviceOperatingSystem.Info?.ExternalPlatformName ?? string.Empty, initialServerUrl)
    {
        Instance = this;
        _authData.locale = preferedLocale;
    }

    public new static GameRequestController? Instance { get; private set; }

    /// <summary>Control data of the last "initV2"; none before one succeeded.</summary>
    public InitConnectionResponse.InitControlData? InitResponseControl { get; private set; }

    /// <summary>The one action every game request but "log" runs on the server's session error: it quits the app.</summary>
    public static Action GetOnServerErrorAction() => _onServerErrorAction ??= Application.Quit;

    public override void Dispose()
    {
        if (Instance == this)
            Instance = null;
        base.Dispose();
    }

    public void Sync(Action onDone)
    {
        if (SyncManager.Instance is { } syncManager)
            syncManager.Sync(onDone);
        else
            onDone();
    }

    protected override void PerformInit(Action onDone)
    {
        _isNewUser = string.IsNullOrEmpty(_authData.platformId);
        onDone();
    }

    protected override void PerformSend<T>(Request<T> request, Action onDone)
    {
        // In this order: no internet or "ping" pass as they are; a failed attempt lets one request through; then
        // the connection request itself passes.
        if (!InternetChecker.IsAvailable || request.Method == PingRequest.method || TakeFailedRequestsPass()
            || request.Method == InitConnectionRequest.method)
        {
            onDone();
            return;
        }
        if (!_isInitRequestDone)
        {
            TrySendInitRequest(_ => PerformSend(request, onDone));
            return;
        }
        if (request.Method != AuthorizeRequest.method && !_isNewUser && !_isAuthorized)
        {
            TrySendAuthorizeRequest(() => PerformSend(request, onDone));
            return;
        }
        onDone();
    }

    private void TrySendInitRequest(Action<bool> onDone)
    {
        if (!InternetChecker.IsAvailable)
        {
            onDone(false);
            return;
        }
        if (_isInitRequestDone)
        {
            onDone(true);
            return;
        }
        if (TakeFailedRequestsPass())
        {
            onDone(false);
            return;
        }
        SendInitRequest(onDone);
    }

    private void SendInitRequest(Action<bool> onDone)
    {
        var currentVersion = Player.Instance?.GetCurrentLibver() ?? string.Empty;
        var nextVersion = enableLibraryHackModeOnUpdate ? targetLibraryHackLibver ?? string.Empty : string.Empty;
        OnReply(InitConnectionRequest.Send(string.Empty, [string.Empty, currentVersion, nextVersion]), result =>
        {
            LogErrorWithCode("Init request error: ", result);
            if (!result.isSuccess || !TryApplyReply("Init request error: ", () => ApplyConnection(result.data, result.system.time)))
            {
                _currentFailedRequests++;
                onDone(false);
                return;
            }
            onDone(true);
        });
    }

    private void ApplyConnection(InitConnectionResponse reply, ulong serverTime)
    {
        // Both records are read before anything changes: a reply without them changes nothing.
        var game = reply.game;
        var authvars = game.authvars ?? throw new InvalidDataException("the connection reply names no authorisation variables");
        _authData.apiUrl = game.apiUrl;
        _authData.staticUrl = game.staticUrl;
        _authData.pid = game.pid;
        _authData.platformId = authvars.platformId;
        _authData.locale = authvars.locale;
        if (Player.Instance is { HasData: true } player)
        {
            player.Settings.Id = game.userId;
            var data = player.GetData();
            // A reply without the server's clock says nothing about the days away and keeps the last visit.
            if (data.lastTimeSeen >= 1 && serverTime > 0)
            {
                data.daysGone = ((long)serverTime - data.lastTimeSeen) / MILLISECONDS_PER_DAY;
                data.lastTimeSeen = (long)serverTime;
            }
            if (string.IsNullOrEmpty(player.Settings.MobileId))
            {
                player.Settings.MobileId = authvars.platformId;
                data.registerStamp = WallClock.Provider.GetUtcNow().ToUnixTimeMilliseconds();
            }
            player.SaveData();
        }
        _initResponseAb = reply.abTesting;
        InitResponseControl = reply.initControl;
        if (!string.IsNullOrEmpty(reply.initControl?.downloadSizeFormat))
            LocalBundlesHelper.DownloadSizeFormat = reply.initControl.downloadSizeFormat;
        // The server answers one entry per requested version; a shorter list reads its missing entries as none.
        _initResponseMainLibrary = reply.libraryList?.ElementAtOrDefault(0);
        _initResponseCurrentLibrary = reply.libraryList?.ElementAtOrDefault(1);
        _initResponseNextLibrary = reply.libraryList?.ElementAtOrDefault(2);
        // Last, so that a reply that cannot be applied leaves the connection not done.
        _currentFailedRequests = 0;
        _isInitRequestDone = true;
    }

    private void TrySendAuthorizeRequest(Action onDone)
    {
        if (_isNewUser)
        {
            _isAuthorized = true;
            onDone();
            return;
        }
        if (!InternetChecker.IsAvailable)
        {
            onDone();
            return;
        }
        if (TakeFailedRequestsPass())
        {
            onDone();
            return;
        }
        OnReply(AuthorizeRequest.Send(), result =>
        {
            LogErrorWithCode("Authorize request error: ", result);
            var completed = false;
            void Complete()
            {
                if (completed)
                    return;
                completed = true;
                onDone();
            }
            if (!result.isSuccess || !TryApplyReply("Authorize request error: ", () => ApplyAuthorization(result.data, Complete)))
            {
                _currentFailedRequests++;
                Complete();
            }
        });
    }

    private void ApplyAuthorization(AuthorizeResponse reply, Action onDone)
    {
        var user = reply.user;
        var country = user.geoIp.country;
        var serverCopy = user.game ?? throw new InvalidDataException("the authorisation names no server copy of the player");
        _currentFailedRequests = 0;
        _isAuthorized = true;
        _isNewUser = false;
        rewards = reply.rewards;
        var player = Player.Instance;
        if (player is not null)
        {
            player.Settings.Id = serverCopy._id;
            player.Settings.Country = country;
        }
        if (user.type == nameof(PlayerData.Types.admin))
        {
            if (player is not null)
                player.IsAdminAuthorised = true;
            PlayerServices.DebugPanel?.Show();
        }
        if (SyncManager.Instance is { } syncManager)
            syncManager.Merge(serverCopy, onDone);
        else
            onDone();
    }

    /// <summary>After a failed attempt the next one does not send: it clears the count and reports at once.</summary>
    private bool TakeFailedRequestsPass()
    {
        if (_currentFailedRequests < FAILED_REQUEST_THRESHOLD)
            return false;
        _currentFailedRequests = 0;
        return true;
    }

    /// <summary>
    /// Applies a successful reply; a reply whose records have holes where the game needs them throws while it is
    /// applied, which is logged after <paramref name="errorPrefix"/> and reported as false, so the step still ends.
    /// </summary>
    private static bool TryApplyReply(string errorPrefix, Action apply)
    {
        try
        {
            apply();
            return true;
        }
        catch (Exception e)
        {
            CoreDebug.LogError(errorPrefix + e.Message);
            return false;
        }
    }

    private static void LogErrorWithCode<T>(string prefix, RequestResult<T> result)
    {
        if (!string.IsNullOrEmpty(result.error?.Code))
            CoreDebug.LogError(prefix + result.error.Message);
    }

    /// <summary>
    /// Hands <paramref name="onResult"/> the request's result exactly once: a request that was never sent (no
    /// client) or that is aborted (a fatal error) counts as a failure, so no step of the handshake waits for ever.
    /// </summary>
    private static void OnReply<T>(RequestSendProcess<T>? process, Action<RequestResult<T>> onResult)
    {
        var answered = false;
        void Answer(RequestResult<T> result)
        {
            if (answered)
                return;
            answered = true;
            onResult(result);
        }
        if (process is null || process.IsAborted)
        {
            Answer(new RequestResult<T>());
            return;
        }
        process.OnAborted += _ => Answer(new RequestResult<T>());
        process.Handle(Answer);
    }

    static GameRequestController() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        Instance = null;
        enableLibraryHackModeOnUpdate = false;
        disableLibraryHackModeOnUpdate = false;
        targetLibraryHackLibver = null;
    }
}
