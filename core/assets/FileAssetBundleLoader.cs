using Mirelight.Engine.Bundles;

namespace _Corvessan.Scripts.Core.Assets;

/// <summary>Opens a bundle file on the disk in the background; what a missing bundle means is the subclass's.</summary>
public abstract class FileAssetBundleLoader : AssetBundleLoader
{
    private readonly string _bundleName;
    private AssetBundleCreateRequest? _request;

    protected FileAssetBundleLoader(string bundleName, string path)
    {
        _bundleName = bundleName;
        FilePath = path;
        _request = AssetBundle.LoadFromFileAsync(path);
        if (_request.IsDone)
            OnLoaded(_request);
        else
            _request.Completed += OnLoaded;
    }

    protected string FilePath { get; }

    public override string GetBundleName() => _bundleName;

    public override void Dispose()
    {
        base.Dispose();
        if (_request is not null)
            _request.Completed -= OnLoaded;
        _request = null;
    }

    /// <summary>Completes the loader with the opened bundle, or decides what a bundle that did not open means.</summary>
    protected abstract void OnOpened(AssetBundle? bundle);

    private void OnLoaded(AssetBundleCreateRequest request)
    {
        request.Completed -= OnLoaded;
        OnOpened(request.AssetBundle);
    }
}
