/*
 * Runs the preload chain of GameAssetsController against a simulated content world made of a
 * document that lists bundles, copies shipped with the app and downloads from a server. A test
 * first loads the document and ships or serves bundles, then calls Preload and inspects the
 * resulting factories, PreloadError and the log. Failures do not surface as exceptions here: the
 * chain still calls back and leaves its message in PreloadError. The bundle bytes, paths and
 * document items come from RoadBundles.
 */
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Library;
using static Mirelight.Game.Tests.Loading.RoadBundles;

namespace Mirelight.Game.Tests.Loading;

/// <summary>The preload chain of the shared bundles, their fallbacks and failures, the font fallbacks and the shared art.</summary>
public sealed class AssetLoadingTests : IDisposable
{
    private readonly ContentRoadWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Takes the items as comma-separated JSON without brackets and loads them into the shared
    /// LibraryList instance, so it must run before the preload that looks bundles up there.
    /// </summary>
    private void UseDocument(string bundles) =>
        LibraryList.Instance.LoadData(ContentRoadWorld.Document("{\"bundle\":[" + bundles + "]}"));

    /// <summary>
    /// Ships the three bundles the chain needs, under the ids 9, 1 and 30, plus any a test adds;
    /// the document is separate and must list them too.
    /// </summary>
    private void ShipShared(params (int, string, byte[])[] more) =>
        _world.ShipBundles([(9, FONTS_EU_PATH, EuFonts()), (1, MAIN_UI_PATH, Pictures("ui/main")), (30, AUDIO_PATH, Audio()), .. more]);

    /// <summary>
    /// Steps the world until the chain calls back. That happens on failure as well, so a caller has
    /// to check PreloadError to learn the outcome.
    /// </summary>
    private GameAssetsController Preload(GameAssetsController? assets = null)
    {
        assets ??= new GameAssetsController();
        var done = false;
        assets.CreateInitProcess().Execute(() => done = true);
        _world.StepUntil(() => done, "the preload chain");
        return assets;
    }

