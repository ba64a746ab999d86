namespace _Corvessan.Scripts.Game.Library;

/// <summary>One cost entry of the document: its kind (2 money, 3 lives) and contents.</summary>
public class PriceData
{
    public int id;

    /// <summary>The kind when <see cref="id"/> is 0 or below.</summary>
    public int _id;

    public Data data;

    /// <summary>The entry's kind: <see cref="id"/> when above 0, else <see cref="_id"/>, never below 0.</summary>
    public int Id => id > 0 ? id : Math.Max(_id, 0);

    public Data.PriceDataCurrency[]? GetCurrency() => data.currency;

    public int GetLivesCount() => data.lives;

    public int GetCurrencyCount(int currencyId)
    {
        foreach (var currency in data.currency ?? [])
        {
            if (currency.currencyID == currencyId)
                return currency.count;
        }
        return 0;
    }

    public struct Data
    {
        public PriceDataCurrency[]? currency;
        public int lives;

        public class PriceDataCurrency
        {
            public int currencyID;
            public int count;
        }
    }
}
