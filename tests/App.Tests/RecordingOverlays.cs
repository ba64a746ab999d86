/*
 * Wraps the real result overlays so that a test can see which of them the level asked for. Each
 * call first adds its method's name to the shared list and then passes its arguments on unchanged,
 * so the overlays still run.
 */
using _Corvessan.Scripts.Game.Level;

namespace Mirelight.App.Tests;

/// <summary>The level's result overlays with a record of which were shown, in order.</summary>
internal sealed class RecordingOverlays(ILevelResultOverlays overlays) : ILevelResultOverlays
{
    public List<string> Shown { get; } = [];

    public void ShowLevelFailOverlay(Action? onDone)
    {
        Shown.Add(nameof(ShowLevelFailOverlay));
        overlays.ShowLevelFailOverlay(onDone);
    }

    public void ShowLevelWinOverlay(Action<bool> onDone, bool needShowMiniGame)
    {
        Shown.Add(nameof(ShowLevelWinOverlay));
        overlays.ShowLevelWinOverlay(onDone, needShowMiniGame);
    }

    public void ShowNewSkinOverlay(Action<bool> onDone, bool needShowMiniGame)
    {
        Shown.Add(nameof(ShowNewSkinOverlay));
        overlays.ShowNewSkinOverlay(onDone, needShowMiniGame);
    }
}
