namespace _Corvessan.Scripts.Core.Social.RestApi;

/// <summary>One call to the social network's web SDK, answered by one reply of its key.</summary>
public abstract class Request
{
    protected bool _disposed;
    protected readonly ResponseHandler _responseHandler;

    protected Request(ResponseHandler responseHandler) => _responseHandler = responseHandler;

    /// <summary>The request's kind: one request of each kind runs at a time.</summary>
    public abstract string Key { get; }

    public void Send() => PerformSend();

    public void Dispose()
    {
        PerformDispose();
        _disposed = true;
    }

    /// <summary>A disposed request ignores its reply.</summary>
    public void CheckListener(string? result)
    {
        if (_disposed)
            return;
        _responseHandler.Parse(result);
        PerformCheckListener();
    }

    protected abstract void PerformCheckListener();

    protected abstract void PerformSend();

    protected abstract void PerformDispose();
}
