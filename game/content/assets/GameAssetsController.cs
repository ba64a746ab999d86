using System.Globalization;
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using EngineLog = Mirelight.Engine.Logging.Log;
using Process = _Corvessan.Scripts.Core.Processes.Process;

namespace _Corvessan.Scripts.Game.Assets;

/// <summary>
/// The game's asset registry: the factories the whole game shares (main UI, shared audio, shared art, fonts) and
/// the start-up preload chain that makes them ready. Each shared bundle comes from the registry, the shipped copy
/// or a download, with the copy shipped under its id when the download fails. A preload that cannot end well
/// ends at once with <see cref="PreloadError"/> naming the bundle, so the start-up never waits for ever.
/// </summary>
public class GameAssetsController : AssetsController, IPreviewSpriteSource
{
    public const int FONTS_CH_BUNDLE_ID = 8;
    public const int FONTS_EU_BUNDLE_ID = 9;
    public const int FONTS_JP_BUNDLE_ID = 10;
    public const int FONTS_KR_BUNDLE_ID = 11;
    public const int MAIN_UI_BUNDLE_ID = 1;
    public const int ARTDES_SHARED_BUNDLE_ID = 2;
    public const int LEVEL_SCENE_BUNDLE_ID = 3;
    public const int AUDIO_SHARED_BUNDLE_ID = 30;
    public const int DEFAULT_PROMO_BUNDLE_ID = 26;

    public const string SHARED_AUDIO_DATABASE = "SharedAudioDatabase";
    public const string MYRIAD_PRO_FONT = "MyriadPro-Regular SDF";
    public const string POETSEN_ONE_FONT = "Rubik_One SDF3";

    /// <summary>Downloads waiting for the background downloader: 1 downloaded, -1 failed, anything else waiting.</summary>
    public readonly Dictionary<BundleLibItem, int> AssetsForDownload;

    /// <summary>The game's two text fonts; the Asian locales' font is in their fallback tables.</summary>
    public Font? MyriadProFont;
    public Font? PoetsenOneFont;

    // Its fonts go with their bundles; a registry left over from an earlier run would hand out fonts already freed.
    static GameAssetsController() => StaticState.RegisterReset(() => Instance = null);

    public GameAssetsController()
    {
        AssetsForDownload = [];
        Instance = this;
        PreviewSprites.Source = this;
    }

    public static new GameAssetsController? Instance { get; private set; }

    public static BundleLibItem? ARTDES_SHARED_BUNDLE => Bundle(ARTDES_SHARED_BUNDLE_ID);
    public static BundleLibItem? AUDIO_SHARED_BUNDLE => Bundle(AUDIO_SHARED_BUNDLE_ID);
    public static BundleLibItem? MAIN_UI_BUNDLE => Bundle(MAIN_UI_BUNDLE_ID);
    public static BundleLibItem? LEVEL_SCENE_BUNDLE => Bundle(LEVEL_SCENE_BUNDLE_ID);
    public static BundleLibItem? DEFAULT_PROMO_BUNDLE => Bundle(DEFAULT_PROMO_BUNDLE_ID);
    public static BundleLibItem? FONTS_EU_BUNDLE => Bundle(FONTS_EU_BUNDLE_ID);
    public static BundleLibItem? FONTS_CH_BUNDLE => Bundle(FONTS_CH_BUNDLE_ID);
    public static BundleLibItem? FONTS_JP_BUNDLE => Bundle(FONTS_JP_BUNDLE_ID);
    public static BundleLibItem? FONTS_KR_BUNDLE => Bundle(FONTS_KR_BUNDLE_ID);

    // Each keeps its factory after CleanUp until the next preload replaces it.
    public IAssetFactory? MainUi { get; private set; }
    public IAssetFactory? AudioShared { get; private set; }
    public IAssetFactory? ArtdesShared { get; private set; }
    public IAssetFactory? FontEu { get; private set; }
    public IAssetFactory? FontCh { get; private set; }
    public IAssetFactory? FontJp { get; private set; }
    public IAssetFactory? FontKr { get; private set; }

    /// <summary>Why the last preload (the chain or the shared art) ended without its bundles, naming the bundle; null when it succeeded.</summary>
    public string? PreloadError { get; private set; }

    protected override Process PerformCreateInitProcess()
    {
        var process = new ParallelProcess(false, string.Empty);
        process.AddAsyncAction(InitFactories);
        return process;
    }

    /// <summary>The preload chain: the European fonts and the audio together, the main UI after the fonts, its atlases after both.</summary>
    public void InitFactories(Action onDone)
    {
        var run = new PreloadRun(this, onDone);
        var chain = new ConditionalProcess(false, string.Empty);
        var fonts = chain.AddAsyncAction(done => PreloadEuFonts(run, done));
        var mainUi = chain.AddAsyncAction(done => PreloadMainUi(run, done));
        mainUi.AddRequirements(fonts);
        var audio = chain.AddAsyncAction(done => PreloadAudio(run, done));
        var atlases = chain.AddAsyncAction(PreloadAllMainUiAtlases);
        atlases.AddRequirements(mainUi, audio);
        run.Start(chain);
    }

