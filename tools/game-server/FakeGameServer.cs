using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Mirelight.FakeGameServer;

/// <summary>
/// A game server on a free loopback port over HTTPS. It checks each request's signature with the signing key,
/// answers in the reply envelope (or as a test scripted it: delays, holds, errors, redirects, 500s, garbage,
/// dropped connections), serves static files below "/static/" from a folder, and records what it received.
/// </summary>
public sealed class FakeGameServer : IDisposable
{
    public const int UNKNOWN_METHOD_CODE = 2;
    public const int BAD_SIGNATURE_CODE = 3;
    public const string STATIC_PREFIX = "/static/";

    private readonly string _signingKey;
    private readonly WebApplication _app;
    private readonly CancellationTokenSource _stopping = new();
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();
    private readonly ConcurrentQueue<string> _staticReceived = new();
    private readonly ConcurrentDictionary<string, ConcurrentQueue<FakeReply>> _scripts = new();
    private readonly ConcurrentDictionary<string, FakeReply> _staticFaults = new();
    private int _staticInFlight;
    private int _maxStaticInFlight;

    /// <param name="useHttps">False serves plain HTTP, for a person's run of the tool: no certificate to trust.</param>
    /// <param name="port">0 takes a free port.</param>
    public FakeGameServer(string signingKey, string staticRoot, X509Certificate2? certificate = null, bool useHttps = true, int port = 0)
    {
        _signingKey = signingKey;
        StaticRoot = Path.GetFullPath(staticRoot);
        UsesHttps = useHttps;
        Certificate = useHttps ? certificate ?? LoopbackCertificate.Create() : null;

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.Services.Configure<HostOptions>(options => options.ShutdownTimeout = TimeSpan.FromSeconds(2));
        builder.WebHost.ConfigureKestrel(kestrel =>
            kestrel.Listen(IPAddress.Loopback, port, listen =>
            {
                if (Certificate is not null)
                    listen.UseHttps(Certificate);
            }));
        _app = builder.Build();
        _app.Run(HandleAsync);
        _app.StartAsync().GetAwaiter().GetResult();

        var address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
    }

    /// <summary>The server's certificate; none over plain HTTP.</summary>
    public X509Certificate2? Certificate { get; }

    public bool UsesHttps { get; }
    public int Port { get; }
    public string StaticRoot { get; }

    /// <summary>The host and port, without scheme.</summary>
    public string Host => "127.0.0.1:" + Port;

    /// <summary>The API host as the client keeps it: without scheme over HTTPS (the client's default), with "http://" otherwise.</summary>
    public string ApiUrl => UsesHttps ? Host : Scheme + Host;

    /// <summary>The address a person passes to the game's --server.</summary>
    public string Address => Scheme + Host;

    public string StaticBaseUrl => Scheme + Host + STATIC_PREFIX;

    /// <summary>
    /// The content document named in "initV2" replies for every requested version, a path below the static root;
    /// "{0}" stands for the request's language. None: the entries name no document.
    /// </summary>
    public string? LibraryUrlFormat { get; set; }

    private string Scheme => UsesHttps ? "https://" : "http://";

    /// <summary>The process id the server reports in its system block.</summary>
    public int ProcessId { get; set; } = 1;

    /// <summary>The server clock in milliseconds since 1970 for the system block; the real clock when unset.</summary>
    public ulong? Time { get; set; }

    /// <summary>When set, each static file waits for one release of this gate before it is sent.</summary>
    public SemaphoreSlim? StaticGate { get; set; }

    public IReadOnlyList<ReceivedRequest> Received => [.. _received];
    public IReadOnlyList<string> StaticReceived => [.. _staticReceived];
    public int StaticInFlight => Volatile.Read(ref _staticInFlight);
    public int MaxStaticInFlight => Volatile.Read(ref _maxStaticInFlight);

    /// <summary>The next request of <paramref name="method"/> is answered with <paramref name="reply"/>; scripts queue up.</summary>
    public void Enqueue(string method, FakeReply reply) => _scripts.GetOrAdd(method, _ => new()).Enqueue(reply);

    /// <summary>Every request for the static file <paramref name="relativePath"/> is answered with <paramref name="reply"/>.</summary>
    public void FailStatic(string relativePath, FakeReply reply) => _staticFaults[relativePath] = reply;

