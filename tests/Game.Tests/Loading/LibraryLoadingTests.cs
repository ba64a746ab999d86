/*
 * Checks where the content document comes from at start-up and what SetData changes. A local load
 * reads the device cache when its stored locale and app version code still fit, and otherwise
 * unpacks the shipped gzip into the cache and takes its source url from the shipped list. The
 * cache file, the stored url, the stored locale and the player's LibVersionCode together describe
 * the cached copy, so the tests compare them after each load. StartPlayer imitates an app restart
 * by loading the player again from the stored settings, while the controller instance lives on.
 */
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.Library.Provider;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using Source = _Corvessan.Scripts.Game.Library.GameLibraryController.LibrarySource;

namespace Mirelight.Game.Tests.Loading;

/// <summary>The content document from the device cache or the shipped copy, and what applying a document does.</summary>
public sealed class LibraryLoadingTests : IDisposable
{
    private const string SHIPPED_URL = "library/Library_en.json";
    /// <summary>
    /// The empty content document with its version set to "shipped", a marker that tells this copy
    /// from the "server" documents applied later.
    /// </summary>
    private static readonly string Shipped = ContentRoadWorld.DocumentJson("""{"version":"shipped"}""");

    private readonly ContentRoadWorld _world = new();

    public LibraryLoadingTests()
    {
        _world.ShipDocument("en", Shipped);
        // The list names "ru", but just the "en" document is shipped here; a test that needs the
        // Russian one ships it itself.
        _world.ShipList(("en", SHIPPED_URL), ("ru", "library/Library_ru.json"));
    }

    public void Dispose() => _world.Dispose();

    private static string StoredUrl => StoredSettings.GetString(LocalLibraryProvider.LOCAL_LIBRARY_URL_KEY);

    /// <summary>
    /// Counts recoveries over the whole test, so a second load that reads the cache leaves the
    /// count at 1. The match is on the exact log text.
    /// </summary>
    private int Recoveries => _world.Logs.Count(line => line == "recovering library file from StreamingAssets...");

    [Fact]
    public void The_first_start_recovers_the_shipped_copy_into_the_cache_and_applies_it_as_embedded()
    {
        var controller = _world.LoadLocalLibrary();

        Assert.Equal(Source.Embed, controller.CurrentSource);
        // A locally loaded document isn't marked as actual; the tests that apply a server document
        // pass true for that.
        Assert.False(controller.CurrentIsActual);
        Assert.Equal("shipped", controller.CurrentData!.version);
        Assert.Equal(SHIPPED_URL, controller.CurrentUrl);
        Assert.Equal(SHIPPED_URL, StoredUrl);
        // The version code is saved with the recovered copy; a later start compares it with the
        // app's to decide whether the cache is still good.
        Assert.Equal(ContentRoadWorld.APP_VERSION_CODE, _world.Player.Settings.LibVersionCode);
        Assert.Equal("shipped", FieldJsonVersion(CachedText()));
        Assert.Equal(1, Recoveries);
    }

    [Fact]
    public void The_next_start_reads_the_cache()
    {
        _world.LoadLocalLibrary();
        // Reloading the player shows that the version code was really stored and not just held in
        // memory; otherwise the next load would recover again.
        _world.StartPlayer();

        var controller = _world.LoadLocalLibrary();

        Assert.Equal(Source.Cache, controller.CurrentSource);
        Assert.Equal("shipped", controller.CurrentData!.version);
        Assert.Equal(1, Recoveries);
    }

    [Fact]
    public void After_a_language_change_the_shipped_copy_of_the_new_language_replaces_the_cache_of_the_earlier_one()
    {
        _world.ShipDocument("ru", ContentRoadWorld.DocumentJson("""{"version":"shipped ru"}"""));
        _world.LoadLocalLibrary();
        // The locale changes without a restart, so the mismatch has to be noticed by the load
        // itself, from the locale stored beside the cache.
        _world.Player.Settings.Locale = "ru";

        var controller = _world.LoadLocalLibrary();

        Assert.Equal(Source.Embed, controller.CurrentSource);
        Assert.Equal("shipped ru", controller.CurrentData!.version);
        Assert.Equal("library/Library_ru.json", StoredUrl);
        Assert.Contains("local library locale mismatch", _world.Logs);
        // A third load finds the Russian copy cached, which leaves two recoveries: one for "en"
        // and one for "ru".
        Assert.Equal(Source.Cache, _world.LoadLocalLibrary().CurrentSource);
        Assert.Equal(2, Recoveries);
    }

