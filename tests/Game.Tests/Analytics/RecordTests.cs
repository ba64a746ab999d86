/*
 * Checks the analytics records themselves, without a hub or services: what a record collects when
 * it is constructed, and the JSON that GetJson makes of it. Most tests build a record, parse its
 * JSON through DataOf and compare single fields; the rest call the static formatting helpers of
 * GameEventData directly. A record draws its common fields from the current player, so StartPlayer
 * and any change to the player's data come before the constructor. Tests that skip StartPlayer see
 * the values used when there is no player.
 */
using System.Text.Json.Nodes;
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Library;
using BillingData = _Corvessan.Scripts.Game.PlayerController.BillingData;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using Mirelight.Engine.Device;
using Mirelight.Engine.Web;
using Mirelight.Game.Tests.Player;

namespace Mirelight.Game.Tests.Analytics;

public sealed class RecordTests : PlayerFixture
{
    /// <summary>
    /// Returns the inner data object; the table name beside it is dropped. Text without a data
    /// object makes this throw, which fails the test.
    /// </summary>
    private static JsonObject DataOf(string json) => JsonNode.Parse(json)!["data"]!.AsObject();

    [Fact]
    public void A_record_made_before_the_player_carries_zeros_empty_texts_and_the_production_library()
    {
        // The library list is a static instance, so it is cleared to keep entries loaded elsewhere
        // out of the expected library text.
        LibraryList.Instance.ClearData();
        var data = DataOf(new SessionsData(SessionsData.START, EBroadcastChannel.Default).GetJson<SessionsData>());

        // Reading as double lets one loop cover whole and fractional number fields alike.
        foreach (var key in (string[])["register_date", "first_payment_date", "session_id", "payments_amount", "payments_count", "level", "level_id", "hard"])
            Assert.Equal(0, data[key]!.GetValue<double>());
        foreach (var key in (string[])["platform_id", "social_id", "mobile_id", "ad_id", "track_id", "campaign", "attribution", "ref"])
            Assert.Equal("", data[key]!.GetValue<string>());
        Assert.Equal("production", data["library"]!.GetValue<string>());
    }

    [Fact]
    public void A_record_made_while_the_player_plays_carries_its_data()
    {
        var player = StartPlayer();
        var record = player.GetData();
        record.registerStamp = 1_700_000_000;
        record.sessionId = 7;
        // The third argument is the one that comes back as track_id.
        record.adTestData.SetAbMode(3, "ab", "track-b");
        // Two payments show which values are sums and which come from the first: the amount is 1.5
        // + 2.25 = 3.75, the count is 2, and the first payment date is the earlier stamp. Both
        // prices are exact in binary, so the total can be compared for equality.
        player.AddBilling(new BillingData.BillingItem { timestamp = 1_700_000_100, bankId = 1, price = 1.5 });
        player.AddBilling(new BillingData.BillingItem { timestamp = 1_700_000_200, bankId = 2, price = 2.25 });
        player.SetAfConversionData("set", "spring", "paid");
        player.Settings.MobileId = "m-1";
        player.Levels.SetPlayingLevel(102);

        var data = DataOf(new SessionsData(SessionsData.START, EBroadcastChannel.Default).GetJson<SessionsData>());

        // The date and stamp fields carry the same number of seconds under two names, here and for
        // the first payment.
        Assert.Equal((1_700_000_000L, 1_700_000_000L, 7u), (data["register_date"]!.GetValue<long>(), data["register_stamp"]!.GetValue<long>(), data["session_id"]!.GetValue<uint>()));
        Assert.Equal((1_700_000_100L, 1_700_000_100L, 3.75, 2u), (data["first_payment_date"]!.GetValue<long>(), data["first_payment_stamp"]!.GetValue<long>(),
            data["payments_amount"]!.GetValue<double>(), data["payments_count"]!.GetValue<uint>()));
        Assert.Equal(("track-b", "spring", "paid", "m-1"), (data["track_id"]!.GetValue<string>(), data["campaign"]!.GetValue<string>(),
            data["attribution"]!.GetValue<string>(), data["mobile_id"]!.GetValue<string>()));
        // level and level_id are different numbers: playing level 102 gives level_id 102 but level
        // 1.
        Assert.Equal((1u, 102u, (uint)INITIAL_HARD), (data["level"]!.GetValue<uint>(), data["level_id"]!.GetValue<uint>(), data["hard"]!.GetValue<uint>()));
    }

    [Fact]
    public void A_player_without_payments_gives_zero_payment_values()
    {
        StartPlayer();

        var data = DataOf(new StartLevelData(EBroadcastChannel.Default).GetJson<StartLevelData>());

        Assert.Equal((0L, 0.0, 0u), (data["first_payment_date"]!.GetValue<long>(), data["payments_amount"]!.GetValue<double>(), data["payments_count"]!.GetValue<uint>()));
    }

