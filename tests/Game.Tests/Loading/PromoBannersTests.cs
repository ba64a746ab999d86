/*
 * Runs a PromoBannersController against small bundles shipped into a ContentRoadWorld, to pin down
 * when banners load, count as ready and unload. The constructor ships bundles 26, 40 and 41, and
 * UseConfig then decides which of them the library lists and which level maps to which bundle. A
 * test calls UseConfig before Init, because Init reads that configuration, and steps the world
 * until the awaited banners are ready. Bundle 26 is the default promo, so a level mapped to 26
 * shares its factory with the default.
 */
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using static Mirelight.Game.Tests.Loading.RoadBundles;

namespace Mirelight.Game.Tests.Loading;

/// <summary>The promo banners of the configuration: loading, readiness, unloading and the default promo they may share a bundle with.</summary>
public sealed class PromoBannersTests : IDisposable
{
    private readonly ContentRoadWorld _world = new();
    private readonly GameAssetsController _assets = new();
    private readonly PromoBannersController _promo = new();

    public PromoBannersTests() =>
        _world.ShipBundles((26, "mirelight/promo/default-1", Pictures("promo/default")), (40, "mirelight/promo/a-1", Pictures("promo/a")),
            (41, "mirelight/promo/b-1", Pictures("promo/b")));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Takes levelIds as raw JSON pairs whose key is a level and whose value is a bundle id. The
    /// bundles argument lists what the library will contain, so leaving out a mapped id simulates a
    /// missing bundle. An id other than 26 or 40 gets the path of bundle 41.
    /// </summary>
    private void UseConfig(string levelIds, params int[] bundles) =>
        LibraryList.Instance.LoadData(ContentRoadWorld.Document(
            "{\"control\":{\"client\":{\"promo\":{\"defaultBundle\":26,\"levelIds\":[" + levelIds + "]}}},\"bundle\":["
            + string.Join(",", bundles.Select(id => Item(id, "promo/" + id, id switch
            {
                26 => "mirelight/promo/default-1",
                40 => "mirelight/promo/a-1",
                _ => "mirelight/promo/b-1",
            }))) + "]}"));

    /// <summary>
    /// Tells whether a factory for the bundle is in the assets cache. The id has to be one passed
    /// to UseConfig, because the library item is taken as non-null.
    /// </summary>
    private bool Asked(int bundleId) => _assets.TryGetFactoryInCache(BundleLibrary.Instance.GetItem(bundleId)!) is not null;

    [Fact]
    public void Init_loads_the_default_promo_and_every_listed_banner()
    {
        UseConfig("{\"key\":5,\"value\":40},{\"key\":9,\"value\":41}", 26, 40, 41);

        _promo.Init();
        _world.StepUntil(() => _promo.IsBannerReady(5) && _promo.IsBannerReady(9) && _promo.DefaultPromo is { BundleIsReady: true }, "the banners");

        Assert.True(Asked(40) && Asked(41));
        Assert.Equal(40, _promo.GetBanner(5)!.BundleId);
        // Level 7 has no banner of its own; the ready default promo is enough for IsAnyBundleReady
        // but not for IsBannerReady.
        Assert.True(_promo.IsAnyBundleReady(7));
        Assert.False(_promo.IsBannerReady(7));
    }

    [Fact]
    public void A_banner_bundle_missing_from_the_library_stops_the_initial_loading_but_a_later_level_still_loads()
    {
        // Bundle 40 is mapped to level 5 but not listed, and level 5 comes before level 9, so Init
        // stops before it asks for 41.
        UseConfig("{\"key\":5,\"value\":40},{\"key\":9,\"value\":41}", 26, 41);

        _promo.Init();
        Assert.False(Asked(41));
        PromoBannersController.BannerData? loaded = null;
        _promo.LoadBanner(9, true, banner => loaded = banner);
        _world.StepUntil(() => loaded is not null, "the banner");

        Assert.Same(_promo.GetBanner(9), loaded);
        Assert.NotNull(loaded!.Factory!.GetTexture2D("Promo"));
        // Gathers three nulls: GetBanner for an unmapped level, a load whose bundle is missing,
        // and a load of an unmapped level. The world is not stepped in between, so the callbacks
        // must run inside LoadBanner. The last call shows that a null callback is accepted.
        var none = new List<PromoBannersController.BannerData?> { _promo.GetBanner(1) };
        _promo.LoadBanner(5, true, none.Add);
        _promo.LoadBanner(1, false, none.Add);
        _promo.LoadBanner(1, false, null);
        Assert.Equal([null, null, null], none);
    }

    [Fact]
    public void Unloading_a_level_that_shares_the_default_promos_bundle_keeps_the_default_promo()
    {
        UseConfig("{\"key\":3,\"value\":26},{\"key\":6,\"value\":40}", 26, 40);
        _promo.Init();
        var preloaded = false;
        _world.StepUntil(() => _promo.IsBannerReady(3) && _promo.IsBannerReady(6), "the banners");
        // Preloads the assets so that the texture can be read from the default promo after the
        // unloads below.
        _promo.DefaultPromo!.PreloadAllAssets(() => preloaded = true);
        _world.StepUntil(() => preloaded, "the default promo's assets");
        Assert.Same(_promo.DefaultPromo, _promo.GetBanner(3)!.Factory);

        _promo.UnloadBanner(3);
        // Repeating the unload must not release the shared bundle 26 a second time on the default
        // promo's account.
        _promo.UnloadBanner(3);
        _promo.UnloadBanner(6);

        Assert.True(_promo.DefaultPromo!.BundleIsReady);
        Assert.True(_promo.IsAnyBundleReady(3));
        Assert.False(_promo.IsBannerReady(6));
        Assert.NotNull(_promo.DefaultPromo.GetTexture2D("Promo"));

        _promo.Clear();
        Assert.False(_promo.DefaultPromo.BundleIsReady);
        Assert.Null(_promo.GetBanner(3));
        Assert.False(Asked(26));
    }

    [Fact]
    public void A_level_named_twice_keeps_its_first_banner_and_says_so()
    {
        UseConfig("{\"key\":5,\"value\":40},{\"key\":5,\"value\":41}", 26, 40, 41);

        _promo.Init();

        Assert.Equal(40, _promo.GetBanner(5)!.BundleId);
        Assert.Contains("promo.levelIds names level 5 more than once; its first banner is kept", _world.Errors);
    }
}