    public void Dispose() => CleanUp();

    /// <summary>The shared art, fully preloaded; run after the player is finalised.</summary>
    public void InitArtdesSharedFactory(Action onDone)
    {
        var run = new PreloadRun(this, onDone);
        var item = ARTDES_SHARED_BUNDLE;
        if (item is null)
        {
            run.Fail(ARTDES_SHARED_BUNDLE_ID, "it is not in the content document");
            return;
        }
        GetAssetFactory(item, factory =>
        {
            ArtdesShared = factory;
            factory.HandleOnBundleReady(() => factory.PreloadAllAssets(run.Succeed));
            factory.HandleOnBundleError(() =>
            {
                EngineLog.Error("### GameAssetsController InitArtdesSharedFactory: bundleError");
                run.Fail(item, "the bundle failed to load");
            });
        }, logsEnabled: true);
    }

    public void PreloadAllMainUiAssets(Action onDone) => MainUi!.PreloadAllAssets(onDone);

    public void PreloadAllMainUiAtlases(Action onDone) => MainUi!.PreloadAllAtlases(onDone);

    /// <summary>Brings one bundle in; a bundle without a file is done at once.</summary>
    public void DownloadAsset(BundleLibItem bundle, Action<BundleLibItem> onError, Action onDone)
    {
        if (string.IsNullOrEmpty(bundle.file.binary))
        {
            onDone();
            return;
        }
        GetAssetFactory(bundle, factory =>
        {
            factory.HandleOnBundleReady(onDone);
            factory.HandleOnBundleError(() => onError(bundle));
        }, logsEnabled: false);
    }

    public int GetDownloadedBundlesCount() => AssetsForDownload.Values.Count(state => state == 1);

    Sprite? IPreviewSpriteSource.GetSprite(string name) => MainUi?.GetSprite(name, nullResultAllowed: true);

    private static BundleLibItem? Bundle(int id) => BundleLibrary.Instance.GetItem(id);

    private void PreloadEuFonts(PreloadRun run, Action onDone) =>
        PreloadSharedBundle(FONTS_EU_BUNDLE_ID, null, run, onDone, PreloadFonts);

    private void PreloadMainUi(PreloadRun run, Action onDone) =>
        PreloadSharedBundle(MAIN_UI_BUNDLE_ID, nameof(PreloadMainUi), run, onDone, PreloadMainUiAssets);

    private void PreloadAudio(PreloadRun run, Action onDone) =>
        PreloadSharedBundle(AUDIO_SHARED_BUNDLE_ID, null, run, onDone, PreloadAudioAssets);

    /// <summary>One shared bundle: the registry's factory, else the shipped copy, else a download, else the copy shipped under its id.</summary>
    private void PreloadSharedBundle(int bundleId, string? logStep, PreloadRun run, Action onDone,
        Action<IAssetFactory, PreloadRun, Action> continuation)
    {
        var item = Bundle(bundleId);
        if (item is null)
        {
            run.Fail(bundleId, "it is not in the content document");
            return;
        }
        if (TryGetFactoryInCache(item) is not null)
        {
            LogStep(logStep, "{0} in cache", bundleId);
            onDone();
            return;
        }
        if (AssetsHelper.CheckUrlInStreamingAssets(item.file.binary))
        {
            continuation(GetLocalAssetFactory(item.file.binary!, logsEnabled: false), run, onDone);
            return;
        }
        LogStep(logStep, "{0} no local", bundleId);
        var downloaded = GetWebAssetFactory(item, logsEnabled: true, null);
        downloaded.HandleOnBundleReady(() => continuation(downloaded, run, onDone));
        downloaded.HandleOnBundleError(() =>
        {
            LogStep(logStep, "{0} webFactory error", bundleId);
            if (AssetsHelper.TryGetUrlInStreamingAssets(item.id, out var shipped) && !string.IsNullOrEmpty(shipped))
                continuation(GetLocalAssetFactory(shipped, logsEnabled: false), run, onDone);
            else
                run.Fail(item, "the download failed and no copy of it is shipped");
        });
    }