    public void Dispose()
    {
        _stopping.Cancel();
        _app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)_app).Dispose();
    }

    private async Task HandleAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        if (HttpMethods.IsGet(context.Request.Method) && path.StartsWith(STATIC_PREFIX, StringComparison.Ordinal))
            await ServeStaticAsync(context, path[STATIC_PREFIX.Length..]);
        else if (HttpMethods.IsPost(context.Request.Method))
            await ServeMethodAsync(context, path);
        else
            context.Response.StatusCode = StatusCodes.Status404NotFound;
    }

    private async Task ServeMethodAsync(HttpContext context, string path)
    {
        var received = await ReadAsync(context, path);
        _received.Enqueue(received);
        var reply = _scripts.TryGetValue(received.Method, out var queue) && queue.TryDequeue(out var scripted) ? scripted : FakeReply.Normal;
        if (!await WaitAsync(reply, context))
            return;
        if (reply.DropConnection)
        {
            context.Abort();
            return;
        }
        context.Response.StatusCode = reply.Status;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(reply.RawBody ?? Envelope(received, reply).ToJsonString());
    }

    private JsonObject Envelope(ReceivedRequest received, FakeReply reply)
    {
        var envelope = new JsonObject();
        if (!received.SignatureValid)
            envelope["error"] = new JsonObject { ["code"] = BAD_SIGNATURE_CODE, ["type"] = "auth", ["message"] = "Invalid signature" };
        else if (reply.Error is not null)
            envelope["error"] = reply.Error.DeepClone();
        else if (reply.Response is null && DefaultReplies.For(received, this) is null)
            envelope["error"] = new JsonObject { ["code"] = UNKNOWN_METHOD_CODE, ["type"] = "request", ["message"] = "Unknown method " + received.Method };
        if (reply.Redirect is not null)
            envelope["redirect"] = reply.Redirect.DeepClone();
        envelope["response"] = reply.Response?.DeepClone() ?? DefaultReplies.For(received, this);
        envelope["system"] = new JsonObject
        {
            ["host"] = Host,
            ["pid"] = ProcessId,
            ["time"] = Time ?? (ulong)DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            ["generation"] = 1,
        };
        return envelope;
    }

    private async Task<ReceivedRequest> ReadAsync(HttpContext context, string path)
    {
        // "/project-platform/method" or, after a redirect, "/project-platform/pid/method".
        var segments = path.Trim('/').Split('/');
        var rawQuery = context.Request.QueryString.Value ?? "";
        var query = RequestSignature.Decode(rawQuery);
        var form = new List<KeyValuePair<string, string>>();
        if (context.Request.HasFormContentType)
        {
            foreach (var field in await context.Request.ReadFormAsync(context.RequestAborted))
                form.Add(new(field.Key, field.Value.ToString()));
        }
        return new ReceivedRequest(
            path,
            rawQuery,
            segments[0],
            segments.Length > 2 ? segments[1] : null,
            segments[^1],
            query.Arguments,
            query.Format,
            query.Authvars,
            query.Signature,
            query.Signature == RequestSignature.Expected(query, _signingKey),
            form,
            string.Equals(context.Request.Headers.TransferEncoding, "chunked", StringComparison.OrdinalIgnoreCase));
    }

    private async Task ServeStaticAsync(HttpContext context, string relativePath)
    {
        _staticReceived.Enqueue(relativePath);
        var inFlight = Interlocked.Increment(ref _staticInFlight);
        InterlockedMax(ref _maxStaticInFlight, inFlight);
        try
        {
            using var cancel = Linked(context);
            if (StaticGate is { } gate && !await TryAsync(gate.WaitAsync(cancel.Token)))
                return;
            if (_staticFaults.TryGetValue(relativePath, out var fault))
            {
                if (!await WaitAsync(fault, context))
                    return;
                if (fault.DropConnection)
                {
                    context.Abort();
                    return;
                }
                context.Response.StatusCode = fault.Status;
                await context.Response.WriteAsync(fault.RawBody ?? "");
                return;
            }
            var file = Path.GetFullPath(Path.Combine(StaticRoot, relativePath));
            if (!file.StartsWith(StaticRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            await context.Response.SendFileAsync(file, context.RequestAborted);
        }
        finally
        {
            Interlocked.Decrement(ref _staticInFlight);
        }
    }

    /// <returns>False when the client went away or the server stops while the reply waits.</returns>
    private async Task<bool> WaitAsync(FakeReply reply, HttpContext context)
    {
        using var cancel = Linked(context);
        if (reply.Delay > TimeSpan.Zero && !await TryAsync(Task.Delay(reply.Delay, cancel.Token)))
            return false;
        return reply.HoldUntil is null || await TryAsync(reply.HoldUntil.WaitAsync(cancel.Token));
    }

    private CancellationTokenSource Linked(HttpContext context) =>
        CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token);

    private static async Task<bool> TryAsync(Task wait)
    {
        try
        {
            await wait;
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int current;
        while ((current = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, current) != current)
        {
        }
    }
}
