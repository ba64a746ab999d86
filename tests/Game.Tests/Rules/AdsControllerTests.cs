/*
 * Checks the rules that decide whether an ad may show at a place: the remote switch, targeting
 * rules, daily maximum, debug switcher and the resets of the counts. The constructor prepares
 * tweens, clock, content and demo ads, but the player comes up in Start, so a test can change the
 * clock or content before calling it. Start also connects the controller's static events to the
 * two lists that record closed and failed ads. Time is driven by hand: moving the device clock and
 * calling InitAds imitates a later start, while RunFrames lets time pass within one run.
 */
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using Mirelight.Engine.Tweens;
using Mirelight.Game.Tests.Ads;
using Mirelight.Game.Tests.Player;
using Microsoft.Extensions.Time.Testing;
using GamePlayer = _Corvessan.Scripts.Game.PlayerController.Player;
using SwitcherState = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.AdsSwitcherStateType;

namespace Mirelight.Game.Tests.Rules;

public sealed class AdsControllerTests : PlayerFixture
{
    /// <summary>
    /// The won level's rewarded ad: three a day for everyone, five for players with 100 or more; the won level's
    /// interstitial never; the market's skin ad has no rule.
    /// </summary>
    private const string ADS = """
        {"control":{"client":{"adsEnabled":true,"replaceInterstitialByRewarded":false,
                              "applovinMax":{"adUnitIdRewarded":"r","adUnitIdInterstitial":"i","adUnitIdBanner":"b"}}},
         "advTargeting":[{"id":1,"type":3,"maxViewCount":3,"order":2},
                         {"id":2,"type":3,"maxViewCount":5,"order":5,"targeting":[{"data":{"balance":{"min":100,"max":1000}}}]},
                         {"id":3,"type":4,"maxViewCount":0,"order":1}]}
        """;

    /// <summary>
    /// The place governed by the two rules of type 3, so its maximum is 3 or 5 depending on the
    /// balance.
    /// </summary>
    private const EAdsPlace WIN_REWARDED = EAdsPlace.Chapter_win_rewarded;

    private readonly TweenEngine _tweens;
    private readonly List<(AdsController.EAdType Type, bool Success)> _closed = [];
    private readonly List<AdsController.EAdType> _failed = [];
    private readonly FakeTimeProvider _clock;
    /// <summary>
    /// Null until Start has run; using Ads before that throws.
    /// </summary>
    private GamePlayer _player = null!;

    public AdsControllerTests()
    {
        _tweens = TweenEngine.Attach(World.Loop);
        // Set before any player exists, so the start already sees this time: 20:00 UTC, which is
        // 23:00 on the device.
        _clock = UseClock(new DateTimeOffset(2024, 2, 29, 20, 0, 0, TimeSpan.Zero), ZoneOf(3));
        // Overrides replace whole top-level keys, so this control block drops the fixture's
        // initial reward along with it, and players here start without the 25 hard currency.
        LoadContent(ADS);
        DemoAds.Install(Folder);
    }

    /// <summary>
    /// The fixture calls this first in its dispose, while the loop that the tweens are attached to
    /// still exists.
    /// </summary>
    protected override void OnDispose() => _tweens.Detach();

    private AdsController Ads => _player.Ads;

    [Theory]
    [InlineData(SwitcherState.SkipAds, false)]
    [InlineData(SwitcherState.AlwaysSuccess, true)]
    public void A_debug_switcher_state_ends_shows_at_once_until_the_daily_maximum(SwitcherState state, bool success)
    {
        Start();
        Ads.SwitcherState = state;

        for (var i = 0; i < 3; i++)
        {
            Assert.True(Ads.CanShowAds(WIN_REWARDED));
            // With a debug state there is no ad to wait for: ShowAd returns null and the close is
            // reported at once. SkipAds reports failure, yet the show still uses up one of the
            // three.
            Assert.Null(Ads.ShowAd(WIN_REWARDED, _ => { }));
        }

        Assert.False(Ads.CanShowAds(WIN_REWARDED));
        Assert.Equal(Enumerable.Repeat((AdsController.EAdType.Rewarded, success), 3), _closed);
        // Reporting an unsuccessful show gives one count back, 3 to 2, which is below the maximum
        // of 3 again.
        Ads.OnShowAds(WIN_REWARDED, false);
        Assert.True(Ads.CanShowAds(WIN_REWARDED));
    }

