/*
 * Checks the player's two balances per currency: the real one, and the shown ("fake") one that
 * follows animations. Instant prices and rewards move both at once. Animated ones change the real
 * balance immediately and return a transaction id, and later parts with that id move the shown
 * balance. When the last open transaction closes, the shown balance is set to the real one. The
 * journal notes save requests and changes of the shown balance, in order.
 */
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.PlayerController.Services;
using GamePlayer = _Corvessan.Scripts.Game.PlayerController.Player;

namespace Mirelight.Game.Tests.Player;

public class MoneyTests : PlayerFixture
{
    private const int SOFT = 2;

    private readonly GamePlayer _player;
    private readonly List<string> _journal = [];

    /// <summary>
    /// Attaches the handlers after the player has started, so its setup leaves nothing in the
    /// journal.
    /// </summary>
    public MoneyTests()
    {
        _player = StartPlayer();
        Money.OnInternalDataChanged += () => _journal.Add("money save");
        NpcSkins.OnInternalDataChanged += () => _journal.Add("skin save");
        Money.OnFakeChanged += () => _journal.Add("shown");
    }

    private MoneyController Money => _player.Money;
    private NpcSkinsController NpcSkins => _player.NpcSkins;

    private static Price Cost(params (int currency, int count)[] parts)
    {
        var price = new Price();
        foreach (var (currency, count) in parts)
            price.moneyPriceItems.Add(new MoneyPriceItem(currency, count));
        return price;
    }

    /// <summary>
    /// Puts in a money part even when hard is 0, and a decor skin as well, so tests that apply a
    /// reward also show that the decor part causes no journal entry.
    /// </summary>
    private static Drops Reward(int hard, params int[] npcSkins)
    {
        var drops = new Drops();
        drops.money.Add(new MoneyDropItem(CurrencyLibrary.HARD_ID, hard));
        drops.npcSkins.AddRange(npcSkins.Select(id => new NpcSkinDropItem(id)));
        drops.decorSkins.Add(new DecorSkinDropItem(1, 1));
        return drops;
    }

    /// <summary>
    /// Reaches the count by applying the difference from the real balance to both balances, then
    /// clears the journal so that the setup is not counted.
    /// </summary>
    private void SetHard(int count)
    {
        Money.ChangeMoneyDatas(CurrencyLibrary.HARD_ID, count - Money.GetHardCount);
        _journal.Clear();
    }

    [Fact]
    public void Paying_more_than_the_balance_leaves_the_real_balance_at_0_and_the_shown_one_below()
    {
        SetHard(20);

        _player.Price.PayInstantPrice(Cost((1, 30)));

        // 20 - 30 is -10: the real balance stops at 0 while the shown one keeps the -10.
        Assert.Equal((0, -10), (Money.GetHardCount, Money.GetFakeHardCount));
        Assert.Equal(["shown", "money save"], _journal);
    }

