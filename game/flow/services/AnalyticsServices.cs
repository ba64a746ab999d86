using Mirelight.Engine.Runtime;
using Mirelight.Engine.Logging;

namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>What the game flow asks of the analytics hub: its services and the session records.</summary>
public interface IAnalyticsServices
{
    /// <summary>The social-network and engine-analytics services (first start only).</summary>
    void InitializeServices();

    /// <summary>The own statistics, attribution and cloud-analytics services (first start only).</summary>
    void AddServices();

    /// <summary>A sessions record of the given type ("start", "return") on the default channel.</summary>
    void LogSession(string type);
}

public static class AnalyticsServices
{
    static AnalyticsServices() => StaticState.RegisterReset(() => Current = new AnalyticsServicesStandIn());

    public static IAnalyticsServices Current { get; set; } = new AnalyticsServicesStandIn();
}

/// <summary>
/// Stand-in analytics hub: it sends nothing and writes each session record to the engine log. The analytics hub
/// (GameAnalyticsController with its services) replaces it.
/// </summary>
public sealed class AnalyticsServicesStandIn : IAnalyticsServices
{
    public const string SESSION_LINE = "Analytics session: ";

    public void InitializeServices()
    {
    }

    public void AddServices()
    {
    }

    public void LogSession(string type) => Log.Info(SESSION_LINE + type);
}
