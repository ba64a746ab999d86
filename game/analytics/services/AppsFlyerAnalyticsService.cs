/*
 * Starts the attribution SDK and feeds it game events. Initialize needs the player's mobile id;
 * while that is empty it subscribes to the settings' change event, and OnChanged_MobileId tries
 * again. Once started, records reach AppsFlyerCustomHandler, whose routes choose a Log method by
 * event name, and that method sends text parameters through AttributionSdk. In the other
 * direction, AppsFlyerListener receives the SDK's conversion data and passes it to the player.
 */
using System.Globalization;
using _Corvessan.Scripts.Core.Analytics;
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Attribution;
using Mirelight.Engine.Objects;
using Debug = _Corvessan.Scripts.Core.Debugging.Debug;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>
/// The attribution service: started with the build's developer key and app id once the player's mobile id is
/// known, it identifies the player by that id, forwards level, cutscene, notification and ad records as named
/// events, and its listener stores the install's conversion data in the player.
/// </summary>
public sealed class AppsFlyerAnalyticsService : AnalyticsService, IUpdateHandler
{
    public const string LISTENER_OBJECT_NAME = "AppsFlyerListener";

    private readonly string _devKey;
    private readonly string _appleAppId;
    /// <summary>
    /// Becomes true only at the end of a full Initialize. It backs IsInitialized and tells
    /// OnChanged_MobileId whether to start the SDK or to unsubscribe.
    /// </summary>
    private bool _initializeDirtyFlag;

    public AppsFlyerAnalyticsService(AnalyticsBuildSettings settings)
    {
        _devKey = settings.AttributionDevKey;
        _appleAppId = settings.AttributionAppId;
    }

    public override bool IsInitialized => _initializeDirtyFlag;

    public override int BroadcastChannel => (int)EBroadcastChannel.AppsFlyer;

    public override List<string>? DefaultEvents { get; } = [];

    /// <summary>
    /// Creates new handlers on each read, which costs no state because the routes are static.
    /// </summary>
    public override IServiceLogger ServiceLogger => GameServiceLogger.For(this, new AppsFlyerDefaultHandler(), new AppsFlyerCustomHandler());

    public override void Initialize()
    {
        EngineLog.Info("Initialize AppsFlyerAnalyticsService");
        // Without a player there are no settings to subscribe to, so Initialize has to be called
        // again later for the SDK to start.
        var settings = Player.Instance?.Settings;
        var mobileId = settings?.MobileId;
        if (string.IsNullOrEmpty(mobileId))
        {
            EngineLog.Info("Can't initialize AppsFlyer playerId is empty!");
            if (!_initializeDirtyFlag && settings is not null)
            {
                // Removing a handler that is not attached does nothing, so this pair leaves
                // exactly one subscription however often Initialize runs without an id.
                settings.OnMobileIdChanged -= OnChanged_MobileId;
                settings.OnMobileIdChanged += OnChanged_MobileId;
            }
            return;
        }
        // An existing listener is reused, so a repeated Initialize does not add a second object
        // that receives the callbacks.
        var listener = GameObject.FindFirstObjectByType<AppsFlyerListener>();
        if (listener is null)
        {
            EngineLog.Info("Create AppsFlyerListener");
            var listenerObject = new GameObject(LISTENER_OBJECT_NAME);
            listener = listenerObject.AddComponent<AppsFlyerListener>();
            EngineObject.DontDestroyOnLoad(listenerObject);
        }
        AttributionSdk.SetIsDebug(Debug.isDebugBuild);
        AttributionSdk.InitSdk(_devKey, _appleAppId, listener);
        // Set after InitSdk and before StartSdk, so the player's id is already in place when the
        // SDK starts.
        AttributionSdk.SetCustomerUserId(mobileId);
        EngineLog.Info("AppsFlyer CustomerUserID = " + mobileId);
        EngineLog.Info("AppsFlyer unique install ID = " + AttributionSdk.GetInstallId());
        AttributionSdk.StartSdk();
        // Set last: if a step above throws, the service still counts as not initialized.
        _initializeDirtyFlag = true;
    }

    /// <summary>
    /// The first change that brings an id starts the SDK and leaves the subscription in place; the
    /// next change finds the flag set and removes it. If the id is still empty, Initialize goes on
    /// waiting.
    /// </summary>
    public void OnChanged_MobileId()
    {
        if (!_initializeDirtyFlag)
            Initialize();
        else if (Player.Instance?.Settings is { } settings)
            settings.OnMobileIdChanged -= OnChanged_MobileId;
    }

    public void OnUpdate()
    {
    }
}

public sealed class AppsFlyerDefaultHandler : NoDefaultHandler
{
    /// <summary>
    /// Passes the values on unchanged, so the caller must already have turned them into texts.
    /// </summary>
    public static void LogEvent(string name, Dictionary<string, string> values) => AttributionSdk.SendEvent(name, values);
}

public sealed class AppsFlyerCustomHandler : IServiceHandler
{
    /// <summary>
    /// With the level id 4, an event named "win" would become "win_id4".
    /// </summary>
    public const string LEVEL_ID_NAME_FORMAT = "{0}_id{1}";
    public const int NAMED_LEVEL_ID = 4;

