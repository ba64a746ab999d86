namespace _Corvessan.Scripts.Game.Library;

/// <summary>One heroine skin: a dress, shoes or hair, with its bundle and market terms.</summary>
public class NpcSkinLibItem : WithBundleLibItem
{
    public PriceData[]? price;

    /// <summary>Unlocked by watching a rewarded ad instead of paying.</summary>
    public bool isAdv;

    /// <summary>The default skin of its kind.</summary>
    public bool isDefault;

    public ENpcSkinType skinType;

    /// <summary>Offered in the market even before it is earned.</summary>
    public bool inMarket;

    private Price? _price;

    public enum ENpcSkinType
    {
        Dress = 0,
        Shoes = 1,
        Hair = 2,
    }

    public Price Price => _price ??= new Price(price);

    public ENpcSkinType SkinType => skinType;

    public bool IsDefault => isDefault;

    public bool IsAdv => isAdv;

    public bool InMarket => inMarket;

    public override void PostLoad() => _price = null;
}
