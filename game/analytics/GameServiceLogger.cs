using _Corvessan.Scripts.Core.Analytics;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>Sends a record to the service's default handler when its name is one of the service's default events, else to the custom handler.</summary>
public sealed class GameServiceLogger : IServiceLogger
{
    private AnalyticsService? _analyticsService;
    private IServiceHandler? _defaultHandler;
    private IServiceHandler? _customHandler;

    public void RegisterHandlers(AnalyticsService analyticsService, IServiceHandler defaultHandler, IServiceHandler customHandler)
    {
        _analyticsService = analyticsService;
        _defaultHandler = defaultHandler;
        _customHandler = customHandler;
    }

    public void LogEvent(EventData eventData)
    {
        var handler = _analyticsService?.DefaultEvents?.Contains(eventData.Name) == true ? _defaultHandler : _customHandler;
        handler?.Handle(eventData);
    }

    /// <summary>A logger over new handlers of a service, as every service's <see cref="AnalyticsService.ServiceLogger"/> gives it.</summary>
    public static GameServiceLogger For(AnalyticsService service, IServiceHandler defaultHandler, IServiceHandler customHandler)
    {
        var logger = new GameServiceLogger();
        logger.RegisterHandlers(service, defaultHandler, customHandler);
        return logger;
    }
}

/// <summary>The default handler of every service: no service of the game has default events.</summary>
public class NoDefaultHandler : IServiceHandler
{
    public void Handle(EventData eventData)
    {
    }
}
