/*
 * Tests lookups and default values in the libraries that hold rules: notifications, bank offers,
 * the rate window, targeting and ad rules. The library tests load a small document and ask the
 * library's Instance; the comparison and targeting tests work on records directly. Raw drop
 * entries become Drops either inside the item, as for the rate window, or in the caller, as for ad
 * rules.
 */
using _Corvessan.Scripts.Core.Json;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.Server.Responses;

namespace Mirelight.Game.Tests.Content;

public class RulesTests : ContentFixture
{
    [Fact]
    public void Notification_groups_are_found_by_exact_name_or_by_a_part_of_it()
    {
        Load("""
            {"notificationMobile":[{"id":1,"name":"balance.low"},{"id":2,"name":"balance"},{"id":3,"name":"offline.2d"},
                                   {"id":4,"name":"balance"}]}
            """);
        var library = NotificationLibrary.Instance;

        // The partial match also takes "balance.low", and both forms keep document order.
        Assert.Equal([1, 2, 4], library.GetItemsByIdentifier("balance", completeMatch: false).Select(n => n.id));
        Assert.Equal([2, 4], library.GetItemsByIdentifier("balance", completeMatch: true).Select(n => n.id));
        // The single lookup uses the exact name and returns the first match, so 2 comes back and
        // neither 1 nor 4.
        Assert.Equal(2, library.GetItemByIdentifier("balance")!.id);
        Assert.Null(library.GetItemByIdentifier("offline.3d"));
    }

    [Fact]
    public void Bank_offers_are_found_by_store_identifier_and_kind()
    {
        Load("""
            {"bank":[{"id":1,"identificator":"keys_small","bundle":1},{"id":2,"identificator":"keys_big"}],
             "bankType":[{"id":0,"title":"none"}],"bundle":[{"id":1,"title":"ui/main"}]}
            """);
        var offer = BankLibrary.Instance.GetItemByStoreId("keys_big")!;

        Assert.Equal(2, offer.id);
        // Store identifiers are compared with case, so the upper-case spelling finds nothing.
        Assert.Null(BankLibrary.Instance.GetItemByStoreId("KEYS_BIG"));
        // Neither offer names a type, so both fall under BankType.None, which the bankType entry
        // with id 0 describes.
        Assert.Equal(2, BankLibrary.Instance.GetItemsByType(BankType.None).Count);
        Assert.Equal(BankType.None, offer.TypeItem!.BankType);
        Assert.Equal("ui/main", BankLibrary.Instance.GetItem(1)!.Bundle!.title);
    }

    /// <summary>
    /// Plain subtraction would overflow in the first two rows: int.MinValue - int.MaxValue wraps to
    /// 1 and int.MaxValue - (-1) to int.MinValue, each with the wrong sign, which would break a
    /// sort.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, int.MaxValue, -1)]
    [InlineData(int.MaxValue, -1, 1)]
    [InlineData(3, 3, 0)]
    public void Bank_comparisons_keep_their_sign_for_values_far_apart(int a, int b, int sign)
    {
        var first = new BankLibItem { sequence = a, bundle = a };
        var second = new BankLibItem { sequence = b, bundle = b };

        // Only the sign is checked, since a comparison may return any number of that sign.
        Assert.Equal(sign, Math.Sign(BankLibItem.CompareBySequence(first, second)));
        Assert.Equal(sign, Math.Sign(BankLibItem.CompareByBundleId(first, second)));
    }

    [Fact]
    public void A_rate_us_rule_builds_its_gift_once()
    {
        Load("""
            {"rateWindow":[{"id":1,"windowType":"starsAndDrops","drops":[{"id":2,"data":{"npcSkin":[{"skin":31}]}}],
                            "showTrigger":[{"triggerType":"winLevel","value":"7"}]}]}
            """);
        var rule = RateUsWindowLibrary.Instance.GetItem(1)!;

        Assert.Equal(31, rule.Drop.GetFirstNpcSkinId());
        // The gift is kept after the first read, so all readers share one object.
        Assert.Same(rule.Drop, rule.Drop);
        Assert.Equal(RateUsWindowLibItem.ConstWindowType.STARS_AND_DROPS, rule.windowType);
        Assert.Equal(RateUsWindowLibItem.ConstShowTriggerType.WIN_LEVEL, rule.showTrigger![0].triggerType);
    }

    [Fact]
    public void A_targeting_rule_leaves_unset_bounds_at_minus_one()
    {
        var rule = JsonUtility.FromJson<ResponseTargeting>("""{"data":{"level":{"min":3},"all":true}}""");
        var fresh = new ResponseTargeting().data;

        // Parsing sets only the keys it finds: min becomes 3, while max keeps its starting -1,
        // which stands for no bound.
        Assert.Equal((3, -1), (rule.data.level.min, rule.data.level.max));
        Assert.True(rule.data.all);
        Assert.Equal((-1, -1), (fresh.balance.min, fresh.deviceRam.max));
        Assert.Equal((-1.0, -1.0), (fresh.paidTotal.min, fresh.paidMax.max));
        Assert.Equal((-1, -1, -1), (fresh.timeSinceLastPayment, fresh.previousRating, fresh.accessibleLevels));
        // adPlace starts at 0, unlike the two bounds beside it.
        Assert.Equal((-1, -1, 0), (fresh.adsSecondsGone.min, fresh.adsSecondsGone.max, fresh.adsSecondsGone.adPlace));
        // This lower bound starts at 0 and not at -1, so a check for -1 would not recognise it as
        // unset.
        Assert.Equal(0, fresh.lastChapter.min);
        Assert.Equal((-1, -1), (new ResponseTargeting.UserBalance().min, new ResponseTargeting.TargetingPreviousRating().max));
    }

    [Fact]
    public void Ad_rules_carry_their_place_limit_order_and_reward()
    {
        Load("""
            {"advTargeting":[{"id":7,"name":"not enough","targeting":[{"data":{"all":true}}],"type":7,"maxViewCount":3,"order":5,
                              "drop":[{"id":1,"data":{"currency":[{"currencyID":1,"count":20}]}}]}]}
            """);
        var rule = AdvTargetingLibrary.Instance.GetItem(7)!;

        // type is stored as a plain number and has to be cast to EAdsPlace; 7 is the place named
        // here.
        Assert.Equal((EAdsPlace.MarketNpcSkinNotEnough, 3, 5), ((EAdsPlace)rule.type, rule.maxViewCount, rule.order));
        // The rule holds raw entries, so the reader builds the Drops itself.
        Assert.Equal(20, new Drops(rule.drop).GetMoneyDropByCurrencyId(1).value);
        Assert.True(rule.targeting![0].data.all);
    }
}
