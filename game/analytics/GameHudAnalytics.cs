/*
 * Turns HUD clicks and advertisement outcomes into records and hands them to
 * GameAnalyticsController. Clicks are chosen by event name, while advertisement calls translate
 * the HUD's enumerations into the record's by number. Nothing is kept between calls; a record is
 * built and passed on within the same call.
 */
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.UI.Hub;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>The HUD's records through the hub, all on the default channel.</summary>
public sealed class GameHudAnalytics : IHudAnalytics
{
    public void LogClick(string eventName)
    {
        // The name both selects the class and becomes the record's own name. A name outside these
        // five, such as ClickHomeMeta, gives null and is dropped without an error.
        GameEventData? record = eventName switch
        {
            GameEventName.ClickStartMeta => new ClickStartMetaData(eventName, EBroadcastChannel.Default),
            GameEventName.ClickLevelMeta => new ClickLevelMetaData(eventName, EBroadcastChannel.Default),
            GameEventName.ClickDecorMeta => new ClickDecorMetaData(eventName, EBroadcastChannel.Default),
            GameEventName.ClickSkinMeta => new ClickSkinMetaData(eventName, EBroadcastChannel.Default),
            GameEventName.ClickHardMeta => new ClickHardMetaData(eventName, EBroadcastChannel.Default),
            _ => null,
        };
        if (record is not null)
            GameAnalyticsController.LogEvent(record);
    }

    public void LogAds(AdsRecordStatus status, AdsRecordPlace place, AdsController.EAdType adType, Drops? offer = null)
    {
        // The casts go by number and check nothing, so reordering either enumeration would
        // silently change the reported status or place.
        var record = new AdsData(Place(place), adType, (AdsData.EStatus)(int)status, GameEventName.Ads, EBroadcastChannel.Default);
        // The offer has to be attached before the record is handed over, since a record's JSON is
        // fixed once it has been made.
        if (offer is not null)
            record.SetPaidBy(offer);
        GameAnalyticsController.LogEvent(record);
    }

    /// <summary>The outcome's status shares the record's numbers (started, watched, skipped, failed); a missing revenue counts as none.</summary>
    public void LogAdsPaid(AdsController.EAdsStatus status, AdsRecordPlace place, AdsController.EAdType adType, AdRevenueData? revenue, Drops? offer = null)
    {
        var recordStatus = (AdsData.EStatus)(int)status;
        // The empty object spares the hub a null; the paid event is still logged when no revenue
        // came with the outcome.
        var paid = revenue ?? new AdRevenueData();
        if (offer is null)
            GameAnalyticsController.LogAdsPaidEvent(recordStatus, Place(place), adType, paid);
        else
            GameAnalyticsController.LogAdsPaidEvent(recordStatus, offer, Place(place), adType, paid);
    }

    // The HUD's place enumeration carries the record's numbers.
    private static AdsData.EAdsDataPlace Place(AdsRecordPlace place) => (AdsData.EAdsDataPlace)(int)place;
}
