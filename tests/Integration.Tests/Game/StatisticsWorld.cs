using System.Text.Json.Nodes;
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Game.Analytics;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Web;
using Mirelight.Integration.Tests.Server;
using Mirelight.TestSupport;

namespace Mirelight.Integration.Tests.Game;

/// <summary>
/// The game-server world with a data folder of its own and the hub holding only the own statistics service
/// (unless a test adds it later); <see cref="Table"/> is what the server's statistics table received, in order.
/// </summary>
internal sealed class StatisticsWorld : IDisposable
{
    public const double FRAME_SECONDS = 0.02;

    private readonly TempFolder _folder = new();

    public StatisticsWorld()
    {
        Server = new ServerWorld();
        Application.PersistentDataPath = _folder.Path;
        InternetChecker.Force(true);
    }

    public ServerWorld Server { get; }

    public string PendingFile => _folder.File(CorvessanAnalyticsService.FILE_NAME);

    public List<string> Errors => [.. Server.World.Errors];

    public List<string> Warnings => [.. Server.World.LogEntries.Where(e => e.Type == Mirelight.Engine.Logging.LogType.Warning).Select(e => e.Text)];

    /// <summary>Each "stat.send" the server received, as its records' tables.</summary>
    public List<string[]> Batches => [.. StatSends().Select(records => records.Select(r => r!["table"]!.GetValue<string>()).ToArray())];

    /// <summary>Each record of every "stat.send", in order: its table and its data.</summary>
    public List<(string Table, JsonObject Data)> Table =>
        [.. StatSends().SelectMany(records => records).Select(r => (r!["table"]!.GetValue<string>(), r["data"]!.AsObject()))];

    public void StartService() => GameAnalyticsController.InitializeServices([new CorvessanAnalyticsService()]);

    /// <summary>Steps frames of game time; before each the transfer in flight must have ended.</summary>
    public void StepSeconds(double seconds)
    {
        var frames = 0;
        var count = Math.Round(seconds / FRAME_SECONDS);
        Server.World.StepPacedByTransfers(() => frames++ >= count, () => RequestController.Instance?.TransferInFlight);
        // What the last frame sent has reached the server too.
        if (RequestController.Instance?.TransferInFlight is { } transfer)
            Assert.True(SpinWait.SpinUntil(() => transfer.IsDone, TimeSpan.FromSeconds(30)), "the transfer did not end");
    }

    public void Log(int count, string name = GameEventName.SendNotification)
    {
        for (var i = 0; i < count; i++)
            GameAnalyticsController.LogEvent(new SendNotificationData(i, name, EBroadcastChannel.Default));
    }

    public void Dispose()
    {
        Server.Dispose();
        _folder.Dispose();
    }

    private IEnumerable<JsonArray> StatSends() =>
        Server.Server.Received.Where(r => r.Method == "stat.send").Select(r => JsonNode.Parse(r.FormField("message")!)!.AsArray());
}
