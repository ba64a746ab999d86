/*
 * Sends skin clicks, level clicks and mini-game steps through GameAnalyticsController.LogEvent and
 * reads back the records that reach a RecordingService on the default channel. The constructor has
 * to register the recorder before any test logs an event. xUnit creates a new instance for each
 * test, so the assertions on Records start from a fresh recorder. The skin theory passes a string
 * key that selects a factory, which keeps its rows to plain values.
 */
using _Corvessan.Scripts.Game.Analytics;
using Mirelight.Game.Tests.Player;

namespace Mirelight.Game.Tests.Analytics;

public sealed class WindowRecordTests : PlayerFixture
{
    private readonly RecordingService _recorder = new(EBroadcastChannel.Default);

    public WindowRecordTests() => GameAnalyticsController.InitializeServices([_recorder]);

    private const string NAME = GameEventName.ClickSkinMeta;
    private const EBroadcastChannel CHANNEL = EBroadcastChannel.Default;

    // Each form as the market cells and the earn-skin window make it.
    private static readonly Dictionary<string, Func<ClickSkinMetaData>> _skinClicks = new()
    {
        ["click"] = () => new ClickSkinMetaData(12, NAME, CHANNEL),
        ["use"] = () => new ClickSkinMetaData(ClickSkinMetaData.EClickSkinStatus.Use, 12, NAME, CHANNEL),
        ["buy"] = () => new ClickSkinMetaData(ClickSkinMetaData.EClickSkinStatus.Buy, [12], NAME, CHANNEL) { hard_update = 40 },
        ["buy_ads"] = () => new ClickSkinMetaData(ClickSkinMetaData.EClickSkinStatus.Buy_ads, [12], NAME, CHANNEL),
        ["claim"] = () => new ClickSkinMetaData(ClickSkinMetaData.EClickSkinStatus.Claim, NAME, CHANNEL) { hard_update = 15 },
    };

    /// <summary>
    /// A bare 12 in the constructor fills skin_id and leaves skin_update empty, while [12] does the
    /// reverse, so "buy" expects 0 and "[12]". The last column is 0 unless the factory sets
    /// hard_update, as "buy" does with 40 and "claim" with 15.
    /// </summary>
    public static TheoryData<string, string, short, string, int> SkinClicks => new()
    {
        { "click", "", 12, "[]", 0 },
        { "use", "use", 12, "[]", 0 },
        { "buy", "buy", 0, "[12]", 40 },
        { "buy_ads", "buy_ads", 0, "[12]", 0 },
        { "claim", "claim", 0, "[]", 15 },
    };

    [Theory]
    [MemberData(nameof(SkinClicks))]
    public void A_skin_click_becomes_the_skin_record_of_what_it_carries(string click, string status, short skinId, string skinUpdate, int hardUpdate)
    {
        GameAnalyticsController.LogEvent(_skinClicks[click]());

        // Fails on no record as well as on two, and accepts only the exact type, not a subclass.
        var record = Assert.IsType<ClickSkinMetaData>(Assert.Single(_recorder.Records));
        // The list is joined into text because a collection inside a tuple would be compared by
        // its own Equals, not element by element.
        Assert.Equal((GameEventName.ClickSkinMeta, "skin_button", status, skinId, skinUpdate, hardUpdate),
            (record.Name, record.type, record.status, record.skin_id, "[" + string.Join(",", record.skin_update) + "]", record.hard_update));
    }

    [Fact]
    public void Level_clicks_and_mini_game_steps_are_meta_records_on_the_default_channel()
    {
        GameAnalyticsController.LogEvent(new ClickLevelMetaData(1001, GameEventName.ClickLevelMeta, CHANNEL));
        GameAnalyticsController.LogEvent(new MiniGameMetaData("play", 213, 5, GameEventName.MiniGameMeta, CHANNEL));

        // The recorder lists records in the order they were logged, so index 0 is the level click.
        var level = Assert.IsType<ClickLevelMetaData>(_recorder.Records[0]);
        var miniGame = Assert.IsType<MiniGameMetaData>(_recorder.Records[1]);
        Assert.Equal(("level_button", 1001u), (level.type, level.step));
        Assert.Equal(("mini_game", "play", 213u, 5), (miniGame.type, miniGame.status, miniGame.step, miniGame.hard_update));
        Assert.All(_recorder.Records, r => Assert.Equal((int)EBroadcastChannel.Default, r.BroadcastChannel));
    }
}
