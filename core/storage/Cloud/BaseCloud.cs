using _Corvessan.Scripts.Core.Storage;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.Storage.Cloud;

/// <summary>A cloud save store. At most one read waits per key; the platform answer completes it.</summary>
public abstract class BaseCloud
{
    protected readonly Dictionary<string, Action<ReadResult>> _handlers = new();

    public abstract void Save(string uniqueName, string savedData);

    public abstract void Load(string uniqueName, Action<ReadResult> onDone);

    public abstract void Remove(string uniqueName);

    /// <summary>Registers the read of a key, or fails the new handler at once when a read of that key already waits.</summary>
    protected void AddHandler(string key, Action<ReadResult> handler)
    {
        if (_handlers.TryAdd(key, handler))
            return;
        handler(ReadResult.Fail("BaseCloud -> AddHandler: key " + key + " already exists!"));
    }

    protected void RemoveHandler(string key) => _handlers.Remove(key);

    protected void NotifySuccess(string key, string? value)
    {
        if (_handlers.Remove(key, out var handler))
            handler(ReadResult.Success(value));
        else
            EngineLog.Error("BaseCloud -> NotifySuccess: handler not found for key: " + key);
    }

    protected void NotifyFail(string key, string? error)
    {
        if (_handlers.Remove(key, out var handler))
            handler(ReadResult.Fail(error));
        else
            EngineLog.Error("BaseCloud -> NotifyFail: handler not found for key: " + key);
    }
}
