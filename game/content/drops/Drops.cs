using _Corvessan.Scripts.Core.Debugging;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>A reward as lists of parts: money summed per currency, heroine skins and decor skins.</summary>
public class Drops
{
    public List<MoneyDropItem> money = [];
    public List<NpcSkinDropItem> npcSkins = [];
    public List<DecorSkinDropItem> decorSkins = [];

    public Drops()
    {
    }

    /// <exception cref="InvalidOperationException">An entry has an unknown kind.</exception>
    public Drops(IReadOnlyList<DropData>? data)
    {
        AddToDrops(data);
    }

    /// <summary>True when every money part is 0; skin parts do not count.</summary>
    public bool IsEmpty => money.TrueForAll(static part => part.value == 0);

    public static Drops CreateMoneyDrop(int softCount, int hardCount, int seasonCount)
    {
        var drops = new Drops();
        drops.money.Add(new MoneyDropItem(CurrencyLibrary.HARD_ID, hardCount));
        return drops;
    }

    /// <exception cref="InvalidOperationException">An entry has an unknown kind.</exception>
    public void AddToDrops(IReadOnlyList<DropData>? data)
    {
        if (data is null)
            return;
        foreach (var entry in data)
        {
            switch (entry.id)
            {
                case DropItem.DECOR_SKIN_DROP:
                    foreach (var decor in entry.data.decorSkin ?? [])
                        decorSkins.Add(new DecorSkinDropItem(decor.decor, decor.skin));
                    break;
                case DropItem.NPC_SKIN_DROP:
                    foreach (var npcSkin in entry.data.npcSkin ?? [])
                        npcSkins.Add(new NpcSkinDropItem(npcSkin.skin));
                    break;
                case DropItem.CURRENCY_DROP:
                    foreach (var currency in entry.data.currency ?? [])
                        AddMoney(currency.currencyID, currency.count);
                    break;
                default:
                    throw new InvalidOperationException("Unknown drop type! id = " + entry.id);
            }
        }
    }

    /// <summary>The money part of the currency; without one, a detached part of value 0.</summary>
    public MoneyDropItem GetMoneyDropByCurrencyId(int currencyId) =>
        money.Find(part => part.id == currencyId) ?? new MoneyDropItem(currencyId, 0);

    public int GetFirstNpcSkinId() => npcSkins.Count > 0 ? npcSkins[0].skin : 0;

    public int GetFirstDecorSkinId() => decorSkins.Count > 0 ? decorSkins[0].skin : 0;

    /// <summary>New money parts, so that subtracting from the copy leaves these drops as they are; the skin parts are shared.</summary>
    public Drops Clone()
    {
        var copy = new Drops();
        foreach (var part in money)
            copy.money.Add(new MoneyDropItem(part.id, part.value));
        copy.npcSkins.AddRange(npcSkins);
        copy.decorSkins.AddRange(decorSkins);
        return copy;
    }

    public void AddUpDropPart(DropItem item)
    {
        if (item.type == DropItem.CURRENCY_DROP)
            ChangeMoneyItem(item.id, item.value);
    }

    public void SubstractDropPart(DropItem item)
    {
        if (item.type == DropItem.CURRENCY_DROP)
            ChangeMoneyItem(item.id, -item.value);
    }

    /// <summary>Moves every money part of the currency; a negative result is kept and logged.</summary>
    public void ChangeMoneyItem(int currencyID, int delta)
    {
        foreach (var part in money)
        {
            if (part.id != currencyID)
                continue;
            part.value += delta;
            if (part.value < 0)
                Debug.LogError("Drops : ChangeMoneyItem -> CurrencyID : " + currencyID + ", " + part.value);
        }
    }

    public int GetAllDropsCount() => money.Count > 0 ? 1 : 0;

    private void AddMoney(int currencyId, int count)
    {
        var part = money.Find(p => p.id == currencyId);
        if (part is null)
            money.Add(new MoneyDropItem(currencyId, count));
        else
            part.value += count;
    }
}
