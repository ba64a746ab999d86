using _Corvessan.Scripts.Game.Debugging.Hud;

namespace Mirelight.App.Tests;

/// <summary>The windows the shipped debug panel has open, as its tests read them.</summary>
internal static class DebugPanelWidgets
{
    /// <summary>The panel's open windows of kind <typeparamref name="T"/>, in their order under the widgets' root.</summary>
    public static List<T> WidgetsOf<T>() where T : HUDWidget
    {
        var root = HUDDelegate.Instance!.widgetsRoot!;
        return [.. Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).GetComponent<T>()).OfType<T>()];
    }
}
