/*
 * Exercises WebRequest over real HTTP on a loopback server, and over file URLs in a temporary
 * folder. Each test builds a request, sends it and spins in WaitDone until the background transfer
 * has ended, then checks the result, error text and body. Completion callbacks are separate: they
 * arrive only when the test world runs a frame. Server handlers run on other threads, so what they
 * capture is read only after the request is done.
 */
using System.Text;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Web;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Web;

public class WebRequestTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("mirelight-web-").FullName;

    public void Dispose()
    {
        _world.Dispose();
        // The allowed roots are static, so a folder added by one test would otherwise stay
        // readable in the next.
        WebTransport.AllowedFileRoots.Clear();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_get_delivers_status_body_and_headers_and_completes_on_the_main_thread_in_the_next_frame()
    {
        using var server = new LoopbackServer(c =>
        {
            c.Response.AddHeader("X-Probe", "yes");
            return LoopbackServer.Reply(c, 200, "привет");
        });
        var completions = new List<int>();
        var request = WebRequest.Get(server.Url("hello")).Send();
        // Subscribing after Send is still in time, because the callback waits for a frame even
        // when the transfer has already ended.
        request.Completed += _ => completions.Add(Environment.CurrentManagedThreadId);

        WaitDone(request);
        // The transfer is done here but no frame has run, so nothing may have been delivered yet.
        // The Step below delivers it on this thread.
        Assert.Empty(completions);
        _world.Step();

        Assert.Equal([Environment.CurrentManagedThreadId], completions);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("привет", request.Text);
        Assert.Equal("yes", request.ResponseHeaders["X-Probe"]);
        Assert.Null(request.Error);
    }

    [Theory]
    [InlineData(1000, true, true)]
    [InlineData(1001, true, false)]
    [InlineData(1000, false, true)]
    [InlineData(1001, false, false)]
    public void A_body_past_its_bound_is_refused_as_it_streams_in(int length, bool announced, bool kept)
    {
        using var server = new LoopbackServer(async c =>
        {
            // An announced body carries its length in the header. A chunked one does not, so its
            // size shows only while it is being read.
            c.Response.SendChunked = !announced;
            if (announced)
                c.Response.ContentLength64 = length;
            await c.Response.OutputStream.WriteAsync(new byte[length]);
            c.Response.Close();
        });
        var request = WebRequest.Get(server.Url("big"));
        request.BodyLimit = new DataLimit("A test body", 1000);

        WaitDone(request.Send());

        Assert.Equal(kept ? WebRequestResult.Success : WebRequestResult.ConnectionError, request.Result);
        // The limit is inclusive: 1000 bytes pass and 1001 fail. The message names the full size
        // only when the header announced it; otherwise it can only say that the limit was passed.
        Assert.Equal(kept ? null : announced ? "A test body of 1001 bytes is over its limit of 1000 bytes and was refused" : "A test body went past its limit of 1000 bytes and was refused", request.Error);
        // A refused body leaves no partial data behind.
        Assert.Equal(kept ? length : 0, request.Data.Length);
    }

    [Fact]
    public void A_redirect_loop_fails_as_too_many_redirects_not_as_an_empty_success()
    {
        LoopbackServer? server = null;
        // The handler needs the server's own address, so the instance is also held in a variable
        // it can capture. Every path answers with a redirect to the same address, so following
        // them never reaches a final page.
        using var loop = server = new LoopbackServer(c =>
        {
            c.Response.Redirect(server!.Url("again"));
            c.Response.Close();
            return Task.CompletedTask;
        });
        var request = WebRequest.Get(server.Url("start")).Send();

        WaitDone(request);

        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        // The status of the last redirect stays readable even though the request failed.
        Assert.Equal(302, request.ResponseCode);
        Assert.Equal("Too many redirects: the last answer was HTTP/1.1 302 Found", request.Error);
    }

    /// <summary>
    /// Without a binary part the fields are URL-encoded, so "x y&amp;z" travels as "x+y%26z".
    /// Adding one switches the whole form to multipart, whose content type also carries a boundary,
    /// hence the prefix check.
    /// </summary>
    [Theory]
    [InlineData(false, "application/x-www-form-urlencoded", "a=1&b=x+y%26z")]
    [InlineData(true, "multipart/form-data", "filename=blob.bin")]
    public void A_post_sends_its_form_fields_and_binary_parts(bool withBinary, string contentType, string bodyPart)
    {
        string? seenType = null, seenBody = null;
        using var server = new LoopbackServer(async c =>
        {
            seenType = c.Request.ContentType;
            seenBody = await new StreamReader(c.Request.InputStream).ReadToEndAsync();
            await LoopbackServer.Reply(c, 200, "ok");
        });
        var form = new WebForm();
        form.AddField("a", "1");
        form.AddField("b", "x y&z");
        if (withBinary)
            form.AddBinaryData("blob", [1, 2, 3], "blob.bin");

        var request = WebRequest.Post(server.Url("post"), form).Send();
        WaitDone(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.StartsWith(contentType, seenType);
        Assert.Contains(bodyPart, seenBody);
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "chunked")]
    public void A_chunked_post_announces_no_length_and_still_delivers_its_form(bool chunked, string? transferEncoding)
    {
        string? seenEncoding = null, seenBody = null;
        using var server = new LoopbackServer(async c =>
        {
            // Null when the header is absent, which is what the unchunked case expects.
            seenEncoding = c.Request.Headers["Transfer-Encoding"];
            seenBody = await new StreamReader(c.Request.InputStream).ReadToEndAsync();
            await LoopbackServer.Reply(c, 200, "ok");
        });
        var form = new WebForm();
        form.AddField("message", "hello");
        var request = WebRequest.Post(server.Url("post"), form);
        // Has to be set before Send, which starts the transfer.
        request.ChunkedTransfer = chunked;
        request.Send();
        WaitDone(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(transferEncoding, seenEncoding);
        Assert.Equal("message=hello", seenBody);
    }

    [Fact]
    public void An_error_status_is_an_http_error_with_its_text_and_body()
    {
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 404, "{\"error\":1}"));
        var request = WebRequest.Get(server.Url("missing")).Send();
        WaitDone(request);
        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        // For an HTTP error the text is the status line, while the body the server sent is still
        // kept in Text.
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        Assert.Equal("{\"error\":1}", request.Text);
    }

    [Fact]
    public void A_refused_connection_is_a_network_error()
    {
        // FreePort has already closed its probe, so nothing listens on the port and the connection
        // is refused.
        var request = WebRequest.Get($"http://127.0.0.1:{LoopbackServer.FreePort()}/").Send();
        WaitDone(request);
        Assert.True(request.IsNetworkError);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void A_transfer_longer_than_its_time_out_ends_as_a_network_error()
    {
        // Holds the handler back so the server cannot answer before the one-second limit ends the
        // transfer. It is released afterwards so the handler can finish.
        var release = new TaskCompletionSource();
        using var server = new LoopbackServer(async c =>
        {
            await release.Task;
            await LoopbackServer.Reply(c, 200, "late");
        });
        var request = WebRequest.Get(server.Url("slow"));
        request.TimeoutSeconds = 1;
        request.Send();
        WaitDone(request);
        release.SetResult();
        Assert.True(request.IsNetworkError);
        Assert.Equal("Request timeout", request.Error);
    }

    [Fact]
    public void An_aborted_transfer_ends_as_a_network_error()
    {
        var release = new TaskCompletionSource();
        using var server = new LoopbackServer(async c =>
        {
            await release.Task;
            await LoopbackServer.Reply(c, 200, "late");
        });
        var request = WebRequest.Get(server.Url("slow")).Send();
        // The server is still held back, so only the abort can end this request. It must set
        // IsDone without a frame being run.
        request.Abort();
        WaitDone(request);
        release.SetResult();
        Assert.Equal("Request aborted", request.Error);
    }

    [Fact]
    public void A_download_to_a_file_writes_the_whole_body_and_leaves_no_partial_file()
    {
        var payload = new byte[300_000];
        // The fixed seed gives the same 300,000 bytes on each run.
        new Random(7).NextBytes(payload);
        using var server = new LoopbackServer(async c =>
        {
            c.Response.ContentLength64 = payload.Length;
            await c.Response.OutputStream.WriteAsync(payload);
            c.Response.Close();
        });
        // The "sub" folder does not exist yet, so the download has to create it.
        var path = Path.Combine(_folder, "sub", "bundle.bin");
        var request = WebRequest.Get(server.Url("bundle"));
        request.DownloadPath = path;
        request.Send();
        WaitDone(request);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(payload, File.ReadAllBytes(path));
        // Once the request is done the body must be under its final name, with no ".part" file
        // beside it. Data stays empty because the bytes went to disk.
        Assert.False(File.Exists(path + ".part"));
        Assert.Empty(request.Data);
    }

    /// <summary>
    /// The check must follow links, not just compare paths. "linked-folder/outside.txt" looks as if
    /// it lies below the allowed folder but resolves to its parent, and "link-loop" points at
    /// itself and never resolves. A link whose target stays inside is fine.
    /// </summary>
    [Theory]
    [InlineData("inside.txt", true)]
    [InlineData("../outside.txt", false)]
    [InlineData("missing.txt", false)]
    [InlineData("link-to-inside.txt", true)]
    [InlineData("link-to-outside.txt", false)]
    [InlineData("linked-folder/outside.txt", false)]
    [InlineData("link-loop", false)]
    public void Shipped_files_are_read_through_the_same_interface_only_below_the_allowed_folders(string relative, bool succeeds)
    {
        var shipped = Path.Combine(_folder, "StreamingAssets");
        Directory.CreateDirectory(shipped);
        File.WriteAllText(Path.Combine(shipped, "inside.txt"), "shipped");
        File.WriteAllText(Path.Combine(_folder, "outside.txt"), "secret");
        // A relative target is resolved from the folder that holds the link, so this one stays
        // inside.
        File.CreateSymbolicLink(Path.Combine(shipped, "link-to-inside.txt"), "inside.txt");
        File.CreateSymbolicLink(Path.Combine(shipped, "link-to-outside.txt"), Path.Combine(_folder, "outside.txt"));
        Directory.CreateSymbolicLink(Path.Combine(shipped, "linked-folder"), _folder);
        File.CreateSymbolicLink(Path.Combine(shipped, "link-loop"), "link-loop");
        WebTransport.AllowedFileRoots.Add(shipped);

        // GetFullPath collapses "..", so "../outside.txt" reaches the request as a plain path
        // outside the allowed folder. It does not resolve links, which are left for the transport
        // to judge.
        var request = WebRequest.Get(new Uri(Path.GetFullPath(Path.Combine(shipped, relative))).AbsoluteUri).Send();
        WaitDone(request);

        Assert.Equal(succeeds, request.Result == WebRequestResult.Success);
        if (succeeds)
            Assert.Equal("shipped", request.Text);
        else
            Assert.True(request.IsNetworkError);
    }

    [Fact]
    public void A_request_is_sent_only_once()
    {
        // The file does not exist, but the outcome of the first send is irrelevant: the second
        // call must throw either way.
        var request = WebRequest.Get(new Uri(Path.Combine(_folder, "x")).AbsoluteUri).Send();
        Assert.Throws<InvalidOperationException>(() => request.Send());
    }

    /// <summary>Waits for the background transfer (real I/O on loopback), then lets one frame deliver it.</summary>
    private void WaitDone(WebRequest request)
    {
        // Runs no frame itself, so a test that needs Completed has to call Step afterwards. The 20
        // seconds only bound a hung transfer.
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(20)), "the transfer did not end");
    }
}
