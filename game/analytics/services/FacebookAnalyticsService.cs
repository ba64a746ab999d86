using _Corvessan.Scripts.Core.Analytics;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Social;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>Level, cutscene and notification records as the social network's app events, while its SDK is initialised (the social log-in starts it).</summary>
public sealed class FacebookAnalyticsService : AnalyticsService
{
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
    public void Handle(EventData eventData)
    {
        switch (eventData.Name)
        {
            case GameEventName.StartLevel:
                LogStartLevel((StartLevelData)eventData);
                break;
            case GameEventName.FailedLevel:
                LogFailedLevel((FailedLevelData)eventData);
                break;
            case GameEventName.CompleteLevel:
                LogCompleteLevel((CompleteLevelData)eventData);
                break;
            case GameEventName.CutsceneMeta:
                LogCutscene((CutsceneMetaData)eventData);
                break;
            case GameEventName.SendNotification:
                LogSendNotification((SendNotificationData)eventData);
                break;
            case GameEventName.ClickNotification:
                LogClickNotification((ClickNotificationData)eventData);
                break;
        }
    }

    public static void LogStartLevel(StartLevelData data) => LogLevel(data);

    public static void LogFailedLevel(FailedLevelData data) => LogLevel(data);

    public static void LogCompleteLevel(CompleteLevelData data)
    {
        if (Player.Instance?.Levels is null)
            return;
        LogLevel(data);
    }

    public static void LogCutscene(CutsceneMetaData data)
    {
        var parameters = data.GetSharedData();
        parameters["level_id"] = data.level_id;
        parameters["type"] = data.type;
        parameters["status"] = data.status;
        parameters["timeline_name"] = data.timeline_name;
        parameters["scene_id"] = data.scene_id;
        LogEvent(data.Name, parameters);
    }

    public static void LogSendNotification(SendNotificationData data) => LogNotification(data);

    public static void LogClickNotification(ClickNotificationData data) => LogNotification(data);

    public static void LogEvent(string name, Dictionary<string, object> parameters) => SocialSdk.LogAppEvent(name, null, parameters!);

    private static void LogLevel(LevelData data)
    {
        var parameters = data.GetSharedData();
        parameters["level_id"] = data.level_id;
        parameters["type"] = data.type;
        LogEvent(data.Name, parameters);
    }

    private static void LogNotification(NotificationData data)
    {
        var parameters = data.GetSharedData();
        parameters["id"] = data.id;
        LogEvent(data.Name, parameters);
    }
}
