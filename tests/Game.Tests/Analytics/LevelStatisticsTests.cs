using System.Text.Json.Nodes;
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Core.Server.Logger;
using _Corvessan.Scripts.Game.Analytics;
using Mirelight.Engine.Attribution;
using Mirelight.Engine.CloudAnalytics;
using Mirelight.Engine.Files;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Social;
using Mirelight.Engine.Web;
using Mirelight.Game.Tests.Player;
using Mirelight.TestSupport;
using FakeServer = Mirelight.FakeGameServer.FakeGameServer;
using GamePlayer = _Corvessan.Scripts.Game.PlayerController.Player;

namespace Mirelight.Game.Tests.Analytics;

/// <summary>
/// Level 1 played online as the level scene and the result overlays report it, through the hub's five services:
/// the fake game server's statistics table and the SDK stand-ins' files hold what a player's run leaves.
/// </summary>
public sealed class LevelStatisticsTests : PlayerFixture
{
    private const string SIGNING_KEY = "0123456789abcdef01234567";

    private readonly FakeServer _server;
    private readonly RequestController _client;
    private readonly GamePlayer _player;

    public LevelStatisticsTests()
    {
        Application.PersistentDataPath = Folder;
        Application.StreamingAssetsPath = ShippedStreamingAssets.Folder;
        // The server comes before the client, which needs its certificate trusted and its host
        // name.
        _server = new FakeServer(SIGNING_KEY, Folder);
        WebTransport.TrustCertificate(_server.Certificate!);
        _ = new RequestLogger();
        _client = new RequestController("mirelight", SIGNING_KEY, "42", "and", _server.Host);
        _client.Init();
        InternetChecker.Force(true);
        _player = StartPlayer();
        _player.Settings.MobileId = "m-42";
        // The social service sends app events only after its SDK is initialised, so without this
        // call its events file would miss the level events.
        SocialSdk.Init(() => { });
    }

    protected override void OnDispose()
    {
        _client.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// A stat.send request holds a JSON array of records in its message field. Flattening the
    /// arrays gives one list in arrival order, whatever the batching, and it is parsed afresh on
    /// every access.
    /// </summary>
    private List<(string Table, JsonObject Data)> Table =>
        [.. _server.Received.Where(r => r.Method == "stat.send")
            .SelectMany(r => JsonNode.Parse(r.FormField("message")!)!.AsArray())
            .Select(r => (r!["table"]!.GetValue<string>(), r["data"]!.AsObject()))];

    /// <summary>
    /// Returns the value of each matching line, or its outcome when there is no value; social app
    /// events keep their event name in the outcome.
    /// </summary>
    private List<string> Calls(string fileName, string call) =>
        [.. JsonLinesFile.Read(Path.Combine(Folder, fileName)).Where(l => l["call"]!.GetValue<string>() == call).Select(l => l["value"]?.GetValue<string>() ?? l["outcome"]!.GetValue<string>())];

    /// <summary>Frames of game time; before each, the transfer in flight has ended.</summary>
    private void StepSeconds(double seconds)
    {
        // A frame is 0.02 s. For 0.1 s the limit is 5, so the condition is false five times and
        // true at the sixth check.
        var frames = 0;
        World.StepPacedByTransfers(() => frames++ >= seconds / 0.02, () => RequestController.Instance?.TransferInFlight);
        // What the last frame sent has reached the server too.
        if (RequestController.Instance?.TransferInFlight is { } transfer)
            Assert.True(SpinWait.SpinUntil(() => transfer.IsDone, TimeSpan.FromSeconds(30)), "the transfer did not end");
    }

    [Fact]
    public void A_won_first_level_leaves_the_session_level_and_cutscene_records_in_order_and_the_sdk_events()
    {
        GameAnalyticsServices.InitializeServices();
        GameAnalyticsServices.AddServices();
        GameAnalyticsServices.LogSession(SessionsData.START);
        StepSeconds(0.1);

        // Set before the level records are built, because they take their level_id from the
        // playing level.
        _player.Levels.SetPlayingLevel(101);
        GameAnalyticsController.LogEvent(new StartLevelData(EBroadcastChannel.Default));
        GameAnalyticsController.LogEvent(new CutsceneMetaData(CutsceneMetaData.ECutsceneStatus.Start, "chapter_1_intro", 1, GameEventName.CutsceneMeta,
            EBroadcastChannel.Default));
        GameAnalyticsController.LogEvent(new CutsceneMetaData(CutsceneMetaData.ECutsceneStatus.Start, "chapter_1_good", 2, GameEventName.CutsceneMeta,
            EBroadcastChannel.Default));
        GameAnalyticsController.LogEvent(new CompleteLevelData(EBroadcastChannel.Default));
        StepSeconds(3.2);

        // Session rows have no status to compare, so their type is read instead.
        Assert.Equal([("sessions", "start"), ("levels", "start"), ("meta", "start"), ("meta", "start"), ("levels", "complete")],
            Table.Select(r => (r.Table, r.Data[r.Table == "sessions" ? "type" : "status"]!.GetValue<string>())));
        Assert.Equal(["chapter_1_intro", "chapter_1_good"], Table.Where(r => r.Table == "meta").Select(r => r.Data["timeline_name"]!.GetValue<string>()));
        // The first row is the session record, made before level 101 was set, so it is left out.
        Assert.All(Table.Skip(1), r => Assert.Equal(101u, r.Data["level_id"]!.GetValue<uint>()));
        Assert.All(Table, r => Assert.Equal("m-42", r.Data["mobile_id"]!.GetValue<string>()));
        // Five records arrive in two requests, which shows that records are batched.
        Assert.Equal(2, _server.Received.Count(r => r.Method == "stat.send"));

        string[] levelEvents = [GameEventName.StartLevel, GameEventName.CutsceneMeta, GameEventName.CutsceneMeta, GameEventName.CompleteLevel];
        Assert.Equal(levelEvents, Calls(AttributionSdk.EVENTS_FILE_NAME, "sendEvent"));
        Assert.Equal(levelEvents, Calls(SocialSdk.EVENTS_FILE_NAME, "logAppEvent"));
        // The cloud service was given these same records, but level and cutscene events are not
        // ones it forwards.
        Assert.Empty(Calls(CloudAnalyticsSdk.EVENTS_FILE_NAME, "logEvent"));
        Assert.Empty(World.Errors);
        Assert.Equal(["m-42"], Calls(AttributionSdk.EVENTS_FILE_NAME, "setCustomerUserId"));
    }
}
