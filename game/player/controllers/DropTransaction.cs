using _Corvessan.Scripts.Game.Library;

namespace _Corvessan.Scripts.Game.PlayerController;

/// <summary>An animated reward still in flight: a copy of the reward from which arrived parts are subtracted.</summary>
public class DropTransaction(int id, Drops drops)
{
    private readonly Drops _drops = drops;

    public int Id { get; } = id;

    public bool IsCompleted => _drops.IsEmpty;

    public void DeductPart(DropItem item) => _drops.SubstractDropPart(item);
}
