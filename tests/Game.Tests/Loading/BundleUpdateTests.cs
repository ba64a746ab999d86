/*
 * Drives the bundle update, the cache clean-ups and the background downloader against a fake
 * static host, then checks the results, the bundle cache, the server's request log and the
 * captured logs. Each test runs in a fresh ContentRoadWorld, since xUnit builds a new class
 * instance per test. Downloads advance when the world is stepped, so a test starts one, steps
 * until a condition holds and then asserts. RecordingScreen stands in for the loading screen and
 * holds back the end of the bar's animation until the test releases it.
 */
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.UI.Welcome;
using Mirelight.Engine.Bundles;
using static Mirelight.Game.Tests.Loading.RoadBundles;
using Source = _Corvessan.Scripts.Game.Library.GameLibraryController.LibrarySource;

namespace Mirelight.Game.Tests.Loading;

/// <summary>Missing start bundles downloaded into the bundle cache with the megabyte progress, and the cache's clean-ups after a switch.</summary>
public sealed class BundleUpdateTests : IDisposable
{
    private const uint MEGABYTE = 1_048_576;

    private readonly ContentRoadWorld _world = new();
    private readonly RecordingScreen _screen = new();
    private readonly GameAssetsController _assets;

    public BundleUpdateTests()
    {
        // The shipped index has to be written and read before the tests run, because bundle 9
        // serves as the bundle that is already on the device and needs no download.
        _world.ShipBundles((9, FONTS_EU_PATH, EuFonts()));
        _assets = new GameAssetsController();
        // The screen is held in a static, so it is set again for each test; one test replaces it
        // with null.
        LocalBundlesHelper.ProgressScreen = _screen;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Collects each call of the update's callback, so a test can tell one result from a repeated
    /// one as well as true from false.
    /// </summary>
    private readonly List<bool> _results = [];

    private void Update(params BundleLibItem[] bundles) => LocalBundlesHelper.CheckAndUpdateLocalBundles([.. bundles], _results.Add);

    /// <summary>
    /// The cache keys a bundle by the file name of its path and by version 1, the same version
    /// Cache stores. The name check runs first, so an invalid name counts as not cached and never
    /// reaches the version lookup.
    /// </summary>
    private static bool IsCached(string path) => BundleCache.IsValidName(Path.GetFileName(path)) && BundleCache.IsVersionCached(Path.GetFileName(path), Hash128.FromVersion(1));

    [Fact]
    public void Two_missing_bundles_download_with_the_megabyte_progress_and_its_text()
    {
        var first = BundleItem(40, "mirelight/levels/level_2-1", 3 * MEGABYTE);
        var second = BundleItem(41, "mirelight/levels/level_3-1", MEGABYTE);
        _world.Serve(first.file.binary!, Pictures("levels/level_2"));
        _world.Serve(second.file.binary!, Pictures("levels/level_3"));
        // With zero permits the host holds its replies back, so the starting progress can be read
        // before a byte arrives. Each Release lets one download through.
        _world.Server.StaticGate = new SemaphoreSlim(0);

        // The shipped bundle sits between the two missing ones to show it is left out of the
        // total: 3 MB + 1 MB gives 4.0MB, not 5.0MB.
        Update(first, BundleItem(9, FONTS_EU_PATH, MEGABYTE), second);

        var provider = Assert.Single(_screen.Providers);
        Assert.Equal(0f, provider.GetCurrentProgressForWelcomeScreen());
        Assert.Equal("0.0MB / 4.0MB", provider.GetCurrentProgressTextForWelcomeScreen(0f));
        _world.Server.StaticGate.Release();
        // Waits for both the cached file and the moved progress, so the assertions below don't
        // depend on which of the two is updated first.
        _world.StepUntil(() => IsCached(first.file.binary!) && provider.GetCurrentProgressForWelcomeScreen() > 0, "the first download");
        // Progress is weighted by size, not by count: 3 of 4 MB is 0.75, where one of two bundles
        // would be 0.5.
        Assert.Equal(0.75f, provider.GetCurrentProgressForWelcomeScreen(), 3);
        Assert.Equal("3.0MB / 4.0MB", provider.GetCurrentProgressTextForWelcomeScreen(0.75f));
        Assert.Empty(_results);

        _world.Server.StaticGate.Release();
        _world.StepUntil(() => _screen.Waits > 0, "the second download");
        // All bytes have arrived, yet the result is held until the bar's animation ends;
        // EndAnimation then triggers the callback and switches the special progress off.
        Assert.Empty(_results);
        Assert.True(_screen.Special);
        _screen.EndAnimation();

        Assert.Equal([true], _results);
        Assert.False(_screen.Special);
        Assert.Equal("4.0MB / 4.0MB", provider.GetCurrentProgressTextForWelcomeScreen(provider.GetCurrentProgressForWelcomeScreen()));
        // Two requests in list order, with none for the shipped fonts bundle.
        Assert.Equal(["mirelight/levels/level_2-1", "mirelight/levels/level_3-1"], _world.Server.StaticReceived);
        Assert.False(LocalBundlesHelper.CheckLocalBundleNeedUpdate(first));
        Assert.Contains("Download complete: uri=mirelight/levels/level_3-1, bundle id=41", _world.Logs);
    }

    [Fact]
    public void The_unit_comes_from_the_servers_reply()
    {
        LocalBundlesHelper.DownloadSizeFormat = "Mo";

        // The text is worked out from the fraction passed in and the total, not from the process:
        // 0.25 of 12 MB gives 3.0, followed by the unit set above.
        var provider = new LocalBundlesHelper.SpecialProgressProvider(new _Corvessan.Scripts.Core.Processes.ParallelProcess(false, ""), 12 * MEGABYTE);

        Assert.Equal("3.0Mo / 12.0Mo", provider.GetCurrentProgressTextForWelcomeScreen(0.25f));
    }

    [Fact]
    public void The_first_failed_download_fails_the_update_once_and_the_rest_is_not_heard()
    {
        var bundles = new[] { BundleItem(40, "mirelight/a-1", MEGABYTE), BundleItem(41, "mirelight/b-1", MEGABYTE), BundleItem(42, "mirelight/c-1", MEGABYTE) };
        // b-1 is deliberately not served, so the middle download of the three fails.
        _world.Serve("mirelight/a-1", Pictures("a"));
        _world.Serve("mirelight/c-1", Pictures("c"));

        Update(bundles);
        _world.StepUntil(() => _results.Count > 0, "the failure");
        // The failure doesn't cancel the queued download: c-1 still reaches the cache, but it
        // brings no second result and no log line.
        _world.StepUntil(() => IsCached("mirelight/c-1"), "the queued download");
        // Extra frames give a late second callback the chance to show up before the results are
        // counted.
        _world.Step(3);

        Assert.Equal([false], _results);
        Assert.False(_screen.Special);
        Assert.Contains(_world.Errors, line => line.StartsWith("Download error=", StringComparison.Ordinal) && line.EndsWith("uri=mirelight/b-1, bundle id=41", StringComparison.Ordinal));
        Assert.DoesNotContain(_world.Logs, line => line.Contains("uri=mirelight/c-1", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_loading_screen_the_download_ends_without_waiting_for_a_bar()
    {
        LocalBundlesHelper.ProgressScreen = null;
        var bundle = BundleItem(40, "mirelight/a-1", MEGABYTE);
        _world.Serve("mirelight/a-1", Pictures("a"));

        Update(bundle);
        _world.StepUntil(() => _results.Count > 0, "the download");

        Assert.Equal([true], _results);
        Assert.Empty(_screen.Providers);
    }

    [Fact]
    public void Nothing_to_download_is_done_at_once_without_the_screen()
    {
        // Neither call is followed by a step, so both callbacks must run inside the call itself,
        // for an empty list as well as for one holding just a shipped bundle.
        Update();
        Update(BundleItem(9, FONTS_EU_PATH, MEGABYTE));

        Assert.Equal([true, true], _results);
        Assert.Empty(_screen.Providers);
    }

    [Fact]
    public void After_a_refused_document_only_its_own_bundles_leave_the_cache_and_nothing_outside_it()
    {
        var outside = Path.Combine(_world.PersistentData, "Library");
        Directory.CreateDirectory(outside);
        ApplyCurrent(Item(50, "shared", "mirelight/shared-1"));
        Cache("shared-1", "level_9-1");
        // shared-1 is also in the current document and must stay, while level_9-1 is known to the
        // rejected one alone and must go. The last two paths have the file names "Library" and
        // "..", which must not lead a deletion out of the cache folder.
        var rejected = ContentRoadWorld.Document("{\"bundle\":[" + string.Join(",",
            Item(50, "shared", "mirelight/shared-1"), Item(51, "level_9", "mirelight/level_9-1"), Item(52, "escape", "../Library"), Item(53, "dots", "mirelight/..")) + "]}");

        LocalBundlesHelper.CleanupAfterReject(rejected);

        Assert.Equal(["shared-1"], CachedNames());
        Assert.True(Directory.Exists(outside));
    }

    [Theory]
    [InlineData(false, new[] { "kept-1", "other-1", "stale-1" })]
    [InlineData(true, new[] { "kept-1" })]
    public void After_an_accepted_document_the_current_ones_left_behind_go_and_with_manual_deletion_every_other(bool manualDelete, string[] left)
    {
        // old-1 is in the current document but not in the accepted one, so it goes in both cases.
        // other-1 and stale-1 are in neither document and go just when manual deletion is enabled.
        ApplyCurrent(Item(50, "kept", "mirelight/kept-1"), Item(51, "old", "mirelight/old-1"));
        Cache("kept-1", "old-1", "other-1", "stale-1");
        var accepted = ContentRoadWorld.Document("{\"control\":{\"client\":{\"bundlesManualDeleteEnabled\":" + (manualDelete ? "true" : "false") + "}},"
            + "\"bundle\":[" + Item(50, "kept", "mirelight/kept-1") + "]}");
        // The accepted document is applied before the clean-up, so by then the bundles left behind
        // belong to the previous document.
        GameLibraryController.Instance!.SetData(accepted, true, "u2", Source.Server, true);

        LocalBundlesHelper.CleanupAfterAccept(accepted);

        Assert.Equal(left, CachedNames());
    }

    [Fact]
    public void The_background_downloader_sets_the_30_day_expiry_and_walks_its_list_one_at_a_time()
    {
        // A different value beforehand proves that constructing the manager sets the expiry: 30
        // days of 86,400 seconds.
        BundleCache.ExpirationDelay = 60;
        var manager = new AssetsManager();
        Assert.Equal(30 * 86_400, BundleCache.ExpirationDelay);
        Assert.True(manager.DownloadIsPaused);
        Assert.Equal((0, 0), (manager.TotalCount, manager.UpdatedCount));
        manager.UpdateAssets();
        Assert.Empty(_world.Server.StaticReceived);

        var good = BundleItem(60, "mirelight/good-1", 3);
        var missing = BundleItem(61, "mirelight/missing-1", 5);
        _world.Serve(good.file.binary!, Pictures("good"));
        // The missing bundle is added along with a good one to show that a failure doesn't end the
        // pass: the good one is still downloaded, and the pass reports false.
        _assets.AssetsForDownload[missing] = 0;
        _assets.AssetsForDownload[good] = 0;
        var passes = new List<bool>();
        manager.OnAllAssetsLoaded += passes.Add;
        manager.DownloadIsPaused = false;
        manager.UpdateAssets();
        _world.StepUntil(() => passes.Count > 0, "the pass");

        Assert.Equal([false], passes);
        Assert.Equal(AssetsManager.STATE_FAILED, _assets.AssetsForDownload[missing]);
        Assert.Equal(AssetsManager.STATE_DOWNLOADED, _assets.AssetsForDownload[good]);
        // Byte counts come from the sizes declared in the items, 5 + 3 = 8 in total, and the
        // failed bundle adds nothing to the downloaded 3.
        Assert.Equal((2, 1, 8u, 3u), (manager.TotalCount, manager.UpdatedCount, manager.TotalBytes, manager.DownloadedBytes));
        Assert.Contains("AssetManager. Error download: mirelight/missing-1", _world.Errors);
        manager.Clear();
        Assert.True(manager.DownloadIsPaused);
    }

    /// <summary>
    /// Makes a new controller and applies the bundles as its current document without the local
    /// backup, so the cached document file is left alone.
    /// </summary>
    private static void ApplyCurrent(params string[] bundles) =>
        new GameLibraryController().SetData(ContentRoadWorld.Document("{\"bundle\":[" + string.Join(",", bundles) + "]}"), false, "u", Source.Cache, false);

    /// <summary>Bundles in the cache under their names: a path's file name.</summary>
    private static void Cache(params string[] names)
    {
        foreach (var name in names)
            BundleCache.Store(name, Hash128.FromVersion(1), Pictures(name));
    }

    /// <summary>
    /// Each cached bundle has its own folder; sorting makes the comparison independent of the order
    /// the file system lists them in.
    /// </summary>
    private static List<string> CachedNames() =>
        [.. Directory.GetDirectories(BundleCache.CachePath).Select(folder => Path.GetFileName(folder)).Order(StringComparer.Ordinal)];

    /// <summary>The loading screen's special progress as the download drives it; the bar's animation ends when the test says.</summary>
    private sealed class RecordingScreen : ISpecialProgressScreen
    {
        private Action? _animationDone;

        public List<WelcomeScreen.IProgressProvider> Providers { get; } = [];
        public bool Special { get; private set; }
        public int Waits { get; private set; }

        public void EnableSpecialProgress(WelcomeScreen.IProgressProvider specialProgressProvider)
        {
            Providers.Add(specialProgressProvider);
            Special = true;
        }

        public void DisableSpecialProgress() => Special = false;

        /// <summary>
        /// Keeps the callback instead of running it, which leaves the update unfinished until
        /// EndAnimation; a second wait would replace the first callback.
        /// </summary>
        public void WaitTillAnimationComplete(Action onDone)
        {
            Waits++;
            _animationDone = onDone;
        }

        public void EndAnimation() => _animationDone?.Invoke();
    }
}
