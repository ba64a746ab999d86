/*
 * Connects the game's analytics to the cloud analytics SDK and switches on its crash reports.
 * Initialize starts a dependency check, and its callback either logs an error or sets up the SDK
 * and then marks the service initialised. Notification records reach the custom handler, whose
 * static route table picks the method that builds the parameters; a shared send method adds the
 * marker, turns the values into text and logs the event.
 */
using System.Globalization;
using _Corvessan.Scripts.Core.Analytics;
using Mirelight.Engine.CloudAnalytics;
using Debug = _Corvessan.Scripts.Core.Debugging.Debug;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>The cloud analytics and crash reports: once the SDK's dependencies are there, the notification records as its events.</summary>
public sealed class FirebaseAnalyticsService : AnalyticsService
{
    public const string DEPENDENCIES_ERROR = "Could not resolve all Firebase dependencies : ";

    /// <summary>
    /// Set only at the end of a successful dependency check, so it is still false when that check
    /// fails.
    /// </summary>
    private bool _initializeDirtyFlag;

    public override bool IsInitialized => _initializeDirtyFlag;

    public override int BroadcastChannel => (int)EBroadcastChannel.Firebase;

    public override List<string>? DefaultEvents { get; } = [];

    public override IServiceLogger ServiceLogger => GameServiceLogger.For(this, new FirebaseDefaultHandler(), new FirebaseCustomHandler());

    /// <summary>The continuation runs on the main thread, so the flag never changes during a dispatch.</summary>
    public override void Initialize() => CloudAnalyticsSdk.CheckAndFixDependencies(OnDependencies);

    public void InitializeFcm()
    {
    }

    private void OnDependencies(DependencyStatus status)
    {
        // Any status but Available ends the setup before the SDK is touched; nothing here retries,
        // so only another Initialize call repeats the check.
        if (status != DependencyStatus.Available)
        {
            Debug.LogError(DEPENDENCIES_ERROR + status);
            return;
        }
        CloudAnalyticsSdk.GetDefaultInstance();
        CloudAnalyticsSdk.SetAnalyticsCollectionEnabled(true);
        CloudAnalyticsSdk.SetCrashlyticsCollectionEnabled(true);
        if (Debug.isDebugBuild)
            CloudAnalyticsSdk.SetLogLevel(CloudLogLevel.Verbose);
        // Set last, so IsInitialized turns true only after the instance was requested and both
        // collections were enabled.
        _initializeDirtyFlag = true;
    }
}

public sealed class FirebaseDefaultHandler : NoDefaultHandler;

public sealed class FirebaseCustomHandler : IServiceHandler
{
    public const string IS_HACKER_KEY = "isHacker";

    private static readonly RecordRoutes _routes = new RecordRoutes()
        .On<SendNotificationData>(GameEventName.SendNotification, LogSendNotification)
        .On<ClickNotificationData>(GameEventName.ClickNotification, LogClickNotification);

    public void Handle(EventData eventData) => _routes.Dispatch(eventData);

    public static void LogSendNotification(SendNotificationData data) => LogEvent(data, data.GetNotificationParameters(), string.Empty);

    public static void LogClickNotification(ClickNotificationData data) => LogEvent(data, data.GetNotificationParameters(), string.Empty);

    /// <summary>Sends the parameters, the cheat marker added, as texts in their order; under the custom name when one is given.</summary>
    public static void LogEvent(GameEventData data, Dictionary<string, object> parameters, string customEventName)
    {
        // Written through the indexer, so an existing entry under this key is overwritten rather
        // than throwing; the caller's own dictionary is changed.
        parameters[IS_HACKER_KEY] = data.is_hacker;
        // The invariant culture keeps the texts the same on every device: a double 1.5 is sent as
        // "1.5" even where the locale writes "1,5". A null value becomes an empty text.
        var list = parameters.Select(pair => KeyValuePair.Create(pair.Key, Convert.ToString(pair.Value, CultureInfo.InvariantCulture) ?? string.Empty)).ToList();
        if (list.Count == 0)
            return;
        CloudAnalyticsSdk.LogEvent(string.IsNullOrEmpty(customEventName) ? data.Name : customEventName, list);
    }
}
