using System.Collections;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Routines;

namespace Mirelight.Engine.Objects;

/// <summary>
/// A component with a lifecycle: Awake when its object first becomes active, OnEnable and OnDisable as it
/// starts and stops running, Start before its first Update, Update and LateUpdate every frame, OnDestroy, and
/// the application's pause, focus and quit. Every callback's exception is logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private bool _running;
    private List<Coroutine>? _routines;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            RefreshState();
        }
    }

    /// <summary>True while the behaviour runs: awake, enabled, its object active in the hierarchy, not destroyed.</summary>
    public bool IsActiveAndEnabled => _running;

    internal bool IsAwake { get; private set; }
    internal bool IsStarted { get; private set; }
    internal bool IsStartQueued { get; set; }
    internal BehaviourHooks Hooks { get; private set; } = BehaviourHooks.None;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool pauseStatus) { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine hosted by this behaviour; its first step runs inside this call.</summary>
    /// <returns>The routine's handle, or null when the behaviour cannot host routines (inactive or destroyed).</returns>
    public Coroutine? StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Error($"Coroutine couldn't be started because the game object '{Name}' is inactive or destroyed.");
            return null;
        }
        var coroutine = new Coroutine(this, routine);
        (_routines ??= []).Add(coroutine);
        EngineLoop.Current.Routines.Start(coroutine);
        return coroutine;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is null || coroutine.Host != this)
            return;
        coroutine.Stop();
    }

    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null || _routines is null)
            return;
        foreach (var coroutine in _routines)
        {
            if (ReferenceEquals(coroutine.Root, routine))
            {
                coroutine.Stop();
                return;
            }
        }
    }

    public void StopAllCoroutines()
    {
        if (_routines is null)
            return;
        for (var i = _routines.Count - 1; i >= 0; i--)
            _routines[i].Stop();
    }

    internal void ForgetRoutine(Coroutine coroutine) => _routines?.Remove(coroutine);

    internal void OnAttached()
    {
        Hooks = BehaviourHooksCache.For(GetType());
        EngineLoop.Current.Objects.Register(this);
        RefreshState();
    }

    /// <summary>Brings the lifecycle in line with the enabled flag and the object's activity.</summary>
    internal void RefreshState()
    {
        if (IsDestroyed)
            return;
        if (!IsAwake)
        {
            if (!GameObject.ActiveInHierarchy)
                return;
            IsAwake = true;
            Invoke(Awake);
            if (IsDestroyed)
                return;
        }

        var shouldRun = _enabled && GameObject.ActiveInHierarchy;
        if (shouldRun != _running)
            Transform.MarkChanged(HierarchyChange.Subtree | HierarchyChange.Layout);
        if (shouldRun && !_running)
        {
            _running = true;
            Invoke(OnEnable);
            if (!IsStarted && !IsStartQueued && _running)
                EngineLoop.Current.Objects.QueueStart(this);
        }
        else if (!shouldRun && _running)
        {
            _running = false;
            Invoke(OnDisable);
        }
        if (!GameObject.ActiveInHierarchy)
            StopAllCoroutines();
    }

    internal void RunStart()
    {
        IsStarted = true;
        Invoke(Start);
    }

    // The per-frame callbacks catch inline: a delegate per call would allocate every frame.
    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void RunLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void RunPause(bool paused) => Invoke(() => OnApplicationPause(paused));

    internal void RunFocus(bool focused) => Invoke(() => OnApplicationFocus(focused));

    internal void RunQuit() => Invoke(OnApplicationQuit);

    internal override void OnRemoved()
    {
        if (_running)
        {
            _running = false;
            Invoke(OnDisable);
        }
        StopAllCoroutines();
        if (IsAwake)
            Invoke(OnDestroy);
        base.OnRemoved();
        EngineLoop.Current.Objects.Unregister(this);
    }

    private static void Invoke(Action callback) => Guarded.Invoke(callback);
}
