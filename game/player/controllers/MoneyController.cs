using _Corvessan.Scripts.Game.Library;

namespace _Corvessan.Scripts.Game.PlayerController.Controllers;

/// <summary>
/// Two balances per currency: the real one, which is the record's slice, never below 0 and what the game decides
/// with; and the displayed one, an unsaved copy the HUD shows, which lags behind while reward or cost icons fly.
/// </summary>
public class MoneyController : PlayerSubcontroller
{
    private MoneyData? _moneyData;
    private MoneyData? _fakeMoneyData;

    /// <summary>The displayed balance changed.</summary>
    public event Action? OnFakeChanged;

    public int GetHardCount => GetCurrencyCount(CurrencyLibrary.HARD_ID);

    public int GetFakeHardCount => GetFakeCurrencyCount(CurrencyLibrary.HARD_ID);

    private List<MoneyData.CurrencyCounts> Real => (_moneyData ?? throw NoData()).currencyCounts;

    private List<MoneyData.CurrencyCounts> Displayed => (_fakeMoneyData ?? throw NoData()).currencyCounts;

    /// <summary>Real balance += delta, never below 0; then a save request.</summary>
    public void ChangeRealMoneyData(int currencyId, int delta)
    {
        var entry = Real.Find(e => e.currencyId == currencyId);
        if (entry is null)
            Real.Add(new MoneyData.CurrencyCounts { currencyId = currencyId, count = Math.Max(0, delta) });
        else
            entry.count = Math.Max(0, entry.count + delta);
        DispatchInternalDataChanged();
    }

    /// <summary>Displayed balance += delta, unclamped; no save request.</summary>
    public void ChangeFakeMoneyData(int currencyId, int delta)
    {
        var entry = Displayed.Find(e => e.currencyId == currencyId);
        if (entry is null)
            Displayed.Add(new MoneyData.CurrencyCounts { currencyId = currencyId, count = delta });
        else
            entry.count += delta;
        OnFakeChanged?.Invoke();
    }

    /// <summary>An instant change of both balances.</summary>
    public void ChangeMoneyDatas(int currencyId, int delta)
    {
        ChangeRealMoneyData(currencyId, delta);
        ChangeFakeMoneyData(currencyId, delta);
    }

    /// <summary>A currency without an entry is enough only for 0.</summary>
    public bool HasEnough(int currencyId, int delta)
    {
        var entry = Real.FindLast(e => e.currencyId == currencyId);
        return entry is null ? delta == 0 : entry.count >= delta;
    }

    public bool HasEnough(MoneyPriceItem moneyPrice) => HasEnough(moneyPrice.id, moneyPrice.value);

    /// <summary>0 without an entry; of several entries of the currency the last counts.</summary>
    public int GetCurrencyCount(int currencyId) => Real.FindLast(e => e.currencyId == currencyId)?.count ?? 0;

    public int GetFakeCurrencyCount(int currencyId) => Displayed.FindLast(e => e.currencyId == currencyId)?.count ?? 0;

    public int GetConvertedSeasonToHard(int seasonCurrencyCount) => seasonCurrencyCount;

    /// <summary>Brings each displayed balance back to its real one; currencies on one side only are left alone, and no event is raised.</summary>
    public void SyncDatas()
    {
        foreach (var real in Real)
        {
            var displayed = Displayed.Find(e => e.currencyId == real.currencyId);
            if (displayed is not null && displayed.count != real.count)
                displayed.count = real.count;
        }
    }

    public void DispatchFakeChanged() => OnFakeChanged?.Invoke();

    public override void ReloadData(PlayerData newData)
    {
        _moneyData = newData.moneyData;
        _fakeMoneyData = new MoneyData();
        _fakeMoneyData.CopyFrom(_moneyData);
    }

    public override void Clear()
    {
        _moneyData = null;
        _fakeMoneyData = null;
    }

    public override void Dispose()
    {
        OnFakeChanged = null;
        Clear();
    }

    private static InvalidOperationException NoData() => new("MoneyController has no data");
}
