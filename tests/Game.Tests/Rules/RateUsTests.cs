/*
 * Drives the rating prompts of a started player: whether one may be shown, what an answer stores,
 * and which window a won level opens. The constructor fixes version, connection, clock and content
 * before the player starts, and tests then write straight into the player's data. OpenRateUsWindow
 * chooses a window and keeps it in WindowToOpen and SuitableItem, LogEvent reports that choice,
 * and OnRateUsWindowOpened clears it.
 */
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using Mirelight.Engine.Native;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Web;
using Mirelight.Game.Tests.Analytics;
using Mirelight.Game.Tests.Player;
using Microsoft.Extensions.Time.Testing;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;
using GamePlayer = _Corvessan.Scripts.Game.PlayerController.Player;

namespace Mirelight.Game.Tests.Rules;

public sealed class RateUsTests : PlayerFixture
{
    /// <summary>
    /// Two windows after winning the level of order 2: the five-star one (order 3, the dress 10 as its gift) for
    /// everyone, the in-app review (order 1) for players with 100 or more; a third window never fits.
    /// </summary>
    private const string RATE_US = """
        {"control":{"client":{"rateUs":{"revoteSupported":true,"interval":0,"sessionInterval":2,"showsLimit":2}}},
         "rateWindow":[{"id":1,"windowType":"stars","order":3,"showTrigger":[{"triggerType":"winLevel","value":"2"}],
                        "drops":[{"id":1,"data":{"currency":[{"currencyID":1,"count":5}]}},{"id":2,"data":{"npcSkin":[{"skin":10}]}}]},
                       {"id":2,"windowType":"native","order":1,"showTrigger":[{"triggerType":"winLevel","value":"2"}],
                        "showTargeting":[{"targeting":[{"data":{"all":true}}]},{"targeting":[{"data":{"balance":{"min":100,"max":1000}}}]}]},
                       {"id":3,"windowType":"thumbsUp","order":0,
                        "showTrigger":[{"triggerType":"levelStart","value":"2"},{"triggerType":"winLevel","value":"two"}]}]}
        """;

    private const int NOW = 1_714_564_800;

    /// <summary>
    /// Field initialisers run before the base constructor and this one, so the clock is already set
    /// when the player starts.
    /// </summary>
    private readonly FakeTimeProvider _clock = UseClock(DateTimeOffset.FromUnixTimeSeconds(NOW));
    private readonly RecordingService _analytics = new(EBroadcastChannel.Corvessan);
    private readonly GamePlayer _player;

    public RateUsTests()
    {
        // Version and code join to "2.3.1", the text that a rated version is compared with.
        AppVersion.Version = "2.3";
        AppVersion.VersionCode = 1;
        DeviceOperatingSystem.Initialize();
        // Without a connection CanShowRateWindow refuses, whatever else holds.
        InternetChecker.Force(true);
        GameAnalyticsController.InitializeServices([_analytics]);
        LoadContent(RATE_US);
        _player = StartPlayer();
    }

    private RateUsController RateUs => _player.RateUs;

    private RateUsData Record => _player.GetData().rateUsData;

    /// <summary>
    /// Cast throws on a record of another type, so a stray analytics record fails the test.
    /// </summary>
    private List<RateUsWindowData> RateUsRecords => [.. _analytics.Records.Cast<RateUsWindowData>()];

    [Fact]
    public void A_new_player_online_may_be_asked_at_the_first_win()
    {
        Assert.True(RateUs.CanShowRateWindow());
    }

    [Theory]
    [InlineData("offline")]
    [InlineData("rated this version")]
    [InlineData("within the interval")]
    public void Each_earlier_check_refuses_before_the_session_rule(string refusal)
    {
        Record.lastShowStamp = 0;
        switch (refusal)
        {
            case "offline":
                InternetChecker.Force(false);
                break;
            case "rated this version":
                // Equals the running version, so the prompt counts as already answered for it.
                Record.completedBuildVersion = "2.3.1";
                break;
            default:
                LoadContent(RATE_US.Replace("\"interval\":0", "\"interval\":600", StringComparison.Ordinal));
                // Exactly 600 seconds ago with an interval of 600 is still refused; more than the
                // interval has to pass.
                Record.lastShowStamp = NOW - 600;
                // Session 0 keeps the session rule passed although a show time is set, which
                // leaves the interval as the reason to refuse.
                Record.lastShowSessionId = 0;
                break;
        }

        // Holds in all three cases, which proves that the refusal below comes from another check.
        Assert.True(RateUs.IsSessionIntervalReached);
        Assert.False(RateUs.CanShowRateWindow());
    }

