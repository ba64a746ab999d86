/*
 * Checks the two limits that end a request without an answer: a watchdog counted in game time and
 * a transport time-out counted in real time. The tests change the time scale or switch the
 * watchdog off, so that only one limit can act. Frames are stepped directly where the transfer
 * must stay open, because ServerWorld.Complete waits for it to end before each frame.
 */
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Core.Server.Requests;
using Mirelight.Engine.Timing;
using Mirelight.FakeGameServer;

namespace Mirelight.Integration.Tests.Server;

public class TimeOutTests : IDisposable
{
    private readonly ServerWorld _world = new();
    /// <summary>
    /// Holds replies open for as long as a test runs. Dispose completes it before the world goes,
    /// so no held reply is still waiting when the server shuts down.
    /// </summary>
    private readonly TaskCompletionSource _never = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Dispose()
    {
        _never.TrySetResult();
        _world.Dispose();
    }

    [Fact]
    public void The_watchdog_ends_a_hung_request_after_11_seconds_of_game_time_at_time_scale_2()
    {
        Time.TimeScale = 2f;
        _world.Server.Enqueue("ping", FakeReply.Held(_never.Task));
        RequestResult<Response>? result = null;
        PingRequest.Send(null)!.Handle(r => result = r);
        ServerWorld.WaitFor(() => _world.Server.Received.Count == 1);

        // 11 game seconds at 0.04 a frame: 275 frames, while the transfer is still under way.
        _world.World.Step(270);
        // After 270 frames 10.8 game seconds have passed, just short of the limit; 10 more frames
        // make 11.2.
        Assert.Null(result);
        _world.World.Step(10);

        Assert.NotNull(result);
        Assert.Equal("RequestTimeout", result.error!.Code);
        Assert.True(result.error.IsInternal);
        Assert.Equal("Request timeout", result.error.Title);
        Assert.Matches(@"^Request id: \d+ method: ping takes more than 10 seconds\.$", result.error.Message);
        // The watchdog must also let go of the open transfer, not just report the error.
        Assert.Null(RequestController.Instance!.TransferInFlight);
        Assert.Single(_world.RequestErrors("ping"));
    }

    [Fact]
    public void Without_the_watchdog_switch_a_hung_request_outlives_11_seconds_of_game_time()
    {
        _world.Server.Enqueue("ping", FakeReply.Held(_never.Task));
        RequestResult<Response>? result = null;
        new PingRequest().PerformSend(null, enableTimeoutAction: false, isHighPriority: false)!.Handle(r => result = r);

        // At normal speed a frame is 0.02 seconds, so 600 frames make 12 game seconds, past the
        // point where the watchdog would have acted.
        _world.World.Step(600);

        Assert.Null(result);
    }

    [Fact]
    public void At_time_scale_0_only_the_10_second_transport_time_out_ends_a_hung_request_as_a_network_error()
    {
        Time.TimeScale = 0f;
        // The reply comes half a second after the transport limit, so the client must give up
        // first. Game time stands still, which keeps the watchdog out of it.
        _world.Server.Enqueue("ping", FakeReply.Delayed(TimeSpan.FromSeconds(10.5)));
        var process = PingRequest.Send(null)!;
        // Read before any frame is stepped, which shows that Send starts the transfer at once.
        var transfer = RequestController.Instance!.TransferInFlight;

        var result = _world.Complete(process);

        Assert.NotNull(transfer);
        Assert.Equal("NetworkError", result.error!.Code);
        Assert.Matches(@"^Request id: \d+ method: ping handled network error Request timeout$", result.error.Message);
        Assert.Single(_world.RequestErrors("ping"));
    }
}
