namespace _Corvessan.Scripts.Core.Processes;

/// <summary>Runs a synchronous action and completes inside <see cref="Process.Execute"/>.</summary>
public sealed class ActionProcess(Action action) : Process
{
    private Action? _action = action;

    protected override void PerformExecute()
    {
        _action!();
        SetComplete();
    }

    protected override void PerformCleanup() => _action = null;
}

/// <summary>Runs a synchronous action of one argument and completes inside <see cref="Process.Execute"/>.</summary>
public sealed class ArgActionProcess<T>(Action<T> action, T actionArg) : Process
{
    private Action<T>? _action = action;
    private T _actionArg = actionArg;

    protected override void PerformExecute()
    {
        _action!(_actionArg);
        SetComplete();
    }

    protected override void PerformCleanup()
    {
        _action = null;
        _actionArg = default!;
    }
}

/// <summary>Runs a synchronous action of two arguments and completes inside <see cref="Process.Execute"/>.</summary>
public sealed class ArgActionProcess<T1, T2>(Action<T1, T2> action, T1 actionArg1, T2 actionArg2) : Process
{
    private Action<T1, T2>? _action = action;
    private T1 _actionArg1 = actionArg1;
    private T2 _actionArg2 = actionArg2;

    protected override void PerformExecute()
    {
        _action!(_actionArg1, _actionArg2);
        SetComplete();
    }

    protected override void PerformCleanup()
    {
        _action = null;
        _actionArg1 = default!;
        _actionArg2 = default!;
    }
}

/// <summary>Completes inside <see cref="Process.Execute"/> without doing anything.</summary>
public sealed class EmptyProcess : Process
{
    protected override void PerformExecute() => SetComplete();

    protected override void PerformCleanup()
    {
    }
}
