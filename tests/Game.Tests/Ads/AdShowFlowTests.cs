/*
 * Plays whole rewarded shows through a started player, from the permission check to the day's
 * count. The constructor loads the targeting content, starts the player and its ads, and waits
 * until the banner, last in the queue, has loaded. Show then opens the ad, lets the watch time
 * pass, presses the close button and passes the result back to the policy. The tests compare the
 * count, the gathered outcome and whether the place may show again.
 */
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using Mirelight.Engine.Ads;
using Mirelight.Engine.Tweens;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;
using GamePlayer = _Corvessan.Scripts.Game.PlayerController.Player;

namespace Mirelight.Game.Tests.Ads;

/// <summary>
/// Rewarded shows as the level's advertisement action and the fail overlay's continue make them: the ads policy's
/// <see cref="AdsController.ShowAd"/> on the demo network, the page's close button pressed where it is drawn, and
/// the caller's report of the result, which keeps the day's show or gives it back.
/// </summary>
public sealed class AdShowFlowTests : AdLayerFixture
{
    /// <summary>
    /// Adds view limits to the fixture's ad units. The advertisement action's test depends on the
    /// limit of two: it shows twice and is then refused.
    /// </summary>
    private const string ADS_CONTENT = "{\"control\":{\"client\":{\"adsEnabled\":true,\"loadAdFailedCooldown\":30," + DemoAds.UNITS + "}},"
        + "\"advTargeting\":[{\"id\":1,\"type\":9,\"maxViewCount\":2,\"order\":1},{\"id\":2,\"type\":1,\"maxViewCount\":1,\"order\":1}]}";

    private readonly TweenEngine _tweens;
    private readonly GamePlayer _player;
    private readonly List<AdsEventsInfo> _outcomes = [];

    public AdShowFlowTests()
    {
        _tweens = TweenEngine.Attach(World.Loop);
        // The base constructor has already loaded content without targeting; this replaces it
        // before the player starts.
        LoadContent(ADS_CONTENT);
        _player = StartPlayer();
        _player.InitAds();
        // The player runs its own layer here and StartApi is not called, so "loaded" is the only
        // event recorded and the only one RunUntil can wait for.
        AdsController.OnAdLoaded += type => Events.Add(("loaded", type, Now));
        RunUntil("loaded", EAdType.Banner);
    }

    private AdsController Ads => _player.Ads;

    protected override void OnDispose() => _tweens.Detach();

    /// <summary>Shows the place's ad as a screen does: it listens for the end, and reports it to the policy.</summary>
    private void Show(EAdsPlace place, double watchSeconds)
    {
        // Null means that no close has arrived, which the last check tells apart from false, an ad
        // closed early.
        bool? result = null;
        void OnClosed(EAdType type, bool success)
        {
            // The event belongs to the class and outlives this call, so the handler removes
            // itself; otherwise a second Show would report its result twice.
            AdsController.OnAdClosed -= OnClosed;
            result = success;
            Ads.OnShowAds(place, success);
        }
        AdsController.OnAdClosed += OnClosed;
        Assert.NotNull(Ads.ShowAd(place, _outcomes.Add));
        // Gives the ad page a frame to come up before its button is looked for.
        World.Step();
        RunSeconds(watchSeconds);
        var close = DemoAdNetwork.Page!.CloseButton.GameObject.RectTransform!.WorldRect.Center;
        World.Loop.Input.PressPointer(close);
        World.Loop.Input.ReleasePointer(close);
        World.Step(2);
        Assert.NotNull(result);
    }

    [Fact]
    public void The_advertisement_action_watched_to_the_end_keeps_its_show_and_completes_as_watched()
    {
        Assert.True(Ads.CanShowAds(EAdsPlace.ActionForAdv));

        // 3.1 seconds just outlasts the script's 3-second countdown, so closing counts as watched;
        // the one second in the other test does not.
        Show(EAdsPlace.ActionForAdv, 3.1);

        Assert.Equal(1, Ads.GetShowsCount(EAdsPlace.ActionForAdv));
        var outcome = Assert.Single(_outcomes);
        Assert.Equal((AdsController.EAdsStatus.EndWatch, EAdType.Rewarded), (outcome.Status, outcome.AdType));
        // 12300 millionths are 0.0123 dollars.
        Assert.Equal(12300, outcome.Revenue!.ad_value);
        Assert.False(Ads.CanShowAds(EAdsPlace.ActionForAdv), "The rewarded ad loads again only a second after it closed.");
        RunUntil("loaded", EAdType.Rewarded);
        Assert.True(Ads.CanShowAds(EAdsPlace.ActionForAdv));

        Show(EAdsPlace.ActionForAdv, 3.1);
        RunUntil("loaded", EAdType.Rewarded);
        Assert.Equal(2, Ads.GetShowsCount(EAdsPlace.ActionForAdv));
        // The ad has loaded again by now, so the refusal comes from the view limit and not from a
        // missing ad.
        Assert.False(Ads.CanShowAds(EAdsPlace.ActionForAdv));
    }

    [Fact]
    public void The_fail_overlays_continue_closed_early_gives_the_show_back_and_completes_as_skipped()
    {
        Assert.True(Ads.CanShowAds(EAdsPlace.Chapter_fail_rewarded));

        Show(EAdsPlace.Chapter_fail_rewarded, 1);

        Assert.Equal(0, Ads.GetShowsCount(EAdsPlace.Chapter_fail_rewarded));
        Assert.Equal(AdsController.EAdsStatus.EndWatchSkipped, Assert.Single(_outcomes).Status);
        // Waits for the reload first, because without a loaded ad CanShowAds is false whatever the
        // count says.
        RunUntil("loaded", EAdType.Rewarded);
        Assert.True(Ads.CanShowAds(EAdsPlace.Chapter_fail_rewarded));
        Assert.Equal(App.DEFAULT_TARGET_FRAME_RATE, FrameRate.Current);
    }
}
