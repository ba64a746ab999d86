using System.Collections;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;
using _Corvessan.Scripts.Core.Processes;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.UI.Windows;

using _Corvessan.Scripts.Core.Juggler;
using Mirelight.Engine.Runtime;

/// <summary>
/// Opens, queues, stacks and closes the modal windows, and keeps the one dimmer directly below the topmost window.
/// Queued windows show one at a time in the order opened; unqueued ones open at once over whatever is open; window
/// chains (serial processes that open windows) run one after another. A window waits and prepares on the pending
/// layer and moves to the windows layer when its content is ready.
/// </summary>
public abstract class WindowManager
{
    /// <summary>A serial process whose steps open windows, and what to call when it has ended.</summary>
    public class WindowsChain
    {
        public WindowsChain(SerialProcess process, Action? onDone)
        {
            Process = process;
            OnDone = onDone;
        }

        public SerialProcess Process { get; private set; }

        public Action? OnDone { get; private set; }
    }

    static WindowManager() => StaticState.RegisterReset(() =>
    {
        Instance = null;
        hasBlockedWindow = false;
    });

    public static WindowManager? Instance { get; private set; }

    public event Action? OnAllWindowsClosingEvent;
    public event Action? OnAllWindowsClosedEvent;
    public event Action<BaseWindow>? OnWindowOpeningEvent;
    public event Action<BaseWindow>? OnWindowOpenedEvent;
    public event Action<BaseWindow>? ClosedCallBack;
    public event Action<BaseWindow>? OnOpenWindow;
    public event Action<BaseWindow>? OnWindowCloseEvent;

    /// <summary>While true, <see cref="CloseAllWindows"/> does nothing; only a subclass can set it.</summary>
    protected static bool hasBlockedWindow;

    private BaseWindow? _activeWindow;
    private readonly List<BaseWindow> _queuedWindows;
    private readonly List<BaseWindow> _unqueuedWindows;
    private readonly Transform _windowsLayer;
    private readonly Transform _pendingWindowsLayer;
    private WindowsHider? _hider;
    private readonly Queue<WindowsChain> _windowsChainQueue;
    private Coroutine? _checkWindowsQueueCoroutine;
    private WindowsChain? _currentWindowsChain;

    protected WindowManager(Transform windowsLayer, Transform queuedWindowsLayer)
    {
        _queuedWindows = [];
        _unqueuedWindows = [];
        _windowsChainQueue = new Queue<WindowsChain>();
        Instance = this;
        _windowsLayer = windowsLayer;
        _pendingWindowsLayer = queuedWindowsLayer;

        var hiderObject = new GameObject("WindowsHider");
        _hider = hiderObject.AddComponent<WindowsHider>();
        hiderObject.Transform.SetParent(_windowsLayer, worldPositionStays: false);
        _hider.Prepare();
        _hider.OnHiderClick += OnHiderClick;
    }

    public Transform WindowsLayer => _windowsLayer;

    public Transform PendingWindowsLayer => _pendingWindowsLayer;

    public WindowsHider? Hider => _hider;

    public bool HasWindowsChain { get; private set; }

    public bool HasOpenedWindows => _activeWindow is not null || _queuedWindows.Count > 0 || _unqueuedWindows.Count > 0;

    public int OpenedWindowsAmount => _unqueuedWindows.Count + _queuedWindows.Count + (_activeWindow is not null ? 1 : 0);

    public int GetQueuedWindowsCount() => _queuedWindows.Count;

    public bool HasPending(string windowName)
    {
        foreach (var child in _pendingWindowsLayer.Children)
        {
            if (child.GameObject.Name == windowName)
                return true;
        }
        return false;
    }

    public void Open(BaseWindow window, bool useQueue, GameObject? opener, bool worldPositionStays)
    {
        EngineLog.Info(string.Format("[WinMgr] open: {0}, q={1}", window, useQueue));
        PlaceOnPendingLayer(window, opener, worldPositionStays);
        OnOpenWindow?.Invoke(window);

        if (!useQueue)
        {
            _unqueuedWindows.Add(window);
            PrepareWindow(window);
        }
        else if (_activeWindow is null)
        {
            _activeWindow = window;
            PrepareWindow(window);
        }
        else
        {
            _queuedWindows.Add(window);
        }
    }

    /// <summary>Puts the window in the queue without starting it, even when no window is active.</summary>
    public void AddWindowInQueue(BaseWindow window, GameObject? opener, bool worldPositionStays)
    {
        PlaceOnPendingLayer(window, opener, worldPositionStays);
        _queuedWindows.Add(window);
    }

    public void OpenNextQueuedWindow()
    {
        if (_queuedWindows.Count == 0)
            return;
        var window = _queuedWindows[0];
        _queuedWindows.RemoveAt(0);
        _activeWindow = window;
        PrepareWindow(window);
    }

