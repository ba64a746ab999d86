/*
 * Checks the ad records that GameAnalyticsController builds from a drop, a place, a status and the
 * revenue. Each test calls one of its logging methods and reads what reached a recording service,
 * along with the errors logged on the way. The methods differ in how they treat a missing drop:
 * one logs nothing but an error, one logs the record and an error, and the step and outcome
 * methods accept it quietly as an offer that pays nothing.
 */
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using Mirelight.Game.Tests.Player;

namespace Mirelight.Game.Tests.Analytics;

public sealed class AdRecordTests : PlayerFixture
{
    /// <summary>
    /// Registered for the Firebase channel, yet it also receives records sent on the default
    /// channel, so both sorts can be checked with one service.
    /// </summary>
    private readonly RecordingService _recorder = new(EBroadcastChannel.Firebase);

    public AdRecordTests()
    {
        StartPlayer();
        // Handed over only after the player has started, so nothing logged during the start can
        // reach the recorder and upset the counts.
        GameAnalyticsController.InitializeServices([_recorder]);
    }

    /// <summary>
    /// Builds a new list on each read, and the cast throws if anything other than an ad record was
    /// logged.
    /// </summary>
    private List<AdsData> Records => [.. _recorder.Records.Cast<AdsData>()];

    /// <summary>
    /// A skin or decor of 0 adds no item, so the record must supply the 0 itself. The decor item's
    /// second argument is the one that comes back as decor_id.
    /// </summary>
    private static Drops DropOf(int hard, int skin, int decor)
    {
        var drop = Drops.CreateMoneyDrop(0, hard, 0);
        if (skin > 0)
            drop.npcSkins.Add(new NpcSkinDropItem(skin));
        if (decor > 0)
            drop.decorSkins.Add(new DecorSkinDropItem(1, decor));
        return drop;
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 12, 7)]
    public void A_paid_ad_record_carries_what_the_drop_pays_and_the_revenue(int hard, int skin, int decor)
    {
        // Both amounts state the same revenue: 0.0005 dollars are 500 millionths.
        var revenue = new AdRevenueData { ad_value = 500, ad_micro_value = 0.0005f, ad_currency = "USD", ad_network = "demo" };

        GameAnalyticsController.LogAdsPaidEvent(AdsData.EStatus.Watched, DropOf(hard, skin, decor), AdsData.EAdsDataPlace.Skin, AdsController.EAdType.Rewarded, revenue);

        var record = Records.Single();
        // Status and place are written as the enum names in lower case, and the channel as its
        // number.
        Assert.Equal((hard, skin, decor, 500L, "watched", "skin", GameEventName.Ads, (int)EBroadcastChannel.Default),
            (record.hard_by_ads, record.skin_id, record.decor_id, record.ad_value, record.status, record.place, record.Name, record.BroadcastChannel));
    }

    [Fact]
    public void A_paid_ad_record_without_its_drop_is_logged_with_an_error()
    {
        // The missing drop costs only its amounts: the record still goes out with 0 beside the
        // error, so the paid event is not lost.
        GameAnalyticsController.LogAdsPaidEvent(AdsData.EStatus.Skipped, null, AdsData.EAdsDataPlace.Hard, AdsController.EAdType.Interstitial, new AdRevenueData());

        Assert.Equal((0, "skipped"), (Records.Single().hard_by_ads, Records.Single().status));
        Assert.Single(Errors, e => e.EndsWith(GameAnalyticsController.PAID_DROP_NULL_ERROR, StringComparison.Ordinal));
    }

    /// <summary>
    /// Started adds AD_PROMPT and Available adds AD_REWARD_IMPRESSION after the common ADS record;
    /// Watched adds nothing.
    /// </summary>
    [Theory]
    [InlineData(AdsData.EStatus.Started, new[] { "ADS", "AD_PROMPT" })]
    [InlineData(AdsData.EStatus.Available, new[] { "ADS", "AD_REWARD_IMPRESSION" })]
    [InlineData(AdsData.EStatus.Watched, new[] { "ADS" })]
    public void An_ad_event_adds_a_cloud_record_for_a_prompt_and_an_impression(AdsData.EStatus status, string[] names)
    {
        GameAnalyticsController.LogAdsEvent(DropOf(15, 0, 0), AdsData.EAdsDataPlace.Lvl, AdsController.EAdType.Rewarded, status);

        Assert.Equal(names, Records.Select(r => r.Name));
        Assert.All(Records, r => Assert.Equal(15, r.hard_by_ads));
        Assert.Equal((int)EBroadcastChannel.Default, Records[0].BroadcastChannel);
        // The extra record goes to Firebase alone. For Watched the skipped list is empty, and the
        // check passes without looking at anything.
        Assert.All(Records.Skip(1), r => Assert.Equal((int)EBroadcastChannel.Firebase, r.BroadcastChannel));
    }

    [Theory]
    [InlineData(AdsController.EAdsStatus.StartWatch, "started")]
    [InlineData(AdsController.EAdsStatus.EndWatch, "watched")]
    [InlineData(AdsController.EAdsStatus.EndWatchSkipped, "skipped")]
    [InlineData(AdsController.EAdsStatus.EndWatchFailed, "failed")]
    public void The_huds_paid_ad_is_an_ad_record_with_the_outcomes_status_and_no_revenue_when_none_came(AdsController.EAdsStatus status, string text)
    {
        // Null revenue is a normal case here and gives 0 and an empty currency. The status is
        // translated as well: EndWatch becomes "watched", StartWatch "started".
        GameAnalyticsController.LogAdOutcome(status, AdsData.EAdsDataPlace.Lvl, AdsController.EAdType.Rewarded, null);

        var record = Records.Single();
        Assert.Equal((text, "lvl", "rewarded", 0L, ""), (record.status, record.place, record.type, record.ad_value, record.ad_currency));
    }

    [Theory]
    [InlineData(AdsData.EAdsDataPlace.Complete_lvl, 30, 0, "complete_lvl")]
    [InlineData(AdsData.EAdsDataPlace.Victory_skin, 0, 12, "victory_skin")]
    [InlineData(AdsData.EAdsDataPlace.Fail_lvl2, -1, -1, "fail_lvl2")]
    [InlineData(AdsData.EAdsDataPlace.Fail_lvl_main, -1, -1, "fail_lvl_main")]
    public void An_overlays_ad_step_and_paid_record_carry_what_its_offer_pays_and_no_offer_pays_nothing(AdsData.EAdsDataPlace place, int hard, int skin, string text)
    {
        // A negative amount marks a row without an offer. It becomes a null drop here, and
        // Math.Max turns the -1 into the 0 expected in the record.
        var offer = hard < 0 ? null : DropOf(hard, skin, 0);

        GameAnalyticsController.LogAdStep(AdsData.EStatus.Started, place, AdsController.EAdType.Rewarded, offer);
        GameAnalyticsController.LogAdOutcome(AdsController.EAdsStatus.EndWatch, place, AdsController.EAdType.Rewarded, null, offer);

        Assert.Equal([("started", text), ("watched", text)], Records.Select(r => (r.status, r.place)));
        Assert.All(Records, r => Assert.Equal((GameEventName.Ads, Math.Max(hard, 0), Math.Max(skin, 0), 0), (r.Name, r.hard_by_ads, r.skin_id, r.decor_id)));
        // The two rows without an offer must pass this too, so a null offer is no error for these
        // methods, unlike for LogAdsPaidEvent.
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_ad_event_without_its_drop_logs_an_error_and_nothing_else()
    {
        GameAnalyticsController.LogAdsEvent(null, AdsData.EAdsDataPlace.Lvl, AdsController.EAdType.Rewarded, AdsData.EStatus.Started);

        // Started would normally give two records; without the drop neither is sent, not even the
        // prompt.
        Assert.Empty(_recorder.Records);
        Assert.Single(Errors, e => e.EndsWith(GameAnalyticsController.ADS_DROP_NULL_ERROR, StringComparison.Ordinal));
    }
}