    [Fact]
    public void A_cache_stored_without_its_locale_is_read_as_the_current_language_s()
    {
        _world.LoadLocalLibrary();
        // Imitates a cache that has no locale stored with it. The load accepts it as the current
        // language's and writes the key back, so the next language change can be detected.
        StoredSettings.DeleteKey(LocalLibraryProvider.LOCAL_LIBRARY_LOCALE_KEY);
        _world.StartPlayer();

        var controller = _world.LoadLocalLibrary();

        Assert.Equal(Source.Cache, controller.CurrentSource);
        Assert.Equal("en", StoredSettings.GetString(LocalLibraryProvider.LOCAL_LIBRARY_LOCALE_KEY));
        Assert.Equal(1, Recoveries);
    }

    [Theory]
    [InlineData("{\"version\": \"cut off")]
    [InlineData("")]
    public void A_damaged_cache_is_recovered_once(string damaged)
    {
        _world.LoadLocalLibrary();
        // Overwrites the cache file directly while the stored url, locale and version code stay
        // valid, so the damage can be noticed just by reading the content.
        File.WriteAllText(LocalLibraryProvider.CacheFilePath, damaged);

        var controller = _world.LoadLocalLibrary();

        Assert.Equal(Source.Embed, controller.CurrentSource);
        Assert.Equal("shipped", controller.CurrentData!.version);
        Assert.Equal(2, Recoveries);
    }

    [Theory]
    [InlineData("de")]
    [InlineData("jp")]
    [InlineData("fr")]
    public void A_language_without_a_shipped_document_reads_the_default_one_and_keeps_it_cached(string locale)
    {
        // "fr" gets a shipped file but no entry in the list, which shows that the list decides and
        // not the presence of the file.
        _world.ShipDocument("fr", ContentRoadWorld.DocumentJson("""{"version":"unlisted fr"}"""));
        _world.Player.Settings.Locale = locale;

        var controller = _world.LoadLocalLibrary();

        Assert.Equal(Source.Embed, controller.CurrentSource);
        Assert.Equal("shipped", controller.CurrentData!.version);
        Assert.Equal(SHIPPED_URL, controller.CurrentUrl);
        Assert.Single(_world.Logs, line => line == "no shipped document for locale '" + locale + "'; reading the 'en' one");
        // After the fallback the cache must count as valid for the chosen locale, or each start
        // would unpack the "en" copy again; the count of 1 proves it doesn't.
        _world.StartPlayer();
        Assert.Equal(Source.Cache, _world.LoadLocalLibrary().CurrentSource);
        Assert.Equal(1, Recoveries);
    }

    [Fact]
    public void Without_a_readable_shipped_list_the_recovered_document_has_no_url_and_the_start_up_fails()
    {
        File.Delete(Path.Combine(_world.StreamingAssets, LocalLibraryProvider.LIBRARY_LIST_FILENAME));

        // Calls the controller directly because LoadLocalLibrary steps until the done callback,
        // which doesn't come here.
        var controller = new GameLibraryController();
        var done = false;
        controller.LoadDataFromLocal(() => done = true);
        // The failure surfaces as a logged exception, so the expected text is the exception's type
        // name followed by its message.
        var failure = "System.InvalidOperationException: " + GameLibraryController.LOCAL_INITIALIZATION_FAILED;
        _world.StepUntil(() => _world.Errors.Contains(failure), "the failure");

        Assert.False(done);
        // The document itself is still shipped and can be unpacked, but without a url from the
        // list it isn't applied.
        Assert.Null(controller.CurrentData);
        Assert.Contains("failed to get source url for recovered library file", _world.Logs);
    }

    /// <summary>
    /// The player's locale is used if the list has it, ignoring case and returning the list's
    /// spelling, so "RU" gives "ru". Otherwise the list's default is used if it is listed too, so
    /// "jp" with default "ru" gives "ru". Failing both, the answer is "en". This keeps path text
    /// such as "../../settings" out of the file name.
    /// </summary>
    [Theory]
    [InlineData("../../settings", "en", "en")]
    [InlineData("xx", "en", "en")]
    [InlineData("RU", "en", "ru")]
    [InlineData("jp", "en", "en")]
    [InlineData("jp", "ru", "ru")]
    [InlineData("jp", "../../settings", "en")]
    public void Only_a_listed_locale_goes_into_the_shipped_file_name(string locale, string listDefault, string used)
    {
        _world.Player.Settings.Locale = locale;
        var list = new _Corvessan.Scripts.Core.Library.LibraryGetFileListResponseData();
        list.response.localeDefault = listDefault;
        list.response.files.Add(new() { locale = "en", fileName = SHIPPED_URL });
        list.response.files.Add(new() { locale = "ru", fileName = "library/Library_ru.json" });

        Assert.Equal(used, LocalLibraryProvider.GetShippedLocaleCode(list));
    }

