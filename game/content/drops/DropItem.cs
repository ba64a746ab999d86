using Mirelight.Engine.Rendering;
namespace _Corvessan.Scripts.Game.Library;

/// <summary>One part of a reward: a type code, an id and a value.</summary>
public abstract class DropItem
{
    public const int CURRENCY_DROP = 1;
    public const int NPC_SKIN_DROP = 2;
    public const int DECOR_SKIN_DROP = 3;

    public int type;
    public int id;
    public int value;

    protected DropItem(int type, int id, int value)
    {
        this.type = type;
        this.id = id;
        this.value = value;
    }

    public abstract Sprite? GetPreview();
}

/// <summary>An amount of one currency; <see cref="DropItem.id"/> is the currency.</summary>
public class MoneyDropItem : DropItem
{
    public MoneyDropItem(int currencyID, int count) : base(CURRENCY_DROP, currencyID, count)
    {
    }

    /// <summary>The main UI sprite that shows this currency as a reward; null for currencies without one.</summary>
    public string? PreviewSpriteName => id switch
    {
        1 => "ico_key_big",
        2 => "ico_01_01",
        _ => null,
    };

    public override Sprite? GetPreview() => PreviewSprites.Get(PreviewSpriteName);

    public Sprite? GetPreviewForDailyBonus() => PreviewSprites.Get("ico_big_coin");
}

/// <summary>A heroine skin.</summary>
public class NpcSkinDropItem : DropItem
{
    public int npc;
    public int skin;
    public Sprite? preview;

    public NpcSkinDropItem(int skin) : base(NPC_SKIN_DROP, 0, 0)
    {
        this.skin = skin;
    }

    public override Sprite? GetPreview() => preview;
}

/// <summary>A decor skin.</summary>
public class DecorSkinDropItem : DropItem
{
    public int decor;
    public int skin;
    public Sprite? preview;

    public DecorSkinDropItem(int decor, int skin) : base(DECOR_SKIN_DROP, 0, 0)
    {
        this.decor = decor;
        this.skin = skin;
    }

    public override Sprite? GetPreview() => preview;
}