    private static readonly RecordRoutes _routes = new RecordRoutes()
        .On<StartLevelData>(GameEventName.StartLevel, LogStartLevel)
        .On<FailedLevelData>(GameEventName.FailedLevel, LogFailedLevel)
        .On<CompleteLevelData>(GameEventName.CompleteLevel, LogCompleteLevel)
        .On<CutsceneMetaData>(GameEventName.CutsceneMeta, LogCutscene)
        .On<SendNotificationData>(GameEventName.SendNotification, LogSendNotification)
        .On<ClickNotificationData>(GameEventName.ClickNotification, LogClickNotification)
        .On<AdsData>(GameEventName.Ads, data =>
        {
            // The two calls have separate conditions, so one ad record gives no event, one or two:
            // a watched ad with full revenue data gives both, a skipped one without revenue gives
            // none.
            LogAdWatched(data);
            LogPaidEvent(data);
        });

    public void Handle(EventData eventData) => _routes.Dispatch(eventData);

    public static void LogStartLevel(StartLevelData data) => SendEvent(data.Name, Texts(data.GetLevelParameters()));

    public static void LogFailedLevel(FailedLevelData data) => SendEvent(data.Name, Texts(data.GetLevelParameters()));

    public static void LogCompleteLevel(CompleteLevelData data)
    {
        // Without the player's levels the completion is not sent at all.
        if (Player.Instance?.Levels is null)
            return;
        // Completing level 4 changes the event's name instead of adding a second event, so the
        // plain name is not sent for that level.
        var name = data.level_id == NAMED_LEVEL_ID
            ? string.Format(CultureInfo.InvariantCulture, LEVEL_ID_NAME_FORMAT, data.Name, NAMED_LEVEL_ID)
            : data.Name;
        SendEvent(name, Texts(data.GetLevelParameters()));
    }

    public static void LogCutscene(CutsceneMetaData data) => SendEvent(data.Name, Texts(data.GetCutsceneParameters()));

    public static void LogSendNotification(SendNotificationData data) => SendEvent(data.Name, Texts(data.GetNotificationParameters()));

    public static void LogClickNotification(ClickNotificationData data) => SendEvent(data.Name, Texts(data.GetNotificationParameters()));

    public static void LogAdWatched(AdsData data)
    {
        // The record holds its status as text, so the enum value goes through the same Text
        // conversion before the comparison.
        if (data.status == GameEventData.Text(AdsData.EStatus.Watched))
            SendEvent(data.Name, new Dictionary<string, string> { ["value"] = "1" });
    }

    /// <summary>The revenue event; nothing without a currency, a precision or the rewarded ad unit id.</summary>
    public static void LogPaidEvent(AdsData data)
    {
        // A missing client configuration gives a null id here, which the check below treats like
        // an empty one.
        var unitId = ControlLibrary.Instance.Client?.admob.adUnitIdRewarded;
        if (string.IsNullOrEmpty(data.ad_currency) || string.IsNullOrEmpty(data.ad_precision) || string.IsNullOrEmpty(unitId))
            return;
        // Sent under a fixed event name, not the record's own. The invariant culture keeps the
        // decimal point on devices whose language uses a comma: 0.25 is sent as "0.25", not
        // "0,25".
        SendEvent(GameEventName.PaidEventRevenue, new Dictionary<string, string>
        {
            ["af_revenue"] = data.ad_micro_value.ToString(CultureInfo.InvariantCulture).Replace(",", ".", StringComparison.Ordinal),
            ["af_currency"] = data.ad_currency,
            ["precision"] = data.ad_precision,
            ["adunitid"] = unitId,
            ["network"] = data.ad_network,
        });
    }

    /// <summary>
    /// The one exit for this handler's events, and so the place for a change that must affect them
    /// all.
    /// </summary>
    private static void SendEvent(string name, Dictionary<string, string> values) => AttributionSdk.SendEvent(name, values);

    /// <summary>The parameters as decimal and plain texts, as the attribution SDK takes them.</summary>
    private static Dictionary<string, string> Texts(Dictionary<string, object> parameters) =>
        parameters.ToDictionary(pair => pair.Key, pair => Convert.ToString(pair.Value, CultureInfo.InvariantCulture) ?? string.Empty);
}

/// <summary>Receives the attribution SDK's conversion callbacks on a scene object that survives scene loads.</summary>
public sealed class AppsFlyerListener : Behaviour, IConversionListener
{
    public const string ORGANIC = "organic";
    public const string PAID = "paid";

    public void onConversionDataSuccess(string conversionData)
    {
        AttributionSdk.WriteLog("onConversionDataSuccess", conversionData);
        var data = AttributionSdk.ParseConversionData(conversionData);
        var adset = TextOf(data, "adset");
        var campaign = TextOf(data, "campaign");
        // Only the campaign decides between the two: an install with an adset but no campaign is
        // stored as organic. If there is no player at this moment, the data is written to the
        // SDK's log and not stored.
        Player.Instance?.SetAfConversionData(adset, campaign, campaign.Length == 0 ? ORGANIC : PAID);
    }

    /// <summary>
    /// Failures are only logged; the conversion data already stored in the player stays as it is.
    /// </summary>
    public void onConversionDataFail(string error) => AttributionSdk.WriteLog("onConversionDataFail", error);

    public void onAppOpenAttribution(string attributionData) => AttributionSdk.WriteLog("onAppOpenAttribution", attributionData);

    public void onAppOpenAttributionFailure(string error) => AttributionSdk.WriteLog("onAppOpenAttributionFailure", error);

    /// <summary>
    /// A missing key and a null value both give an empty text, so the caller can test the
    /// campaign's length without a null check. A number 7 becomes "7".
    /// </summary>
    private static string TextOf(Dictionary<string, object?> data, string key) =>
        data.TryGetValue(key, out var value) && value is not null ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;
}
