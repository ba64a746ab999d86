/*
 * Drives the demo ad network through a TestWorld: initialising, loading, showing an ad page, and
 * the mediation debugger. DemoAdNetwork is used through static members, so the constructor points
 * it at a temporary data folder and a font, and turns the rewarded events into texts in one list
 * whose order the tests compare. Answers arrive while the world steps, not inside the call that
 * asked for them. A test therefore sets the script first, then initialises, loads, and runs time
 * between the calls.
 */
using Mirelight.Engine.Ads;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Tests.UI;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Ads;

public sealed class DemoAdNetworkTests : IDisposable
{
    private const string UNIT = "unit-1";

    private readonly TestWorld _world = new();
    private readonly TempFolder _folder = new();
    private readonly List<string> _callbacks = [];

    public DemoAdNetworkTests()
    {
        Application.PersistentDataPath = _folder.Path;
        DemoAdNetwork.Font = UiScene.Font;
        DemoAdNetwork.OnSdkInitializedEvent += () => _callbacks.Add("initialized");
        DemoAdNetwork.Rewarded.OnAdLoadedEvent += (unit, _) => _callbacks.Add("loaded " + unit);
        DemoAdNetwork.Rewarded.OnAdLoadFailedEvent += (unit, error) => _callbacks.Add("failed " + error.Code);
        DemoAdNetwork.Rewarded.OnAdDisplayedEvent += (_, _) => _callbacks.Add("displayed");
        DemoAdNetwork.Rewarded.OnAdReceivedRewardEvent += (_, _) => _callbacks.Add("reward");
        DemoAdNetwork.Rewarded.OnAdHiddenEvent += (_, _) => _callbacks.Add("hidden");
        DemoAdNetwork.Rewarded.OnAdRevenuePaidEvent += (_, info) => _callbacks.Add($"revenue {info.Revenue} {info.NetworkName} {info.RevenuePrecision}");
    }

    public void Dispose()
    {
        // The world goes first, so nothing in it is still running when its data folder is deleted.
        _world.Dispose();
        _folder.Dispose();
    }

    private void Initialise()
    {
        DemoAdNetwork.SetSdkKey("key");
        DemoAdNetwork.InitializeSdk();
    }

    /// <summary>
    /// Converts seconds to steps of 0.02 s, rounded up, plus one extra so that work due exactly at
    /// the end has run: 2 seconds make 101 steps.
    /// </summary>
    private void RunSeconds(double seconds) => _world.Step((int)Math.Ceiling(seconds / 0.02) + 1);

    [Fact]
    public void The_script_in_the_data_folder_sets_the_delays_the_fill_and_the_revenue()
    {
        // Written before the network is first used, since the delays and the fill come from this
        // file.
        File.WriteAllText(Path.Combine(_folder.Path, DemoAdScript.FILE_NAME),
            """{"initDelay":1,"loadDelay":3,"revenue":0.5,"networkName":"Scripted","rewarded":{"failFirstLoads":1}}""");
        Initialise();
        RunSeconds(0.9);
        Assert.Empty(_callbacks);
        RunSeconds(0.2);
        Assert.Equal(["initialized"], _callbacks);

        DemoAdNetwork.LoadRewardedAd(UNIT);
        RunSeconds(3);
        // The script fails only the first load, so the same call made again succeeds.
        DemoAdNetwork.LoadRewardedAd(UNIT);
        RunSeconds(3);

        Assert.Equal(["initialized", "failed NoFill", "loaded " + UNIT], _callbacks);
        Assert.Equal("Scripted", DemoAdNetwork.Script.networkName);
    }

