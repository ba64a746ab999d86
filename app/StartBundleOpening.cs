using Mirelight.Engine.Bundles;
using Mirelight.Engine.Rendering;

namespace Mirelight.App;

/// <summary>
/// The start bundle opened on a worker from the moment the run starts, and its atlases decoded side by side once
/// it is: the window's creation and the loop's set-up go on meanwhile, so the boot scene no longer opens the bundle
/// after them and then waits for the welcome screen's pictures.
/// </summary>
public sealed class StartBundleOpening : IDisposable
{
    private readonly TaskCompletionSource<AssetBundle?> _opened = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _work;
    private bool _taken;

    private StartBundleOpening(string path) => _work = Task.Run(() =>
    {
        AssetBundle? bundle;
        try
        {
            bundle = AssetBundle.LoadFromFile(path);
        }
        catch (Exception e)
        {
            _opened.SetException(e);
            return;
        }
        _opened.SetResult(bundle);
        if (bundle is not null)
            DecodeAtlases(bundle);
    });

    public static StartBundleOpening Start() => new(BootScene.StartBundlePath);

    /// <summary>The opened bundle, once it is (its atlases may still be decoding); null when its file is missing or damaged (logged).</summary>
    public AssetBundle? Take()
    {
        _taken = true;
        return _opened.Task.GetAwaiter().GetResult();
    }

    /// <summary>Waits for the decoding; a run that ends before its boot scene leaves no bundle open behind it.</summary>
    public void Dispose()
    {
        ((IAsyncResult)_work).AsyncWaitHandle.WaitOne();
        if (!_taken && _opened.Task.IsCompletedSuccessfully)
            _opened.Task.Result?.Unload(true);
    }

    // A damaged atlas is left to the boot scene's own loads, which report it as they always have.
    private static void DecodeAtlases(AssetBundle bundle)
    {
        var atlases = bundle.Assets.Where(asset => AssetKinds.TypeOf(asset.Kind) == typeof(SpriteAtlas)).Select(asset => asset.Name).ToArray();
        try
        {
            Parallel.ForEach(atlases, name => bundle.LoadAsset<SpriteAtlas>(name));
        }
        catch (AggregateException e) when (e.InnerExceptions.All(inner => inner is BundleFormatException))
        {
        }
    }
}
