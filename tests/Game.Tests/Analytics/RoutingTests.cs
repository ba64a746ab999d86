/*
 * Tests which services the static hub hands a record to, and in what order. StartHub registers
 * five NotingService instances, which write their channel into the shared _reached list and the
 * event name into their own Names. A channel number is a set of bits: a service is chosen when all
 * its bits are set in the record's channel, while channel 1 selects every service. The hub is
 * static, so a test has to register its services before it logs anything it expects to arrive.
 */
using _Corvessan.Scripts.Core.Analytics;
using _Corvessan.Scripts.Game.Analytics;
using Mirelight.TestSupport;

namespace Mirelight.Game.Tests.Analytics;

public sealed class RoutingTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<int> _reached = [];

    public void Dispose() => _world.Dispose();

    /// <summary>The five channels in the start-up's order; each service notes its channel in the shared list.</summary>
    private void StartHub(params EBroadcastChannel[] uninitialised)
    {
        EBroadcastChannel[] order = [EBroadcastChannel.Facebook, EBroadcastChannel.Engine, EBroadcastChannel.Corvessan,
            EBroadcastChannel.AppsFlyer, EBroadcastChannel.Firebase];
        var services = order.Select(channel => new NotingService(channel, _reached) { Initialized = !uninitialised.Contains(channel) }).ToArray();
        // The first two services go in together and the other three one by one, so both ways of
        // registering feed the same ordered list.
        GameAnalyticsController.InitializeServices(services[..2]);
        foreach (var service in services[2..])
            GameAnalyticsController.AddService(service);
    }

    /// <summary>
    /// 22 is 16 + 4 + 2, so it reaches 2, 22 and 4, in the order added and not by number. 50 is 32
    /// + 16 + 2: it lacks the 4 that service 22 needs, so only 2 is reached. 296 is 256 + 32 + 8
    /// and so includes 8. Zero reaches nobody.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 2, 8, 22, 4, 296 })]
    [InlineData(2, new[] { 2 })]
    [InlineData(4, new[] { 4 })]
    [InlineData(8, new[] { 8 })]
    [InlineData(22, new[] { 2, 22, 4 })]
    [InlineData(50, new[] { 2 })]
    [InlineData(100, new[] { 4 })]
    [InlineData(296, new[] { 8, 296 })]
    [InlineData(0, new int[0])]
    public void A_record_reaches_the_services_its_channel_selects_in_the_order_they_were_added(int channel, int[] reached)
    {
        StartHub();

        GameAnalyticsController.LogEvent(new EventData("E", channel));

        Assert.Equal(reached, _reached);
    }

    /// <summary>
    /// This list is of channel values, not of registered services: 100 appears for itself although
    /// no service uses it, and 1 yields just itself, although delivery treats it as everyone.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1 })]
    [InlineData(22, new[] { 2, 4, 22 })]
    [InlineData(296, new[] { 8, 296 })]
    [InlineData(100, new[] { 4, 100 })]
    [InlineData(0, new int[0])]
    public void The_target_list_holds_every_channel_value_whose_bits_are_all_set_in_ascending_order(int channel, int[] targets)
    {
        Assert.Equal(targets, GameAnalyticsController.TargetChannels(channel));
    }

    [Fact]
    public void A_record_sent_while_a_service_is_not_initialised_never_reaches_it_later()
    {
        StartHub(EBroadcastChannel.AppsFlyer);
        GameAnalyticsController.LogEvent(new EventData("first", (int)EBroadcastChannel.Default));
        // Index 3 is AppsFlyer, the fourth service in StartHub's order.
        var attribution = (NotingService)GameAnalyticsController.Services[3];

        attribution.Initialized = true;
        GameAnalyticsController.LogEvent(new EventData("second", (int)EBroadcastChannel.AppsFlyer));

        Assert.Equal(["second"], attribution.Names);
        // Channel 4 is missing from the first delivery and comes last, from the second record.
        // Nothing was queued for it in the meantime.
        Assert.Equal([2, 8, 22, 296, 4], _reached);
    }

    [Fact]
    public void Each_service_is_initialised_once_as_it_is_added_and_nothing_before_the_hub_is_made_is_routed()
    {
        var early = new NotingService(EBroadcastChannel.Facebook, _reached);
        // Channel 1 would match any service, so an empty list afterwards proves that the record
        // was dropped and not held back.
        GameAnalyticsController.LogEvent(new EventData("before", 1));
        GameAnalyticsController.InitializeServices([early]);
        var late = new NotingService(EBroadcastChannel.Corvessan, _reached);
        GameAnalyticsController.AddService(late);

        Assert.Equal((1, 1), (early.InitializeCalls, late.InitializeCalls));
        Assert.Empty(_reached);
        Assert.Equal([early, late], GameAnalyticsController.Services);
    }

    /// <summary>
    /// The name decides the handler: D is in the service's default list and C is not.
    /// </summary>
    [Fact]
    public void A_name_among_the_default_events_goes_to_the_default_handler()
    {
        var service = new NotingService(EBroadcastChannel.Facebook, _reached);
        service.DefaultEvents!.Add("D");
        GameAnalyticsController.InitializeServices([service]);

        GameAnalyticsController.LogEvent(new EventData("D", 1));
        GameAnalyticsController.LogEvent(new EventData("C", 1));

        Assert.Equal(["default:D", "C"], service.Names);
    }

    private sealed class NotingService(EBroadcastChannel channel, List<int> reached) : AnalyticsService
    {
        public List<string> Names { get; } = [];

        public bool Initialized { get; set; } = true;

        public int InitializeCalls { get; private set; }

        public override bool IsInitialized => Initialized;

        public override int BroadcastChannel => (int)channel;

        public override List<string>? DefaultEvents { get; } = [];

        /// <summary>
        /// The second argument of For handles default events, the third the others. The default
        /// handler does not write to the shared list, so _reached shows custom events alone.
        /// </summary>
        public override IServiceLogger ServiceLogger =>
            GameServiceLogger.For(this, new Handler(e => Names.Add("default:" + e.Name)), new Handler(e =>
            {
                reached.Add((int)channel);
                Names.Add(e.Name);
            }));

        public override void Initialize() => InitializeCalls++;
    }

    private sealed class Handler(Action<EventData> handle) : IServiceHandler
    {
        public void Handle(EventData eventData) => handle(eventData);
    }
}
