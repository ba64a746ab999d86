using System.Globalization;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Services;

namespace _Corvessan.Scripts.Game.PlayerController.Controllers;

/// <summary>
/// Applies rewards: money to the balances, heroine skins to the owned skins. An animated reward changes the real
/// balance at once and the displayed one part by part as the HUD's icons arrive. Holds no slice of the record.
/// </summary>
public class DropController : PlayerSubcontroller
{
    public const string UNKNOWN_TYPE_FORMAT = "Unknown type - {0}";

    private readonly List<DropTransaction> _transactions = [];
    private MoneyController? _moneyController;
    private NpcSkinsController? _npcSkinsController;
    private int _transactionId = -1;

    private MoneyController Money => _moneyController ?? throw NotInitialised();

    private NpcSkinsController NpcSkins => _npcSkinsController ?? throw NotInitialised();

    public void ApplyInstantDrop(Drops drops)
    {
        ApplyRealDrops(drops);
        ApplyFakeDrops(drops);
    }

    /// <summary>Money to the real balances, then the heroine skins the library knows; decor skins are ignored.</summary>
    public void ApplyRealDrops(Drops drops)
    {
        foreach (var item in drops.money)
            Money.ChangeRealMoneyData(item.id, item.value);
        foreach (var item in drops.npcSkins)
        {
            var skin = NpcSkinLibrary.Instance.GetItem(item.skin);
            if (skin is not null)
                NpcSkins.EarnSkin(skin.skinType, skin.id);
        }
    }

    public void ApplyFakeDrops(Drops drops)
    {
        foreach (var item in drops.money)
            Money.ChangeFakeMoneyData(item.id, item.value);
    }

    /// <summary>Applies the reward to the real balances and opens a transaction for its flying icons.</summary>
    /// <returns>The transaction id to report the icons' arrival with.</returns>
    public int ApplyAnimatedDrop(Drops drops)
    {
        PlayerServices.CompleteRunningFlights();
        ApplyRealDrops(drops);
        _transactionId++;
        _transactions.Add(new DropTransaction(_transactionId, drops.Clone()));
        return _transactionId;
    }

    /// <summary>One icon arrived: the displayed balance moves whether or not the transaction is known.</summary>
    public void ApplyDropPart(DropItem partItem, int transactionId)
    {
        var transaction = _transactions.Find(t => t.Id == transactionId);
        ApplyDropItem(partItem);
        if (transaction is null)
            return;
        transaction.DeductPart(partItem);
        if (transaction.IsCompleted)
            CloseTransaction(transaction);
    }

    /// <exception cref="InvalidOperationException">The item is not money.</exception>
    public void ApplyDropItem(DropItem item)
    {
        if (item.type != DropItem.CURRENCY_DROP)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, UNKNOWN_TYPE_FORMAT, item.type));
        Money.ChangeFakeMoneyData(item.id, item.value);
    }

    /// <summary>When the last open transaction closes, the displayed balances are brought back to the real ones.</summary>
    public void CloseTransaction(DropTransaction transaction)
    {
        _transactions.Remove(transaction);
        if (_transactions.Count == 0)
            Player.Instance?.Money.SyncDatas();
    }

    public override void ReloadData(PlayerData newData)
    {
    }

    public override void Init()
    {
        var player = Player.Instance ?? throw new InvalidOperationException("DropController needs the player");
        _moneyController = player.Money;
        _npcSkinsController = player.NpcSkins;
    }

    /// <summary>Forgets the controllers; open transactions stay.</summary>
    public override void Clear()
    {
        _moneyController = null;
        _npcSkinsController = null;
    }

    public override void Dispose() => Clear();

    private static InvalidOperationException NotInitialised() => new("DropController is not initialised");
}
