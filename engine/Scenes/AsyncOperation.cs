using Mirelight.Engine.Logging;
using Mirelight.Engine.Routines;

namespace Mirelight.Engine.Scenes;

/// <summary>An operation that completes later on the main thread; a routine can yield it to wait.</summary>
public sealed class AsyncOperation : IYieldCondition
{
    private Action<AsyncOperation>? _completed;

    public bool IsDone { get; private set; }

    public float Progress { get; private set; }

    /// <summary>Why the operation failed; null when it succeeded or is still running.</summary>
    public string? Error { get; private set; }

    /// <summary>Raised once on completion; a handler added after completion is called at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
                Guarded.InvokeEach(value, this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    bool IYieldCondition.KeepWaiting => !IsDone;

    internal void Complete(string? error = null)
    {
        if (IsDone)
            return;
        Error = error;
        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        Guarded.InvokeEach(handlers, this);
    }
}