    /// <summary>
    /// Field order is part of what is checked. The common part opens with date and stamp and closes
    /// with campaign and attribution; type, the field SessionsData adds, follows. Name and
    /// TableName must stay out of the data, since the table is written beside it.
    /// </summary>
    [Fact]
    public void The_json_is_the_table_then_the_data_with_the_common_part_first_and_the_records_fields_after()
    {
        var json = new SessionsData(SessionsData.RETURN, EBroadcastChannel.Default).GetJson<SessionsData>();

        var root = JsonNode.Parse(json)!.AsObject();
        Assert.Equal(["table", "data"], root.Select(p => p.Key));
        Assert.Equal("sessions", root["table"]!.GetValue<string>());
        var keys = root["data"]!.AsObject().Select(p => p.Key).ToList();
        Assert.Equal(["date", "stamp", "register_date"], keys[..3]);
        Assert.Equal(["campaign", "attribution", "type"], keys[^3..]);
        Assert.DoesNotContain("Name", keys);
        Assert.DoesNotContain("TableName", keys);
        Assert.Equal("return", root["data"]!["type"]!.GetValue<string>());
        // The text has to be compact: no line breaks, and no space after the colon that follows a
        // key.
        Assert.DoesNotContain("\n", json);
        Assert.DoesNotContain("\": ", json);
    }

    [Fact]
    public void The_json_is_made_once_and_kept()
    {
        var record = new SessionsData(SessionsData.START, EBroadcastChannel.Default);
        var first = record.GetJson<SessionsData>();
        // Changed after the first GetJson, so the change must not show. A record's fields
        // therefore have to be final before its JSON is first asked for.
        record.type = "changed";

        Assert.Same(first, record.GetJson<SessionsData>());
    }

    /// <summary>
    /// Records are joined into batches by a separator, so a player's text containing it could split
    /// one record in two. The raw JSON must not contain the separator, yet parsing must give the
    /// text back unchanged, which JSON escapes make possible.
    /// </summary>
    [Fact]
    public void A_text_holding_the_batch_separator_stays_one_record_that_reads_back_the_same()
    {
        StartPlayer();
        var json = new RateUsWindowData("rate", 1, "stars", 0, "winLevel", "2", 5, "great{,}game", EBroadcastChannel.Corvessan).GetJson<RateUsWindowData>();

        Assert.DoesNotContain(CorvessanAnalyticsService.SEPARATOR, json);
        Assert.Equal("great{,}game", DataOf(json)["review"]!.GetValue<string>());
    }

    [Fact]
    public void Record_fields_of_each_kind_are_written_with_enumeration_texts_in_lower_case()
    {
        StartPlayer();
        // Mediation is static and is read into the ad record, so it is set before the record is
        // built.
        AdsController.Mediation = AdsController.EAPIType.ApplovinMAX;
        // ad_precision is left unset on purpose to show that the field is still written.
        var revenue = new AdRevenueData { ad_value = 12300, ad_micro_value = 0.0123f, ad_currency = "USD", ad_network = "demo" };

        var ads = DataOf(new AdsData(AdsData.EAdsDataPlace.Fail_lvl_main, AdsData.EStatus.Not_available, AdsController.EAdType.Rewarded, revenue,
            GameEventName.Ads, EBroadcastChannel.Default).GetJson<AdsData>());
        // The list given to the constructor becomes skin_update; decor_update is still written, as
        // an empty list rather than null.
        var skin = DataOf(new ClickSkinMetaData(ClickSkinMetaData.EClickSkinStatus.Buy_ads, [4, 5], GameEventName.ClickSkinMeta, EBroadcastChannel.Default)
            .GetJson<ClickSkinMetaData>());

        Assert.Equal(("fail_lvl_main", "not_available", "rewarded", "applovinmax", 12300L, "USD", "demo", ""),
            (ads["place"]!.GetValue<string>(), ads["status"]!.GetValue<string>(), ads["type"]!.GetValue<string>(), ads["mediation"]!.GetValue<string>(),
                ads["ad_value"]!.GetValue<long>(), ads["ad_currency"]!.GetValue<string>(), ads["ad_network"]!.GetValue<string>(), ads["ad_precision"]!.GetValue<string>()));
        Assert.Equal(("skin_button", "buy_ads", "[4,5]", "[]", 0, 0), (skin["type"]!.GetValue<string>(), skin["status"]!.GetValue<string>(),
            skin["skin_update"]!.ToJsonString(), skin["decor_update"]!.ToJsonString(), skin["activation"]!.GetValue<int>(), skin["counter"]!.GetValue<int>()));
    }