    [Theory]
    [InlineData(SwitcherState.None)]
    [InlineData(SwitcherState.SkipAds)]
    [InlineData(SwitcherState.AlwaysSuccess)]
    public void A_place_without_a_rule_or_with_maximum_zero_never_shows(SwitcherState state)
    {
        Start();
        Ads.SwitcherState = state;

        // No debug state gets past the rules: a place without a rule counts as having reached its
        // maximum, and the win interstitial has a rule with maximum 0.
        Assert.False(Ads.CanShowAds(EAdsPlace.MarketNpcSkin));
        Assert.False(Ads.CanShowAds(EAdsPlace.Chapter_win_interstitial));
        Assert.True(Ads.IsMaxShowsReached(EAdsPlace.MarketNpcSkin));
    }

    [Fact]
    public void The_rule_with_the_highest_passing_order_sets_the_maximum()
    {
        Start();
        Assert.Equal(3, Ads.GetMaxShows(WIN_REWARDED));

        // At 500 both rules of type 3 pass, since 500 lies between 100 and 1000, and order 5 beats
        // order 2. Before this just the untargeted rule passed, giving 3.
        _player.GetData().moneyData.currencyCounts[0].count = 500;
        _player.SaveData();
        StepSaveTick();

        Assert.Equal(5, Ads.GetMaxShows(WIN_REWARDED));
        Assert.Equal(2, Ads.GetLibItem(WIN_REWARDED)!.id);
        Assert.Null(Ads.GetLibItem(EAdsPlace.MarketNpcSkin));
    }

    [Fact]
    public void Without_a_loaded_ad_nothing_may_show_and_a_show_asked_for_anyway_fails_and_is_given_back()
    {
        Start();
        Assert.True(Ads.IsAdsInitialized);
        Assert.False(Ads.IsAdLoaded(WIN_REWARDED));
        Assert.False(Ads.CanShowAds(WIN_REWARDED));

        // ShowAd does not repeat the CanShowAds check. It counts the show when asked, so after the
        // failure the count stays at 1 until OnShowAds with false takes it back.
        var info = Ads.ShowAd(WIN_REWARDED, _ => { });

        Assert.Equal(1, Ads.GetShowsCount(WIN_REWARDED));
        Assert.Equal([AdsController.EAdType.Rewarded], _failed);
        Assert.Equal(AdsController.EAdsStatus.EndWatchFailed, info!.Status);
        Ads.OnShowAds(WIN_REWARDED, false);
        Assert.Equal(0, Ads.GetShowsCount(WIN_REWARDED));
    }

    [Fact]
    public void Ads_switched_off_remotely_show_nothing_and_keep_no_counts()
    {
        // Content must be replaced before Start. Replace matches the exact text of ADS, so a
        // change in its spacing would leave ads switched on without any notice.
        LoadContent(ADS.Replace("\"adsEnabled\":true", "\"adsEnabled\":false", StringComparison.Ordinal));
        Start();
        Ads.SwitcherState = SwitcherState.AlwaysSuccess;

        Assert.False(Ads.CanShowAds(WIN_REWARDED));
        Assert.Null(_player.GetData().adsData.ads);
        Assert.False(Ads.IsAdsInitialized);
    }

    [Theory]
    [InlineData(false, EAdsPlace.Chapter_win_interstitial, AdsController.EAdType.Interstitial)]
    [InlineData(true, EAdsPlace.Chapter_win_interstitial, AdsController.EAdType.Rewarded)]
    [InlineData(true, EAdsPlace.ChapterRightStep, AdsController.EAdType.Rewarded)]
    [InlineData(true, EAdsPlace.ChapterBanner, AdsController.EAdType.Banner)]
    [InlineData(false, EAdsPlace.LevelWinNpcSkin, AdsController.EAdType.Rewarded)]
    [InlineData(false, EAdsPlace.None, AdsController.EAdType.None)]
    [InlineData(false, (EAdsPlace)99, AdsController.EAdType.None)]
    public void Each_place_has_its_ad_type(bool replaceInterstitial, EAdsPlace place, AdsController.EAdType expected)
    {
        LoadContent(ADS.Replace("\"replaceInterstitialByRewarded\":false", "\"replaceInterstitialByRewarded\":" + (replaceInterstitial ? "true" : "false"), StringComparison.Ordinal));
        Start();

        // Replacement turns the win interstitial into a rewarded ad but leaves the banner alone,
        // and a number outside the enum gives None instead of throwing.
        Assert.Equal(expected, Ads.GetAdTypeByPlace(place));
    }

