/*
 * Ties a record to its handling by a shared string: the level records pass one of these names to
 * their base constructor, the other records shown get it from their caller,
 * GameHudAnalytics.LogClick chooses a class by it, and RecordRoutes uses a record's name as its
 * dictionary key. The match is exact and case-sensitive, so a changed value also has to change
 * wherever the same text is written out by hand. Being constants, the names can stand as switch
 * patterns.
 */
namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>The event names; each names the record class it requires.</summary>
public static class GameEventName
{
    public const string StartLevel = "START_LEVEL";
    public const string FailedLevel = "FAILED_LEVEL";
    public const string CompleteLevel = "COMPLETE_LEVEL";
    public const string ContinueLevelHard = "CONTINUE_LEVEL_HARD";
    public const string ContinueLevelAds = "CONTINUE_LEVEL_ADS";
    public const string Ads = "ADS";
    /// <summary>
    /// Keeps its mixed case; bringing it in line with its upper-case neighbours would make it a
    /// different key.
    /// </summary>
    public const string MonetizationReward = "monetization_rewardImpr";
    public const string PaidEventRevenue = "ad_revenue";
    public const string AdWatching = "AD_PROMPT";
    public const string AdImpression = "AD_REWARD_IMPRESSION";
    public const string SpendAdRewardItem = "SPEND_REWARD_ITEM";
    public const string ClickStartMeta = "CLICK_START_META";
    public const string ClickLevelMeta = "CLICK_LEVEL_META";
    public const string ClickDecorMeta = "CLICK_DECOR_META";
    public const string ClickSkinMeta = "CLICK_SKIN_META";
    public const string ClickHardMeta = "CLICK_HARD_META";
    public const string ClickHomeMeta = "CLICK_HOME_META";
    public const string PromoBannerMeta = "PROMO_BANNER_META";
    public const string CutsceneMeta = "CUTSCENE_META";
    public const string RateUsWindowMeta = "RATE_US_WINDOW_META";
    /// <summary>
    /// The text lacks the RATE_US of the constant's name, so search for both when tracing this
    /// event.
    /// </summary>
    public const string CloseRateUsWindowMeta = "CLOSE_WINDOW_META";
    public const string OpenWindowMeta = "OPEN_WINDOW_META";
    public const string RateAppWindowMeta = "RATE_APP_WINDOW_META";
    public const string MiniGameMeta = "MINI_GAME_META";
    public const string LevelReward = "LEVEL_REWARD";
    public const string LevelAttempt = "LEVEL_ATTEMPT";
    public const string LevelRewardIncrease = "LEVEL_REWARD_INCREASE";
    public const string Sessions = "SESSIONS";
    public const string SendNotification = "SEND_NOTIFICATION";
    public const string ClickNotification = "CLICK_NOTIFICATION";
}
