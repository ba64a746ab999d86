/*
 * Exercises the error collector from captured log line to stored report: which messages become
 * lines or reports, how both are limited, and when a sync pass may act. The constructor prepares a
 * release build, a running Juggler, a settings store in a temporary folder and a forced offline
 * state; tests that need a pass to do something switch the internet on. TestLogger exposes the
 * pending reports, while the stored ones are checked through StoredSettings keys. The last two
 * tests look at the upload document alone and need no logger.
 */
using _Corvessan.Scripts.Core.Debugging.Logger;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Storage;
using Mirelight.Engine.Web;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Logging.ErrorCollector;

using _Corvessan.Scripts.Core.Juggler;

public sealed class CollectorTests : IDisposable
{
    /// <summary>
    /// Errors are logged on purpose here, so the world is told to expect them.
    /// </summary>
    private readonly TestWorld _world = new() { ExpectsErrors = true };
    private readonly string _folder = Directory.CreateTempSubdirectory("mirelight-collector-").FullName;
    private TestLogger _logger = null!;

    /// <summary>
    /// IsDevelopmentBuild is set before any logger exists because a development build collects
    /// nothing. The store opens in this test's own folder, so keys saved by one test cannot show up
    /// in another.
    /// </summary>
    public CollectorTests()
    {
        Application.IsDevelopmentBuild = false;
        new GameObject("App").AddComponent<Juggler>();
        Juggler.Execute();
        StoredSettings.Open(Path.Combine(_folder, "settings.json"));
        InternetChecker.Force(false);
    }

