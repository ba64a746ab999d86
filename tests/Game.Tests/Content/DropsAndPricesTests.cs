/*
 * Tests how Drops and Price are built from their JSON entries, reduced part by part and shown as
 * sprites. Building groups entries by kind and sums money per currency; the Substract methods then
 * change the parts in place, so a payment that must leave the source alone works on a Clone. Going
 * below zero is kept and logged, not refused. Previews turn an item into a sprite name and ask the
 * static PreviewSprites.Source for it.
 */
using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Rendering;
using _Corvessan.Scripts.Core.Json;
using _Corvessan.Scripts.Game.Library;

namespace Mirelight.Game.Tests.Content;

public class DropsAndPricesTests : ContentFixture
{
    private static Drops DropsOf(string json) => new(JsonUtility.FromJson<DropData[]>(json));

    private static Price PriceOf(string json) => new(JsonUtility.FromJson<PriceData[]>(json));

    [Fact]
    public void Money_entries_are_summed_per_currency_in_order_of_first_appearance_beside_the_skins()
    {
        var drops = DropsOf("""
            [{"id":1,"data":{"currency":[{"currencyID":1,"count":10},{"currencyID":2,"count":4}]}},
             {"id":2,"data":{"npcSkin":[{"skin":31},{"skin":32}]}},
             {"id":3,"data":{"decorSkin":[{"decor":7,"skin":8}]}},
             {"id":1,"data":{"currency":[{"currencyID":1,"count":5}]}}]
            """);

        // Currency 1 appears in the first and last entries, 10 + 5 = 15, and keeps the first place
        // it was given.
        Assert.Equal([(1, 15), (2, 4)], drops.money.Select(m => (m.id, m.value)));
        Assert.Equal([31, 32], drops.npcSkins.Select(s => s.skin));
        // A skin drop carries its number in skin alone; id, value and npc stay 0, so code must not
        // look for the skin in id.
        Assert.All(drops.npcSkins, s => Assert.Equal((DropItem.NPC_SKIN_DROP, 0, 0, 0), (s.type, s.id, s.value, s.npc)));
        Assert.Equal((7, 8), (drops.decorSkins[0].decor, drops.decorSkins[0].skin));
        Assert.Equal(31, drops.GetFirstNpcSkinId());
        Assert.Equal(8, drops.GetFirstDecorSkinId());
        Assert.Equal(1, drops.GetAllDropsCount());
    }

    [Fact]
    public void An_unknown_drop_kind_fails_the_whole_build()
    {
        // The first entry is valid, yet the constructor throws on the second, so the caller gets
        // no partly filled Drops.
        var error = Assert.Throws<InvalidOperationException>(() => DropsOf("""[{"id":1,"data":{"currency":[]}},{"id":4}]"""));

        Assert.Equal("Unknown drop type! id = 4", error.Message);
    }

    [Fact]
    public void A_missing_currency_gives_a_detached_empty_part()
    {
        var drops = DropsOf("""[{"id":1,"data":{"currency":[{"currencyID":1,"count":3}]}}]""");

        // The part returned for an absent currency is new and not added to money, so changing it
        // would not change the drops.
        var part = drops.GetMoneyDropByCurrencyId(2);

        Assert.Equal((2, 0), (part.id, part.value));
        Assert.Single(drops.money);
    }

    [Theory]
    [InlineData("""[{"id":2,"data":{"npcSkin":[{"skin":5}]}}]""", true)]
    [InlineData("[]", true)]
    [InlineData("""[{"id":1,"data":{"currency":[{"currencyID":2,"count":0}]}}]""", true)]
    [InlineData("""[{"id":1,"data":{"currency":[{"currencyID":2,"count":1}]}}]""", false)]
    public void Drops_are_empty_when_no_money_is_left_whatever_skins_they_hold(string json, bool empty)
    {
        // IsEmpty looks at money alone. A lone skin 5 counts as empty, and so does a currency
        // entry with count 0, so it cannot tell whether skins are still to be given.
        Assert.Equal(empty, DropsOf(json).IsEmpty);
    }

