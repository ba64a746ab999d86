/*
 * Pins down the rules of AssetFactory: when a preload or getter may be called, when its callback
 * runs and what each misuse says. The tests drive a factory over a ManualLoader, which completes
 * or fails only on command, so a call can be placed before or after the bundle is ready. Loads
 * started on a ready bundle finish in _world.Step, which is why most tests complete the loader,
 * ask for something, step and then assert.
 */
using _Corvessan.Scripts.Core.Assets;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Timeline;

namespace Mirelight.Core.Tests.Assets;

public class AssetFactoryTests : IDisposable
{
    private readonly AssetsWorld _world = new();
    private readonly ManualLoader _loader = new();
    private readonly AssetFactory _factory;
    /// <summary>
    /// One small UI bundle held in memory; tests hand it to the loader when they want the factory
    /// to become ready.
    /// </summary>
    private readonly AssetBundle _bundle = AssetBundle.LoadFromMemory(AssetsWorld.UiBundle());

    public AssetFactoryTests()
    {
        // The controller is not kept, so the factory tests rely only on what its construction sets
        // up, and it is made before the factory.
        _ = new AssetsController();
        _factory = new AssetFactory(_loader);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>A loader the test completes or fails by hand.</summary>
    private sealed class ManualLoader : AssetBundleLoader
    {
        public override string GetBundleName() => "test";
        public void Complete(AssetBundle bundle) => SetComplete(bundle);
        public void Fail(string error) => SetError(error);
    }

    /// <summary>
    /// Each row has a label, the calls that misuse the factory, and the message without its common
    /// prefix. The second argument of the action completes the loader: rows that call it run
    /// against a ready bundle with a load under way, and the others run while the bundle is still
    /// pending or need no bundle at all.
    /// </summary>
    public static TheoryData<string, Action<AssetFactory, Action>, string> Misuses => new()
    {
        { "sync getter before any preload", (f, _) => f.GetTexture2D("logo"), "assets preloading required for this action" },
        { "sync getter while the preload waits", (f, _) => { f.PreloadAllAssets(() => { }); f.GetTexture2D("logo"); }, "assets preloading is not finished yet" },
        { "atlas preload after an async getter", (f, _) => { f.GetTexture2DAsync("logo", _ => { }); f.PreloadAllAtlases(() => { }); }, "preloading is not allowed after instantiations of assets" },
        { "all-assets preload after an async getter", (f, _) => { f.GetSpriteAsync("logo", _ => { }); f.PreloadAllAssets(() => { }); }, "preloading is not allowed after instantiations of assets" },
        { "async getter while all assets are scheduled", (f, _) => { f.PreloadAllAssets(() => { }); f.GetSpriteAsync("logo", _ => { }); }, "async instantiation is not allowed if all assets preloading used" },
        { "dispose while an async load runs", (f, ready) => { ready(); f.GetTexture2DAsync("logo", _ => { }); f.Dispose(false); }, "dispose is not allowed while any asset instantiating" },
        { "dispose while all assets load", (f, ready) => { ready(); f.PreloadAllAssets(() => { }); f.Dispose(false); }, "dispose is not allowed while all assets loading" },
        { "dispose while all atlases load", (f, ready) => { ready(); f.PreloadAllAtlases(() => { }); f.Dispose(false); }, "dispose is not allowed while all atlases loading" },
        { "a second dispose", (f, _) => { f.Dispose(false); f.Dispose(false); }, "factory was disposed!" },
        { "a getter after dispose", (f, _) => { f.Dispose(false); f.HandleOnBundleReady(() => { }); }, "factory was disposed!" },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void Each_misuse_fails_with_its_text(string misuse, Action<AssetFactory, Action> act, string message)
    {
        // ThrowsAny accepts any exception type, so the exact message is what tells one misuse from
        // another.
        var error = Assert.ThrowsAny<Exception>(() => act(_factory, () => _loader.Complete(_bundle)));
        Assert.Equal("AssetFactory 'test': " + message, error.Message);
        // Uses the label, which otherwise serves only to name the row.
        Assert.NotNull(misuse);
    }

    [Fact]
    public void Three_preloads_before_the_bundle_is_ready_make_one_request_and_complete_in_call_order()
    {
        var calls = new List<int>();
        _factory.PreloadAllAssets(() => calls.Add(1));
        _factory.PreloadAllAssets(() => calls.Add(2));
        _loader.Complete(_bundle);
        // This preload arrives after the bundle is ready but before the step, so it joins the load
        // already under way instead of starting another.
        _factory.PreloadAllAssets(() => calls.Add(3));
        // Completing the loader does not run the callbacks; they wait for the assets, which arrive
        // with the next step.
        Assert.Empty(calls);

        _world.Step();
        Assert.Equal([1, 2, 3], calls);
        // With the assets loaded, a further preload has nothing to wait for and calls back before
        // it returns, so no step is needed.
        _factory.PreloadAllAssets(() => calls.Add(4));
        Assert.Equal([1, 2, 3, 4], calls);
        Assert.NotNull(_factory.GetTexture2D("logo"));
    }

    [Fact]
    public void After_an_atlas_preload_getters_serve_every_type_and_a_missing_name_may_give_nothing()
    {
        _loader.Complete(_bundle);
        _factory.PreloadAllAtlases(() => { });
        _world.Step();

        // A material is no part of an atlas, yet the synchronous getter serves it after an atlas
        // preload.
        Assert.NotNull(_factory.GetMaterial("tint"));
        // The flag decides what a missing name does: with it the getter returns null, without it
        // the getter throws and names the asset.
        Assert.Null(_factory.GetSprite("nope", nullResultAllowed: true));
        var error = Assert.Throws<Exception>(() => _factory.GetSprite("nope"));
        Assert.Equal("AssetFactory 'test': asset 'nope' not found", error.Message);
        Texture2D? loaded = null;
        // This differs from an all-assets preload, after which an async getter is refused.
        _factory.GetTexture2DAsync("logo", t => loaded = t); // async getters stay allowed
        _world.Step();
        Assert.NotNull(loaded);
    }

    [Fact]
    public void An_async_getter_issued_before_the_bundle_is_ready_is_served_once_it_is()
    {
        Texture2D? got = null;
        _factory.GetTexture2DAsync("logo", t => got = t);
        Assert.Null(got);

        _loader.Complete(_bundle);
        // Readiness only starts the waiting load; the texture is delivered in the following step.
        Assert.Null(got);
        _world.Step();

        Assert.NotNull(got);
        Assert.True(_factory.BundleIsReady);
    }

    [Fact]
    public void A_failed_bundle_sets_the_error_state_and_never_calls_the_waiters()
    {
        var ready = false;
        Texture2D? got = null;
        // Both waiters are registered before the failure, one for the bundle and one for an asset,
        // to show that neither is called.
        _factory.HandleOnBundleReady(() => ready = true);
        _factory.GetTexture2DAsync("logo", t => got = t);

        _loader.Fail("no network");
        // Gives any deferred callback its chance to run, without which the checks that nothing was
        // called would prove little.
        _world.Step();

        Assert.True(_factory.BundleIsError);
        Assert.False(_factory.BundleIsLoading || _factory.BundleIsReady);
        Assert.False(ready);
        Assert.Null(got);
        var late = false;
        // The factory remembers its failure: a handler added afterwards is called at once, inside
        // the subscription.
        _factory.HandleOnBundleError(() => late = true);
        Assert.True(late);
    }

    [Fact]
    public void Instances_and_assets_are_named_by_the_bare_file_name()
    {
        _loader.Complete(_bundle);
        _factory.PreloadAllAssets(() => { });
        _world.Step();
        var parent = new GameObject("Parent");

        var copy = _factory.InstantiateObject("ui/windows/Window.prefab", parent.Transform)!;

        Assert.Equal("Window", copy.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal("Window", _factory.GetPrefab("Window")!.Name);
        Assert.NotNull(copy.Transform.Find("Card"));
        // The same flag as for the getters turns a missing prefab into null instead of an
        // exception.
        Assert.Null(_factory.InstantiateObject("Missing", null, nullResultAllowed: true));
    }

    [Fact]
    public void Timelines_are_read_back_by_name_at_once_after_a_preload_or_later_without_one()
    {
        _loader.Complete(_bundle);
        _factory.PreloadAllAssets(() => { });
        _world.Step();

        // The path is cut down as for prefabs: levels/Opening.playable is looked up as Opening.
        var opening = _factory.GetTimeline("levels/Opening.playable")!;

        Assert.Equal(("Opening", 1.5), (opening.Name, opening.Duration));
        // The track must come back as its own type with its binding path, not merely as some track
        // of the timeline.
        Assert.Equal("Card", Assert.IsType<ActivationTrack>(Assert.Single(opening.Tracks)).BindingPath);
        Assert.Null(_factory.GetTimeline("Missing", nullResultAllowed: true));
        Assert.Equal("AssetFactory 'test': asset 'Missing' not found", Assert.Throws<Exception>(() => _factory.GetTimeline("Missing")).Message);

        // A second factory is needed because the first has preloaded everything. This one has had
        // no preload, so its getter must wait for the loader and then for a step.
        var loader = new ManualLoader();
        TimelineAsset? delivered = null;
        new AssetFactory(loader).GetTimelineAsync("Opening", t => delivered = t);
        loader.Complete(_bundle);
        _world.Step();
        Assert.Equal("Opening", delivered!.Name);
    }

    [Fact]
    public void An_async_instantiation_makes_its_copy_under_the_parent()
    {
        _loader.Complete(_bundle);
        GameObject? copy = null;
        // The request is made on a ready bundle without any preload; the copy is read after the
        // step that delivers it.
        _factory.InstantiateObjectAsync("Window", c => copy = c);
        _world.Step();
        Assert.Equal("Window", copy!.Name);
    }

    [Fact]
    public void A_loader_already_complete_makes_a_ready_factory_at_once()
    {
        var loader = new ManualLoader();
        // Completed before the factory exists, so the factory meets a loader that is already done
        // and has to be ready when its constructor returns.
        loader.Complete(_bundle);
        var factory = new AssetFactory(loader);
        Assert.True(factory.BundleIsReady);
        Assert.Equal("test", factory.Name);
        // The ready notification inside the constructor drops the loader before the error subscription.
        Assert.Equal(["[0.00s] AssetFactory -> Try set callback in HandleOnError, but assetBundleLoader is null (3)"], _world.World.Errors);
    }

    [Fact]
    public void Dispose_unloads_the_bundle_with_its_objects_when_asked()
    {
        _loader.Complete(_bundle);
        _factory.PreloadAllAssets(() => { });
        _world.Step();
        // Fetched before the dispose, since the factory refuses getters afterwards; the reference
        // is kept to see what becomes of the object.
        var material = _factory.GetMaterial("tint");

        _factory.Dispose(true);

        // The C# reference is still set after the unload, so only the engine can tell that the
        // object behind it is gone.
        Assert.False(EngineObject.Exists(material));
        Assert.True(_bundle.IsUnloaded);
        // Unlike the methods, this property can still be read on a disposed factory, and it
        // reports false.
        Assert.False(_factory.BundleIsReady);
    }
}
