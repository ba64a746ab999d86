/*
 * Runs the handshake with different library lists and test definitions and checks which content
 * document the player ends on. ReplyToInit offers the candidate addresses, Serve puts documents
 * behind them on the static host, and RunHandshake makes the client choose, download, validate and
 * apply. The outcome is read from the library controller (version, source, address and whether it
 * is actual) and from the player's library mode. An address that is offered but not served acts as
 * a failed download.
 */
using System.Text.Json.Nodes;
using Mirelight.FakeGameServer;
using Mirelight.Game.Tests.Loading;
using LibraryMode = _Corvessan.Scripts.Game.PlayerController.Player.LibraryMode;
using Source = _Corvessan.Scripts.Game.Library.GameLibraryController.LibrarySource;

namespace Mirelight.Game.Tests.Server;

/// <summary>The handshake's content check: which document the player ends on, downloaded and applied or kept.</summary>
public sealed class LibraryUpdateTests : IDisposable
{
    private const string MAIN_URL = "online/main.json";
    private const string AB_URL = "ab/5.json";

    /// <summary>
    /// Not readonly, because one test replaces it with a world whose bundle index is unread.
    /// </summary>
    private HandshakeWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Names a bundle the shipped content cannot supply, so applying this document requires a
    /// bundle download or, with the index unread, makes the bundle check throw.
    /// </summary>
    private const string NEEDS_A_BUNDLE = """
        {"version":"needs","bundle":[{"id":40,"title":"x/start","inBuild":true,"file":{"version":1,"binary":"x/start-1","size":10}}]}
        """;

    /// <summary>
    /// Position matters in the list: the first entry is the main document, the second the one for
    /// the player's current state, and the third stays blank.
    /// </summary>
    private void ReplyToInit(string abTesting, string mainUrl = MAIN_URL, string currentUrl = AB_URL) =>
        _world.ReplyToInit($$$"""{"abTesting":{{{abTesting}}},"libraryList":[{"url":"{{{mainUrl}}}"},{"url":"{{{currentUrl}}}"},{"url":""}]}""");

    private void Serve(string path, string version) => _world.ServeDocument(path, ContentRoadWorld.DocumentJson($$"""{"version":"{{version}}"}"""));

    /// <summary>
    /// The player starts in test 5. A missing test or an exit rule that matches everyone sends it
    /// to the main address; a test that is still available keeps it on the second address.
    /// </summary>
    [Theory]
    [InlineData("[]", "main", LibraryMode.Main)]
    [InlineData("""[{"id":5,"available":true,"exitTargeting":[{"data":{"all":true}}]}]""", "main", LibraryMode.Main)]
    [InlineData("""[{"id":5,"available":true}]""", "ab5", LibraryMode.Ab)]
    public void An_ab_player_leaves_a_test_that_is_gone_or_exited_and_keeps_one_that_goes_on(string abTesting, string version, LibraryMode mode)
    {
        _world.Player.SetAbLibraryMode(5, "ab5", "track-a");
        ReplyToInit(abTesting);
        Serve(MAIN_URL, "main");
        Serve(AB_URL, "ab5");

        Assert.True(_world.RunHandshake());

        Assert.Equal(version, _world.Libraries.CurrentData!.version);
        Assert.Equal(Source.Server, _world.Libraries.CurrentSource);
        Assert.True(_world.Libraries.CurrentIsActual);
        Assert.Equal(mode, _world.Player.GetCurrentLibraryMode());
        // Picks the second entry out of the JSON array text, where the client reports the version
        // of its test document. Splitting at commas works because these versions contain none.
        Assert.Equal("ab5", _world.Sent("initV2").Single().Argument("libraryList")!.Split(',')[1].Trim('"'));
    }

    /// <summary>
    /// Only the first row starts a test. An id of 0 with an empty address, or a null library
    /// despite id 12, leaves the player in main mode on the shipped document.
    /// </summary>
    [Theory]
    [InlineData(12, "ab/12.json", "ab12", LibraryMode.Ab)]
    [InlineData(0, "", "shipped", LibraryMode.Main)]
    [InlineData(12, null, "shipped", LibraryMode.Main)]
    public void A_main_player_asks_to_start_the_tests_it_fits_and_takes_the_one_the_server_starts(int abId, string? abUrl, string version, LibraryMode mode)
    {
        // Only 12 and 15 fit: 12 has no targeting and 15 accepts levels 0 to 100. Test 20 is
        // unavailable, 21 wants levels 50 to 60, which this player is outside, and 22 has an exit
        // rule that matches everyone.
        ReplyToInit("""
            [{"id":12,"available":true},{"id":15,"available":true,"targeting":[{"data":{"level":{"min":0,"max":100}}}]},
             {"id":20,"available":false},{"id":21,"available":true,"targeting":[{"data":{"level":{"min":50,"max":60}}}]},
             {"id":22,"available":true,"exitTargeting":[{"data":{"all":true}}]}]
            """, currentUrl: HandshakeWorld.SHIPPED_URL);
        _world.Server.Enqueue("ab.startV2", new FakeReply
        {
            Response = JsonNode.Parse(abUrl is null
                ? $$"""{"abId":{{abId}},"library":null}"""
                : $$$"""{"abId":{{{abId}}},"abTrack":"track-b","library":{"version":"ab12","url":"{{{abUrl}}}"}}"""),
        });
        // Served in every row, so staying on the shipped document results from the server's answer
        // and not from a missing download.
        Serve("ab/12.json", "ab12");

        Assert.True(_world.RunHandshake());

        var start = _world.Sent("ab.startV2").Single();
        Assert.Equal("[12,15]", start.Argument("fitAb"));
        Assert.Equal("", start.Argument("version"));
        Assert.Equal(version, _world.Libraries.CurrentData!.version);
        Assert.True(_world.Libraries.CurrentIsActual);
        Assert.Equal(mode, _world.Player.GetCurrentLibraryMode());
        Assert.Equal(mode == LibraryMode.Ab ? abId : 0, _world.Player.GetData().adTestData.id);
    }

