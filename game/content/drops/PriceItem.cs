using Mirelight.Engine.Rendering;
namespace _Corvessan.Scripts.Game.Library;

/// <summary>One part of a cost: a type code, an id and a value.</summary>
public abstract class PriceItem
{
    public const int CURRENCY = 2;
    public const int LIVES = 3;

    public int type;
    public int id;
    public int value;

    protected PriceItem(int type, int id, int value)
    {
        this.type = type;
        this.id = id;
        this.value = value;
    }

    public abstract Sprite? GetPreview();
}

/// <summary>An amount of one currency; <see cref="PriceItem.id"/> is the currency.</summary>
public class MoneyPriceItem : PriceItem
{
    public MoneyPriceItem(int currencyID, int count) : base(CURRENCY, currencyID, count)
    {
    }

    public string? PreviewSpriteName => id switch
    {
        1 => "pic_key",
        2 => "ico_coin_cut",
        _ => null,
    };

    public override Sprite? GetPreview() => PreviewSprites.Get(PreviewSpriteName);
}

/// <summary>A number of lives.</summary>
public class LivesPriceItem : PriceItem
{
    public const string PREVIEW_SPRITE_NAME = "lives";

    public LivesPriceItem(int count) : base(LIVES, 2, count)
    {
    }

    public override Sprite? GetPreview() => PreviewSprites.Get(PREVIEW_SPRITE_NAME);
}
