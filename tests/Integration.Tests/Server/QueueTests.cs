/*
 * Tests the order in which RequestController sends queued requests, and what aborts, throwing
 * handlers, priority and a delaying send hook do to that order. SendHeld occupies the line with a
 * request whose reply waits for _release, Send queues more behind it, and completing _release lets
 * the queue run. Results are noted in _results as callers see them, while Arrived shows what
 * reached the server, so both sides can be compared.
 */
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Core.Server.Requests;
using _Corvessan.Scripts.Core.Server.Responses;
using Mirelight.Engine.Logging;
using Mirelight.FakeGameServer;

namespace Mirelight.Integration.Tests.Server;

public class QueueTests : IDisposable
{
    private ServerWorld _world = new();
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<string> _results = [];

    public void Dispose()
    {
        // Frees a reply that is still held before the server is shut down. The Try form is needed
        // because most tests have already completed it, and a second SetResult would throw.
        _release.TrySetResult();
        _world.Dispose();
    }

    [Fact]
    public void One_request_is_in_flight_and_the_others_follow_in_order_after_its_caller_saw_the_result()
    {
        var first = SendHeld("first");
        var second = Send("second");
        var third = Send("third");

        ServerWorld.WaitFor(() => _world.Server.Received.Count == 1);
        Assert.True(first.IsInProgress);
        Assert.False(second.IsInProgress);
        Assert.False(third.IsInProgress);

        _release.SetResult();
        _world.Complete(third);

        Assert.Equal(["first", "second", "third"], _results);
        Assert.Equal(["first", "second", "third"], Arrived());
    }

    [Fact]
    public void An_aborted_waiting_request_leaves_the_queue_and_never_reports()
    {
        SendHeld("first");
        var second = Send("second");
        var third = Send("third");

        second.Abort();
        _release.SetResult();
        _world.Complete(third);

        Assert.Equal(["first", "third"], _results);
        Assert.Equal(["first", "third"], Arrived());
    }

    [Fact]
    public void Aborting_the_request_in_flight_starts_the_waiting_one()
    {
        var first = SendHeld("first");
        var second = Send("second");
        // The held reply goes to the first "stat.send" to arrive. Aborting earlier could leave it
        // for the second request, which would then wait for a release that this test never gives.
        ServerWorld.WaitFor(() => _world.Server.Received.Count == 1);

        first.Abort();
        _world.Complete(second);

        Assert.Equal(["second"], _results);
    }

    [Fact]
    public void A_result_handler_that_throws_is_logged_and_the_queue_goes_on_with_the_next_request()
    {
        var first = SendHeld("first");
        // Added after the recording handler from Send, so "first" is still noted before this one
        // throws.
        first.Handle(_ => throw new InvalidOperationException("caller fault"));
        var log = LogRequest.Send("error", "{}", "1", null);

        _release.SetResult();
        var result = _world.Complete(log);

        Assert.True(result.isSuccess);
        Assert.Equal(["stat.send", "log"], _world.Server.Received.Select(r => r.Method));
        Assert.Contains(_world.World.LogEntries, e => e.Type == LogType.Exception && e.Text.Contains("caller fault", StringComparison.Ordinal));
        Assert.Equal(["first"], _results);
    }

    [Theory]
    [InlineData(false, new[] { "first", "urgent", "normal-a", "normal-b" })]
    [InlineData(true, new[] { "first", "normal-a", "normal-b", "urgent" })]
    public void A_high_priority_request_goes_to_the_head_of_the_queue_only_before_init(bool initialised, string[] order)
    {
        // The priority rule depends on how the world was started, so the default world is replaced
        // before anything is sent.
        _world.Dispose();
        _world = new ServerWorld(init: initialised);
        SendHeld("first");
        Send("normal-a");
        Send("normal-b");
        // Before init "urgent" overtakes both waiting requests but not "first", which is already
        // in flight; after init it keeps its place at the end.
        Send("urgent", isHighPriority: true);

        _release.SetResult();
        _world.StepUntil(() => _results.Count == 4);

        Assert.Equal(order, _results);
    }

    [Fact]
    public void A_request_held_back_by_the_send_hook_is_queued_only_when_the_hook_lets_it_through_and_skipped_if_aborted_meanwhile()
    {
        _world.Dispose();
        _world = new ServerWorld();
        // Send goes through RequestController.Instance, so the gated controller has to be in place
        // before the first request.
        var gated = new GatedController(_world);
        var kept = Send("kept");
        var dropped = Send("dropped");
        Assert.False(kept.IsInProgress);

        dropped.Abort();
        gated.OpenGate();
        _world.Complete(kept);

        Assert.Equal(["kept"], _results);
        Assert.Equal(["kept"], Arrived());
    }

    private RequestSendProcess<StatResponse> SendHeld(string name)
    {
        // Scripted before sending, so the reply is ready when the request arrives. Call this ahead
        // of any plain Send, or another request could take the held reply.
        _world.Server.Enqueue("stat.send", FakeReply.Held(_release.Task));
        return Send(name);
    }

    private RequestSendProcess<StatResponse> Send(string name, bool isHighPriority = false)
    {
        var request = new Request<StatResponse>("stat.send");
        request.AddArgument("name", name);
        var process = RequestController.Instance!.Send(request, null, enableTimeoutAction: true, isHighPriority);
        // A failure is recorded under a different text, so a comparison by name also proves
        // success.
        process.Handle(r => _results.Add(r.isSuccess ? name : name + " failed"));
        return process;
    }

    private IEnumerable<string?> Arrived() => _world.Server.Received.Select(r => r.Argument("name"));

    /// <summary>A client whose send hook holds every request until the gate opens, as the game's handshake does.</summary>
    private sealed class GatedController : RequestController
    {
        private readonly List<Action> _waiting = [];

        public GatedController(ServerWorld world)
            : base(ServerWorld.PROJECT, world.SigningKey, ServerWorld.PLAYER_ID, ServerWorld.PLATFORM, world.Server.Host)
        {
            Init();
        }

        /// <summary>
        /// Runs the action of the aborted request too; skipping it is left to the controller, which
        /// is what the test checks.
        /// </summary>
        public void OpenGate() => _waiting.ForEach(dispatch => dispatch());

        /// <summary>
        /// Keeping onDone instead of calling it holds the request back: it joins the queue only
        /// once that action runs.
        /// </summary>
        protected override void PerformSend<T>(Request<T> request, Action onDone) => _waiting.Add(onDone);
    }
}
