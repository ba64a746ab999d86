/*
 * Tests how ads load, show, pay and close against the demo ad network. AdKindTests calls the ads
 * API directly, while BannerAdTests goes through the player's AdsController, which remembers a
 * banner request until the ad is loaded. Both record callbacks in the fixture's Events, Paid and
 * Closed lists, advance time by stepping the world, and close or click ads as a user would.
 * Full-screen ads also lower the frame rate while they are up, which is checked through FrameRate.
 */
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using Mirelight.Engine.Ads;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Tweens;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;
using GamePlayer = _Corvessan.Scripts.Game.PlayerController.Player;

namespace Mirelight.Game.Tests.Ads;

public sealed class AdKindTests : AdLayerFixture
{
    private void Click(Component part)
    {
        // The point is taken from the laid-out rectangle, so the part must already be on screen.
        var centre = part.GameObject.RectTransform!.WorldRect.Center;
        World.Loop.Input.PressPointer(centre);
        World.Loop.Input.ReleasePointer(centre);
        World.Step();
    }

    private void ClosePage()
    {
        Click(DemoAdNetwork.Page!.CloseButton);
        // Click has already run one frame; this second one lets the closing settle before the
        // caller reads the results.
        World.Step();
    }

    /// <summary>
    /// Watching 3.1 seconds outlasts the countdown and 1.0 does not. Both runs open, pay and close
    /// alike; only the reward flag differs.
    /// </summary>
    [Theory]
    [InlineData(3.1, true)]
    [InlineData(1.0, false)]
    public void A_rewarded_ad_grants_its_reward_only_when_its_countdown_was_waited_out(double watched, bool rewarded)
    {
        StartAndLoadAll();

        Api.ShowAd(EAdType.Rewarded);
        // The rate drops to 1 inside ShowAd itself, before any frame runs, and is restored only
        // when the ad closes.
        Assert.Equal([1], FrameRate.Requests);
        World.Step();
        Assert.Equal(DemoAdKind.Rewarded, DemoAdNetwork.Page!.Kind);
        RunSeconds(watched);
        Assert.Equal(1, FrameRate.Current);
        ClosePage();

        Assert.Equal([(EAdType.Rewarded, rewarded)], Closed);
        // The skipped first entry is the load done by StartAndLoadAll. The reload has not arrived
        // yet, so the list ends with the close.
        Assert.Equal(["opening", "paid", "closed"], Events.Where(e => e.Type == EAdType.Rewarded).Skip(1).Select(e => e.Event));
        Assert.Equal(App.DEFAULT_TARGET_FRAME_RATE, FrameRate.Current);
        Assert.Null(DemoAdNetwork.Page);
        Assert.Contains("Ad Rewarded show", SessionLog);
    }

    [Fact]
    public void A_closed_ad_loads_again_a_second_after_the_routine_takes_it()
    {
        StartAndLoadAll();
        Api.ShowAd(EAdType.Interstitial);
        World.Step();
        ClosePage();
        // The close is the newest event at this point, so its time is the start of the wait. The
        // reload must follow 0.9 to 1.1 seconds later.
        var closed = Events.Last().At;

        Assert.Equal((EAdType.Interstitial, true), Closed.Single());
        Assert.False(Api.IsAdLoaded(EAdType.Interstitial));
        var loaded = RunUntil("loaded", EAdType.Interstitial);
        Assert.Equal(1.0, loaded - closed, 0.1);
    }

    [Theory]
    [InlineData(EAdType.Rewarded, "ApplovinMAX ShowAd rewarded isn't ready")]
    [InlineData(EAdType.Interstitial, "ApplovinMAX ShowAd interstitial isn't ready")]
    public void An_ad_not_ready_fails_to_show_at_once_with_the_frame_rate_restored(EAdType type, string warning)
    {
        StartApi();
        // Two frames are too few for an ad to load, so ShowAd finds nothing ready.
        World.Step(2);

        Api.ShowAd(type);

        // No frame runs after ShowAd, so lowering the rate, failing and restoring it all happen
        // within that one call.
        Assert.Equal([1, App.DEFAULT_TARGET_FRAME_RATE], FrameRate.Requests);
        Assert.Equal([("failedToShow", type)], Events.Select(e => (e.Event, e.Type)));
        Assert.Contains(World.LogEntries, e => e.Text == warning);
        Assert.Equal(30, Api.GetAd(type)!.FailedLoadDelay);
        Assert.Empty(Closed);
    }

    [Fact]
    public void A_failed_display_restores_the_frame_rate_and_backs_off()
    {
        // Set before the ads start, so the ad loads normally and fails only when it is shown.
        Script.interstitial.failDisplay = true;
        StartAndLoadAll();

        Api.ShowAd(EAdType.Interstitial);
        World.Step();

        Assert.Equal(1, Count("failedToShow", EAdType.Interstitial));
        Assert.Equal(App.DEFAULT_TARGET_FRAME_RATE, FrameRate.Current);
        Assert.Null(DemoAdNetwork.Page);
        Assert.Equal(30, Api.GetAd(EAdType.Interstitial)!.FailedLoadDelay);
    }

