using _Corvessan.Scripts.Game.Analytics;
using Mirelight.Engine.Runtime;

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

/// <summary>The hub the start-up and the root object call: <see cref="GameAnalyticsServices"/>, unless a test sets another.</summary>
public static class AnalyticsServices
{
    static AnalyticsServices() => StaticState.RegisterReset(() => Current = new GameAnalyticsServices());

    public static IAnalyticsServices Current { get; set; } = new GameAnalyticsServices();
}
