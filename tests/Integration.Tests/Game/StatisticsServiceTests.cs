/*
 * Follows statistics records from logging to the server, and into the pending file when they
 * cannot be sent. Records are grouped into batches of at most five, a batch in flight is held in
 * InProcessLogs, and records that could not be delivered move to PendingLogs until the device is
 * online or the service saves them. Both collections are static. A test that needs an existing
 * file writes it before StartService, since the file is read at the start, and then steps the
 * clock and looks at the batches the server received.
 */
using System.Text;
using _Corvessan.Scripts.Game.Analytics;
using Mirelight.Engine.Files;
using Mirelight.Engine.Web;
using Mirelight.FakeGameServer;
using Mirelight.Integration.Tests.Server;

namespace Mirelight.Integration.Tests.Game;

public sealed class StatisticsServiceTests : IDisposable
{
    private const string RECORD = """{"table":"meta","data":{"n":1}}""";

    private readonly StatisticsWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Seven_records_leave_as_five_after_three_seconds_and_two_after_six_and_a_later_record_starts_a_new_wait()
    {
        _world.StartService();
        _world.Log(7);

        // The checks lie at 2.9 s and 3.1 s, on either side of the three-second wait. The second
        // batch has its own wait and is there by 6.1 s.
        _world.StepSeconds(2.9);
        Assert.Empty(_world.Batches);
        _world.StepSeconds(0.2);
        Assert.Equal([5], _world.Batches.Select(b => b.Length));
        _world.StepSeconds(3);
        Assert.Equal([5, 2], _world.Batches.Select(b => b.Length));

        // After two idle seconds the new record is logged at about 8.1 s. It is still unsent at
        // 11.0 s and gone by 11.2 s, so its wait counts from the record itself and not from a
        // steady beat that would have fired at 9 s.
        _world.StepSeconds(2);
        _world.Log(1);
        _world.StepSeconds(2.9);
        Assert.Equal(2, _world.Batches.Count);
        _world.StepSeconds(0.2);
        Assert.Equal([5, 2, 1], _world.Batches.Select(b => b.Length));
        Assert.Empty(CorvessanAnalyticsService.InProcessLogs);
    }

    [Fact]
    public void A_sessions_record_leaves_at_once_alone_while_a_batch_waits()
    {
        _world.StartService();
        _world.Log(1);
        GameAnalyticsController.LogEvent(new SessionsData(SessionsData.START, EBroadcastChannel.Default));

        _world.StepSeconds(0.1);
        // The earlier record is still waiting, and the sessions record must neither take it along
        // nor restart its wait.
        Assert.Equal([["sessions"]], _world.Batches);

        _world.StepSeconds(3);
        Assert.Equal([["sessions"], ["notifications"]], _world.Batches);
        var request = _world.Server.Server.Received[^1];
        Assert.Equal(("false", "false"), (request.Argument("safe"), request.Argument("test")));
    }

    [Fact]
    public void Offline_records_wait_and_are_queued_again_and_sent_when_the_device_is_back_online()
    {
        _world.StartService();
        InternetChecker.Force(false);
        _world.Log(2);

        _world.StepSeconds(3.1);
        Assert.Empty(_world.Batches);
        // When the wait ends offline, the records move to the pending list instead of being sent,
        // and none may be left marked as in flight.
        Assert.Equal(2, CorvessanAnalyticsService.PendingLogs.Count);
        Assert.Empty(CorvessanAnalyticsService.InProcessLogs);

        InternetChecker.Force(true);
        // Going online empties the pending list at once, without a frame step, but the records go
        // back into the queue and wait another three seconds before they leave.
        Assert.Empty(CorvessanAnalyticsService.PendingLogs);
        _world.StepSeconds(3.1);
        Assert.Equal([2], _world.Batches.Select(b => b.Length));
    }

    [Fact]
    public void A_batch_the_server_refuses_waits_for_the_next_chance()
    {
        _world.StartService();
        _world.Server.Server.Enqueue("stat.send", FakeReply.ServerError(1, "busy"));
        _world.Log(3);

        _world.StepSeconds(3.5);

        // The refused batch did reach the server and so counts once here, but its three records
        // return to the pending list and are not lost.
        Assert.Single(_world.Batches);
        Assert.Equal(3, CorvessanAnalyticsService.PendingLogs.Count);
        Assert.Empty(CorvessanAnalyticsService.InProcessLogs);
        Assert.Single(_world.Server.RequestErrors("stat.send"));
    }

    [Fact]
    public void The_file_of_eleven_records_is_sent_at_start_as_five_five_and_one_at_once()
    {
        File.WriteAllText(_world.PendingFile, string.Join(CorvessanAnalyticsService.SEPARATOR, Enumerable.Repeat(RECORD, 11)));

        _world.StartService();
        // Half a second is well short of the three-second wait, so stored records are sent without
        // it, though still in groups of at most five.
        _world.StepSeconds(0.5);

        Assert.Equal([5, 5, 1], _world.Batches.Select(b => b.Length));
    }

