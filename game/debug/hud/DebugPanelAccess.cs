using _Corvessan.Scripts.Game.PlayerController.Services;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Debugging.Hud;

/// <summary>
/// The player's and the handshake's way to the panel. The right may be granted before the panel exists (the
/// player loads before the UI is built); the panel reads the grant when it starts.
/// </summary>
public sealed class DebugPanelAccess : IDebugPanel
{
    static DebugPanelAccess() => StaticState.RegisterReset(static () => IsGranted = false);

    /// <summary>This run's administrator asked for the panel.</summary>
    public static bool IsGranted { get; private set; }

    public void Show()
    {
        IsGranted = true;
        HUDDelegate.Instance?.Show();
    }
}
