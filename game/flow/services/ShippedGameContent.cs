/*
 * Loads the game's content document and opens its start bundles from files inside the app.
 * LoadDataFromLocal fills the libraries and has to come first, because WithFactory looks bundles
 * up by id in BundleLibrary. CreateAssetsInitProcess then makes the assets controller shared by
 * the later steps, and the main UI, audio and art factories are opened through it. Steps report
 * back through callbacks, and a bundle that cannot be opened still lets the sequence go on.
 */
using System.IO.Compression;
using System.Text;
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Core.Json;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>
/// Stand-in content road over the shipped files alone: the gzipped document of the player's language (English
/// when there is none) and the start bundles opened from the app. It has no device cache, no downloads, no
/// background updates and no promo banners; the library controllers (GameLibraryController,
/// GameAssetsController, AssetsManager, PromoBannersController) replace it.
/// </summary>
public sealed class ShippedGameContent : IGameContent
{
    public const string DEFAULT_LOCALE = "en";
    public const int MAIN_UI_BUNDLE_ID = 1;
    public const int ARTDES_SHARED_BUNDLE_ID = 2;
    public const int AUDIO_SHARED_BUNDLE_ID = 30;
    public const string AUDIO_DATABASE = "SharedAudioDatabase";

    private AssetsController? _assets;

    public IAssetFactory? MainUi { get; private set; }

    public IAssetFactory? ArtdesShared { get; private set; }

    public bool HasPendingBundleUpdates => false;

    /// <summary>
    /// Read gives null for an unusable locale or a missing file, so the default document is tried
    /// next. onDone runs only once the libraries are filled; with neither document present the
    /// error is logged and the caller is not called back.
    /// </summary>
    public void LoadDataFromLocal(Action onDone)
    {
        var locale = Player.Instance?.Settings?.Locale;
        var data = Read(locale) ?? Read(DEFAULT_LOCALE);
        if (data is null)
        {
            Log.Error("The app ships no content document.");
            return;
        }
        LibraryList.Instance.LoadData(data);
        onDone();
    }

    /// <summary>
    /// The controller is assigned before the process is returned, so the factory steps that follow
    /// its own initialisation find it in the field.
    /// </summary>
    public Process CreateAssetsInitProcess()
    {
        _assets = new AssetsController();
        var process = new SerialProcess(true, "ShippedGameContent.CreateAssetsInitProcess");
        process.AddLazyItem(_assets.CreateInitProcess);
        process.AddLazyItem(CreateAssetsReinitProcess);
        return process;
    }

    public Process CreateAssetsReinitProcess()
    {
        var process = new SerialProcess(true, "ShippedGameContent.InitFactories");
        // onDone goes in twice: WithFactory calls it when the bundle is skipped, and the preload
        // calls it otherwise. After a skip MainUi keeps its previous value.
        process.AddAsyncAction(onDone => WithFactory(MAIN_UI_BUNDLE_ID, onDone, factory =>
        {
            MainUi = factory;
            factory.PreloadAllAssets(onDone);
        }));
        process.AddAsyncAction(onDone => WithFactory(AUDIO_SHARED_BUNDLE_ID, onDone, factory => factory.GetScriptableObject(AUDIO_DATABASE, database =>
        {
            AudioController.AddDatabase(database as AudioDatabase);
            onDone();
        })));
        return process;
    }

    /// <summary>
    /// Needs the controller from CreateAssetsInitProcess; without it WithFactory logs, calls onDone
    /// and leaves ArtdesShared as it was.
    /// </summary>
    public void InitArtdesSharedFactory(Action onDone) => WithFactory(ARTDES_SHARED_BUNDLE_ID, onDone, factory =>
    {
        ArtdesShared = factory;
        factory.PreloadAllAssets(onDone);
    });

    public void CreateBundleUpdater()
    {
    }

    public void PauseBundleUpdates()
    {
    }

    public void ResumeBundleUpdates()
    {
    }

    public void InitPromoBanners()
    {
    }

    private static LibrariesData? Read(string? locale)
    {
        // The locale becomes part of a file name, so only ASCII letters and digits pass: "en"
        // reads Library_en.bin, while "pt-BR" gives null and the caller falls back to English.
        if (string.IsNullOrEmpty(locale) || !locale.All(char.IsAsciiLetterOrDigit))
            return null;
        var path = Path.Combine(Application.StreamingAssetsPath, "Library_" + locale + ".bin");
        if (!File.Exists(path))
            return null;
        using var gzip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        return JsonUtility.FromJson<LibrariesData>(reader.ReadToEnd());
    }

    /// <summary>Hands the start bundle's factory on once the bundle is open; a missing or broken bundle is logged and skipped.</summary>
    private void WithFactory(int bundleId, Action onDone, Action<IAssetFactory> onReady)
    {
        // Calling onDone here keeps the surrounding serial process moving.
        if (_assets is null || BundleLibrary.Instance.GetItem(bundleId) is not { } bundle)
        {
            Log.Error($"The start bundle {bundleId} is not in the content document.");
            onDone();
            return;
        }
        // On success the duty to call onDone passes to onReady; on a bundle error onDone is called
        // directly and onReady is not used.
        _assets.GetAssetFactory(bundle, factory =>
        {
            factory.HandleOnBundleError(onDone);
            factory.HandleOnBundleReady(() => onReady(factory));
        }, logsEnabled: false);
    }
}
