/*
 * Disposes the current sync manager, when there is one, during the player's disposal.
 */
namespace _Corvessan.Scripts.Game.PlayerController;

public sealed partial class Player
{
    partial void DisposeSyncManager() => SyncManager.Instance?.Dispose();
}
