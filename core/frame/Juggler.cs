using System.Collections;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timing;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.Juggler;

/// <summary>
/// The frame hub: relays the engine's frame and application callbacks to registered plain-object handlers,
/// hosts routines and delayed calls for them on its own object, and drains the queue of work posted to the
/// main thread. All operations are static; the root scene holds the one hub object.
/// </summary>
public sealed class Juggler : Behaviour
{
    public const string NOT_STARTED_MESSAGE = "Juggler is not started yet!";
    public const string ONLY_ONE_MESSAGE = "There must be only one Juggler!";

    private static Juggler? _hub;
    private static bool _isStarted;
    private static bool _isDestroyed;
    private static readonly HandlingBlock<IUpdateHandler> _updateBlock = new();
    private static readonly HandlingBlock<IAnimateHandler> _animateBlock = new();
    private static readonly HandlingBlock<ILateUpdateHandler> _lateUpdateBlock = new();
    private static readonly HandlingBlock<IPauseHandler> _pauseBlock = new();
    private static readonly HandlingBlock<IFocusHandler> _focusBlock = new();
    private static readonly HandlingBlock<IQuitHandler> _quitBlock = new();
    private static readonly Queue<Action> _mainThreadExecutionQueue = new();

    private static readonly Action<IUpdateHandler> _callUpdate = static h => h.OnUpdate();
    private static readonly Action<IAnimateHandler, float> _callAnimate = static (h, dt) => h.AdvanceTime(dt);
    private static readonly Action<ILateUpdateHandler> _callLateUpdate = static h => h.OnLateUpdate();
    private static readonly Action<IPauseHandler, bool> _callPause = static (h, paused) => h.OnApplicationPause(paused);
    private static readonly Action<IFocusHandler, bool> _callFocus = static (h, focused) => h.OnApplicationFocus(focused);
    private static readonly Action<IQuitHandler> _callQuit = static h => h.OnApplicationQuit();

    public static bool IsStarted => _isStarted;

    /// <summary>Marks the hub started; routines and delayed calls are allowed from now on.</summary>
    public static void Execute() => _isStarted = true;

    public static void AddUpdateHandler(IUpdateHandler updateHandler) => _updateBlock.AddHandler(updateHandler);
    public static void RemoveUpdateHandler(IUpdateHandler updateHandler) => _updateBlock.RemoveHandler(updateHandler);
    public static void AddAnimateHandler(IAnimateHandler animateHandler) => _animateBlock.AddHandler(animateHandler);
    public static void RemoveAnimateHandler(IAnimateHandler animateHandler) => _animateBlock.RemoveHandler(animateHandler);
    public static void AddLateUpdateHandler(ILateUpdateHandler lateUpdateHandler) => _lateUpdateBlock.AddHandler(lateUpdateHandler);
    public static void RemoveLateUpdateHandler(ILateUpdateHandler lateUpdateHandler) => _lateUpdateBlock.RemoveHandler(lateUpdateHandler);
    public static void AddPauseHandler(IPauseHandler pauseHandler) => _pauseBlock.AddHandler(pauseHandler);
    public static void RemovePauseHandler(IPauseHandler pauseHandler) => _pauseBlock.RemoveHandler(pauseHandler);
    public static void AddFocusHandler(IFocusHandler focusHandler) => _focusBlock.AddHandler(focusHandler);
    public static void RemoveFocusHandler(IFocusHandler focusHandler) => _focusBlock.RemoveHandler(focusHandler);
    public static void AddQuitHandler(IQuitHandler quitHandler) => _quitBlock.AddHandler(quitHandler);
    public static void RemoveQuitHandler(IQuitHandler quitHandler) => _quitBlock.RemoveHandler(quitHandler);

    /// <summary>Starts a routine on the hub's object; its first step runs inside this call.</summary>
    /// <returns>The routine's handle; null once the hub's object is gone.</returns>
    public static new Coroutine? StartCoroutine(IEnumerator routine)
    {
        if (!TryGetHost(out var hub))
            return null;
        return ((Behaviour)hub).StartCoroutine(routine);
    }

    public static new void StopCoroutine(Coroutine? handle)
    {
        if (TryGetHost(out var hub))
            ((Behaviour)hub).StopCoroutine(handle);
    }

