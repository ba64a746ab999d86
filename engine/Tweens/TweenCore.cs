namespace Mirelight.Engine.Tweens;

/// <summary>
/// The pooled state and timing of one tween or sequence. Time runs in cycles of <see cref="Duration"/>; a root
/// tween is advanced by its engine, a nested one by its sequence. Handles reach it through its
/// <see cref="Version"/>, which changes each time the object is recycled.
/// </summary>
internal abstract class TweenCore
{
    /// <summary>Float frame deltas add up a hair short of a cycle's end; this much short still counts as the end.</summary>
    internal const double END_TOLERANCE = 1e-5;

    private bool _inUpdate;

    internal TweenEngine Engine { get; private set; } = null!;
    internal int Version { get; private set; }
    internal int BornFrame { get; private set; }
    internal SequenceCore? Parent { get; set; }

    /// <summary>Waiting in its engine's pool; a killed pooled tween stays killed until it is handed out again.</summary>
    internal bool InPool { get; private set; }

    // Settings.
    internal float Duration;
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal float Overshoot = EaseFunction.DEFAULT_OVERSHOOT;
    internal bool IsRelative;
    internal bool IgnoreTimeScale;
    internal bool AutoKill = true;
    internal object? Target;

    // Callbacks: one slot each.
    internal Action? OnStart;
    internal Action? OnUpdate;
    internal Action? OnStepComplete;
    internal Action? OnComplete;
    internal Action? OnKill;

    // Progress.
    internal bool IsPlaying;
    internal bool IsStarted;
    internal bool IsCompleted;
    internal bool IsKilled;
    internal int CompletedLoops;
    internal double Elapsed;
    internal double DelayElapsed;

    /// <summary>The fraction of the current cycle reached, in the direction it runs (a yoyo's return runs from 1 to 0).</summary>
    internal float DirectionalFraction;

    internal TweenCore Root => Parent is null ? this : Parent.Root;

    /// <summary>The time this tween takes inside a sequence: its delay and all its cycles (an endless tween counts once).</summary>
    internal double Span => Delay + (double)Duration * Math.Max(Loops, 1);

    internal double TotalDuration => Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    internal void Init(TweenEngine engine, int frame)
    {
        Engine = engine;
        BornFrame = frame;
        InPool = false;
        IsKilled = false;
        Ease = DefaultEase(engine);
        AutoKill = engine.DefaultAutoKill;
        IsPlaying = engine.DefaultAutoPlay;
    }

    /// <summary>Clears every setting, callback and reference so that nothing leaks into the next use.</summary>
    internal virtual void Recycle()
    {
        InPool = true;
        Version++;
        Parent = null;
        Duration = Delay = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Overshoot = EaseFunction.DEFAULT_OVERSHOOT;
        IsRelative = IgnoreTimeScale = false;
        Target = null;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnKill = null;
        IsPlaying = IsStarted = IsCompleted = false;
        IsKilled = true;
        CompletedLoops = 0;
        Elapsed = DelayElapsed = 0;
        DirectionalFraction = 0;
        _inUpdate = false;
    }

    protected virtual Ease DefaultEase(TweenEngine engine) => engine.DefaultEase;

    /// <summary>Reads the start values; called once, when the tween first runs after its delay.</summary>
    protected abstract void Startup();

    /// <summary>Shows the tween at <paramref name="fraction"/> of a cycle (0 to 1, already turned for a yoyo's return).</summary>
    protected abstract void Evaluate(float fraction);

    /// <summary>A looping tween entered a new cycle.</summary>
    protected virtual void BeginCycle(int cycle)
    {
    }

    /// <summary>Runs root time forward by <paramref name="delta"/> seconds: first the delay, then the cycles.</summary>
    internal void Advance(float delta)
    {
        if (DelayElapsed < Delay)
        {
            DelayElapsed += delta;
            if (DelayElapsed < Delay - END_TOLERANCE)
                return;
            delta = (float)(DelayElapsed - Delay);
            DelayElapsed = Delay;
        }
        RunGuarded(Elapsed + delta);
    }