    /// <summary>
    /// The decor argument comes before the skin argument, and the distinct values 7 and 12 would
    /// reveal a swap. Zero is kept as an entry, giving [0] and not an empty list.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "[0]", "[0]")]
    [InlineData(7, 12, "[7]", "[12]")]
    public void A_level_reward_record_carries_one_decor_and_one_skin_in_its_lists(int decor, int skin, string decorJson, string skinJson)
    {
        var data = DataOf(new LevelRewardMetaData(LevelRewardMetaData.EPlace.Reward_level, 30, decor, skin, GameEventName.LevelReward, EBroadcastChannel.Default)
            .GetJson<LevelRewardMetaData>());

        Assert.Equal((decorJson, skinJson, "reward_level", 30), (data["decor_update"]!.ToJsonString(), data["skin_update"]!.ToJsonString(),
            data["place"]!.GetValue<string>(), data["hard_update"]!.GetValue<int>()));
    }

    /// <summary>
    /// The attempt is the fail streak plus one: a streak of 0 is attempt 1 and a streak of 2 is
    /// attempt 3. The configured last levels used here are 0 and 1, and for both the record has
    /// level_cap 1.
    /// </summary>
    [Theory]
    [InlineData(0u, 0)]
    [InlineData(2u, 1)]
    [InlineData(3u, 1)]
    [InlineData(1u, 1)]
    public void Level_records_count_the_attempt_from_the_fail_streak_and_cap_at_the_configured_last_level(uint failStreak, int lastLevel)
    {
        LoadContent("""{"control":{"client":{"lastLevel":""" + lastLevel + "}}}");
        var player = StartPlayer();
        // Written straight into the player's data before the record is built, as the constructor
        // reads the streak.
        player.GetData().levels.failStreak = failStreak;

        var failed = new FailedLevelData(3, EBroadcastChannel.Default);

        Assert.Equal((failStreak + 1, 3u, "failed", "level"), (failed.attempt, failed.step, failed.status, failed.type));
        Assert.Equal(lastLevel <= 1 ? 1 : 0, failed.level_cap);
        Assert.Equal(("levels", GameEventName.FailedLevel), (failed.TableName, failed.Name));
    }

    /// <summary>
    /// The second case adds up to 4,294,967,295, the largest uint, and is kept as it is. The third
    /// is one more and stays at that maximum instead of wrapping round to 0.
    /// </summary>
    [Theory]
    [InlineData(100L, 200L, 300u)]
    [InlineData(4_000_000_000L, 294_967_295L, 4_294_967_295u)]
    [InlineData(4_000_000_000L, 294_967_296L, 4_294_967_295u)]
    public void Used_memory_is_the_sum_while_it_fits_and_the_largest_value_beyond(long engine, long heap, uint expected)
    {
        Assert.Equal(expected, GameEventData.CapUsedMemory(engine, heap));
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait, "portrait")]
    [InlineData(ScreenOrientation.PortraitUpsideDown, "portrait")]
    [InlineData(ScreenOrientation.Landscape, "landscape")]
    [InlineData(ScreenOrientation.LandscapeRight, "landscape")]
    public void Orientation_texts(ScreenOrientation orientation, string text) => Assert.Equal(text, GameEventData.FormatOrientation(orientation));

    /// <summary>
    /// The value 9 lies outside the cases the enumeration names; it gives an empty text and no
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.NotReachable, "no")]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, "cellular")]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "local")]
    [InlineData((NetworkReachability)9, "")]
    public void Connection_texts(NetworkReachability reachability, string text) => Assert.Equal(text, GameEventData.FormatConnection(reachability));

    /// <summary>
    /// The record's own id of 3 is not part of the shared data; services that send it add it
    /// themselves.
    /// </summary>
    [Fact]
    public void The_shared_data_holds_only_the_library()
    {
        var shared = new SendNotificationData(3, GameEventName.SendNotification, EBroadcastChannel.Default).GetSharedData();

        Assert.Equal(["library"], shared.Keys);
    }

    /// <summary>
    /// A missing table is reported through the error log, and the caller gets an empty text, not an
    /// exception.
    /// </summary>
    [Fact]
    public void A_record_that_names_no_table_gives_no_json_and_an_error()
    {
        var record = new NoTableRecord();

        Assert.Equal("", record.GetJson<NoTableRecord>());
        Assert.Contains(GameEventData.NO_TABLE_ERROR, Errors);
    }

    private sealed class NoTableRecord() : GameEventData("X", EBroadcastChannel.Default, "");
}
