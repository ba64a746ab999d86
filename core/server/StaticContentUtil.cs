using Mirelight.Engine.Runtime;
using Mirelight.Engine.Web;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.Server;

/// <summary>
/// Texts and files from the static-content host: the base (the client's, unless one is given) followed directly
/// by a relative address. Failures are error lines and none, false or a failed download, never exceptions.
/// </summary>
public static class StaticContentUtil
{
    public const int MAX_PARALLEL_DOWNLOAD_COUNT = 16;
    public const float DEFAULT_TIMEOUT = 60f;

    private const int SYNC_POLL_MILLISECONDS = 25;

    public class CancellationToken
    {
        public bool isCanceled;
    }

    public static void LoadTextAsync(string subUrl, Action<string?> onDone, float webRequestTimeout = DEFAULT_TIMEOUT) =>
        LoadTextAsync(subUrl, onDone, ClientBase(), webRequestTimeout);

    public static void LoadTextAsync(string subUrl, Action<string?> onDone, string? baseUrl, float webRequestTimeout = DEFAULT_TIMEOUT) =>
        LoadFromUrl(subUrl, baseUrl, syncMode: false, request => onDone(TakeText(request)), webRequestTimeout: webRequestTimeout);

    /// <summary>
    /// Downloads a document and reads it with <paramref name="parse"/> on the transfer's thread, so a large one stalls
    /// no frame. <paramref name="onDone"/> runs once on the main thread with (whether the body arrived, what
    /// <paramref name="parse"/> made of it, what it threw); a failed transfer is an error line as for the texts, and a
    /// body past <see cref="Mirelight.Engine.Runtime.DataLimits.Document"/> is refused while it streams.
    /// </summary>
    public static void LoadDocumentAsync<T>(string subUrl, Func<byte[], T?> parse, Action<bool, T?, Exception?> onDone,
        float webRequestTimeout = DEFAULT_TIMEOUT) where T : class =>
        LoadFromUrl(subUrl, ClientBase(), syncMode: false, request =>
        {
            if (request is null)
            {
                onDone(false, null, null);
                return;
            }
            using (request)
                onDone(true, request.Body as T, request.BodyReadFailure);
        }, webRequestTimeout: webRequestTimeout, bodyReader: parse);

    /// <summary>Blocks the calling thread until the transfer ends.</summary>
    public static string? LoadText(string subUrl, float webRequestTimeout = DEFAULT_TIMEOUT) =>
        LoadText(subUrl, ClientBase(), webRequestTimeout);

    public static string? LoadText(string subUrl, string? baseUrl, float webRequestTimeout = DEFAULT_TIMEOUT) =>
        TakeText(LoadFromUrl(subUrl, baseUrl, syncMode: true, webRequestTimeout: webRequestTimeout));

    public static void DownloadToFileAsync(string subUrl, string destFilePath, Action<bool> onDone) =>
        DownloadToFileAsync(subUrl, destFilePath, onDone, ClientBase());

    public static void DownloadToFileAsync(string subUrl, string destFilePath, Action<bool> onDone, string? baseUrl) =>
        LoadFromUrl(subUrl, baseUrl, syncMode: false, request => onDone(Release(request)), destFilePath);

    /// <summary>Blocks the calling thread until the file is written or the transfer failed.</summary>
    public static bool DownloadToFile(string subUrl, string destFilePath) => DownloadToFile(subUrl, destFilePath, ClientBase());

    public static bool DownloadToFile(string subUrl, string destFilePath, string? baseUrl) =>
        Release(LoadFromUrl(subUrl, baseUrl, syncMode: true, destFilePath: destFilePath));

    public static void DownloadFilesAsync(IReadOnlyList<(string subUrl, string destFilePath)> jobs, Action<bool> onDone,
        Action<int, int>? onProgress = null, float timeoutPerWebRequest = DEFAULT_TIMEOUT, CancellationToken? cancellationToken = null) =>
        DownloadFilesAsync(jobs, onDone, ClientBase(), onProgress, 0, timeoutPerWebRequest, cancellationToken);

    /// <summary>
    /// Downloads every job's file, at most <see cref="MAX_PARALLEL_DOWNLOAD_COUNT"/> at a time; the first failed
    /// file, or a cancellation seen when a file finishes, fails the whole download. Failed files are not retried.
    /// </summary>
    public static void DownloadFilesAsync(IReadOnlyList<(string subUrl, string destFilePath)> jobs, Action<bool> onDone, string? baseUrl,
        Action<int, int>? onProgress = null, int retryCountPerFile = 0, float timeoutPerWebRequest = DEFAULT_TIMEOUT,
        CancellationToken? cancellationToken = null)
    {
        if (cancellationToken is { isCanceled: true })
        {
            onDone(false);
            return;
        }
        if (jobs.Count == 0)
        {
            onProgress?.Invoke(0, 0);
            onDone(true);
            return;
        }
        new ParallelDownload(jobs, baseUrl, onDone, onProgress, (int)timeoutPerWebRequest, cancellationToken).Pump();
    }

    /// <summary>Blocks the calling thread until every file is written or one failed; no time-out of its own.</summary>
    public static bool DownloadFiles(IReadOnlyList<(string subUrl, string destFilePath)> jobs) => DownloadFiles(jobs, ClientBase());

