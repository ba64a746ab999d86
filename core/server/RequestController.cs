using System.Globalization;
using System.Text.RegularExpressions;
using _Corvessan.Config;
using _Corvessan.Scripts.Core.Server.Logger;
using Mirelight.Engine.Runtime;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.Server;

/// <summary>
/// The game-server client: sends typed requests one at a time, in order, and stops all but the requests allowed
/// after a fatal error once the server has reported one. The game derives its own client from it.
/// </summary>
public partial class RequestController
{
    public const string FATAL_ABORT_FORMAT = "Request={0} aborted by fatal error with code {1}";

    /// <summary>The built-in static-content base, used until the server names another.</summary>
    public const string DEFAULT_STATIC_URL = ServerConfig.CDN_CORVESSAN + "/";

    private const string STATIC_SCHEME = "https://";

    private readonly RequestQueue _queue;
    private readonly RequestProcessor _requestProcessor;
    private readonly HashSet<string> _requestsToFail;
    private readonly IRequestLogger _logger;
    protected readonly AuthData _authData;
    private readonly RequestUrlBuilder _urlBuilder;

    /// <summary>The game's preferred static-content base; only its value at the first resolution counts.</summary>
    protected string? _staticUrl;

    protected bool _isInitialized;

    /// <summary>Kept for the game's own handshake state.</summary>
    protected bool _isInitRequestDone;

    public RequestController(string projectName, string serverKey, string platformId, string platform, string initialServerUrl)
    {
        Instance = this;
        _logger = RequestLogger.Instance;
        _queue = new RequestQueue();
        _authData = new AuthData(projectName, serverKey, platformId, platform, initialServerUrl);
        _urlBuilder = new RequestUrlBuilder(_authData, _logger);
        _requestProcessor = new RequestProcessor();
        _requestProcessor.OnProcessorFree += TrySendNextRequest;
        _requestsToFail = [];
    }

    public static RequestController? Instance { get; private set; }

    /// <summary>Raised with the error code for every reply that carries the fatal code.</summary>
    public static event Action<int>? OnGetFatalError;

    /// <summary>Set by the first reply with the fatal code and kept for the rest of the run.</summary>
    public static bool IsExistsFatalError { get; internal set; }

    /// <summary>The master switch of the forced failures chosen in the debug panel.</summary>
    public bool UseDebugFail { get; set; }

    public AuthData AuthData => _authData;

    /// <summary>
    /// The web request of the send in flight, if any: a loop stepped on a manual clock waits for it to end before
    /// the next frame, so game time never races a reply.
    /// </summary>
    public Mirelight.Engine.Web.WebRequest? TransferInFlight => (_requestProcessor.CurrentProcess as IRequestTransfer)?.CurrentWebRequest;

    public void Init(Action? onDone = null) => PerformInit(() =>
    {
        _isInitialized = true;
        onDone?.Invoke();
    });

    /// <returns>The send process; already aborted when a fatal error stops the request.</returns>
    public RequestSendProcess<T> Send<T>(Request<T> request, Action? onServerError, bool enableTimeoutAction, bool isHighPriority)
    {
        var process = CreateProcess(request, enableTimeoutAction);
        process.OnServerError = onServerError;
        if (IsExistsFatalError && !request.CanSendOnFatalError)
        {
            process.Abort();
            EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, FATAL_ABORT_FORMAT, request.Method, RequestErrorCode.REQUIRED_PARAM_ERROR_CODE));
            return process;
        }
        PerformSend(request, () => Dispatch(process, isHighPriority));
        return process;
    }

    public RequestSendProcess<T> CreateProcess<T>(Request<T> request, bool enableTimeoutAction) =>
        new(request, _urlBuilder, enableTimeoutAction, UseDebugFail && _requestsToFail.Contains(request.Method));

    public void TrySendNextRequest()
    {
        var next = _queue.Shift();
        if (next is not null)
            _requestProcessor.SendRequest(next);
    }

    public bool TryAddRequestToFail(string methodName) => _requestsToFail.Add(methodName);

    public bool TryRemoveRequestToFail(string methodName) => _requestsToFail.Remove(methodName);

    public IEnumerator<string> GetRequestsToFailEnumerator() => _requestsToFail.GetEnumerator();

    public string GetFullStaticUrl() => GetFullStaticUrl(string.Empty);

    /// <summary>
    /// The static-content base joined with <paramref name="partialUrl"/>. The first resolution fixes the base for
    /// the life of this client; "https://" is put in front only of a base that has no scheme of its own.
    /// </summary>
    public string GetFullStaticUrl(string partialUrl)
    {
        if (string.IsNullOrEmpty(_staticUrl) && string.IsNullOrEmpty(_authData.staticUrl))
            _staticUrl = DEFAULT_STATIC_URL;
        if (string.IsNullOrEmpty(_authData.staticUrl))
            _authData.staticUrl = _staticUrl!;
        var baseUrl = _authData.staticUrl;
        return (UrlScheme().IsMatch(baseUrl) ? baseUrl : STATIC_SCHEME + baseUrl) + partialUrl;
    }

    public static void DispatchFatalError(int errorCode) => OnGetFatalError?.Invoke(errorCode);

    /// <summary>The initialisation hook; the base is ready at once.</summary>
    protected virtual void PerformInit(Action onDone) => onDone();

    /// <summary>Runs before every dispatch; a request is queued only when <paramref name="onDone"/> is called.</summary>
    protected virtual void PerformSend<T>(Request<T> request, Action onDone) => onDone();

    public virtual void Dispose()
    {
        if (Instance == this)
            Instance = null;
    }

    private void Dispatch<T>(RequestSendProcess<T> process, bool isHighPriority)
    {
        // The caller may have aborted the process while the hook held it back.
        if (process.IsAborted)
            return;
        if (!_requestProcessor.HasRequestInProcess)
            _requestProcessor.SendRequest(process);
        else if (!isHighPriority || _isInitialized)
            _queue.Push(process);
        else
            _queue.Unshift(process);
    }

    static RequestController() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        Instance = null;
        IsExistsFatalError = false;
        OnGetFatalError = null;
    }

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9+.-]*://")]
    private static partial Regex UrlScheme();
}
