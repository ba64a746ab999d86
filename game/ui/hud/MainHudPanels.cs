using System.Globalization;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.UI.Buttons;
using _Corvessan.Scripts.Game.UI.Panels;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Hud;

/// <summary>The settings button of the main screen.</summary>
public sealed class SettingsPanel() : Panel(new PanelAnimator()), IHudButtonPanel
{
    [Serialized] private IconButton? _settingsButton = null;

    public BaseButton? ClickButton => _settingsButton;
}

/// <summary>The decor button of the main screen, titled from the current language.</summary>
public sealed class DecorPanel() : Panel(new PanelAnimator()), IHudButtonPanel
{
    [Serialized] private IconButton? _decorButton = null;
    [Serialized] private Label? _description = null;

    public BaseButton? ClickButton => _decorButton;

    protected override void PerformBeforeShow()
    {
        if (_description is not null)
            _description.Text = HudTexts.Panels.decor.title;
    }
}

/// <summary>The skins button of the main screen, titled from the current language.</summary>
public sealed class SkinPanel() : Panel(new PanelAnimator()), IHudButtonPanel
{
    // The skin button, under the field name the templates use.
    [Serialized] private IconButton? _decorButton = null;
    [Serialized] private Label? _description = null;

    public BaseButton? ClickButton => _decorButton;

    protected override void PerformBeforeShow()
    {
        if (_description is not null)
            _description.Text = HudTexts.Panels.clothes.title;
    }
}

/// <summary>The label of the level to play next: the finished levels plus one.</summary>
public sealed class LevelPanel() : Panel(new PanelAnimator())
{
    [Serialized] private Label? _description = null;

    protected override void PerformBeforeShow()
    {
        if (_description is null || Player.Instance?.Levels is not { } levels)
            return;
        var order = levels.LastLevelLibItem?.order ?? levels.LastLevelOrder;
        _description.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", HudTexts.Panels.levelInfo.level, order);
    }
}
