/*
 * Drives the handshake against a fake server and reads the result from three places: the requests
 * the server received, the player's data and the log. A usual test sets player or server state,
 * queues replies, calls RunHandshake and then asserts. The order under test is initV2, the app
 * version check, authorize for a known player, then the sync or merge. Other requests sent before
 * the handshake is done are held by a gate that runs it again first, with ping let through.
 */
using System.Text.Json.Nodes;
using _Corvessan.Scripts.Core.Settings;
using _Corvessan.Scripts.Game.PlayerController.Services;
using _Corvessan.Scripts.Game.Server;
using _Corvessan.Scripts.Game.Server.Requests;
using _Corvessan.Scripts.Game.Social;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Social;
using Mirelight.FakeGameServer;

namespace Mirelight.Game.Tests.Server;

/// <summary>The handshake's connection, version check and authorisation, and the gate in front of later requests.</summary>
public sealed class HandshakeTests : IDisposable
{
    private HandshakeWorld? _world;

    /// <summary>
    /// Created on first use, so a test that needs another platform id can assign the field
    /// beforehand. Such a test must do so before it touches this property, or a default world is
    /// built, replaced and left undisposed.
    /// </summary>
    private HandshakeWorld World => _world ??= new HandshakeWorld();

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// The expected column packs name=value pairs separated by commas; the absent columns name
    /// arguments that must not be sent. A social login adds overridePlatform without replacing
    /// viewer_id.
    /// </summary>
    [Theory]
    [InlineData("", false, "register=true", "viewer_id", "overridePlatform")]
    [InlineData("known-7", false, "viewer_id=known-7", "register", "overridePlatform")]
    [InlineData("known-7", true, "viewer_id=known-7,overridePlatform=fb", "register", null)]
    public void InitV2_names_a_new_device_by_register_and_a_known_one_by_viewer_id(string platformId, bool socialUser, string expected, string absent, string? alsoAbsent)
    {
        _world = new HandshakeWorld(platformId);
        if (socialUser)
            LogInSocialUser();

        World.RunHandshake();

        var init = Assert.Single(World.Sent("initV2"));
        foreach (var pair in expected.Split(','))
            Assert.Equal(pair.Split('=')[1], init.Argument(pair.Split('=')[0]));
        Assert.Null(init.Argument(absent));
        if (alsoAbsent is not null)
            Assert.Null(init.Argument(alsoAbsent));
        Assert.Equal("en", init.Argument("language"));
        Assert.Equal("", init.Argument("initLibrary"));
        // The argument is a JSON array in text form with three entries, blank here because the
        // player is on no test document. For a player in a test the second entry carries that
        // document's version.
        Assert.Equal("""["","",""]""", init.Argument("libraryList"));
        Assert.Equal("1", init.Argument("sessionId"));
        Assert.True(init.SignatureValid);
    }

    [Fact]
    public void An_empty_locale_sends_the_device_language_and_keeps_it_for_later_requests()
    {
        World.Client.AuthData.locale = "";
        // An error reply brings no authvars, so the locale checked below can only have come from
        // the client's own choice of the device language.
        World.Server.Enqueue("initV2", FakeReply.InternalError());

        World.RunHandshake();

        Assert.Equal(SettingsController.GetSystemLanguage(), World.Sent("initV2").Single().Argument("language"));
        Assert.Equal(SettingsController.GetSystemLanguage(), World.Client.AuthData.locale);
        Assert.Single(World.RequestErrors("initV2"));
    }