    [Fact]
    public void A_candidate_equal_to_the_loaded_document_is_applied_without_a_download()
    {
        // The offered address is that of the document already loaded. It is therefore confirmed as
        // actual with no static request, and its source stays Embed.
        ReplyToInit("[]", currentUrl: HandshakeWorld.SHIPPED_URL);

        Assert.True(_world.RunHandshake());

        Assert.Empty(_world.Server.StaticReceived);
        Assert.Equal(HandshakeWorld.SHIPPED_URL, _world.Libraries.CurrentUrl);
        Assert.Equal(Source.Embed, _world.Libraries.CurrentSource);
        Assert.True(_world.Libraries.CurrentIsActual);
        Assert.Equal(LibraryMode.Main, _world.Player.GetCurrentLibraryMode());
    }

    [Theory]
    [InlineData("invalid", "downloaded lib data is not valid! version: bad, checksum: .")]
    [InlineData("garbage", "failed to parse libraries data from text: ")]
    [InlineData("missing", "WebRequest failed: ")]
    [InlineData("500", "WebRequest failed: ")]
    [InlineData("bundle missing", "Download error=")]
    public void A_candidate_that_does_not_download_parse_validate_or_bring_its_bundles_leaves_the_loaded_document(string fault, string error)
    {
        ReplyToInit("[]", currentUrl: MAIN_URL);
        // "missing" has no case: nothing is served at the offered address, so the download itself
        // fails.
        switch (fault)
        {
            case "invalid":
                _world.ServeDocument(MAIN_URL, ContentRoadWorld.DocumentJson("""{"version":"bad","bank":[{"id":1}]}"""));
                break;
            case "garbage":
                _world.ServeDocument(MAIN_URL, "<html>not a document</html>");
                break;
            case "500":
                _world.Server.FailStatic(MAIN_URL, FakeReply.InternalError());
                break;
            case "bundle missing":
                _world.ServeDocument(MAIN_URL, ContentRoadWorld.DocumentJson(NEEDS_A_BUNDLE));
                break;
        }

        Assert.True(_world.RunHandshake());

        Assert.Contains(_world.Errors, e => e.Contains(error, StringComparison.Ordinal));
        Assert.Equal("shipped", _world.Libraries.CurrentData!.version);
        Assert.Equal(HandshakeWorld.SHIPPED_URL, _world.Libraries.CurrentUrl);
        // This tells a document kept after a failure from one the server confirmed; both can have
        // the same version and address.
        Assert.False(_world.Libraries.CurrentIsActual);
        Assert.Equal(LibraryMode.Main, _world.Player.GetCurrentLibraryMode());
    }

    [Fact]
    public void A_candidate_whose_check_throws_fails_and_the_handshake_goes_on()
    {
        // The first world must be disposed before the second is built, since the controllers are
        // reached through static instances and Dispose sees only the world held in the field.
        _world.Dispose();
        _world = new HandshakeWorld(assetsReady: false);
        ReplyToInit("[]", currentUrl: MAIN_URL);
        _world.ServeDocument(MAIN_URL, ContentRoadWorld.DocumentJson(NEEDS_A_BUNDLE));

        Assert.True(_world.RunHandshake());

        Assert.Contains(_world.Errors, e => e.Contains("library candidate failed: ", StringComparison.Ordinal));
        Assert.Equal("shipped", _world.Libraries.CurrentData!.version);
    }

    /// <summary>
    /// The player is in test 5, but the default reply lists no tests, so it needs the main address
    /// from the first entry. Only the third row supplies one; the others keep the shipped document.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("""[{"url":"online/main.json"}]""")]
    public void A_library_list_shorter_than_three_entries_reads_the_missing_ones_as_none(string libraryList)
    {
        _world.Player.SetAbLibraryMode(5, "ab5", "track-a");
        _world.ReplyToInit($$"""{"libraryList":{{libraryList}}}""");
        Serve(MAIN_URL, "main");

        Assert.True(_world.RunHandshake());

        // Reading past the end of the list would surface as a logged exception, even if the
        // handshake still completed.
        Assert.DoesNotContain(_world.Road.World.LogEntries, e => e.Type == Mirelight.Engine.Logging.LogType.Exception);
        Assert.Equal(libraryList.Contains(MAIN_URL, StringComparison.Ordinal) ? "main" : "shipped", _world.Libraries.CurrentData!.version);
    }
}
