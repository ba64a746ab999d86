/*
 * Checks the stored player record and its parts as plain objects, without starting a player.
 * PlayerData is tested for its JSON form and for what CopyFrom takes over, BillingData for
 * duplicate payments and rounding, and ABTestData for when a setter reports a change. Whole
 * records are compared through their JSON text, and list instances by reference where it matters
 * whether a copy owns them.
 */
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;

namespace Mirelight.Game.Tests.Player;

public class PlayerDataTests
{
    private static BillingData.BillingItem Payment(long timestamp, int bankId, double price) =>
        new() { timestamp = timestamp, platform = "android", bankId = bankId, price = price };

    [Fact]
    public void A_new_record_serialises_with_its_defaults()
    {
        var json = FieldJson.ToJson(new PlayerData());

        // Pins field names, order and defaults at both ends of the record; the fields in between
        // are not compared.
        Assert.StartsWith("{\"timeHack\":0,\"stamp\":-1,\"registerStamp\":0,\"lastTimeSeen\":0,\"daysGone\":0,\"sessionId\":1,\"privacyAccept\":false,"
            + "\"levels\":{\"finishedLevels\":[],\"winStreak\":0,\"failStreak\":0,\"playingLevelId\":0},"
            + "\"moneyData\":{\"currencyCounts\":[{\"currencyId\":1,\"count\":0}]},"
            + "\"billing\":{\"paid\":0,\"max\":0,\"count\":0,\"items\":[]},\"rewards\":[],", json);
        Assert.EndsWith("\"idfaRequested\":false}", json);
    }

    [Fact]
    public void A_record_reads_back_what_it_wrote()
    {
        var record = new PlayerData { sessionId = 7, type = "admin", stamp = 1_700_000_000_123 };
        record.levels.finishedLevels.Add(101);
        record.billing.AddItem(Payment(3, 4, 0.99));

        var copy = FieldJson.FromJson<PlayerData>(FieldJson.ToJson(record))!;

        Assert.Equal(FieldJson.ToJson(record), FieldJson.ToJson(copy));
    }

    [Fact]
    public void A_payment_with_a_known_time_stamp_and_offer_is_not_added_whatever_its_price()
    {
        var billing = new BillingData();
        Assert.True(billing.AddItem(Payment(10, 3, 1.5)));

        // Time stamp and bank id together identify a payment, so the price of 99 is ignored and
        // leaves no trace in the totals. A difference in either one makes a new payment: 1.5 +
        // 2.25 + 0.25 = 4.0, with 2.25 as the largest.
        Assert.False(billing.AddItem(Payment(10, 3, 99)));
        Assert.True(billing.AddItem(Payment(10, 4, 2.25)));
        Assert.True(billing.AddItem(Payment(11, 3, 0.25)));

        Assert.Equal((4.0, 2.25, 3), (billing.paid, billing.max, billing.count));
    }

    /// <summary>
    /// The second and third rows hit exact halves: 2.125 goes down to 2.12 and 2.375 up to 2.38,
    /// each to the even cent. In the last row the rounding removes the binary error of 0.1 + 0.2.
    /// </summary>
    [Theory]
    [InlineData(1.5, 2.25, 3.75)]
    [InlineData(1.125, 1.0, 2.12)]
    [InlineData(1.375, 1.0, 2.38)]
    [InlineData(0.1, 0.2, 0.3)]
    public void The_paid_total_is_rounded_to_cents_halves_to_even(double first, double second, double paid)
    {
        var billing = new BillingData();
        billing.AddItem(Payment(1, 1, first));
        billing.AddItem(Payment(2, 1, second));

        Assert.Equal(paid, billing.paid);
        // The largest price is kept as it came in: the second row leaves 1.125 unrounded, although
        // the total is rounded.
        Assert.Equal(Math.Max(first, second), billing.max);
        Assert.Equal(2, billing.count);
    }

