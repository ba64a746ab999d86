/*
 * Drives the dimmer through four states, with a fade between the two resting ones. WindowManager
 * calls Prepare once, then TryShow when a window has loaded and TryHide when no window is left.
 * Each accepted request sets the moving state and runs a fade inside an AsyncActionProcess; the
 * end of the fade completes the process, and its callback sets the resting state. A request in the
 * other direction stops the running fade first, because both fades drive the colour of the same
 * image.
 */
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;
using _Corvessan.Scripts.Core.Debugging.Tweens;
using _Corvessan.Scripts.Core.Processes;

namespace _Corvessan.Scripts.Core.UI.Windows;

/// <summary>
/// The modal dimmer: a full-screen translucent black image that fades in and out over its UI node, blocks input to
/// what lies below while it is not hidden, reports clicks and can be locked against changes.
/// </summary>
public class WindowsHider : Behaviour, IPointerClickHandler
{
    public enum WindowsHiderState
    {
        Showing = 0,
        Show = 1,
        Hiding = 2,
        Hide = 3,
    }

    public enum EWindowsHiderAlphaMode
    {
        Default = 0,
        Clear = 1,
    }

    public const float CLEAR_ALPHA = 0.001f;
    public const float FULL_ALPHA = 0.7f;
    public const float SHOW_DURATION = 0.2f;
    public const float HIDE_DURATION = 0.15f;

    public event Action? OnHiderHide;
    public event Action? OnHiderClick;

    protected WindowsHiderState _state = WindowsHiderState.Hide;
    protected Image? _view;
    protected Process? _currentProcess;
    protected CanvasGroup? _canvasGroup;
    protected EWindowsHiderAlphaMode _alphaMode = EWindowsHiderAlphaMode.Default;

    private readonly Color _clearColor = new(0f, 0f, 0f, 0f);
    private Color _targetColor = new(0f, 0f, 0f, FULL_ALPHA);
    private bool _isLocked;
    /// <summary>
    /// Completion of the latest fade, kept so that ClearOnDestroy can still run it when the image
    /// is already gone.
    /// </summary>
    private Action? _fadeDone;

    public void Prepare()
    {
        _canvasGroup = GameObject.AddComponent<CanvasGroup>();
        _view = GameObject.AddComponent<Image>();
        var rect = GameObject.EnsureRectTransform();
        rect.Stretch();
        rect.LocalScale = System.Numerics.Vector3.One;
        _view.Color = _clearColor;
        _view.Enabled = false;
        _canvasGroup.Interactable = false;
        _canvasGroup.BlocksRaycasts = false;
    }

    public void TryShow(EWindowsHiderAlphaMode alphaMode)
    {
        if (_isLocked)
            return;
        _alphaMode = alphaMode;
        _targetColor = new Color(0f, 0f, 0f, alphaMode == EWindowsHiderAlphaMode.Clear ? CLEAR_ALPHA : FULL_ALPHA);
        // A dimmer already up or on its way up starts no second fade, since TryShow comes again
        // with each window that loads.
        if (_state is WindowsHiderState.Showing or WindowsHiderState.Show)
            return;
        if (_state == WindowsHiderState.Hiding)
            _currentProcess?.KillIfIncomplete();

        // Input is blocked from the start of the fade-in and released only when a fade-out has
        // ended.
        if (_canvasGroup)
            _canvasGroup!.BlocksRaycasts = true;
        _state = WindowsHiderState.Showing;
        var process = new AsyncActionProcess(AnimateShow);
        _currentProcess = process;
        process.Execute(() =>
        {
            _state = WindowsHiderState.Show;
            if (_canvasGroup)
                _canvasGroup!.Interactable = true;
            if (_currentProcess == process)
                _currentProcess = null;
        });
    }

    public void TryHide()
    {
        if (_isLocked || _state is WindowsHiderState.Hiding or WindowsHiderState.Hide)
            return;
        // A show fade left running would complete later and report the dimmer shown while it fades out, after
        // which no show could bring it back; so the hide stops it first and fades from the alpha reached.
        if (_state == WindowsHiderState.Showing)
        {
            _currentProcess?.KillIfIncomplete();
            StopFades(complete: false);
        }

        _state = WindowsHiderState.Hiding;
        if (_canvasGroup)
            _canvasGroup!.Interactable = false;
        var process = new AsyncActionProcess(AnimateHide);
        _currentProcess = process;
        // Killing the process does not stop the tween by itself. Left running, the fade-out would
        // switch the image off at its end, under the show that replaced it.
        process.OnKill += OnHideKilled;
        process.Execute(() =>
        {
            _state = WindowsHiderState.Hide;
            if (_canvasGroup)
                _canvasGroup!.BlocksRaycasts = false;
            if (_currentProcess == process)
                _currentProcess = null;
            // Raised last, so a listener that calls TryShow at once finds the state at Hide and no
            // old process.
            OnHiderHide?.Invoke();
        });
    }

    public void LockState() => _isLocked = true;

    public void UnlockState()
    {
        _isLocked = false;
        // Requests made while locked are dropped, not stored, so unlocking starts a hide unless
        // the dimmer is hidden or hiding already.
        TryHide();
    }

    public void ChangeTargetColor(Color newColor) => _targetColor = newColor;

    public virtual void OnPointerClick(PointerEventData eventData) => OnHiderClick?.Invoke();

    protected virtual void AnimateShow(Action OnDone)
    {
        var view = _view!;
        view.Enabled = true;
        // The time shrinks with the alpha already reached: from 0.35 it is 0.2 * (1 - 0.35 / 0.7)
        // = 0.1 s. An alpha above FULL_ALPHA would make it negative, hence the Max below.
        var duration = SHOW_DURATION * (1f - view.Color.A / FULL_ALPHA);
        _fadeDone = OnDone;
        view.DOColorDbg("WindowsHider::AnimateShow", _targetColor, Math.Max(duration, 0f)).OnComplete(() => CompleteFade(OnDone));
    }

    protected virtual void AnimateHide(Action OnDone)
    {
        var view = _view!;
        // Fading out from alpha 0.35 takes 0.15 * 0.35 / 0.7 = 0.075 s.
        var duration = HIDE_DURATION * view.Color.A / FULL_ALPHA;
        Action done = () =>
        {
            // Switched off before OnDone, because OnDone can lead to a listener that shows the
            // dimmer again and needs the image on.
            view.Enabled = false;
            OnDone();
        };
        _fadeDone = done;
        view.DOColorDbg("WindowsHider::AnimateHide", _clearColor, Math.Max(duration, 0f)).OnComplete(() => CompleteFade(done));
    }

    protected virtual void ClearOnDestroy()
    {
        if (_currentProcess is not null)
            _currentProcess.OnKill -= OnHideKilled;
        // The image goes before this component does; a fade can then no longer be completed through it, so its
        // completion is called directly and its process still completes.
        StopFades(complete: Exists(_view));
        if (_fadeDone is { } done)
            CompleteFade(done);
    }

    private void CompleteFade(Action done)
    {
        // Clearing it marks the fade as completed, so ClearOnDestroy does not run the same
        // completion twice.
        if (_fadeDone == done)
            _fadeDone = null;
        done();
    }

    protected override void OnDestroy() => ClearOnDestroy();

    private void OnHideKilled()
    {
        if (_currentProcess is not null)
            _currentProcess.OnKill -= OnHideKilled;
        StopFades(complete: false);
    }

    private void StopFades(bool complete)
    {
        // The plain null test lets a destroyed image through, so its fades are still killed.
        if (_view is not null && TweenEngine.HasCurrent)
            TweenEngine.Current.Kill(_view, complete);
    }
}
