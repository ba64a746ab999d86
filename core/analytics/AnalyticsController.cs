namespace _Corvessan.Scripts.Core.Analytics;

/// <summary>The ordered services of the hub; a record goes to each initialised service its channels select, in the order added.</summary>
public class AnalyticsController
{
    public const int DEFAULT_BROADCAST_CHANNEL = 1;

    private readonly List<AnalyticsService> _services = [];

    /// <summary>Initialises each service in order, appending it right after.</summary>
    public AnalyticsController(AnalyticsService[] services)
    {
        foreach (var service in services)
            AddService(service);
    }

    public IReadOnlyList<AnalyticsService> Services => _services;

    public void AddService(AnalyticsService service)
    {
        service.Initialize();
        _services.Add(service);
    }

    /// <summary>
    /// Hands the record to every initialised service when the channels hold the default one, otherwise to those
    /// whose own channel is listed. A service not initialised now never gets the record.
    /// </summary>
    public void LogEvent(List<int> targetBroadcastChannels, EventData eventData)
    {
        var toAll = IsContainsDefaultBroadcastChannel(targetBroadcastChannels);
        foreach (var service in _services)
        {
            if (!service.IsInitialized)
                continue;
            if (toAll || targetBroadcastChannels.Contains(service.BroadcastChannel))
                service.ServiceLogger.LogEvent(eventData);
        }
    }

    public static bool IsContainsDefaultBroadcastChannel(List<int> targetBroadcastChannels) =>
        targetBroadcastChannels.Contains(DEFAULT_BROADCAST_CHANNEL);
}
