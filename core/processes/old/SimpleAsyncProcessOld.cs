using Mirelight.Engine.Logging;

namespace _Corvessan.Scripts.Core.ProcessesOld.Async;

/// <summary>
/// Runs a call target that reports its end through a completion callback, at once or later, and then calls
/// the completion handlers in the order added.
/// </summary>
public class SimpleAsyncProcessOld : AbstractProcessOld
{
    public new readonly string TYPE = "SimpleAsyncProcess";

    private Action<Action>? _callTarget;
    private Action? _onDone;

    public SimpleAsyncProcessOld(Action<Action> callTarget)
    {
        _callTarget = callTarget;
        Type = TYPE;
    }

    /// <summary>For subclasses with their own work; the type stays that of the base until they set their own.</summary>
    protected SimpleAsyncProcessOld()
    {
    }

    /// <summary>
    /// Calls <paramref name="onDone"/> at once when the process is done, or at completion otherwise; a handler
    /// added twice is called twice, and one added to an aborted process never.
    /// </summary>
    public override void Handle(Action onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (KeepsHandler(onDone))
            _onDone += onDone;
    }

    protected override void PerformExecute() => RequireCallTarget(_callTarget)(OnExecuteDone);

    /// <summary>False when the handler is not to be kept: a done process calls it now, an aborted one drops it.</summary>
    protected bool KeepsHandler(Action callNow)
    {
        if (IsDestroyed)
            return false;
        if (!IsDone)
            return true;
        callNow();
        return false;
    }

    protected T RequireCallTarget<T>(T? callTarget) where T : Delegate =>
        callTarget ?? throw new InvalidOperationException(Type + " -> PerformExecute: Call target must be not null!");

    /// <summary>The completion; the call target receives it as its completion callback.</summary>
    protected void OnExecuteDone()
    {
        MarkDone();
        NotifyCompleteHandlers();
        Clear();
    }

    /// <summary>Marks the process done and its progress full.</summary>
    protected void MarkDone()
    {
        IsInProgress = false;
        IsDone = true;
        Progress = 1f;
    }

    /// <summary>Each handler is guarded: one that throws is logged and the others, the request queue among them, still run.</summary>
    protected virtual void NotifyCompleteHandlers() => Guarded.InvokeEach(_onDone);

    protected override void PerformAbort()
    {
    }

    protected override void PerformClear()
    {
        _callTarget = null;
        _onDone = null;
    }
}
