/*
 * Exercises AssetsController from request to ready factory over the places a bundle can come from:
 * the shipped files, the bundle cache and a loopback web server. A test first calls _world.Ship to
 * set up the shipped index, then asks for a factory with Get and steps the world until it is ready
 * or has failed. The server notes the path of each request in _served, which is how the tests tell
 * a download from a local or cached load. The last tests cover AssetsHelper and the naming of
 * shipped files directly.
 */
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Server;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Tests.Web;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Assets;

public class AssetsControllerTests : IDisposable
{
    private readonly AssetsWorld _world = new();
    private readonly AssetsController _controller = new();
    /// <summary>
    /// The body of every successful download whatever the path, so tests tell remote bundles apart
    /// by the requested path, not by content.
    /// </summary>
    private readonly byte[] _remote = AssetsWorld.UiBundle("remote");
    private readonly LoopbackServer _server;
    /// <summary>
    /// Filled by the server's handler, which may run on another thread than the test, hence the
    /// lock around the add.
    /// </summary>
    private readonly List<string> _served = [];
    /// <summary>
    /// Read anew for each request, so a test can let one download fail and the next succeed.
    /// </summary>
    private bool _failDownloads;

    public AssetsControllerTests()
    {
        _server = new LoopbackServer(c =>
        {
            // The path is noted before the reply is chosen, so failed requests are counted as
            // well.
            lock (_served)
                _served.Add(c.Request.Url!.AbsolutePath);
            if (_failDownloads)
                return LoopbackServer.Reply(c, 500, "down");
            c.Response.OutputStream.Write(_remote);
            c.Response.Close();
            return Task.CompletedTask;
        });
        var client = new RequestController("proj", "key", "1", "android", "https://unused.invalid");
        // Points the downloads at the loopback server; the host given to the constructor lies in
        // the reserved .invalid domain and leads nowhere.
        client.AuthData.staticUrl = _server.Url();
    }

