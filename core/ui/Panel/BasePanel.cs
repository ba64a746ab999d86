/*
 * Drives a panel through Hided, Showing, Shown and Hiding, with the animator deciding when each
 * transition ends. Awake must run first: it leaves the object inactive with one interaction lock
 * held. Show activates the object and starts the animation, whose callback releases that lock and
 * runs the waiting callbacks; Hide takes a lock again before animating, and its callback
 * deactivates the object. A request made during the opposite transition first forces that one to
 * its end. Dispose must come before the object is destroyed.
 */
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;
using _Corvessan.Scripts.Core.Utils;

namespace _Corvessan.Scripts.Core.UI.Panel;

/// <summary>
/// The base of the HUD elements that show and hide over the scene: four strict states, callbacks that wait for a
/// show or hide in progress, an exchangeable animator, and a counted lock that keeps the panel from taking input
/// whenever it is not fully shown. Misuse throws an exception that names the panel and its type.
/// </summary>
public abstract class BasePanel : Behaviour
{
    public enum PanelState
    {
        Showing = 0,
        Shown = 1,
        Hiding = 2,
        Hided = 3,
    }

    /// <summary>Performs a panel's animations; the panel owns and disposes it.</summary>
    public interface IPanelAnimator
    {
        void InitAndSetHidedState(BasePanel ownerPanel, CanvasGroup ownerPanelCanvasGroup);

        /// <summary>
        /// onDone must run once per call: with no other lock held, a second run would take the lock
        /// count from 0 to -1 and throw in RemoveInteractionLock.
        /// </summary>
        void AnimateShow(Action onDone);

        void AnimateHide(Action onDone);

        /// <summary>Brings the running animation to its end, so that its callback runs before this returns.</summary>
        void ForceCurrentAnimationComplete();

        void Dispose();
    }

    /// <summary>Shows and hides at once, by switching the panel's object on and off.</summary>
    public class DefaultAnimator : IPanelAnimator
    {
        private BasePanel? _ownerPanel;

        public void InitAndSetHidedState(BasePanel ownerPanel, CanvasGroup ownerPanelCanvasGroup)
        {
            _ownerPanel = ownerPanel;
            ownerPanelCanvasGroup.Alpha = 1f;
        }

        /// <summary>
        /// Calling back at once finishes the whole transition inside the panel's Show, so the panel
        /// reaches Shown before Show returns.
        /// </summary>
        public void AnimateShow(Action onDone) => onDone();

        public void AnimateHide(Action onDone) => onDone();

        public void ForceCurrentAnimationComplete()
        {
        }

        public void Dispose() => _ownerPanel = null;
    }

    public const bool LOG_ENABLED = false;

    private const int LOCK_HISTORY_SIZE = 11;

    public event Action<BasePanel>? OnBeforeShowEvent;
    public event Action<BasePanel>? OnAfterShowEvent;
    public event Action<BasePanel>? OnBeforeHideEvent;
    public event Action<BasePanel>? OnAfterHideEvent;

    private CanvasGroup? _canvasGroup;
    /// <summary>
    /// Once the panel is awake, input is on only at 0. A caller's lock on a shown panel makes it 1,
    /// a Hide makes it 2, and the next finished show brings it back to 1, so input stays off until
    /// the caller releases its own lock.
    /// </summary>
    private int _interactionLockCount;
    private readonly Queue<string> _interactionLockHistory;
    private IPanelAnimator? _animator;
    private bool _isInitialized;
    private bool _isDisposed;
    private Action? _onShowDone;
    private Action? _onHideDone;

    protected BasePanel(IPanelAnimator? animator)
    {
        _interactionLockHistory = new Queue<string>();
        _animator = animator ?? new DefaultAnimator();
    }

    public PanelState State { get; private set; }

    /// <summary>Its object has been active once; a panel that never woke has nothing to dispose and is destroyed silently.</summary>
    public bool IsInitialized => _isInitialized;

    public void Show(Action? onDone)
    {
        // Asked before the other checks; a refusal returns without running or keeping onDone.
        if (!CanShow())
            return;
        if (!_isInitialized)
            throw PanelError("not initialized yet");
        if (_isDisposed)
            throw PanelError("can't show destroyed panel");

        switch (State)
        {
            case PanelState.Showing:
                _onShowDone += onDone;
                return;
            case PanelState.Shown:
                onDone?.Invoke();
                return;
            case PanelState.Hiding:
                _animator!.ForceCurrentAnimationComplete();
                break;
        }

        _onShowDone += onDone;
        // Forcing the hide to its end runs its callbacks, and one of them may already have called
        // Show. onDone then waits for that animation, and no second one starts.
        if (State == PanelState.Showing)
            return;
        CheckState(PanelState.Hided);
        State = PanelState.Showing;
        GameObject.SetActive(true);
        PerformBeforeShow();
        OnBeforeShowEvent?.Invoke(this);
        // Throws if the hook or a handler above moved the panel out of Showing, before an
        // animation starts for the wrong state.
        CheckState(PanelState.Showing);
        _animator!.AnimateShow(OnShowAnimationDone);
    }

