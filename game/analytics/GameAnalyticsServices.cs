namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>
/// What the start-up asks of the hub: the two services of the very start, the three that follow the server
/// handshake, and the sessions records. A restart calls only <see cref="LogSession"/>; the services stay.
/// </summary>
public sealed class GameAnalyticsServices
{
    public void InitializeServices() =>
        GameAnalyticsController.InitializeServices([new FacebookAnalyticsService(), new EngineAnalyticsService()]);

    public void AddServices()
    {
        GameAnalyticsController.AddService(new CorvessanAnalyticsService());
        GameAnalyticsController.AddService(new AppsFlyerAnalyticsService(AnalyticsBuildSettings.LoadShipped()));
        GameAnalyticsController.AddService(new FirebaseAnalyticsService());
    }

    /// <summary>A sessions record ("start", "return") on the default channel.</summary>
    public void LogSession(string type) => GameAnalyticsController.LogEvent(new SessionsData(type, EBroadcastChannel.Default));
}
