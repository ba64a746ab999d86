using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.UI.Windows;
using Mirelight.Game.Tests.Player;

namespace Mirelight.Game.Tests.Analytics;

public sealed class WindowRecordTests : PlayerFixture
{
    private readonly RecordingService _recorder = new(EBroadcastChannel.Default);

    public WindowRecordTests() => GameAnalyticsController.InitializeServices([_recorder]);

    public static TheoryData<SkinClickRecord, string, short, string, int> SkinClicks => new()
    {
        { new SkinClickRecord(null, 12, null, 0), "", 12, "[]", 0 },
        { new SkinClickRecord(SkinClickStatus.Use, 12, null, 0), "use", 12, "[]", 0 },
        { new SkinClickRecord(SkinClickStatus.Buy, null, [12], 40), "buy", 0, "[12]", 40 },
        { new SkinClickRecord(SkinClickStatus.Buy_ads, null, [12], 0), "buy_ads", 0, "[12]", 0 },
        { new SkinClickRecord(SkinClickStatus.Claim, null, null, 15), "claim", 0, "[]", 15 },
    };

    [Theory]
    [MemberData(nameof(SkinClicks))]
    public void A_skin_click_becomes_the_skin_record_of_what_it_carries(SkinClickRecord click, string status, short skinId, string skinUpdate, int hardUpdate)
    {
        new GameWindowAnalytics().LogSkinClick(click);

        var record = Assert.IsType<ClickSkinMetaData>(Assert.Single(_recorder.Records));
        Assert.Equal((GameEventName.ClickSkinMeta, "skin_button", status, skinId, skinUpdate, hardUpdate),
            (record.Name, record.type, record.status, record.skin_id, "[" + string.Join(",", record.skin_update) + "]", record.hard_update));
    }

    [Fact]
    public void Level_clicks_and_mini_game_steps_are_meta_records_on_the_default_channel()
    {
        var windows = new GameWindowAnalytics();
        windows.LogLevelClick(1001);
        windows.LogMiniGame("play", 213, 5);

        var level = Assert.IsType<ClickLevelMetaData>(_recorder.Records[0]);
        var miniGame = Assert.IsType<MiniGameMetaData>(_recorder.Records[1]);
        Assert.Equal(("level_button", 1001u), (level.type, level.step));
        Assert.Equal(("mini_game", "play", 213u, 5), (miniGame.type, miniGame.status, miniGame.step, miniGame.hard_update));
        Assert.All(_recorder.Records, r => Assert.Equal((int)EBroadcastChannel.Default, r.BroadcastChannel));
    }
}
