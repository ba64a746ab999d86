namespace _Corvessan.Scripts.Core.Processes;

/// <summary>
/// Makes its inner process only when it is executed, so that the inner process can depend on the results of
/// earlier steps; progress, kill and debug lines are those of the inner process.
/// </summary>
public sealed class LazyProcess(Func<Process> innerProcessCreationMethod) : Process
{
    private Func<Process>? _innerProcessCreationMethod = innerProcessCreationMethod;
    private Process? _innerProcess;

    protected override void PerformExecute()
    {
        var inner = _innerProcessCreationMethod!();
        _innerProcess = inner;
        _innerProcessCreationMethod = null;
        inner.skipExecutionCallbackIfCompletedInstantly = true;
        inner.Execute(SetComplete);
        if (inner.CurrentState == State.Complete)
            SetComplete();
    }

    protected override void PerformProgressionAbort() => _innerProcess?.KillIfIncomplete();

    protected override float PerformGetInProgressRatio() => _innerProcess?.GetProgress() ?? 0f;

    protected override IEnumerable<string> EnumerateDebugInfoExtraTextLines() =>
        _innerProcess?.EnumerateDebugInfoTextLines() ?? [];

    protected override void PerformCleanup()
    {
        _innerProcessCreationMethod = null;
        _innerProcess = null;
    }
}
