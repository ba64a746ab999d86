/*
 * Queues bundle requests and runs them one after another. Both Add methods enqueue and call
 * TryProcessNextRequest, which starts a request if the cache is ready and none is active;
 * OnCompleted reports the result, frees the slot and calls it again, which keeps the queue moving.
 * While the cache is not ready, a single coroutine polls it and then restarts the queue. The
 * queue, the counter and the waiting flag are static and shared by all loaders.
 */
using System.Collections;
using Mirelight.Engine.Bundles;
using Debug = _Corvessan.Scripts.Core.Debugging.Debug;

namespace _Corvessan.Scripts.Core.Assets;

using _Corvessan.Scripts.Core.Juggler;
using Mirelight.Engine.Runtime;

/// <summary>The queue of bundle downloads from the static-content host: one at a time, in arrival order.</summary>
public static class WebAssetBundleLoadingManager
{
    private static readonly int MAX_ACTIVE_PROCESS_COUNT = 1;
    private static readonly Queue<Request> _requests = new();
    private static int _activeProcessCount;
    /// <summary>
    /// Keeps several requests made before the cache is ready from each starting a waiting
    /// coroutine.
    /// </summary>
    private static bool _waitingForCachingIsInProgress;

    public class Request
    {
        public string uri = string.Empty;
        public int bundleId;
        public uint version;
        public uint crc;
        public bool needGetContent;
        /// <summary>
        /// A request carries either this callback or onDoneDownload, depending on which Add method
        /// made it, so OnCompleted can invoke both on an error and reach just one.
        /// </summary>
        public Action<AssetBundle?, string>? onDoneLoad;
        public Action<bool, string>? onDoneDownload;
        public Action<BundleWebRequest>? onStartRequest;
    }

    public static void AddRequestWithContent(string uri, int bundleId, uint version, uint crc, Action<AssetBundle?, string> onDone, Action<BundleWebRequest>? onStartRequest)
    {
        _requests.Enqueue(new Request
        {
            uri = uri, bundleId = bundleId, version = version, crc = crc, needGetContent = true,
            onDoneLoad = onDone, onStartRequest = onStartRequest,
        });
        TryProcessNextRequest();
    }

    public static void AddRequestWithoutContent(string uri, int bundleId, uint version, uint crc, Action<bool, string> onDone, Action<BundleWebRequest>? onStartRequest)
    {
        _requests.Enqueue(new Request
        {
            uri = uri, bundleId = bundleId, version = version, crc = crc, needGetContent = false,
            onDoneDownload = onDone, onStartRequest = onStartRequest,
        });
        TryProcessNextRequest();
    }

    private static void TryProcessNextRequest()
    {
        if (!BundleCache.Ready && !_waitingForCachingIsInProgress)
        {
            _waitingForCachingIsInProgress = true;
            Juggler.StartCoroutine(WaitForCaching());
        }
        if (BundleCache.Ready && _activeProcessCount < MAX_ACTIVE_PROCESS_COUNT && _requests.Count > 0)
            Start(_requests.Dequeue());
    }

    private static IEnumerator WaitForCaching()
    {
        while (true)
        {
            if (BundleCache.Ready)
            {
                // Cleared before the queue restarts, so a later wait can start a new coroutine.
                _waitingForCachingIsInProgress = false;
                TryProcessNextRequest();
                yield break;
            }
            yield return null;
        }
    }

    private static void Start(Request request)
    {
        _activeProcessCount++;
        var webRequest = BundleWebRequest.Get(request.uri, request.version, request.crc);
        webRequest.LoadContent = request.needGetContent;
        // Runs before Send, so the listener holds the request before any data arrives.
        request.onStartRequest?.Invoke(webRequest);
        webRequest.Send();
        // The local function passes itself along so that OnCompleted can unsubscribe the same
        // handler.
        void Completed(BundleWebRequest done) => OnCompleted(request, done, Completed);
        // A request may be finished as soon as it is sent; it is then completed directly instead
        // of waiting for the event.
        if (webRequest.IsDone)
            Completed(webRequest);
        else
            webRequest.Completed += Completed;
    }

    private static void OnCompleted(Request request, BundleWebRequest webRequest, Action<BundleWebRequest> handler)
    {
        webRequest.Completed -= handler;
        if (webRequest.IsNetworkError || webRequest.IsHttpError)
        {
            request.onDoneLoad?.Invoke(null, webRequest.Error ?? string.Empty);
            request.onDoneDownload?.Invoke(false, webRequest.Error ?? string.Empty);
        }
        else if (request.needGetContent)
        {
            var bundle = webRequest.AssetBundle;
            // May pass null with an empty error when the download succeeded but no bundle came out
            // of it; the receiver has to check the bundle, not the text.
            request.onDoneLoad?.Invoke(bundle, string.Empty);
            if (bundle is null)
                Debug.LogError(string.Format("null web bundle loaded: uri={0}, bundle id: {1}", request.uri, request.bundleId));
        }
        else
        {
            request.onDoneDownload?.Invoke(true, string.Empty);
        }
        webRequest.Dispose();
        // The slot is freed after the callbacks: a request added from inside one only joins the
        // queue, and the call below starts whichever is next in order.
        _activeProcessCount--;
        TryProcessNextRequest();
    }

    static WebAssetBundleLoadingManager() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        _requests.Clear();
        _activeProcessCount = 0;
        _waitingForCachingIsInProgress = false;
    }
}
