namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>What the start-up asks of the server-data merger.</summary>
public interface IPlayerSync
{
    void Create();

    void Finalize(Action onDone);

    /// <summary>Starts, once, the connectivity watch and the periodic sync.</summary>
    void Activate();
}

public static class PlayerSync
{
    public static IPlayerSync Current { get; set; } = new PlayerSyncStandIn();
}

/// <summary>
/// Stand-in merger: nothing is merged or synced, and finalising calls back at once. The sync manager
/// (SyncManager) replaces it.
/// </summary>
public sealed class PlayerSyncStandIn : IPlayerSync
{
    public void Create()
    {
    }

    public void Finalize(Action onDone) => onDone();

    public void Activate()
    {
    }
}
