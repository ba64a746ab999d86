/*
 * Drives the ad layer's load queue over the demo network and checks the order, spacing, retries
 * and pauses of its loads. A test that changes the content, the script or the key does so before
 * StartApi builds the layer, then steps the world frame by frame and compares the recorded events,
 * the queue and the log with what it expects. Loads run one at a time in the order rewarded,
 * interstitial, banner, so waiting for the banner usually means waiting for the whole round.
 * Expected times add the queue's one-second wait to the delay the script or the cooldown sets.
 */
using _Corvessan.Scripts.Game.Ads;
using Mirelight.Engine.Web;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;

namespace Mirelight.Game.Tests.Ads;

public sealed class AdLoadQueueTests : AdLayerFixture
{
    /// <summary>
    /// One step of the manual clock in seconds. An event can be noticed only on a frame, so the
    /// time checks allow a few of these as tolerance.
    /// </summary>
    private const double FRAME = 0.02;

    [Fact]
    public void The_kinds_load_one_after_another_a_second_apart_from_the_initialisation()
    {
        Script.loadDelay = 0.5f;
        StartApi();
        // Even with an initDelay of 0 the network answers in a later frame, so the flag cannot be
        // read straight after StartApi.
        World.Step(2);
        Assert.True(Api.IsAdsInitialized);
        var initialised = Now;

        RunUntil("loaded", EAdType.Banner);

        var loads = Events.Where(e => e.Event == "loaded").ToList();
        Assert.Equal([EAdType.Rewarded, EAdType.Interstitial, EAdType.Banner], loads.Select(e => e.Type));
        // Each load waits a second, then takes the network's half second.
        Assert.Equal(initialised + 1.5, loads[0].At, 2 * FRAME);
        Assert.Equal(loads[0].At + 1.5, loads[1].At, 2 * FRAME);
        Assert.Equal(loads[1].At + 1.5, loads[2].At, 2 * FRAME);
        Assert.Contains("Ad Rewarded request", SessionLog);
        Assert.Empty(Api.AdSet!.LoadQueue);
    }

    /// <summary>
    /// The expected time is the cooldown plus the queue's own second: 30 gives 31. A cooldown of
    /// zero or below falls back to 60 seconds, so both 0 and -5 give 61.
    /// </summary>
    [Theory]
    [InlineData(30, 31)]
    [InlineData(0, 61)]
    [InlineData(-5, 61)]
    public void A_failed_load_is_retried_after_the_configured_cooldown_and_a_second(int cooldown, double retryAfter)
    {
        LoadContent(CONTENT_WITH_UNITS.Replace("\"loadAdFailedCooldown\":30", "\"loadAdFailedCooldown\":" + cooldown, StringComparison.Ordinal));
        Script.rewarded.failFirstLoads = 1;
        StartApi();

        RunUntil("failedToLoad", EAdType.Rewarded);
        // The ad keeps only the cooldown part, 30 or 60; the extra second belongs to the queue and
        // is not stored here.
        Assert.Equal(retryAfter - 1, Api.GetAd(EAdType.Rewarded)!.FailedLoadDelay);
        var loaded = RunUntil("loaded", EAdType.Rewarded);

        // The other kinds go first; the routine takes the failed one when the last of them has loaded.
        var taken = Events.Single(e => e is ("loaded", EAdType.Banner, _)).At;
        // The wait is measured from the moment the routine takes the ad, not from the failure, so
        // a cooldown of 30 brings the retry 31 seconds after the banner's load.
        Assert.Equal(retryAfter, loaded - taken, 3 * FRAME);
        Assert.Equal(0, Api.GetAd(EAdType.Rewarded)!.FailedLoadDelay);
    }