    public void Close(BaseWindow window)
    {
        EngineLog.Info(string.Format("[WinMgr] close: {0}", window));
        OnWindowClose(window);

        if (window == _activeWindow)
        {
            if (_queuedWindows.Count == 0 && !ChainKeepsWindowsOpen())
                DispatchAllWindowsClosing();
            HideRegistered(window, OnActiveWindowClosed);
        }
        else if (_queuedWindows.Remove(window))
        {
            // A waiting window leaves the queue unseen: no hide, no dispose, no closed callback.
        }
        else if (_unqueuedWindows.Contains(window))
        {
            if (_activeWindow is null && !ChainKeepsWindowsOpen())
                DispatchAllWindowsClosing();
            HideRegistered(window, OnUnqueuedWindowClosed);
        }
        else
        {
            EngineLog.Error(string.Format("WindowManager -> Close: window ({0}) not registered in WindowManager. ActiveWindow= {1}. QueuedWindows.Count= {2}. UnqueuedWindows.Count= {3}",
                window, _activeWindow, _queuedWindows.Count, _unqueuedWindows.Count));
            AddClosedCallBack(window);
            window.Hide();
        }

        OnWindowCloseEvent?.Invoke(window);
    }

    /// <summary>Closes the topmost window: at once when <paramref name="force"/>, else through the window's own close trigger.</summary>
    public void CloseCurrent(bool force)
    {
        var target = TopWindow();
        if (target is null)
            return;
        if (force)
            Close(target);
        else
            target.OnCloseTriggered();
    }

    public void CloseAllWindows(bool immediate, bool destroyObj)
    {
        if (hasBlockedWindow)
            return;
        OnCloseAllWindows();
        EndWindowChainProcess(destroyObj);
        DisposeQueuedWindows(destroyObj);

        if (!immediate)
        {
            if (_activeWindow is not null)
                Close(_activeWindow);
            foreach (var window in _unqueuedWindows.ToArray())
                Close(window);
            return;
        }

        if (_activeWindow is not null)
        {
            Release(_activeWindow, destroyObj);
            _activeWindow = null;
        }
        foreach (var window in _unqueuedWindows)
            Release(window, destroyObj);
        _unqueuedWindows.Clear();
        if (destroyObj)
        {
            foreach (var child in _windowsLayer.Children.ToArray())
                child.GameObject.GetComponent<BaseWindow>()?.Dispose(true);
        }
        CheckAllWindowsClosed();
    }

    public void BeginWindowChainProcess(SerialProcess? process, Action? onDone)
    {
        if (process is null)
        {
            onDone?.Invoke();
            return;
        }
        _windowsChainQueue.Enqueue(new WindowsChain(process, onDone));
        if (_checkWindowsQueueCoroutine is null)
            _checkWindowsQueueCoroutine = Juggler.StartCoroutine(CheckWindowsQueue());
    }

    public void EndWindowChainProcess(bool destroyObj)
    {
        if (_checkWindowsQueueCoroutine is not null)
        {
            Juggler.StopCoroutine(_checkWindowsQueueCoroutine);
            _checkWindowsQueueCoroutine = null;
        }
        if (_currentWindowsChain?.Process is { CurrentState: not (Process.State.Complete or Process.State.Aborted) } process)
            process.KillIfIncomplete();
        _windowsChainQueue.Clear();
        DisposeQueuedWindows(destroyObj);
    }

    public virtual void Dispose()
    {
        CloseAllWindows(true, true);
        if (_hider is not null)
        {
            _hider.OnHiderClick -= OnHiderClick;
            EngineObject.Destroy(_hider.GameObject);
            _hider = null;
        }
        // A manager made since this one was keeps its place.
        if (Instance == this)
            Instance = null;
    }

    protected virtual void OnPrepareWindowForShow(BaseWindow window)
    {
    }

    protected virtual void OnWindowClose(BaseWindow window)
    {
    }

    protected virtual void OnCloseAllWindows()
    {
    }

    protected void DispatchAllWindowsClosing() => OnAllWindowsClosingEvent?.Invoke();

    protected void DispatchAllWindowsClosed() => OnAllWindowsClosedEvent?.Invoke();

    protected void DispatchOnWindowOpening(BaseWindow window) => OnWindowOpeningEvent?.Invoke(window);

    protected void DispatchOnWindowOpened(BaseWindow window)
    {
        window.OnOpened -= DispatchOnWindowOpened;
        OnWindowOpenedEvent?.Invoke(window);
    }

    private void PlaceOnPendingLayer(BaseWindow window, GameObject? opener, bool worldPositionStays)
    {
        var position = opener is not null ? opener.Transform.Position : _pendingWindowsLayer.Position;
        window.Transform.SetParent(_pendingWindowsLayer, worldPositionStays);
        window.Transform.Position = position;
    }

    private void PrepareWindow(BaseWindow window)
    {
        OnPrepareWindowForShow(window);
        window.OnLoaded += OnWindowLoaded;
        window.GameObject.SetActive(true);
        window.Prepare();
        RearrangeHider();
    }

