namespace _Corvessan.Scripts.Core.Processes;

/// <summary>
/// Hands a completion callback to an action and completes when the action calls it, at once or later.
/// A second call of the callback only repeats the cleanup; a call after a kill is ignored.
/// </summary>
public sealed class AsyncActionProcess(Action<Action> asyncAction) : Process
{
    private Action<Action>? _asyncAction = asyncAction;

    protected override void PerformExecute() => _asyncAction!(SetComplete);

    protected override void PerformCleanup() => _asyncAction = null;
}

/// <summary>The asynchronous action of one argument; see <see cref="AsyncActionProcess"/>.</summary>
public sealed class ArgAsyncActionProcess<T>(Action<T, Action> asyncAction, T asyncActionArg) : Process
{
    private Action<T, Action>? _asyncAction = asyncAction;
    private T _asyncActionArg = asyncActionArg;

    protected override void PerformExecute() => _asyncAction!(_asyncActionArg, SetComplete);

    protected override void PerformCleanup()
    {
        _asyncAction = null;
        _asyncActionArg = default!;
    }
}

/// <summary>The asynchronous action of two arguments; see <see cref="AsyncActionProcess"/>.</summary>
public sealed class ArgAsyncActionProcess<T1, T2>(Action<T1, T2, Action> asyncAction, T1 asyncActionArg1, T2 asyncActionArg2) : Process
{
    private Action<T1, T2, Action>? _asyncAction = asyncAction;
    private T1 _asyncActionArg1 = asyncActionArg1;
    private T2 _asyncActionArg2 = asyncActionArg2;

    protected override void PerformExecute() => _asyncAction!(_asyncActionArg1, _asyncActionArg2, SetComplete);

    protected override void PerformCleanup()
    {
        _asyncAction = null;
        _asyncActionArg1 = default!;
        _asyncActionArg2 = default!;
    }
}
