/*
 * Forwards level, cutscene and notification records to the social SDK as app events. The service
 * reports its state and channel and pairs a default handler with a custom one in its logger. A
 * record given to the custom handler goes through a static route table to the method for its event
 * name, which builds the parameters and passes them to one shared send method.
 */
using _Corvessan.Scripts.Core.Analytics;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Social;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>Level, cutscene and notification records as the social network's app events, while its SDK is initialised (the social log-in starts it).</summary>
public sealed class FacebookAnalyticsService : AnalyticsService
{
    /// <summary>
    /// Read from the SDK on every call, so running Initialize here does not change the answer.
    /// </summary>
    public override bool IsInitialized => SocialSdk.IsInitialized;

    public override int BroadcastChannel => (int)EBroadcastChannel.Facebook;

    public override List<string>? DefaultEvents { get; } = [];

    public override IServiceLogger ServiceLogger => GameServiceLogger.For(this, new FacebookDefaultHandler(), new FacebookCustomHandler());

    public override void Initialize()
    {
    }
}

public sealed class FacebookDefaultHandler : NoDefaultHandler;

public sealed class FacebookCustomHandler : IServiceHandler
{
    /// <summary>
    /// Each route ties an event name to the record type its method takes; a new event needs an
    /// entry here, since Handle does nothing but dispatch through this table.
    /// </summary>
    private static readonly RecordRoutes _routes = new RecordRoutes()
        .On<StartLevelData>(GameEventName.StartLevel, LogStartLevel)
        .On<FailedLevelData>(GameEventName.FailedLevel, LogFailedLevel)
        .On<CompleteLevelData>(GameEventName.CompleteLevel, LogCompleteLevel)
        .On<CutsceneMetaData>(GameEventName.CutsceneMeta, LogCutscene)
        .On<SendNotificationData>(GameEventName.SendNotification, LogSendNotification)
        .On<ClickNotificationData>(GameEventName.ClickNotification, LogClickNotification);

    public void Handle(EventData eventData) => _routes.Dispatch(eventData);

    public static void LogStartLevel(StartLevelData data) => LogEvent(data.Name, data.GetLevelParameters());

    public static void LogFailedLevel(FailedLevelData data) => LogEvent(data.Name, data.GetLevelParameters());

    /// <summary>
    /// Without a player, or while its Levels is null, the record is dropped silently and no event
    /// is sent.
    /// </summary>
    public static void LogCompleteLevel(CompleteLevelData data)
    {
        if (Player.Instance?.Levels is not null)
            LogEvent(data.Name, data.GetLevelParameters());
    }

    public static void LogCutscene(CutsceneMetaData data) => LogEvent(data.Name, data.GetCutsceneParameters());

    public static void LogSendNotification(SendNotificationData data) => LogEvent(data.Name, data.GetNotificationParameters());

    public static void LogClickNotification(ClickNotificationData data) => LogEvent(data.Name, data.GetNotificationParameters());

    public static void LogEvent(string name, Dictionary<string, object> parameters) => SocialSdk.LogAppEvent(name, null, parameters!);
}
