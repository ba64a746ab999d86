/*
 * Chooses a Log method by the record's event name, gets the record's JSON from it and passes the
 * text to CorvessanAnalyticsService.TrySendLog. The Log methods only serialize; batching, sending
 * and retrying belong to the service. Handle does this within the call, so the JSON shows the
 * record's fields as they are at that moment.
 */
using _Corvessan.Scripts.Core.Analytics;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>Turns each record the statistics table knows into its JSON and hands it on: sessions at once, the rest batched.</summary>
public sealed class CorvessanCustomHandler : IServiceHandler
{
    /// <summary>
    /// A new kind of record needs an arm in this switch and a Log method; until then its name falls
    /// to the last arm, which gives an empty text that TrySendLog ignores.
    /// </summary>
    public void Handle(EventData eventData)
    {
        // The name alone selects the cast, so a record created under another class's event name
        // throws an InvalidCastException here.
        var log = eventData.Name switch
        {
            GameEventName.StartLevel => LogStartLevel((StartLevelData)eventData),
            GameEventName.FailedLevel => LogFailedLevel((FailedLevelData)eventData),
            GameEventName.CompleteLevel => LogCompleteLevel((CompleteLevelData)eventData),
            GameEventName.ContinueLevelHard => LogContinueLevelHard((ContinueLevelHardData)eventData),
            GameEventName.ContinueLevelAds => LogContinueLevelAds((ContinueLevelAdsData)eventData),
            GameEventName.ClickStartMeta => LogClickStart((ClickStartMetaData)eventData),
            GameEventName.ClickLevelMeta => LogClickLevel((ClickLevelMetaData)eventData),
            GameEventName.ClickDecorMeta => LogClickDecor((ClickDecorMetaData)eventData),
            GameEventName.ClickSkinMeta => LogClickSkin((ClickSkinMetaData)eventData),
            GameEventName.ClickHardMeta => LogClickHard((ClickHardMetaData)eventData),
            GameEventName.CutsceneMeta => LogCutscene((CutsceneMetaData)eventData),
            GameEventName.LevelReward => LogLevelReward((LevelRewardMetaData)eventData),
            GameEventName.LevelAttempt => LogLevelAttempt((LevelAttemptMetaData)eventData),
            GameEventName.LevelRewardIncrease => LogLevelRewardIncrease((LevelRewardIncreaseMetaData)eventData),
            GameEventName.ClickHomeMeta => LogClickHome((ClickHomeMetaData)eventData),
            GameEventName.PromoBannerMeta => LogPromoBanner((PromoBannerMetaData)eventData),
            GameEventName.Ads => LogAds((AdsData)eventData),
            GameEventName.SendNotification => LogSendNotification((SendNotificationData)eventData),
            GameEventName.ClickNotification => LogClickNotification((ClickNotificationData)eventData),
            GameEventName.RateUsWindowMeta => LogRateUsWindowMeta((RateUsWindowData)eventData),
            GameEventName.CloseRateUsWindowMeta => LogCloseWindowMeta((CloseWindowMetaData)eventData),
            GameEventName.OpenWindowMeta => LogOpenWindowMeta((OpenWindowMetaData)eventData),
            GameEventName.RateAppWindowMeta => LogRateRateWindowMeta((RateAppWindowMetaData)eventData),
            GameEventName.MiniGameMeta => LogMiniGameMeta((MiniGameMetaData)eventData),
            GameEventName.Sessions => LogSessions((SessionsData)eventData),
            _ => string.Empty,
        };
        // A sessions record goes straight to SendLog. The others join a queue that LogAfterDelay
        // empties by up to five every 3 seconds, so seven records queued together leave as five
        // and then two.
        CorvessanAnalyticsService.TrySendLog(log, needToPackLogs: eventData.Name != GameEventName.Sessions);
    }

