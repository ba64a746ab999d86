using System.IO.Hashing;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Web;

namespace Mirelight.Engine.Bundles;

/// <summary>
/// Fetches a bundle by address. With a version it goes through the <see cref="BundleCache"/>: a copy cached
/// under the address's file name and that version is read from the device, anything else is downloaded,
/// checked against the CRC (0 skips the check) and stored. With <see cref="LoadContent"/> the bundle is also
/// opened; without, the request only fills the cache. It completes on the main thread.
/// </summary>
public sealed class BundleWebRequest : BundleOperation<BundleWebRequest>, IDisposable
{
    private WebRequest? _download;
    private bool _aborted;

    private BundleWebRequest(string uri, Hash128? version, uint crc)
    {
        Uri = uri ?? throw new ArgumentNullException(nameof(uri));
        Version = version;
        Crc = crc;
        CacheName = CacheNameOf(uri);
    }

    /// <summary>A download that bypasses the cache.</summary>
    public static BundleWebRequest Get(string uri) => new(uri, null, 0);

    public static BundleWebRequest Get(string uri, uint version, uint crc) => new(uri, Hash128.FromVersion(version), crc);

    public static BundleWebRequest Get(string uri, Hash128 version, uint crc) => new(uri, version, crc);

    public string Uri { get; }
    public Hash128? Version { get; }
    public uint Crc { get; }

    /// <summary>The name the cache keeps the bundle under: the address's file name without its extension.</summary>
    public string CacheName { get; }

    /// <summary>Whether the bundle is opened once it is here (true by default).</summary>
    public bool LoadContent { get; set; } = true;

    public bool IsStarted { get; private set; }
    public bool FromCache { get; private set; }
    public bool IsNetworkError { get; private set; }
    public bool IsHttpError { get; private set; }
    public long ResponseCode { get; private set; }

    /// <summary>The opened bundle; null without <see cref="LoadContent"/> or on failure.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    public static string CacheNameOf(string uri)
    {
        var path = System.Uri.TryCreate(uri, UriKind.Absolute, out var parsed) ? parsed.AbsolutePath : uri;
        return Path.GetFileNameWithoutExtension(System.Uri.UnescapeDataString(path.TrimEnd('/')));
    }

    public BundleWebRequest Send()
    {
        if (IsStarted)
            throw new InvalidOperationException("A bundle request is sent only once.");
        IsStarted = true;
        if (Version is not null && !BundleCache.IsValidName(CacheName))
        {
            FailNetwork($"The address '{Uri}' gives no bundle name the cache can keep.");
            return this;
        }
        if (Version is { } cached && BundleCache.IsVersionCached(CacheName, cached))
        {
            BackgroundWork.Run(() => BundleCache.TryRead(CacheName, cached, Crc), (data, error) =>
            {
                if (data is null)
                    Download(); // damaged copy: it was dropped, fetch it again
                else
                {
                    FromCache = true;
                    Arrived(data, store: false);
                }
            });
            return this;
        }
        Download();
        return this;
    }

    public void Abort()
    {
        if (IsDone)
            return;
        _aborted = true;
        _download?.Abort();
    }

    public void Dispose()
    {
        Abort();
        _download?.Dispose();
        _download = null;
    }

    private void Download()
    {
        if (_aborted)
        {
            FailNetwork("Request aborted");
            return;
        }
        _download = WebRequest.Get(Uri);
        _download.BodyLimit = DataLimits.Bundle;
        _download.Completed += OnDownloaded;
        _download.Send();
    }

    private void OnDownloaded(WebRequest request)
    {
        ResponseCode = request.ResponseCode;
        if (request.IsHttpError)
        {
            IsHttpError = true;
            Fail(request.Error);
            return;
        }
        if (request.IsNetworkError)
        {
            FailNetwork(request.Error);
            return;
        }
        Arrived(request.Data, store: Version is not null);
    }

    private void Arrived(byte[] data, bool store)
    {
        BackgroundWork.Run(() => Check(data, store), (bundle, error) =>
        {
            if (error is not null)
            {
                Fail(error.Message);
                return;
            }
            AssetBundle = bundle;
            Complete();
        });
    }

    // Runs off the main thread: CRC, storing, opening.
    private AssetBundle? Check(byte[] data, bool store)
    {
        if (Crc != 0)
        {
            var actual = Crc32.HashToUInt32(data);
            if (actual != Crc)
                throw new BundleFormatException($"CRC Mismatch. Provided {Crc:x8}, calculated {actual:x8} from data. Will not load AssetBundle '{Uri}'");
        }
        if (LoadContent)
        {
            var bundle = AssetBundle.LoadFromMemory(data);
            if (store)
                TryStore(data);
            return bundle;
        }
        if (store)
        {
            // Only a bundle that opens is worth keeping.
            AssetBundle.LoadFromMemory(data).Unload(true);
            BundleCache.Store(CacheName, Version!.Value, data);
        }
        return null;
    }

    // The caller asked for the bundle, and it is here and open: a cache that cannot keep it costs only the next
    // download, so the failure is logged and the bundle handed over.
    private void TryStore(byte[] data)
    {
        try
        {
            BundleCache.Store(CacheName, Version!.Value, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Bundle request '{Uri}': the bundle is opened but could not be stored in the cache: {e.Message}");
        }
    }

    private void FailNetwork(string? error)
    {
        IsNetworkError = true;
        Fail(error);
    }

    private void Fail(string? error)
    {
        Error = string.IsNullOrEmpty(error) ? "Bundle request failed" : error;
        if (!IsNetworkError && !IsHttpError)
            IsNetworkError = true;
        Log.Warning($"Bundle request '{Uri}' failed: {Error}");
        Complete();
    }
}
