using Mirelight.Engine.Bundles;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Core.Assets;

/// <summary>Opens a bundle shipped in the app's streaming assets.</summary>
public class LocalAssetBundleLoader : AssetBundleLoader
{
    private readonly string _localBundleName;
    private readonly string _path;
    private AssetBundleCreateRequest? _request;

    public LocalAssetBundleLoader(string localBundleName)
    {
        _localBundleName = GetLocalBundleFileName(localBundleName);
        _path = Path.Combine(Application.StreamingAssetsPath, _localBundleName);
        _request = AssetBundle.LoadFromFileAsync(_path);
        if (_request.IsDone)
            OnLoaded(_request);
        else
            _request.Completed += OnLoaded;
    }

    /// <summary>
    /// The shipped file of a bundle path: every "/" becomes "_", the last "-" part goes (when there are two or
    /// more), and "bundles_" goes in front: "a/b-c-d" is "bundles_a_b-c", "a/b-c" and "a/b" are "bundles_a_b".
    /// </summary>
    public static string GetLocalBundleFileName(string bundlePath)
    {
        var flat = bundlePath.Replace('/', '_');
        var parts = flat.Split('-');
        if (parts.Length >= 2)
            flat = string.Join("-", parts, 0, parts.Length - 1);
        return "bundles_" + flat;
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
        if (request.AssetBundle is null)
            throw new Exception("Failed to load bundle: " + _path + "." + Environment.NewLine + "Try use 'Bundles Updater' util for local bundles updating.");
        request.Completed -= OnLoaded;
        SetComplete(request.AssetBundle);
    }
}
