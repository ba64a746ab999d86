namespace _Corvessan.Scripts.Core.Analytics;

/// <summary>One analytics service of the hub: its channel, whether it takes records now, and the logger that turns a record into its own wire form.</summary>
public abstract class AnalyticsService
{
    public abstract bool IsInitialized { get; }

    public abstract int BroadcastChannel { get; }

    /// <summary>The event names that go to the default handler; every other name goes to the custom one.</summary>
    public abstract List<string>? DefaultEvents { get; }

    /// <summary>A new logger with new handlers, registered with this service.</summary>
    public abstract IServiceLogger ServiceLogger { get; }

    public abstract void Initialize();
}
