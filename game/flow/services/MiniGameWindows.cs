using _Corvessan.Scripts.Game.UI.Overlays;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>The mini-game window of the game window manager.</summary>
public interface IMiniGameWindows
{
    /// <summary>The window over the staged mini-game with its effect objects; <paramref name="onClose"/> when it closes.</summary>
    void OpenMiniGameWindow(List<GameObject> effects, bool useQueue, GameObject? source, Action onClose);
}

public static class MiniGameWindows
{
    static MiniGameWindows() => StaticState.RegisterReset(() => Current = new MiniGameWindowsStandIn());

    public static IMiniGameWindows Current { get; set; } = new MiniGameWindowsStandIn();
}

/// <summary>
/// Stand-in: no window; a warning names it, it closes at once and the player goes home, as the window's skip would.
/// The game window manager's mini-game window (MiniGameWindow) replaces it.
/// </summary>
public sealed class MiniGameWindowsStandIn : IMiniGameWindows
{
    public const string LINE = "No mini-game window yet: ";

    public void OpenMiniGameWindow(List<GameObject> effects, bool useQueue, GameObject? source, Action onClose)
    {
        Log.Warning(LINE + effects.Count + " effects");
        onClose();
        OverlayFlow.GoHome();
    }
}
