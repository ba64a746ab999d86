using System.Text;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Web;

public enum WebRequestResult
{
    InProgress,
    Success,

    /// <summary>The transfer failed: no route, refused, dropped, timed out or aborted.</summary>
    ConnectionError,

    /// <summary>The server answered with an error status (400 or above).</summary>
    ProtocolError,
}

/// <summary>
/// One HTTP GET or POST (or a read of a shipped file through a "file://" address). The transfer runs in the
/// background; <see cref="IsDone"/> turns true as soon as it ends, and <see cref="Completed"/> is raised on
/// the main thread at the start of the next frame, so nothing blocks a frame while a request is in flight.
/// </summary>
public sealed class WebRequest : IYieldCondition, IDisposable
{
    private readonly CancellationTokenSource _abort = new();
    private EngineLoop? _loop;
    private Action<WebRequest>? _completed;
    private volatile bool _isDone;
    private bool _aborted;
    private byte[] _data = [];
    private string? _text;

    private WebRequest(string method, string url, WebForm? form)
    {
        Method = method;
        Url = url ?? throw new ArgumentNullException(nameof(url));
        Form = form;
    }

    public static WebRequest Get(string url) => new("GET", url, null);

    public static WebRequest Post(string url, WebForm form) => new("POST", url, form);

    public string Method { get; }
    public string Url { get; }
    public WebForm? Form { get; }

    /// <summary>Seconds an HTTP transfer may go without receiving a byte before it fails.</summary>
    public const int DEFAULT_IDLE_TIMEOUT_SECONDS = 10;

    /// <summary>Seconds the whole transfer may take; 0 sets no bound of its own (the idle time-out still holds).</summary>
    public int TimeoutSeconds { get; set; }

    /// <summary>
    /// Seconds an HTTP transfer may go without a byte arriving (the headers not yet come, or the body stalled), so a
    /// server that accepts and then says nothing cannot hold it for ever. The connection itself has
    /// <see cref="WebTransport.CONNECT_TIMEOUT_SECONDS"/>.
    /// </summary>
    public int IdleTimeoutSeconds { get; set; } = DEFAULT_IDLE_TIMEOUT_SECONDS;

    /// <summary>Sends a POST body in chunks, without announcing its length first.</summary>
    public bool ChunkedTransfer { get; set; }

    /// <summary>
    /// The most of a body held in memory: one announced longer is refused before a byte of it is read, one that
    /// streams past it is cut off there, and the request fails with the limit's refusal as its error. A download to a
    /// file is not held in memory and has no such bound.
    /// </summary>
    public DataLimit BodyLimit { get; set; } = DataLimits.Document;

    /// <summary>
    /// Reads the body on the transfer's own thread once it has arrived, before the request counts as done, so a large
    /// reply or document stalls no frame: the handlers on the main thread find the outcome in <see cref="Body"/>, or
    /// what it threw in <see cref="BodyReadFailure"/>. Not run for a download to a file or a failed transfer.
    /// </summary>
    public Func<byte[], object?>? BodyReader { get; set; }

    /// <summary>What <see cref="BodyReader"/> made of the body; none without one.</summary>
    public object? Body { get; private set; }

    /// <summary>What <see cref="BodyReader"/> threw, if it threw.</summary>
    public Exception? BodyReadFailure { get; private set; }

    /// <summary>When set, the body is written to this file (completed atomically) instead of being kept in memory.</summary>
    public string? DownloadPath { get; set; }

    public bool IsStarted { get; private set; }
    public bool IsDone => _isDone;
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;
    public bool IsNetworkError => Result == WebRequestResult.ConnectionError;
    public bool IsHttpError => Result == WebRequestResult.ProtocolError;

    /// <summary>The transport's error text; null on success.</summary>
    public string? Error { get; private set; }

    public long ResponseCode { get; private set; }
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();

    /// <summary>The body as bytes (empty for a download to a file).</summary>
    public byte[] Data => _data;

    /// <summary>The body decoded as UTF-8.</summary>
    public string Text => _text ??= Encoding.UTF8.GetString(_data);

    bool IYieldCondition.KeepWaiting => !_isDone;