    [Fact]
    public void Nothing_loads_offline_and_the_queue_goes_on_when_the_device_comes_online()
    {
        InternetChecker.Force(false);
        StartApi();
        // The first load would come after about one second, so five quiet seconds show that
        // loading is held back and not merely late.
        RunSeconds(5);

        Assert.Empty(Events);
        Assert.Contains(World.LogEntries, e => e.Text == "LoadAds: waiting for internet connection)");
        InternetChecker.Force(true);
        RunUntil("loaded", EAdType.Banner);
        Assert.Contains(World.LogEntries, e => e.Text == "LoadAds: internet connection now available)");
    }

    [Fact]
    public void Without_an_sdk_key_the_network_never_initialises_and_nothing_loads()
    {
        // The fixture wrote the SDK key into this file, so it has to go before StartApi for the
        // network to find none.
        File.Delete(Path.Combine(Folder, "BuildSettings.json"));
        StartApi();
        RunSeconds(5);

        Assert.False(Api.IsAdsInitialized);
        Assert.Empty(Events);
        Assert.Contains(World.LogEntries, e => e.Text == "LoadAds: waiting for initialize ads)");
        Assert.Contains(World.Errors, e => e.StartsWith("AdsApi(ApplovinMAX): no SDK key", StringComparison.Ordinal));
        Assert.DoesNotContain(World.LogEntries, e => e.Text.Contains(DemoAds.SdkKey, StringComparison.Ordinal));
    }

    [Fact]
    public void Going_online_marks_the_layer_initialised_when_the_network_has_not_answered()
    {
        // The network's answer lies far beyond the few frames run here, so only the change to
        // online can turn the flag true.
        Script.initDelay = 1000;
        InternetChecker.Force(false);
        StartApi();
        World.Step(2);
        Assert.False(Api.IsAdsInitialized);

        InternetChecker.Force(true);
        World.Step(2);

        Assert.True(Api.IsAdsInitialized);
    }

    [Fact]
    public void An_ad_taken_by_a_stopped_routine_goes_back_to_the_head_of_the_queue()
    {
        StartApi();
        World.Step(2);
        // Half a second falls inside the wait before a load: the rewarded ad has left the queue
        // but has not loaded yet.
        RunSeconds(0.5);
        // The routine has taken the rewarded ad and waits; a restart must not lose it.
        Assert.Equal([EAdType.Interstitial, EAdType.Banner], Api.AdSet!.LoadQueue.Select(ad => ad.Type));

        Api.LoadAds();
        RunUntil("loaded", EAdType.Banner);

        Assert.Equal([EAdType.Rewarded, EAdType.Interstitial, EAdType.Banner], Events.Where(e => e.Event == "loaded").Select(e => e.Type));
    }

    [Fact]
    public void A_failed_load_queues_its_kind_once_and_every_kind_still_loads()
    {
        Script.interstitial.failFirstLoads = 1;
        // Cuts the cooldown to 2 seconds, so the retry follows about 3 seconds after the ad is
        // taken again.
        LoadContent(CONTENT_WITH_UNITS.Replace("\"loadAdFailedCooldown\":30", "\"loadAdFailedCooldown\":2", StringComparison.Ordinal));
        StartApi();

        RunUntil("failedToLoad", EAdType.Interstitial);
        Assert.Single(Api.AdSet!.LoadQueue, ad => ad.Type == EAdType.Interstitial);
        RunUntil("loaded", EAdType.Interstitial);

        Assert.All(new[] { EAdType.Rewarded, EAdType.Interstitial, EAdType.Banner }, type => Assert.True(Api.IsAdLoaded(type)));
        Assert.Empty(Api.AdSet.LoadQueue);
    }

    [Fact]
    public void Adding_a_queued_kind_again_neither_queues_it_twice_nor_restarts_the_routine()
    {
        StartApi();
        World.Step(2);
        RunSeconds(0.5);
        // Copies the queue, since comparing the live queue with itself would prove nothing.
        var queue = Api.AdSet!.LoadQueue.ToList();

        Api.AddToLoad(EAdType.Banner);
        Api.AddToLoad(EAdType.Rewarded);

        Assert.Equal(queue, Api.AdSet.LoadQueue);
        // 0.5 and 0.6 seconds together pass the one-second wait only if it was never restarted; a
        // restart at 0.5 would put the load at about 1.5.
        RunSeconds(0.6);
        Assert.True(Api.IsAdLoaded(EAdType.Rewarded));
    }

