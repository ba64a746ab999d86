/*
 * Carries a request's failure as data, so that a send process completes with it inside a
 * RequestResult instead of throwing. For a failure found on the client, RequestSendProcess takes a
 * code, title and message template from the constant classes, fills the template and calls
 * FromData. An error block from the server goes through FromData too, but keeps the server's own
 * message.
 */
using System.Globalization;

namespace _Corvessan.Scripts.Core.Server;

/// <summary>Why a request failed: the network, the reply's form, the watchdog, or the server's own error block.</summary>
public class RequestError
{
    /// <summary>
    /// The indexes follow the argument order in ToString, where Stack comes last as {6}, so change
    /// both together. Null values print as empty text.
    /// </summary>
    private const string TEXT_FORMAT = "RequestError:\nIsInternal={0}\nCode={1}\nType={2}\nTitle={3}\nMessage={4}\nContext={5}\nStack: {6}";

    /// <summary>
    /// True for a time-out or an unreadable reply; false for network, HTTP, redirect and server
    /// errors.
    /// </summary>
    public bool IsInternal;
    /// <summary>
    /// Text, because client failures use words and server ones a number: server code 6 is stored as
    /// "6".
    /// </summary>
    public string? Code;
    public string? Type;
    public string? Title;
    public string? Message;
    public string? Stack;
    public object? Context;

    public static RequestError FromData(bool isInternal, string? code, string? type, string? title, string? message, string? stack, object? context) => new()
    {
        IsInternal = isInternal,
        Code = code,
        Type = type,
        Title = title,
        Message = message,
        Stack = stack,
        Context = context,
    };

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, TEXT_FORMAT, IsInternal, Code, Type, Title, Message, Context, Stack);
}

public static class RequestErrorType
{
    public const string CLIENT = "client";
    public const string SERVER = "server";
}

/// <summary>
/// HandleServerError switches on the server's integer code; a value without a case there still ends
/// the request with an error.
/// </summary>
public static class RequestErrorCode
{
    public const string TIME_OUT_ERROR_CODE = "RequestTimeout";
    public const string PARSE_ERROR_CODE = "ParseError";
    public const string HTTP_ERROR_CODE = "HttpError";
    public const string NETWORK_ERROR_CODE = "NetworkError";
    public const string REDIRECT_ERROR_CODE = "TooManyRedirects";

    /// <summary>Fatal for the rest of the run: only requests allowed after a fatal error are sent from then on.</summary>
    public const int REQUIRED_PARAM_ERROR_CODE = 4;

    /// <summary>Calls the request's server-error callback.</summary>
    public const int SESSION_ERROR_CODE = 6;

    public const int TRANSACTION_ALREADY_EXIST = 104;
    public const int USER_NOT_FOUND_CODE = 1;
    public const int INTERNET_CONNECTION_FAILED = 10001;
    public const int INIT_REQUEST_FAILED = 10002;
    public const int AUTH_REQUEST_FAILED = 10003;
}

public static class RequestErrorTitle
{
    public const string TIME_OUT_ERROR_TITLE = "Request timeout";
    public const string PARSE_ERROR_TITLE = "Parse response error";
    public const string HTTP_ERROR_TITLE = "HTTP error";
    public const string NETWORK_ERROR_TITLE = "Network error";
    public const string REDIRECT_ERROR_TITLE = "Too many redirects";
    public const string SERVER_ERROR_TITLE = "Server error";
}

public static class RequestErrorMessage
{
    /// <summary>
    /// {0} is the send process's Info; {1} is RequestSettings.REQUEST_TIMEOUT, so 10.
    /// </summary>
    public const string TIME_OUT_ERROR_MESSAGE = "Request {0} takes more than {1} seconds.";
    public const string PARSE_ERROR_MESSAGE = "Can't parse request {0} response: {1}";
    public const string HTTP_ERROR_MESSAGE = "Request {0} handled http error {1}";
    public const string NETWORK_ERROR_MESSAGE = "Request {0} handled network error {1}";
    public const string REDIRECT_ERROR_MESSAGE = "Request {0} was redirected more than {1} times.";
}
