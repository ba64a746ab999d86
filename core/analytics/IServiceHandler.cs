/*
 * Takes a record from a service's logger, as default or custom handler.
 */
namespace _Corvessan.Scripts.Core.Analytics;

public interface IServiceHandler
{
    void Handle(EventData eventData);
}
