/*
 * Checks each condition of a targeting rule against the player's data, the app version, the clock
 * and the device's platform. A test writes the value in question, builds a rule through Rule with
 * that one condition set, and asks CheckTargeting. Unset conditions do not restrict, so the answer
 * depends on the one under test. Answers are remembered per array until the record is saved, so
 * data has to be written before an array is first checked.
 */
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Server.Responses;
using Mirelight.Engine.Native;
using Mirelight.Engine.Runtime;
using Mirelight.Game.Tests.Player;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;
using GamePlayer = _Corvessan.Scripts.Game.PlayerController.Player;

namespace Mirelight.Game.Tests.Rules;

public sealed class TargetingTests : PlayerFixture
{
    private readonly GamePlayer _player;

    public TargetingTests()
    {
        AppVersion.Version = "2.3";
        AppVersion.VersionCode = 1;
        DeviceOperatingSystem.Initialize();
        UseClock(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));
        // The last level of 30 is the base from which accessible levels are counted.
        LoadContent("""{"control":{"client":{"lastLevel":30}}}""");
        _player = StartPlayer();
    }

    private PlayerData Record => _player.GetData();

    [Fact]
    public void An_absent_or_empty_rule_list_matches_and_an_all_rule_ends_the_list()
    {
        Assert.True(_player.CheckTargeting(null));
        Assert.True(_player.CheckTargeting([]));
        // Rules are checked in order and each must hold, until an "all" rule ends the list with a
        // match. The impossible rule behind it is not reached, while in front of it the list
        // fails.
        Assert.True(_player.CheckTargeting([Rule(d => d.all = true), Impossible()]));
        Assert.False(_player.CheckTargeting([Impossible(), Rule(d => d.all = true)]));
    }

    /// <summary>The app is at 2.3.1 (version 2.3, build 1).</summary>
    [Theory]
    [InlineData("2.3", "", true)]
    [InlineData("2.4", "", false)]
    [InlineData("", "2.3", true)]
    [InlineData("", "2.3.0", false)]
    [InlineData("1.9.9", "2.4", true)]
    [InlineData("2.3.1", "2.3.1", true)]
    [InlineData("2.3.2", "", false)]
    [InlineData("", "", true)]
    public void The_app_version_is_compared_with_both_inclusive_bounds(string min, string max, bool expected)
    {
        // An empty bound is open. The maximum "2.3" admits 2.3.1 because two parts are compared,
        // but "2.3.0" refuses it, since the third part 1 is above 0.
        Assert.Equal(expected, _player.CheckTargeting([Version(min, max)]));
    }

    [Theory]
    [InlineData("1.2", "1.2.5", "1.2.0", true)]
    [InlineData("10.0", "9.9", "", true)]
    [InlineData("1.10", "1.9", "1.11", true)]
    [InlineData("1.2.3.4", "1.2.3.5", "", false)]
    [InlineData("3", "", "2.9.9", false)]
    [InlineData("1.x", "1.0", "", false)]
    [InlineData("1.2", "1.a", "", false)]
    public void Versions_of_different_lengths_compare_only_the_parts_both_have(string version, string min, string max, bool expected)
    {
        Assert.Equal(expected, TargetingVersion.IsWithin(version, min, max));
    }

    [Fact]
    public void A_failed_version_range_decides_only_rules_with_the_same_range()
    {
        var tooNew = Version("2.4", "");
        Assert.False(_player.CheckTargeting([tooNew]));

        // The range that failed before must not decide for a different one, nor for a rule without
        // a range, as the last assertion shows.
        Assert.True(_player.CheckTargeting([Version("2.0", "2.9")]));
        Assert.False(_player.CheckTargeting([Version("2.4", "")]));
        Assert.True(_player.CheckTargeting([Rule(d => d.all = false)]));
    }

    [Theory]
    [InlineData("2024-05-01", "2024-05-01", "2024-05-01T00:00:00Z", true)]
    [InlineData("2024-05-01", "2024-05-01", "2024-05-01T23:59:59Z", true)]
    [InlineData("2024-05-01", "2024-05-01", "2024-05-02T00:00:00Z", false)]
    [InlineData("2024-05-01", "2024-05-01", "2024-04-30T23:59:59Z", false)]
    [InlineData("2024-05-01T10:00:00Z", "2024-05-03", "2024-05-01T12:00:00Z", false)]
    [InlineData("2024-05-01T02:00:00+03:00", "2024-05-03", "2024-05-01T12:00:00Z", true)]
    [InlineData("2024-04-01", "2024-05-01T01:00:00+03:00", "2024-05-01T12:00:00Z", false)]
    [InlineData("", "2020-01-01", "2024-05-01T12:00:00Z", true)]
    [InlineData("2030-01-01", "", "2024-05-01T12:00:00Z", true)]
    [InlineData("not a date", "2030-01-01", "2024-05-01T12:00:00Z", false)]
    public void A_date_range_holds_for_whole_utc_days(string start, string end, string now, bool expected)
    {
        // At ten hours behind UTC, midnight UTC is 14:00 of the previous local day, so a check by
        // the local date would give wrong answers.
        UseClock(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture), ZoneOf(-10));

        // The results are those of comparing today's midnight in UTC with both bounds: a start at
        // 10:00Z today still fails at noon, and one at 02:00+03:00, which is 23:00Z of the day
        // before, passes. If either bound is empty the range is ignored, even when the other has
        // passed, and an unreadable date refuses.
        Assert.Equal(expected, _player.CheckTargeting([Rule(d => (d.date.start, d.date.end) = (start, end))]));
    }

    [Theory]
    [InlineData("organic", "", "", "", false)]
    [InlineData("organic", "", "organic", "", true)]
    [InlineData("organic", "", "Organic", "", false)]
    [InlineData("paid", "Spring,AUTUMN", "paid", "my_autumn_sale", true)]
    [InlineData("paid", "Spring,AUTUMN", "paid", "winter", false)]
    [InlineData("paid", "Spring, AUTUMN", "paid", "my_autumn_sale", false)]
    [InlineData("paid", "Spring,", "paid", "winter", true)]
    [InlineData("paid", "Spring", "paid", "", true)]
    [InlineData("", "Spring", "paid", "winter", true)]
    public void Attribution_is_exact_and_the_campaign_needs_one_fragment_ignoring_case(
        string attribution, string campaigns, string playerAttribution, string playerCampaign, bool expected)
    {
        Record.afAttribution = playerAttribution;
        Record.afCampaign = playerCampaign;

        // Fragments are split at commas and not trimmed, so " AUTUMN" with its space is not found
        // in "my_autumn_sale". The empty fragment after "Spring," is contained in any campaign.
        // The campaign is not checked when the rule names no attribution or the player has no
        // campaign.
        Assert.Equal(expected, _player.CheckTargeting([Rule(d => (d.afAttribution, d.afCampaign) = (attribution, campaigns))]));
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(20, true)]
    [InlineData(21, false)]
    public void A_balance_range_is_inclusive(int balance, bool expected)
    {
        Record.moneyData.currencyCounts[0].count = balance;

        Assert.Equal(expected, _player.CheckTargeting([Rule(d => (d.balance.min, d.balance.max) = (10, 20))]));
    }

    [Theory]
    [InlineData(28, 2, true)]
    [InlineData(28, 3, false)]
    [InlineData(35, 0, true)]
    [InlineData(35, 1, false)]
    public void Accessible_levels_are_the_remote_last_level_past_the_finished_ones(int finished, int accessibleLevels, bool expected)
    {
        // The number of finished levels counts here, not their ids. With 28 finished, 30 - 28 = 2
        // are left, which satisfies 2 but not 3; with 35 none is left, so 0 passes and 1 fails.
        Record.levels.finishedLevels.AddRange(Enumerable.Range(1000, finished));

        Assert.Equal(expected, _player.CheckTargeting([Rule(d => d.accessibleLevels = accessibleLevels)]));
    }

    [Theory]
    [InlineData(102, true)]
    [InlineData(101, true)]
    [InlineData(103, true)]
    [InlineData(104, false)]
    [InlineData(0, false)]
    public void A_level_range_holds_the_level_being_played(int playingLevelId, bool expected)
    {
        Record.levels.playingLevelId = playingLevelId;

        // Both ends of the range belong to it; 0, when no level is being played, lies outside.
        Assert.Equal(expected, _player.CheckTargeting([Rule(d => (d.level.min, d.level.max) = (101, 103))]));
    }

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "and" }, true)]
    [InlineData(new[] { "ios", "and" }, true)]
    [InlineData(new[] { "ios" }, false)]
    [InlineData(new[] { "" }, false)]
    public void A_platform_list_needs_the_devices_platform(string[] platforms, bool expected)
    {
        var list = platforms.Select(p => new ResponseTargeting.TargetingPlatform { platform = p }).ToArray();

        // An empty list sets no restriction, but a list with an empty name does and matches no
        // device.
        Assert.Equal(expected, _player.CheckTargeting([Rule(d => d.platform = list)]));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(100, true)]
    [InlineData(40, false)]
    [InlineData(250, false)]
    public void Seconds_since_the_places_last_ad_must_lie_in_the_range(int? secondsAgo, bool expected)
    {
        // Taken from the game's own clock, so that the differences are exact.
        var now = _Corvessan.Scripts.Game.Utils.TimeUtil.GetTimestamp();
        // A player without recorded ads passes. Otherwise 100 seconds lie between 50 and 200,
        // while 40 are too few and 250 too many.
        Record.adsData.showInfos = secondsAgo is { } ago
            ? [new AdsData.AdsShowInfo { place = EAdsPlace.Chapter_win_rewarded, showAdLastTimeStamp = now - ago }]
            : null;

        var rule = Rule(d => (d.adsSecondsGone.min, d.adsSecondsGone.max, d.adsSecondsGone.adPlace) = (50, 200, (int)EAdsPlace.Chapter_win_rewarded));
        Assert.Equal(expected, _player.CheckTargeting([rule]));
    }

    [Fact]
    public void An_array_is_evaluated_once_until_the_record_is_written()
    {
        ResponseTargeting[] rich = [Rule(d => (d.balance.min, d.balance.max) = (100, 999))];
        Assert.False(_player.CheckTargeting(rich));

        Record.moneyData.currencyCounts[0].count = 500;
        // The same array still gives the old answer, because a direct write to the data does not
        // clear what is remembered.
        Assert.False(_player.CheckTargeting(rich));
        // A new array with equal contents is evaluated afresh, so answers belong to the array
        // object and not to its contents.
        Assert.True(_player.CheckTargeting([Rule(d => (d.balance.min, d.balance.max) = (100, 999))]));

        _player.SaveData();
        // The save is carried out on the tick, after which the array is evaluated again with 500.
        StepSaveTick();
        Assert.True(_player.CheckTargeting(rich));
    }

    /// <summary>
    /// Each call starts from a fresh rule with default data, so a test changes one condition
    /// without affecting other rules.
    /// </summary>
    private static ResponseTargeting Rule(Action<ResponseTargeting.TargetingData> set)
    {
        var rule = new ResponseTargeting();
        set(rule.data);
        return rule;
    }

    private static ResponseTargeting Version(string min, string max) => Rule(d => (d.appVersion.min, d.appVersion.max) = (min, max));

    /// <summary>
    /// Fails while the balance is below a million, which lets a test see whether a list was read as
    /// far as this rule.
    /// </summary>
    private static ResponseTargeting Impossible() => Rule(d => (d.balance.min, d.balance.max) = (1_000_000, 1_000_001));
}
