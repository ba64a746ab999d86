using System.Collections;
using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Core.Utils;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.UI.Windows;

using _Corvessan.Scripts.Core.Juggler;

/// <summary>
/// The base of every modal window: its four states, the two-step show (prepare the content, then animate in at the
/// end of that frame), the animated hide, the close flags and the rule that a window is disposed before its object
/// is destroyed. Subclasses bring the content and the animations; the window manager drives the rest.
/// </summary>
public abstract class BaseWindow : Behaviour
{
    public enum WindowState
    {
        Opening = 0,
        Open = 1,
        Closing = 2,
        Closed = 3,
    }

    // Set on the template object.
    [Serialized] private CanvasGroup? _canvasGroup = null;

    public event Action<BaseWindow>? OnLoaded;
    public event Action<BaseWindow>? OnOpened;
    public event Action<BaseWindow>? OnClosing;
    public event Action<BaseWindow>? OnClosed;

    protected WindowState _state = WindowState.Closed;
    protected Vector3 _endPosition;
    protected bool _tempCloseByHiderClick;

    private Process? _currentProcess;
    private bool _tempCloseByTriggered;
    private bool _triggeredIsLocked;
    private bool _hiderClickIsLocked;
    private bool _isDisposed;
    // Show routines still waiting for their end of frame: two, when a hide and a show follow a show in one frame.
    private readonly List<Coroutine> _pendingShows = [];

    public WindowState State => _state;

    public bool ClosedByHiderClick { get; protected set; } = true;

    public bool ClosedByTriggered { get; protected set; } = true;

    public WindowsHider.EWindowsHiderAlphaMode HiderAlphaMode { get; protected set; } = WindowsHider.EWindowsHiderAlphaMode.Default;

    protected bool IsPrepared { get; set; }

    public void Prepare()
    {
        if (IsPrepared)
        {
            ReloadContent();
            return;
        }
        LockInteraction();
        PrepareContent();
    }

    public void Show()
    {
        PrepareForAnimation();
        _pendingShows.RemoveAll(routine => routine.IsFinished);
        // A show of a window already opening ends at its first step: keeping its handle would orphan the pending one.
        var started = Juggler.StartCoroutine(ShowRoutine());
        if (started is { IsFinished: false })
            _pendingShows.Add(started);
    }

    public void Hide()
    {
        if (_state is WindowState.Closing or WindowState.Closed)
            return;
        _state = WindowState.Closing;
        OnClosing?.Invoke(this);
        LockInteraction();
        var process = new AsyncActionProcess(AnimateHide);
        _currentProcess = process;
        process.Execute(() =>
        {
            _state = WindowState.Closed;
            if (_currentProcess == process)
                _currentProcess = null;
            PerformClosed();
            OnClosed?.Invoke(this);
        });
    }

    /// <summary>Asks the window manager to close this window.</summary>
    public virtual void Close() => WindowManager.Instance?.Close(this);

    /// <summary>The close trigger (close button, back key): closes the window while <see cref="ClosedByTriggered"/> allows.</summary>
    public virtual void OnCloseTriggered()
    {
        if (ClosedByTriggered)
            Close();
    }

    /// <summary>Deactivates the window and stops its animation; with destruction it is gone for good, else it can open again.</summary>
    public void Dispose(bool destroyObj)
    {
        if (_isDisposed)
            return;
        ClearOnDestroy(destroyObj);
        GameObject.SetActive(false);
        if (!destroyObj)
            return;
        _isDisposed = true;
        Destroy(GameObject);
    }

    protected virtual void PrepareContent()
    {
        IsPrepared = true;
        OnLoaded?.Invoke(this);
    }

    protected virtual void ReloadContent() => OnLoaded?.Invoke(this);

    protected abstract void PrepareForAnimation();

    protected abstract void BeginShow();

    protected abstract void AnimateShow(Action onDone);

    protected abstract void AnimateHide(Action onDone);

    protected virtual void PerformClosed()
    {
    }

    protected virtual void ClearOnDestroy(bool restart)
    {
        foreach (var routine in _pendingShows)
            Juggler.StopCoroutine(routine);
        _pendingShows.Clear();
        _currentProcess?.KillIfIncomplete();
        _currentProcess = null;
    }

    protected void LockInteraction()
    {
        LockHiderClick();
        if (_canvasGroup)
        {
            _canvasGroup!.Interactable = false;
            _canvasGroup.BlocksRaycasts = false;
        }
    }

    protected void AllowInteraction()
    {
        AllowHiderClick();
        if (_canvasGroup)
        {
            _canvasGroup!.Interactable = true;
            _canvasGroup.BlocksRaycasts = true;
        }
    }

    /// <summary>
    /// Saves and clears both close flags. Each is saved only by the first of several locks, so a second lock (a hide
    /// during the first show) does not save the cleared value over the real one.
    /// </summary>
    protected void LockHiderClick()
    {
        if (!_hiderClickIsLocked)
        {
            _hiderClickIsLocked = true;
            _tempCloseByHiderClick = ClosedByHiderClick;
            ClosedByHiderClick = false;
        }
        if (!_triggeredIsLocked)
        {
            _triggeredIsLocked = true;
            _tempCloseByTriggered = ClosedByTriggered;
            ClosedByTriggered = false;
        }
    }

    /// <summary>Gives back both close flags saved by the lock.</summary>
    protected void AllowHiderClick()
    {
        if (_hiderClickIsLocked)
            ClosedByHiderClick = _tempCloseByHiderClick;
        if (_triggeredIsLocked)
            ClosedByTriggered = _tempCloseByTriggered;
        _hiderClickIsLocked = false;
        _triggeredIsLocked = false;
    }

    protected override void Awake()
    {
        _endPosition = Transform.LocalPosition;
        if (!_canvasGroup)
            EngineLog.Error(string.Format("Required component CanvasGroup not found on {0}", GameObject.Name));
    }

    protected override void OnDestroy()
    {
        if (!_isDisposed && !AppQuitUtil.isAppQuitting)
            throw new Exception("Window error: dispose method must be called before destroy, but it wasn't (" + GetType().Name + ")");
    }

    private IEnumerator ShowRoutine()
    {
        if (_state is not (WindowState.Closing or WindowState.Closed))
            yield break;
        _state = WindowState.Opening;
        yield return WaitForEndOfFrame.Instance;
        if (_isDisposed)
            yield break;
        BeginShow();
        var process = new AsyncActionProcess(AnimateShow);
        _currentProcess = process;
        process.Execute(() =>
        {
            _state = WindowState.Open;
            if (_currentProcess == process)
                _currentProcess = null;
            AllowInteraction();
            OnOpened?.Invoke(this);
        });
    }
}