    [Fact]
    public void A_hidden_callback_without_a_display_never_grants_the_previous_reward()
    {
        StartAndLoadAll();
        Api.ShowAd(EAdType.Rewarded);
        World.Step();
        RunSeconds(3.1);
        ClosePage();

        // The rewarded ad was already closed with its reward. A second hidden callback, with no
        // display in between, must report false, so the earned flag cannot carry over from the
        // previous showing.
        DemoAdNetwork.Rewarded.RaiseHidden(DemoAds.REWARDED_UNIT, new DemoAdInfo(DemoAds.REWARDED_UNIT, "Demo Network", 0, ""));

        Assert.Equal([(EAdType.Rewarded, true), (EAdType.Rewarded, false)], Closed);
    }

    [Fact]
    public void Each_revenue_callback_raises_its_own_record_and_one_without_info_is_ignored()
    {
        StartAndLoadAll();
        // Drops earlier payments so that only the callbacks below are counted.
        Paid.Clear();

        DemoAdNetwork.Interstitial.RaiseRevenuePaid(DemoAds.INTERSTITIAL_UNIT, new DemoAdInfo(DemoAds.INTERSTITIAL_UNIT, "One", 0.001, ""));
        DemoAdNetwork.Interstitial.RaiseRevenuePaid(DemoAds.INTERSTITIAL_UNIT, new DemoAdInfo(DemoAds.INTERSTITIAL_UNIT, "Two", 0.002, ""));
        DemoAdNetwork.Interstitial.RaiseRevenuePaid(DemoAds.INTERSTITIAL_UNIT, null!);
        DemoAdNetwork.Interstitial.RaiseRevenuePaid("another-unit", new DemoAdInfo("another-unit", "Three", 1, ""));

        // Revenue is stored in millionths, so 0.001 becomes 1000 and 0.002 becomes 2000. The
        // callback without info and the one for a foreign unit leave no record.
        Assert.Equal([("One", 1000L), ("Two", 2000L)], Paid.Select(p => (p.Revenue.ad_network, p.Revenue.ad_value)));
        // Each record must be its own object, or the second payment would overwrite the first for
        // anyone still holding it.
        Assert.NotSame(Paid[0].Revenue, Paid[1].Revenue);
    }

    [Fact]
    public void Showing_a_kind_without_an_ad_object_logs_an_error_and_changes_nothing()
    {
        // Must come before StartApi, which then finds no banner unit and builds no ad object for
        // it.
        LoadContent(CONTENT_WITH_UNITS.Replace(DemoAds.BANNER_UNIT, "", StringComparison.Ordinal));
        StartApi();

        Api.ShowAd(EAdType.Banner);
        Api.ShowAd(EAdType.None);

        // Cuts off whatever the log puts before the message. Each logged error must contain
        // "AdsApi", since a missing match would make the slice throw.
        Assert.Contains("AdsApi(ApplovinMAX): showAd Unexpected ad type Banner", World.Errors.Select(e => e[(e.IndexOf("AdsApi", StringComparison.Ordinal))..]));
        Assert.Empty(FrameRate.Requests);
        Assert.False(Api.IsBannerShowing);
    }
}

/// <summary>The banner through the ads policy, which the banner asks to show it each time it loads.</summary>
public sealed class BannerAdTests : AdLayerFixture
{
    private readonly TweenEngine _tweens;
    /// <summary>
    /// Set by StartPolicy, so a test must call that before using Ads.
    /// </summary>
    private GamePlayer _player = null!;

    // The policy schedules its midnight reset as a tween.
    public BannerAdTests() => _tweens = TweenEngine.Attach(World.Loop);

    protected override void OnDispose() => _tweens.Detach();

    private AdsController Ads => _player.Ads;

    private DemoAdBannerView? View => DemoAdNetwork.BannerView;

    /// <summary>
    /// False both when no banner view exists and when it exists but is hidden.
    /// </summary>
    private bool StripShown => View is { IsShown: true };

    private void StartPolicy()
    {
        _player = StartPlayer();
        _player.InitAds();
        AdsController.OnAdLoaded += type => Events.Add(("loaded", type, Now));
        AdsController.OnPaidEvent += (type, revenue) => Paid.Add((type, revenue));
        AdsController.OnAdClosed += (type, result) => Closed.Add((type, result));
        AdsController.OnAdOpening += type => Events.Add(("opening", type, Now));
    }

