/*
 * Starts the launcher headless inside the test process, pointed at a fake game server, and judges
 * the run by what it leaves behind: the exit code, the current scene, the library's source, the
 * requests the server recorded and the event files in the save folder. The constructor lays out
 * the static content and builds the server; a test queues its faulty replies first and then calls
 * Run. The scene and library are read from static state, which Dispose resets, so assertions
 * belong after Run within the same test.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.Scenes;
using Mirelight.Engine.Attribution;
using Mirelight.Engine.CloudAnalytics;
using Mirelight.Engine.Files;
using Mirelight.Engine.Hosting;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Social;
using Mirelight.Engine.Timing;
using Mirelight.FakeGameServer;
using Mirelight.TestSupport;

namespace Mirelight.App.Tests;

/// <summary>Headless runs with --server at the game-server tool: online with its document, or offline when it fails.</summary>
public sealed class OnlineRunTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _staticRoot;
    private readonly FakeGameServer.FakeGameServer _server;

    public OnlineRunTests()
    {
        _staticRoot = _temp.Combine("static");
        ShippedContent.LayOut(RepositoryFolders.ContentDocuments, ShippedStreamingAssets.Folder, _staticRoot);
        // The key is read from the shipped BuildSettings.json, in the folder whose parent Run
        // hands to the app, so a changed key needs no edit here.
        using var settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(ShippedStreamingAssets.Folder, "BuildSettings.json")));
        _server = new FakeGameServer.FakeGameServer(settings.RootElement.GetProperty("serverKey").GetString()!, _staticRoot, useHttps: false)
        {
            LibraryUrlFormat = ShippedContent.LIBRARY_URL_FORMAT,
        };
    }

    public void Dispose()
    {
        // The server goes before the temp folder because its static root lies inside that folder.
        _server.Dispose();
        StaticState.ResetAll();
        _temp.Dispose();
    }

    // As the app's own headless host with --server: on the real clock, which the replies keep pace with.
    private int Run(string server)
    {
        // The lookup answers null to whatever it is asked and home lies in the temp folder, which
        // keeps the developer's own settings out of the run.
        var environment = new AppEnvironment(new StringWriter(), new StringWriter(), _ => null, _temp.Combine("home"),
            Path.GetDirectoryName(ShippedStreamingAssets.Folder)!);
        return Launcher.Run(["--headless", "--until", "main-scene", "--data-dir", _temp.Combine("saves"), "--server", server],
            environment, _ => new NullHost(clock: new RealClock()));
    }

    [Fact]
    public void A_run_at_the_tool_reaches_the_main_scene_on_the_document_the_server_names()
    {
        var exitCode = Run(_server.Address);

        Assert.Equal(Launcher.EXIT_OK, exitCode);
        Assert.IsType<MainScene>(SceneController.CurrentScene);
        // The prefix tells the two documents apart: "online/" is the one the server names,
        // "library/" the shipped one that the failure test expects.
        Assert.Equal("online/Library_en.json", GameLibraryController.Instance!.CurrentUrl);
        Assert.Equal(GameLibraryController.LibrarySource.Server, GameLibraryController.Instance.CurrentSource);
        Assert.EndsWith(ShippedContent.VERSION_SUFFIX, GameLibraryController.Instance.CurrentData!.version, StringComparison.Ordinal);
        // A first run is a new device: it registers and is not authorised by request.
        Assert.Equal("true", _server.Received.Single(r => r.Method == "initV2").Argument("register"));
        Assert.DoesNotContain(_server.Received, r => r.Method == "authorize");
        // Assert.All passes on an empty list, but the Single check above has already proved that
        // at least one request arrived.
        Assert.All(_server.Received, r => Assert.True(r.SignatureValid));
    }

    [Fact]
    public void An_online_run_sends_the_start_session_to_the_statistics_table_and_starts_the_sdks()
    {
        var exitCode = Run(_server.Address);

        Assert.Equal(Launcher.EXIT_OK, exitCode);
        // Each stat.send carries a JSON array in its "message" field, so the arrays are flattened
        // into one list. The Single below then counts over the whole run: two requests with one
        // record each would fail.
        var records = _server.Received.Where(r => r.Method == "stat.send")
            .SelectMany(r => JsonNode.Parse(r.FormField("message")!)!.AsArray()).Select(r => r!.AsObject()).ToList();
        var session = Assert.Single(records);
        Assert.Equal(("sessions", "start"), (session["table"]!.GetValue<string>(), session["data"]!["type"]!.GetValue<string>()));
        Assert.NotEqual("", session["data"]!["mobile_id"]!.GetValue<string>());
        Assert.Equal("online", session["data"]!["online_status"]!.GetValue<string>());

        Assert.Contains("init", Calls(SocialSdk.EVENTS_FILE_NAME));
        // Only these three calls are compared, in order, so other calls may come between them. The
        // next assertion compares the entire list, where one extra call fails.
        Assert.Equal(["initSdk", "setCustomerUserId", "startSdk"], Calls(AttributionSdk.EVENTS_FILE_NAME).Where(c => c is "initSdk" or "setCustomerUserId" or "startSdk"));
        Assert.Equal(["checkAndFixDependencies", "defaultInstance", "setAnalyticsCollectionEnabled", "setCrashlyticsCollectionEnabled"],
            Calls(CloudAnalyticsSdk.EVENTS_FILE_NAME));
    }

    /// <summary>
    /// Keeps the order of the file's lines, which the Equal assertions rely on; "saves" must match
    /// the --data-dir given in Run.
    /// </summary>
    private List<string> Calls(string eventsFile) =>
        [.. JsonLinesFile.Read(_temp.Combine("saves", eventsFile)).Select(line => line["call"]!.GetValue<string>())];

    [Theory]
    [InlineData("500")]
    [InlineData("garbage")]
    [InlineData("dropped connection")]
    [InlineData("redirect loop")]
    [InlineData("no server")]
    [InlineData("hang after accept")]
    [InlineData("document hangs after accept")]
    public void A_failing_server_leaves_the_game_offline_on_its_shipped_document(string fault)
    {
        // Nothing cancels this source, so a reply held on its token stays pending and the run must
        // get past it by itself.
        using var never = new CancellationTokenSource();
        var address = fault == "no server" ? "http://127.0.0.1:1" : _server.Address;
        switch (fault)
        {
            case "500":
                _server.Enqueue("initV2", FakeReply.InternalError());
                break;
            case "garbage":
                _server.Enqueue("initV2", FakeReply.Garbage());
                break;
            case "dropped connection":
                _server.Enqueue("initV2", FakeReply.Drop());
                break;
            case "hang after accept":
                _server.Enqueue("initV2", FakeReply.Held(Task.Delay(Timeout.Infinite, never.Token)));
                break;
            case "document hangs after accept":
                // Here initV2 is left to succeed and the document's own download hangs. The
                // document is therefore requested, which is why the last assertion skips this
                // case.
                _server.FailStatic("online/Library_en.json", FakeReply.Held(Task.Delay(Timeout.Infinite, never.Token)));
                break;
            case "redirect loop":
                // The bound is inclusive, so six redirects are queued, p0 to p5, each leading back
                // to the API address.
                for (var i = 0; i <= 5; i++)
                    _server.Enqueue("initV2", FakeReply.RedirectTo(_server.ApiUrl, "p" + i));
                break;
        }

        var exitCode = Run(address);

        // An unusable server does not count as a failed run: the exit code is the same as online.
        Assert.Equal(Launcher.EXIT_OK, exitCode);
        Assert.IsType<MainScene>(SceneController.CurrentScene);
        Assert.Equal("library/Library_en.json", GameLibraryController.Instance!.CurrentUrl);
        // A later request may connect again, but the content document is chosen only during the start-up.
        if (fault != "document hangs after accept")
            Assert.DoesNotContain("online/Library_en.json", _server.StaticReceived);
    }
}
