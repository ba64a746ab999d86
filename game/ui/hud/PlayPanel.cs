/*
 * Sets the play button's lock, the text beside it and an endless scale tween on that text each
 * time the panel is about to show. SetState takes the next level's item from the player and asks
 * the control library's client whether its order is published. The tween has no end of its own, so
 * StopPulse runs before each new state and again on dispose.
 */
using _Corvessan.Scripts.Core.UI.Buttons;
using _Corvessan.Scripts.Game.Debugging.Tweens;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.UI.Buttons;
using _Corvessan.Scripts.Game.UI.Panels;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Hud;

/// <summary>
/// The play button: open and pulsing while the next level exists and is published, locked with the "no levels"
/// text beyond the last one.
/// </summary>
public sealed class PlayPanel() : Panel(new PanelAnimator()), IHudButtonPanel
{
    public const float PULSE_SCALE = 1.1f;
    public const float PULSE_DURATION = 0.55f;

    [Serialized] private SimpleTextButton? _levelButton = null;
    [Serialized] private Label? _description = null;

    public BaseButton? ClickButton => _levelButton;

    public string Description => _description?.Text ?? string.Empty;

    public bool IsPlayable => _levelButton is { IsLocked: false };

    protected override void PerformBeforeShow() => SetState();

    protected override void PerformDispose()
    {
        StopPulse();
        base.PerformDispose();
    }

    private void SetState()
    {
        var item = Player.Instance?.Levels.LastLevelLibItem;
        // Comes before the branch so that a locked text also loses the pulse of an earlier show,
        // and a repeated show does not put a second loop on the same scale.
        StopPulse();
        // A missing player, item or client all lead to the locked branch: comparing with true
        // turns a null answer into false.
        if (item is not null && ControlLibrary.Instance.Client?.IsLevelPublished(item.order) == true)
        {
            _levelButton?.Unlock();
            SetDescription(HudTexts.Panels.play.title);
            // With -1 loops and Yoyo the scale goes from 1 to 1.1 in 0.55 s and back in the next
            // 0.55 s, 1.1 s for a full pulse.
            _description?.Transform.DOScaleDbg("PlayPanel::SetState", PULSE_SCALE, PULSE_DURATION)
                .SetEase(Ease.InOutQuad, 1.2f)
                .SetLoops(-1, LoopType.Yoyo);
            return;
        }
        _levelButton?.Lock();
        SetDescription(HudTexts.Panels.play.noLevels);
    }

    private void SetDescription(string text)
    {
        if (_description is not null)
            _description.Text = text;
    }

    private void StopPulse()
    {
        if (_description is null)
            return;
        _description.Transform.KillTweens();
        // A killed tween can leave the scale partway, say at 1.06, and the next pulse would then
        // swing between that and 1.1.
        _description.Transform.LocalScale = System.Numerics.Vector3.One;
    }
}