    [Theory]
    [InlineData(3, 5, false)]
    [InlineData(3, 6, false)]
    [InlineData(3, 7, true)]
    [InlineData(5, 7, false)]
    [InlineData(5, 70, false)]
    public void A_rating_in_session_four_is_asked_again_only_after_more_than_two_sessions_and_only_if_bad(int stars, int session, bool expected)
    {
        _player.GetData().sessionId = 4;
        RateUs.OnRateClick(stars, isNative: false);
        _clock.Advance(TimeSpan.FromSeconds(1));

        _player.GetData().sessionId = session;

        // Sessions 5 and 6 are one and two after the rating, not more than the interval of 2,
        // while 7 is three after it and asks again. Five stars are not asked again even at session
        // 70.
        Assert.Equal(expected, RateUs.IsSessionIntervalReached);
    }

    [Fact]
    public void A_five_star_rating_is_not_asked_again_in_the_same_version_nor_after_an_update()
    {
        RateUs.OnRateClick(5, isNative: false);
        _clock.Advance(TimeSpan.FromDays(30));
        Assert.True(RateUs.IsCurrentVersionRated);
        Assert.False(RateUs.CanShowRateWindow());

        // The version becomes 2.3.2 and is no longer the rated one, yet the good rating still
        // blocks the prompt through the session rule.
        AppVersion.VersionCode = 2;
        Assert.False(RateUs.IsCurrentVersionRated);
        Assert.False(RateUs.CanShowRateWindow());
    }

    [Fact]
    public void Closing_a_prompt_sends_one_close_record_and_moves_only_the_answer_time()
    {
        RateUs.OnRateClick(3, isNative: true);
        var rated = (Record.rating, Record.completeStamp, Record.lastShowSessionId);
        _clock.Advance(TimeSpan.FromSeconds(50));

        RateUs.OnCancelClick();

        Assert.Equal((NOW + 50, rated), (Record.lastShowStamp, (Record.rating, Record.completeStamp, Record.lastShowSessionId)));
        // A native rating sends no record of its own, so the close record stands alone.
        Assert.Equal([RateUsController.ACTION_CLOSE], RateUsRecords.Select(r => r.action));
        // The close record carries 0, not the 3 stars stored before.
        Assert.Equal(0, RateUsRecords[0].rating);
    }

    [Fact]
    public void Two_in_app_reviews_reach_a_limit_of_two()
    {
        RateUs.OnRateClick(5, isNative: true);
        Assert.False(RateUs.IsNativeShowsLimitReached);
        RateUs.OnRateClick(5, isNative: true);
        Assert.True(RateUs.IsNativeShowsLimitReached);
        // Each review adds its time, and equal times are kept as two entries; the limit goes by
        // their number.
        Assert.Equal([NOW, NOW], Record.nativeShows);
    }

    [Theory]
    [InlineData(25, 1, "stars", OTHER_DRESS)]
    [InlineData(500, 2, "native", 0)]
    public void A_won_level_opens_the_lowest_order_window_whose_targeting_passes(int balance, int windowId, string windowType, int skinId)
    {
        _player.GetData().moneyData.currencyCounts[0].count = balance;
        // Level 102 has order 2, the value that the winLevel triggers of windows 1 and 2 ask for.
        _player.Levels.SetPlayingLevel(102);

        RateUs.OpenRateUsWindow("winLevel");
        RateUs.LogEvent(RateUsController.ACTION_OPEN, 0, "");

        Assert.Equal(windowType, RateUs.WindowToOpen);
        // With 25 the review window fails its targeting and the five-star one opens; with 500 both
        // pass and order 1 beats order 3. Window 3 has the lowest order, 0, but its winLevel value
        // "two" matches no level.
        Assert.Equal(windowId, RateUs.SuitableItem!.id);
        var record = RateUsRecords.Single();
        Assert.Equal(("open", windowId, windowType, skinId, "winLevel", "2", 0, ""),
            (record.action, (int)record.window_id, record.window_type, (int)record.window_drop_id, record.trigger_type, record.trigger_value, (int)record.rating, record.review));
        Assert.Equal((int)EBroadcastChannel.Corvessan, record.BroadcastChannel);
        RateUs.OnRateUsWindowOpened();
        // The choice is cleared on opening, while LastSuitableItem still names the window that is
        // shown.
        Assert.Equal(("", null, windowId), (RateUs.WindowToOpen, RateUs.SuitableItem, RateUs.LastSuitableItem!.id));
    }

    [Theory]
    [InlineData(101)]
    [InlineData(0)]
    public void No_window_opens_for_another_level_or_outside_a_level(int playingLevelId)
    {
        // Written directly into the data, so that 0, meaning no level is being played, can be set
        // as well.
        _player.GetData().levels.playingLevelId = playingLevelId;

        RateUs.OpenRateUsWindow("winLevel");
        // Window 3 alone has a levelStart trigger, and it asks for order 2, so it does not match
        // here either.
        RateUs.OpenRateUsWindow("levelStart");

        Assert.Equal("", RateUs.WindowToOpen);
        Assert.Null(RateUs.SuitableItem);
    }
}
