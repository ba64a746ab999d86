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
    private static readonly RecordRoutes _routes = new RecordRoutes()
        .On<SendNotificationData>(GameEventName.SendNotification, LogSendNotification)
        .On<ClickNotificationData>(GameEventName.ClickNotification, LogClickNotification);

    public void Handle(EventData eventData) => _routes.Dispatch(eventData);

    // The engine's analytics collects nothing on the desktop: the parameters are made and dropped.
    public static void LogSendNotification(SendNotificationData data) => _ = data.GetNotificationParameters();

    public static void LogClickNotification(ClickNotificationData data) => _ = data.GetNotificationParameters();

    public static void LogEvent(string name, Dictionary<string, object> parameters)
    {
    }
}