    [Fact]
    public void A_locale_that_is_no_language_reads_the_english_copy()
    {
        _world.Player.Settings.Locale = "../../../etc/passwd";

        var controller = _world.LoadLocalLibrary();

        Assert.Equal(SHIPPED_URL, controller.CurrentUrl);
        // Checks the path actually opened, since the url alone wouldn't show which file was read.
        Assert.Contains(_world.Logs, line => line.StartsWith("src: ", StringComparison.Ordinal) && line.EndsWith("Library_en.bin", StringComparison.Ordinal));
    }

    [Fact]
    public void An_app_update_drops_the_cached_server_document_for_the_new_shipped_copy()
    {
        var controller = _world.LoadLocalLibrary();
        // With the backup on, the server document replaces the shipped one in the cache, and the
        // following restart reads it from there.
        controller.SetData(ContentRoadWorld.Document("""{"version":"server"}"""), true, "library/server.json", Source.Server, true);
        _world.StartPlayer();
        Assert.Equal(Source.Cache, _world.LoadLocalLibrary().CurrentSource);
        // LoadLocalLibrary reuses the existing controller instance, so this variable also shows
        // the results of the later loads.
        Assert.Equal("server", controller.CurrentData!.version);

        // Raises the app's code from 7 to 8 while the player's stored one is still 7. That
        // difference alone makes the cache outdated; the world restores the old code on Dispose.
        AppVersion.VersionCode = ContentRoadWorld.APP_VERSION_CODE + 1;
        _world.StartPlayer();
        _world.LoadLocalLibrary();

        Assert.Equal(Source.Embed, controller.CurrentSource);
        Assert.Equal("shipped", controller.CurrentData!.version);
        Assert.Equal(SHIPPED_URL, StoredUrl);
        Assert.Equal(ContentRoadWorld.APP_VERSION_CODE + 1, _world.Player.Settings.LibVersionCode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Set_data_applies_the_document_and_caches_it_only_with_the_local_backup(bool withLocalBackup)
    {
        var controller = _world.LoadLocalLibrary();
        var statusChanges = 0;
        // Subscribed after the local load, so the count covers just the SetData call below.
        GameLibraryController.StatusChangedEvent += () => statusChanges++;

        controller.SetData(ContentRoadWorld.Document("""{"version":"server","currency":[{"id":1,"title":"Keys"}]}"""), withLocalBackup, "library/server.json", Source.Server, true);

        Assert.Equal(1, statusChanges);
        Assert.Equal((Source.Server, true), (controller.CurrentSource, controller.CurrentIsActual));
        Assert.Equal("library/server.json", controller.CurrentUrl);
        Assert.NotNull(CurrencyLibrary.Instance.GetItem(1));
        // Url and cache file must change together or not at all. Without the backup both still
        // describe the shipped copy, although the server document is the one in use.
        Assert.Equal(withLocalBackup ? "library/server.json" : SHIPPED_URL, StoredUrl);
        Assert.Equal(withLocalBackup ? "server" : "shipped", FieldJsonVersion(CachedText()));
    }

    [Theory]
    [InlineData("", "", "production", false, "production")]
    [InlineData("", "1.2.0", "1.2.0", false, "1.2.0")]
    [InlineData("spring_ab", "1.2.0", "spring_ab", true, "prod(spring_ab)")]
    public void The_version_texts_name_the_override_or_the_version(string overrideLibrary, string version, string text, bool isOverride, string shown)
    {
        // These statics can be asked before a controller has loaded anything, and must answer
        // without failing.
        Assert.Equal((null, false), GameLibraryController.GetCurrentVersionInfo());
        Assert.Equal("", GameLibraryController.GetCurrentVersionForShow());

        var controller = _world.LoadLocalLibrary();
        var document = ContentRoadWorld.Document("{}");
        // The fields are set on the parsed object, and the backup is off because the texts depend
        // on the current document and not on the cache.
        document.version = version;
        document.overrideLibrary = overrideLibrary;
        controller.SetData(document, false, "u", Source.Server, true);

        // An override wins over the version: with "spring_ab" and "1.2.0" the info and log texts
        // are "spring_ab", and the one for display is "prod(spring_ab)".
        Assert.Equal((text, isOverride), GameLibraryController.GetCurrentVersionInfo());
        Assert.Equal(shown, GameLibraryController.GetCurrentVersionForShow());
        Assert.Equal(text, GameLibraryController.GetCurrentVersionForLog());
    }

    [Fact]
    public void A_recovery_that_fails_half_way_leaves_the_old_cache_and_its_url_readable()
    {
        var controller = _world.LoadLocalLibrary();
        controller.SetData(ContentRoadWorld.Document("""{"version":"server"}"""), true, "library/server.json", Source.Server, true);
        var shippedFile = Path.Combine(_world.StreamingAssets, "Library_en.bin");
        var whole = File.ReadAllBytes(shippedFile);
        // Half a gzip file opens normally and fails while it is being unpacked, so the recovery
        // breaks off after it has begun.
        File.WriteAllBytes(shippedFile, whole[..(whole.Length / 2)]);
        // The raised version code makes the next load attempt a recovery although a good cache
        // exists.
        AppVersion.VersionCode = ContentRoadWorld.APP_VERSION_CODE + 1;
        _world.StartPlayer();

        _world.LoadLocalLibrary();

        Assert.Contains("library file recovering failed", _world.Logs);
        // When the recovery fails, the load falls back to the outdated cache rather than leaving
        // the app without a document.
        Assert.Equal("server", controller.CurrentData!.version);
        Assert.Equal("library/server.json", controller.CurrentUrl);
        Assert.Equal("library/server.json", StoredUrl);
        // The code stays at 7 because nothing was recovered, so it still differs from the app's 8
        // and the cache isn't taken for an up-to-date one.
        Assert.Equal(ContentRoadWorld.APP_VERSION_CODE, _world.Player.Settings.LibVersionCode);
        // The new copy is written to a temporary file beside the cache, which must not be left
        // behind after a failure.
        Assert.False(File.Exists(Mirelight.Engine.Files.AtomicFile.TempPathOf(LocalLibraryProvider.CacheFilePath)));
    }

    [Fact]
    public void A_document_keeps_its_data_but_not_an_unsafe_static_url_or_link()
    {
        var controller = _world.LoadLocalLibrary();
        // Mixes links to keep with links to refuse. The http static url, the javascript link and
        // the file link are refused, while the market and https links stay, as does the plain
        // value lastLevel.
        var document = ContentRoadWorld.Document("""
            {"version":"server",
             "control":{"client":{"staticUrl":"http://cdn.example/","lastLevel":8,
               "promo":{"bannerUrl":"market://details?id=lantern.bay","miniGameUrl":"javascript:alert(1)"}}},
             "rateWindow":[{"id":1,"positiveLink":"https://store.example/app","negativeLink":"file:///etc/passwd"}]}
            """);

        controller.SetData(document, true, "library/server.json", Source.Server, true);

        var client = ControlLibrary.Instance.Client!;
        Assert.Equal("", client.staticUrl);
        Assert.Equal(8, client.lastLevel);
        Assert.Equal("market://details?id=lantern.bay", client.promo.bannerUrl);
        Assert.Equal("", client.promo.miniGameUrl);
        // Read from the document passed in, which shows that SetData changes that object itself
        // and not a copy.
        Assert.Equal("https://store.example/app", document.rateWindow![0].positiveLink);
        Assert.Equal("", document.rateWindow[0].negativeLink);
        Assert.Contains("refused control.client.staticUrl of the content document: 'http://cdn.example/'", _world.Logs);
        // One log line per refused link: staticUrl, miniGameUrl and negativeLink.
        Assert.Equal(3, _world.Logs.Count(line => line.StartsWith("refused ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The cache file is not plain JSON text on disk, so its bytes go through StoreFile.Checked
    /// before they are decoded.
    /// </summary>
    private static string CachedText() =>
        System.Text.Encoding.UTF8.GetString(Mirelight.Engine.Files.StoreFile.Checked(File.ReadAllBytes(LocalLibraryProvider.CacheFilePath)));

    /// <summary>
    /// Reads the version straight from the JSON, so the check on the cached text doesn't depend on
    /// the game's own deserializer.
    /// </summary>
    private static string? FieldJsonVersion(string json) => System.Text.Json.Nodes.JsonNode.Parse(json)!["version"]!.GetValue<string>();
}
