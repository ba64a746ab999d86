using System.Globalization;

namespace _Corvessan.Scripts.Core.Processes;

/// <summary>
/// A one-shot asynchronous step: executed once with a completion callback, it reports a progress from 0 to 1
/// and can be killed from outside. There is no failure state: a step either completes or is killed.
/// The completion callback is called at most once, synchronously inside the call that completes the process,
/// and never after a kill.
/// </summary>
public abstract class Process
{
    public enum State
    {
        Standby = 0,
        InProgress = 1,
        Complete = 2,
        Aborted = 3,
    }

    /// <summary>Raised, in subscription order, when an incomplete process is killed.</summary>
    public event Action? OnKill;

    public const bool LOGS_ENABLED = false;

    /// <summary>While false, the debug text names every process "Process" instead of its type.</summary>
    public const bool REFLECTION_NAMES_ENABLED = false;

    private const string DEBUG_LINE_FORMAT = "{0} > {1} \"{2}\"";
    private const string DEBUG_INDENT = "    ";

    /// <summary>
    /// When true, <see cref="Execute"/> does not call its callback if the process completed inside it. Parents
    /// set it on a child just before executing it and test the child's state after Execute returns instead.
    /// </summary>
    public bool skipExecutionCallbackIfCompletedInstantly;

    protected string _title = string.Empty;

    private float _lastProgress;
    private Action? _onDone;

    protected Process()
    {
    }

    public State CurrentState { get; private set; } = State.Standby;

    /// <summary>
    /// Starts the process; <paramref name="onDone"/> may be null. A finished process does not run again: a
    /// complete one reports at once, a killed one never reports.
    /// </summary>
    public void Execute(Action? onDone)
    {
        switch (CurrentState)
        {
            case State.Aborted:
                return;
            case State.Complete:
                if (!skipExecutionCallbackIfCompletedInstantly)
                    onDone?.Invoke();
                return;
        }
        CurrentState = State.InProgress;
        PerformExecute();
        switch (CurrentState)
        {
            case State.InProgress:
                _onDone = onDone;
                return;
            case State.Complete when !skipExecutionCallbackIfCompletedInstantly:
                onDone?.Invoke();
                return;
        }
        // Completed with the skip flag set, or killed during PerformExecute: the callback is dropped uncalled.
    }

    public void KillIfIncomplete()
    {
        if (CurrentState is State.Complete or State.Aborted)
            return;
        var wasRunning = CurrentState == State.InProgress;
        CurrentState = State.Aborted;
        if (wasRunning)
            PerformProgressionAbort();
        OnKill?.Invoke();
        PerformCleanup();
        DropCallbacks();
    }

    public float GetProgress() => CurrentState switch
    {
        State.Standby => 0f,
        State.InProgress => _lastProgress = PerformGetInProgressRatio(),
        State.Complete => 1f,
        State.Aborted => _lastProgress,
        _ => throw new ArgumentOutOfRangeException(nameof(CurrentState), CurrentState, null),
    };

    public string GetDebugInfo() => string.Join("\n", EnumerateDebugInfoTextLines());

    public IEnumerable<string> EnumerateDebugInfoTextLines()
    {
        yield return string.Format(CultureInfo.InvariantCulture, DEBUG_LINE_FORMAT, CurrentState, TypeLabel, _title);
        foreach (var line in EnumerateDebugInfoExtraTextLines())
            yield return DEBUG_INDENT + line;
    }

    /// <summary>
    /// Completes the process: the stored callback runs first, with the state already Complete, then the cleanup.
    /// Ignored after a kill; a repeated call only repeats the cleanup.
    /// </summary>
    protected void SetComplete()
    {
        if (CurrentState == State.Aborted)
            return;
        // Taken out before the call, so that a completion from inside the callback cannot report twice.
        var onDone = _onDone;
        _onDone = null;
        CurrentState = State.Complete;
        onDone?.Invoke();
        PerformCleanup();
        DropCallbacks();
    }

    /// <summary>Starts the work; may complete the process at once through <see cref="SetComplete"/>.</summary>
    protected abstract void PerformExecute();

    /// <summary>Drops what the process held for its work; called after completion and after a kill.</summary>
    protected abstract void PerformCleanup();

    /// <summary>Stops work under way; called only when a running process is killed.</summary>
    protected virtual void PerformProgressionAbort()
    {
    }

    /// <summary>The progress while running, 0 to 1.</summary>
    protected virtual float PerformGetInProgressRatio() => 0f;

    /// <summary>The lines that follow the process's own line in its debug text.</summary>
    protected virtual IEnumerable<string> EnumerateDebugInfoExtraTextLines() => [];

    private string TypeLabel => REFLECTION_NAMES_ENABLED ? GetType().Name : "Process";

    private void DropCallbacks()
    {
        _onDone = null;
        OnKill = null;
    }
}
