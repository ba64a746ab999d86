/*
 * Turns a content item into a download request and reports the outcome through the base loader.
 * ProcessRequest builds the URL and queues it with WebAssetBundleLoadingManager, whose callbacks
 * end in SetStart, SetComplete or SetError. Construction alone downloads nothing, which leaves the
 * owner time to attach handlers first.
 */
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Core.Server;
using Mirelight.Engine.Bundles;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.Assets;

/// <summary>Downloads a bundle of the content document from the static-content host, through the bundle cache.</summary>
public class WebAssetBundleLoader : AssetBundleLoader
{
    /// <summary>
    /// Null after Dispose; GetBundleName and Warn allow for that, while ProcessRequest needs the
    /// item.
    /// </summary>
    private BundleLibItem? _bundleLibItem;

    public WebAssetBundleLoader(BundleLibItem bundleLibItem) => _bundleLibItem = bundleLibItem;

    public static string GetAssetBundleUrl(BundleLibItem? bundleLibItem)
    {
        if (bundleLibItem is null)
        {
            EngineLog.Error("bundleLibItem is null");
            throw new ArgumentNullException(nameof(bundleLibItem));
        }
        // A missing path is logged but does not stop the call; the URL is then built from an empty
        // path.
        if (string.IsNullOrEmpty(bundleLibItem.file.binary))
            EngineLog.Error("bundleLibItem id - " + bundleLibItem.id + " - doesn't have a file");
        var client = RequestController.Instance ?? throw new InvalidOperationException("The game-server client is not created yet.");
        return client.GetFullStaticUrl(bundleLibItem.file.binary ?? string.Empty);
    }

    public override string GetBundleName() => _bundleLibItem?.title ?? string.Empty;

    /// <summary>
    /// With needGetContent the loader completes with the opened bundle; without it the file is only
    /// downloaded and the loader completes with null. The download may start, and even finish,
    /// before this returns.
    /// </summary>
    public void ProcessRequest(bool needGetContent)
    {
        var item = _bundleLibItem!;
        var url = GetAssetBundleUrl(item);
        if (needGetContent)
            WebAssetBundleLoadingManager.AddRequestWithContent(url, item.id, item.file.version, item.crc, OnBundleLoaded, OnStartBundleDownload);
        else
            WebAssetBundleLoadingManager.AddRequestWithoutContent(url, item.id, item.file.version, item.crc, OnBundleDownloaded, OnStartBundleDownload);
    }

    public override void Dispose()
    {
        base.Dispose();
        _bundleLibItem = null;
    }

    private void OnStartBundleDownload(BundleWebRequest request) => SetStart(request);

    private void OnBundleLoaded(AssetBundle? bundle, string error)
    {
        if (bundle is not null)
        {
            SetComplete(bundle);
            return;
        }
        // Also reached when the request succeeded but gave no bundle; the error text is then
        // empty.
        Warn();
        SetError(error);
    }

    private void OnBundleDownloaded(bool success, string error)
    {
        if (success)
        {
            SetComplete(null);
            return;
        }
        Warn();
        SetError(error);
    }

    // The item may be gone (an aborted loader); the warning still names what failed when it can.
    private void Warn() => EngineLog.Warning("Bundle '" + _bundleLibItem?.file.binary + "' download error!");
}
