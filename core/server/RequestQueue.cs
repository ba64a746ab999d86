namespace _Corvessan.Scripts.Core.Server;

/// <summary>The send processes waiting for their turn, head first. An aborted process leaves the queue by itself.</summary>
public class RequestQueue
{
    private readonly List<IRequestSendProcess> _requestQueue = [];

    public int Count => _requestQueue.Count;

    public void Push(IRequestSendProcess process)
    {
        process.OnAborted += RemoveRequest;
        _requestQueue.Add(process);
    }

    public void Unshift(IRequestSendProcess process)
    {
        process.OnAborted += RemoveRequest;
        _requestQueue.Insert(0, process);
    }

    /// <returns>The head, removed from the queue; null when the queue is empty.</returns>
    public IRequestSendProcess? Shift()
    {
        if (_requestQueue.Count == 0)
            return null;
        var head = _requestQueue[0];
        _requestQueue.RemoveAt(0);
        head.OnAborted -= RemoveRequest;
        return head;
    }

    public void RemoveRequest(IRequestSendProcess process)
    {
        process.OnAborted -= RemoveRequest;
        _requestQueue.Remove(process);
    }
}
