using _Corvessan.Scripts.Core.UI.Buttons;

namespace _Corvessan.Scripts.Game.UI.Hud;

/// <summary>A HUD panel with one button whose clicks the UI hub handles.</summary>
public interface IHudButtonPanel
{
    BaseButton? ClickButton { get; }
}

public static class HudButtonPanelExtensions
{
    public static void AddClickListener(this IHudButtonPanel panel, Action<BaseButton> listener) => panel.ClickButton?.AddListener(listener);

    public static void RemoveClickListener(this IHudButtonPanel panel, Action<BaseButton> listener) => panel.ClickButton?.RemoveListener(listener);
}
