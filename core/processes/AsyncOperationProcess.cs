using Mirelight.Engine.Scenes;

namespace _Corvessan.Scripts.Core.Processes;

/// <summary>
/// Starts an engine operation (a scene load, for instance) and completes when it is done. A kill cannot stop
/// the engine's operation; its completion simply no longer reaches the process.
/// </summary>
public sealed class AsyncOperationProcess(Func<AsyncOperation> asyncOperationCreationMethod) : Process
{
    private Func<AsyncOperation>? _asyncOperationCreationMethod = asyncOperationCreationMethod;

    /// <summary>The operation, once started; it stays readable after the process ends.</summary>
    public AsyncOperation? AsyncOperation { get; private set; }

    protected override void PerformExecute()
    {
        var operation = _asyncOperationCreationMethod!();
        AsyncOperation = operation;
        if (operation.IsDone)
            SetComplete();
        else
            operation.Completed += OnAsyncOperationCompleted;
    }

    protected override float PerformGetInProgressRatio() => AsyncOperation?.Progress ?? 0f;

    protected override void PerformCleanup()
    {
        if (AsyncOperation is not null)
            AsyncOperation.Completed -= OnAsyncOperationCompleted;
        _asyncOperationCreationMethod = null;
    }

    private void OnAsyncOperationCompleted(AsyncOperation operation) => SetComplete();
}
