using _Corvessan.Scripts.Core.Analytics;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>
/// A custom handler's event names, each with the record class it requires and what it does with it. A record of
/// another class for a known name is an invalid cast (a programming error); an unknown name does nothing.
/// </summary>
public sealed class RecordRoutes
{
    private readonly Dictionary<string, Action<EventData>> _byName = [];

    public RecordRoutes On<T>(string name, Action<T> log)
        where T : EventData
    {
        _byName[name] = record => log((T)record);
        return this;
    }

    public void Dispatch(EventData eventData)
    {
        if (_byName.TryGetValue(eventData.Name, out var log))
            log(eventData);
    }
}
