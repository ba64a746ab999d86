/*
 * Covers the client side of a server request: static URLs, routing data, request ids, simulated
 * failures, error text and the processor's rule of one request at a time. TestClient gives the
 * tests a way to set the inherited static base, and FakeSendProcess keeps a processor occupied
 * without any network. ReplyA and ReplyB are empty types that serve only to tell request types
 * apart.
 */
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Core.Server.Logger;
using Mirelight.Engine.Runtime;

namespace Mirelight.Core.Tests.Server;

public class ClientModelTests : IDisposable
{
    /// <summary>
    /// Request ids count in static state, and several tests create ReplyA requests, so without this
    /// reset the id test could not expect to start from 1.
    /// </summary>
    public void Dispose() => StaticState.ResetAll();

    [Theory]
    [InlineData("cdn.host/game/", "https://cdn.host/game/doc.txt")]
    [InlineData("https://cdn.host/game/", "https://cdn.host/game/doc.txt")]
    [InlineData("http://cdn.host/game/", "http://cdn.host/game/doc.txt")]
    public void The_static_base_gets_https_only_when_it_has_no_scheme(string staticBase, string expected)
    {
        // Base and path are joined as they stand, with no slash added, so the base has to end in
        // one: "cdn.host/game/" plus "doc.txt".
        var client = new TestClient(staticBase);
        Assert.Equal(expected, client.GetFullStaticUrl("doc.txt"));
    }

    [Fact]
    public void The_first_static_base_resolution_wins_and_the_built_in_base_fills_in_for_none()
    {
        var client = new TestClient(null);
        // The first call settles the base and keeps it in AuthData.staticUrl, so the SetStaticUrl
        // that follows has no effect on later URLs.
        var first = client.GetFullStaticUrl();

        client.SetStaticUrl("other.host/");

        Assert.Equal(RequestController.DEFAULT_STATIC_URL, first);
        Assert.Equal(RequestController.DEFAULT_STATIC_URL + "a", client.GetFullStaticUrl("a"));
        Assert.Equal(RequestController.DEFAULT_STATIC_URL, client.AuthData.staticUrl);
    }

    [Fact]
    public void A_redirect_to_the_same_routing_changes_nothing_and_raises_nothing()
    {
        var authData = new AuthData("p", "k", "42", "and", "host");
        var changes = 0;
        authData.OnHostChanged += () => changes++;

        // The process id comes first and the host second. The first call changes both and returns
        // true; the identical second one returns false, which leaves the event count at 1.
        Assert.True(authData.Redirect("7", "other"));
        Assert.False(authData.Redirect("7", "other"));
        Assert.Equal((1, "other", "7"), (changes, authData.apiUrl, authData.pid));
    }

    [Fact]
    public void Request_ids_count_per_response_type_from_1()
    {
        Assert.Equal(1, new Request<ReplyA>("a").Id);
        Assert.Equal(1, new Request<ReplyB>("b").Id);
        // The ReplyB request made in between does not advance the ReplyA counter, so this id is 2
        // and not 3.
        Assert.Equal(2, new Request<ReplyA>("a").Id);
    }

    [Fact]
    public void The_requests_to_fail_set_reports_whether_it_changed_and_marks_the_send_process_only_while_switched_on()
    {
        var client = new TestClient(null);

        Assert.True(client.TryAddRequestToFail("ping"));
        Assert.False(client.TryAddRequestToFail("ping"));
        // The name is already in the set here, so the false result comes from the switch alone.
        // The "log" request below shows that the switch without a listed name is not enough
        // either.
        var off = client.CreateProcess(new Request<ReplyA>("ping"), true).IsDebugFail;
        client.UseDebugFail = true;
        var on = client.CreateProcess(new Request<ReplyA>("ping"), true).IsDebugFail;
        var other = client.CreateProcess(new Request<ReplyA>("log"), true).IsDebugFail;
        Assert.True(client.TryRemoveRequestToFail("ping"));
        Assert.False(client.TryRemoveRequestToFail("ping"));

        Assert.Equal((false, true, false), (off, on, other));
        using var names = client.GetRequestsToFailEnumerator();
        // "ping" was the only entry, so after its removal the enumerator has nothing to yield.
        Assert.False(names.MoveNext());
    }

    [Fact]
    public void The_error_text_has_one_line_per_field_and_the_stack_last()
    {
        // The last argument is the context: null leaves nothing after "Context=". The stack uses a
        // colon instead of an equals sign, and the text ends in one line break, not two.
        var error = RequestError.FromData(true, "ParseError", "client", "Parse response error", "bad", "at x\n", null);
        Assert.Equal("RequestError:\nIsInternal=True\nCode=ParseError\nType=client\nTitle=Parse response error\nMessage=bad\nContext=\nStack: at x\n",
            error.ToString());
    }

    [Fact]
    public void A_request_without_a_client_gives_no_process()
    {
        Assert.Null(new Request<ReplyA>("a").PerformSend(null, true, false));
    }

    [Fact]
    public void A_busy_processor_refuses_a_second_request()
    {
        var processor = new RequestProcessor();
        // This process does not complete, so the processor is still busy when the second one
        // arrives and must throw rather than queue it.
        processor.SendRequest(new FakeSendProcess());

        var refused = Assert.Throws<InvalidOperationException>(() => processor.SendRequest(new FakeSendProcess()));
        Assert.Equal("RequestProcessor -> SendRequest: another request in process!", refused.Message);
    }

    private sealed class ReplyA;

    private sealed class ReplyB;

    private sealed class TestClient : RequestController
    {
        /// <summary>
        /// The static base is set after the base constructor has run, which works because the base
        /// is resolved only when a static URL is first asked for.
        /// </summary>
        public TestClient(string? staticUrl)
            : base("mirelight", "k", "42", "and", "host")
        {
            _staticUrl = staticUrl;
        }

        public void SetStaticUrl(string url) => _staticUrl = url;
    }

    /// <summary>A send process that never finishes on its own, for the processor's bookkeeping.</summary>
    private sealed class FakeSendProcess : _Corvessan.Scripts.Core.ProcessesOld.Async.SimpleAsyncProcessOld, IRequestSendProcess
    {
        /// <summary>
        /// The action ignores its argument and does nothing, so completion is never signalled from
        /// here.
        /// </summary>
        public FakeSendProcess()
            : base(_ => { })
        {
        }

        public event Action<IRequestSendProcess>? OnAborted;

        /// <summary>
        /// Reports the abort to subscribers with this process as the argument; without subscribers
        /// nothing happens.
        /// </summary>
        protected override void PerformAbort() => OnAborted?.Invoke(this);
    }
}
