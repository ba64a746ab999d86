using _Corvessan.Scripts.Core.UI.Windows;
using _Corvessan.Scripts.Game.UI.Windows;
using Mirelight.Engine.Objects;

namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>How the start-up makes the game's window manager over the windows and pending-windows layers.</summary>
public static class GameWindows
{
    public static Func<Transform, Transform, WindowManager> Create { get; set; } = static (windows, pending) => new GameWindowManager(windows, pending);
}
