using _Corvessan.Scripts.Game.UI.Windows;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.UI.Hub;

/// <summary>The game windows the HUD opens.</summary>
public interface IHudWindows
{
    void OpenMainSettingsWindow(bool useQueue, GameObject? source);

    void OpenNpcSkinsMarketWindow(bool useQueue, GameObject? source);

    void OpenLevelsListWindow(bool useQueue, GameObject? source);

    /// <summary>The quit confirmation; <paramref name="onConfirm"/> runs when the player confirms.</summary>
    void OpenQuitWindow(Action? onCancel, Action? onConfirm, bool useQueue, GameObject? source);
}

public static class HudWindows
{
    static HudWindows() => StaticState.RegisterReset(static () => Current = GameWindowManager.HudWindows);

    public static IHudWindows Current { get; set; } = GameWindowManager.HudWindows;
}
