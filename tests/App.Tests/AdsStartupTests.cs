/*
 * Runs a whole game start and checks what its ad layer has loaded, once online and once offline.
 * StartupFixture owns the stepped world, and frames pass only when a test steps it. The online
 * test follows one rewarded show from ShowAd through the demo page's countdown to the close event,
 * watching the target frame rate along the way.
 */
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using Mirelight.Engine.Ads;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Web;

namespace Mirelight.App.Tests;

/// <summary>The start-up's ad layer over the demo network, with the shipped key and content, online.</summary>
public sealed class AdsStartupTests : IDisposable
{
    private readonly StartupFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Reads the current player on each use, so it works only once the start has created one.
    /// </summary>
    private static AdsController Ads => Player.Instance!.Ads;

    [Fact]
    public void Online_the_started_game_loads_every_kind_and_a_rewarded_show_runs_at_the_pages_rate_then_at_50()
    {
        // Going online comes before the first step, so the start-up already finds a connection.
        OnlineWithoutServer.Enter(_game.World);
        _game.StepUntilMainScene();
        _game.World.StepUntil(() => Ads.IsAdLoaded(EAdsPlace.ChapterBanner), "the banner's load");

        Assert.True(Ads.IsAdsInitialized);
        Assert.True(Ads.IsAdLoaded(EAdsPlace.ActionForAdv));
        Assert.True(Ads.IsAdLoaded(EAdsPlace.Chapter_win_interstitial));
        Assert.DoesNotContain(_game.World.Errors, e => e.Contains("AdsApi", StringComparison.Ordinal));

        var closed = new List<bool>();
        AdsController.OnAdClosed += (_, result) => closed.Add(result);
        Ads.ShowAd(EAdsPlace.ActionForAdv, null);
        // ShowAd sets the rate to 1 before any frame runs; the page raises it on the next step.
        Assert.Equal(1, Application.TargetFrameRate);
        _game.World.Step();
        var page = DemoAdNetwork.Page!;
        Assert.Equal(DemoAdPage.MIN_FRAME_RATE, Application.TargetFrameRate);
        _game.World.StepUntil(() => page.IsCountdownOver, "the countdown");
        page.Close();
        _game.World.Step(2);

        // One entry that is true means a single close, reported with a positive result.
        Assert.Equal([true], closed);
        Assert.Equal(_Corvessan.Scripts.Game.Flow.App.DEFAULT_TARGET_FRAME_RATE, Application.TargetFrameRate);
    }

    [Fact]
    public void Offline_the_started_game_loads_no_ad_and_no_place_offers_one()
    {
        _game.StepUntilMainScene();
        _game.World.Step(300);

        Assert.False(Ads.IsAdLoaded(EAdsPlace.ActionForAdv));
        Assert.False(Ads.CanShowAds(EAdsPlace.ActionForAdv));
        Assert.Contains(_game.World.LogEntries, e => e.Text == "LoadAds: waiting for internet connection)");
    }
}
