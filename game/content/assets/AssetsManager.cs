using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Library;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Web;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Assets;

/// <summary>
/// The background downloader of <see cref="GameAssetsController.AssetsForDownload"/>: one bundle at a time into
/// the bundle cache while the device is online. It also gives new downloads the cache's 30-day expiry.
/// </summary>
public class AssetsManager
{
    public const int CACHE_EXPIRATION_DELAY_SECONDS = 30 * 86_400;

    public const int STATE_DOWNLOADED = 1;
    public const int STATE_FAILED = -1;

    /// <summary>True from construction until the game flow resumes it.</summary>
    public bool DownloadIsPaused;

    /// <summary>Cleared when a pass starts.</summary>
    public bool HasErrors;

    public AssetsManager()
    {
        DownloadIsPaused = true;
        Instance = this;
        BundleCache.ExpirationDelay = CACHE_EXPIRATION_DELAY_SECONDS;
        InternetChecker.OnStatusChanged += OnChange_OnlineStatus;
    }

    public event Action<BundleLibItem, BundleWebRequest?>? OnStart_AssetDownload;
    public event Action<BundleLibItem>? OnComplete_AssetDownload;
    public event Action<BundleLibItem>? OnError_AssetDownload;
    /// <summary>Raised when a pass has no entry left to start, with whether it went without a failure.</summary>
    public event Action<bool>? OnAllAssetsLoaded;

    public static AssetsManager? Instance { get; private set; }

    public int TotalCount => List.Count;

    public int UpdatedCount => Registry.GetDownloadedBundlesCount();

    public uint TotalBytes => (uint)List.Keys.Sum(bundle => (long)bundle.file.size);

    public uint DownloadedBytes => (uint)List.Where(entry => entry.Value == STATE_DOWNLOADED).Sum(entry => (long)entry.Key.file.size);

    private static GameAssetsController Registry =>
        GameAssetsController.Instance ?? throw new InvalidOperationException("the game's asset controller is not created yet");

    private static Dictionary<BundleLibItem, int> List => Registry.AssetsForDownload;

    public void Clear()
    {
        InternetChecker.OnStatusChanged -= OnChange_OnlineStatus;
        DownloadIsPaused = true;
    }

    public void OnChange_OnlineStatus(bool isConnected)
    {
        DownloadIsPaused = !isConnected;
        if (!isConnected)
            return;
        HasErrors = false;
        DownloadBundles(false);
    }

    public void UpdateAssets()
    {
        HasErrors = false;
        DownloadBundles(false);
    }

    /// <summary>Starts the first waiting entry (failed ones too unless <paramref name="skipWithError"/>); its end starts the next.</summary>
    public void DownloadBundles(bool skipWithError) => TryStartNext(skipWithError);

    private bool TryStartNext(bool skipWithError)
    {
        var next = List.FirstOrDefault(entry => entry.Value != STATE_DOWNLOADED && !(skipWithError && entry.Value == STATE_FAILED)).Key;
        if (next is null)
            return false;
        var loader = new WebAssetBundleLoader(next);
        loader.HandleOnStart(request => OnStart_AssetDownload?.Invoke(next, request));
        loader.HandleOnComplete(_ =>
        {
            List[next] = STATE_DOWNLOADED;
            OnComplete_AssetDownload?.Invoke(next);
            ContinuePass(skipWithError);
        });
        loader.HandleOnError(_ =>
        {
            EngineLog.Error("AssetManager. Error download: " + next.file.binary);
            HasErrors = true;
            List[next] = STATE_FAILED;
            OnError_AssetDownload?.Invoke(next);
            ContinuePass(true);
        });
        loader.ProcessRequest(false);
        return true;
    }

    private void ContinuePass(bool skipWithError)
    {
        if (!DownloadIsPaused && !TryStartNext(skipWithError))
            OnAllAssetsLoaded?.Invoke(!HasErrors);
    }
}