    [Fact]
    public void Counts_never_go_below_zero_and_the_first_start_marks_every_place_as_just_shown()
    {
        Start();
        Ads.AddShowCount(WIN_REWARDED, 2);
        // 2 - 5 would be -3; the count stops at 0.
        Ads.AddShowCount(WIN_REWARDED, -5);

        Assert.Equal(0, Ads.GetShowsCount(WIN_REWARDED));
        var now = _Corvessan.Scripts.Game.Utils.TimeUtil.GetTimestamp();
        // One entry for each enum value, None included, in the order of the enum.
        Assert.Equal(Enum.GetValues<EAdsPlace>(), _player.GetData().adsData.showInfos!.Select(i => i.place));
        Assert.All(_player.GetData().adsData.showInfos!, info => Assert.Equal(now, info.showAdLastTimeStamp));
    }

    [Fact]
    public void Resetting_a_place_without_a_count_logs_and_changes_nothing_else()
    {
        Start();
        // Removes the entry itself and not just its count, so that the reset below finds nothing
        // for the place.
        _player.GetData().adsData.ads!.RemoveAll(entry => entry.place == WIN_REWARDED);

        Ads.ResetShowCount(WIN_REWARDED);
        // A second InitAds in the same run must bring no ReloadAdsApi error, and the count must
        // read as 0 despite the removed entry.
        _player.InitAds();

        Assert.Contains(Errors, e => e.Contains("Reset AdsPlace = Chapter_win_rewarded Fail! AdsItem = null", StringComparison.Ordinal));
        Assert.Equal(0, Ads.GetShowsCount(WIN_REWARDED));
        Assert.DoesNotContain(Errors, e => e.Contains("ReloadAdsApi", StringComparison.Ordinal));
    }

    /// <summary>The device is three hours east of UTC: 20:00 UTC on 29 February is 23:00 local, 21:30 UTC already 1 March.</summary>
    [Theory]
    [InlineData(20, 45, false)]
    [InlineData(21, 30, true)]
    public void A_start_on_a_later_local_date_resets_the_counts(int hour, int minute, bool reset)
    {
        Start();
        Ads.AddShowCount(WIN_REWARDED, 2);

        // 20:45 UTC is 23:45 local, still 29 February, so the 2 stays; 21:30 UTC is 00:30 on 1
        // March, so it resets. The UTC date is the same in both cases, so it is the local date
        // that decides.
        _clock.SetUtcNow(new DateTimeOffset(2024, 2, 29, hour, minute, 0, TimeSpan.Zero));
        _player.InitAds();

        Assert.Equal(reset ? 0 : 2, Ads.GetShowsCount(WIN_REWARDED));
    }

    [Fact]
    public void The_counts_reset_at_the_next_utc_midnight_of_game_time_and_then_every_day()
    {
        // One hour before midnight UTC, set before Start so that the wait is measured from here.
        // On the device it is already 02:00 on 1 March, so a local midnight cannot cause the
        // reset.
        _clock.SetUtcNow(new DateTimeOffset(2024, 2, 29, 23, 0, 0, TimeSpan.Zero));
        Start();
        var resets = 0;
        AdsController.OnShowCountsReset += () => resets++;
        Ads.AddShowCount(WIN_REWARDED, 2);

        // The hour is 3600 s, or 36 frames of 100 s, so 35 frames must not reset. A day is 86400
        // s, or 864 frames, hence 863 and one more below.
        RunFrames(35);
        Assert.Equal((0, 2), (resets, Ads.GetShowsCount(WIN_REWARDED)));
        RunFrames(1);
        Assert.Equal((1, 0), (resets, Ads.GetShowsCount(WIN_REWARDED)));
        RunFrames(863);
        Assert.Equal(1, resets);
        RunFrames(1);
        Assert.Equal(2, resets);
    }

    // Frames of 100 s, the device's clock moving with them.
    private void RunFrames(int frames)
    {
        World.Clock.SecondsPerFrame = 100;
        for (var i = 0; i < frames; i++)
        {
            // The device clock moves before the frame runs, so code in that frame sees the new
            // time on both clocks.
            _clock.Advance(TimeSpan.FromSeconds(100));
            World.Step();
        }
    }

    private void Start()
    {
        _player = StartPlayer();
        _player.InitAds();
        // The network's initialisation reaches the layer through the main-thread queue.
        World.Step(2);
        // Attached after the start-up frames, so the lists hold just what the test itself causes.
        AdsController.OnAdClosed += (type, success) => _closed.Add((type, success));
        AdsController.OnAdFailedToShow += _failed.Add;
    }
}
