namespace _Corvessan.Scripts.Game.Library;

/// <summary>One reward entry of the document: its kind (1 money, 2 heroine skin, 3 decor skin) and contents.</summary>
public class DropData
{
    public int id;
    public Data data;

    public int GetCurrencyCount(int currencyId)
    {
        foreach (var currency in data.currency ?? [])
        {
            if (currency.currencyID == currencyId)
                return currency.count;
        }
        return 0;
    }

    public Data.DropDataCurrency[]? GetCurrency() => data.currency;

    public Data.DropDataDecorSkin[]? GetDecorSkins() => data.decorSkin;

    public Data.DropDataNpcSkin[]? GetNpcSkins() => data.npcSkin;

    /// <summary>The entry's contents; only the array that matches the kind is read.</summary>
    public struct Data
    {
        public DropDataCurrency[]? currency;
        public DropDataDecorSkin[]? decorSkin;
        public DropDataNpcSkin[]? npcSkin;

        public class DropDataCurrency
        {
            public int currencyID;
            public int count;
        }

        public class DropDataDecorSkin
        {
            public int decor;
            public int skin;
        }

        public class DropDataNpcSkin
        {
            public int skin;
        }

        public class DropDataBoost
        {
            public int boostID;
            public int count;
        }
    }
}
