using _Corvessan.Scripts.Game.UI.Overlays;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Level;

/// <summary>The result overlays a level ends in, shown by the UI hub.</summary>
public interface ILevelResultOverlays
{
    void ShowLevelFailOverlay(Action? onDone);

    /// <summary>The win overlay; it reports true when the player goes on, false for a replay.</summary>
    void ShowLevelWinOverlay(Action<bool> onDone, bool needShowMiniGame);

    /// <summary>The new-skin overlay, which hands over to the win overlay.</summary>
    void ShowNewSkinOverlay(Action<bool> onDone, bool needShowMiniGame);
}

public static class LevelResultOverlays
{
    static LevelResultOverlays() => StaticState.RegisterReset(() => Current = new ResultOverlays());

    public static ILevelResultOverlays Current { get; set; } = new ResultOverlays();
}
