namespace _Corvessan.Scripts.Core.Server;

/// <summary>Holds the one send process in flight and says when it is free again.</summary>
public class RequestProcessor
{
    public const string BUSY_MESSAGE = "RequestProcessor -> SendRequest: another request in process!";

    private IRequestSendProcess? _currentProcess;

    /// <summary>Raised when the process in flight completed or was aborted.</summary>
    public event Action? OnProcessorFree;

    public bool HasRequestInProcess => _currentProcess is not null;

    internal IRequestSendProcess? CurrentProcess => _currentProcess;

    public void SendRequest(IRequestSendProcess process)
    {
        if (_currentProcess is not null)
            throw new InvalidOperationException(BUSY_MESSAGE);
        _currentProcess = process;
        process.OnAborted += OnCurrentProcessAborted;
        process.Handle(OnCurrentProcessDone);
        process.Execute();
    }

    private void OnCurrentProcessDone()
    {
        _currentProcess = null;
        OnProcessorFree?.Invoke();
    }

    private void OnCurrentProcessAborted(IRequestSendProcess process)
    {
        _currentProcess = null;
        OnProcessorFree?.Invoke();
    }
}
