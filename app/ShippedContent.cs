using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Core.Settings;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;

namespace Mirelight.App;

/// <summary>
/// Opens the shipped bundles the boot screen needs: the shared audio, whose "main_scene" tune starts playing, and
/// the main UI, whose first window template is made ready (inactive, for the window manager to open). The game's
/// own start-up graph takes this over.
/// </summary>
public sealed class ShippedContent : Behaviour
{
    public const int MAIN_UI_BUNDLE_ID = 1;
    public const int SHARED_AUDIO_BUNDLE_ID = 30;
    public const string AUDIO_DATABASE = "SharedAudioDatabase";
    public const string MAIN_MUSIC = "main_scene";
    public const string FIRST_WINDOW = "FirstWindow";

    /// <summary>The first window's copy once the main UI bundle is ready; null before, or when the bundle is missing.</summary>
    public GameObject? FirstWindowCopy { get; private set; }

    /// <summary>Starts opening the shipped bundles; the first window's copy goes under <paramref name="windowsParent"/>.</summary>
    public static ShippedContent Start(Transform windowsParent)
    {
        var content = new GameObject(nameof(ShippedContent)).AddComponent<ShippedContent>();
        content.Open(windowsParent);
        return content;
    }

    protected override void OnDestroy()
    {
        if (AssetsController.Instance is not null)
            AudioController.Dispose();
    }

    private void Open(Transform windowsParent)
    {
        try
        {
            AssetsHelper.Init(() => OnIndexRead(windowsParent));
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void OnIndexRead(Transform windowsParent)
    {
        var assets = new AssetsController();
        assets.CreateInitProcess().Execute(null);
        AudioController.Init(new SettingsController(new GameSettings()));
        WithShippedFactory(assets, SHARED_AUDIO_BUNDLE_ID, factory => factory.GetScriptableObject(AUDIO_DATABASE, database =>
        {
            AudioController.AddDatabase(database as AudioDatabase);
            AudioController.PlayClip(this, MAIN_MUSIC, 1f, loop: true, AudioController.EType.Music, needFade: false);
        }));
        WithShippedFactory(assets, MAIN_UI_BUNDLE_ID, factory => factory.PreloadAllAssets(() =>
        {
            FirstWindowCopy = factory.InstantiateObject(FIRST_WINDOW, windowsParent);
            FirstWindowCopy?.SetActive(false);
        }));
    }

    private static void WithShippedFactory(AssetsController assets, int bundleId, Action<IAssetFactory> onReady)
    {
        if (!AssetsHelper.TryGetUrlInStreamingAssets(bundleId, out var url) || url is null)
        {
            Log.Error($"The shipped bundle {bundleId} is not in the app.");
            return;
        }
        var factory = assets.GetLocalAssetFactory(url, logsEnabled: false);
        factory.HandleOnBundleReady(() => onReady(factory));
    }
}