    [Fact]
    public void A_new_device_registers_takes_the_server_ids_sends_no_authorize_and_ends_with_the_sync()
    {
        _world = new HandshakeWorld(platformId: "");
        World.ReplyToInit("""{"game":{"apiUrl":"","staticUrl":"","pid":"","userId":77,"authvars":{"platformId":"new-1001","locale":"en"}}}""");
        World.Server.Enqueue("initV2", new FakeReply());
        // Taken before the handshake so that the register stamp can be bracketed between two clock
        // readings in Unix milliseconds.
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        Assert.True(World.RunHandshake());

        Assert.Empty(World.Sent("authorize"));
        Assert.Equal(77u, World.Player.Settings.Id);
        Assert.Equal("new-1001", World.Player.Settings.MobileId);
        Assert.Equal("new-1001", World.Client.AuthData.platformId);
        Assert.InRange(World.Player.GetData().registerStamp, before, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        Assert.Contains("<color=black>SyncManager.Sync</color>", World.Road.Logs);
    }

    /// <summary>
    /// The stamps are in milliseconds, and 302,400,000 of them are 3.5 days, which counts as 3
    /// because part days are dropped. With no earlier visit (0) or no server time (0), the day
    /// count stays 0 and the last visit is left as it was.
    /// </summary>
    [Theory]
    [InlineData(0L, 1_800_000_000_000UL, 0L, 0L)]
    [InlineData(1_800_000_000_000L - 302_400_000L, 1_800_000_000_000UL, 3L, 1_800_000_000_000L)]
    [InlineData(1_800_000_000_000L - 302_400_000L, 0UL, 0L, 1_800_000_000_000L - 302_400_000L)]
    public void The_connection_counts_the_days_away_from_the_last_visit_to_the_server_clock(long lastTimeSeen, ulong serverTime, long daysGone, long lastTimeSeenAfter)
    {
        World.Player.GetData().lastTimeSeen = lastTimeSeen;
        World.Server.Time = serverTime;

        World.RunHandshake();

        Assert.Equal((daysGone, lastTimeSeenAfter), (World.Player.GetData().daysGone, World.Player.GetData().lastTimeSeen));
    }

    [Theory]
    [InlineData("user", false)]
    [InlineData("admin", true)]
    public void A_known_player_is_authorised_the_server_copy_merged_and_an_admin_gets_the_debug_panel(string type, bool admin)
    {
        var world = World;
        var panel = new RecordingPanel();
        PlayerServices.DebugPanel = panel;
        world.Server.Enqueue("authorize", new FakeReply
        {
            Response = JsonNode.Parse($$$"""
                {"user":{"game":{"lastSyncDevice":"","lastSyncStamp":0,"_id":88},"type":"{{{type}}}","geoIp":{"country":"PT"}},
                 "rewards":[{"id":3,"title":"t","text":"x"}]}
                """),
        });
        Assert.True(World.RunHandshake());

        Assert.Equal(["initV2", "authorize"], World.Server.Received.Select(r => r.Method));
        Assert.Equal("1", World.Sent("authorize").Single().Argument("sessionId"));
        Assert.Equal(88u, World.Player.Settings.Id);
        Assert.Equal("PT", World.Player.Settings.Country);
        Assert.Equal(3, Assert.Single(World.Client.rewards!).id);
        Assert.Equal(admin, World.Player.IsAdminAuthorised);
        // Authorising an admin must open the panel exactly once, and an ordinary user not at all.
        Assert.Equal(admin ? 1 : 0, panel.Shows);
        Assert.Contains("<color=black>SyncManager.Merge</color>", World.Road.Logs);
    }

    /// <summary>
    /// The failed first init leaves the handshake undone, so the gate runs it again before
    /// stat.send. If the second init fails too, stat.send goes out without authorize; if it
    /// succeeds, authorize comes in between.
    /// </summary>
    [Theory]
    [InlineData(true, "initV2,stat.send")]
    [InlineData(false, "initV2,authorize,stat.send")]
    public void After_a_failed_init_the_next_request_tries_init_again_and_goes_out_even_when_that_fails(bool secondInitFails, string sentAfterHandshake)
    {
        World.Server.Enqueue("initV2", FakeReply.InternalError());
        if (secondInitFails)
            World.Server.Enqueue("initV2", FakeReply.Garbage());

        Assert.True(World.RunHandshake());
        Assert.Equal(["initV2"], World.Server.Received.Select(r => r.Method));
        Assert.Contains(World.Errors, e => System.Text.RegularExpressions.Regex.IsMatch(e, @"\] Init request error: Request id: \d+ method: initV2 handled http error"));

        var result = World.Complete(StatRequest.Send("[]", isSafe: true));

        Assert.True(result.isSuccess);
        Assert.Equal(sentAfterHandshake.Split(','), World.Server.Received.Skip(1).Select(r => r.Method));
        // The gate's pass-once is spent: the next request is held again only if the handshake is still not done.
        World.Complete(StatRequest.Send("[]", isSafe: false));
        // One is subtracted for the init of the first handshake. When the second init fails, the
        // second stat.send triggers a third, giving 3 - 1 = 2; when it succeeds, the total stays
        // at 2 and the result is 1. The third init gets the default reply, so failures number 2
        // and 1 as well.
        Assert.Equal(secondInitFails ? 2 : 1, World.Sent("initV2").Count() - 1);
        Assert.Equal(secondInitFails ? 2 : 1, World.RequestErrors("initV2").Count());
    }

    /// <summary>
    /// The world runs app version 1.4.2. A minimum of 1.4.10 is newer because parts compare as
    /// numbers, 10 against 2, and an equal version is accepted. A minimum that is empty, not
    /// numeric or has another count of parts cannot be compared, and the handshake goes on instead
    /// of shutting the player out.
    /// </summary>
    [Theory]
    [InlineData("appVersionV2", "1.5.0", true)]
    [InlineData("appVersionV2", "1.4.10", true)]
    [InlineData("appVersionV2", "1.4.2", false)]
    [InlineData("appVersionV2", "1.3.9", false)]
    [InlineData("appVersionV2", "1.x.0", false)]
    [InlineData("appVersionV2", "1.5", false)]
    [InlineData("appVersionV2", "1.5.0.0", false)]
    [InlineData("appVersionV2", "", false)]
    [InlineData("libraryUpdateVersionV2", "2.0.0", true)]
    [InlineData("libraryUpdateVersionV2", "1.4.2", false)]
    public void A_too_old_app_opens_the_store_and_quits_and_any_other_answer_goes_on(string field, string minimum, bool quits)
    {
        World.ReplyToInit($$$"""{"initControl":{"{{{field}}}":"{{{minimum}}}","marketUrl":"https://store.example/mirelight"}}""");

        var completed = World.RunHandshake();

        // A quit ends the frame stepping before the completion callback runs, so RunHandshake
        // returns false exactly in the quitting rows.
        Assert.Equal(!quits, completed);
        Assert.Equal(quits, World.HasQuit);
        Assert.Equal(quits ? ["https://store.example/mirelight"] : [], World.OpenedUrls);
        // The version check comes before the authorisation; the content check after it.
        Assert.Equal(quits && field == "appVersionV2" ? 0 : 1, World.Sent("authorize").Count());
    }

    /// <summary>
    /// An error also returns 0, the same as equal versions, so a caller has to read the out flag
    /// before trusting the difference. The last row fails because 99999999999 is too large for a
    /// 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("1.2.10", "1.2.9", 1, false)]
    [InlineData("1.2.9", "1.2.10", -1, false)]
    [InlineData("1.4.2", "1.5.0", -1, false)]
    [InlineData("2.0", "1.9", 1, false)]
    [InlineData("1.2", "1.2", 0, false)]
    [InlineData("1.2", "1.2.0", 0, true)]
    [InlineData("1.a", "1.2", 0, true)]
    [InlineData("", "1.2", 0, true)]
    [InlineData("1.99999999999", "1.2", 0, true)]
    public void Versions_compare_part_by_part_and_parts_of_different_counts_are_an_error(string a, string b, int sign, bool error)
    {
        var difference = GameRequestController.CompareAppVersions(a, b, out var errorOccured);

        Assert.Equal(sign, Math.Sign(difference));
        Assert.Equal(error, errorOccured);
    }

    [Fact]
    public void A_session_error_of_the_server_quits_the_app()
    {
        World.Server.Enqueue("initV2", FakeReply.ServerError(6, "session expired"));

        // The return value is not checked, since stepping stops as soon as the app quits, whether
        // or not the handshake completed.
        World.RunHandshake();

        Assert.True(World.HasQuit);
        Assert.NotEmpty(World.RequestErrors("initV2"));
    }

    [Fact]
    public void Ping_passes_the_gate_without_a_handshake()
    {
        // Sent with no handshake run before it. A held request would have put initV2 ahead of ping
        // in the received list.
        World.Complete(PingRequest.Send());

        Assert.Equal(["ping"], World.Server.Received.Select(r => r.Method));
    }

    /// <summary>
    /// Writes the settings file that makes the social SDK answer with success, then logs in. The
    /// file has to exist before Login, and the frames must be stepped until the callback arrives,
    /// or initV2 would be built without the social user.
    /// </summary>
    private void LogInSocialUser()
    {
        File.WriteAllText(Path.Combine(Application.PersistentDataPath, SocialSdk.SETTINGS_FILE_NAME), """{"logIn":"success","userId":"fb-5"}""");
        var done = false;
        FacebookSocialService.Instance.Login(_ => done = true);
        World.StepUntil(() => done);
    }

    private sealed class RecordingPanel : IDebugPanel
    {
        public int Shows { get; private set; }

        public void Show() => Shows++;
    }
}
