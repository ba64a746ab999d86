/*
 * Stands in for a real analytics service by passing itself to its logger as both the default and
 * the custom handler, so either kind of event lands in Records.
 */
using _Corvessan.Scripts.Core.Analytics;
using _Corvessan.Scripts.Game.Analytics;

namespace Mirelight.Game.Tests.Analytics;

/// <summary>An analytics service that keeps every record routed to it, on the channel it is given.</summary>
internal sealed class RecordingService(EBroadcastChannel channel, bool initialized = true) : AnalyticsService, IServiceHandler
{
    public List<EventData> Records { get; } = [];

    /// <summary>
    /// Settable so that a test can change readiness midway; Initialize counts its calls and leaves
    /// this untouched.
    /// </summary>
    public bool Initialized { get; set; } = initialized;

    public int InitializeCalls { get; private set; }

    public override bool IsInitialized => Initialized;

    public override int BroadcastChannel => (int)channel;

    public override List<string>? DefaultEvents { get; } = [];

    public override IServiceLogger ServiceLogger => GameServiceLogger.For(this, this, this);

    public override void Initialize() => InitializeCalls++;

    public void Handle(EventData eventData) => Records.Add(eventData);
}
