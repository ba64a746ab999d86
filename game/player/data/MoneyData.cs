using _Corvessan.Scripts.Game.Library;
using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Game.PlayerController;

/// <summary>Balances per currency; a new one holds the hard currency at 0.</summary>
[NullReadsAsDefault]
public class MoneyData
{
    public List<CurrencyCounts> currencyCounts = [new CurrencyCounts { currencyId = CurrencyLibrary.HARD_ID, count = 0 }];

    public class CurrencyCounts
    {
        public int currencyId;
        public int count;
    }

    /// <summary>New entries with the source's currencies and counts, in its order.</summary>
    public void CopyFrom(MoneyData source)
    {
        if (ReferenceEquals(this, source))
            return;
        currencyCounts = source.currencyCounts.ConvertAll(static entry => new CurrencyCounts { currencyId = entry.currencyId, count = entry.count });
    }
}