    public void Dispose()
    {
        _server.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Relies on the controller calling back before GetAssetFactory returns. The factory it hands
    /// over may still be loading, so callers step the world until it reports ready or error.
    /// </summary>
    private IAssetFactory Get(_Corvessan.Scripts.Core.Library.BundleLibItem item)
    {
        IAssetFactory? got = null;
        _controller.GetAssetFactory(item, f => got = f, logsEnabled: true);
        return got!;
    }

    [Fact]
    public void A_shipped_bundle_opens_from_its_file_and_a_changed_path_downloads_instead()
    {
        _world.Ship((1, "android/ui-5", AssetsWorld.UiBundle()));

        // The path is listed in the shipped index, so the bundle opens from disk and its factory
        // is named after the shipped file.
        var shipped = Get(AssetsWorld.Item(1, "android/ui-5"));
        _world.StepUntil(() => shipped.BundleIsReady);
        Assert.Equal("bundles_android_ui", shipped.Name);

        // The id is the same but the path is not in the index. The path decides: the item gets a
        // factory of its own and is downloaded.
        var moved = Get(AssetsWorld.Item(1, "android/ui-6"));
        Assert.NotSame(shipped, moved);
        _world.StepUntil(() => moved.BundleIsReady);
        Assert.Equal("bundle1", moved.Name);
        // One entry shows that only the changed path reached the server.
        Assert.Equal(["/android/ui-6"], _served);
        Assert.Empty(_world.World.Errors);
    }

    [Fact]
    public void Repeated_gets_return_the_same_factory_at_once_and_the_cached_copy_spares_the_network()
    {
        // Ships an index without bundles, so the item cannot be found locally and has to be
        // downloaded.
        _world.Ship();
        var item = AssetsWorld.Item(7, "bundles/remote-1", version: 2);

        var first = Get(item);
        // The first factory is still loading here, so a repeated request joins it rather than
        // starting a second load.
        Assert.Same(first, Get(item));
        _world.StepUntil(() => first.BundleIsReady);
        Assert.True(_controller.CheckBundleIsInCache(item));

        // Destroying the factory takes it out of the registry but leaves the downloaded file in
        // the cache. The next Get therefore makes a new factory, yet the server still sees a
        // single request.
        _controller.DestroyAssetFactory(first, true);
        var again = Get(item);
        Assert.NotSame(first, again);
        _world.StepUntil(() => again.BundleIsReady);
        Assert.Single(_served);
    }

    [Fact]
    public void An_atlas_unloaded_with_its_factory_leaves_the_registry_and_is_handed_over_again_when_its_bundle_comes_back()
    {
        _world.Ship((3, "levels/chapter-1", TestPictures.SpriteBundle("chapter", "door")));
        var tracking = false;
        // The init process has to finish before the atlas is requested; the flag marks its end.
        _controller.CreateInitProcess().Execute(() => tracking = true);
        _world.StepUntil(() => tracking);
        var handedOver = new List<int>();
        // Keeps the instance ids and not the atlases: a captured atlas would stay reachable and
        // the collection check below could never succeed.
        SpriteAtlasManager.RequestAtlas("atlas", atlas => handedOver.Add(atlas.GetInstanceID()));
        var item = AssetsWorld.Item(3, "levels/chapter-1");

        var (atlas, texture) = PreloadAndDestroy(item);
        // A decoding thread may still be returning from the job that made the texture; a leak stays past the bound.
        SpinWait.SpinUntil(() =>
        {
            // Collecting twice lets the second pass reclaim what the finalizers of the first have
            // released.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return !atlas.IsAlive && !texture.IsAlive;
        }, TimeSpan.FromSeconds(10));

        Assert.False(atlas.IsAlive, "the released atlas is still reachable");
        Assert.False(texture.IsAlive, "the released atlas's texture and pixels are still reachable");
        Assert.Null(_controller.GetSpriteFromAtlasByName("atlas", "door"));
        var again = Get(item);
        var preloaded = false;
        again.PreloadAllAtlases(() => preloaded = true);
        _world.StepUntil(() => preloaded);
        // Two different ids mean that the request was answered again with a newly loaded atlas,
        // not twice with the old one.
        Assert.Equal(2, handedOver.Distinct().Count());
        Assert.NotNull(_controller.GetSpriteFromAtlasByName("atlas", "door"));
    }

    // Apart, so that no local of the test keeps the atlas alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private (WeakReference Atlas, WeakReference Texture) PreloadAndDestroy(_Corvessan.Scripts.Core.Library.BundleLibItem item)
    {
        var factory = Get(item);
        var preloaded = false;
        factory.PreloadAllAtlases(() => preloaded = true);
        _world.StepUntil(() => preloaded);
        var sprite = _controller.GetSpriteFromAtlasByName("atlas", "door")!;
        // Weak references let the caller watch both objects without keeping them alive. They are
        // taken before the destroy, while the sprite still leads to its atlas and texture.
        var references = (new WeakReference(sprite.Atlas), new WeakReference(sprite.Texture));
        _controller.DestroyAssetFactory(factory, unloadAllLoadedObjects: true);
        return references;
    }

    [Fact]
    public void A_failed_download_leaves_the_registry_so_the_next_get_downloads_again()
    {
        _world.Ship();
        _failDownloads = true;
        var item = AssetsWorld.Item(7, "bundles/remote-1");

        var failed = Get(item);
        _world.StepUntil(() => failed.BundleIsError);
        // A failed factory must not stay registered, or the next Get would return the same failure
        // instead of trying again.
        Assert.Null(_controller.TryGetFactoryInCache(item));

        _failDownloads = false;
        var fresh = Get(item);
        Assert.NotSame(failed, fresh);
        _world.StepUntil(() => fresh.BundleIsReady);
        // Both requests are counted, the one answered with 500 and the one that succeeded.
        Assert.Equal(2, _served.Count);
    }

    [Fact]
    public void Downloads_run_one_at_a_time_in_request_order()
    {
        _world.Ship();
        // ToList issues the three requests now, in order, and only once; a lazy query would call
        // Get again on each pass of the wait below.
        var factories = new[] { 11, 12, 13 }.Select(id => Get(AssetsWorld.Item(id, $"bundles/b{id}-1"))).ToList();
        // An error also counts as finished, so a failed download ends the wait and shows up in the
        // comparison.
        _world.StepUntil(() => factories.All(f => f.BundleIsReady || f.BundleIsError));
        Assert.Equal(["/bundles/b11-1", "/bundles/b12-1", "/bundles/b13-1"], _served);
    }

    [Fact]
    public void Requests_wait_while_the_bundle_cache_is_not_ready()
    {
        _world.Ship();
        // Reopening the cache on a new folder makes it not ready for a while, which is the state
        // this test needs.
        BundleCache.Open(Path.Combine(_world.StreamingAssets, "..", Path.GetRandomFileName()));
        var factory = Get(AssetsWorld.Item(7, "bundles/remote-1"));
        // The factory exists already, but its loading has not begun; it starts once the cache is
        // ready.
        Assert.False(factory.BundleIsLoading);
        _world.StepUntil(() => factory.BundleIsReady);
    }

    [Fact]
    public void Cache_cleaning_keeps_only_the_excepted_bundles_and_refuses_names_that_leave_the_cache()
    {
        _world.Ship();
        var kept = AssetsWorld.Item(1, "bundles/kept-1");
        var dropped = AssetsWorld.Item(2, "bundles/dropped-1");
        // The entries are stored straight into the cache, so it has to be ready first.
        _world.StepUntil(() => BundleCache.Ready);
        BundleCache.Store(kept.GetFileNameFromUrl(), Hash128.FromVersion(1), [1]);
        BundleCache.Store(dropped.GetFileNameFromUrl(), Hash128.FromVersion(1), [2]);
        // A folder beside the cache, within reach of a name that climbs one level up.
        var outside = Path.Combine(BundleCache.CachePath, "..", "precious");
        Directory.CreateDirectory(outside);

        // The last part of this path is "..", which would lead out of the cache. The delete is
        // refused with a log entry, and the neighbouring folder stays.
        _controller.DeleteBundleFromCache(AssetsWorld.Item(3, "bundles/.."));
        Assert.True(Directory.Exists(outside));
        Assert.Contains(_world.World.LogEntries, e => e.Text == "DeleteFromCache error. Asset: .");

        _controller.DeleteBundlesFromCacheManuallyWithExceptions([kept]);
        Assert.True(_controller.CheckBundleIsInCache(kept));
        Assert.False(_controller.CheckBundleIsInCache(dropped));

        // With no exceptions nothing is spared, so the bundle kept a moment ago goes too.
        _controller.DeleteBundlesFromCacheManuallyWithExceptions([]);
        Assert.False(_controller.CheckBundleIsInCache(kept));
        Directory.Delete(outside);
    }

    /// <summary>
    /// Slashes become underscores behind the bundles_ prefix, and only the part after the last dash
    /// is cut: a/b-c-d keeps its "-c", while a path without a dash is kept whole.
    /// </summary>
    [Theory]
    [InlineData("a/b-c-d", "bundles_a_b-c")]
    [InlineData("a/b-c", "bundles_a_b")]
    [InlineData("a/b", "bundles_a_b")]
    public void The_shipped_file_of_a_path_drops_its_last_dash_part(string path, string file)
    {
        Assert.Equal(file, LocalAssetBundleLoader.GetLocalBundleFileName(path));
    }

    [Fact]
    public void The_shipped_index_answers_by_path_and_by_id()
    {
        // Two entries share the id 4 on purpose: the lookup by path finds the second, while the
        // lookup by id gives the first listed.
        _world.Ship((4, "x/first-1", AssetsWorld.UiBundle()), (4, "x/second-1", AssetsWorld.UiBundle("two")));
        Assert.False(AssetsHelper.CheckUrlInStreamingAssets(""));
        Assert.True(AssetsHelper.CheckUrlInStreamingAssets("x/second-1"));
        Assert.True(AssetsHelper.TryGetUrlInStreamingAssets(4, out var url));
        Assert.Equal("x/first-1", url);
        // Ship has already initialised the helper, and a second initialisation is refused.
        Assert.Equal("AssetsHelper already initialized!", Assert.Throws<Exception>(() => AssetsHelper.Init(() => { })).Message);
    }

    /// <summary>
    /// Null leaves the file unwritten, the empty string writes an empty file, and the last row is
    /// JSON cut off in the middle. The expected texts are only beginnings, because the parser's own
    /// words follow the open bracket in the last one.
    /// </summary>
    [Theory]
    [InlineData(null, "' is not found in StreamingAssets!")]
    [InlineData("", "' in StreamingAssets is damaged (it is empty)!")]
    [InlineData("{\"bundles\":[{\"id\":", "' in StreamingAssets is damaged (")]
    public void A_missing_shipped_index_and_a_damaged_one_are_told_apart(string? content, string said)
    {
        if (content is not null)
            File.WriteAllText(Path.Combine(_world.StreamingAssets, AssetsHelper.CACHE_INFO_FILE_NAME), content);
        var done = false;

        AssetsHelper.Init(() => done = true);
        // Waits for an error and not for the callback, since a failed initialisation never reports
        // itself done.
        _world.StepUntil(() => _world.World.Errors.Any());

        Assert.False(done);
        Assert.StartsWith("System.Exception: '" + AssetsHelper.CACHE_INFO_FILE_NAME + said, Assert.Single(_world.World.Errors), StringComparison.Ordinal);
    }
}
