using _Corvessan.Scripts.Game.UI.Loader;
using _Corvessan.Scripts.Game.UI.Windows;

namespace Mirelight.App;

/// <summary>The windows --open-window can open once the main scene plays, by a short name.</summary>
public static class WindowOpeners
{
    /// <summary>The main scene plays and the curtain has opened: until then the dimmer is held hidden.</summary>
    public static bool CanOpen() =>
        StopPoints.Find(StopPoints.MAIN_SCENE)!() && LoaderOverlayManager.Instance.Loader is not { GameObject.ActiveSelf: true };

    private static readonly Dictionary<string, Action> _openers = new(StringComparer.Ordinal)
    {
        ["settings"] = static () => GameWindowManager.OpenMainSettingsWindow(true, null),
        ["quit"] = static () => GameWindowManager.OpenQuitWindow(null, null, false, null),
        ["levels"] = static () => GameWindowManager.OpenLevelsListWindow(true, null),
        ["market"] = static () => GameWindowManager.OpenNpcSkinsMarketWindow(true, null),
        ["earn-skin"] = static () => GameWindowManager.OpenEarnSkinForAdWindow(false, null, null),
        ["mini-game"] = static () => GameWindowManager.OpenMiniGameWindow([], true, null, null),
        ["rate-us-1"] = static () => GameWindowManager.OpenRateUsWindow1(null, true, null),
        ["rate-us-2"] = static () => GameWindowManager.OpenRateUsWindow2(null, true, null),
    };

    public static IEnumerable<string> Names => _openers.Keys;

    public static Action? Find(string name) => _openers.GetValueOrDefault(name);
}
