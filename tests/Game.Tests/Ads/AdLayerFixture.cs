using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Game.Ads;
using Mirelight.Engine.Ads;
using Mirelight.Game.Tests.Player;
using _Corvessan.Scripts.Game.Flow;
using EAdType = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.EAdType;

namespace Mirelight.Game.Tests.Ads;

/// <summary>
/// An ad layer over the demo network on the manual clock (50 frames a second), with every event it passes on
/// recorded with its time, and the frame-rate requests it makes.
/// </summary>
public abstract class AdLayerFixture : PlayerFixture
{
    protected const string CONTENT_WITH_UNITS = "{\"control\":{\"client\":{\"adsEnabled\":true,\"loadAdFailedCooldown\":30," + DemoAds.UNITS + "}}}";

    protected AdLayerFixture()
    {
        Script = DemoAds.Install(Folder);
        LoadContent(CONTENT_WITH_UNITS);
        AdsFrameRate.Root = FrameRate;
    }

    protected DemoAdScript Script { get; }

    protected ApplovinMaxGameApi Api { get; private set; } = null!;

    protected RecordingFrameRate FrameRate { get; } = new();

    /// <summary>Every event of the layer in order: its name, the kind, and the time in seconds since the start.</summary>
    protected List<(string Event, EAdType Type, double At)> Events { get; } = [];

    protected List<(EAdType Type, bool Result)> Closed { get; } = [];

    protected List<(EAdType Type, AdRevenueData Revenue)> Paid { get; } = [];

    protected double Now => World.Loop.Clock.UnscaledTime;

    /// <summary>A new layer, initialised and listened to as the ads policy does; the network initialises in the next frames.</summary>
    protected ApplovinMaxGameApi StartApi()
    {
        Api = new ApplovinMaxGameApi();
        Api.InitAdsApi();
        Api.AddOnAdLoadedListener(type => Record("loaded", type));
        Api.AddOnAdFailedToLoadListener(type => Record("failedToLoad", type));
        Api.AddOnAdOpeningListener(type => Record("opening", type));
        Api.AddOnAdFailedToShowListener(type => Record("failedToShow", type));
        Api.AddOnAdClosedListener((type, result) =>
        {
            Record("closed", type);
            Closed.Add((type, result));
        });
        Api.AddOnAdPaidEventListener((type, revenue) =>
        {
            Record("paid", type);
            Paid.Add((type, revenue));
        });
        return Api;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    protected void RunSeconds(double seconds) => World.Step((int)Math.Round(seconds / 0.02));

    /// <summary>Runs frames until the layer passed on <paramref name="eventName"/> of <paramref name="type"/> (at most a minute and a half).</summary>
    protected double RunUntil(string eventName, EAdType type)
    {
        var seen = Count(eventName, type);
        for (var frame = 0; frame < 5000 && Count(eventName, type) == seen; frame++)
            World.Step();
        Assert.True(Count(eventName, type) > seen, $"No {eventName} of {type} came.");
        return Events.Last(e => e.Event == eventName && e.Type == type).At;
    }

    /// <summary>Starts the layer and runs until every kind has loaded.</summary>
    protected void StartAndLoadAll()
    {
        StartApi();
        RunUntil("loaded", EAdType.Banner);
        Assert.All(new[] { EAdType.Rewarded, EAdType.Interstitial, EAdType.Banner }, type => Assert.True(Api.IsAdLoaded(type)));
    }

    protected int Count(string eventName, EAdType type) => Events.Count(e => e.Event == eventName && e.Type == type);

    protected static string SessionLog => Syslog.GetLog();

    private void Record(string eventName, EAdType type) => Events.Add((eventName, type, Now));

    /// <summary>The root object's frame-rate operations, recorded; the rate they leave is <see cref="Current"/>.</summary>
    protected sealed class RecordingFrameRate : IAdsFrameRate
    {
        public int Current { get; private set; } = App.DEFAULT_TARGET_FRAME_RATE;

        public List<int> Requests { get; } = [];

        public void SetMinFps(int targetVal)
        {
            Current = targetVal;
            Requests.Add(targetVal);
        }

        public void ResetTargetFrameRate()
        {
            Current = App.DEFAULT_TARGET_FRAME_RATE;
            Requests.Add(App.DEFAULT_TARGET_FRAME_RATE);
        }
    }
}