    [Fact]
    public void The_shipped_shared_bundles_preload_in_chain_order_without_network()
    {
        UseDocument(SharedItems());
        ShipShared();

        var assets = Preload();

        Assert.Null(assets.PreloadError);
        Assert.StartsWith("bundles_", assets.MainUi!.Name, StringComparison.Ordinal);
        Assert.True(assets.AudioShared!.BundleIsReady && assets.FontEu!.BundleIsReady);
        Assert.Equal("MyriadPro-Regular SDF", assets.MyriadProFont!.Name);
        // The asset's name differs from the property's: PoetsenOneFont holds the font called
        // "Rubik_One SDF3".
        Assert.Equal("Rubik_One SDF3", assets.PoetsenOneFont!.Name);
        var ready = _world.Logs.Where(line => line.EndsWith(" bundleReady", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, ready.Count);
        // Log positions stand for completion order: the fonts must be ready before the main UI.
        Assert.True(ready.IndexOf("PreloadFonts bundleReady") < ready.IndexOf("PreloadMainUiAssets bundleReady"));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void A_second_preload_without_dispose_finds_every_factory_in_the_registry()
    {
        UseDocument(SharedItems());
        ShipShared();
        var assets = Preload();
        var (mainUi, audio, fonts) = (assets.MainUi, assets.AudioShared, assets.FontEu);

        var done = false;
        assets.InitFactories(() => done = true);

        // Checked without stepping the world: when the registry already holds every factory, the
        // callback runs before InitFactories returns.
        Assert.True(done);
        Assert.Same(mainUi, assets.MainUi);
        Assert.Same(audio, assets.AudioShared);
        Assert.Same(fonts, assets.FontEu);
        Assert.Contains("<color=black>GameAssetController.PreloadMainUi: 1 in cache</color>", _world.Logs);
    }

    /// <summary>
    /// The bundle's name tells where it came from: "ui/main" is the downloaded one,
    /// "bundles_mirelight_ui_main" the shipped copy used when the download fails.
    /// </summary>
    [Theory]
    [InlineData(true, "ui/main")]
    [InlineData(false, "bundles_mirelight_ui_main")]
    public void A_main_ui_the_app_does_not_ship_is_downloaded_else_the_copy_shipped_under_its_id_is_taken(bool served, string mainUiName)
    {
        const string NEW_PATH = "mirelight/ui/main-2";
        // The document gives the main UI a path that is not shipped, while its id 1 still has a
        // copy under MAIN_UI_PATH, so the chain must try the server before that copy.
        UseDocument(SharedItems(NEW_PATH));
        ShipShared();
        if (served)
            _world.Serve(NEW_PATH, Pictures("ui/main"));
        else
            _ = _world.Server;

        var assets = Preload();

        Assert.Null(assets.PreloadError);
        Assert.Equal(mainUiName, assets.MainUi!.Name);
        Assert.Contains("<color=black>GameAssetController.PreloadMainUi: 1 no local</color>", _world.Logs);
        Assert.Equal(!served, _world.Logs.Contains("<color=black>GameAssetController.PreloadMainUi: 1 webFactory error</color>"));
    }

    [Fact]
    public void A_main_ui_neither_downloaded_nor_shipped_ends_the_chain_with_its_name()
    {
        const string NEW_PATH = "mirelight/ui/main-2";
        UseDocument(SharedItems(NEW_PATH));
        // Id 1 is left out here, so the fallback by id finds nothing once the download has failed.
        _world.ShipBundles((9, FONTS_EU_PATH, EuFonts()), (30, AUDIO_PATH, Audio()));
        _ = _world.Server;

        var assets = Preload();

        Assert.Equal("preloading 'ui/main' failed: the download failed and no copy of it is shipped", assets.PreloadError);
        Assert.Contains(assets.PreloadError, _world.Errors);
    }

    [Fact]
    public void A_damaged_shipped_copy_ends_the_chain_with_its_name()
    {
        UseDocument(SharedItems());
        var damaged = Pictures("ui/main");
        // Half the bytes make a copy that is found but cannot be loaded, so the error names the
        // shipped bundle and not the document's item.
        _world.ShipBundles((9, FONTS_EU_PATH, EuFonts()), (1, MAIN_UI_PATH, damaged[..(damaged.Length / 2)]), (30, AUDIO_PATH, Audio()));

        var assets = Preload();

        Assert.Equal("preloading 'bundles_mirelight_ui_main' failed: the bundle failed to load", assets.PreloadError);
        Assert.Contains("PreloadMainUiAssets error", _world.Logs);
    }

    [Fact]
    public void A_shared_bundle_missing_from_the_document_ends_the_chain_with_its_id()
    {
        // Bundle 9 is shipped but not listed, which shows that a shipped copy alone is not enough.
        // Without a document item there is no name to report, so the message gives the id.
        UseDocument(string.Join(",", Item(1, "ui/main", MAIN_UI_PATH), Item(30, "audio/shared", AUDIO_PATH)));
        ShipShared();

        var assets = Preload();

        Assert.Equal("preloading 'bundle 9' failed: it is not in the content document", assets.PreloadError);
        Assert.Contains(assets.PreloadError, _world.World.Errors);
    }

    [Fact]
    public void A_bundle_without_the_audio_database_ends_the_chain()
    {
        UseDocument(SharedItems());
        // The audio path holds a loadable bundle of pictures, so the failure comes from the
        // missing database and not from loading.
        _world.ShipBundles((9, FONTS_EU_PATH, EuFonts()), (1, MAIN_UI_PATH, Pictures("ui/main")), (30, AUDIO_PATH, Pictures("audio/shared")));

        var assets = Preload();

        Assert.Equal("preloading 'bundles_mirelight_audio_shared' failed: it holds no audio database 'SharedAudioDatabase'", assets.PreloadError);
        Assert.Contains(assets.PreloadError, _world.World.Errors);
    }

    /// <summary>
    /// 0 marks a locale that needs no Asian font; for the others exactly one of the three font
    /// factories may be set.
    /// </summary>
    [Theory]
    [InlineData("en", 0)]
    [InlineData("ru", 0)]
    [InlineData("ch", GameAssetsController.FONTS_CH_BUNDLE_ID)]
    [InlineData("jp", GameAssetsController.FONTS_JP_BUNDLE_ID)]
    [InlineData("kr", GameAssetsController.FONTS_KR_BUNDLE_ID)]
    public void The_asian_locales_add_their_font_to_both_text_fonts(string locale, int asianBundleId)
    {
        UseDocument(string.Join(",", SharedItems(), Item(8, "fonts/ch", "mirelight/fonts/ch-1"),
            Item(10, "fonts/jp", "mirelight/fonts/jp-1"), Item(11, "fonts/kr", "mirelight/fonts/kr-1")));
        ShipShared((8, "mirelight/fonts/ch-1", Fonts("fonts/ch", "ch")), (10, "mirelight/fonts/jp-1", Fonts("fonts/jp", "jp")),
            (11, "mirelight/fonts/kr-1", Fonts("fonts/kr", "kr")));
        // The locale has to be set before the preload, which picks the extra font bundle by it.
        _world.Player.Settings.Locale = locale;

        var assets = Preload();

        Assert.Null(assets.PreloadError);
        var asian = new Dictionary<int, _Corvessan.Scripts.Core.Assets.IAssetFactory?>
        {
            [GameAssetsController.FONTS_CH_BUNDLE_ID] = assets.FontCh,
            [GameAssetsController.FONTS_JP_BUNDLE_ID] = assets.FontJp,
            [GameAssetsController.FONTS_KR_BUNDLE_ID] = assets.FontKr,
        };
        Assert.All(asian, pair => Assert.Equal(pair.Key == asianBundleId, pair.Value is not null));
        // The test fonts are named after their locale, so a fallback list of just that name proves
        // the right font was added once to each text font.
        var expected = asianBundleId == 0 ? [] : new[] { locale };
        Assert.Equal(expected, assets.MyriadProFont!.Fallbacks.Select(f => f.Name));
        Assert.Equal(expected, assets.PoetsenOneFont!.Fallbacks.Select(f => f.Name));
    }

    /// <summary>
    /// Both ways of missing the font are tolerated, unlike a missing European one: a listed bundle
    /// that is neither shipped nor served fails to load, and an unlisted one is not found.
    /// </summary>
    [Theory]
    [InlineData(true, "failed to load")]
    [InlineData(false, "is not in the content document")]
    public void An_asian_locale_whose_font_bundle_cannot_be_had_preloads_with_the_european_fonts(bool inDocument, string why)
    {
        UseDocument(inDocument ? string.Join(",", SharedItems(), Item(10, "fonts/jp", "mirelight/fonts/jp-1")) : SharedItems());
        ShipShared();
        _ = _world.Server;
        _world.Player.Settings.Locale = "jp";

        var assets = Preload();

        Assert.Null(assets.PreloadError);
        // The main UI comes after the fonts in the chain, so its being ready shows that the chain
        // went on.
        Assert.True(assets.MainUi!.BundleIsReady);
        Assert.Null(assets.FontJp);
        Assert.Empty(assets.MyriadProFont!.Fallbacks);
        // The reason goes to the log and not to the errors, and PreloadError stays null.
        Assert.Contains("the font bundle 10 of 'jp' " + why + "; its texts use the European fonts", _world.Logs);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void A_reload_disposes_the_factories_and_preloads_fresh_ones()
    {
        UseDocument(SharedItems());
        ShipShared();
        var assets = Preload();
        var mainUi = assets.MainUi;

        // Without this call InitFactories would find the old factories in the registry and hand
        // back the same objects. After it the bundles load anew, so the world has to be stepped
        // again.
        assets.Dispose();
        var done = false;
        assets.InitFactories(() => done = true);
        _world.StepUntil(() => done, "the reload");

        Assert.NotSame(mainUi, assets.MainUi);
        Assert.True(assets.MainUi!.BundleIsReady);
        Assert.Null(assets.PreloadError);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shared_art_preloads_or_reports_its_failure(bool served)
    {
        UseDocument(SharedItems());
        ShipShared();
        if (served)
            _world.Serve(ART_PATH, Pictures("art/shared"));
        else
            _ = _world.Server;
        var assets = Preload();

        // The shared art loads in a separate call after the chain. ShipShared does not include it,
        // so it depends on the download.
        var done = false;
        assets.InitArtdesSharedFactory(() => done = true);
        _world.StepUntil(() => done, "the shared art");

        if (served)
        {
            Assert.Null(assets.PreloadError);
            Assert.NotNull(assets.ArtdesShared!.GetTexture2D("Promo"));
        }
        else
        {
            // The earlier preload succeeded, so this message can only come from the art step,
            // which calls back on failure too.
            Assert.Equal("preloading 'art/shared' failed: the bundle failed to load", assets.PreloadError);
            Assert.Contains("### GameAssetsController InitArtdesSharedFactory: bundleError", _world.Errors);
        }
    }
}
