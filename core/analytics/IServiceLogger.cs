/*
 * Routes records to the registered handlers, by the service's DefaultEvents.
 */
namespace _Corvessan.Scripts.Core.Analytics;

public interface IServiceLogger
{
    void RegisterHandlers(AnalyticsService analyticsService, IServiceHandler defaultHandler, IServiceHandler customHandler);

    void LogEvent(EventData eventData);
}
