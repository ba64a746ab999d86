using _Corvessan.Scripts.Core.UI;
using _Corvessan.Scripts.Game.UI.Hud;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Overlays;

/// <summary>
/// The game overlays' transition: the overlay's button group fades in and out, and a hard-currency panel placed in
/// the template is shown with the fade-in (the hide leaves it). A click on the dimmer never hides a game overlay.
/// </summary>
public abstract class ButtonsGroupTransition : OverlayTransition
{
    public const float FADE_DURATION = 0.25f;

    [Serialized] protected CanvasGroup? _btnsGroup = null;

    protected virtual float FadeDuration => FADE_DURATION;

    protected virtual HardCurrencyPanel? CurrencyPanel => null;

    public CanvasGroup? ButtonsGroup => _btnsGroup;

    public override void Prepare()
    {
        if (_btnsGroup is not null)
            _btnsGroup.Alpha = 0f;
    }

    public override void Show()
    {
        CurrencyPanel?.Show(null);
        Fade(1f, OnCompleteShow);
    }

    public override void Hide() => Fade(0f, OnCompleteHide);

    public override bool NeedClickForHide() => false;

    private void Fade(float alpha, Action onDone)
    {
        if (_btnsGroup is null)
        {
            onDone();
            return;
        }
        _btnsGroup.KillTweens();
        _btnsGroup.FadeTo(alpha, FadeDuration).OnComplete(onDone);
    }
}

/// <summary>A transition whose template also holds the overlay's hard-currency panel.</summary>
public abstract class CurrencyPanelTransition : ButtonsGroupTransition
{
    [Serialized] protected HardCurrencyPanel? _hardCurrencyPanel = null;

    protected override HardCurrencyPanel? CurrencyPanel => _hardCurrencyPanel;
}

public sealed class LevelWinOverlayTransition : CurrencyPanelTransition;

public sealed class NewSkinOverlayTransition : CurrencyPanelTransition;

public sealed class MiniGameRewardOverlayTransition : CurrencyPanelTransition;

public sealed class LevelFailOverlayTransition : ButtonsGroupTransition;

public sealed class GoToQuendalOverlayTransition : ButtonsGroupTransition
{
    public const float PROMO_FADE_DURATION = 0.3f;

    protected override float FadeDuration => PROMO_FADE_DURATION;
}