    [Fact]
    public void A_copy_of_drops_can_be_paid_out_without_touching_the_original()
    {
        var drops = DropsOf("""[{"id":1,"data":{"currency":[{"currencyID":1,"count":15}]}},{"id":2,"data":{"npcSkin":[{"skin":9}]}}]""");

        // Clone copies the money parts but shares the skin items: paying 15 from the copy leaves
        // 15 in the source, while both lists hold the same skin object.
        var copy = drops.Clone();
        copy.SubstractDropPart(new MoneyDropItem(1, 15));
        copy.SubstractDropPart(new NpcSkinDropItem(9));

        Assert.True(copy.IsEmpty);
        Assert.Equal(15, drops.money[0].value);
        Assert.Same(drops.npcSkins[0], copy.npcSkins[0]);
        // Paying exactly what is held ends at 0 and logs nothing; the error needs a value below 0.
        Assert.Empty(Errors);
    }

    [Fact]
    public void Subtracting_more_than_a_part_holds_keeps_the_negative_value_and_logs_it()
    {
        var drops = DropsOf("""[{"id":1,"data":{"currency":[{"currencyID":1,"count":15}]}}]""");

        drops.SubstractDropPart(new MoneyDropItem(1, 20));

        // 15 - 20 is stored as -5 and not raised to 0, so a caller that must not overpay has to
        // check beforehand.
        Assert.Equal(-5, drops.money[0].value);
        Assert.EndsWith("Drops : ChangeMoneyItem -> CurrencyID : 1, -5", Assert.Single(Errors));
    }

