/*
 * Builds one record for each level event and passes it through Log to GameAnalyticsController. The
 * record's constructor reads the player and the device at that moment, so these methods have to be
 * called while the level's state is still the one to report. The class itself keeps no state.
 */
using _Corvessan.Scripts.Game.Level;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>The level's and its result overlays' records through the hub, all on the default channel.</summary>
public sealed class GameLevelAnalytics : ILevelAnalytics
{
    private const EBroadcastChannel CHANNEL = EBroadcastChannel.Default;

    public void LogStartLevel() => Log(new StartLevelData(CHANNEL));

    public void LogCutsceneStart(string timelineName, int cutsceneId) =>
        Log(new CutsceneMetaData(CutsceneMetaData.ECutsceneStatus.Start, timelineName, cutsceneId, GameEventName.CutsceneMeta, CHANNEL));

    public void LogCompleteLevel() => Log(new CompleteLevelData(CHANNEL));

    /// <summary>
    /// Three ints in a row: the order is hard, decor, skin, and a swap would compile. The last two
    /// end up as lists of one element in the record.
    /// </summary>
    public void LogLevelReward(int hardUpdate, int decorUpdate, int skinUpdate) =>
        Log(new LevelRewardMetaData(LevelRewardMetaData.EPlace.Reward_level, hardUpdate, decorUpdate, skinUpdate, GameEventName.LevelReward, CHANNEL));

    public void LogLevelRewardIncrease() =>
        Log(new LevelRewardIncreaseMetaData(LevelRewardIncreaseMetaData.EPlace.Level, GameEventName.LevelRewardIncrease, CHANNEL));

    public void LogLevelAttempt(int step, int hardUpdate) =>
        Log(new LevelAttemptMetaData(LevelAttemptMetaData.EPlace.Level, step, hardUpdate, GameEventName.LevelAttempt, CHANNEL));

    /// <summary>
    /// The amount spent comes before the step; both are ints, so the compiler will not notice an
    /// exchange.
    /// </summary>
    public void LogContinueLevelHard(int hardSpend, int step) => Log(new ContinueLevelHardData(hardSpend, step, CHANNEL));

    public void LogContinueLevelAds(int step) => Log(new ContinueLevelAdsData(step, CHANNEL));

    public void LogClickHome(int episodeOrder) => Log(new ClickHomeMetaData(episodeOrder, GameEventName.ClickHomeMeta, CHANNEL));

    /// <summary>
    /// The attempt is read from the player's fail streak during this call, so raising the streak
    /// before or after it changes the number sent. Without a player the record's constructor
    /// throws.
    /// </summary>
    public void LogFailedLevel(int episodeOrder) => Log(new FailedLevelData(episodeOrder, CHANNEL));

    public void LogPromoBanner(PromoBannerMetaData.EBannerStatus status, int bundleId) =>
        Log(new PromoBannerMetaData(status, bundleId, GameEventName.PromoBannerMeta, CHANNEL));

    private static void Log(GameEventData record) => GameAnalyticsController.LogEvent(record);
}
