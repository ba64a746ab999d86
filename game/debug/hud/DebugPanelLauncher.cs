using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.UI.Hub;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.Debugging.Hud;

/// <summary>
/// Makes the panel once the main UI is loaded, on a canvas of its own above the game's. A restart releases the
/// font bundle its texts are drawn with, so the restart takes the panel down with the UI and the next start makes
/// it again.
/// </summary>
public static class DebugPanelLauncher
{
    public const string TEMPLATE_NAME = "HUDDelegate";
    public const string CANVAS_NAME = "DebugPanelCanvas";
    public const int SORTING_ORDER = 100;

    public static HUDDelegate? EnsureCreated(Canvas gameCanvas)
    {
        if (HUDDelegate.Instance is { } existing)
            return existing;
        if (GameAssetsController.Instance?.MainUi is not { } factory)
            return null;
        var root = GameObject.CreateUI(CANVAS_NAME);
        root.Layer = gameCanvas.GameObject.Layer;
        root.AddComponent<Canvas>().SortingOrder = SORTING_ORDER;
        if (gameCanvas.GameObject.GetComponent<CanvasScaler>() is { } gameScaler)
        {
            var scaler = root.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = gameScaler.ReferenceResolution;
            scaler.MatchWidthOrHeight = gameScaler.MatchWidthOrHeight;
        }
        var panel = factory.InstantiateObject<HUDDelegate>(TEMPLATE_NAME, root.Transform, nullResultAllowed: true);
        if (panel is null)
        {
            EngineObject.Destroy(root);
            return null;
        }
        UiFonts.Apply(panel.GameObject);
        return panel;
    }

    /// <summary>Destroys the panel and its canvas at once, before the fonts it draws with go.</summary>
    public static void Release()
    {
        if (HUDDelegate.Instance is { } panel)
            EngineObject.DestroyImmediate(panel.Transform.Root.GameObject);
    }
}
