/*
 * Checks what a request looks like on the wire: path, argument order, escaping, signature and form
 * fields. Each test sends through a ServerWorld and reads the request back from the fake server's
 * Received list, where SignatureValid holds the server's own verdict on the signature. The last
 * tests cover a wrong key, a repeated argument and the rule that the key stays out of the log and
 * the query.
 */
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Core.Server.Requests;
using _Corvessan.Scripts.Core.Server.Responses;
using Mirelight.FakeGameServer;

namespace Mirelight.Integration.Tests.Server;

public class SignedRequestTests : IDisposable
{
    private readonly ServerWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_request_without_arguments_is_a_signed_chunked_post_to_the_method_path_and_yields_the_system_block()
    {
        // Unusual values, so the system block read below can only have come from this reply and
        // not from defaults.
        _world.Server.Time = 1_700_000_000_123;
        _world.Server.ProcessId = 9;

        var result = _world.Complete(PingRequest.Send(null));

        Assert.True(result.isSuccess);
        Assert.Equal(1_700_000_000_123UL, result.system.time);
        Assert.Equal(9, result.system.pid);
        Assert.Equal(_world.Server.Host, result.system.host);
        var received = Assert.Single(_world.Server.Received);
        Assert.Equal("/mirelight-and/ping", received.Path);
        // Until a redirect names a process id, none is sent, although the reply itself reports
        // process 9.
        Assert.Null(received.ProcessId);
        Assert.True(received.SignatureValid);
        Assert.True(received.Chunked);
        Assert.Empty(received.Arguments);
        Assert.Equal("{\"serialize\":\"json\"}", received.Format);
        Assert.Equal("{\"platformId\":\"42\",\"locale\":\"en\"}", received.Authvars);
        // The format and authvars values are JSON, so a bare quote or brace here would mean that
        // they travelled without escaping.
        Assert.DoesNotContain('"', received.RawQuery);
        Assert.DoesNotContain('{', received.RawQuery);
    }

    [Fact]
    public void Arguments_keep_their_order_travel_escaped_and_are_signed_raw_while_form_fields_stay_unsigned()
    {
        var request = new Request<StatResponse>("stat.send");
        // "b" is added before "a" so that any sorting by key would show up in the assertions.
        request.AddArgument("b", "1");
        request.AddArgument("a", "2");
        request.AddArgument("text", "x&y=z ü/?#");
        // This value travels in the form body and not in the query, and the signature does not
        // cover it.
        request.AddWWWArgument("message", "{\"events\":[1,2]}");

        var result = _world.Complete(request.PerformSend(null, enableTimeoutAction: true, isHighPriority: false));

        Assert.True(result.isSuccess);
        var received = Assert.Single(_world.Server.Received);
        Assert.True(received.SignatureValid);
        Assert.Equal([new("b", "1"), new("a", "2"), new("text", "x&y=z ü/?#")], received.Arguments);
        // The signature is made over the raw values, but the query carries them escaped as UTF-8:
        // a space becomes %20 and not a plus, and "ü" becomes %C3%BC.
        Assert.Contains("&b=1&a=2&text=x%26y%3Dz%20%C3%BC%2F%3F%23&authvars=", received.RawQuery);
        Assert.Equal("{\"events\":[1,2]}", received.FormField("message"));
    }

    [Fact]
    public void A_log_request_carries_index_type_and_doc_in_that_order()
    {
        var result = _world.Complete(LogRequest.Send("error", "{\"line\":1}", "7", null));

        Assert.True(result.isSuccess);
        var received = Assert.Single(_world.Server.Received);
        Assert.Equal("log", received.Method);
        // The order on the wire is fixed by the request and differs from the parameter order of
        // Send, which takes the document second.
        Assert.Equal(["index", "type", "doc"], received.Arguments.Select(a => a.Key));
        Assert.Equal("{\"line\":1}", received.Argument("doc"));
    }

    [Fact]
    public void A_client_with_another_signing_key_is_refused_by_the_server()
    {
        // Only the client's key changes; the server goes on checking with the key it was started
        // with.
        _world.Client.AuthData.serverKey = new string('0', 24);

        var result = _world.Complete(PingRequest.Send(null));

        Assert.False(_world.Server.Received[0].SignatureValid);
        Assert.False(result.isSuccess);
        // The refusal comes back as an ordinary server error whose code is the server's constant,
        // not as a transport failure.
        Assert.Equal(FakeGameServer.FakeGameServer.BAD_SIGNATURE_CODE.ToString(), result.error!.Code);
        Assert.Single(_world.RequestErrors("ping"));
    }

    [Fact]
    public void A_key_added_twice_is_refused()
    {
        var request = new PingRequest();
        request.AddArgument("sessionId", "3");
        // The second call throws on its own, before anything is sent, and does not overwrite the
        // first value.
        Assert.Throws<ArgumentException>(() => request.AddArgument("sessionId", "4"));
    }

    [Fact]
    public void The_signing_key_is_never_written_to_the_log_nor_sent()
    {
        var result = _world.Complete(PingRequest.Send(null));
        // One success and one failure are run, so the lines written on both paths are searched for
        // the key.
        _world.Server.Enqueue("ping", FakeReply.ServerError(7, "boom"));
        _world.Complete(PingRequest.Send(null));

        Assert.True(result.isSuccess);
        // An empty log would pass the next check without proving anything.
        Assert.NotEmpty(_world.World.LogEntries);
        Assert.DoesNotContain(_world.World.LogEntries, e => e.Text.Contains(_world.SigningKey, StringComparison.Ordinal));
        Assert.DoesNotContain(_world.Server.Received, r => r.RawQuery.Contains(_world.SigningKey, StringComparison.Ordinal));
    }
}