    [Fact]
    public void A_currency_without_an_entry_starts_at_the_change_or_at_0()
    {
        // Currencies 5 and 6 have no entry yet. The real change of -4 creates one at 0, the shown
        // change of -4 creates one at -4, and neither call changes the count on the other side.
        Money.ChangeRealMoneyData(5, -4);
        Money.ChangeFakeMoneyData(6, -4);

        Assert.Equal((0, 0), (Money.GetCurrencyCount(5), Money.GetFakeCurrencyCount(5)));
        Assert.Equal((0, -4), (Money.GetCurrencyCount(6), Money.GetFakeCurrencyCount(6)));
    }

    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(5, 1, false)]
    [InlineData(1, PlayerFixture.INITIAL_HARD, true)]
    [InlineData(1, PlayerFixture.INITIAL_HARD + 1, false)]
    public void Enough_is_the_real_balance_and_nothing_without_an_entry(int currency, int amount, bool enough)
    {
        // Raises the shown balance well above each amount, so a check that looked at it would
        // wrongly pass the rows that expect false. Currency 5 has no real entry: 0 is enough
        // there, 1 is not.
        Money.ChangeFakeMoneyData(currency, 1000);

        Assert.Equal(enough, Money.HasEnough(currency, amount));
        Assert.Equal(enough, Money.HasEnough(new MoneyPriceItem(currency, amount)));
    }

    /// <summary>
    /// The price is 10 hard and 5 soft. The second row is one short in hard and the third one short
    /// in soft, so a single missing unit in either part refuses the price.
    /// </summary>
    [Theory]
    [InlineData(10, 5, true)]
    [InlineData(9, 5, false)]
    [InlineData(10, 4, false)]
    public void A_price_is_payable_when_every_money_part_is(int hard, int soft, bool payable)
    {
        SetHard(hard);
        Money.ChangeMoneyDatas(SOFT, soft);

        Assert.Equal(payable, _player.Price.CheckCanPayPrice(Cost((1, 10), (SOFT, 5))));
    }

    [Fact]
    public void A_price_of_lives_only_is_always_payable()
    {
        // With a hard balance of 0, the lives part is still not checked against anything, and an
        // empty price passes in the same way.
        SetHard(0);
        var lives = new Price { lives = new LivesPriceItem(3) };

        Assert.True(_player.Price.CheckCanPayPrice(lives));
        Assert.True(_player.Price.CheckCanPayPrice(new Price()));
    }

    [Fact]
    public void An_instant_reward_credits_both_balances_and_earns_its_skin_but_not_its_decor()
    {
        _player.Drop.ApplyInstantDrop(Reward(50, OTHER_DRESS));

        Assert.Equal((INITIAL_HARD + 50, INITIAL_HARD + 50), (Money.GetHardCount, Money.GetFakeHardCount));
        Assert.True(NpcSkins.IsSkinEarned(OTHER_DRESS));
        // The real credit and the skin are saved before the shown balance moves.
        Assert.Equal(["money save", "skin save", "shown"], _journal);
    }

    /// <summary>
    /// The default dress is already owned and 999 is not in the library; both leave the earned
    /// skins as they were. The money part of 0 still requests its own save.
    /// </summary>
    [Theory]
    [InlineData(DEFAULT_DRESS)]
    [InlineData(999)]
    public void A_reward_of_an_owned_or_unknown_skin_requests_no_skin_save(int skin)
    {
        // Copies the list, since a reference to the live one would compare equal to itself after
        // the reward.
        var earned = _player.GetData().npcSkinsData.earnedSkins!.ToList();

        _player.Drop.ApplyRealDrops(Reward(0, skin));

        Assert.Equal(["money save"], _journal);
        Assert.Equal(earned, _player.GetData().npcSkinsData.earnedSkins);
    }

    [Fact]
    public void An_animated_reward_shows_its_parts_as_they_arrive_and_closes_with_the_last()
    {
        var flights = new Flights();
        PlayerServices.DropFlights = flights;
        PlayerServices.PriceFlights = flights;

        var id = _player.Drop.ApplyAnimatedDrop(Reward(100));
        Assert.Equal((INITIAL_HARD + 100, INITIAL_HARD), (Money.GetHardCount, Money.GetFakeHardCount));
        // One object stands in for both flight services, so its counter adds up the calls through
        // either; a single animated drop makes two.
        Assert.Equal(2, flights.Checks);

        _player.Drop.ApplyDropPart(new MoneyDropItem(1, 40), id);
        Assert.Equal(INITIAL_HARD + 40, Money.GetFakeHardCount);
        // A stray change that belongs to no transaction. After the last part the shown balance
        // would be 40 + 5 + 60 = 105 above the start, but closing the transaction sets it to the
        // real 100.
        Money.ChangeFakeMoneyData(1, 5);
        _player.Drop.ApplyDropPart(new MoneyDropItem(1, 60), id);

        Assert.Equal(INITIAL_HARD + 100, Money.GetFakeHardCount);
        // The transaction is closed by now, so this part only adds 1 to the shown balance and
        // nothing pulls it back.
        _player.Drop.ApplyDropPart(new MoneyDropItem(1, 1), id);
        Assert.Equal(INITIAL_HARD + 101, Money.GetFakeHardCount);
    }

    [Fact]
    public void Transaction_ids_start_at_0_per_controller()
    {
        Assert.Equal(0, _player.Drop.ApplyAnimatedDrop(Reward(1)));
        Assert.Equal(1, _player.Drop.ApplyAnimatedDrop(Reward(1)));
        Assert.Equal(0, _player.Price.PayAnimatedPrice(Cost((1, 1))));
        // GetTransactionId draws from the same counter as PayAnimatedPrice, and the drop
        // controller counts separately.
        Assert.Equal(1, _player.Price.GetTransactionId(Cost((1, 1))));
    }

    [Fact]
    public void The_displayed_balances_wait_until_the_last_open_transaction_closes()
    {
        var first = _player.Drop.ApplyAnimatedDrop(Reward(10));
        var second = _player.Drop.ApplyAnimatedDrop(Reward(20));
        Money.ChangeFakeMoneyData(1, 1000);

        _player.Drop.ApplyDropPart(new MoneyDropItem(1, 10), first);
        // The first transaction is complete, but the second is open, so the extra 1000 stays
        // visible. When the second closes, 1030 above the start becomes the real 30.
        Assert.Equal(INITIAL_HARD + 1010, Money.GetFakeHardCount);
        _player.Drop.ApplyDropPart(new MoneyDropItem(1, 20), second);

        Assert.Equal(INITIAL_HARD + 30, Money.GetFakeHardCount);
    }

    [Fact]
    public void An_animated_cost_lowers_the_shown_balance_part_by_part()
    {
        var id = _player.Price.PayAnimatedPrice(Cost((1, 20)));
        Assert.Equal((INITIAL_HARD - 20, INITIAL_HARD), (Money.GetHardCount, Money.GetFakeHardCount));

        _player.Price.PayPricePart(new MoneyPriceItem(1, 5), id);
        Assert.Equal(INITIAL_HARD - 5, Money.GetFakeHardCount);
        // The cost has no lives, so this part takes its lives count to -1, which is logged. The
        // shown money is not affected.
        _player.Price.PayPricePart(new LivesPriceItem(1), id);
        _player.Price.PayPricePart(new MoneyPriceItem(1, 15), id);

        Assert.Equal(INITIAL_HARD - 20, Money.GetFakeHardCount);
        // A lives part the cost never had goes negative: kept, and logged.
        Assert.Equal(["[0.00s] Price : ChangeLivesItem -> -1"], Errors);
    }

    [Fact]
    public void A_part_of_an_unknown_transaction_only_moves_the_shown_balance()
    {
        var id = _player.Drop.ApplyAnimatedDrop(Reward(10));

        // Neither id belongs to an open transaction, so the shown balance moves by +3 and -1 while
        // the open drop still waits for its 10. That part then closes it, and the sync turns 12
        // into 10.
        _player.Drop.ApplyDropPart(new MoneyDropItem(1, 3), id + 5);
        _player.Price.PayPricePart(new MoneyPriceItem(1, 1), 7);

        Assert.Equal((INITIAL_HARD + 10, INITIAL_HARD + 2), (Money.GetHardCount, Money.GetFakeHardCount));
        _player.Drop.ApplyDropPart(new MoneyDropItem(1, 10), id);
        Assert.Equal(INITIAL_HARD + 10, Money.GetFakeHardCount);
    }

    [Fact]
    public void After_a_sync_a_shown_only_change_leaves_the_real_balance()
    {
        Money.ChangeFakeMoneyData(1, 7);
        Money.SyncDatas();
        Assert.Equal(INITIAL_HARD, Money.GetFakeHardCount);
        _journal.Clear();

        // Would also raise the real balance if the sync had made both sides share one entry
        // instead of copying the count.
        Money.ChangeFakeMoneyData(1, 3);

        Assert.Equal((INITIAL_HARD, INITIAL_HARD + 3), (Money.GetHardCount, Money.GetFakeHardCount));
        Assert.Equal(["shown"], _journal);
    }

    [Fact]
    public void A_sync_leaves_currencies_shown_on_one_side_only()
    {
        Money.ChangeRealMoneyData(SOFT, 4);
        Money.ChangeFakeMoneyData(3, 9);

        // Aligns just the currencies that have an entry on both sides; SOFT exists only as real
        // and 3 only as shown, so both keep their counts.
        Money.SyncDatas();

        Assert.Equal((4, 0), (Money.GetCurrencyCount(SOFT), Money.GetFakeCurrencyCount(SOFT)));
        Assert.Equal((0, 9), (Money.GetCurrencyCount(3), Money.GetFakeCurrencyCount(3)));
    }

    [Fact]
    public void A_reward_part_that_is_not_money_throws()
    {
        // ApplyDropItem takes money parts alone; skins are earned through ApplyRealDrops or
        // ApplyInstantDrop.
        var error = Assert.Throws<InvalidOperationException>(() => _player.Drop.ApplyDropItem(new NpcSkinDropItem(OTHER_DRESS)));

        Assert.Equal("Unknown type - 2", error.Message);
    }

    [Fact]
    public void The_drop_controller_is_set_up_after_the_skins_it_earns_into()
    {
        var again = StartPlayer();

        // Uses a freshly started player and looks at that same player's skins, so a drop
        // controller set up before they were available would fail here.
        again.Drop.ApplyRealDrops(Reward(0, OTHER_DRESS));

        Assert.True(again.NpcSkins.IsSkinEarned(OTHER_DRESS));
    }

    /// <summary>
    /// Flies nothing and just counts the calls, which leaves the arrival of parts to the test.
    /// </summary>
    private sealed class Flights : IFlyingIconsController
    {
        public int Checks { get; private set; }

        public void CheckDropProcess() => Checks++;
    }
}
