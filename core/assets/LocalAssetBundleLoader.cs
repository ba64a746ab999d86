using Mirelight.Engine.Bundles;
using Mirelight.Engine.Runtime;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.Assets;

/// <summary>Opens a bundle shipped in the app's streaming assets.</summary>
public class LocalAssetBundleLoader(string localBundleName)
    : FileAssetBundleLoader(GetLocalBundleFileName(localBundleName), Path.Combine(Application.StreamingAssetsPath, GetLocalBundleFileName(localBundleName)))
{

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

    /// <summary>A shipped bundle that does not open is an error of its factory, so that whoever waits on it hears the failure.</summary>
    protected override void OnOpened(AssetBundle? bundle)
    {
        if (bundle is not null)
        {
            SetComplete(bundle);
            return;
        }
        var error = "Failed to load bundle: " + FilePath + "." + Environment.NewLine + "Try use 'Bundles Updater' util for local bundles updating.";
        EngineLog.Error(error);
        SetError(error);
    }
}
