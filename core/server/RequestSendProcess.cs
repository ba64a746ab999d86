using System.Collections;
using System.Globalization;
using System.Text;
using _Corvessan.Scripts.Core.Json;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Core.ProcessesOld.Async;
using _Corvessan.Scripts.Core.Server.Logger;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Web;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.Server;

/// <summary>
/// One send of one request: posts the signed request, watches it with an 11 s game-time watchdog beside the
/// transport's 10 s time-out, follows up to <see cref="MAX_REDIRECTS"/> redirects and completes with the typed response or a <see cref="RequestError"/>.
/// Nothing is thrown to the caller and nothing is retried but the re-send a redirect asks for.
/// </summary>
public class RequestSendProcess<T> : ResAsyncProcessOld<RequestResult<T>>, IRequestSendProcess, IRequestTransfer
{
    public const float TIME_OUT_SECONDS = 11f;

    /// <summary>Redirects one request follows; a server that keeps redirecting fails the request instead of looping.</summary>
    public const int MAX_REDIRECTS = 5;

    private const string INFO_FORMAT = "id: {0} method: {1}";
    private const string FATAL_ERROR_LINE = "Response got with error: ";

    private static readonly WaitForSeconds _timeOut = new(TIME_OUT_SECONDS);

    public new readonly string TYPE = "RequestSendProcess";

    private readonly string _method;
    private Request<T>? _request;
    private Process? _timeOutProcess;
    private Process? _requestProcess;
    private WebRequest? _webRequest;
    private RequestUrlBuilder? _urlBuilder;
    private int _redirectsFollowed;
    private readonly IRequestLogger _logger;

    public RequestSendProcess(Request<T> request, RequestUrlBuilder urlBuilder, bool enableTimeoutAction, bool debugFail)
    {
        Type = TYPE;
        EnableTimeoutAction = enableTimeoutAction;
        IsDebugFail = debugFail;
        _request = request;
        _method = request.Method;
        _urlBuilder = urlBuilder;
        _logger = RequestLogger.Instance;
    }

    public event Action<IRequestSendProcess>? OnAborted;

    /// <summary>Called when the server answers with the session error code.</summary>
    public Action? OnServerError;

    /// <summary>Whether the 11 s watchdog runs.</summary>
    public bool EnableTimeoutAction { get; }

    /// <summary>The debug panel's forced-failure mark; the process itself does not act on it.</summary>
    public bool IsDebugFail { get; }

    /// <summary>The logger's number taken when the web request of the latest attempt was built.</summary>
    public int RequestNumber { get; private set; }

    public bool IsAborted => IsDestroyed;

    WebRequest? IRequestTransfer.CurrentWebRequest => _webRequest;

    protected override string GetInfo() => string.Format(CultureInfo.InvariantCulture, INFO_FORMAT, Id, _method);

    protected override void PerformExecute()
    {
        CreateWebRequest();
        _webRequest!.Send();
        var webRequest = _webRequest;
        _requestProcess = ProcessFactory.FromCoroutine(() => WaitUntilDone(webRequest));
        _timeOutProcess = ProcessFactory.FromCoroutine(WaitForTimeOut);
        // The timeout starts first: a request already done when its wait starts completes inside Execute and
        // clears both processes.
        if (EnableTimeoutAction)
            _timeOutProcess.Execute(OnRequestTimeOut);
        _requestProcess.Execute(OnRequestDone);
    }

    protected override void PerformAbort()
    {
        _webRequest?.Abort();
        _logger.LogRequestAborted(this);
        OnAborted?.Invoke(this);
        base.PerformAbort();
    }

    protected override void PerformClear()
    {
        KillRoutines();
        ReleaseWebRequest();
        _request = null;
        _urlBuilder = null;
        OnAborted = null;
        base.PerformClear();
    }

    private void CreateWebRequest()
    {
        var url = _urlBuilder!.BuildURL(_request!);
        _logger.LogRequestUrl(url);
        RequestNumber = _logger.GetRequestNumber();
        _webRequest = WebRequest.Post(url, _request!.WwwFormData);
        _webRequest.TimeoutSeconds = RequestSettings.REQUEST_TIMEOUT;
        _webRequest.ChunkedTransfer = true;
        _webRequest.BodyLimit = DataLimits.Reply;
        // A large reply is read on the transfer's thread; the frame that takes the reply only looks at its envelope.
        _webRequest.BodyReader = ReplyEnvelope.Parse<T>;
    }

    private static IEnumerator WaitUntilDone(WebRequest webRequest)
    {
        yield return webRequest;
    }

    private static IEnumerator WaitForTimeOut()
    {
        yield return _timeOut;
    }

