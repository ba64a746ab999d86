using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using _Corvessan.Scripts.Core.Server.Logger;

namespace _Corvessan.Scripts.Core.Server;

/// <summary>
/// Builds the signed address of a request. Every value in the query is percent-encoded; the MD5 signature is
/// taken over the raw texts, so the server checks it against what it decodes.
/// </summary>
public class RequestUrlBuilder
{
    public const string INITIAL_API_URL_PART = "{0}.corvessan.example/{1}-{2}/{3}/?";
    public const string URL_NO_PROCESS_ID = "{0}/{1}-{2}/{3}?";
    public const string REDIRECTED_API_URL_PART = "{0}/{1}-{2}/{3}/{4}?";
    public const string REQUEST_FORMAT = "format={\"serialize\":\"json\"}";
    public const string AUTHVARS_PART = "\"platformId\":\"{0}\",\"locale\":\"{1}\"";

    private const string SCHEME = "https://";

    private readonly AuthData _authData;
    private readonly IRequestLogger _logger;

    public RequestUrlBuilder(AuthData authData, IRequestLogger logger)
    {
        _authData = authData;
        _logger = logger;
    }

    /// <summary>Follows a redirect of the server: later requests go to the new host and process id.</summary>
    public virtual void HandleRedirect(IRequestSendProcess process, string? newPid, string? newHost)
    {
        _authData.Redirect(newPid ?? string.Empty, newHost ?? string.Empty);
        _logger.LogRedirectReceived(process, newHost);
    }

    public virtual string BuildURL<T>(Request<T> request)
    {
        // A host given with its own scheme (a local server over plain HTTP) keeps it.
        var url = new StringBuilder(_authData.apiUrl.Contains("://", StringComparison.Ordinal) ? string.Empty : SCHEME);
        url.Append(GetMethodString(request.Method));
        url.Append(EscapeAssignment(REQUEST_FORMAT));
        foreach (var (key, value) in request.Args)
            url.Append('&').Append(key).Append('=').Append(Uri.EscapeDataString(value ?? string.Empty));
        url.Append('&').Append(EscapeAssignment(GetAuthvars()));
        url.Append("&sig=").Append(GetSignature(request));
        return url.ToString();
    }

    public virtual string GetMethodString(string method)
    {
        if (string.IsNullOrEmpty(_authData.apiUrl))
            return Format(INITIAL_API_URL_PART, _authData.project, _authData.project, _authData.platform, method);
        if (string.IsNullOrEmpty(_authData.pid))
            return Format(URL_NO_PROCESS_ID, _authData.apiUrl, _authData.project, _authData.platform, method);
        return Format(REDIRECTED_API_URL_PART, _authData.apiUrl, _authData.project, _authData.platform, Uri.EscapeDataString(_authData.pid), method);
    }

    /// <summary>The raw authorisation variables: authvars={"platformId":"…","locale":"…"}.</summary>
    public virtual string GetAuthvars() =>
        "authvars={" + Format(AUTHVARS_PART, _authData.platformId, _authData.locale) + "}";

    /// <summary>
    /// MD5 over the authorisation variables, the format part and the raw argument text, sorted, then the signing
    /// key; 32 lower-case hexadecimal digits. Ordinal order, so the signature does not depend on the culture.
    /// </summary>
    public string GetSignature<T>(Request<T> request)
    {
        var parts = new List<string> { GetAuthvars(), REQUEST_FORMAT, GetSigArgsString(request) };
        parts.Sort(StringComparer.Ordinal);
        parts.Add(_authData.serverKey);
        return GetMD5(string.Join("&", parts));
    }

    /// <summary>The signed arguments as key=raw value, in the order added, joined by "&".</summary>
    public static string GetSigArgsString<T>(Request<T> request) =>
        string.Join("&", request.Args.Select(arg => arg.Key + "=" + arg.Value));

    public static string GetMD5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    private static string EscapeAssignment(string assignment)
    {
        var equals = assignment.IndexOf('=', StringComparison.Ordinal);
        return assignment[..(equals + 1)] + Uri.EscapeDataString(assignment[(equals + 1)..]);
    }

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
