/*
 * Checks that the records of the level and its overlays pass through LogEvent to a service with
 * their name, type, channel and fields unchanged. One table holds a builder for each record and
 * the other its expected values; a short key joins them, so a new record needs an entry in both.
 * The test builds the record, logs it and reads the received object's fields by reflection,
 * writing them in the same form as the expected text.
 */
using System.Collections;
using System.Globalization;
using _Corvessan.Scripts.Core.Analytics;
using _Corvessan.Scripts.Game.Analytics;
using Mirelight.Game.Tests.Player;

namespace Mirelight.Game.Tests.Analytics;

public sealed class LevelRecordTests : PlayerFixture
{
    private const EBroadcastChannel CHANNEL = EBroadcastChannel.Default;

    // Each record as the level scene and its overlays make it.
    private static readonly Dictionary<string, Func<GameEventData>> _records = new()
    {
        ["start"] = () => new StartLevelData(CHANNEL),
        ["cutscene"] = () => new CutsceneMetaData(CutsceneMetaData.ECutsceneStatus.Start, "Idle_1", 1, GameEventName.CutsceneMeta, CHANNEL),
        ["complete"] = () => new CompleteLevelData(CHANNEL),
        ["reward"] = () => new LevelRewardMetaData(LevelRewardMetaData.EPlace.Reward_level, 10, 7, 12, GameEventName.LevelReward, CHANNEL),
        ["increase"] = () => new LevelRewardIncreaseMetaData(LevelRewardIncreaseMetaData.EPlace.Level, GameEventName.LevelRewardIncrease, CHANNEL),
        ["attempt"] = () => new LevelAttemptMetaData(LevelAttemptMetaData.EPlace.Level, 2, 15, GameEventName.LevelAttempt, CHANNEL),
        ["hard"] = () => new ContinueLevelHardData(15, 2, CHANNEL),
        ["ads"] = () => new ContinueLevelAdsData(2, CHANNEL),
        ["home"] = () => new ClickHomeMetaData(2, GameEventName.ClickHomeMeta, CHANNEL),
        ["failed"] = () => new FailedLevelData(1, CHANNEL),
        ["promo"] = () => new PromoBannerMetaData(PromoBannerMetaData.EBannerStatus.Conversion, 26, GameEventName.PromoBannerMeta, CHANNEL),
    };

    private readonly RecordingService _recorder = new(EBroadcastChannel.Default);

    public LevelRecordTests()
    {
        StartPlayer();
        // Added once the player has started, so records logged during the start do not reach it
        // and the single record found later is the test's own.
        GameAnalyticsController.AddService(_recorder);
    }

    /// <summary>
    /// Each row gives the builder's key, the event name, the exact class and the fields as
    /// name=value pairs. Only the fields listed are compared, so one left out goes unchecked. The
    /// attempt=1 values are passed to no builder; the records fill them in themselves.
    /// </summary>
    public static TheoryData<string, string, Type, string> Records => new()
    {
        { "start", "START_LEVEL", typeof(StartLevelData), "type=level status=start" },
        { "cutscene", "CUTSCENE_META", typeof(CutsceneMetaData), "type=cutscene status=start timeline_name=Idle_1 scene_id=1" },
        { "complete", "COMPLETE_LEVEL", typeof(CompleteLevelData), "status=complete attempt=1" },
        { "reward", "LEVEL_REWARD", typeof(LevelRewardMetaData), "type=reward place=reward_level hard_update=10 decor_update=[7] skin_update=[12]" },
        { "increase", "LEVEL_REWARD_INCREASE", typeof(LevelRewardIncreaseMetaData), "type=increase place=level" },
        { "attempt", "LEVEL_ATTEMPT", typeof(LevelAttemptMetaData), "type=attempt place=level step=2 hard_update=15" },
        { "hard", "CONTINUE_LEVEL_HARD", typeof(ContinueLevelHardData), "status=hard_attempt hard_spend=15 step=2 attempt=1" },
        { "ads", "CONTINUE_LEVEL_ADS", typeof(ContinueLevelAdsData), "status=ads_attempt step=2 attempt=1" },
        { "home", "CLICK_HOME_META", typeof(ClickHomeMetaData), "type=main step=2" },
        { "failed", "FAILED_LEVEL", typeof(FailedLevelData), "status=failed step=1 attempt=1" },
        { "promo", "PROMO_BANNER_META", typeof(PromoBannerMetaData), "type=banner status=conversion scene_id=26" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Each_level_and_overlay_record_reaches_the_services_with_its_name_and_fields_on_the_default_channel(string call, string name, Type type, string fields)
    {
        // The table holds functions, so the record is created here, after the constructor has
        // started the player, and not when the class is loaded.
        GameAnalyticsController.LogEvent(_records[call]());

        var record = Assert.Single(_recorder.Records);
        Assert.IsType(type, record);
        // The expected text also chooses what is read: "type=main step=2" fetches the fields type
        // and step and rebuilds the same string from their values. The names must match public
        // fields exactly, as a property or a misspelt name is not found and the test fails with a
        // null reference.
        Assert.Equal((name, (int)EBroadcastChannel.Default, fields), (record.Name, record.BroadcastChannel, FieldsOf(record, fields)));
    }

    /// <summary>The record's values of the fields named in <paramref name="expected"/>, written the same way.</summary>
    private static string FieldsOf(EventData record, string expected) =>
        string.Join(' ', expected.Split(' ').Select(pair => pair[..pair.IndexOf('=', StringComparison.Ordinal)])
            .Select(field => field + "=" + Text(record.GetType().GetField(field)!.GetValue(record))));

    /// <summary>
    /// Lists are written in brackets, so a list holding 7 gives "[7]". A string is itself a
    /// sequence of characters and is excluded, or "main" would come out as "[m,a,i,n]". Single
    /// values use the invariant culture, so the text is the same on every machine, and null becomes
    /// empty.
    /// </summary>
    private static string Text(object? value) => value is IEnumerable list and not string
        ? "[" + string.Join(",", list.Cast<object>()) + "]"
        : Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
}
