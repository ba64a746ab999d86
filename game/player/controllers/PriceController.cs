using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Services;

namespace _Corvessan.Scripts.Game.PlayerController.Controllers;

/// <summary>
/// Checks and pays costs from the balances. An animated cost changes the real balance at once and the displayed
/// one part by part as the HUD's cost icons arrive. Holds no slice of the record.
/// </summary>
public class PriceController : PlayerSubcontroller
{
    private readonly List<PriceTransaction> _transactions = [];
    private MoneyController? _moneyController;
    private int _transactionID = -1;

    private MoneyController Money => _moneyController ?? throw new InvalidOperationException("PriceController is not initialised");

    /// <summary>Every money part is affordable; lives are not considered, and an empty price can be paid.</summary>
    public bool CheckCanPayPrice(Price price)
    {
        var canPay = true;
        foreach (var item in price.moneyPriceItems)
            canPay &= Money.HasEnough(item);
        return canPay;
    }

    public void PayInstantPrice(Price price)
    {
        PayFakePrice(price);
        PayRealPrice(price);
    }

    public void PayFakePrice(Price price)
    {
        foreach (var item in price.moneyPriceItems)
            Money.ChangeFakeMoneyData(item.id, -item.value);
    }

    public void PayRealPrice(Price price)
    {
        foreach (var item in price.moneyPriceItems)
            Money.ChangeRealMoneyData(item.id, -item.value);
    }

    public void PayQuestPrice(Price price) => PayRealPrice(price);

    /// <returns>The transaction id to report the cost icons' arrival with.</returns>
    public int PayAnimatedPrice(Price price)
    {
        PayRealPrice(price);
        return GetTransactionId(price);
    }

    /// <summary>Opens a transaction for the flying cost icons of <paramref name="price"/>.</summary>
    public int GetTransactionId(Price price)
    {
        PlayerServices.CompleteRunningFlights();
        _transactionID++;
        _transactions.Add(new PriceTransaction(_transactionID, price.Clone()));
        return _transactionID;
    }

    /// <summary>One cost icon arrived: the displayed balance moves whether or not the transaction is known.</summary>
    public void PayPricePart(PriceItem partItem, int transactionID)
    {
        var transaction = _transactions.Find(t => t.ID == transactionID);
        PayPriceItem(partItem);
        if (transaction is null)
            return;
        transaction.DeductPart(partItem);
        if (transaction.IsCompleted)
            CloseTransaction(transaction);
    }

    /// <summary>A money part moves the displayed balance; other parts are ignored.</summary>
    public void PayPriceItem(PriceItem item)
    {
        if (item.type == PriceItem.CURRENCY)
            Money.ChangeFakeMoneyData(item.id, -item.value);
    }

    public void CloseTransaction(PriceTransaction transaction)
    {
        _transactions.Remove(transaction);
        if (_transactions.Count == 0)
            Player.Instance?.Money.SyncDatas();
    }

    public override void ReloadData(PlayerData newData)
    {
    }

    public override void Init() => _moneyController = (Player.Instance ?? throw new InvalidOperationException("PriceController needs the player")).Money;

    public override void Clear()
    {
        _moneyController = null;
        _transactions.Clear();
    }

    public override void Dispose() => Clear();
}
