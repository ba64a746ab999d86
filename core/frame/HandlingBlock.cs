using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.Juggler;

/// <summary>
/// The handlers of one kind in dispatch order. The walk keeps the next node in the block so that handlers can
/// add and remove themselves while it runs: additions wait in the pending list for the next dispatch, and a
/// removed handler is not called again from the moment of removal.
/// </summary>
internal sealed class HandlingBlock<THandler> where THandler : class
{
    private readonly List<THandler> _pendingHandlers = [];

    public LinkedList<THandler> Handlers { get; } = new();

    private LinkedListNode<THandler>? _nextHandlerNodeForDispatch;

    public void AddHandler(THandler handler)
    {
        if (_nextHandlerNodeForDispatch is not null || _pendingHandlers.Count > 0)
            _pendingHandlers.Add(handler);
        else
            Handlers.AddLast(handler);
    }

    public void RemoveHandler(THandler handler)
    {
        var next = _nextHandlerNodeForDispatch;
        if (next is not null && ReferenceEquals(next.Value, handler))
        {
            _nextHandlerNodeForDispatch = next.Next;
            Handlers.Remove(next);
            return;
        }
        if (Handlers.Remove(handler))
            return;
        _pendingHandlers.Remove(handler);
    }

    public void Dispatch(Action<THandler> call) => Dispatch(static (h, c) => c(h), call);

    /// <summary>
    /// Calls every handler in order. A handler's exception is logged and the walk goes on with the next one,
    /// so one faulty handler never starves the rest of the frame.
    /// </summary>
    public void Dispatch<TArg>(Action<THandler, TArg> call, TArg argument)
    {
        if (!PrepareDispatch())
            return;
        var node = Handlers.First;
        while (node is not null)
        {
            _nextHandlerNodeForDispatch = node.Next;
            try
            {
                call(node.Value, argument);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
            node = _nextHandlerNodeForDispatch;
        }
        _nextHandlerNodeForDispatch = null;
    }

    /// <summary>Appends the pending handlers and answers whether there is anyone to call.</summary>
    public bool PrepareDispatch()
    {
        if (_pendingHandlers.Count > 0)
        {
            foreach (var handler in _pendingHandlers)
                Handlers.AddLast(handler);
            _pendingHandlers.Clear();
        }
        return Handlers.First is not null;
    }

    public void Clear()
    {
        Handlers.Clear();
        _pendingHandlers.Clear();
        _nextHandlerNodeForDispatch = null;
    }
}