    public static bool DownloadFiles(IReadOnlyList<(string subUrl, string destFilePath)> jobs, string? baseUrl)
    {
        var active = new List<WebRequest>();
        var next = 0;
        var done = 0;
        try
        {
            while (done < jobs.Count)
            {
                while (next < jobs.Count && active.Count < MAX_PARALLEL_DOWNLOAD_COUNT)
                {
                    var request = StartDownload(jobs[next++], baseUrl, 0);
                    if (request is null)
                        return false;
                    active.Add(request);
                }
                while (!active.Exists(r => r.IsDone))
                    Thread.Sleep(SYNC_POLL_MILLISECONDS);
                foreach (var finished in active.FindAll(r => r.IsDone))
                {
                    active.Remove(finished);
                    var passed = PassesErrorTest(finished);
                    finished.Dispose();
                    if (!passed)
                        return false;
                    done++;
                }
            }
            return true;
        }
        finally
        {
            active.ForEach(r => r.Dispose());
        }
    }

    /// <summary>
    /// The worker of the single-request operations. In asynchronous mode <paramref name="onDone"/> gets the finished
    /// request (its owner from then on) or none, and the call gives none; in synchronous mode the call blocks and gives it.
    /// </summary>
    public static WebRequest? LoadFromUrl(string subUrl, string? baseUrl, bool syncMode, Action<WebRequest?>? onDone = null,
        string? destFilePath = null, float webRequestTimeout = DEFAULT_TIMEOUT, Func<byte[], object?>? bodyReader = null)
    {
        var url = FullUrl(baseUrl, subUrl);
        EngineLog.Info("FULL URL: " + url);
        if (url is null)
        {
            if (!syncMode)
                onDone?.Invoke(null);
            return null;
        }
        var request = TryStart(url, destFilePath, (int)webRequestTimeout, bodyReader);
        if (request is null)
        {
            if (!syncMode)
                onDone?.Invoke(null);
            return null;
        }
        if (syncMode)
        {
            SpinWait.SpinUntil(() => request.IsDone);
            return Checked(request);
        }
        if (request.IsDone)
            onDone?.Invoke(Checked(request));
        else
            request.Completed += finished => onDone?.Invoke(Checked(finished));
        return null;
    }

    internal static string? FullUrl(string? baseUrl, string? subUrl)
    {
        if (string.IsNullOrEmpty(baseUrl))
        {
            EngineLog.Error("invalid static url: " + baseUrl);
            return null;
        }
        if (string.IsNullOrEmpty(subUrl))
        {
            EngineLog.Error("invalid sub url: " + subUrl);
            return null;
        }
        return baseUrl + subUrl;
    }

    private static string? ClientBase() => RequestController.Instance?.GetFullStaticUrl();

    private static WebRequest? StartDownload((string subUrl, string destFilePath) job, string? baseUrl, int timeoutSeconds)
    {
        var url = FullUrl(baseUrl, job.subUrl);
        return url is null ? null : TryStart(url, job.destFilePath, timeoutSeconds);
    }

    private static WebRequest? TryStart(string url, string? destFilePath, int timeoutSeconds, Func<byte[], object?>? bodyReader = null)
    {
        WebRequest? request = null;
        try
        {
            request = WebRequest.Get(url);
            request.TimeoutSeconds = timeoutSeconds;
            request.DownloadPath = destFilePath;
            request.BodyReader = bodyReader;
            return request.Send();
        }
        catch (Exception e)
        {
            request?.Dispose();
            EngineLog.Error("url loading failed: " + e.Message);
            return null;
        }
    }

    private static bool PassesErrorTest(WebRequest request)
    {
        if (!request.IsHttpError && !request.IsNetworkError)
            return true;
        EngineLog.Error("WebRequest failed: " + request.Error);
        return false;
    }

    /// <returns>The request when it passed the error test; else none, the request released.</returns>
    private static WebRequest? Checked(WebRequest request)
    {
        if (PassesErrorTest(request))
            return request;
        request.Dispose();
        return null;
    }

    private static string? TakeText(WebRequest? request)
    {
        if (request is null)
            return null;
        using (request)
            return request.Text;
    }

    private static bool Release(WebRequest? request)
    {
        request?.Dispose();
        return request is not null;
    }

    /// <summary>One asynchronous multi-file download: a pump that keeps up to 16 transfers in flight.</summary>
    private sealed class ParallelDownload(
        IReadOnlyList<(string subUrl, string destFilePath)> jobs,
        string? baseUrl,
        Action<bool> onDone,
        Action<int, int>? onProgress,
        int timeoutSeconds,
        CancellationToken? cancellationToken)
    {
        private readonly List<WebRequest> _active = [];
        private int _started;
        private int _done;
        private bool _aborted;

        private bool IsCanceled => cancellationToken is { isCanceled: true };

        public void Pump()
        {
            if (IsCanceled)
            {
                Abort();
                return;
            }
            if (_done == jobs.Count)
            {
                ReleaseActive();
                onProgress?.Invoke(jobs.Count, jobs.Count);
                onDone(true);
                return;
            }
            while (_started < jobs.Count && _active.Count < MAX_PARALLEL_DOWNLOAD_COUNT)
            {
                var request = StartDownload(jobs[_started], baseUrl, timeoutSeconds);
                if (request is null)
                {
                    Abort();
                    return;
                }
                _started++;
                _active.Add(request);
                request.Completed += OnFinished;
                if (_aborted)
                    return;
            }
        }

        private void OnFinished(WebRequest request)
        {
            if (_aborted)
            {
                request.Dispose();
                return;
            }
            // A cancellation takes effect as soon as a file finishes, before any further progress is reported.
            if (IsCanceled || !PassesErrorTest(request))
            {
                Abort();
                return;
            }
            _done++;
            _active.Remove(request);
            request.Dispose();
            if (_done < jobs.Count)
                onProgress?.Invoke(_done, jobs.Count);
            Pump();
        }

        private void Abort()
        {
            _aborted = true;
            ReleaseActive();
            onDone(false);
        }

        private void ReleaseActive()
        {
            foreach (var request in _active)
                request.Dispose();
            _active.Clear();
        }
    }
}