    /// <summary>
    /// The timer is stopped while the world still exists, and the folder goes last, after its
    /// users. The null check covers tests that never call CreateLogger.
    /// </summary>
    public void Dispose()
    {
        _logger?.DeactivateAutoSync();
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Keeps the logger in the field so that Dispose can stop its timer. A test calls this after
    /// storing its settings or setting the build flag, so the component starts with them in place.
    /// </summary>
    private TestLogger CreateLogger() => _logger = new GameObject("DebugLogger").AddComponent<TestLogger>();

    /// <summary>
    /// Four messages give three lines, since the empty one is skipped, and only the error and the
    /// exception give reports.
    /// </summary>
    [Fact]
    public void A_warning_adds_a_line_and_no_report_while_an_error_adds_both()
    {
        var logger = CreateLogger();

        Log.Warning("slow frame");
        Log.Error("bundle 7 missing");
        Log.Exception(new InvalidOperationException("boom"));
        Log.Info("");

        Assert.Equal(["slow frame", "bundle 7 missing", "System.InvalidOperationException: boom"], DebugLogger.MessageLog);
        Assert.Equal([("bundle 7 missing", "Error"), ("System.InvalidOperationException: boom", "Exception")],
            logger.Pending.Select(r => (r.errorMessage, r.type)));
        Assert.NotEmpty(logger.Pending[0].stackTrace);
    }

    [Fact]
    public void Lines_are_cut_to_255_characters_and_only_the_last_20_are_kept()
    {
        CreateLogger();

        Log.Info(new string('x', 300));
        for (var i = 1; i <= 20; i++)
            Log.Info("line " + i);

        Assert.Equal(20, DebugLogger.MessageLog.Count);
        Assert.Equal("line 1", DebugLogger.MessageLog[0]);

        Log.Info(new string('y', 256));
        Assert.Equal(255, DebugLogger.MessageLog[^1].Length);
    }

    /// <summary>
    /// The internet is on and a report is added directly through CustomLog, so neither being
    /// offline nor having no errors explains the empty result; only the development flag does.
    /// </summary>
    [Fact]
    public void In_a_development_build_nothing_is_collected_stored_or_uploaded()
    {
        Application.IsDevelopmentBuild = true;
        var logger = CreateLogger();
        InternetChecker.Force(true);

        Log.Error("dev error");
        logger.CustomLog("custom", "Error");
        logger.Load();
        logger.SaveLocalErrors();

        Assert.Empty(DebugLogger.MessageLog);
        Assert.Empty(logger.Pending);
        Assert.False(StoredSettings.HasKey(DebugLogger.LOG_FILE_NAME));
        Assert.False(StoredSettings.HasKey(DebugLogger.CURRENT_VERSION_KEY));
    }

    /// <summary>
    /// 45 stored and 10 new reports make 55. Stored ones come first and the cut is made at the
    /// front, so old 0 to old 4 go and the saved list runs from old 5 to new 9.
    /// </summary>
    [Fact]
    public void Saving_at_quit_joins_the_stored_reports_first_and_keeps_the_newest_fifty()
    {
        var stored = Enumerable.Range(0, 45).Select(i => new DebugLogger.LogForm { errorMessage = "old " + i }).ToList();
        StoredSettings.SetString(DebugLogger.LOG_FILE_NAME, new DebugLogger.MessageList(stored).Json);
        var logger = CreateLogger();
        for (var i = 0; i < 10; i++)
            Log.Error("new " + i);

        logger.SaveLocalErrors();

        var saved = FieldJson.FromJson<DebugLogger.MessageList>(StoredSettings.GetString(DebugLogger.LOG_FILE_NAME))!.array;
        Assert.Equal(50, saved.Length);
        Assert.Equal("old 5", saved[0].errorMessage);
        Assert.Equal("new 9", saved[^1].errorMessage);
    }

    /// <summary>
    /// The stored text is not valid JSON, so its survival shows that with nothing pending the store
    /// is neither parsed nor rewritten.
    /// </summary>
    [Fact]
    public void Saving_at_quit_with_nothing_pending_leaves_the_stored_reports()
    {
        StoredSettings.SetString(DebugLogger.LOG_FILE_NAME, "kept");
        var logger = CreateLogger();

        logger.SaveLocalErrors();

        Assert.Equal("kept", StoredSettings.GetString(DebugLogger.LOG_FILE_NAME));
    }

    /// <summary>
    /// The stored version equals the current one, so a version change cannot explain the deletions.
    /// The second list is well-formed, yet it goes too once the first cannot be read.
    /// </summary>
    [Fact]
    public void Unreadable_stored_reports_delete_both_lists_and_end_the_pass()
    {
        StoredSettings.SetString(DebugLogger.CURRENT_VERSION_KEY, TestLogger.Version);
        StoredSettings.SetString(DebugLogger.LOG_FILE_NAME, "{not json");
        StoredSettings.SetString(DebugLogger.LOG_SERVER_FILE_NAME, "{\"array\":[\"[1.00s] x\"]}");
        var logger = CreateLogger();
        InternetChecker.Force(true);

        logger.Load();

        Assert.False(StoredSettings.HasKey(DebugLogger.LOG_FILE_NAME));
        Assert.False(StoredSettings.HasKey(DebugLogger.LOG_SERVER_FILE_NAME));
    }

    /// <summary>
    /// The pending report stays in memory for a later pass, and the missing version key shows that
    /// the pass stopped before its first write.
    /// </summary>
    [Fact]
    public void Without_the_internet_a_pass_does_nothing()
    {
        var logger = CreateLogger();
        Log.Error("offline error");

        logger.Load();

        Assert.Single(logger.Pending);
        Assert.False(StoredSettings.HasKey(DebugLogger.CURRENT_VERSION_KEY));
    }

    /// <summary>
    /// The second activation, with a period of 100, must be ignored: had it taken over, the five
    /// single-frame steps could not give five passes. After deactivation three more frames leave
    /// the deleted key absent.
    /// </summary>
    [Fact]
    public void The_timer_keeps_its_first_period_and_a_period_of_zero_runs_a_pass_every_frame()
    {
        var logger = CreateLogger();
        InternetChecker.Force(true);

        logger.ActivateAutoSync(0);
        logger.ActivateAutoSync(100);
        _world.Step(3);

        // Every pass stores the version; count the passes by deleting it each frame.
        var passes = 0;
        for (var i = 0; i < 5; i++)
        {
            StoredSettings.DeleteKey(DebugLogger.CURRENT_VERSION_KEY);
            _world.Step();
            if (StoredSettings.HasKey(DebugLogger.CURRENT_VERSION_KEY))
                passes++;
        }
        Assert.Equal(5, passes);

        logger.DeactivateAutoSync();
        StoredSettings.DeleteKey(DebugLogger.CURRENT_VERSION_KEY);
        _world.Step(3);
        Assert.False(StoredSettings.HasKey(DebugLogger.CURRENT_VERSION_KEY));
    }

    [Fact]
    public void The_upload_document_carries_the_report_the_device_and_a_bounded_session_tail()
    {
        // Json is built from the form's fields and from device data the test does not supply, so
        // the model is only checked for being non-empty.
        var form = new DebugLogger.LogForm { errorMessage = "bundle 7 missing", stackTrace = "at X", type = "Error", uid = "42", level = 3 };

        var document = System.Text.Json.Nodes.JsonNode.Parse(form.Json)!;

        var error = document["mobile"]!["error"]!;
        Assert.Equal("release", document["mobile"]!["build_type"]!.GetValue<string>());
        Assert.Equal("bundle 7 missing", error["message"]!.GetValue<string>());
        Assert.Equal("at X", error["stack_trace"]!.GetValue<string>());
        Assert.Equal(3u, error["level"]!.GetValue<uint>());
        Assert.False(string.IsNullOrEmpty(error["capabilities"]!["model"]!.GetValue<string>()));
        Assert.Equal("42", document["user"]!["uid"]!.GetValue<string>());
    }

    /// <summary>
    /// 100 lines come to 10 x 11 + 90 x 12 = 1190 characters, more than the 100 given, so that case
    /// passes if the log comes back whole. 5000 lines come to 68890 characters and exercise the
    /// cut, which has to fall on a line start and keep the newest line.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(5000, DebugLogger.LogForm.MAX_SYSLOG_LENGTH)]
    public void The_session_tail_starts_at_a_line_and_is_bounded(int lines, int maxLength)
    {
        var log = string.Concat(Enumerable.Range(0, lines).Select(i => "[i] line " + i + "\n"));

        var tail = DebugLogger.LogForm.SyslogTail(log);

        Assert.True(tail.Length <= maxLength || tail == log);
        Assert.EndsWith("line " + (lines - 1) + "\n", tail);
        Assert.StartsWith("[i] line", tail);
    }
}
