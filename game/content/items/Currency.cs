/*
 * Keeps the currency items in document order under the key "currency", adding no fields to the
 * base item.
 */
using _Corvessan.Scripts.Core.Library;

namespace _Corvessan.Scripts.Game.Library;

public class CurrencyLibItem : BaseLibItem
{
}

public class CurrencyLibrary : BaseItemListLibrary<CurrencyLibrary, CurrencyLibItem>
{
    public const string LIBRARY_NAME = "currency";

    /// <summary>The hard currency, shown on the HUD.</summary>
    public const int HARD_ID = 1;

    public CurrencyLibrary() : base(LIBRARY_NAME, sortedById: false)
    {
    }
}