    /// <summary>Brings the tween to its end at once, with every callback on the way; an endless one ends its current cycle.</summary>
    internal void CompleteNow()
    {
        if (IsCompleted || IsKilled)
            return;
        if (_inUpdate)
        {
            Logging.Log.Warning("A tween cannot be completed from inside its own update; the call was ignored.");
            return;
        }
        DelayElapsed = Delay;
        if (Loops < 0)
            Loops = CompletedLoops + 1;
        RunGuarded(TotalDuration);
    }

    internal void KillNow()
    {
        if (IsKilled)
            return;
        IsKilled = true;
        IsPlaying = false;
        var onKill = OnKill;
        OnKill = null;
        onKill?.Invoke();
    }

    /// <summary>Runs a nested tween to <paramref name="localTime"/> of its own span, counted from its place in the sequence.</summary>
    internal void GotoNested(double localTime, bool forward)
    {
        var time = Math.Clamp(localTime, 0, Span) - Delay;
        if (forward)
        {
            if (time >= 0 && !IsCompleted)
                GotoForward(time);
        }
        else
        {
            GotoBackward(Math.Max(time, 0));
        }
    }

    private void RunGuarded(double target)
    {
        _inUpdate = true;
        try
        {
            GotoForward(target);
        }
        finally
        {
            _inUpdate = false;
        }
    }

    private void GotoForward(double target)
    {
        if (!IsStarted)
        {
            IsStarted = true;
            Startup();
            OnStart?.Invoke();
            if (IsKilled)
                return;
        }
        if (IsCompleted)
            return;

        if (Duration <= 0)
        {
            CompletedLoops = Math.Max(Loops, 1);
            ShowAt(0, 0, atCycleEnd: true);
            if (IsKilled)
                return;
            OnUpdate?.Invoke();
            if (IsKilled)
                return;
            OnStepComplete?.Invoke();
            if (!IsKilled)
                Finish();
            return;
        }

        target = Math.Min(target, TotalDuration);
        while (target >= (CompletedLoops + 1.0) * Duration - END_TOLERANCE)
        {
            ShowAt(CompletedLoops, Duration, atCycleEnd: true);
            if (IsKilled)
                return;
            CompletedLoops++;
            Elapsed = (double)CompletedLoops * Duration;
            var last = Loops >= 0 && CompletedLoops >= Loops;
            if (last)
            {
                OnUpdate?.Invoke();
                if (IsKilled)
                    return;
            }
            OnStepComplete?.Invoke();
            if (IsKilled)
                return;
            if (last)
            {
                Finish();
                return;
            }
            BeginCycle(CompletedLoops);
            if (IsKilled)
                return;
        }

        Elapsed = Math.Max(target, (double)CompletedLoops * Duration);
        ShowAt(CompletedLoops, (float)(Elapsed - (double)CompletedLoops * Duration), atCycleEnd: false);
        if (!IsKilled)
            OnUpdate?.Invoke();
    }

    private void GotoBackward(double time)
    {
        if (!IsStarted)
            return;
        IsCompleted = false;
        var cycles = Math.Max(Loops, 1);
        CompletedLoops = Duration > 0 ? Math.Min((int)(time / Duration), cycles - 1) : 0;
        Elapsed = time;
        ShowAt(CompletedLoops, (float)(time - (double)CompletedLoops * Duration), atCycleEnd: false);
        if (!IsKilled)
            OnUpdate?.Invoke();
    }

    private void ShowAt(int cycle, float position, bool atCycleEnd)
    {
        var fraction = Duration > 0 ? Math.Clamp(position / Duration, 0f, 1f) : 1f;
        if (atCycleEnd)
            fraction = 1f;
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1)
            fraction = 1f - fraction;
        DirectionalFraction = fraction;
        Evaluate(fraction);
    }

    private void Finish()
    {
        IsCompleted = true;
        IsPlaying = false;
        OnComplete?.Invoke();
        if (!IsKilled && Parent is null && AutoKill)
            KillNow();
    }
}