    [Fact]
    public void Rounding_after_a_load_rounds_the_prices_and_the_largest_one_but_not_the_stored_total()
    {
        // The total and the count deliberately disagree with the two items, so recomputing either
        // would show: the prices add up to about 2.46, and there are two of them while count says
        // 1.
        var billing = new BillingData { paid = 3.14159, max = 2.125, count = 1, items = [Payment(1, 1, 2.125), Payment(2, 1, 0.3333)] };

        billing.RoundItems();

        Assert.Equal((3.14159, 2.12, 1), (billing.paid, billing.max, billing.count));
        Assert.Equal([2.12, 0.33], billing.items.Select(i => i.price));
        Assert.Equal([1L, 2L], billing.items.Select(i => i.timestamp));
    }

    [Fact]
    public void Main_mode_reports_a_change_only_when_a_value_differs()
    {
        var fresh = new ABTestData();

        // The first call returns true because a new object's values differ from main mode's 0,
        // "null" and ""; the second finds nothing to change.
        Assert.True(fresh.SetMainMode());
        Assert.False(fresh.SetMainMode());
        Assert.Equal((0, "null", ""), (fresh.id, fresh.libver, fresh.track));
        Assert.True(fresh.SetAbMode(3, "null", ""));
        // The same three values that SetAbMode has just stored, so this reports no change.
        Assert.False(fresh.SetData(3, "null", ""));
    }

    [Fact]
    public void A_copy_owns_its_levels_balances_payments_and_rewards_but_shares_the_ad_and_skin_lists()
    {
        var source = new PlayerData { type = "user", afCampaign = "c", stamp = 9, registerStamp = 8, privacyAccept = true, idfaRequested = true, rewards = [5] };
        source.levels.finishedLevels.Add(101);
        source.billing.AddItem(Payment(1, 1, 1));
        // Sets a real list, so that the reference check below compares an instance and not two
        // nulls.
        source.adsData.ads = [];
        source.npcSkinsData.earnedSkins = [1];
        var copy = new PlayerData();

        copy.CopyFrom(source);

        Assert.Equal(FieldJson.ToJson(source), FieldJson.ToJson(copy));
        Assert.NotSame(source.levels.finishedLevels, copy.levels.finishedLevels);
        Assert.NotSame(source.moneyData.currencyCounts[0], copy.moneyData.currencyCounts[0]);
        Assert.NotSame(source.billing.items, copy.billing.items);
        Assert.NotSame(source.rewards, copy.rewards);
        // The ad and skin lists are handed over by reference, so adding to one through the copy
        // also changes the source.
        Assert.Same(source.adsData.ads, copy.adsData.ads);
        Assert.Same(source.npcSkinsData.earnedSkins, copy.npcSkinsData.earnedSkins);
    }

    [Fact]
    public void A_copy_leaves_the_session_the_day_counters_and_the_rating_state_alone()
    {
        // Differs from a new record just in fields that CopyFrom skips, so the copy's JSON must
        // stay exactly as it was before the call.
        var source = new PlayerData { sessionId = 9, lastTimeSeen = 5, daysGone = 6 };
        source.rateUsData.rating = 4;
        var copy = new PlayerData();
        var before = FieldJson.ToJson(copy);

        copy.CopyFrom(source);

        Assert.Equal(before, FieldJson.ToJson(copy));
    }

    [Theory]
    [InlineData(true, 30)]
    [InlineData(false, 0)]
    public void A_copy_takes_the_time_shift_in_development_builds_only(bool developmentBuild, int timeHack)
    {
        // The flag is static and shared with other code in the process, so it is put back in the
        // finally block even when the assertion fails.
        var was = Application.IsDevelopmentBuild;
        Application.IsDevelopmentBuild = developmentBuild;
        try
        {
            var copy = new PlayerData();
            copy.CopyFrom(new PlayerData { timeHack = 30 });
            Assert.Equal(timeHack, copy.timeHack);
        }
        finally
        {
            Application.IsDevelopmentBuild = was;
        }
    }
}
