/*
 * Fades a canvas group between transparent and opaque, where Prepare sets the starting zero and
 * the completion callbacks are raised when a tween ends, not when Show or Hide returns.
 */
using _Corvessan.Scripts.Core.UI;
using _Corvessan.Scripts.Game.Debugging.Tweens;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>A content transition that fades the content's canvas group in over 0.5 s and out over 0.25 s.</summary>
public sealed class MiniGameWindowTransition : BaseUiTransition
{
    public const float SHOW_DURATION = 0.5f;
    public const float HIDE_DURATION = 0.25f;
    public const string PREPARE_STATE = "prepare";

    [Serialized] private CanvasGroup? _canvasGroup = null;

    public override void Prepare(string stateName)
    {
        if (_canvasGroup)
            _canvasGroup!.Alpha = 0f;
        base.Prepare(stateName);
    }

    public override void Show(string stateName)
    {
        if (_canvasGroup)
            _canvasGroup.DOFadeDbg("MiniGameWindowTransition::Show", 1f, SHOW_DURATION).SetEase(Ease.InQuart).OnComplete(() => OnCompleteShowing?.Invoke());
        base.Show(stateName);
    }

    public override void Hide(string stateName)
    {
        if (_canvasGroup)
        {
            _canvasGroup.DOFadeDbg("MiniGameWindowTransition::Hide", 0f, HIDE_DURATION).OnComplete(() =>
            {
                // The plain callback runs before the one that receives this transition, so
                // listeners of the second see the first already handled.
                OnCompleteHiding?.Invoke();
                OnCompleteHidingWithTransition?.Invoke(this);
            });
        }
        base.Hide(stateName);
    }

    /// <summary>
    /// The state passed in is ignored; preparing with the fixed state makes the content start
    /// transparent.
    /// </summary>
    protected override void Initialize(string prepareState) => Prepare(PREPARE_STATE);
}