    private static void LogStep(string? step, string format, int bundleId)
    {
        if (step is not null)
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "<color=black>GameAssetController." + step + ": " + format + "</color>", bundleId));
    }

    private void PreloadMainUiAssets(IAssetFactory factory, PreloadRun run, Action onDone)
    {
        MainUi = factory;
        WhenReady(factory, nameof(PreloadMainUiAssets), run, onDone);
    }

    private void PreloadAudioAssets(IAssetFactory factory, PreloadRun run, Action onDone)
    {
        AudioShared = factory;
        WhenReady(factory, nameof(PreloadAudioAssets), run, () => PreloadSharedAudiobase(factory, run, onDone));
    }

    private void PreloadFonts(IAssetFactory factory, PreloadRun run, Action onDone)
    {
        FontEu = factory;
        WhenReady(factory, nameof(PreloadFonts), run, () => ActualizeFontFallbacks(factory, run, onDone));
    }

    private static void WhenReady(IAssetFactory factory, string step, PreloadRun run, Action then)
    {
        factory.HandleOnBundleReady(() =>
        {
            EngineLog.Info(step + " bundleReady");
            then();
        });
        factory.HandleOnBundleError(() =>
        {
            EngineLog.Warning(step + " error");
            run.Fail(factory.Name, "the bundle failed to load");
        });
    }

    private static void PreloadSharedAudiobase(IAssetFactory audio, PreloadRun run, Action onDone) =>
        audio.GetScriptableObject(SHARED_AUDIO_DATABASE, asset =>
        {
            if (asset is not AudioDatabase database)
            {
                run.Fail(audio.Name, "it holds no audio database '" + SHARED_AUDIO_DATABASE + "'");
                return;
            }
            AudioController.AddDatabase(database);
            onDone();
        }, nullResultAllowed: true);

    private void ActualizeFontFallbacks(IAssetFactory fonts, PreloadRun run, Action onDone) =>
        GetFont(fonts, MYRIAD_PRO_FONT, run, myriad =>
        {
            MyriadProFont = myriad;
            GetFont(fonts, POETSEN_ONE_FONT, run, poetsen =>
            {
                PoetsenOneFont = poetsen;
                var locale = Player.Instance!.Settings.Locale;
                if (locale is not ("ch" or "jp" or "kr"))
                {
                    onDone();
                    return;
                }
                InitAsianFontBundle(locale, asian =>
                {
                    if (asian is null)
                    {
                        onDone();
                        return;
                    }
                    SetAsianFontFactory(locale, asian);
                    GetFont(asian, locale, run, font =>
                    {
                        myriad.Fallbacks.Add(font);
                        poetsen.Fallbacks.Add(font);
                        onDone();
                    });
                });
            });
        });

    private static void GetFont(IAssetFactory factory, string fontName, PreloadRun run, Action<Font> onFont) =>
        factory.GetFontAssetAsync(fontName, font =>
        {
            if (font is null)
                run.Fail(factory.Name, "asset '" + fontName + "' not found");
            else
                onFont(font);
        }, nullResultAllowed: true);

    /// <summary>
    /// The locale's font bundle, or null when it cannot be had (the app ships none, and offline nothing downloads it):
    /// the texts then fall back to the European fonts rather than leaving the start-up without its main UI.
    /// </summary>
    private void InitAsianFontBundle(string locale, Action<IAssetFactory?> onDone)
    {
        var bundleId = locale switch
        {
            "ch" => FONTS_CH_BUNDLE_ID,
            "jp" => FONTS_JP_BUNDLE_ID,
            _ => FONTS_KR_BUNDLE_ID,
        };
        void WithoutIt(string why)
        {
            EngineLog.Warning("the font bundle " + bundleId.ToString(CultureInfo.InvariantCulture) + " of '" + locale + "' " + why + "; its texts use the European fonts");
            onDone(null);
        }
        var item = Bundle(bundleId);
        if (item is null)
        {
            WithoutIt("is not in the content document");
            return;
        }
        GetAssetFactory(item, factory =>
        {
            factory.HandleOnBundleReady(() => onDone(factory));
            factory.HandleOnBundleError(() => WithoutIt("failed to load"));
        }, logsEnabled: true);
    }

    private void SetAsianFontFactory(string locale, IAssetFactory factory)
    {
        switch (locale)
        {
            case "ch":
                FontCh = factory;
                break;
            case "jp":
                FontJp = factory;
                break;
            default:
                FontKr = factory;
                break;
        }
    }

    /// <summary>One preload's end: success, or the first failure, which stops the rest and still calls back once.</summary>
    private sealed class PreloadRun(GameAssetsController owner, Action onDone)
    {
        private Process? _process;
        private bool _ended;

        public void Start(Process process)
        {
            owner.PreloadError = null;
            _process = process;
            process.Execute(Succeed);
        }

        public void Succeed()
        {
            if (_ended)
                return;
            _ended = true;
            owner.PreloadError = null;
            onDone();
        }

        public void Fail(BundleLibItem bundle, string reason) => Fail(string.IsNullOrEmpty(bundle.title) ? bundle.id.ToString(CultureInfo.InvariantCulture) : bundle.title, reason);

        public void Fail(int bundleId, string reason) => Fail("bundle " + bundleId.ToString(CultureInfo.InvariantCulture), reason);

        public void Fail(string bundleName, string reason)
        {
            if (_ended)
                return;
            _ended = true;
            owner.PreloadError = "preloading '" + bundleName + "' failed: " + reason;
            EngineLog.Error(owner.PreloadError);
            _process?.KillIfIncomplete();
            onDone();
        }
    }
}
