using System.Globalization;
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using Mirelight.Engine.Logging;

namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>What the game flow asks of the analytics hub: its services and the session records.</summary>
public interface IGameAnalytics
{
    /// <summary>The social-network and engine-analytics services (first start only).</summary>
    void InitializeServices();

    /// <summary>The own statistics, attribution and cloud-analytics services (first start only).</summary>
    void AddServices();

    /// <summary>A sessions record of the given type ("start", "return") on the default channel.</summary>
    void LogSession(string type);

    /// <summary>The start of a level ("START_LEVEL") on the default channel.</summary>
    void LogStartLevel(int levelId, int levelOrder);

    /// <summary>The start of a cutscene ("CUTSCENE_META", status start) on the default channel.</summary>
    void LogCutsceneStart(string timelineName, int cutsceneId);

    /// <summary>An ad event ("ADS") of a place, kind and status on the default channel.</summary>
    void LogAds(EAdsDataPlace place, AdsController.EAdType adType, EAdsDataStatus status);

    /// <summary>The revenue of one shown ad, at the analytics place it was shown for.</summary>
    void LogAdsPaidEvent(AdsController.EAdsStatus status, EAdsDataPlace place, AdsController.EAdType adType, AdRevenueData? revenue);
}

/// <summary>The analytics places of the level's ads.</summary>
public enum EAdsDataPlace
{
    Complete_lvl = 5,
    Fail_lvl = 6,
    Lvl = 7,
    Chapter_right_choice = 11,
}

/// <summary>The statuses of the level's ad events.</summary>
public enum EAdsDataStatus
{
    Started = 0,
    Not_available = 1,
}

public static class GameAnalytics
{
    public static IGameAnalytics Current { get; set; } = new GameAnalyticsStandIn();
}

/// <summary>
/// Stand-in analytics hub: it sends nothing and writes each record to the engine log, one line each. The analytics
/// hub (GameAnalyticsController with its services and event records) replaces it.
/// </summary>
public sealed class GameAnalyticsStandIn : IGameAnalytics
{
    public const string SESSION_LINE = "Analytics session: ";

    public void InitializeServices()
    {
    }

    public void AddServices()
    {
    }

    public const string START_LEVEL_LINE = "Analytics START_LEVEL: ";
    public const string CUTSCENE_LINE = "Analytics CUTSCENE_META: ";
    public const string ADS_LINE = "Analytics ADS: ";
    public const string ADS_PAID_LINE = "Analytics ads paid: ";

    public void LogSession(string type) => Log.Info(SESSION_LINE + type);

    public void LogStartLevel(int levelId, int levelOrder) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}{1} order {2}", START_LEVEL_LINE, levelId, levelOrder));

    public void LogCutsceneStart(string timelineName, int cutsceneId) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}{1} {2}", CUTSCENE_LINE, timelineName, cutsceneId));

    public void LogAds(EAdsDataPlace place, AdsController.EAdType adType, EAdsDataStatus status) =>
        Log.Info(ADS_LINE + place + " " + adType + " " + status);

    public void LogAdsPaidEvent(AdsController.EAdsStatus status, EAdsDataPlace place, AdsController.EAdType adType, AdRevenueData? revenue) =>
        Log.Info(ADS_PAID_LINE + place + " " + adType + " " + status);
}
