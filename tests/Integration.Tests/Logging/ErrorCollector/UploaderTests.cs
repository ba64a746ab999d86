/*
 * Tests how a DebugLogger delivers error reports to the fake server as "log" requests and what it
 * keeps in StoredSettings between passes. A test queues messages with Report, lets Pass call Load
 * and step the world until sending ends, then compares the requests received with the two stored
 * lists: reports still to send and messages already sent. StoredSettings and Application are
 * static state, so the constructor points them at a fresh temporary folder and known values before
 * the logger component is created.
 */
using _Corvessan.Scripts.Core.Debugging.Logger;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Storage;
using Mirelight.Engine.Web;
using Mirelight.FakeGameServer;
using Mirelight.Integration.Tests.Server;

namespace Mirelight.Integration.Tests.Logging.ErrorCollector;

public sealed class UploaderTests : IDisposable
{
    /// <summary>
    /// Both the logger's CurrentVersion and the version stored by the constructor, so Load sees no
    /// version change unless a test stores another one.
    /// </summary>
    private const string VERSION = "1.4.2";

    private readonly ServerWorld _world = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("mirelight-uploader-").FullName;
    private readonly Uploader _logger;

    public UploaderTests()
    {
        Application.IsDevelopmentBuild = false;
        // The store has to be open before the version is written to it, and both come before the
        // component is added, so the logger starts from known settings.
        StoredSettings.Open(Path.Combine(_folder, "settings.json"));
        StoredSettings.SetString(DebugLogger.CURRENT_VERSION_KEY, VERSION);
        InternetChecker.Force(true);
        _logger = new GameObject("DebugLogger").AddComponent<Uploader>();
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private int LogRequests => _world.Server.Received.Count(r => r.Method == "log");

    /// <summary>
    /// A missing key counts as no reports, because the logger removes the key once everything has
    /// been sent.
    /// </summary>
    private static string[] StoredReports() => StoredSettings.HasKey(DebugLogger.LOG_FILE_NAME)
        ? FieldJson.FromJson<DebugLogger.MessageList>(StoredSettings.GetString(DebugLogger.LOG_FILE_NAME))!.array.Select(r => r.errorMessage).ToArray()
        : [];

    private static string[] StoredSent() =>
        FieldJson.FromJson<DebugLogger.ReceiveList>(StoredSettings.GetString(DebugLogger.LOG_SERVER_FILE_NAME, "{}"))!.array;

    /// <summary>
    /// Waits for both conditions: the server counts a request on arrival, while the logger may
    /// still be handling its reply and updating the stored lists. The expected count is only a
    /// minimum, so tests that need an exact number assert it separately.
    /// </summary>
    private void Pass(int expectedRequests)
    {
        _logger.Load();
        _world.StepUntil(() => LogRequests >= expectedRequests && !_logger.IsSending);
    }

    [Fact]
    public void Each_report_is_one_log_request_with_the_index_its_type_and_its_document_in_order()
    {
        _logger.Report("first");
        _logger.Report("second");

        Pass(2);

        var sent = _world.Server.Received.Where(r => r.Method == "log").ToArray();
        Assert.Equal(["first", "second"], sent.Select(r => DocumentMessage(r.Argument("doc"))));
        Assert.All(sent, r => Assert.Equal(("mirelight", "Error"), (r.Argument("index"), r.Argument("type"))));
        Assert.False(StoredSettings.HasKey(DebugLogger.LOG_FILE_NAME));
        // Sent entries carry a time prefix, which is cut off here: in "[0.02s] first" the "] " is
        // at index 6, so the text from index 8 on is "first".
        Assert.Equal(["first", "second"], StoredSent().Select(entry => entry[(entry.IndexOf("] ", StringComparison.Ordinal) + 2)..]));
        Assert.Matches(@"^\[\d+\.\d\ds\] first$", StoredSent()[0]);
    }

    [Fact]
    public void When_the_second_of_three_requests_fails_reports_two_and_three_stay_stored()
    {
        // Scripted replies are used up in order: the first report succeeds and the second fails.
        // The third needs none, because the pass stops at the failure.
        _world.Server.Enqueue("log", FakeReply.Normal);
        _world.Server.Enqueue("log", FakeReply.InternalError());
        _logger.Report("one");
        _logger.Report("two");
        _logger.Report("three");

        Pass(2);

        Assert.Equal(2, LogRequests);
        Assert.Equal(["two", "three"], StoredReports());
        Assert.Single(StoredSent());
        Assert.Single(_world.RequestErrors("log"));
    }

    [Fact]
    public void A_message_already_in_the_sent_list_is_not_sent_again_but_twins_of_one_pass_both_go()
    {
        // The stored entry has a time prefix and the new report has none, yet they must match.
        // Three reports therefore give two requests: the twins both go, since the first one's
        // delivery does not count against the second within the same pass.
        StoredSettings.SetString(DebugLogger.LOG_SERVER_FILE_NAME, new DebugLogger.ReceiveList(["[3.50s] old failure"]).Json);
        _logger.Report("old failure");
        _logger.Report("twin");
        _logger.Report("twin");

        Pass(2);

        Assert.Equal(["twin", "twin"], _world.Server.Received.Where(r => r.Method == "log").Select(r => DocumentMessage(r.Argument("doc"))));
    }

    [Fact]
    public void A_changed_app_version_clears_both_stored_lists_and_the_new_reports_go_in_the_next_pass()
    {
        StoredSettings.SetString(DebugLogger.CURRENT_VERSION_KEY, "1.4.1");
        StoredSettings.SetString(DebugLogger.LOG_FILE_NAME, new DebugLogger.MessageList([new DebugLogger.LogForm { errorMessage = "from 1.4.1" }]).Json);
        // The old sent list holds "fresh" on purpose: had it survived the version change, the new
        // report of that text would be skipped in the next pass.
        StoredSettings.SetString(DebugLogger.LOG_SERVER_FILE_NAME, new DebugLogger.ReceiveList(["[1.00s] fresh"]).Json);
        _logger.Report("fresh");

        _logger.Load();

        Assert.False(StoredSettings.HasKey(DebugLogger.LOG_FILE_NAME));
        Assert.False(StoredSettings.HasKey(DebugLogger.LOG_SERVER_FILE_NAME));
        Assert.Equal(VERSION, StoredSettings.GetString(DebugLogger.CURRENT_VERSION_KEY));
        Assert.Equal(0, LogRequests);

        Pass(1);
        Assert.Equal(["fresh"], _world.Server.Received.Where(r => r.Method == "log").Select(r => DocumentMessage(r.Argument("doc"))));
    }

    [Fact]
    public void Stored_reports_of_an_earlier_run_are_sent_before_the_new_ones()
    {
        StoredSettings.SetString(DebugLogger.LOG_FILE_NAME, new DebugLogger.MessageList([new DebugLogger.LogForm { errorMessage = "stored", type = "Error" }]).Json);
        _logger.Report("new");

        Pass(2);

        Assert.Equal(["new", "stored"], _world.Server.Received.Where(r => r.Method == "log").Select(r => DocumentMessage(r.Argument("doc"))));
    }

    [Fact]
    public void Quitting_during_an_upload_stores_the_unsent_reports_once()
    {
        _logger.Report("a");
        _logger.Report("b");
        // No frame is stepped after Load, so no reply has been handled and both reports are still
        // unsent when they are saved. Saving must list each once, though an upload has already
        // begun.
        _logger.Load();

        _logger.SaveLocalErrors();

        Assert.Equal(["a", "b"], StoredReports());
    }

    private static string DocumentMessage(string? document) =>
        System.Text.Json.Nodes.JsonNode.Parse(document!)!["mobile"]!["error"]!["message"]!.GetValue<string>();

    /// <summary>
    /// Report puts entries straight into LocalErrorList; SaveErrorList is emptied so that a call to
    /// it adds nothing to the reports a test counts.
    /// </summary>
    private sealed class Uploader : DebugLogger
    {
        public override string elasticSearchDb => "mirelight";

        public override Action? OnServerError => null;

        public override string CurrentVersion => VERSION;

        public void Report(string message) => LocalErrorList.Add(new LogForm { errorMessage = message, type = "Error" });

        public override void SaveErrorList(string logString, string stackTrace, string type)
        {
        }
    }
}
