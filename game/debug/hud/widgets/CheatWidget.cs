using System.Globalization;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.Debugging.Hud.Widgets;

/// <summary>
/// A widget that changes the game's state from typed numbers: its cancel button closes it, and a change the game
/// has to pick up closes it and the menu.
/// </summary>
public abstract class CheatWidget : HUDWidget
{
    [Serialized] private Button? _cancelBtn = null;

    /// <summary>A whole decimal number with an optional sign, or null.</summary>
    public static int? ReadWhole(InputField? field) =>
        int.TryParse(field?.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : null;

    public override void Initialize() => _cancelBtn?.OnClick.AddListener(OnClose);

    public override void Draw() { }

    public override void OnDismiss()
    {
        base.OnDismiss();
        _cancelBtn?.OnClick.RemoveListener(OnClose);
    }

    public void OnClose() => ParentNode?.DismissWidgetFromCode();

    /// <summary>Closes the widget and the menu after an applied change.</summary>
    protected void CloseAfterChange()
    {
        ParentNode?.DismissWidgetFromCode();
        HUDDelegate.Instance?.CloseHUD();
    }

    protected static void Listen(Button? button, Action handler) => button?.OnClick.AddListener(handler);

    protected static void Unlisten(Button? button) => button?.OnClick.RemoveAllListeners();
}
