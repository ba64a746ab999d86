using _Corvessan.Scripts.Game.Analytics;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Level;

/// <summary>
/// The records of a level and of its result overlays, all on the default channel; their "ADS" records go through
/// the HUD's analytics and the mini-game's through the windows'.
/// </summary>
public interface ILevelAnalytics
{
    void LogStartLevel();

    /// <summary>The start of a cutscene: its timeline's name and the episode's index as the cutscene id.</summary>
    void LogCutsceneStart(string timelineName, int cutsceneId);

    void LogCompleteLevel();

    /// <summary>The won level's reward: the credited hard currency and the first decor and heroine skins it drops (0 for none).</summary>
    void LogLevelReward(int hardUpdate, int decorUpdate, int skinUpdate);

    /// <summary>The won level's extra reward, paid by a rewarded ad.</summary>
    void LogLevelRewardIncrease();

    /// <summary>A continue of a failed level at the episode, with the hard currency it cost (0 for an ad).</summary>
    void LogLevelAttempt(int step, int hardUpdate);

    void LogContinueLevelHard(int hardSpend, int step);

    void LogContinueLevelAds(int step);

    void LogClickHome(int episodeOrder);

    /// <summary>The lost level; <paramref name="episodeOrder"/> is the failed episode's index.</summary>
    void LogFailedLevel(int episodeOrder);

    /// <summary>A step of the promo banner shown after the level, with the promo bundle whose picture it shows.</summary>
    void LogPromoBanner(PromoBannerMetaData.EBannerStatus status, int bundleId);
}

/// <summary>The level's analytics: the hub's records (<see cref="GameLevelAnalytics"/>), unless a test sets another.</summary>
public static class LevelAnalytics
{
    static LevelAnalytics() => StaticState.RegisterReset(() => Current = new GameLevelAnalytics());

    public static ILevelAnalytics Current { get; set; } = new GameLevelAnalytics();
}