    [Fact]
    public void A_price_sums_money_per_currency_and_takes_the_last_lives_entry()
    {
        // Money adds up across entries, 30 + 5 = 35 for currency 1, but a later lives entry
        // replaces the earlier one, giving 2 and not 3. Kind 9 is skipped without an error, unlike
        // an unknown drop kind, so its 50 lives do not count.
        var price = PriceOf("""
            [{"id":2,"data":{"currency":[{"currencyID":1,"count":30}]}},
             {"id":3,"data":{"lives":1}},
             {"id":2,"data":{"currency":[{"currencyID":1,"count":5},{"currencyID":2,"count":7}]}},
             {"id":3,"data":{"lives":2}},
             {"id":9,"data":{"lives":50}}]
            """);

        // GetHard reads the sum of currency 1.
        Assert.Equal(35, price.GetHard);
        Assert.Equal(7, price.GetCurrencyCount(2));
        Assert.Equal(0, price.GetCurrencyCount(3));
        Assert.Equal(2, price.lives.value);
        Assert.False(price.IsEmpty);
    }

    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(-4, 3, 3)]
    [InlineData(0, -1, 0)]
    [InlineData(2, 3, 2)]
    public void The_kind_of_a_price_entry_falls_back_to_its_second_key(int id, int secondId, int kind)
    {
        // A positive id wins; otherwise _id is used, but never below 0, so id 0 with _id -1 gives
        // kind 0.
        Assert.Equal(kind, new PriceData { id = id, _id = secondId }.Id);
    }

    [Fact]
    public void A_lives_entry_under_the_second_key_counts_and_one_of_kind_0_is_skipped()
    {
        // The first entry resolves to kind 3 through _id. The second resolves to kind 0 and is
        // skipped whole, so neither its 9 of currency 1 nor its 8 lives are read.
        var price = PriceOf("""
            [{"id":0,"_id":3,"data":{"lives":4}},{"id":0,"_id":-1,"data":{"currency":[{"currencyID":1,"count":9}],"lives":8}}]
            """);

        Assert.Equal(4, price.lives.value);
        Assert.Empty(price.moneyPriceItems);
    }

    [Fact]
    public void A_copy_of_a_price_is_paid_part_by_part_down_to_empty()
    {
        var price = PriceOf("""[{"id":2,"data":{"currency":[{"currencyID":1,"count":30}]}},{"id":3,"data":{"lives":2}}]""");

        var copy = price.Clone();
        copy.SubstractPricePart(new LivesPriceItem(2));
        // A price is empty only when both parts are paid: the lives are gone here, but 30 of
        // currency 1 remain.
        Assert.False(copy.IsEmpty);
        copy.SubstractPricePart(new MoneyPriceItem(1, 30));

        Assert.True(copy.IsEmpty);
        Assert.Equal((30, 2), (price.GetHard, price.lives.value));
    }

    [Fact]
    public void Overpaying_a_price_logs_the_negative_money_and_lives()
    {
        var price = PriceOf("""[{"id":2,"data":{"currency":[{"currencyID":1,"count":10}]}}]""");

        price.SubstractPricePart(new MoneyPriceItem(1, 12));
        // The price has no lives entry, so lives starts at 0 and paying 1 leaves -1.
        price.SubstractPricePart(new LivesPriceItem(1));

        Assert.Equal((-2, -1), (price.GetHard, price.lives.value));
        Assert.Equal(2, Errors.Count);
        Assert.EndsWith("Price : ChangeMoneyItem -> CurrencyID : 1, -2", Errors[0]);
        Assert.EndsWith("Price : ChangeLivesItem -> -1", Errors[1]);
    }

    [Fact]
    public void Absent_entries_give_empty_drops_and_prices()
    {
        // A null array is accepted and reads like an empty one, so callers need not check for
        // missing entries.
        Assert.True(new Drops(null).IsEmpty);
        Assert.True(new Price(null).IsEmpty);
        Assert.Equal(0, new Price().lives.value);
    }

    /// <summary>
    /// Drops and prices use different sprites for the same currency, and currency 3 has none in
    /// either.
    /// </summary>
    [Theory]
    [InlineData(1, "ico_key_big", "pic_key")]
    [InlineData(2, "ico_01_01", "ico_coin_cut")]
    [InlineData(3, null, null)]
    public void Money_previews_name_the_main_ui_sprite_of_their_currency(int currency, string? dropSprite, string? priceSprite)
    {
        Assert.Equal(dropSprite, new MoneyDropItem(currency, 1).PreviewSpriteName);
        Assert.Equal(priceSprite, new MoneyPriceItem(currency, 1).PreviewSpriteName);
    }

    [Fact]
    public void Previews_come_from_the_sprite_source_and_are_null_without_one()
    {
        // Has to come before the assignment below, because Source is static and this checks the
        // answer while it is unset.
        Assert.Null(new LivesPriceItem(1).GetPreview());
        PreviewSprites.Source = new NamedSprites();

        Assert.Equal("lives", new LivesPriceItem(1).GetPreview()?.Name);
        Assert.Equal("ico_key_big", new MoneyDropItem(1, 1).GetPreview()?.Name);
        Assert.Equal("ico_big_coin", new MoneyDropItem(1, 1).GetPreviewForDailyBonus()?.Name);
        // The source returns a sprite for every name, so a null here means the item supplied none.
        Assert.Null(new MoneyPriceItem(5, 1).GetPreview());
        Assert.Null(new NpcSkinDropItem(3).GetPreview());
    }

    [Fact]
    public void A_levels_ad_reward_is_built_once_from_its_entries()
    {
        var reward = JsonUtility.FromJson<AdvRewardData>("""{"drops":[{"id":1,"data":{"currency":[{"currencyID":1,"count":40}]}}],"advTargetingType":3}""");

        Assert.Equal(40, reward.Drops.GetMoneyDropByCurrencyId(1).value);
        // Drops is built once and kept, so repeated reads share one object and a change made
        // through it would be seen by later readers.
        Assert.Same(reward.Drops, reward.Drops);
    }

    private sealed class NamedSprites : IPreviewSpriteSource
    {
        private static readonly Texture2D _pixel = new("pixel", 1, 1, new byte[4]);

        /// <summary>
        /// Returns a sprite carrying the requested name, which lets a test read back which name the
        /// item asked for.
        /// </summary>
        public Sprite? GetSprite(string name) => new(name, _pixel, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f));
    }
}