    [Fact]
    public void A_kind_without_an_ad_unit_is_left_out_and_cannot_stall_the_others()
    {
        // With its unit blanked the rewarded kind gets no ad object at all, so the queue begins
        // with the interstitial.
        LoadContent(CONTENT_WITH_UNITS.Replace(DemoAds.REWARDED_UNIT, "", StringComparison.Ordinal));
        StartApi();

        RunUntil("loaded", EAdType.Banner);

        Assert.Null(Api.GetAd(EAdType.Rewarded));
        Assert.False(Api.IsAdTypeSupported(EAdType.Rewarded));
        Assert.True(Api.IsAdLoaded(EAdType.Interstitial));
    }

    [Theory]
    [InlineData("", "", "b", true)]
    [InlineData("", "", "", false)]
    [InlineData("r", "", "", true)]
    public void The_layer_supports_a_kind_only_with_its_ad_unit(string rewarded, string interstitial, string banner, bool anySupported)
    {
        // In a raw string with two dollar signs only double braces insert a value; the single ones
        // are the JSON's own.
        var units = $$"""{"adUnitIdRewarded":"{{rewarded}}","adUnitIdInterstitial":"{{interstitial}}","adUnitIdBanner":"{{banner}}"}""";
        LoadContent("{\"control\":{\"client\":{\"applovinMax\":" + units + "}}}");
        // This layer is never initialised: which kinds it supports follows from the content alone.
        var api = new ApplovinMaxGameApi();

        Assert.Equal(anySupported, api.IsAnyAdTypeSupported);
        Assert.False(api.IsAdTypeSupported(EAdType.None));
        Assert.Null(AdApiFactory.GetAdApi(_Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAPIType.AdMob));
        Assert.Null(AdFactory.GetAd(null, EAdType.Rewarded));
    }

    [Fact]
    public void An_ad_already_loaded_answers_a_load_at_once()
    {
        StartAndLoadAll();
        var answers = new List<bool>();

        // No frame runs between this call and the check, so the callback must be invoked within
        // LoadAd itself.
        Api.GetAd(EAdType.Interstitial)!.LoadAd(answers.Add);

        Assert.Equal([true], answers);
    }

    [Fact]
    public void A_reload_clears_the_old_ads_and_the_policys_handlers_reach_the_new_ones_once()
    {
        StartAndLoadAll();
        var old = Api.GetAd(EAdType.Rewarded)!;
        Events.Clear();

        Api.ReloadAdsApi();
        Assert.False(Api.IsAdLoaded(EAdType.Rewarded));
        Assert.NotSame(old, Api.GetAd(EAdType.Rewarded));
        RunUntil("loaded", EAdType.Banner);

        // Exactly one event for each kind shows that the listeners added before the reload still
        // work and were not attached twice.
        Assert.Equal([EAdType.Rewarded, EAdType.Interstitial, EAdType.Banner], Events.Where(e => e.Event == "loaded").Select(e => e.Type));
        Assert.Contains(World.LogEntries, e => e.Text == "AdsApi(ApplovinMAX): Prepare");
    }

    [Fact]
    public void Initialising_twice_raises_the_initialised_event_twice()
    {
        StartApi();
        var raised = 0;
        Api.OnAdsInitialized += () => raised++;
        // StartApi returns before the network has answered, so the handler added above still
        // catches this first initialisation.
        World.Step(2);

        Mirelight.Engine.Ads.DemoAdNetwork.InitializeSdk();
        World.Step(3);

        Assert.Equal(2, raised);
    }
}
