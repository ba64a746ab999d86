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

    /// <summary>Folders that "file://" requests may read from (the shipped and the persistent-data folders by default).</summary>
    public static List<string> AllowedFileRoots { get; } = [];

    static WebTransport() => StaticState.RegisterReset(() =>
    {
        AllowedFileRoots.Clear();
        lock (_gate)
            _extraTrust.Clear();
    });

    internal static HttpClient Client
    {
        get
        {
            lock (_gate)
                return _client ??= CreateClient();
        }
    }

    /// <summary>Trusts one more server certificate, besides the system's roots, for every later request.</summary>
    public static void TrustCertificate(X509Certificate2 certificate)
    {
        lock (_gate)
        {
            _extraTrust.Add(certificate);
            _client?.Dispose();
            _client = null;
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 32,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = TimeSpan.FromSeconds(30),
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
