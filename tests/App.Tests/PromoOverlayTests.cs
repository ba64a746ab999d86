/*
 * Plays the promo overlay through a running game and checks the statistics and the opened links
 * that result. The constructor starts the game, swaps the static link launcher for one that only
 * records, and steps the game until the default promo and its picture are loaded. The test then
 * presses the overlay's buttons and reads the waiting records, and Dispose puts the launcher back.
 */
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Overlays;
using Mirelight.Engine.Runtime;

namespace Mirelight.App.Tests;

/// <summary>The promo overlay over the main scene, with the shipped default promo bundle.</summary>
public sealed class PromoOverlayTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("mirelight-promo-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher as it was
    /// before the swap.
    /// </summary>
    private readonly Action<Uri> _launcher = ExternalUrl.Launcher;
    private readonly List<string> _opened = [];
    private readonly int _promoBundle;
    private readonly LevelPlayFixture _play;

    public PromoOverlayTests()
    {
        _play = new LevelPlayFixture(_dataFolder);
        _promoBundle = ControlLibrary.Instance.Client!.promo.defaultBundle;
        ExternalUrl.Launcher = uri => _opened.Add(uri.ToString());
        // A missing controller or promo compares as not ready, so the game keeps stepping instead
        // of throwing.
        _play.Run(() => PromoBannersController.Instance?.DefaultPromo is { BundleIsReady: true }, "the default promo");
        var preloaded = false;
        PromoBannersController.Instance!.DefaultPromo!.PreloadAllAssets(() => preloaded = true);
        _play.Run(() => preloaded, "the default promo's picture");
    }

    /// <summary>
    /// The game is disposed before its data folder is deleted.
    /// </summary>
    public void Dispose()
    {
        ExternalUrl.Launcher = _launcher;
        _play.Dispose();
        Directory.Delete(_dataFolder, recursive: true);
    }

    [Theory]
    [InlineData(true, new[] { "available", "conversion" })]
    [InlineData(false, new[] { "available", "skip" })]
    public void The_promo_reports_its_bundle_available_then_a_conversion_for_the_store_link_or_else_a_skip_on_close(bool toStore, string[] statuses)
    {
        // The third level is listed for a promo banner.
        var listed = LevelLibrary.Instance.GetItemByOrder(3)!;
        var promo = ResultOverlays.ShowGoToQuendalOverlay(listed.id, null)!;
        _play.Game.World.Step(25);
        if (toStore)
            _play.Press(promo.GoButton!);
        // The close button is not there at once, so the game is stepped until it shows, in both
        // cases.
        _play.Run(() => promo.IsCloseButtonShown, "the close button");
        _play.Game.World.Step(25);
        _play.Press(promo.CloseButton!);
        _play.Game.World.Step(50);

        // Other record types are filtered out, and the order is kept: with the store link pressed,
        // closing must add no "skip" after "conversion".
        var banners = WaitingStatistics.MetaData().Where(data => data["type"]!.GetValue<string>() == "banner").ToList();
        Assert.Equal(statuses, banners.Select(data => data["status"]!.GetValue<string>()));
        Assert.All(banners, data => Assert.Equal((uint)_promoBundle, data["scene_id"]!.GetValue<uint>()));
        // The link must be opened exactly once, or not at all when the overlay is only closed.
        Assert.Equal(toStore ? [ControlLibrary.Instance.Client!.promo.bannerUrl] : [], _opened);
        Assert.Null(GameUIController.Instance!.CurrentOverlay);
        Assert.DoesNotContain(GoToQuendalOverlay.NO_SPRITE_ERROR, _play.Game.World.Errors);
    }

}
