/*
 * Keeps a balance label in step with the player's money controller, which is fetched at init and
 * let go at dispose. The label follows change events from the end of a show to the end of the next
 * hide. Outside that span the text is set by the reads around the show, or by a caller of
 * UpdateCount.
 */
using System.Globalization;
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.UI.Buttons;
using _Corvessan.Scripts.Game.UI.Panels;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Hud;

/// <summary>
/// The hard-currency counter. It shows the displayed balance when its show starts and ends, and the real balance
/// on every change of the displayed one while it is shown (a flying reward landing, say).
/// </summary>
public sealed class HardCurrencyPanel() : Panel(new PanelAnimator()), IHudButtonPanel
{
    [Serialized] private IconButton? _button = null;
    [Serialized] public Transform? HUDReceiver = null;
    [Serialized] private Label? _currencyCountText = null;

    private MoneyController? _moneyController;

    public BaseButton? ClickButton => _button;

    public string CountText => _currencyCountText?.Text ?? string.Empty;

    public void UpdateCount() => ShowCount(_moneyController?.GetHardCount);

    protected override void PerformInit() => _moneyController = Player.Instance?.Money;

    protected override void PerformBeforeShow() => UpdateFakeCount();

    protected override void PerformAfterShow()
    {
        if (_moneyController is not null)
            _moneyController.OnFakeChanged += UpdateCount;
        // Read a second time because a change during the show animation comes before the
        // subscription above and would otherwise leave the label stale.
        UpdateFakeCount();
    }

    protected override void PerformAfterHide() => StopFollowing();

    protected override void PerformDispose()
    {
        // Must run before the field is cleared: with a null field StopFollowing could no longer
        // reach the event, and the controller would keep a reference to this disposed panel.
        StopFollowing();
        _moneyController = null;
        base.PerformDispose();
    }

    private void StopFollowing()
    {
        if (_moneyController is not null)
            _moneyController.OnFakeChanged -= UpdateCount;
    }

    private void UpdateFakeCount() => ShowCount(_moneyController?.GetFakeHardCount);

    private void ShowCount(int? count)
    {
        // A null count, from a missing player or controller, leaves the last text standing instead
        // of writing 0.
        if (_currencyCountText is not null && count is { } value)
            _currencyCountText.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