    [Fact]
    public void A_damaged_script_gives_the_defaults_with_a_warning()
    {
        File.WriteAllText(Path.Combine(_folder.Path, DemoAdScript.FILE_NAME), "{not json");

        var script = DemoAdNetwork.Script;

        Assert.Equal(new DemoAdScript().loadDelay, script.loadDelay);
        Assert.Contains(_world.LogEntries, e => e.Text.Contains(DemoAdScript.FILE_NAME + " is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_key_the_network_never_initialises_and_loads_fail()
    {
        // Both delays are 0, so the missing "initialized" entry comes from the missing key and not
        // from waiting too briefly.
        DemoAdNetwork.Script = new DemoAdScript { initDelay = 0, loadDelay = 0 };
        DemoAdNetwork.InitializeSdk();
        DemoAdNetwork.LoadRewardedAd(UNIT);
        RunSeconds(1);

        Assert.False(DemoAdNetwork.IsInitialized);
        Assert.Equal(["failed NotInitialized"], _callbacks);
    }

    [Fact]
    public void A_shown_ad_is_a_page_that_counts_down_to_its_reward_and_ends_on_close()
    {
        DemoAdNetwork.Script = new DemoAdScript { initDelay = 0, loadDelay = 0, countdown = 2, revenue = 0.25, revenuePrecision = "exact" };
        Initialise();
        DemoAdNetwork.LoadRewardedAd(UNIT);
        RunSeconds(0.1);
        Assert.True(DemoAdNetwork.IsRewardedAdReady(UNIT));

        // Set far below the page's minimum, so that the later check proves the page raises it.
        Application.TargetFrameRate = 1;
        DemoAdNetwork.ShowRewardedAd(UNIT);
        // Showing adds no callback within the call itself, though the loaded ad is used up at once
        // and no longer ready.
        Assert.Equal(["initialized", "loaded " + UNIT], _callbacks);
        var page = DemoAdNetwork.Page!;
        Assert.False(DemoAdNetwork.IsRewardedAdReady(UNIT));
        Assert.Equal(DemoAdPage.SORTING_ORDER, page.GetComponent<Mirelight.Engine.UI.Canvas>()!.SortingOrder);
        _world.Step();
        Assert.Equal("Reward in 2 s", page.Countdown.Text);
        Assert.Equal(DemoAdPage.MIN_FRAME_RATE, Application.TargetFrameRate);
        // The reward is earned when the countdown of 2 seconds runs out; "hidden" follows only
        // after Close.
        RunSeconds(2);
        Assert.Equal("Reward earned", page.Countdown.Text);
        page.Close();
        _world.Step();

        Assert.Equal(["initialized", "loaded " + UNIT, "displayed", "revenue 0.25 Demo Network exact", "reward", "hidden"], _callbacks);
        Assert.Null(DemoAdNetwork.Page);
    }

    [Fact]
    public void Showing_an_ad_not_loaded_fails_in_a_later_frame()
    {
        var failures = new List<DemoAdErrorCode>();
        // The constructor listens to the rewarded events only, so the interstitial failure needs
        // its own handler.
        DemoAdNetwork.Interstitial.OnAdDisplayFailedEvent += (_, error, _) => failures.Add(error.Code);

        DemoAdNetwork.ShowInterstitial(UNIT);
        Assert.Empty(failures);
        _world.Step();

        Assert.Equal([DemoAdErrorCode.NotReady], failures);
        Assert.Null(DemoAdNetwork.Page);
    }

    [Fact]
    public void The_mediation_debugger_reports_the_network_and_each_unit_without_the_key_and_opens_once()
    {
        DemoAdNetwork.SetSdkKey("secret-key");
        DemoAdNetwork.SetUserId("42");
        DemoAdNetwork.LoadRewardedAd(UNIT);
        DemoAdNetwork.CreateBanner("banner-1");

        DemoAdNetwork.ShowMediationDebugger();
        var page = DemoAdNetwork.DebuggerPage!;
        DemoAdNetwork.ShowMediationDebugger();

        // No step has run, so both loads are still pending with 0 ended. The report says only that
        // a key is set and never prints its text.
        Assert.Equal(
            "SDK initialised: no\nSDK key set: yes\nUser id: 42\n\nRewarded unit-1: loading, ended loads 0\nBanner banner-1: loading, ended loads 0",
            page.Report.Text);
        // A second call while the page is open keeps that page and does not stack another.
        Assert.Same(page, DemoAdNetwork.DebuggerPage);
        page.Close();
        _world.Step();
        // Asks the engine whether the object still exists, because a reference to a destroyed
        // object need not be null.
        Assert.False(Mirelight.Engine.Objects.EngineObject.Exists(DemoAdNetwork.DebuggerPage));
    }
}
