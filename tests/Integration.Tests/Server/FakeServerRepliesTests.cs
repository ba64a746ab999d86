/*
 * Sends requests through the game's own client to the fake server and checks the parsed results,
 * so that other tests can rely on its default answers. Each test builds a Request, starts it with
 * PerformSend and lets ServerWorld.Complete run it to its result. No reply is scripted here, so
 * what comes back is the server's built-in behaviour.
 */
using System.Text.Json.Nodes;
using _Corvessan.Scripts.Core.Server;

namespace Mirelight.Integration.Tests.Server;

/// <summary>The fake server's own answers, which the game's handshake and requests are tested against.</summary>
public class FakeServerRepliesTests : IDisposable
{
    private readonly ServerWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("initV2")]
    [InlineData("authorize")]
    [InlineData("ab.startV2")]
    [InlineData("sync.getData")]
    [InlineData("sync.setData")]
    [InlineData("takeRewards")]
    [InlineData("stat.send")]
    [InlineData("log")]
    [InlineData("ping")]
    public void Every_game_method_is_answered_with_a_response_block_and_the_server_clock(string method)
    {
        // JsonObject as the response type accepts an object of whatever shape, so one test can
        // cover methods whose replies differ.
        var result = _world.Complete(new Request<JsonObject>(method).PerformSend(null, true, false));

        Assert.True(result.isSuccess);
        Assert.True(result.system.time > 0);
    }

    [Fact]
    public void An_unknown_method_is_a_server_error()
    {
        var result = _world.Complete(new Request<Response>("nope").PerformSend(null, true, false));

        // The client reports the error code as text, hence the conversion of the server's
        // constant.
        Assert.Equal(FakeGameServer.FakeGameServer.UNKNOWN_METHOD_CODE.ToString(), result.error!.Code);
        Assert.Single(_world.RequestErrors("nope"));
    }

    [Fact]
    public void The_init_reply_names_this_server_echoes_the_player_and_answers_each_requested_library()
    {
        var request = new Request<InitReply>("initV2");
        request.AddArgument("viewer_id", "42");
        request.AddArgument("language", "de");
        // The list travels as JSON text inside a single argument; its two entries must come back
        // as two libraries in the same order.
        request.AddArgument("libraryList", "[\"\",\"7\"]");

        var reply = _world.Complete(request.PerformSend(null, true, false)).data;

        Assert.Equal(_world.Server.Host, reply.game.apiUrl);
        Assert.Equal(_world.Server.StaticBaseUrl, reply.game.staticUrl);
        Assert.Equal(("42", "de"), (reply.game.authvars.platformId, reply.game.authvars.locale));
        Assert.Equal(["", "7"], reply.libraryList.Select(l => l.version));
    }

    /// <summary>
    /// Holds just the parts of the init reply that the test compares. Field names have to match the
    /// reply's JSON keys, or the values stay at their defaults.
    /// </summary>
    public sealed class InitReply
    {
        public GameData game = new();
        public List<LibraryData> libraryList = [];

        public sealed class GameData
        {
            public string apiUrl = "";
            public string staticUrl = "";
            public AuthvarsData authvars = new();
        }

        public sealed class AuthvarsData
        {
            public string platformId = "";
            public string locale = "";
        }

        public sealed class LibraryData
        {
            public string version = "";
        }
    }
}