    [Fact]
    public void A_banner_asked_for_before_it_loads_shows_once_it_loads_at_the_bottom_centre()
    {
        StartPolicy();
        Ads.ShowAd(EAdsPlace.ChapterBanner, null);
        // The request is remembered but nothing is loaded yet, so the banner must not count as
        // showing.
        World.Step(2);
        Assert.False(Ads.IsBannerShowing);
        Assert.False(StripShown);

        RunUntil("loaded", EAdType.Banner);
        World.Step();

        Assert.True(Ads.IsBannerShowing);
        Assert.True(StripShown);
        var strip = View!.Strip.RectTransform.WorldRect;
        // Centre 540 and width 1080 span the full screen width, and a Y of 0 puts the strip on the
        // bottom edge.
        Assert.Equal((540f, 0f, 1080f), (strip.Center.X, strip.Y, strip.Width));
        Assert.Equal(EAdType.Banner, Paid.Single().Type);
        var log = SessionLog;
        // When the show had to wait, it is logged first and the opening follows after the load.
        // With a loaded banner the order is reversed, because the opening is raised inside the
        // ShowAd call.
        Assert.True(log.IndexOf("Ad Banner show", StringComparison.Ordinal) < log.IndexOf("Ad Banner OnAdOpening", StringComparison.Ordinal));
    }

    [Fact]
    public void A_loaded_banner_shows_at_once_and_its_reloads_keep_it_on_screen()
    {
        // Makes the banner reload while it is on screen; the second RunUntil below waits for that
        // reload.
        Script.bannerRefresh = 2;
        StartPolicy();
        RunUntil("loaded", EAdType.Banner);

        Ads.ShowAd(EAdsPlace.ChapterBanner, null);
        var log = SessionLog;
        Assert.True(log.IndexOf("Ad Banner OnAdOpening", StringComparison.Ordinal) < log.IndexOf("Ad Banner show", StringComparison.Ordinal));
        RunUntil("loaded", EAdType.Banner);
        World.Step();

        Assert.True(Ads.IsBannerShowing);
        Assert.True(StripShown);
        // One payment for the first showing and one for the reload. Unlike full-screen ads, a
        // banner never touches the frame rate.
        Assert.Equal(2, Paid.Count);
        Assert.Empty(FrameRate.Requests);
    }

    [Fact]
    public void Hiding_the_banner_takes_it_off_the_screen_and_drops_a_show_still_waiting()
    {
        StartPolicy();
        Ads.ShowAd(EAdsPlace.ChapterBanner, null);
        // Hiding before the load cancels the waiting request. Nothing was on screen, so no close
        // is logged; the second half hides a visible banner and does expect one.
        Ads.HideBanner();
        RunUntil("loaded", EAdType.Banner);
        World.Step();
        Assert.False(Ads.IsBannerShowing);
        Assert.False(StripShown);
        Assert.DoesNotContain("Ad Banner OnAdClosed", SessionLog);

        Ads.ShowAd(EAdsPlace.ChapterBanner, null);
        World.Step();
        Assert.True(StripShown);
        Ads.HideBanner();
        World.Step();

        Assert.False(Ads.IsBannerShowing);
        Assert.False(StripShown);
        Assert.Contains("Ad Banner OnAdClosed", SessionLog);
    }

    [Fact]
    public void A_click_expands_the_banner_and_closing_its_page_collapses_it_still_loaded()
    {
        StartPolicy();
        RunUntil("loaded", EAdType.Banner);
        Ads.ShowAd(EAdsPlace.ChapterBanner, null);
        World.Step();

        var centre = View!.Strip.RectTransform.WorldRect.Center;
        World.Loop.Input.PressPointer(centre);
        World.Loop.Input.ReleasePointer(centre);
        // The second frame gives the expanded page time to appear after the click.
        World.Step(2);
        Assert.Equal(DemoAdKind.Banner, DemoAdNetwork.Page!.Kind);
        Assert.Contains(Events, e => e is ("opening", EAdType.Banner, _));
        DemoAdNetwork.Page.Close();
        World.Step();

        Assert.Equal([(EAdType.Banner, true)], Closed);
        Assert.True(Ads.IsAdLoaded(EAdsPlace.ChapterBanner));
        var answers = new List<bool>();
        // The answer comes back without a frame being run, which shows that the banner is still
        // loaded after collapsing.
        Ads.GetAdByType(EAdType.Banner)!.LoadAd(answers.Add);
        Assert.Equal([true], answers);
    }

    [Fact]
    public void The_outcome_of_a_banner_show_is_its_first_paid_impression()
    {
        StartPolicy();
        var outcomes = new List<AdsEventsInfo>();
        // ShowAd returns its info object at once, while the callback waits for the first payment.
        // That callback must receive the same object, now marked EndWatch and carrying the very
        // revenue record that was reported.
        var info = Ads.ShowAd(EAdsPlace.ChapterBanner, outcomes.Add);
        RunUntil("loaded", EAdType.Banner);
        World.Step();

        Assert.Same(info, Assert.Single(outcomes));
        Assert.Equal(AdsController.EAdsStatus.EndWatch, info!.Status);
        Assert.Equal(EAdType.Banner, info.AdType);
        Assert.Same(Paid.Single().Revenue, info.Revenue);
    }
}
