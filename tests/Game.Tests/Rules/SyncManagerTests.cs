/*
 * Checks how a server's copy of the player is merged with the local record, and when the sync
 * timer runs. A copy from this device, or with no device named, is merged into the local record. A
 * copy from another device is set aside in VersionControlData if the record has unsaved changes;
 * otherwise it replaces the record, and the old record's values are merged into it. ServerCopy
 * builds the replies, and log lines serve as the trace of what ran.
 */
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Server.Responses;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Web;
using Mirelight.Game.Tests.Player;
using Microsoft.Extensions.Time.Testing;
using GamePlayer = _Corvessan.Scripts.Game.PlayerController.Player;

namespace Mirelight.Game.Tests.Rules;

public sealed class SyncManagerTests : PlayerFixture
{
    private const string TIMER_LINE = "UpdateData: temporary log for catch bug, UpdateData begin call, isActive FALSE";

    /// <summary>
    /// The two payments are told apart by their timestamps in the assertions.
    /// </summary>
    private static readonly BillingData.BillingItem _localPayment = new() { timestamp = 1000, bankId = 1, price = 0.99, platform = "and" };
    private static readonly BillingData.BillingItem _serverPayment = new() { timestamp = 2000, bankId = 2, price = 4.99, platform = "and" };

    private readonly FakeTimeProvider _clock = UseClock(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));
    private readonly GamePlayer _player;
    private readonly SyncManager _sync;

    public SyncManagerTests()
    {
        InternetChecker.Force(true);
        _player = LoadPlayer();
        _player.GetData().type = "user";
        // Leaves the record marked as changed, which the test with another device's copy relies
        // on.
        _player.AddBilling(_localPayment);
        _sync = new SyncManager();
    }

    /// <summary>
    /// Fetched at each access, because a merge may put another PlayerData in place of the current
    /// one.
    /// </summary>
    private PlayerData Record => _player.GetData();

    // These merges run without the game-server client, which the merge reports and then goes on without.
    private const string NO_SERVER_CLIENT = "SyncManager. MergePlayerData. GameRequestController.Instance = null";

    private int InfoLines(string text) => World.LogEntries.Count(e => e.Type == LogType.Info && e.Text == text);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void This_devices_copy_merges_payments_the_larger_session_and_the_servers_type(bool sameHash)
    {
        var calls = 0;
        // The device's own hash and an empty one take the same path. Session 9 beats the local 1.
        _sync.Merge(ServerCopy(sameHash ? _player.Settings.Hash : "", sessionId: 9, type: "admin"), () => calls++);

        Assert.Equal(1, calls);
        Assert.Equal([_localPayment.timestamp, _serverPayment.timestamp], Record.billing.items.Select(i => i.timestamp));
        Assert.Equal((9, "admin"), (Record.sessionId, Record.type));
        Assert.Equal(1, InfoLines("<color=black>SyncManager.Sync</color>"));
        // The merged type is "admin", yet IsAdmin stays false.
        Assert.False(_player.IsAdmin);
    }

    [Fact]
    public void A_smaller_server_session_and_a_known_payment_change_nothing_of_either()
    {
        var copy = ServerCopy("", sessionId: 0, type: "user");
        // The copy now holds both payments and the record one of them, so a merge without a
        // duplicate check would end with three.
        copy.syncData!.billing.items.Add(_localPayment);

        _sync.Merge(copy, null);

        Assert.Equal(2, Record.billing.items.Count);
        Assert.Equal(1, Record.sessionId);
        Assert.Equal([NO_SERVER_CLIENT], Errors);
    }

    [Fact]
    public void Another_devices_copy_leaves_a_changed_record_exactly_as_it_was()
    {
        var before = FieldJson.ToJson(Record);
        var copy = ServerCopy("other-device", sessionId: 9, type: "admin");

        _sync.Merge(copy, null);

        // Comparing the whole text shows that payments, session and type were not merged either.
        Assert.Equal(before, FieldJson.ToJson(Record));
        Assert.Same(copy, _sync.VersionControlData);
    }

    [Fact]
    public void Another_devices_copy_replaces_an_unchanged_record_and_takes_its_payments_session_and_type()
    {
        // Clears the mark that AddBilling left; with it set, the copy would only be set aside.
        _player.Settings.IsDirty = false;
        Record.sessionId = 12;
        var copy = ServerCopy("other-device", sessionId: 9, type: "admin");
        copy.syncData!.levels.finishedLevels.Add(101);
        var calls = 0;

        _sync.Merge(copy, () => calls++);

        Assert.Equal(1, calls);
        Assert.Same(copy.syncData, Record);
        Assert.Equal([101], Record.levels.finishedLevels);
        // The copy is now the base, so its payment comes first and the local one is appended, the
        // reverse of the order in the other direction.
        Assert.Equal([_serverPayment.timestamp, _localPayment.timestamp], Record.billing.items.Select(i => i.timestamp));
        // The larger session, 12, survives. The type comes from the side that is merged in, here
        // the old local record, so "user" replaces "admin".
        Assert.Equal((12, "user"), (Record.sessionId, Record.type));
        Assert.Equal([NO_SERVER_CLIENT], Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("other-device")]
    public void A_reply_without_a_copy_keeps_the_record(string lastSyncDevice)
    {
        _player.Settings.IsDirty = false;
        var before = FieldJson.ToJson(Record);
        var calls = 0;

        // The callback runs once even though there is nothing to merge, so a caller waiting for it
        // can go on.
        _sync.Merge(new ResponseGame { lastSyncDevice = lastSyncDevice }, () => calls++);

        Assert.Equal((1, before), (calls, FieldJson.ToJson(Record)));
    }

    [Fact]
    public void Missing_parts_are_logged_and_the_rest_is_merged()
    {
        _sync.MergePlayerData(new PlayerData { billing = null!, sessionId = 5, type = "system" });

        Assert.Equal(
            [NO_SERVER_CLIENT, "SyncManager. MergePlayerData. remoteData.billing = null"],
            Errors);
        // The missing billing stops its own part alone; session 5 is larger than 1 and is taken.
        Assert.Equal((5, "system"), (Record.sessionId, Record.type));
    }

    [Fact]
    public void The_timer_checks_every_thirty_real_seconds()
    {
        _player.Settings.IsDirty = true;
        _sync.TimerSync();

        _clock.Advance(TimeSpan.FromSeconds(29));
        // Moving the clock does not run the timer by itself; a frame has to follow. At 29 seconds
        // nothing is due, and one more second reaches thirty.
        World.Step();
        Assert.Equal(0, InfoLines(TIMER_LINE));

        _clock.Advance(TimeSpan.FromSeconds(1));
        World.Step();
        Assert.Equal(1, InfoLines(TIMER_LINE));

        _clock.Advance(TimeSpan.FromSeconds(30));
        World.Step();
        Assert.Equal(2, InfoLines(TIMER_LINE));
    }

    [Fact]
    public void After_dispose_neither_the_timer_nor_the_connection_reaches_the_manager_even_after_two_activations()
    {
        _sync.Activate();
        // One Dispose must undo both activations; a second registration left behind would show up
        // in the log below.
        _sync.Activate();
        _sync.Dispose();

        // Long enough for two timer runs.
        _clock.Advance(TimeSpan.FromSeconds(60));
        World.Step(2);
        // Forcing the state off and on makes the connection change, to which a manager still
        // subscribed would react.
        InternetChecker.Force(false);
        InternetChecker.Force(true);

        Assert.Equal(0, InfoLines(TIMER_LINE));
        Assert.Null(SyncManager.Instance);
    }

    private static ResponseGame ServerCopy(string lastSyncDevice, int sessionId, string type)
    {
        var copy = new PlayerData { sessionId = sessionId, type = type };
        copy.billing.AddItem(_serverPayment);
        return new ResponseGame { lastSyncDevice = lastSyncDevice, syncData = copy };
    }
}
