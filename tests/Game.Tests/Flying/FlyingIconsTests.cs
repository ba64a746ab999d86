/*
 * Flies reward and price icons through a headless world and checks their shares, positions, timing
 * and effect on the displayed balance. A test usually books a drop or a price to get a transaction
 * id, hands that id to the controller, and then steps frames while the icons land. The id -1
 * stands for a flight without a booked transaction. Positions are compared in the coordinates of
 * the layer, which lies away from the world origin, so a mix-up of world and local space shows.
 */
using System.Numerics;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Services;
using _Corvessan.Scripts.Game.UI.Flying;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;
using static Mirelight.Game.Tests.Flying.FlyingIconsWorld;

namespace Mirelight.Game.Tests.Flying;

/// <summary>
/// The flying reward and price icons: how a value is cut into shares, where the icons start and land, when they
/// take off, and the displayed balance that each landing moves.
/// </summary>
public sealed class FlyingIconsTests : IDisposable
{
    /// <summary>
    /// This is the reward's duration; the price tests pass HudPrice.ANIM_DURATION instead.
    /// </summary>
    private const float DURATION = HudDrop.ANIM_DURATION;
    private const int HARD = CurrencyLibrary.HARD_ID;
    /// <summary>
    /// The world registers a counter for HARD only, so this currency has neither a receiver nor a
    /// generator.
    /// </summary>
    private const int OTHER = 2;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts from its own
    /// world and balance.
    /// </summary>
    private readonly FlyingIconsWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_reward_lands_share_by_share_on_the_counter_crediting_the_displayed_balance()
    {
        // The balance is read before the drop is booked, because booking alone must not move the
        // displayed figure; only landings may.
        var before = _world.Shown;
        var reward = Reward((HARD, 25));
        var id = _world.Drop.ApplyAnimatedDrop(reward);
        var done = false;

        _world.Drops.ShowHudDrop(reward, [_world.RewardSpot.Position], id, 10, DURATION, PreviewType.size100x100, () => done = true, false, false);

        var icons = _world.Drops.ProcessingHudDrops.ToList();
        Assert.Equal([10, 10, 5], icons.Select(icon => icon.DropItem!.value));
        // Only x and y are brought into the layer's space: the spot's local z is 0, yet the icon's
        // local z equals the layer's world z of 5.
        Assert.All(icons, icon => Assert.Equal(new Vector3(RewardAt, LayerPosition.Z), icon.Transform.LocalPosition));
        Assert.All(icons, icon => Assert.Equal((ReceiverAt, id), (icon.toPosition, icon.transactionID)));
        Assert.Equal(before, _world.Shown);

        var landings = _world.Watch(1.6);

        // Each landing credits its own share, so 25 shows up as +10, +20 and +25 and never as one
        // jump.
        Assert.Equal([before + 10, before + 20, before + 25], landings.Select(l => l.Shown));
        // The first icon lands 1.75 durations after the call. The upper tolerance is a whole frame
        // because a change is seen only at the end of the frame it happens in.
        Assert.InRange(landings[0].Time, 1.75f * DURATION - FRAME / 2, 1.75f * DURATION + FRAME);
        // Zipping the list with itself shifted by one pairs each landing with the one before it,
        // which gives the gaps between neighbours.
        Assert.All(landings.Skip(1).Zip(landings), pair => Assert.InRange(pair.First.Time - pair.Second.Time, 0.1f - FRAME, 0.1f + FRAME));
        Assert.True(done);
        Assert.Empty(_world.Drops.ProcessingHudDrops);
        Assert.All(icons, icon => Assert.Equal(ReceiverAt, At(icon)));
        // Landed icons leave the processing list at once but stay on the counter for a while; one
        // more duration later they are destroyed.
        _world.Seconds(HudDrop.ANIM_DURATION);
        Assert.All(icons, icon => Assert.False(EngineObject.Exists(icon)));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void The_icons_of_a_reward_take_off_a_tenth_of_a_second_apart()
    {
        // One per share turns the value 3 into three icons.
        _world.Drops.ShowHudDrop(Reward((HARD, 3)), [_world.RewardSpot.Position], -1, 1, DURATION, PreviewType.size100x100, null, false, false);
        var icons = _world.Drops.ProcessingHudDrops.ToList();
        var takeOff = DURATION / 4;

        bool[] Moved() => [.. icons.Select(icon => At(icon) != RewardAt)];

        // The icons start at takeOff, takeOff + 0.1 and takeOff + 0.2. Looking at + 0.06, + 0.16
        // and + 0.26 falls between the starts, clear of frame rounding.
        _world.Seconds(takeOff + 0.06);
        Assert.Equal([true, false, false], Moved());
        _world.Seconds(0.1);
        Assert.Equal([true, true, false], Moved());
        _world.Seconds(0.1);
        Assert.Equal([true, true, true], Moved());
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void An_icon_shown_at_once_is_fully_visible_from_its_first_frame(bool fadeImmediate, float alpha)
    {
        _world.Drops.ShowHudDrop(Reward((HARD, 5)), [_world.RewardSpot.Position], -1, 10, DURATION, PreviewType.size150x150, null, fadeImmediate, false);
        var icon = _world.Drops.ProcessingHudDrops.Single();

        // A single frame is enough to tell the two cases apart: the immediate icon is already at
        // 1, the other still at 0.
        _world.Step();

        Assert.Equal(alpha, icon.Alpha);
        var picture = icon.GameObject.GetComponent<Image>()!;
        Assert.Equal(("ico_key_big", new Vector2(150, 150)), (picture.Sprite?.Name, picture.RectTransform.SizeDelta));
        // After a full duration both cases have reached alpha 1, so the flag changes only how the
        // icon begins.
        _world.Seconds(DURATION);
        Assert.Equal(1f, icon.Alpha);
    }

    [Fact]
    public void A_part_of_nothing_flies_no_icon_and_takes_no_start_position()
    {
        // There is one position for two parts. The part of 4 starts from it only because the part
        // of 0 before it did not use it up.
        var from = new List<Vector3> { _world.RewardSpot.Position };

        _world.Drops.ShowHudDrop(Reward((HARD, 0), (HARD, 4)), from, -1, 10, DURATION, PreviewType.size100x100, null, false, false);

        var icon = Assert.Single(_world.Drops.ProcessingHudDrops);
        Assert.Equal((4, RewardAt), (icon.DropItem!.value, At(icon)));
    }

    [Fact]
    public void A_currency_without_a_counter_flies_to_the_world_origin()
    {
        _world.Drops.ShowHudDrop(Reward((OTHER, 4)), [_world.RewardSpot.Position], -1, 10, DURATION, PreviewType.size100x100, null, false, false);

        // The world origin seen from a layer at (100, 200) is (-100, -200), hence the negated
        // layer position.
        Assert.Equal(-new Vector2(LayerPosition.X, LayerPosition.Y), Assert.Single(_world.Drops.ProcessingHudDrops).toPosition);
    }

    [Fact]
    public void With_extension_every_part_starts_from_the_last_position_given()
    {
        var from = new List<Vector3> { _world.RewardSpot.Position };

        _world.Drops.ShowHudDrop(Reward((HARD, 4), (OTHER, 6)), from, -1, 10, DURATION, PreviewType.size100x100, null, false, true);

        Assert.Equal([RewardAt, RewardAt], _world.Drops.ProcessingHudDrops.Select(At));
        // The controller extends the caller's own list: one position for two parts becomes two
        // entries, so a list passed in must be one that may grow.
        Assert.Equal(2, from.Count);
    }

    [Fact]
    public void A_new_transaction_lands_the_running_reward_at_once_and_nothing_without_one()
    {
        var before = _world.Shown;
        // Checking with nothing in flight must do nothing; the unchanged total below shows that it
        // credits nothing.
        _world.Drops.CheckDropProcess();
        var reward = Reward((HARD, 25));
        // The drop is booked while the arguments are evaluated, before ShowHudDrop makes any icon,
        // so this booking has no icons of its own to land.
        _world.Drops.ShowHudDrop(reward, [_world.RewardSpot.Position], _world.Drop.ApplyAnimatedDrop(reward), 10, DURATION, PreviewType.size100x100, null,
            false, false);
        _world.Step(5);

        // Booking the next drop finishes the one in flight. The total becomes +25 and not +26,
        // since the new 1 has no icon that has landed.
        _world.Drop.ApplyAnimatedDrop(Reward((HARD, 1)));

        Assert.Equal(before + 25, _world.Shown);
        Assert.Empty(_world.Drops.ProcessingHudDrops);
        // Time passes and the check runs again to prove that icons landed early are not credited a
        // second time.
        _world.Seconds(2);
        _world.Drops.CheckDropProcess();
        Assert.Equal(before + 25, _world.Shown);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void A_decorative_flight_credits_nothing_and_carries_0_without_currency_1()
    {
        var before = _world.Shown;

        // The reward holds 30 of another currency. Cut by 10 that would be three icons, but the
        // money flight finds no amount and sends one icon of 0.
        _world.Drops.ShowSomeFakeHudDrop(Reward((OTHER, 30)), _world.RewardSpot.Position, _world.Receiver.Position, GameHudDropController.DropFakeType.Money,
            10, DURATION, PreviewType.size100x100);

        var icon = Assert.Single(_world.Drops.ProcessingHudDrops);
        Assert.Equal((0, -1), (icon.DropItem!.value, icon.transactionID));
        _world.Seconds(2);
        Assert.Equal(before, _world.Shown);
        Assert.Empty(_world.Drops.ProcessingHudDrops);
    }

    [Fact]
    public void A_price_leaves_the_counter_share_by_share_debiting_the_displayed_balance()
    {
        // The balance is filled first so that 25 can be paid, and read afterwards so that the
        // comparison starts from the filled amount.
        _world.Money.ChangeMoneyDatas(HARD, 100);
        var before = _world.Shown;
        var price = Cost(0, (HARD, 25));
        var id = _world.Price.PayAnimatedPrice(price);
        var target = _world.RewardSpot.Position;

        _world.Prices.ApplyHudPrice(price, target, id, 10, HudPrice.ANIM_DURATION, PreviewType.size100x100, null);

        var icons = _world.Prices.ProcessingHudPrices.ToList();
        Assert.Equal([10, 10, 5], icons.Select(icon => icon.PriceItem!.value));
        // A price flies the other way: its icons start at the counter registered as generator and
        // end at the target.
        Assert.All(icons, icon => Assert.Equal(new Vector3(ReceiverAt, LayerPosition.Z), icon.Transform.LocalPosition));
        var landings = _world.Watch(1.2);

        Assert.Equal([before - 10, before - 20, before - 25], landings.Select(l => l.Shown));
        // The first price icon lands after one duration, without the longer course of a reward,
        // which needs 1.75.
        Assert.InRange(landings[0].Time, HudPrice.ANIM_DURATION - FRAME / 2, HudPrice.ANIM_DURATION + FRAME);
        Assert.All(landings.Skip(1).Zip(landings), pair => Assert.InRange(pair.First.Time - pair.Second.Time, 0.1f - FRAME, 0.1f + FRAME));
        Assert.All(icons, icon => Assert.False(EngineObject.Exists(icon)));
        Assert.Empty(_world.Errors);
    }

    /// <summary>
    /// A reward part of 0 flies nothing, whereas a money price of 0 still gets an icon. Two lives
    /// at one per share make two more icons after it.
    /// </summary>
    [Fact]
    public void Lives_icons_follow_the_money_icons_and_a_money_item_of_0_flies_one_icon_that_debits_nothing()
    {
        var before = _world.Shown;
        var hearts = GameObject.CreateUI("Lives", _world.Layer).Transform;
        _world.Prices.RegisterGenerator(PriceItem.LIVES, hearts);

        _world.Prices.ApplyHudPrice(Cost(2, (HARD, 0)), _world.RewardSpot.Position, -1, 1, HudPrice.ANIM_DURATION, PreviewType.size100x100, null);

        Assert.Equal([(PriceItem.CURRENCY, 0), (PriceItem.LIVES, 1), (PriceItem.LIVES, 1)],
            _world.Prices.ProcessingHudPrices.Select(icon => (icon.PriceItem!.type, icon.PriceItem.value)));
        _world.Seconds(2);
        Assert.Equal(before, _world.Shown);
    }

    [Fact]
    public void A_price_given_its_start_flies_every_icon_from_there_whatever_the_currency()
    {
        // Neither lives nor OTHER has a generator here; the start passed as the last argument
        // makes that irrelevant. At 10 per share each of the three items is one icon.
        _world.Prices.ApplyHudPrice(Cost(1, (HARD, 3), (OTHER, 4)), Vector3.Zero, -1, 10, HudPrice.ANIM_DURATION, PreviewType.size100x100, _world.RewardSpot);

        Assert.Equal([RewardAt, RewardAt, RewardAt], _world.Prices.ProcessingHudPrices.Select(At));
    }

    [Fact]
    public void Disposed_controllers_unhook_their_icons_which_move_no_balance()
    {
        var before = _world.Shown;
        _world.Drops.ShowHudDrop(Reward((HARD, 25)), [_world.RewardSpot.Position], -1, 10, DURATION, PreviewType.size100x100, null, false, false);
        _world.Prices.ApplyHudPrice(Cost(0, (HARD, 5)), _world.RewardSpot.Position, -1, 10, HudPrice.ANIM_DURATION, PreviewType.size100x100, null);
        var icons = _world.Drops.ProcessingHudDrops.Cast<Component>().Concat(_world.Prices.ProcessingHudPrices).ToList();
        // Five frames put both flights under way before the controllers go, so icons are disposed
        // of in the middle of their run.
        _world.Step(5);

        _world.Drops.Dispose();
        _world.Prices.Dispose();
        _world.Seconds(2);

        Assert.Equal(before, _world.Shown);
        Assert.All(icons, icon => Assert.False(EngineObject.Exists(icon)));
        // Disposal must also clear the static access points, or later callers would reach
        // controllers whose icons are gone.
        Assert.Equal((null, null, null, null), (GameHudDropController.Instance, GameHudPriceController.Instance, PlayerServices.DropFlights,
            PlayerServices.PriceFlights));
        Assert.Empty(_world.Errors);
    }
}