    /// <summary>Raised once on the main thread when the transfer ends; a handler added afterwards runs at once.</summary>
    public event Action<WebRequest> Completed
    {
        add
        {
            if (_isDone && _loop is null)
                Guarded.InvokeEach(value, this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Starts the transfer. A request is sent once.</summary>
    public WebRequest Send()
    {
        if (IsStarted)
            throw new InvalidOperationException("A web request is sent only once.");
        IsStarted = true;
        var loop = _loop = EngineLoop.HasCurrent ? EngineLoop.Current : null;
        // The loop's quit waits for the transfer; the count ends after the completion was posted. A request sent while
        // the loop quits is abandoned.
        if (loop is not null && !loop.Background.TryStart())
            return this;
        _ = Task.Run(async () =>
        {
            try
            {
                await RunAsync().ConfigureAwait(false);
            }
            finally
            {
                loop?.Background.Ended();
            }
        });
        return this;
    }

    /// <summary>Stops a transfer in flight; it ends as a connection error "Request aborted".</summary>
    public void Abort()
    {
        if (_isDone || _aborted)
            return;
        _aborted = true;
        _abort.Cancel();
    }

    public void Dispose()
    {
        Abort();
        _completed = null;
    }

    // A whole-transfer bound no longer than the idle one leaves the idle watch nothing to add.
    private int IdleSeconds => TimeoutSeconds > 0 && TimeoutSeconds <= IdleTimeoutSeconds ? 0 : IdleTimeoutSeconds;

    private async Task RunAsync()
    {
        var clock = WebTransport.TimeProvider;
        using var timeout = TimeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(TimeoutSeconds), clock) : new CancellationTokenSource();
        using var idle = new CancellationTokenSource(Timeout.InfiniteTimeSpan, clock);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, timeout.Token, idle.Token);
        try
        {
            if (Uri.TryCreate(Url, UriKind.Absolute, out var uri) && uri.IsFile)
                await ReadFileAsync(uri.LocalPath, linked.Token).ConfigureAwait(false);
            else
                await TransferAsync(new IdleWatch(idle, IdleSeconds), linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Fail(_aborted ? "Request aborted"
                : idle.IsCancellationRequested ? $"Request timeout: no data for {IdleSeconds} s"
                : "Request timeout");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or InvalidDataException or UriFormatException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(e.Message);
        }
        Finish();
    }

    private async Task TransferAsync(IdleWatch idle, CancellationToken token)
    {
        idle.Restart();
        using var message = new HttpRequestMessage(new HttpMethod(Method), Url);
        if (Form is not null)
            message.Content = Form.ToContent();
        if (ChunkedTransfer && message.Content is not null)
            message.Headers.TransferEncodingChunked = true;
        using var response = await WebTransport.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        idle.Restart();
        ResponseCode = (long)response.StatusCode;
        ResponseHeaders = response.Headers.Concat(response.Content.Headers)
            .GroupBy(h => h.Key, StringComparer.OrdinalIgnoreCase)
            .ToDictionary(g => g.Key, g => string.Join(", ", g.SelectMany(h => h.Value)), StringComparer.OrdinalIgnoreCase);
        // The transport stops following after its cap and hands over the last redirect as it came.
        if (response.Headers.Location is not null && ResponseCode is >= 300 and < 400)
        {
            Result = WebRequestResult.ProtocolError;
            Error = $"Too many redirects: the last answer was HTTP/1.1 {ResponseCode} {response.ReasonPhrase}".TrimEnd();
            return;
        }
        await using var body = new IdleWatchedStream(await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false), idle);
        var announced = response.Content.Headers.ContentLength;
        if (ResponseCode >= 400)
        {
            // The error status is what counts; a body too long to keep is left out.
            _data = announced > BodyLimit.MaxBytes ? [] : await ReadAllAsync(body, announced, token).ConfigureAwait(false);
            Result = WebRequestResult.ProtocolError;
            Error = $"HTTP/1.1 {ResponseCode} {response.ReasonPhrase}".TrimEnd();
            return;
        }
        if (DownloadPath is null)
            ReadBody(await ReadAllAsync(body, announced, token).ConfigureAwait(false));
        else
            await WriteFileAtomicallyAsync(DownloadPath, body, token).ConfigureAwait(false);
        Result = WebRequestResult.Success;
    }

    /// <exception cref="DataLimitException">The body is announced or arrives longer than <see cref="BodyLimit"/>.</exception>
    private async Task<byte[]> ReadAllAsync(Stream body, long? announced, CancellationToken token)
    {
        var limit = BodyLimit;
        if (announced > limit.MaxBytes)
            throw new DataLimitException(limit.Refusal(announced));
        using var buffer = new MemoryStream(announced is { } length ? (int)length : 0);
        var chunk = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit.MaxBytes)
                throw new DataLimitException(limit.Refusal(null));
            buffer.Write(chunk, 0, read);
        }
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    private async Task ReadFileAsync(string requestedPath, CancellationToken token)
    {
        var path = WebTransport.ReadableFile(requestedPath);
        if (path is null)
        {
            Fail("Access to the file is not allowed: " + requestedPath);
            return;
        }
        if (!File.Exists(path))
        {
            ResponseCode = 404;
            Fail("Cannot connect to destination host");
            return;
        }
        if (DownloadPath is null)
        {
            var length = new FileInfo(path).Length;
            if (length > BodyLimit.MaxBytes)
                throw new DataLimitException(BodyLimit.Refusal(length));
            ReadBody(await File.ReadAllBytesAsync(path, token).ConfigureAwait(false));
        }
        else
        {
            await using var source = File.OpenRead(path);
            await WriteFileAtomicallyAsync(DownloadPath, source, token).ConfigureAwait(false);
        }
        ResponseCode = 200;
        Result = WebRequestResult.Success;
    }

    private void ReadBody(byte[] data)
    {
        _data = data;
        if (BodyReader is null)
            return;
        try
        {
            Body = BodyReader(data);
        }
        catch (Exception e)
        {
            // Whatever the reader throws is its outcome, handed to the main thread; on this thread it would end the transfer unseen.
            BodyReadFailure = e;
        }
    }

    private static async Task WriteFileAtomicallyAsync(string path, Stream body, CancellationToken token)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        var partial = path + ".part";
        try
        {
            await using (var file = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None, 81920, useAsync: true))
                await body.CopyToAsync(file, token).ConfigureAwait(false);
            File.Move(partial, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(partial))
                File.Delete(partial);
        }
    }

    private void Fail(string error)
    {
        Result = WebRequestResult.ConnectionError;
        Error = error;
    }

    private void Finish()
    {
        _isDone = true;
        if (_loop is null)
            Raise();
        else
            _loop.Post(Raise);
    }

    private void Raise()
    {
        var handlers = _completed;
        _completed = null;
        _loop = null; // handlers added from now on run at once
        Guarded.InvokeEach(handlers, this);
    }
}