    public static new void StopCoroutine(IEnumerator? routine)
    {
        if (TryGetHost(out var hub))
            ((Behaviour)hub).StopCoroutine(routine);
    }

    /// <summary>Calls <paramref name="method"/> once after <paramref name="delay"/> seconds of scaled game time.</summary>
    public static void Invoke(float delay, Action method)
    {
        if (TryGetHost(out var hub))
            hub.Invoke(delay, method);
    }

    public static void Invoke<T>(float delay, Action<T> method, T param)
    {
        if (TryGetHost(out var hub))
            hub.Invoke(delay, method, param);
    }

    public static void Invoke<T1, T2>(float delay, Action<T1, T2> method, T1 param1, T2 param2)
    {
        if (TryGetHost(out var hub))
            hub.Invoke(delay, method, param1, param2);
    }

    public static void Invoke<T1, T2, T3>(float delay, Action<T1, T2, T3> method, T1 param1, T2 param2, T3 param3)
    {
        if (TryGetHost(out var hub))
            hub.Invoke(delay, method, param1, param2, param3);
    }

    public static void Invoke<T1, T2, T3, T4>(float delay, Action<T1, T2, T3, T4> method, T1 param1, T2 param2, T3 param3, T4 param4)
    {
        if (TryGetHost(out var hub))
            hub.Invoke(delay, method, param1, param2, param3, param4);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="frameCount"/> + 1 ends of frame (0: at the end of this frame).</summary>
    public static void InvokeAfterWaitFrame(Action action, int frameCount)
    {
        if (TryGetHost(out var hub))
            hub.InvokeAfterWaitFrame(action, frameCount);
    }

    /// <summary>Posts an action to run on the main thread in the next drain. Safe from any thread.</summary>
    public static void EnqueueInMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        EnqueueInMainThread(RunThenWaitAFrame(action));
    }

    /// <summary>Posts a routine to be started on the main thread in the next drain. Safe from any thread.</summary>
    public static void EnqueueInMainThread(IEnumerator action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_mainThreadExecutionQueue)
            _mainThreadExecutionQueue.Enqueue(() => StartCoroutine(action));
    }

    protected override void Awake()
    {
        if (_hub is not null && !_isDestroyed)
            throw new InvalidOperationException(ONLY_ONE_MESSAGE);
        _hub = this;
    }

    protected override void Update()
    {
        _updateBlock.Dispatch(_callUpdate);
        if (_animateBlock.PrepareDispatch())
            _animateBlock.Dispatch(_callAnimate, Time.DeltaTime);
        DrainMainThreadQueue();
    }

    protected override void LateUpdate() => _lateUpdateBlock.Dispatch(_callLateUpdate);

    protected override void OnApplicationPause(bool pauseStatus) => _pauseBlock.Dispatch(_callPause, pauseStatus);

    protected override void OnApplicationFocus(bool hasFocus) => _focusBlock.Dispatch(_callFocus, hasFocus);

    protected override void OnApplicationQuit() => _quitBlock.Dispatch(_callQuit);

    protected override void OnDestroy()
    {
        if (_hub == this)
            _isDestroyed = true;
    }

    /// <summary>
    /// Runs every posted action under the queue's lock, including those posted meanwhile. An action's exception
    /// is logged and the drain goes on. Until the hub is started the queue waits, so no posted work is lost.
    /// </summary>
    private static void DrainMainThreadQueue()
    {
        if (!_isStarted)
            return;
        lock (_mainThreadExecutionQueue)
        {
            while (_mainThreadExecutionQueue.TryDequeue(out var action))
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e);
                }
            }
        }
    }

    private static IEnumerator RunThenWaitAFrame(Action action)
    {
        action();
        yield return null;
    }

    private static bool TryGetHost(out Juggler hub)
    {
        hub = _hub!;
        if (_isDestroyed)
            return false;
        if (!_isStarted || _hub is null)
            throw new InvalidOperationException(NOT_STARTED_MESSAGE);
        return true;
    }

    static Juggler() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        _hub = null;
        _isStarted = false;
        _isDestroyed = false;
        _updateBlock.Clear();
        _animateBlock.Clear();
        _lateUpdateBlock.Clear();
        _pauseBlock.Clear();
        _focusBlock.Clear();
        _quitBlock.Clear();
        lock (_mainThreadExecutionQueue)
            _mainThreadExecutionQueue.Clear();
    }
}
