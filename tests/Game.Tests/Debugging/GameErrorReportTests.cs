/*
 * Checks what DebugLogger puts in an error report and how many reports it keeps waiting. Tests
 * call SaveErrorList directly and read the waiting reports through ReportProbe, a subclass that
 * exposes the list. The reports also draw on state outside the logger, such as the player, the
 * loaded content library and the device information, so a test sets up what it needs before
 * saving.
 */
using System.Text.Json.Nodes;
using _Corvessan.Scripts.Game.Debugging;
using _Corvessan.Scripts.Game.Library;
using Mirelight.Engine.Objects;
using Mirelight.Game.Tests.Player;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;

namespace Mirelight.Game.Tests.Debugging;

/// <summary>The game's error reports: what one report carries, and how many are kept.</summary>
public sealed class GameErrorReportTests : PlayerFixture
{
    private readonly ReportProbe _logger;

    public GameErrorReportTests()
    {
        // The device information has to be there before reports are made; the test of the uploaded
        // document compares its build version.
        DeviceOperatingSystem.Initialize();
        _logger = new GameObject("DebugLogger").AddComponent<ReportProbe>();
    }

    /// <summary>
    /// The prefix is the bracketed time at the very start plus at most one space, so of two spaces
    /// one stays. A null expectation means that no report is made; an unclosed or later bracket
    /// leaves the message whole.
    /// </summary>
    [Theory]
    [InlineData("[12.34s] Something failed", "Something failed")]
    [InlineData("[12.34s]Something failed", "Something failed")]
    [InlineData("[12.34s]  two spaces", " two spaces")]
    [InlineData("[12.34s] ", null)]
    [InlineData("[12.34s]", null)]
    [InlineData("[no closing bracket", "[no closing bracket")]
    [InlineData("no prefix [1.00s]", "no prefix [1.00s]")]
    public void A_time_prefix_is_stripped_and_a_message_of_nothing_else_gives_no_report(string message, string? reported)
    {
        _logger.SaveErrorList(message, "", "Error");

        Assert.Equal(reported is null ? [] : [reported], _logger.Reports.Select(r => r.errorMessage));
    }

    [Theory]
    [InlineData(1500, 1023)]
    [InlineData(1023, 1023)]
    [InlineData(10, 10)]
    public void A_stack_trace_is_cut_to_its_first_1023_characters(int length, int kept)
    {
        // The letters run through the alphabet, so the kept part shows where it came from: the
        // last 1023 of 1500 characters would start with "j" (477 mod 26 = 9), not with "a".
        var trace = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + (i % 26))));

        _logger.SaveErrorList("boom", trace, "Exception");

        Assert.Equal(trace[..kept], _logger.Reports.Single().stackTrace);
    }

    [Fact]
    public void With_50_reports_waiting_a_new_one_pushes_out_the_oldest()
    {
        // Saves "error 0" to "error 50", one more than fits, so only "error 0" is dropped and the
        // order stays oldest first.
        for (var i = 0; i < 51; i++)
            _logger.SaveErrorList("error " + i, "", "Error");

        Assert.Equal(50, _logger.Reports.Count);
        Assert.Equal("error 1", _logger.Reports[0].errorMessage);
        Assert.Equal("error 50", _logger.Reports[^1].errorMessage);
    }

    [Fact]
    public void Before_the_player_and_without_a_scene_a_report_carries_the_defaults()
    {
        // No player is started here, so the ids and progress must fall back to defaults instead of
        // failing.
        _logger.SaveErrorList("early", "", "Assert");

        var report = _logger.Reports.Single();
        Assert.Equal(("none", "none", 0u, 0u, 0L), (report.uid, report.social_id, report.session_id, report.level, report.register));
        // The two scene fields have different defaults: current_scene is empty, while scene is
        // "unknown".
        Assert.Equal(("", "unknown", "Assert", "and"), (report.current_scene, report.scene, report.type, report.platform));
        Assert.Equal((0u, 0u), (report.quest, report.event_level_id));
    }

    [Fact]
    public void With_a_player_a_report_carries_its_ids_progress_and_session()
    {
        var player = StartPlayer();
        // The values are set before the error is saved and differ from the defaults, so they can
        // only have come from this player. The register stamp exceeds 32 bits, which would expose
        // a narrowing.
        player.Settings.MobileId = "m-9";
        player.GetData().sessionId = 4;
        player.GetData().registerStamp = 1_700_000_000_000;

        _logger.SaveErrorList("later", "", "Error");

        var report = _logger.Reports.Single();
        Assert.Equal(("m-9", 4u, (uint)player.Levels.LastLevelOrder, 1_700_000_000_000L), (report.uid, report.session_id, report.level, report.register));
    }

    [Fact]
    public void The_uploaded_document_names_the_build_and_the_content_version()
    {
        var libraries = new GameLibraryController();
        // The controller is never passed to the logger, which must find the content version "v7"
        // by itself.
        libraries.SetData(FieldDocument("""{"version":"v7"}"""), false, "library/Library_en.json", GameLibraryController.LibrarySource.Cache, false);

        _logger.SaveErrorList("boom", "", "Error");

        // Parses the JSON text of the report, so the names and nesting of its fields are checked
        // too.
        var mobile = JsonNode.Parse(_logger.Reports.Single().Json)!["mobile"]!;
        Assert.Equal(DeviceOperatingSystem.Info!.GameVersion, mobile["error"]!["build_version"]!.GetValue<string>());
        Assert.Equal("v7", mobile["build_lib"]!.GetValue<string>());
        Assert.Equal("boom", mobile["error"]!["message"]!.GetValue<string>());
        Assert.Equal("mirelight", _logger.elasticSearchDb);
        Assert.Null(_logger.OnServerError);
    }

    /// <summary>
    /// The sum is capped at the largest uint, not wrapped: 4,294,967,295 + 1 would otherwise become
    /// 0. Below the cap it is plain addition, 1000 + 24 = 1024.
    /// </summary>
    [Theory]
    [InlineData(1000L, 24L, 1024u)]
    [InlineData(4294967295L, 0L, 4294967295u)]
    [InlineData(4294967295L, 1L, 4294967295u)]
    [InlineData(8_000_000_000L, 1_000L, 4294967295u)]
    public void Used_memory_is_the_allocated_memory_and_the_heap_within_32_bits(long allocated, long heap, uint expected) =>
        Assert.Equal(expected, DebugLogger.UsedMemory(allocated, heap));

    private static LibrariesData FieldDocument(string overrides) =>
        Mirelight.Game.Tests.Loading.ContentRoadWorld.Document(overrides);

    /// <summary>
    /// Opens the inherited list to the tests, so reports can be read without being uploaded.
    /// </summary>
    public sealed class ReportProbe : DebugLogger
    {
        public List<LogForm> Reports => LocalErrorList;
    }
}
