using Mirelight.Engine.Bundles;

namespace _Corvessan.Scripts.Core.Assets;

/// <summary>Opens a bundle from the "BundlesTemp/" folder beside the app's data folder (a tool for trying bundles out).</summary>
// The desktop app has no packed data folder: the temporary bundles sit beside the executable.
public class LocalTempAssetBundleLoader(string localBundleTitle)
    : FileAssetBundleLoader(localBundleTitle.Replace('/', '_'), Path.Combine(AppContext.BaseDirectory, "BundlesTemp", localBundleTitle))
{
    protected override void OnOpened(AssetBundle? bundle) => SetComplete(bundle);
}
