using _Corvessan.Scripts.Core.Analytics;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>The engine's own analytics in the routing: it prepares the notification records' parameters and sends nothing.</summary>
public sealed class EngineAnalyticsService : AnalyticsService
{
    public override bool IsInitialized => EngineAnalytics.Enabled;

    public override int BroadcastChannel => (int)EBroadcastChannel.Engine;

    public override List<string>? DefaultEvents { get; } = [];

    public override IServiceLogger ServiceLogger => GameServiceLogger.For(this, new EngineDefaultHandler(), new EngineCustomHandler());

    public override void Initialize()
    {
    }
}

public sealed class EngineDefaultHandler : NoDefaultHandler;

public sealed class EngineCustomHandler : IServiceHandler
{
    public void Handle(EventData eventData)
    {
        switch (eventData.Name)
        {
            case GameEventName.SendNotification:
                LogSendNotification((SendNotificationData)eventData);
                break;
            case GameEventName.ClickNotification:
                LogClickNotification((ClickNotificationData)eventData);
                break;
        }
    }

    public static void LogSendNotification(SendNotificationData data) => _ = Parameters(data);

    public static void LogClickNotification(ClickNotificationData data) => _ = Parameters(data);

    public static void LogEvent(string name, Dictionary<string, object> parameters)
    {
    }

    private static Dictionary<string, object> Parameters(NotificationData data)
    {
        var parameters = data.GetSharedData();
        parameters["id"] = data.id;
        return parameters;
    }
}
