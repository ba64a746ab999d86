using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>
/// What the start-up asks of the hub: the two services of the very start, the three that follow the server
/// handshake, and the sessions records. A restart calls only <see cref="LogSession"/>; the services stay.
/// </summary>
public static class GameAnalyticsServices
{
    public static void InitializeServices() =>
        GameAnalyticsController.InitializeServices([new FacebookAnalyticsService(), new EngineAnalyticsService()]);

    public static void AddServices()
    {
        GameAnalyticsController.AddService(new CorvessanAnalyticsService());
        if (LoadBuildSettings() is { } settings)
            GameAnalyticsController.AddService(new AppsFlyerAnalyticsService(settings));
        GameAnalyticsController.AddService(new FirebaseAnalyticsService());
    }

    /// <summary>Without its keys the attribution service is left out; the start-up goes on.</summary>
    private static AnalyticsBuildSettings? LoadBuildSettings()
    {
        try
        {
            return AnalyticsBuildSettings.LoadShipped();
        }
        catch (InvalidDataException e)
        {
            EngineLog.Error(e.Message + " The attribution service is left out.");
            return null;
        }
    }

    /// <summary>A sessions record ("start", "return") on the default channel.</summary>
    public static void LogSession(string type) => GameAnalyticsController.LogEvent(new SessionsData(type, EBroadcastChannel.Default));
}