    public void Hide(Action? onDone)
    {
        // Where Show throws, Hide returns quietly, and onDone is dropped.
        if (!_isInitialized || _isDisposed)
            return;

        switch (State)
        {
            case PanelState.Hiding:
                _onHideDone += onDone;
                return;
            case PanelState.Hided:
                onDone?.Invoke();
                return;
            case PanelState.Showing:
                _animator!.ForceCurrentAnimationComplete();
                break;
        }

        _onHideDone += onDone;
        if (State == PanelState.Hiding)
            return;
        CheckState(PanelState.Shown);
        // This lock outlasts the hide; the next OnShowAnimationDone releases it.
        AddInteractionLock("BasePanel::Hide");
        State = PanelState.Hiding;
        PerformBeforeHide();
        OnBeforeHideEvent?.Invoke(this);
        CheckState(PanelState.Hiding);
        _animator!.AnimateHide(OnHideAnimationDone);
    }

    public void AddInteractionLock(string targetMethod)
    {
        if (_isDisposed)
            return;
        AddHistory(string.Format("[AddInteractionLock] {0} called by: {1} at {2}", targetMethod, Name, UnixNow()));
        _interactionLockCount++;
        if (_interactionLockCount <= 1)
            SetInput(false);
    }

    public void RemoveInteractionLock(string targetMethod)
    {
        if (_isDisposed)
            return;
        // Recorded before the count is checked, so the history in the exception ends with the call
        // that broke the balance.
        AddHistory(string.Format("[RemoveInteractionLock] {0} called by: {1} at {2}", targetMethod, Name, UnixNow()));
        _interactionLockCount--;
        if (_interactionLockCount >= 1)
            return;
        if (_interactionLockCount < 0)
            throw new Exception("Panel: [" + Name + "] - interaction lock error!, call history: " + string.Join(", ", _interactionLockHistory));
        SetInput(true);
    }

    public void Dispose()
    {
        if (!_isInitialized || _isDisposed)
            throw PanelError("something wrong");
        // Set before the cleanup, so a Hide or lock call made from it does nothing, and OnDestroy
        // accepts the destruction. Callbacks still waiting are dropped without being run.
        _isDisposed = true;
        _animator!.Dispose();
        _animator = null;
        PerformDispose();
        _onShowDone = null;
        _onHideDone = null;
        Destroy(GameObject);
    }

    protected virtual void PerformInit()
    {
    }

    protected virtual bool CanShow() => true;

    protected virtual void PerformBeforeShow()
    {
    }

    protected virtual void PerformAfterShow()
    {
    }

    protected virtual void PerformBeforeHide()
    {
    }

    protected virtual void PerformAfterHide()
    {
    }

    protected virtual void PerformDispose()
    {
    }

    protected virtual void Log(string message)
    {
    }

    protected override void Awake()
    {
        if (_isInitialized || _isDisposed)
            throw PanelError("something wrong");
        _canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        // The enum's zero value is Showing, so the starting state has to be set explicitly.
        State = PanelState.Hided;
        // Needs the canvas group from above: the count goes from 0 to 1, which turns input off
        // until the first show has finished.
        AddInteractionLock("BasePanel::Awake");
        PerformInit();
        _animator!.InitAndSetHidedState(this, _canvasGroup);
        GameObject.SetActive(false);
        // Set last, so during PerformInit a Hide is ignored and a Show that CanShow allows throws.
        _isInitialized = true;
    }

    protected override void OnDestroy()
    {
        if (!_isDisposed && !AppQuitUtil.isAppQuitting)
            throw PanelError("dispose method must be called before destroy, but it wasn't");
    }

    private void OnShowAnimationDone()
    {
        // Taken and cleared before they run, so a callback that calls Show or Hide again adds to a
        // fresh list and none is run twice.
        var callbacks = _onShowDone;
        _onShowDone = null;
        State = PanelState.Shown;
        RemoveInteractionLock("BasePanel::OnShowAnimationDone");
        PerformAfterShow();
        callbacks?.Invoke();
        OnAfterShowEvent?.Invoke(this);
    }

    private void OnHideAnimationDone()
    {
        var callbacks = _onHideDone;
        _onHideDone = null;
        State = PanelState.Hided;
        // The object is already inactive and the state Hided when the hook, the callbacks and the
        // event run, so any of them may show the panel again.
        GameObject.SetActive(false);
        PerformAfterHide();
        callbacks?.Invoke();
        OnAfterHideEvent?.Invoke(this);
    }

    private void CheckState(PanelState expected)
    {
        if (State != expected)
            throw PanelError(string.Format("unexpected state; current state: {0}; expected state: {1}", State, expected));
    }

    private Exception PanelError(string message) => new("Panel [" + Name + "] error: " + message + " (" + GetType().Name + ")");

    private void AddHistory(string record)
    {
        // With 11 records held, the oldest leaves before the new one enters, so the queue stays at
        // 11.
        if (_interactionLockHistory.Count >= LOCK_HISTORY_SIZE)
            _interactionLockHistory.Dequeue();
        _interactionLockHistory.Enqueue(record);
    }

    private void SetInput(bool on)
    {
        if (!_canvasGroup)
            return;
        _canvasGroup!.Interactable = on;
        _canvasGroup.BlocksRaycasts = on;
    }

    private static int UnixNow() => TimeUtil.GetTimestamp(TimeUtil.UtcNow);
}
