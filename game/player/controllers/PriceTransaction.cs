using _Corvessan.Scripts.Game.Library;

namespace _Corvessan.Scripts.Game.PlayerController;

/// <summary>An animated cost still in flight: a copy of the cost from which paid parts are subtracted.</summary>
public class PriceTransaction(int id, Price price)
{
    private readonly Price _price = price;

    public int ID { get; } = id;

    public bool IsCompleted => _price.IsEmpty;

    public void DeductPart(PriceItem item) => _price.SubstractPricePart(item);
}