    private void OnRequestTimeOut()
    {
        _requestProcess?.KillIfIncomplete();
        _requestProcess = null;
        _timeOutProcess = null;
        OnDoneWithError(ClientError(true, RequestErrorCode.TIME_OUT_ERROR_CODE, RequestErrorTitle.TIME_OUT_ERROR_TITLE,
            Format(RequestErrorMessage.TIME_OUT_ERROR_MESSAGE, Info, RequestSettings.REQUEST_TIMEOUT), string.Empty));
    }

    private void OnRequestDone()
    {
        _timeOutProcess?.KillIfIncomplete();
        _timeOutProcess = null;
        _requestProcess = null;
        var webRequest = _webRequest!;
        if (webRequest.IsNetworkError)
        {
            OnDoneWithError(ClientError(false, RequestErrorCode.NETWORK_ERROR_CODE, RequestErrorTitle.NETWORK_ERROR_TITLE,
                Format(RequestErrorMessage.NETWORK_ERROR_MESSAGE, Info, webRequest.Error), string.Empty));
            return;
        }
        if (webRequest.IsHttpError)
        {
            OnDoneWithError(ClientError(false, RequestErrorCode.HTTP_ERROR_CODE, RequestErrorTitle.HTTP_ERROR_TITLE,
                Format(RequestErrorMessage.HTTP_ERROR_MESSAGE, Info, webRequest.Error), string.Empty));
            return;
        }

        var parsed = webRequest.Body as ParsedReply<T> ?? new ParsedReply<T>(null, webRequest.BodyReadFailure, string.Empty);
        if (parsed.Envelope is not { } envelope)
        {
            JsonUtility.LogParseError(typeof(Response.ResponseData<T>), parsed.Excerpt);
            OnDoneWithError(ClientError(true, RequestErrorCode.PARSE_ERROR_CODE, RequestErrorTitle.PARSE_ERROR_TITLE,
                Format(RequestErrorMessage.PARSE_ERROR_MESSAGE, Info, parsed.Excerpt), parsed.Failure!.StackTrace ?? string.Empty));
            return;
        }

        // A redirect wins over an error block in the same reply: the request goes again to the new routing.
        if (envelope.redirect is { IsPresent: true } redirect)
        {
            if (_redirectsFollowed == MAX_REDIRECTS)
            {
                OnDoneWithError(ClientError(false, RequestErrorCode.REDIRECT_ERROR_CODE, RequestErrorTitle.REDIRECT_ERROR_TITLE,
                    Format(RequestErrorMessage.REDIRECT_ERROR_MESSAGE, Info, MAX_REDIRECTS), string.Empty));
                return;
            }
            _redirectsFollowed++;
            _urlBuilder!.HandleRedirect(this, redirect.pid, redirect.host);
            ReleaseWebRequest();
            PerformExecute();
            return;
        }

        if (envelope.error is { IsPresent: true } error)
        {
            HandleServerError(error);
            return;
        }

        OnExecuteDone(RequestResult<T>.FromResponse(envelope));
    }

    private void HandleServerError(Response.ErrorData error)
    {
        switch (error.code)
        {
            case RequestErrorCode.REQUIRED_PARAM_ERROR_CODE:
                EngineLog.Info(FATAL_ERROR_LINE + error.message);
                RequestController.IsExistsFatalError = true;
                RequestController.DispatchFatalError(RequestErrorCode.REQUIRED_PARAM_ERROR_CODE);
                break;
            case RequestErrorCode.SESSION_ERROR_CODE:
                OnServerError?.Invoke();
                break;
        }
        var stack = new StringBuilder();
        foreach (var line in error.stack ?? [])
            stack.Append(line).Append('\n');
        OnDoneWithError(RequestError.FromData(false, error.code.ToString(CultureInfo.InvariantCulture), RequestErrorType.SERVER,
            RequestErrorTitle.SERVER_ERROR_TITLE, error.message, stack.ToString(), null));
    }

    private void OnDoneWithError(RequestError error)
    {
        _logger.LogRequestError(this, error);
        OnExecuteDone(RequestResult<T>.FromError(error));
    }

    private void KillRoutines()
    {
        _requestProcess?.KillIfIncomplete();
        _timeOutProcess?.KillIfIncomplete();
        _requestProcess = null;
        _timeOutProcess = null;
    }

    private void ReleaseWebRequest()
    {
        _webRequest?.Dispose();
        _webRequest = null;
    }

    private static RequestError ClientError(bool isInternal, string code, string title, string message, string stack) =>
        RequestError.FromData(isInternal, code, RequestErrorType.CLIENT, title, message, stack, null);

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
