/*
 * Checks how the client turns each kind of reply into a result: transport failures, unreadable
 * bodies, server errors, redirects and the fatal error that stops later requests. A test queues
 * replies on the fake server, sends a request, lets ServerWorld step frames until the result
 * arrives, and then compares the result with the logged errors and with what the servers received.
 * Queued replies are used up in order, and a request that finds none queued succeeds, which the
 * follow-up calls rely on. The test runner builds a new instance, and so a new world, for each
 * test.
 */
using System.Text.Json.Nodes;
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Core.Server.Requests;
using Mirelight.Engine.Logging;
using Mirelight.FakeGameServer;

namespace Mirelight.Integration.Tests.Server;

public class ReplyHandlingTests : IDisposable
{
    private readonly ServerWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Only the two unreadable bodies expect IsInternal to be true. A server error expects the
    /// reply's number as text, so code 0 with a message still counts as a failure. The rows hold
    /// reply names, which Reply turns into the real replies.
    /// </summary>
    public static TheoryData<string, bool, string, string, string> Failures => new()
    {
        // reply, IsInternal, Code, Type, Title
        { "drop", false, "NetworkError", "client", "Network error" },
        { "500 with an envelope", false, "HttpError", "client", "HTTP error" },
        { "garbage", true, "ParseError", "client", "Parse response error" },
        { "empty body", true, "ParseError", "client", "Parse response error" },
        { "server error 7", false, "7", "server", "Server error" },
        { "server error 0 with a message", false, "0", "server", "Server error" },
        { "a reply past its bound", false, "NetworkError", "client", "Network error" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_is_a_result_with_its_error_value_and_an_error_line(string reply, bool isInternal, string code, string type, string title)
    {
        _world.Server.Enqueue("ping", Reply(reply));

        var result = _world.Complete(PingRequest.Send(null));

        Assert.False(result.isSuccess);
        Assert.Null(result.data);
        // The system block exists even on failure but stays at its defaults. The "500 with an
        // envelope" row sends time 5 in its body, so a zero here shows that the body of an HTTP
        // error is not taken over.
        Assert.Equal(0UL, result.system.time);
        var error = result.error!;
        Assert.Equal((isInternal, code, type, title), (error.IsInternal, error.Code, error.Type, error.Title));
        Assert.Null(error.Context);
        // The logged error spans several lines. Matching the line break after the code keeps "7"
        // from also matching a longer code such as "77".
        Assert.Contains(_world.World.Errors, line => line.Contains("received error: RequestError:\nIsInternal=", StringComparison.Ordinal)
            && line.Contains("Code=" + code + "\n", StringComparison.Ordinal));
    }

    [Fact]
    public void The_error_messages_name_the_request_and_carry_the_transport_text_or_the_whole_reply()
    {
        // The two replies are answered in this order, so the first request below meets the HTTP
        // error and the second the unreadable body.
        _world.Server.Enqueue("ping", FakeReply.InternalError());
        _world.Server.Enqueue("ping", FakeReply.Garbage("<html>oops</html>"));

        var http = _world.Complete(PingRequest.Send(null)).error!;
        var parse = _world.Complete(PingRequest.Send(null)).error!;

        Assert.Matches(@"^Request id: \d+ method: ping handled http error HTTP/1.1 500 Internal Server Error$", http.Message);
        // An HTTP failure has an empty stack, not a null one, while the parse failure below must
        // carry some stack text.
        Assert.Equal("", http.Stack);
        Assert.Matches(@"^Can't parse request id: \d+ method: ping response: <html>oops</html>$", parse.Message);
        Assert.False(string.IsNullOrEmpty(parse.Stack));
        // Two failed requests give two lines, so each failure is logged once.
        Assert.Equal(2, _world.RequestErrors("ping").Count());
    }

    [Fact]
    public void An_unreadable_reply_of_two_megabytes_is_quoted_by_its_start_and_its_length()
    {
        var body = new string('x', 2_000_000);
        _world.Server.Enqueue("ping", FakeReply.Garbage(body));

        var parse = _world.Complete(PingRequest.Send(null)).error!;

        // Only the first 200 characters are quoted, followed by the full length, so the message
        // stays short but still shows how large the reply was.
        Assert.Matches(@"^Can't parse request id: \d+ method: ping response: x{200}\.\.\. \(2000000 characters\)$", parse.Message);
        // This covers every error line of the world, not just the parse message, so no other log
        // call may write out the whole body either.
        Assert.All(_world.World.Errors, line => Assert.True(line.Length < 2_000, "an error line quotes the whole reply"));
    }

    [Fact]
    public void A_server_error_keeps_the_message_and_the_stack_lines_and_drops_type_and_meta()
    {
        _world.Server.Enqueue("ping", FakeReply.ServerError(7, "boom", "at one", "at two"));

        var error = _world.Complete(PingRequest.Send(null)).error!;

        Assert.Equal("boom", error.Message);
        // Each stack entry ends with its own line break, the last one included: two entries give
        // two breaks.
        Assert.Equal("at one\nat two\n", error.Stack);
        Assert.Single(_world.RequestErrors("ping"));
    }

    [Fact]
    public void A_success_without_a_system_block_has_an_empty_one()
    {
        _world.Server.Enqueue("ping", FakeReply.Raw(200, "{\"response\":{}}"));

        var result = _world.Complete(PingRequest.Send(null));

        Assert.True(result.isSuccess);
        Assert.NotNull(result.data);
        // The missing block becomes an object with default values and not null, so callers can
        // read result.system without a check.
        Assert.Equal((null, 0, 0UL, 0f), (result.system.host, result.system.pid, result.system.time, result.system.generation));
    }

    [Fact]
    public void A_redirect_is_re_sent_to_the_new_host_and_process_id_and_later_requests_follow_it()
    {
        // The second server uses the same signing key, so a request signed again for the new host
        // still passes its check.
        var target = _world.StartServer();
        var hostChanges = 0;
        _world.Client.AuthData.OnHostChanged += () => hostChanges++;
        _world.Server.Enqueue("ping", FakeReply.RedirectTo(target.Host, "77"));

        var result = _world.Complete(PingRequest.Send(null));
        // Nothing tells this request about the new host; it gets there only because the redirect
        // changed the client's AuthData.
        var later = _world.Complete(PingRequest.Send(null));

        Assert.True(result.isSuccess);
        Assert.True(later.isSuccess);
        // The first server sees just the original request. The target sees two: the one sent again
        // and the later one.
        Assert.Single(_world.Server.Received);
        Assert.Equal(2, target.Received.Count);
        Assert.All(target.Received, r =>
        {
            // The process id from the redirect becomes a path segment of its own, before the
            // method name.
            Assert.Equal("/mirelight-and/77/ping", r.Path);
            Assert.Equal("77", r.ProcessId);
            Assert.True(r.SignatureValid);
        });
        Assert.Equal((target.Host, "77"), (_world.Client.AuthData.apiUrl, _world.Client.AuthData.pid));
        // The event fires for the redirect alone; the later request uses the stored host and
        // raises nothing.
        Assert.Equal(1, hostChanges);
    }

    [Fact]
    public void A_server_that_keeps_redirecting_fails_the_request_after_the_last_allowed_redirect_with_one_error_line()
    {
        // The loop includes its upper bound because the original request needs a reply as well:
        // with 5 redirects allowed, 6 replies are queued. The server redirects to itself, so each
        // new attempt takes the next one.
        for (var i = 0; i <= RequestSendProcess<object>.MAX_REDIRECTS; i++)
            _world.Server.Enqueue("ping", FakeReply.RedirectTo(_world.Server.Host, "9"));

        var error = _world.Complete(PingRequest.Send(null)).error!;

        Assert.Equal(RequestSendProcess<object>.MAX_REDIRECTS + 1, _world.Server.Received.Count);
        Assert.Equal(("TooManyRedirects", "client", "Too many redirects"), (error.Code, error.Type, error.Title));
        Assert.Matches(@"^Request id: \d+ method: ping was redirected more than 5 times\.$", error.Message);
        // The redirects that were followed must not log this error; only the final refusal does.
        Assert.Single(_world.World.Errors, line => line.Contains("Code=TooManyRedirects\n", StringComparison.Ordinal));
    }

    [Fact]
    public void A_redirect_wins_over_an_error_in_the_same_reply()
    {
        var target = _world.StartServer();
        // Code 4 is the one that closes the gate for later requests, so the open gate checked
        // below shows that the error beside the redirect was not acted on.
        _world.Server.Enqueue("ping", FakeReply.RedirectTo(target.Host, "5") with
        {
            Error = new JsonObject { ["code"] = 4, ["message"] = "ignored" },
        });

        var result = _world.Complete(PingRequest.Send(null));

        Assert.True(result.isSuccess);
        Assert.False(RequestController.IsExistsFatalError);
        Assert.Single(target.Received);
    }

    [Fact]
    public void Session_error_6_calls_the_server_error_callback_before_the_result_handlers()
    {
        var journal = new List<string>();
        _world.Server.Enqueue("ping", FakeReply.ServerError(6, "session expired"));
        // The callback given to Send and the handler added afterwards write to one journal, so the
        // list records which ran first.
        var process = PingRequest.Send(() => journal.Add("server error"));
        process!.Handle(r => journal.Add("result " + r.error!.Code));

        _world.Complete(process);

        Assert.Equal(["server error", "result 6"], journal);
        // Unlike code 4, code 6 fails only its own request and leaves the gate open.
        Assert.False(RequestController.IsExistsFatalError);
        Assert.Single(_world.RequestErrors("ping"));
    }

    [Fact]
    public void Fatal_error_4_closes_the_gate_for_all_but_log_requests()
    {
        var fatalCodes = new List<int>();
        RequestController.OnGetFatalError += fatalCodes.Add;
        _world.Server.Enqueue("ping", FakeReply.ServerError(4, "missing param"));

        var fatal = _world.Complete(PingRequest.Send(null));

        Assert.Equal("4", fatal.error!.Code);
        Assert.True(RequestController.IsExistsFatalError);
        Assert.Equal([4], fatalCodes);
        // The server's message is logged as plain information here, apart from the error line that
        // the request logger writes.
        Assert.Contains(_world.World.LogEntries, e => e is { Text: "Response got with error: missing param", Type: LogType.Info });

        var called = false;
        // With the gate closed, Send still returns a process, but it is aborted and its handler
        // never runs. Passing it to Complete would therefore wait for a result that does not come;
        // the log request below steps the frames instead.
        var stopped = PingRequest.Send(null)!;
        stopped.Handle(_ => called = true);
        var log = _world.Complete(LogRequest.Send("error", "{}", "1", null));

        Assert.True(stopped.IsAborted);
        Assert.False(called);
        Assert.Contains(_world.World.LogEntries, e => e is { Text: "Request=ping aborted by fatal error with code 4", Type: LogType.Warning });
        Assert.True(log.isSuccess);
        // The only ping here is the one that got the fatal error. The stopped request never
        // reached the server, while the log request did.
        Assert.Equal(["ping", "log"], _world.Server.Received.Select(r => r.Method));
    }

    /// <summary>
    /// Builds the reply for a row of Failures. An unknown name throws, so a misspelt row fails at
    /// once. In the last named case the filler alone is exactly MaxBytes long, one byte per
    /// character, and the JSON around it adds 15 more, which puts the body just past the limit.
    /// </summary>
    private FakeReply Reply(string name) => name switch
    {
        "drop" => FakeReply.Drop(),
        "500 with an envelope" => FakeReply.Raw(500, "{\"response\":{},\"system\":{\"time\":5}}"),
        "garbage" => FakeReply.Garbage(),
        "empty body" => FakeReply.Raw(200, ""),
        "server error 7" => FakeReply.ServerError(7, "boom"),
        "server error 0 with a message" => FakeReply.Raw(200, "{\"error\":{\"code\":0,\"message\":\"odd\"}}"),
        "a reply past its bound" => FakeReply.Raw(200, "{\"response\":\"" + new string('x', (int)Mirelight.Engine.Runtime.DataLimits.Reply.MaxBytes) + "\"}"),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };
}