    [Fact]
    public void Empty_chunks_of_the_file_are_dropped_with_a_warning_and_an_error()
    {
        // Splitting this text at the separator gives two empty chunks and one record, which are
        // the counts in the two messages below.
        File.WriteAllText(_world.PendingFile, "{,}{,}" + RECORD);

        _world.StartService();
        _world.StepSeconds(0.5);

        Assert.Equal([1], _world.Batches.Select(b => b.Length));
        Assert.Contains("SendPreviousPendingLogs separatedLogs count: 1", _world.Warnings);
        Assert.Contains("SendPreviousPendingLogs empty logs exist. Count: 2", _world.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_file_is_logged_and_moved_aside_and_the_start_goes_on_with_no_pending_records(bool notText)
    {
        // One case is not valid UTF-8, the other is text whose first chunk is not a record. In the
        // second the good record after it is given up too, as the only batch that arrives is the
        // newly logged one.
        File.WriteAllBytes(_world.PendingFile, notText ? [0xff, 0xfe, 0x7b] : Encoding.UTF8.GetBytes("not a record{,}" + RECORD));

        _world.StartService();
        _world.Log(1);
        _world.StepSeconds(3.5);

        Assert.Single(_world.Warnings, e => e.StartsWith("The statistics file " + _world.PendingFile + " is damaged", StringComparison.Ordinal));
        Assert.Equal([["notifications"]], _world.Batches);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(_world.PendingFile)!, CorvessanAnalyticsService.FILE_NAME + ".aside.*"));
    }

    [Fact]
    public void A_pause_while_a_batch_is_in_flight_stores_it_and_its_later_success_sends_nothing_twice()
    {
        // The server holds its reply until this task completes, which keeps the first batch in
        // flight across the pause.
        var release = new TaskCompletionSource();
        _world.Server.Server.Enqueue("stat.send", FakeReply.Held(release.Task));
        _world.StartService();
        _world.Log(2);
        _world.Server.World.Step(152);
        ServerWorld.WaitFor(() => _world.Batches.Count == 1);
        // The third record is logged offline, so it ends up waiting while the first two are still
        // in flight.
        InternetChecker.Force(false);
        _world.Log(1);
        _world.Server.World.Step(151);

        _world.Server.World.Host.SignalPause(true);
        _world.Server.World.Step();
        var stored = PendingText().Split(CorvessanAnalyticsService.SEPARATOR);
        // The file must hold the two records in flight as well as the waiting one, since the app
        // might not live to see the reply.
        Assert.Equal(3, stored.Length);

        // The late success has to drop the two delivered records, and being online again sends
        // only the third. The further 3.1 s leave time for a repeated batch to appear.
        release.SetResult();
        InternetChecker.Force(true);
        _world.Server.StepUntil(() => CorvessanAnalyticsService.InProcessLogs.Count == 0 && _world.Batches.Count == 2);
        _world.StepSeconds(3.1);

        Assert.Equal([2, 1], _world.Batches.Select(b => b.Length));
        // A second pause writes the file again; with everything delivered it must now be empty, or
        // the next start would send the old records again.
        _world.Server.World.Host.SignalPause(false);
        _world.Server.World.Step();
        _world.Server.World.Host.SignalPause(true);
        _world.Server.World.Step();
        Assert.Equal("", PendingText());
    }

    [Fact]
    public void A_save_that_fails_keeps_the_file_as_it_was_and_logs_the_error()
    {
        File.WriteAllText(_world.PendingFile, RECORD);
        var service = new CorvessanAnalyticsService();
        // The device is offline before the service starts, so the record read from the file stays
        // pending and there is something to save.
        InternetChecker.Force(false);
        GameAnalyticsController.InitializeServices([service]);
        // A directory with the temporary file's name makes the save fail, and the existing file
        // must come through untouched.
        Directory.CreateDirectory(_world.PendingFile + ".tmp");

        service.SaveToFile(_world.PendingFile);

        Assert.Equal(RECORD, File.ReadAllText(_world.PendingFile));
        Assert.Contains(_world.Errors, e => e.StartsWith("CorvessanAnalyticsService SaveToFile exception : ", StringComparison.Ordinal));
        Assert.Equal([RECORD], CorvessanAnalyticsService.PendingLogs);
    }

    [Fact]
    public void An_event_name_the_table_does_not_know_sends_nothing()
    {
        _world.StartService();

        GameAnalyticsController.LogEvent(new ClickStartMetaData("UNKNOWN_META", EBroadcastChannel.Default));
        // The time goes past the three-second wait, so an empty result cannot come from a batch
        // that is still waiting.
        _world.StepSeconds(3.5);

        Assert.Empty(_world.Batches);
    }

    [Fact]
    public void The_service_registers_for_pause_and_quit_and_a_quit_stores_what_waits()
    {
        _world.StartService();
        InternetChecker.Force(false);
        _world.Log(1);
        _world.StepSeconds(3.1);

        _world.Server.World.Host.RequestClose();
        _world.Server.World.Step();

        Assert.Single(File.ReadAllText(_world.PendingFile).Split(CorvessanAnalyticsService.SEPARATOR));
        Assert.Contains(_world.Server.World.LogEntries, e => e.Text == "Initialize CorvessanAnalyticsService");
    }

    /// <summary>
    /// A file saved by the service is passed through StoreFile.Checked before it is decoded,
    /// whereas the tests that prepare a file write bare text.
    /// </summary>
    private string PendingText() => Encoding.UTF8.GetString(StoreFile.Checked(File.ReadAllBytes(_world.PendingFile)));
}
