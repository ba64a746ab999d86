/*
 * Decides whether content aimed at some players applies to the local one, testing its rules
 * against the record, the device, the clock and the loaded content. CheckTargeting answers from a
 * cache keyed by array or has Evaluate run the checks, in which a criterion left unset passes.
 * TryProcessSave calls ResetTargetingCache just before it writes the record; the version verdicts
 * sit in a second cache which that reset leaves alone. Checks that read Data throw while no record
 * is loaded.
 */
using System.Globalization;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.Server.Responses;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;
using CoreTimeUtil = _Corvessan.Scripts.Core.Utils.TimeUtil;
using GameTimeUtil = _Corvessan.Scripts.Game.Utils.TimeUtil;

namespace _Corvessan.Scripts.Game.PlayerController;

public sealed partial class Player
{
    // Arrays are the content's own objects, so they are compared by identity, never by their contents.
    private readonly Dictionary<ResponseTargeting[], bool> _lastTargetingResult = new(ReferenceEqualityComparer.Instance);

    // One verdict per version range: a verdict of one range says nothing about another.
    private readonly Dictionary<(string Min, string Max), bool> _appVersionTargetingResults = [];

    private bool _canCheckTargeting = true;

    /// <summary>Whether the player record is loaded.</summary>
    public bool HasData => _localData is not null;

    /// <summary>
    /// Whether the local player matches every rule of <paramref name="targeting"/>; a null or empty array matches.
    /// An array's answer is kept until the record is next written, so a change shows after the next save tick.
    /// </summary>
    public bool CheckTargeting(ResponseTargeting[]? targeting)
    {
        if (targeting is null || targeting.Length == 0)
            return true;
        // TryAdd tells a new array from a known one in a single lookup; the true stored here is a
        // placeholder that the evaluated result overwrites.
        var isNew = _lastTargetingResult.TryAdd(targeting, true);
        if (_canCheckTargeting)
            _canCheckTargeting = false;
        else if (!isNew)
            return _lastTargetingResult[targeting];
        var result = Evaluate(targeting);
        _lastTargetingResult[targeting] = result;
        return result;
    }

    partial void ResetTargetingCache()
    {
        _lastTargetingResult.Clear();
        _canCheckTargeting = true;
    }

    private bool Evaluate(ResponseTargeting[] targeting)
    {
        // Rules are read in order, and the first decisive one ends the loop: [failing level, all]
        // gives false, while [all, failing level] gives true because the second rule is not
        // reached.
        foreach (var rule in targeting)
        {
            var data = rule.data;
            if (data.all)
                return true;
            if (!CheckAppVersion(data.appVersion) || !CheckDate(data.date) || !CheckAttribution(data)
                || !CheckAdsSecondsGone(data.adsSecondsGone) || !CheckBalance(data.balance)
                || !CheckAccessibleLevels(data.accessibleLevels) || !CheckLevel(data.level) || !CheckPlatform(data.platform))
                return false;
        }
        return true;
    }

    private bool CheckAppVersion(ResponseTargeting.TargetingAppVersion range)
    {
        if (string.IsNullOrEmpty(range.min) && string.IsNullOrEmpty(range.max))
            return true;
        var key = (range.min, range.max);
        if (!_appVersionTargetingResults.TryGetValue(key, out var result))
        {
            result = TargetingVersion.IsWithin(DeviceOperatingSystem.Info?.GameVersion ?? string.Empty, range.min, range.max);
            _appVersionTargetingResults[key] = result;
        }
        return result;
    }

    // Whole days: today's 00:00 UTC against the range, without the developers' time shift.
    private static bool CheckDate(ResponseTargeting.TargetingDate date)
    {
        if (string.IsNullOrEmpty(date.start) || string.IsNullOrEmpty(date.end))
            return true;
        // A date that is present but does not parse fails the rule, unlike a missing one.
        if (!TryParseUtc(date.start, out var start) || !TryParseUtc(date.end, out var end))
            return false;
        var today = CoreTimeUtil.UtcNow.Date;
        // Both ends are inclusive and today is midnight: an end at 00:00 admits that whole day,
        // whereas a start at 10:00 admits only from the following day.
        return today >= start && today <= end;
    }

