using System.Globalization;
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Level;

/// <summary>What the level scene reports to the analytics hub, all on the default channel.</summary>
public interface ILevelAnalytics
{
    public const string START_LEVEL = "START_LEVEL";
    public const string CUTSCENE_META = "CUTSCENE_META";

    /// <summary>The start of a level.</summary>
    void LogStartLevel(int levelId, int levelOrder);

    /// <summary>The start of a cutscene: its timeline's name and the episode's index as the cutscene id.</summary>
    void LogCutsceneStart(string timelineName, int cutsceneId);

    /// <summary>An "ADS" record of the level's banner or interstitials.</summary>
    void LogAds(AdsRecordStatus status, AdsRecordPlace place, AdsController.EAdType adType);

    /// <summary>The revenue record of a shown ad, once its outcome is known.</summary>
    void LogAdsPaid(AdsController.EAdsStatus status, AdsRecordPlace place, AdsController.EAdType adType, AdRevenueData? revenue);
}

public static class LevelAnalytics
{
    static LevelAnalytics() => StaticState.RegisterReset(() => Current = new LevelAnalyticsStandIn());

    public static ILevelAnalytics Current { get; set; } = new LevelAnalyticsStandIn();
}

/// <summary>
/// Stand-in analytics for the level: it sends nothing and writes each record to the engine log, one line each. The
/// analytics hub (GameAnalyticsController with its records) replaces it.
/// </summary>
public sealed class LevelAnalyticsStandIn : ILevelAnalytics
{
    public const string LINE = "Analytics level: ";

    public static string AdsLine(AdsRecordStatus status, AdsRecordPlace place, AdsController.EAdType adType) =>
        LINE + IHudAnalytics.ADS + " " + status + " " + place + " " + adType;

    public void LogStartLevel(int levelId, int levelOrder) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}{1} {2} order {3}", LINE, ILevelAnalytics.START_LEVEL, levelId, levelOrder));

    public void LogCutsceneStart(string timelineName, int cutsceneId) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}{1} {2} {3}", LINE, ILevelAnalytics.CUTSCENE_META, timelineName, cutsceneId));

    public void LogAds(AdsRecordStatus status, AdsRecordPlace place, AdsController.EAdType adType) => Log.Info(AdsLine(status, place, adType));

    public void LogAdsPaid(AdsController.EAdsStatus status, AdsRecordPlace place, AdsController.EAdType adType, AdRevenueData? revenue) =>
        Log.Info(LINE + "paid " + status + " " + place + " " + adType);
}
