/*
 * Runs requests so that one per key is in flight while later ones of that key queue. A request
 * enters through Add, which sends it at once if its key is free. Its reply comes to CheckListener,
 * which runs the request's callback, then frees the key and sends the next in line. Disposing the
 * bus drops its requests but counts the running ones in a static table, which outlives the
 * instance, so their late replies can be recognised.
 */
using Mirelight.Engine.Runtime;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.Social.RestApi;

/// <summary>The registry of requests: one registered request per key, the others of that key waiting in order.</summary>
public sealed class EventBus : IDisposable
{
    public const string DEAD_REQUEST_MESSAGE = "Callback got for already dead request";
    public const string LATE_REPLY_PREFIX = "EventBus: reply ignored, its request was dropped with its bus: ";

    private static EventBus? _instance;

    // Keys whose running requests were dropped with a disposed bus: their late replies are expected, not errors.
    private static readonly Dictionary<string, int> _abandonedReplies = new(StringComparer.Ordinal);

    private readonly OrderedDictionary<string, RequestInfo> _requests = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<RequestInfo>> _pendingRequests = new(StringComparer.Ordinal);

    public static EventBus Instance => _instance ??= new EventBus();

    internal RequestInfo.State? StateOf(string key) => _requests.TryGetValue(key, out var info) ? info.state : null;

    internal int WaitingCount(string key) => _pendingRequests.TryGetValue(key, out var waiting) ? waiting.Count : 0;

    public void Add(Request request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var info = new RequestInfo(RequestInfo.State.NotStarted, request);
        // A key stays taken until its reply has been handled, even while the callback runs.
        if (_requests.ContainsKey(request.Key))
        {
            if (!_pendingRequests.TryGetValue(request.Key, out var waiting))
                _pendingRequests[request.Key] = waiting = [];
            waiting.Add(info);
            return;
        }
        _requests[request.Key] = info;
        // The empty key says that nothing has finished: only requests not yet started are sent.
        StartRequests(string.Empty);
    }

    /// <exception cref="Exception">No request of that key is registered.</exception>
    public void CheckListener(string requestKey, string? result)
    {
        if (!_requests.TryGetValue(requestKey, out var info))
        {
            // Reached only when no request holds the key.
            if (TakeAbandonedReply(requestKey))
            {
                EngineLog.Warning(LATE_REPLY_PREFIX + requestKey);
                return;
            }
            throw new Exception(DEAD_REQUEST_MESSAGE);
        }
        // The entry stays while the callback runs, so a request of the same key made inside it
        // queues instead of starting.
        _requests[requestKey] = info with { state = RequestInfo.State.Finished };
        try
        {
            info.request.CheckListener(result);
        }
        finally
        {
            // A callback that throws must not leave its key blocked for every later request.
            StartRequests(requestKey);
        }
    }

    public void Dispose()
    {
        foreach (var info in _requests.Values)
        {
            // Only a sent request whose reply has not come yet can still get one; waiting requests
            // were never sent.
            if (info.state == RequestInfo.State.Running)
                _abandonedReplies[info.request.Key] = _abandonedReplies.GetValueOrDefault(info.request.Key) + 1;
            info.request.Dispose();
        }
        foreach (var waiting in _pendingRequests.Values)
        {
            foreach (var info in waiting)
                info.request.Dispose();
        }
        _requests.Clear();
        _pendingRequests.Clear();
        // Disposing an older bus must not drop a newer shared one.
        if (_instance == this)
            _instance = null;
    }

    static EventBus() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        _instance = null;
        _abandonedReplies.Clear();
    }

    private void StartRequests(string completedKey)
    {
        if (!string.IsNullOrEmpty(completedKey))
            _requests.Remove(completedKey);
        if (_pendingRequests.TryGetValue(completedKey, out var waiting) && !_requests.ContainsKey(completedKey))
        {
            _requests[completedKey] = waiting[0] with { state = RequestInfo.State.NotStarted };
            waiting.RemoveAt(0);
            // Empty lists are removed, so a list found here has a first item to take.
            if (waiting.Count == 0)
                _pendingRequests.Remove(completedKey);
        }
        // Send may change the registry, so the loop walks a copy of the keys and looks each up
        // again.
        foreach (var key in _requests.Keys.ToArray())
        {
            if (!_requests.TryGetValue(key, out var info) || info.state != RequestInfo.State.NotStarted)
                continue;
            // Marked before Send, so a nested pass does not send it twice.
            _requests[key] = info with { state = RequestInfo.State.Running };
            info.request.Send();
        }
    }

    private static bool TakeAbandonedReply(string key)
    {
        if (!_abandonedReplies.TryGetValue(key, out var count))
            return false;
        // With a count of 2, the first late reply leaves 1, the second removes the key and a third
        // is an error.
        if (count <= 1)
            _abandonedReplies.Remove(key);
        else
            _abandonedReplies[key] = count - 1;
        return true;
    }

    /// <summary>
    /// A value type: a state change must be stored back under its key, as a changed copy alone has
    /// no effect.
    /// </summary>
    public readonly record struct RequestInfo(RequestInfo.State state, Request request)
    {
        public enum State
        {
            NotStarted = 0,
            Running = 1,
            Finished = 2,
        }
    }
}
