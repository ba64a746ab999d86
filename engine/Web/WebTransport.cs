using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Web;

/// <summary>
/// The HTTP client behind every <see cref="WebRequest"/>. Servers are trusted through the system's roots;
/// a certificate handed to <see cref="TrustCertificate"/> (a test's own loopback server) is trusted besides.
/// File requests may read only below <see cref="AllowedFileRoots"/>.
/// </summary>
public static class WebTransport
{
    private static readonly object _gate = new();
    private static readonly X509Certificate2Collection _extraTrust = [];
    private static HttpClient? _client;
    private static HttpMessageHandler? _handlerInPlace;

    /// <summary>Seconds a connection to a server may take to open.</summary>
    public const int CONNECT_TIMEOUT_SECONDS = 10;

    /// <summary>The clock of the transfers' time-outs: the system's, or a test's that steps with the game.</summary>
    public static TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>Folders that "file://" requests may read from (the shipped and the persistent-data folders by default).</summary>
    public static List<string> AllowedFileRoots { get; } = [];

    static WebTransport() => StaticState.RegisterReset(() =>
    {
        AllowedFileRoots.Clear();
        TimeProvider = TimeProvider.System;
        lock (_gate)
        {
            _extraTrust.Clear();
            if (_handlerInPlace is not null)
                UseClient(null);
        }
    });

    internal static HttpClient Client
    {
        get
        {
            lock (_gate)
                return _client ??= _handlerInPlace is { } handler
                    ? new HttpClient(handler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan }
                    : CreateClient();
        }
    }

    /// <summary>Trusts one more server certificate, besides the system's roots, for every later request.</summary>
    public static void TrustCertificate(X509Certificate2 certificate)
    {
        lock (_gate)
        {
            _extraTrust.Add(certificate);
            UseClient(_handlerInPlace);
        }
    }

    /// <summary>Sends later requests through <paramref name="handler"/> in place of the network (a test's faulty server); null goes back.</summary>
    public static void UseHandler(HttpMessageHandler? handler)
    {
        lock (_gate)
            UseClient(handler);
    }

    private static void UseClient(HttpMessageHandler? handler)
    {
        _client?.Dispose();
        _client = null;
        _handlerInPlace = handler;
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 32,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = TimeSpan.FromSeconds(CONNECT_TIMEOUT_SECONDS),
        };
        if (_extraTrust.Count > 0)
        {
            var trusted = new X509Certificate2Collection(_extraTrust);
            handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
                errors == SslPolicyErrors.None || (certificate is not null && IsExtraTrusted(trusted, certificate));
        }
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private static bool IsExtraTrusted(X509Certificate2Collection trusted, X509Certificate certificate)
    {
        var hash = certificate.GetCertHashString();
        foreach (var candidate in trusted)
        {
            if (string.Equals(candidate.Thumbprint, hash, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    /// <returns>
    /// The real path of <paramref name="path"/>, its links followed, when that lies below an allowed folder; null
    /// otherwise. Reads go to this path, so a link swapped in after the check cannot lead them out.
    /// </returns>
    internal static string? ReadableFile(string path)
    {
        var real = ResolvedPath.Of(path);
        if (real is null)
            return null;
        var roots = AllowedFileRoots.Count > 0
            ? AllowedFileRoots
            : [Runtime.Application.StreamingAssetsPath, Runtime.Application.PersistentDataPath];
        foreach (var root in roots)
        {
            var realRoot = ResolvedPath.Of(root);
            if (realRoot is not null && real.StartsWith(Path.TrimEndingDirectorySeparator(realRoot) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return real;
        }
        return null;
    }
}