    /// <summary>
    /// The JSON must not contain the service's SEPARATOR, because batches are joined and split on
    /// it and the record would be cut in two. It must also be a JSON object, or ReadFromFile
    /// rejects the whole saved file at the next start.
    /// </summary>
    public static string LogStartLevel(StartLevelData data) => data.GetJson<StartLevelData>();

    public static string LogFailedLevel(FailedLevelData data) => data.GetJson<FailedLevelData>();

    /// <summary>
    /// Level 4 gets no special treatment here, unlike in AppsFlyerCustomHandler.LogCompleteLevel,
    /// and the player's levels are not needed.
    /// </summary>
    public static string LogCompleteLevel(CompleteLevelData data) => data.GetJson<CompleteLevelData>();

    public static string LogContinueLevelHard(ContinueLevelHardData data) => data.GetJson<ContinueLevelHardData>();

    public static string LogContinueLevelAds(ContinueLevelAdsData data) => data.GetJson<ContinueLevelAdsData>();

    public static string LogClickStart(ClickStartMetaData data) => data.GetJson<ClickStartMetaData>();

    public static string LogClickLevel(ClickLevelMetaData data) => data.GetJson<ClickLevelMetaData>();

    public static string LogClickDecor(ClickDecorMetaData data) => data.GetJson<ClickDecorMetaData>();

    public static string LogClickSkin(ClickSkinMetaData data) => data.GetJson<ClickSkinMetaData>();

    public static string LogClickHard(ClickHardMetaData data) => data.GetJson<ClickHardMetaData>();

    public static string LogCutscene(CutsceneMetaData data) => data.GetJson<CutsceneMetaData>();

    public static string LogLevelReward(LevelRewardMetaData data) => data.GetJson<LevelRewardMetaData>();

    public static string LogLevelAttempt(LevelAttemptMetaData data) => data.GetJson<LevelAttemptMetaData>();

    public static string LogLevelRewardIncrease(LevelRewardIncreaseMetaData data) => data.GetJson<LevelRewardIncreaseMetaData>();

    public static string LogClickHome(ClickHomeMetaData data) => data.GetJson<ClickHomeMetaData>();

    public static string LogPromoBanner(PromoBannerMetaData data) => data.GetJson<PromoBannerMetaData>();

    /// <summary>
    /// Ad records are passed on whatever their status and even without revenue, while the
    /// attribution service filters on both.
    /// </summary>
    public static string LogAds(AdsData data) => data.GetJson<AdsData>();

    /// <summary>
    /// Send and click records belong to the same table, and their type field, "send" or "click",
    /// tells them apart.
    /// </summary>
    public static string LogSendNotification(SendNotificationData data) => data.GetJson<SendNotificationData>();

    public static string LogClickNotification(ClickNotificationData data) => data.GetJson<ClickNotificationData>();

    public static string LogRateUsWindowMeta(RateUsWindowData data) => data.GetJson<RateUsWindowData>();

    /// <summary>
    /// Reached through the name CloseRateUsWindowMeta, although the record's class is the general
    /// CloseWindowMetaData; the switch arm is what ties the two together.
    /// </summary>
    public static string LogCloseWindowMeta(CloseWindowMetaData data) => data.GetJson<CloseWindowMetaData>();

    public static string LogOpenWindowMeta(OpenWindowMetaData data) => data.GetJson<OpenWindowMetaData>();

    public static string LogRateRateWindowMeta(RateAppWindowMetaData data) => data.GetJson<RateAppWindowMetaData>();

    public static string LogMiniGameMeta(MiniGameMetaData data) => data.GetJson<MiniGameMetaData>();

    /// <summary>
    /// The text becomes a batch of one, posted as "[" + json + "]". Offline, or if the server does
    /// not take it, it joins the pending records, and when the connection returns it is sent again
    /// through the delayed queue, not at once.
    /// </summary>
    public static string LogSessions(SessionsData data) => data.GetJson<SessionsData>();
}
