using Mirelight.Engine.Bundles;

namespace _Corvessan.Scripts.Core.Assets;

/// <summary>Opens a bundle from the "BundlesTemp/" folder beside the app's data folder (a tool for trying bundles out).</summary>
public class LocalTempAssetBundleLoader : AssetBundleLoader
{
    private readonly string _localBundleName;
    private AssetBundleCreateRequest? _request;

    public LocalTempAssetBundleLoader(string localBundleTitle)
    {
        _localBundleName = localBundleTitle.Replace('/', '_');
        // The desktop app has no packed data folder: the temporary bundles sit beside the executable.
        _request = AssetBundle.LoadFromFileAsync(Path.Combine(AppContext.BaseDirectory, "BundlesTemp", localBundleTitle));
        if (_request.IsDone)
            OnLoaded(_request);
        else
            _request.Completed += OnLoaded;
    }

    public override string GetBundleName() => _localBundleName;

    public override void Dispose()
    {
        base.Dispose();
        if (_request is not null)
            _request.Completed -= OnLoaded;
        _request = null;
    }

    private void OnLoaded(AssetBundleCreateRequest request)
    {
        request.Completed -= OnLoaded;
        SetComplete(request.AssetBundle);
    }
}