    private static bool TryParseUtc(string text, out DateTime utc)
    {
        // Text without an offset is taken as UTC; 02:00 +03:00 becomes 23:00 of the previous day.
        var parsed = DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var moment);
        utc = parsed ? moment.UtcDateTime : default;
        return parsed;
    }

    private bool CheckAttribution(ResponseTargeting.TargetingData data)
    {
        if (string.IsNullOrEmpty(data.afAttribution))
            return true;
        if (!string.Equals(data.afAttribution, AfAttribution, StringComparison.Ordinal))
            return false;
        var campaign = AfCampaign;
        if (string.IsNullOrEmpty(data.afCampaign) || string.IsNullOrEmpty(campaign))
            return true;
        var lowered = campaign.ToLowerInvariant();
        // One fragment found anywhere in the campaign, ignoring case, is enough: "summer,vip"
        // matches "EU_VIP_1". Fragments are not trimmed, so a space after a comma must occur in
        // the campaign too.
        return Array.Exists(data.afCampaign.Split(','), fragment => lowered.Contains(fragment.ToLowerInvariant(), StringComparison.Ordinal));
    }

    private bool CheckAdsSecondsGone(ResponseTargeting.TargetingAdsSecondsGone range)
    {
        if (!IsSet(range))
            return true;
        var lastShow = Data.adsData.showInfos?.Find(info => (int)info.place == range.adPlace);
        // An ad place with no recorded show passes, whatever the minimum.
        if (lastShow is null)
            return true;
        var gone = GameTimeUtil.GetTimestamp() - lastShow.showAdLastTimeStamp;
        return gone >= range.min && gone <= range.max;
    }

    // A record without balances has nothing to compare: the rule does not hold.
    private bool CheckBalance(ResponseTargeting.TargetingUserBalance range)
    {
        if (!IsSet(range))
            return true;
        var balances = Data.moneyData.currencyCounts;
        if (balances.Count == 0)
            return false;
        // Only the first currency entry is compared, so the order of currencyCounts matters.
        var count = balances[0].count;
        return count >= range.min && count <= range.max;
    }

    private bool CheckAccessibleLevels(int accessibleLevels)
    {
        if (accessibleLevels == ResponseTargeting.DEFAULT_INT_VALUE || Levels is null)
            return true;
        var lastLevel = ControlLibrary.Instance.Client?.lastLevel ?? 0;
        // The level at LastLevelOrder is itself counted: lastLevel 20 and LastLevelOrder 15 give
        // 20 - 14 = 6. Past the end the count stays at 0.
        var accessible = Math.Max(0, lastLevel - (Levels.LastLevelOrder - 1));
        return accessible >= accessibleLevels;
    }

    private bool CheckLevel(ResponseTargeting.TargetingLevel range)
    {
        if (!IsSet(range))
            return true;
        var id = Data.levels.playingLevelId;
        return id >= range.min && id <= range.max;
    }

    private static bool CheckPlatform(ResponseTargeting.TargetingPlatform[]? platforms)
    {
        if (platforms is null || platforms.Length == 0)
            return true;
        var name = DeviceOperatingSystem.Info?.ExternalPlatformName;
        // Once platforms are listed, an unknown device platform fails; otherwise one exact,
        // case-sensitive match suffices.
        return !string.IsNullOrEmpty(name) && Array.Exists(platforms, entry => string.Equals(entry.platform, name, StringComparison.Ordinal));
    }

    /// <summary>
    /// With either bound left at the default, the whole range counts as unset and its check passes.
    /// </summary>
    private static bool IsSet(ResponseTargeting.IntRange range) =>
        range.min != ResponseTargeting.DEFAULT_MINMAX_VALUE && range.max != ResponseTargeting.DEFAULT_MINMAX_VALUE;
}
