/*
 * Defines market offers and keeps them in document order; an offer wraps its raw price and drop
 * arrays on first read.
 */
using _Corvessan.Scripts.Core.Library;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>One market offer.</summary>
public class MarketLibItem : BaseLibItem
{
    public PriceData[]? price;
    public DropData[]? drop;
    public int bundle;

    private Price? _price;
    private Drops? _drop;
    private BundleLibItem? _bundle;

    public Price Price => _price ??= new Price(price);

    public Drops Drop => _drop ??= new Drops(drop);

    /// <summary>
    /// An id the bundle library doesn't know gives null and is looked up again on the next read.
    /// </summary>
    public BundleLibItem? Bundle => _bundle ??= BundleLibrary.Instance.GetItem(bundle);

    /// <summary>
    /// Without this reset, wrappers built earlier would keep serving the old price and drop arrays.
    /// </summary>
    public override void PostLoad()
    {
        _price = null;
        _drop = null;
    }
}

public class MarketLibrary : BaseItemListLibrary<MarketLibrary, MarketLibItem>
{
    public const string LIBRARY_NAME = "market";

    /// <summary>The offer a failed level sells as its continue for hard currency.</summary>
    public const int ID_EXTRA_MOVES = 1;

    public MarketLibrary() : base(LIBRARY_NAME, sortedById: false)
    {
    }
}
