/*
 * Adds up cost entries into one money part per currency and a single lives part, and lets callers
 * reduce those parts step by step. The constructor merges the entries through AddMoney, and the
 * Change methods then alter the parts in place. Take a Clone first when the full cost is still
 * needed afterwards.
 */
using _Corvessan.Scripts.Core.Debugging;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>A cost as money parts and one lives part.</summary>
public class Price
{
    public List<MoneyPriceItem> moneyPriceItems = [];
    public LivesPriceItem lives = new(0);

    public Price()
    {
    }

    /// <summary>Builds the cost from its entries; entries of unknown kinds are skipped.</summary>
    public Price(IReadOnlyList<PriceData>? data)
    {
        // Null data gives an empty cost: no money parts and 0 lives.
        if (data is null)
            return;
        foreach (var entry in data)
        {
            switch (entry.Id)
            {
                case PriceItem.LIVES:
                    // Lives are assigned, not summed: entries of 2 and 3 lives leave 3, while two
                    // money entries of 2 and 3 in one currency give 5.
                    lives.value = entry.data.lives;
                    break;
                case PriceItem.CURRENCY:
                    foreach (var currency in entry.data.currency ?? [])
                        AddMoney(currency.currencyID, currency.count);
                    break;
            }
        }
    }

    public int GetHard => GetCurrencyCount(CurrencyLibrary.HARD_ID);

    /// <summary>
    /// Tests for exactly 0, so a part that was reduced below 0 makes the cost count as not empty.
    /// </summary>
    public bool IsEmpty => lives.value == 0 && moneyPriceItems.TrueForAll(static part => part.value == 0);

    /// <summary>The value of the last money part of the currency; 0 without one.</summary>
    public int GetCurrencyCount(int currencyID) => moneyPriceItems.FindLast(part => part.id == currencyID)?.value ?? 0;

    public Price Clone()
    {
        // Builds new part objects, because the Change methods write into the parts themselves.
        var copy = new Price();
        foreach (var part in moneyPriceItems)
            copy.moneyPriceItems.Add(new MoneyPriceItem(part.id, part.value));
        copy.lives = new LivesPriceItem(lives.value);
        return copy;
    }

    public void SubstractPricePart(PriceItem item)
    {
        if (item.type == PriceItem.LIVES)
            ChangeLivesItem(-item.value);
        else if (item.type == PriceItem.CURRENCY)
            ChangeMoneyItem(item.id, -item.value);
    }

    /// <summary>Moves every money part of the currency; a negative result is kept and logged.</summary>
    public void ChangeMoneyItem(int currencyID, int delta)
    {
        // A currency without a part is left out silently: nothing is added or logged.
        foreach (var part in moneyPriceItems)
        {
            if (part.id != currencyID)
                continue;
            part.value += delta;
            if (part.value < 0)
                Debug.LogError("Price : ChangeMoneyItem -> CurrencyID : " + currencyID + ", " + part.value);
        }
    }

    public void ChangeLivesItem(int delta)
    {
        lives.value += delta;
        if (lives.value < 0)
            Debug.LogError("Price : ChangeLivesItem -> " + lives.value);
    }

    private void AddMoney(int currencyId, int count)
    {
        var found = false;
        foreach (var part in moneyPriceItems)
        {
            if (part.id != currencyId)
                continue;
            part.value += count;
            found = true;
        }
        // A count of 0 still adds a part.
        if (!found)
            moneyPriceItems.Add(new MoneyPriceItem(currencyId, count));
    }
}
