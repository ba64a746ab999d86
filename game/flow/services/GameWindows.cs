using _Corvessan.Scripts.Core.UI.Windows;
using Mirelight.Engine.Objects;

namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>How the start-up makes the game's window manager over the windows and pending-windows layers.</summary>
public static class GameWindows
{
    public static Func<Transform, Transform, WindowManager> Create { get; set; } = static (windows, pending) => new GameWindowManagerStandIn(windows, pending);
}

/// <summary>
/// Stand-in window manager: the core manager with its dimmer and queue, and none of the game's windows. The game
/// window manager (GameWindowManager) replaces it.
/// </summary>
public sealed class GameWindowManagerStandIn(Transform windowsLayer, Transform pendingWindowsLayer) : WindowManager(windowsLayer, pendingWindowsLayer);
