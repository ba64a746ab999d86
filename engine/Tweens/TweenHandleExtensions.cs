namespace Mirelight.Engine.Tweens;

/// <summary>
/// Settings, callbacks, control and queries shared by tweens and sequences. Settings return the handle for
/// chaining; on a dead handle they do nothing. A tween nested in a sequence is run by its sequence: pausing,
/// playing, completing or killing it alone is refused with a warning.
/// </summary>
public static class TweenHandleExtensions
{
    public static T SetEase<T>(this T handle, Ease ease, float overshoot = EaseFunction.DEFAULT_OVERSHOOT) where T : struct, ITweenHandle
    {
        if (handle.Live is { } tween)
        {
            tween.Ease = ease;
            tween.Overshoot = overshoot;
        }
        return handle;
    }

    public static T SetDelay<T>(this T handle, float delay) where T : struct, ITweenHandle
    {
        if (handle.Live is { } tween)
            tween.Delay = Math.Max(delay, 0f);
        return handle;
    }

    /// <summary>Sets the number of cycles; -1 loops for ever (inside a sequence, once). 0 counts as 1.</summary>
    public static T SetLoops<T>(this T handle, int loops, LoopType loopType = LoopType.Restart) where T : struct, ITweenHandle
    {
        if (handle.Live is { } tween)
        {
            tween.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
            tween.LoopType = loopType;
        }
        return handle;
    }

    /// <summary>The end value counts from the start value. A relative sequence makes its nested tweens relative.</summary>
    public static T SetRelative<T>(this T handle, bool isRelative = true) where T : struct, ITweenHandle
    {
        if (handle.Live is { IsStarted: false } tween)
            tween.IsRelative = isRelative;
        return handle;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween runs on real time, also while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T handle, bool ignoreTimeScale) where T : struct, ITweenHandle
    {
        if (handle.Live is { } tween)
            tween.IgnoreTimeScale = ignoreTimeScale;
        return handle;
    }

    public static T SetAutoKill<T>(this T handle, bool autoKill = true) where T : struct, ITweenHandle
    {
        if (handle.Live is { } tween)
            tween.AutoKill = autoKill;
        return handle;
    }

    /// <summary>Tags the tween with the object it animates, for <see cref="TweenEngine.Kill"/> and <see cref="TweenEngine.IsTweening"/>.</summary>
    public static T SetTarget<T>(this T handle, object? target) where T : struct, ITweenHandle
    {
        if (handle.Live is { } tween)
            tween.Target = target;
        return handle;
    }

    /// <summary>Called once, when the tween first runs after its delay, before its first update.</summary>
    public static T OnStart<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Live is { } tween)
            tween.OnStart = callback;
        return handle;
    }

    /// <summary>Called after every step that moved the tween.</summary>
    public static T OnUpdate<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Live is { } tween)
            tween.OnUpdate = callback;
        return handle;
    }

    /// <summary>Called at the end of every cycle, the last one included (before the completion).</summary>
    public static T OnStepComplete<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Live is { } tween)
            tween.OnStepComplete = callback;
        return handle;
    }

    /// <summary>Called once, when the last cycle ends. One slot: a second call replaces the first callback.</summary>
    public static T OnComplete<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Live is { } tween)
            tween.OnComplete = callback;
        return handle;
    }

    /// <summary>Called when the tween is killed, by a caller or by its own completion.</summary>
    public static T OnKill<T>(this T handle, Action? callback) where T : struct, ITweenHandle
    {
        if (handle.Live is { } tween)
            tween.OnKill = callback;
        return handle;
    }

    public static void Pause<T>(this T handle) where T : struct, ITweenHandle
    {
        if (Controllable(handle) is { } tween)
            tween.IsPlaying = false;
    }

    public static void Play<T>(this T handle) where T : struct, ITweenHandle
    {
        if (Controllable(handle) is { IsCompleted: false } tween)
            tween.IsPlaying = true;
    }

    /// <summary>Jumps to the end with every callback on the way (an endless tween ends its current cycle).</summary>
    public static void Complete<T>(this T handle) where T : struct, ITweenHandle
    {
        if (Controllable(handle) is { } tween)
            tween.Engine.Run(tween, static t => t.CompleteNow());
    }

    /// <summary>Stops the tween where it is, or after completing it; its object goes back to the pool.</summary>
    public static void Kill<T>(this T handle, bool complete = false) where T : struct, ITweenHandle
    {
        if (Controllable(handle) is not { } tween)
            return;
        if (complete)
            tween.Engine.Run(tween, static t => t.CompleteNow());
        tween.Engine.Run(tween, static t => t.KillNow());
    }

    /// <summary>Alive: neither killed nor recycled (a completed tween that is not auto-killed is still active).</summary>
    public static bool IsActive<T>(this T handle) where T : struct, ITweenHandle => handle.Live is not null;

    public static bool IsComplete<T>(this T handle) where T : struct, ITweenHandle => handle.Live is { IsCompleted: true };

    public static bool IsPlaying<T>(this T handle) where T : struct, ITweenHandle => handle.Live is { IsPlaying: true, IsCompleted: false };

    public static bool IsRelative<T>(this T handle) where T : struct, ITweenHandle => handle.Live is { IsRelative: true };

    public static int CompletedLoops<T>(this T handle) where T : struct, ITweenHandle => handle.Live?.CompletedLoops ?? 0;

    /// <summary>The length of one cycle, or of all cycles (infinity for an endless tween); the delay is not counted.</summary>
    public static float Duration<T>(this T handle, bool includeLoops = true) where T : struct, ITweenHandle =>
        handle.Live is { } tween ? includeLoops ? (float)tween.TotalDuration : tween.Duration : 0f;

    /// <summary>The time run so far, over all cycles or within the current one; the delay is not counted.</summary>
    public static float Elapsed<T>(this T handle, bool includeLoops = true) where T : struct, ITweenHandle
    {
        if (handle.Live is not { } tween)
            return 0f;
        if (includeLoops || tween.IsCompleted)
            return (float)tween.Elapsed;
        return (float)(tween.Elapsed - (double)tween.CompletedLoops * tween.Duration);
    }

    /// <summary>The share of the whole tween (or, without loops or for an endless tween, of the current cycle) run so far.</summary>
    public static float ElapsedPercentage<T>(this T handle, bool includeLoops = true) where T : struct, ITweenHandle
    {
        if (handle.Live is not { } tween)
            return 0f;
        if (tween.Duration <= 0)
            return tween.IsCompleted ? 1f : 0f;
        if (includeLoops && tween.Loops >= 0)
            return (float)Math.Clamp(tween.Elapsed / tween.TotalDuration, 0, 1);
        if (tween.IsCompleted)
            return 1f;
        return (float)Math.Clamp((tween.Elapsed - (double)tween.CompletedLoops * tween.Duration) / tween.Duration, 0, 1);
    }

    /// <summary>The share of the current cycle in the direction it runs: 0 to 1 forward, 1 to 0 on a yoyo's return.</summary>
    public static float ElapsedDirectionalPercentage<T>(this T handle) where T : struct, ITweenHandle => handle.Live?.DirectionalFraction ?? 0f;

    private static TweenCore? Controllable<T>(T handle) where T : struct, ITweenHandle
    {
        if (handle.Live is not { } tween)
            return null;
        if (tween.Parent is null)
            return tween;
        Logging.Log.Warning("A tween inside a sequence is run by its sequence; control the sequence instead.");
        return null;
    }
}
