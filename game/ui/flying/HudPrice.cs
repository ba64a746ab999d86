/*
 * Builds the UI object for a price, loads its picture and lays out its flight, while the
 * FlyingIcon base does the showing and raises Landed. CreateHudPrice makes the object and passes
 * the price through SetPrice to Show. AnimateFlightTo then builds the tween timeline and hands it
 * to Fly. LoadPreview fills Picture from the current PriceItem.
 */
using System.Numerics;
using _Corvessan.Scripts.Game.Debugging.Tweens;
using _Corvessan.Scripts.Game.Library;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Flying;

/// <summary>One flying price icon: it pops, flies to where the price is spent shrinking a little, and reports its landing.</summary>
public sealed class HudPrice : FlyingIcon<HudPrice, PriceItem>
{
    public const string OBJECT_NAME = "HudPrice";
    public const float ANIM_DURATION = 0.8f;
    public const float ANIM_OVER_SCALE = 1.1f;
    public const float ANIM_TARGET_SCALE = 0.8f;

    public event Action<HudPrice>? OnPriceShowDone
    {
        add => Landed += value;
        remove => Landed -= value;
    }

    public PriceItem? PriceItem
    {
        get => Item;
        set => Item = value;
    }

    public static HudPrice CreateHudPrice(PriceItem priceItem, Transform parent, PreviewType previewType)
    {
        var icon = GameObject.CreateUI(OBJECT_NAME);
        icon.Transform.SetParent(parent, worldPositionStays: false);
        var price = icon.AddComponent<HudPrice>();
        price.SetPrice(priceItem, previewType);
        return price;
    }

    public void SetPrice(PriceItem price, PreviewType previewType) => Show(price, previewType);

    /// <summary>In quarters q of <paramref name="duration"/>: the pop in the first, the move and the shrink in the other three.</summary>
    public Sequence AnimateFlightTo(Vector2 position, float duration, float delay)
    {
        // With a duration of 0.8, q is 0.2: the icon grows to 1.1 by 0.2, then spends 0.6 moving
        // and shrinking to 0.8. X and Y are separate tweens with different eases, so the path
        // bends instead of running straight.
        var q = duration / 4f;
        return Fly(Tweening.Sequence()
            .Insert(0f, Transform.DOScaleDbg("HudPrice::AnimateFlightTo", ANIM_OVER_SCALE, q).SetEase(Ease.InBack))
            .Insert(q, Transform.DOScaleDbg("HudPrice::AnimateFlightTo(2)", ANIM_TARGET_SCALE, 3 * q))
            .Insert(q, Transform.DOLocalMoveXDbg("HudPrice::AnimateFlightTo(3)", position.X, 3 * q).SetEase(Ease.InSine))
            .Insert(q, Transform.DOLocalMoveYDbg("HudPrice::AnimateFlightTo(4)", position.Y, 3 * q).SetEase(Ease.InBack))
            .SetDelay(delay));
    }

    protected override void LoadPreview()
    {
        // Only the two smaller sizes pass a side, such as 150 for size150x150; the larger two pass
        // null even though Side has values for them.
        var side = PreviewType is PreviewType.size100x100 or PreviewType.size150x150 ? PreviewType.Side() : null;
        Picture = FlyingIcons.ShowPreview(GameObject, PriceItem?.GetPreview(), side);
    }
}