    private void OnWindowLoaded(BaseWindow window)
    {
        _hider?.TryShow(window.HiderAlphaMode);
        window.OnLoaded -= OnWindowLoaded;
        window.Transform.SetParent(_windowsLayer, worldPositionStays: true);
        window.Transform.SetAsLastSibling();
        window.Show();
        DispatchOnWindowOpening(window);
        window.OnOpened += DispatchOnWindowOpened;
    }

    /// <summary>Puts the dimmer directly below the topmost window that is on the windows layer.</summary>
    private void RearrangeHider()
    {
        if (_hider is null)
            return;
        var amount = OpenedWindowsAmount;
        if (amount == 0)
            return;
        var hiderTransform = _hider.Transform;
        if (amount == 1)
        {
            hiderTransform.SiblingIndex = 0;
            return;
        }
        var lastActive = -1;
        for (var i = 0; i < _windowsLayer.ChildCount; i++)
        {
            if (_windowsLayer.GetChild(i).GameObject.ActiveSelf)
                lastActive = i;
        }
        // With only the dimmer active (every window still preparing) this asks for -1, which stays at the bottom.
        hiderTransform.SiblingIndex = Math.Max(lastActive - 1, 0);
    }

    private void HideRegistered(BaseWindow window, Action<BaseWindow> closedHandler)
    {
        // Once only, however often the window is closed while it hides.
        window.OnClosed -= closedHandler;
        window.OnClosed += closedHandler;
        AddClosedCallBack(window);
        window.Hide();
    }

    /// <summary>
    /// Hands the window the closed callbacks subscribed now, for this close only: a window that is opened and closed
    /// again must not call them once more for every earlier close.
    /// </summary>
    private void AddClosedCallBack(BaseWindow window)
    {
        var callbacks = ClosedCallBack;
        if (callbacks is null)
            return;
        void Once(BaseWindow closed)
        {
            closed.OnClosed -= Once;
            callbacks(closed);
        }
        window.OnClosed += Once;
    }

    private void OnActiveWindowClosed(BaseWindow window)
    {
        window.OnClosed -= OnActiveWindowClosed;
        if (window != _activeWindow)
            return;
        window.Dispose(false);
        _activeWindow = null;
        RearrangeHider();
        OpenNextQueuedWindow();
        CheckAllWindowsClosed();
    }

    private void OnUnqueuedWindowClosed(BaseWindow window)
    {
        window.OnClosed -= OnUnqueuedWindowClosed;
        if (!_unqueuedWindows.Remove(window))
            return;
        window.Dispose(false);
        RearrangeHider();
        CheckAllWindowsClosed();
    }

    private void CheckAllWindowsClosed()
    {
        if (HasOpenedWindows)
            return;
        _hider?.TryHide();
        DispatchAllWindowsClosed();
    }

    private void OnHiderClick()
    {
        var target = TopWindow();
        if (target is { State: BaseWindow.WindowState.Open, ClosedByHiderClick: true })
            target.OnCloseTriggered();
    }

    private BaseWindow? TopWindow() => _unqueuedWindows.Count > 0 ? _unqueuedWindows[^1] : _activeWindow;

    /// <summary>During a chain the next window of the chain follows, so closing one that is not the last is no "all closing".</summary>
    private bool ChainKeepsWindowsOpen() => HasWindowsChain && OpenedWindowsAmount > 1;

    /// <summary>Disposes a window at once, dropping the handlers the manager gave it, so none of them fires for a later open.</summary>
    private void Release(BaseWindow window, bool destroyObj)
    {
        window.OnLoaded -= OnWindowLoaded;
        window.OnOpened -= DispatchOnWindowOpened;
        window.OnClosed -= OnActiveWindowClosed;
        window.OnClosed -= OnUnqueuedWindowClosed;
        window.Dispose(destroyObj);
    }

    private void DisposeQueuedWindows(bool destroyObj)
    {
        foreach (var window in _queuedWindows)
            window.Dispose(destroyObj);
        _queuedWindows.Clear();
    }

    private IEnumerator CheckWindowsQueue()
    {
        while (true)
        {
            if (_windowsChainQueue.Count == 0)
            {
                _checkWindowsQueueCoroutine = null;
                yield break;
            }
            if (!HasWindowsChain)
            {
                var chain = _windowsChainQueue.Dequeue();
                _currentWindowsChain = chain;
                if (chain.Process.CurrentState is not (Process.State.Complete or Process.State.Aborted))
                {
                    HasWindowsChain = true;
                    chain.Process.OnKill += OnWindowsChainEnded;
                    chain.Process.Execute(OnWindowsChainEnded);
                }
            }
            yield return null;
        }
    }

    private void OnWindowsChainEnded()
    {
        HasWindowsChain = false;
        _currentWindowsChain?.OnDone?.Invoke();
    }
}
