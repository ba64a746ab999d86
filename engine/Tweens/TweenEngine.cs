using System.Runtime.ExceptionServices;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Loop;

namespace Mirelight.Engine.Tweens;

/// <summary>
/// Runs the tweens of one engine loop at <see cref="FramePhase.Animate"/>. Tween objects are pooled and handed
/// out again after they end; a steady frame allocates nothing. A tween is first advanced in the frame after the
/// one in which it was made, so every tween starts with a whole frame's time.
/// </summary>
public sealed class TweenEngine : CurrentFrameSystem<TweenEngine>
{
    public const int DEFAULT_CAPACITY = 256;

    private readonly List<TweenCore> _tweens;
    private readonly Dictionary<Type, Stack<TweenCore>> _pools = [];

    private TweenEngine(int capacity)
    {
        Capacity = Math.Max(capacity, 1);
        _tweens = new List<TweenCore>(Capacity);
    }

    /// <summary>
    /// Makes a new engine the current one and runs it in <paramref name="loop"/>'s animate phase; a previous engine
    /// is detached and its tweens are dropped.
    /// </summary>
    public static TweenEngine Attach(EngineLoop loop, int capacity = DEFAULT_CAPACITY) =>
        MakeCurrent(loop, FramePhase.Animate, new TweenEngine(capacity));

    /// <summary>
    /// With safe mode on, an exception from a tween's getter, setter or callback stops the tween with a warning.
    /// Off, it stops the tween and reaches the log as the exception it is; a caller that completed or killed the
    /// tween itself gets it thrown back.
    /// </summary>
    public bool SafeMode { get; set; } = true;

    /// <summary>The ease of new tweens; sequences run linear unless told otherwise.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public bool DefaultAutoPlay { get; set; } = true;

    /// <summary>Whether new tweens are killed and recycled when they complete.</summary>
    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>How many tweens may run at once before the engine grows, with a warning.</summary>
    public int Capacity { get; private set; }

    /// <summary>Root tweens and sequences that are neither killed nor nested.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in _tweens)
            {
                if (!tween.IsKilled && tween.Parent is null)
                    count++;
            }
            return count;
        }
    }

    public override void Execute(EngineLoop loop)
    {
        var clock = loop.Clock;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsKilled || tween.Parent is not null || !tween.IsPlaying || tween.BornFrame == clock.FrameCount)
                continue;
            try
            {
                tween.Advance(tween.IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime);
            }
            catch (Exception e)
            {
                Stop(tween, e);
            }
        }
        RemoveEnded();
    }

    /// <summary>Kills the root tweens whose target is <paramref name="target"/>, completing them first when asked.</summary>
    /// <returns>How many were killed.</returns>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        ExceptionDispatchInfo? failure = null;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsKilled || tween.Parent is not null || !Equals(tween.Target, target))
                continue;
            killed++;
            try
            {
                if (complete)
                    tween.CompleteNow();
                tween.KillNow();
            }
            catch (Exception e)
            {
                Stop(tween, e);
                failure ??= ExceptionDispatchInfo.Capture(e);
            }
        }
        if (failure is not null && !SafeMode)
            failure.Throw();
        return killed;
    }

    /// <summary>Whether a root tween with this target is alive (playing or paused).</summary>
    public bool IsTweening(object target)
    {
        foreach (var tween in _tweens)
        {
            if (!tween.IsKilled && tween.Parent is null && Equals(tween.Target, target))
                return true;
        }
        return false;
    }

    public void KillAll()
    {
        foreach (var tween in _tweens)
            tween.KillNow();
        RemoveEnded();
    }

    internal T Create<T>() where T : TweenCore, new()
    {
        var tween = _pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0 ? (T)pool.Pop() : new T();
        tween.Init(this, Loop?.Clock.FrameCount ?? 0);
        if (_tweens.Count >= Capacity)
            Grow();
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Runs a caller's operation on a tween with the engine's error rules.</summary>
    internal void Run(TweenCore tween, Action<TweenCore> operation)
    {
        try
        {
            operation(tween);
        }
        catch (Exception e)
        {
            Stop(tween, e);
            if (!SafeMode)
                throw;
        }
    }

    internal void Recycle(TweenCore tween)
    {
        if (tween.InPool)
            return;
        tween.Recycle();
        var type = tween.GetType();
        if (!_pools.TryGetValue(type, out var pool))
            _pools[type] = pool = new Stack<TweenCore>();
        pool.Push(tween);
    }

    private void Stop(TweenCore tween, Exception e)
    {
        if (SafeMode)
            Log.Warning("A tween was stopped by an error of its target or callbacks: " + e.Message);
        else
            Log.Exception(e);
        try
        {
            tween.Root.KillNow();
        }
        catch (Exception onKillFailure)
        {
            Log.Exception(onKillFailure);
        }
    }

    private void Grow()
    {
        var grown = Capacity * 2;
        Log.Warning($"More than {Capacity} tweens run at once; the tween engine grew to {grown}. Attach it with a larger capacity.");
        Capacity = grown;
        _tweens.Capacity = grown;
    }

    /// <summary>Drops killed and nested tweens from the run list, keeping the order of the rest; killed roots go back to their pools.</summary>
    private void RemoveEnded()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.Parent is not null || tween.InPool)
                continue;
            if (tween.IsKilled)
            {
                Recycle(tween);
                continue;
            }
            _tweens[kept++] = tween;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
