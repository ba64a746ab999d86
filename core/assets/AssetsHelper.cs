/*
 * Loads the shipped index once and then answers, by path or by id, whether a bundle comes with the
 * app. Init reads the file asynchronously and fills _cacheInfo before it calls onDone; until then
 * the lookups throw through CheckReady. Both lookups walk the list and take the first match. The
 * static reset clears the index and allows Init again.
 */
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Web;

/// <summary>The index of the bundles shipped inside the app, read once at start-up.</summary>
public static class AssetsHelper
{
    public const string CACHE_INFO_FILE_NAME = "BundlesCacheInfo.txt";
    private const string NOT_INITIALIZED_MESSAGE = "AssetsHelper must be initialized before usage!";

    /// <summary>
    /// Set when Init begins, not when it succeeds, so a second call throws even while the first is
    /// still loading.
    /// </summary>
    private static bool _initCalled;
    private static BundlesCacheInfo? _cacheInfo;

    public static void Init(Action onDone)
    {
        if (_initCalled)
            throw new Exception("AssetsHelper already initialized!");
        _initCalled = true;
        LoadTextFile(Path.Combine(Application.StreamingAssetsPath, CACHE_INFO_FILE_NAME), text =>
        {
            if (text is null)
                throw new Exception("'" + CACHE_INFO_FILE_NAME + "' is not found in StreamingAssets!" + Environment.NewLine + "Use 'Bundles Updater' util to generate this file.");
            _cacheInfo = ReadCacheInfo(text, out var damage)
                ?? throw new Exception("'" + CACHE_INFO_FILE_NAME + "' in StreamingAssets is damaged (" + damage + ")!" + Environment.NewLine
                                       + "Use 'Bundles Updater' util to generate this file again.");
            onDone();
        });
    }

    /// <summary>
    /// Returns null with the reason in damage, which Init puts into its exception.
    /// </summary>
    private static BundlesCacheInfo? ReadCacheInfo(string text, out string damage)
    {
        damage = "it is empty";
        if (text.Length == 0)
            return null;
        try
        {
            // Set before parsing, so it is the reason reported when the parser returns null
            // without throwing.
            damage = "it holds no index";
            return FieldJson.FromJson<BundlesCacheInfo>(text);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            damage = e.Message;
            return null;
        }
    }

    /// <summary>GETs a text; <paramref name="onDone"/> gets nothing on a network or HTTP error. Plain paths read as files.</summary>
    public static void LoadTextFile(string url, Action<string?> onDone)
    {
        var request = WebRequest.Get(ToUrl(url)).Send();
        request.Completed += r =>
        {
            // The text is taken before Dispose, and the request is released before onDone runs, so
            // an exception in the callback does not keep it open.
            var text = r.IsNetworkError || r.IsHttpError ? null : r.Text;
            r.Dispose();
            onDone(text);
        };
    }

    public static void CheckReady()
    {
        if (_cacheInfo is null)
            throw new Exception(NOT_INITIALIZED_MESSAGE);
    }

    public static bool CheckUrlInStreamingAssets(string? url)
    {
        CheckReady();
        if (string.IsNullOrEmpty(url))
            return false;
        foreach (var bundle in _cacheInfo!.bundles)
        {
            // The whole path must match, case included: "a/b-c" does not find "A/b-c" or "b-c".
            if (string.Equals(bundle.fileName, url, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public static bool TryGetUrlInStreamingAssets(int bundleId, out string? url)
    {
        CheckReady();
        foreach (var bundle in _cacheInfo!.bundles)
        {
            if (bundle.id == bundleId)
            {
                url = bundle.fileName;
                return true;
            }
        }
        url = null;
        return false;
    }

    /// <summary>
    /// An absolute address with a non-file scheme passes unchanged; a plain path, relative or
    /// absolute, is made full and turned into a file URI for WebRequest.
    /// </summary>
    private static string ToUrl(string path) => Uri.TryCreate(path, UriKind.Absolute, out var uri) && !uri.IsFile ? path : new Uri(Path.GetFullPath(path)).AbsoluteUri;

    static AssetsHelper() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        _initCalled = false;
        _cacheInfo = null;
    }
}
