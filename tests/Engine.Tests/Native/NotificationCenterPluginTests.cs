/*
 * Tests the desktop notification plugin, which does not show anything here but keeps a JSON record
 * of scheduled notifications, cancellations and a log. Plugin calls change the record in memory,
 * and the start of the next frame, or the shutdown, writes it to disk. The tests therefore go
 * through Read or Scheduled, which step the world before parsing the file. A fake clock fixed at
 * 12:00 UTC makes the times exact, and a temporary folder per test keeps the records apart.
 * Calling StaticState.ResetAll and setting the folder again plays the part of a new run.
 */
using System.Text.Json;
using Mirelight.Engine.Files;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Native;
using Mirelight.Engine.Native.Desktop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timing;
using Mirelight.TestSupport;
using Microsoft.Extensions.Time.Testing;

namespace Mirelight.Engine.Tests.Native;

public sealed class NotificationCenterPluginTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("mirelight-notifications-").FullName;
    /// <summary>
    /// Time moves just when a test advances it, so a showInterval of 3600 at the start gives
    /// exactly 13:00:00.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));

    public NotificationCenterPluginTests()
    {
        Application.PersistentDataPath = _folder;
        WallClock.Provider = _clock;
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static JavaObject Activity => new JavaClass(JavaBridge.PLAYER_CLASS_NAME).GetStatic<JavaObject>(JavaBridge.CURRENT_ACTIVITY_FIELD);

    private static JavaObject Context => Activity.Call<JavaObject>("getApplicationContext");

    /// <summary>
    /// Initialises the plugin through the bridge and returns the object that takes the scheduling
    /// calls.
    /// </summary>
    private static JavaObject Centre() => new JavaClass(NotificationCenterPlugin.CLASS_NAME).CallStatic<JavaObject>("InitializeImpl", Context, Activity);

    [Fact]
    public void Scheduling_again_under_an_id_replaces_it_and_a_cancellation_removes_it()
    {
        var centre = Centre();
        centre.Call("ScheduleNotification", Intent(centre, 12, "First", 3600));
        _clock.Advance(TimeSpan.FromMinutes(1));
        // The interval counts from the moment of the call: the clock now reads 12:01, so 60
        // seconds gives 12:02. The entry replaces the 13:00 one made under id 12.
        centre.Call("ScheduleNotification", Intent(centre, 12, "Again", 60));
        centre.Call("ScheduleNotification", Intent(centre, 13, "Other", 60));

        Assert.Equal([(12, "Again", "2024-05-01T12:02:00Z"), (13, "Other", "2024-05-01T12:02:00Z")], Scheduled());

        centre.Call("CancelPendingNotification", 12);
        // Cancelling what is displayed is noted in the record but leaves the pending notification
        // 13 in place.
        centre.Call("CancelDisplayedNotifications");

        Assert.Equal([(13, "Other", "2024-05-01T12:02:00Z")], Scheduled());
        var cancellations = Read().GetProperty("cancellations").EnumerateArray().Select(c => c.GetProperty("what").GetString()).ToList();
        Assert.Equal(["pending", "displayed"], cancellations);
        // The temporary file used for the write must not be left beside the finished record.
        Assert.False(File.Exists(AtomicFile.TempPathOf(NotificationCenterPlugin.FilePath)));
    }

    [Fact]
    public void The_calls_of_a_frame_are_written_once_at_the_start_of_the_next()
    {
        var centre = Centre();
        for (var id = 1; id <= 7; id++)
            centre.Call("ScheduleNotification", Intent(centre, id, "Line " + id, 60 * id));
        centre.Call("CancelPendingNotification", 7);

        // Eight calls have been made, yet there is no file until the next frame starts. Scheduled
        // then runs that frame, and id 7, cancelled before the write, does not appear.
        Assert.False(File.Exists(NotificationCenterPlugin.FilePath));
        Assert.Equal([1, 2, 3, 4, 5, 6], Scheduled().Select(n => n.Id));
    }

    [Fact]
    public void What_the_quit_schedules_is_written_before_the_loop_closes()
    {
        new GameObject("Reminders").AddComponent<ScheduleAtQuit>();

        // No frame follows a shutdown, so the loop itself has to write what OnApplicationQuit
        // scheduled. Read sees HasQuit and does not step.
        _world.Loop.Shutdown();

        Assert.Equal([(3, "Come back", "2024-05-01T13:00:00Z")], Scheduled());
    }

    private sealed class ScheduleAtQuit : Behaviour
    {
        protected override void OnApplicationQuit()
        {
            var centre = Centre();
            centre.Call("ScheduleNotification", Intent(centre, 3, "Come back", 3600));
        }
    }

    [Fact]
    public void The_record_lasts_across_runs_and_its_log_is_handed_out_once()
    {
        // Written before the plugin is first used, so it is met as the record of an earlier run.
        File.WriteAllText(NotificationCenterPlugin.FilePath, """{"scheduled":[],"log":["send.7","click.7"]}""");
        var log = new JavaClass(NotificationCenterPlugin.LOG_CLASS_NAME);

        Assert.Equal(["send.7", "click.7"], log.CallStatic<string[]>("getData", Context));
        // The run goes on to its next frame, which writes the record; then a new run over the same data folder.
        _world.Step();
        StaticState.ResetAll();
        Application.PersistentDataPath = _folder;
        // Handing out the log empties it, and the emptied log was saved by the Step above, so the
        // new run finds nothing.
        Assert.Empty(new JavaClass(NotificationCenterPlugin.LOG_CLASS_NAME).CallStatic<string[]>("getData", Context));
    }

    [Fact]
    public void Extras_read_back_from_an_earlier_run_are_written_again_as_they_were()
    {
        var centre = Centre();
        centre.Call("ScheduleNotification", Intent(centre, 12, "First", 3600));
        // Kept as raw text, so the later comparison also catches changes in order, number format
        // or spacing.
        var written = Read().GetProperty("scheduled")[0].GetProperty("extras").GetRawText();

        StaticState.ResetAll();
        Application.PersistentDataPath = _folder;
        centre = Centre();
        // A second entry forces the record to be written again, together with the extras that were
        // loaded from disk.
        centre.Call("ScheduleNotification", Intent(centre, 13, "Second", 60));

        var scheduled = Read().GetProperty("scheduled");
        Assert.Equal(written, scheduled[0].GetProperty("extras").GetRawText());
        // Serialising again gives compact JSON, whatever the layout in the file.
        Assert.Equal("""{"id":13,"title":"Second","showInterval":60,"enableLog":true}""", JsonSerializer.Serialize(scheduled[1].GetProperty("extras")));
    }

    [Fact]
    public void A_damaged_record_is_started_afresh_with_a_warning()
    {
        File.WriteAllText(NotificationCenterPlugin.FilePath, "{ not json");
        var warnings = new List<string>();
        void OnLog(string text, string stack, LogType type)
        {
            if (type == LogType.Warning)
                warnings.Add(text);
        }
        // Subscribed before the plugin is touched, so the warning is caught whenever the damaged
        // file is read. The event is static, so the handler is removed in the finally block.
        Log.MessageReceived += OnLog;
        try
        {
            var centre = Centre();
            centre.Call("ScheduleNotification", Intent(centre, 1, "Fresh", 10));
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }

        Assert.Single(warnings);
        // The unreadable content is replaced by a record holding just the new entry, due 10
        // seconds after 12:00.
        Assert.Equal([(1, "Fresh", "2024-05-01T12:00:10Z")], Scheduled());
    }

    [Fact]
    public void Only_the_latest_cancellations_are_kept()
    {
        var centre = Centre();
        // Cancels ten more ids than the limit allows. Ids 0 to 9 are the oldest and are dropped,
        // so the first one kept is 10.
        for (var id = 0; id < NotificationCenterPlugin.MAX_CANCELLATIONS + 10; id++)
            centre.Call("CancelPendingNotification", id);

        var ids = Read().GetProperty("cancellations").EnumerateArray().Select(c => c.GetProperty("id").GetInt32()).ToList();
        Assert.Equal(NotificationCenterPlugin.MAX_CANCELLATIONS, ids.Count);
        Assert.Equal(10, ids[0]);
    }

    [Fact]
    public void An_intent_keeps_its_target_and_its_extras_in_order()
    {
        var centre = Centre();
        var intent = (DesktopIntent)Intent(centre, 5, "T", 1);

        Assert.Equal(NotificationCenterPlugin.CLASS_NAME, intent.TargetClass);
        Assert.Equal(["id", "title", "showInterval", "enableLog"], intent.Extras.Select(e => e.Key));
        // A double is not an accepted kind of extra, and the call fails instead of storing it.
        Assert.Throws<JavaException>(() => intent.Call("putExtra", "color", 1.5));
        // The resource id depends on the name: the same key gives the same number again, and
        // another key a different one.
        Assert.Equal(centre.Call<int>("FindResourceIdByName", "key", Context, Activity), centre.Call<int>("FindResourceIdByName", "key", Context, Activity));
        Assert.NotEqual(centre.Call<int>("FindResourceIdByName", "key", Context, Activity), centre.Call<int>("FindResourceIdByName", "key_w", Context, Activity));
    }

    /// <summary>
    /// Builds an intent the way a caller of the plugin does, with the context taken from the
    /// centre's nContext field. The order of the putExtra calls matters, because the tests compare
    /// the extras in that order.
    /// </summary>
    private static JavaObject Intent(JavaObject centre, int id, string title, int showInterval)
    {
        var intent = new JavaClass(DesktopIntent.CLASS_NAME).New(centre.Get<JavaObject>("nContext"), new JavaClass(NotificationCenterPlugin.CLASS_NAME));
        intent.Call("putExtra", "id", id);
        intent.Call("putExtra", "title", title);
        intent.Call("putExtra", "showInterval", showInterval);
        intent.Call("putExtra", "enableLog", true);
        return intent;
    }

    // The record is written at the start of the frame after the calls.
    private JsonElement Read()
    {
        // After the loop has quit there is no further frame to run; the shutdown has already
        // written the record.
        if (!_world.Loop.HasQuit)
            _world.Step();
        // The bytes pass through StoreFile.Checked before they are parsed as JSON.
        return JsonDocument.Parse(StoreFile.Checked(File.ReadAllBytes(NotificationCenterPlugin.FilePath))).RootElement;
    }

    /// <summary>
    /// Reduces the record to id, title and due time in file order. It goes through Read, so each
    /// call also runs a frame while the loop is alive.
    /// </summary>
    private List<(int Id, string Title, string ShowAt)> Scheduled() =>
        [.. Read().GetProperty("scheduled").EnumerateArray().Select(n => (n.GetProperty("id").GetInt32(), n.GetProperty("title").GetString()!, n.GetProperty("showAt").GetString()!))];
}
