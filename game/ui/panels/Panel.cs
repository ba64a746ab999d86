/*
 * Gives HUD panels a shared slide-and-fade, with the panel holding the serialized settings and its
 * nested animator doing the movement. The animator records the shown place on the first show,
 * derives the hidden place from it, and has the panel create its SafeArea, whose offset then
 * shifts both places. Later shows and hides move between these two stored positions.
 * InitAndSetHidedState must run before any animation, and Dispose drops the references it set.
 */
using System.Numerics;
using _Corvessan.Scripts.Core.UI.Panel;
using _Corvessan.Scripts.Game.Debugging.Tweens;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Panels;

/// <summary>
/// The base of every HUD panel: it slides in from its <c>_showFrom</c> offset and fades in, and slides out and
/// fades out; a panel bound to a screen side is moved clear of the display's cut-out on its first show.
/// </summary>
public abstract class Panel : BasePanel
{
    [Serialized] private Transform? _showFrom = null;
    [Serialized] private SafeArea.ESide _safeAreaSide = SafeArea.ESide.None;

    private SafeArea? _safeArea;

    protected Panel(IPanelAnimator animator) : base(animator)
    {
    }

    internal Transform? ShowFrom => _showFrom;

    internal SafeArea? SafeArea => _safeArea;

    /// <summary>
    /// Init runs before the handler is attached, so an offset found during Init does not reach
    /// onOffsetChanged; the caller has to apply the first offset itself, as AnimateShow does.
    /// </summary>
    internal void InitSafeArea(Action onOffsetChanged)
    {
        _safeArea = new SafeArea(_safeAreaSide);
        _safeArea.Init();
        _safeArea.OnOffsetChanged += onOffsetChanged;
    }

    protected override void PerformDispose() => GameObject.SetActive(false);

    /// <summary>
    /// The slide-and-fade of every HUD panel: a show waits 0.5 s invisible at the hidden place, then moves to the
    /// shown place and fades in over 0.5 s; a hide moves back and fades out over 0.5 s, then puts the panel back
    /// at its shown place.
    /// </summary>
    public sealed class PanelAnimator : IPanelAnimator
    {
        public const float SHOW_DURATION = 0.5f;
        public const float HIDE_DURATION = 0.5f;

        private Panel? _ownerPanel;
        private CanvasGroup? _ownerPanelCanvasGroup;
        private Transform? _transform;
        private Sequence _currentAnimation;
        private Action? _onCurrentAnimationDone;
        private Vector3 _shownPosition;
        private Vector3 _hidedPosition;
        private bool _positionsSet;

        public void InitAndSetHidedState(BasePanel ownerPanel, CanvasGroup ownerPanelCanvasGroup)
        {
            _ownerPanel = (Panel)ownerPanel;
            _ownerPanelCanvasGroup = ownerPanelCanvasGroup;
            _transform = ownerPanel.Transform;
        }

        public void AnimateShow(Action onDone)
        {
            _onCurrentAnimationDone = onDone;
            // The shown place is read at the first show and not at init, so it is whatever local
            // position the panel has by then. Later shows reuse the stored value, because the
            // transform may have been moved by an animation.
            if (!_positionsSet)
            {
                _shownPosition = _transform!.LocalPosition;
                _hidedPosition = HidedPositionFor(_shownPosition);
                _ownerPanel!.InitSafeArea(OnOffsetChanged);
                // Must be set before the call below, which returns at once while the flag is
                // false.
                _positionsSet = true;
                OnOffsetChanged();
            }
            _transform!.LocalPosition = _hidedPosition;
            _ownerPanelCanvasGroup!.Alpha = 0f;
            var name = _ownerPanel!.GetType().Name;
            // Both tweens are inserted at 0.5 s and last 0.5 s, so the panel is fully shown 1 s
            // after the call.
            _currentAnimation = Tweening.Sequence()
                .Insert(SHOW_DURATION, _transform.DOLocalMoveDbg("PanelAnimator::AnimateShow>" + name, _shownPosition, SHOW_DURATION).SetEase(Ease.OutBack))
                .Insert(SHOW_DURATION, _ownerPanelCanvasGroup.DOFadeDbg("PanelAnimator::AnimateShow(2)>" + name + GetType().Name, 1f, SHOW_DURATION))
                .OnComplete(() => _onCurrentAnimationDone?.Invoke());
        }

        public void AnimateHide(Action onDone)
        {
            _onCurrentAnimationDone = onDone;
            var name = _ownerPanel!.GetType().Name;
            _currentAnimation = Tweening.Sequence()
                .Insert(0f, _transform!.DOLocalMoveDbg("PanelAnimator::AnimateHide>" + name, _hidedPosition, HIDE_DURATION).SetEase(Ease.OutBack))
                .Insert(0f, _ownerPanelCanvasGroup!.DOFadeDbg("PanelAnimator::AnimateHide(2)>" + name + GetType().Name, 0f, HIDE_DURATION))
                .OnComplete(() =>
                {
                    // Dispose sets _transform to null, hence the check before the panel is put
                    // back.
                    if (_transform is not null)
                        _transform.LocalPosition = _shownPosition;
                    _onCurrentAnimationDone?.Invoke();
                });
        }

        /// <summary>
        /// Asks the running animation to complete before it dies, whereas Dispose kills it without
        /// completing.
        /// </summary>
        public void ForceCurrentAnimationComplete() => _currentAnimation.Kill(complete: true);

        public void Dispose()
        {
            if (_currentAnimation.IsActive())
                _currentAnimation.Kill();
            _ownerPanel = null;
            _ownerPanelCanvasGroup = null;
            _transform = null;
            _currentAnimation = default;
            _onCurrentAnimationDone = null;
        }

        /// <summary>
        /// Without a _showFrom the hidden place equals the shown one, so only the fade is visible.
        /// </summary>
        private Vector3 HidedPositionFor(Vector3 shown) => _ownerPanel!.ShowFrom is { } from ? shown + from.LocalPosition : shown;

        private void OnOffsetChanged()
        {
            if (!_positionsSet)
                return;
            // The running animation aims at the old positions, so it is finished before they
            // change.
            _currentAnimation.Kill(complete: true);
            // The offset is a step added to the current place: shown X 100 with offset 30 becomes
            // 130, and with a _showFrom at local X -400 the hidden X becomes -270.
            _shownPosition.X += _ownerPanel!.SafeArea?.Offset ?? 0f;
            _hidedPosition = HidedPositionFor(_shownPosition);
            _transform!.LocalPosition = _shownPosition;
        }
    }
}
