/*
 * Feeds the handshake broken servers and broken replies and checks that it still completes, with
 * the shipped document in place and an error logged. A test queues its fault on the fake server
 * first, because replies are taken when the request arrives, and then calls RunHandshake, which
 * steps frames until the handshake completes or the app quits. Time is measured on the game's
 * scaled clock rather than the wall clock.
 */
using Mirelight.Engine.Timing;
using Mirelight.FakeGameServer;

namespace Mirelight.Game.Tests.Server;

/// <summary>Whatever the server does wrong, the handshake ends within its time-outs and the game goes on offline.</summary>
public sealed class HandshakeFaultTests : IDisposable
{
    // One 11 s watchdog of the connection request, then nothing is sent: the failure is not retried.
    private const float HANDSHAKE_BOUND_SECONDS = 12f;

    private readonly HandshakeWorld _world = new();
    /// <summary>
    /// A held reply waits on this task. Dispose completes it before disposing the world, so the
    /// server is not left with a reply that cannot end; the option keeps the waiting code from
    /// running inline inside Dispose.
    /// </summary>
    private readonly TaskCompletionSource _never = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Dispose()
    {
        _never.TrySetResult();
        _world.Dispose();
    }

    [Theory]
    [InlineData("no server")]
    [InlineData("never answers")]
    [InlineData("500")]
    [InlineData("garbage")]
    [InlineData("dropped connection")]
    [InlineData("redirect loop")]
    public void The_handshake_ends_in_bounded_time_and_the_game_keeps_its_local_document(string fault)
    {
        switch (fault)
        {
            case "no server":
                _world.Client.AuthData.apiUrl = "127.0.0.1:1";
                break;
            case "never answers":
                // Frame stepping normally waits for the transfer in flight, which here would not
                // end. This flag makes StepUntil report no transfer, so game time runs on and the
                // client's time-out can fire.
                _world.ServerHangs = true;
                _world.Server.Enqueue("initV2", FakeReply.Held(_never.Task));
                break;
            case "500":
                _world.Server.Enqueue("initV2", FakeReply.InternalError());
                break;
            case "garbage":
                _world.Server.Enqueue("initV2", FakeReply.Garbage());
                break;
            case "dropped connection":
                _world.Server.Enqueue("initV2", FakeReply.Drop());
                break;
            case "redirect loop":
                // Six redirects are queued, to the distinct paths p0 to p5 on the same host.
                for (var i = 0; i < 6; i++)
                    _world.Server.Enqueue("initV2", FakeReply.RedirectTo(_world.Server.Host, "p" + i));
                break;
        }

        var start = Time.ScaledTime;

        Assert.True(_world.RunHandshake());

        Assert.InRange(Time.ScaledTime - start, 0f, HANDSHAKE_BOUND_SECONDS);
        Assert.False(_world.HasQuit);
        // No authorize or other call may follow a failed connection. With "no server" the list is
        // empty and this check passes trivially.
        Assert.All(_world.Server.Received, r => Assert.Equal("initV2", r.Method));
        Assert.Null(_world.Client.InitResponseControl);
        Assert.Equal("shipped", _world.Libraries.CurrentData!.version);
        Assert.Contains(_world.Errors, e => e.Contains("Init request error: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("initV2", """{"game":null}""")]
    [InlineData("initV2", """{"game":{"authvars":null}}""")]
    [InlineData("authorize", """{"user":null}""")]
    [InlineData("authorize", """{"user":{"game":null,"geoIp":null}}""")]
    public void A_reply_with_holes_where_records_belong_still_ends_the_handshake(string method, string response)
    {
        _world.Server.Enqueue(method, new FakeReply { Response = System.Text.Json.Nodes.JsonNode.Parse(response) });

        Assert.True(_world.RunHandshake());

        Assert.False(_world.HasQuit);
        Assert.Equal("shipped", _world.Libraries.CurrentData!.version);
        Assert.Equal(_world.Server.Host, _world.Client.AuthData.apiUrl);
        // Exactly one line may carry the error of the stage whose reply had the hole, so the
        // failure is neither swallowed nor reported twice.
        Assert.Single(_world.Errors, e => e.Contains(method == "initV2" ? "] Init request error: " : "] Authorize request error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_authorize_merges_nothing_and_the_player_plays_on_locally()
    {
        _world.Server.Enqueue("authorize", FakeReply.InternalError());

        Assert.True(_world.RunHandshake());

        // The merge logs this line when it runs, as the successful authorisation test shows, so
        // its absence means no server copy reached the player.
        Assert.DoesNotContain("<color=black>SyncManager.Merge</color>", _world.Road.Logs);
        Assert.Contains(_world.Errors, e => e.Contains("Authorize request error: ", StringComparison.Ordinal));
    }
}
