using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Game.PlayerController;

/// <summary>The payment history: each payment once, with the rounded total, the largest price and the count.</summary>
[NullReadsAsDefault]
public class BillingData
{
    public const int MONEY_DECIMALS = 2;

    public double paid;
    public double max;
    public int count;
    public List<BillingItem> items = [];

    /// <summary>One payment as the server reports it.</summary>
    public struct BillingItem
    {
        public long timestamp;
        public string? platform;
        public int bankId;
        public double price;
    }

    public void CopyFrom(BillingData source)
    {
        if (ReferenceEquals(this, source))
            return;
        paid = source.paid;
        max = source.max;
        count = source.count;
        items = [.. source.items];
    }

    /// <summary>Adds the payment unless one with the same time stamp and offer is known.</summary>
    /// <returns>True when it was added.</returns>
    public bool AddItem(BillingItem item)
    {
        if (items.Exists(known => known.timestamp == item.timestamp && known.bankId == item.bankId))
            return false;
        items.Add(item);
        var sum = 0.0;
        var largest = double.MinValue;
        foreach (var known in items)
        {
            sum += known.price;
            largest = Math.Max(largest, known.price);
        }
        paid = RoundMoney(sum);
        max = largest;
        count = items.Count;
        return true;
    }

    /// <summary>Rounds the largest price and every item's price; the stored total and count stay as they are.</summary>
    public void RoundItems()
    {
        max = RoundMoney(max);
        items = items.ConvertAll(static item =>
        {
            item.price = RoundMoney(item.price);
            return item;
        });
    }

    private static double RoundMoney(double amount) => Math.Round(amount, MONEY_DECIMALS, MidpointRounding.ToEven);
}
