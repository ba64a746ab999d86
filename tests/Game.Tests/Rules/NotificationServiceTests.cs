/*
 * Runs the notification service against the plug-in's record file and checks what it schedules,
 * cancels and reports. A test first adjusts content, clock or storage, then calls StartService,
 * then RunNotificationsLines for a pause and CancelNotificationsLines for a resume. Scheduled and
 * Cancellations read the outcome back through RecordFile, which steps one frame so that the file
 * is written. The comma-separated ids under STORED_IDS_KEY link the calls: a pause writes them,
 * and a resume or a later run cancels by them.
 */
using System.Text.Json;
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Notifications;
using _Corvessan.Scripts.Game.Storages;
using Corvessan.Notifications.Android;
using Mirelight.Engine.Files;
using Mirelight.Engine.Native;
using Mirelight.Engine.Native.Desktop;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using Mirelight.Game.Tests.Analytics;
using Mirelight.Game.Tests.Player;
using GamePlayer = _Corvessan.Scripts.Game.PlayerController.Player;

namespace Mirelight.Game.Tests.Rules;

public sealed class NotificationServiceTests : PlayerFixture
{
    private const string STORED_IDS_KEY = "notification_id";

    /// <summary>
    /// Fast groups: two "balance" ones and a "spam" one for everyone, a "levelsAvailable" one for rich players only;
    /// offline groups after 2 and 14 days, and one after 30 days without texts. An hour between fast ones, shown
    /// from 10 to 22 o'clock, for at most a week.
    /// </summary>
    private const string NOTIFICATIONS = """
        {"control":{"client":{"notification":{"sendPeriod":3600,"scheduleRange":[10,22],"lineDuration":7}}},
         "notificationMobile":[
           {"id":1,"name":"balance.low","text":[{"uniqId":11,"title":"Low","message":"Coins wait"}]},
           {"id":2,"name":"levelsAvailable","text":[{"uniqId":14,"title":"Levels","message":"New"}],
            "targeting":[{"data":{"balance":{"min":100,"max":200}}}]},
           {"id":3,"name":"spam.daily","text":[{"uniqId":13,"title":"Daily","message":"Come back"}]},
           {"id":4,"name":"balance.high","text":[{"uniqId":12,"title":"High","message":"Spend"}]},
           {"id":5,"name":"offline.2d","text":[{"uniqId":20,"title":"Two days","message":"Miss you"}]},
           {"id":6,"name":"offline.14d","text":[{"uniqId":21,"title":"Two weeks","message":"Miss you"}]},
           {"id":7,"name":"offline.30d","text":[]}]}
        """;

    private readonly RecordingService _analytics = new(EBroadcastChannel.Corvessan);
    private readonly GamePlayer _player;
    private readonly NotificationService _service = new();

    /// <summary>
    /// The service is left uninitialised here, because several tests still change the clock, the
    /// content or the stored ids before StartService. At noon the three fast times, 13, 14 and 15
    /// o'clock, lie inside the window and need no correction.
    /// </summary>
    public NotificationServiceTests()
    {
        Application.PersistentDataPath = Folder;
        GameAnalyticsController.InitializeServices([_analytics]);
        UseClock(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));
        LoadContent(NOTIFICATIONS);
        _player = StartPlayer();
    }

    /// <summary>
    /// Read from the settings at each access, so it shows the state after the latest call.
    /// </summary>
    private static string StoredIds => StoredSettings.GetString(STORED_IDS_KEY);

    [Fact]
    public void A_pause_schedules_the_fast_lines_an_hour_apart_and_the_offline_lines_within_the_line_duration()
    {
        StartService();

        _service.RunNotificationsLines();

        // Groups are not taken in document order: both balance texts come before the spam one,
        // though balance.high stands last of the fast groups. The levelsAvailable text 14 is left
        // out, since the player's balance is outside 100 to 200.
        Assert.Equal([(11, 3600), (12, 7200), (13, 10800), (20, 2 * 86400)], Scheduled().Select(n => (n.Id, n.ShowInterval)));
        // Id 21 is stored although it is not scheduled, as its 14 days exceed the line duration of
        // 7. The group without texts adds no id.
        Assert.Equal("11,12,13,20,21", StoredIds);
        var first = Scheduled()[0];
        Assert.Equal(("Low", "Coins wait", "2024-05-01T13:00:00Z"), (first.Title, first.Text, first.ShowAt));
    }

    /// <summary>
    /// The first two fast notifications, one and two hours after the pause, against a window from 10 o'clock to
    /// <paramref name="end"/>. A time after the window moves to 10 o'clock of the next day, never into the night.
    /// </summary>
    [Theory]
    [InlineData(22, 12, 0, 3600, 7200)]
    [InlineData(22, 1, 30, 3600 + 8 * 3600, 3600 + 8 * 3600 + 3600)]
    [InlineData(22, 21, 0, 3600, 7200 + 11 * 3600)]
    [InlineData(22, 22, 30, 3600 + 11 * 3600, 3600 + 11 * 3600 + 3600)]
    [InlineData(22, 23, 59, 3600 + 10 * 3600, 3600 + 10 * 3600 + 3600)]
    [InlineData(20, 20, 0, 3600 + 13 * 3600, 3600 + 13 * 3600 + 3600)]
    public void Fast_notifications_are_kept_inside_the_hours_window_and_spaced_from_the_corrected_time(int end, int hour, int minute, int first, int second)
    {
        LoadContent(NOTIFICATIONS.Replace("[10,22]", "[10," + end + "]", StringComparison.Ordinal));
        // Local time three hours east of UTC.
        var local = new DateTime(2024, 5, 1, hour, minute, 0);
        // Replaces the constructor's clock before the service starts; subtracting three hours
        // turns the wanted local time into the UTC instant.
        UseClock(new DateTimeOffset(local.AddHours(-3), TimeSpan.Zero), ZoneOf(3));
        StartService();

        _service.RunNotificationsLines();

        // A corrected time keeps its minutes: a pause at 1:30 gives 2:30, moved eight hours to
        // 10:30, and the second follows at 11:30. With a pause at 21:00 the first stays at 22:00,
        // since the end hour counts as inside, while the second would fall on 23:00 and moves
        // eleven hours to 10:00.
        Assert.Equal([first, second], Scheduled().Take(2).Select(n => n.ShowInterval));
        // Covers the offline line too: after a pause at 1:30, two days later is again 1:30 and has
        // to be moved into the window.
        Assert.All(Scheduled(), n => Assert.InRange(local.AddSeconds(n.ShowInterval).Hour, 10, end));
    }

    [Fact]
    public void A_resume_cancels_the_shown_notifications_and_every_stored_id_and_forgets_them()
    {
        StartService();
        _service.RunNotificationsLines();

        _service.CancelNotificationsLines();

        Assert.Empty(Scheduled());
        // Shown notifications are cancelled once as a whole, pending ones id by id. Id 21 is
        // cancelled as well, because the stored list drives this and not what was scheduled.
        Assert.Equal(["displayed", "pending 11", "pending 12", "pending 13", "pending 20", "pending 21"], Cancellations());
        Assert.Equal("", StoredIds);
    }

    [Fact]
    public void A_headless_pause_writes_the_lines_to_the_centres_file_and_the_resume_cancels_them()
    {
        StartService();
        var root = new PauseForwarder(_service);
        Juggler.AddPauseHandler(root);

        World.Host.SignalPause(true);
        // The pause reaches the handler through the host, so frames must pass before the result
        // can be read.
        World.Step(2);
        Assert.Equal([11, 12, 13, 20], Scheduled().Select(n => n.Id));

        World.Host.SignalPause(false);
        World.Step(2);
        Assert.Empty(Scheduled());
        // The handler was added through the static Juggler and not to this test's own objects, so
        // it is taken out again.
        Juggler.RemovePauseHandler(root);
    }

    [Fact]
    public void A_start_cancels_what_the_last_run_left_scheduled()
    {
        // Stored before the service starts and in its own comma-separated form. Nothing is
        // scheduled in this run, so the cancellations of 12 and 15 can come from this text alone.
        GameStorageController.LocalStorage!.Save(STORED_IDS_KEY, "12,15", null);
        StartService();

        _service.CancelNotificationsLines();

        Assert.Equal(["displayed", "pending 12", "pending 15"], Cancellations());
        Assert.Equal("", StoredIds);
    }

    [Fact]
    public void A_quit_after_a_pause_without_a_resume_leaves_one_batch_that_a_resume_cancels_whole()
    {
        StartService();
        _service.RunNotificationsLines();
        // Text 11 becomes 31 between the two calls, so that a leftover of the first batch can be
        // told from the second.
        LoadContent(NOTIFICATIONS.Replace("\"uniqId\":11", "\"uniqId\":31", StringComparison.Ordinal));

        _service.RunNotificationsLines();

        // The second call must cancel the first batch before it overwrites the stored ids.
        // Otherwise 11 would stay scheduled with its id forgotten, and no resume could cancel it.
        Assert.Equal([31, 12, 13, 20], Scheduled().Select(n => n.Id));
        Assert.Equal("31,12,13,20,21", StoredIds);
        _service.CancelNotificationsLines();
        Assert.Empty(Scheduled());
    }

    [Fact]
    public void With_the_players_switch_off_nothing_is_scheduled_and_the_next_start_switches_it_on()
    {
        StartService();
        // Switched off after the start, because Initialize turns the setting on, as the second
        // service shows below. The setting is therefore read at the pause.
        _player.Settings.IsNotificationsEnabled = false;

        _service.RunNotificationsLines();

        Assert.Empty(Scheduled());
        new NotificationService().Initialize();
        Assert.True(_player.Settings.IsNotificationsEnabled);
    }

    [Fact]
    public void The_start_reports_each_sent_and_opened_notification_of_the_plug_ins_log_once()
    {
        // Must be written before the start, which reads the log. Entries have the form kind.id;
        // "other.3" has an unknown kind and "send.x" no number, and both are passed over.
        File.WriteAllText(NotificationCenterPlugin.FilePath, """{"log":["send.12","click.12","other.3","send.x"]}""");
        StartService();
        // A second start adds no records, so the first one has used up the log.
        new NotificationService().Initialize();

        Assert.Equal([("send", 12, GameEventName.SendNotification), ("click", 12, GameEventName.ClickNotification)],
            _analytics.Records.Cast<NotificationData>().Select(r => (r.type, r.id, r.Name)));
        // The records carry the Default channel and still reach a recorder that was created for
        // the Corvessan channel.
        Assert.All(_analytics.Records, r => Assert.Equal((int)EBroadcastChannel.Default, r.BroadcastChannel));
    }

    [Fact]
    public void The_channel_and_the_intent_carry_what_the_plug_in_needs()
    {
        StartService();
        // Importance 7 is recorded as 3, so the value is mapped and not written as it was given.
        new AndroidNotificationCenter().RegisterChannel(new AndroidNotificationChannel("Other", "Other channel", (EImportance)7));
        _service.RunNotificationsLines();

        using var file = RecordFile();
        var channels = file.RootElement.GetProperty("channels").EnumerateArray()
            .Select(c => (c.GetProperty("id").GetString(), c.GetProperty("name").GetString(), c.GetProperty("importance").GetInt32()));
        Assert.Equal([("CommonGameChannel", "Game channel", 2), ("Other", "Other channel", 3)], channels);
        var extras = file.RootElement.GetProperty("scheduled")[0].GetProperty("extras");
        // Compares a sequence, so the order of the extras is checked along with their names.
        Assert.Equal(
            ["id", "channelId", "title", "textContent", "smallIcon", "largeIcon", "showInterval", "enableLog", "color"],
            extras.EnumerateObject().Select(p => p.Name));
        Assert.Equal((0x013AA9C3, true, "CommonGameChannel"),
            (extras.GetProperty("color").GetInt32(), extras.GetProperty("enableLog").GetBoolean(), extras.GetProperty("channelId").GetString()));
        Assert.NotEqual(extras.GetProperty("smallIcon").GetInt32(), extras.GetProperty("largeIcon").GetInt32());
    }

    [Theory]
    [InlineData("", "Name", "Cannot register notification channel, the channel Id is not set")]
    [InlineData("Id", "", "Cannot register notification channel, the channel Name is not set")]
    public void A_channel_without_an_id_or_a_name_is_refused(string id, string name, string message)
    {
        StartService();

        var error = Assert.Throws<ArgumentException>(() => new AndroidNotificationCenter().RegisterChannel(new AndroidNotificationChannel(id, name, EImportance.Low)));

        // An ArgumentException with a parameter name appends that name to its message, so this
        // equality also requires that none is passed.
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// Kept apart from the constructor so that each test decides what is in place when the service
    /// starts.
    /// </summary>
    private void StartService()
    {
        _service.Initialize();
        Assert.True(_service.IsInitialized);
    }

    // The plug-in writes its record at the start of the frame after the calls.
    private JsonDocument RecordFile()
    {
        World.Step();
        // The caller owns the document and has to dispose it.
        return JsonDocument.Parse(StoreFile.Checked(File.ReadAllBytes(NotificationCenterPlugin.FilePath)));
    }

    private List<(int Id, int ShowInterval, string Title, string Text, string ShowAt)> Scheduled()
    {
        using var file = RecordFile();
        // The list is filled before the document is disposed on return; a lazy query would read
        // its elements too late and throw.
        return [.. file.RootElement.GetProperty("scheduled").EnumerateArray().Select(n => (
            n.GetProperty("id").GetInt32(),
            n.GetProperty("extras").GetProperty("showInterval").GetInt32(),
            n.GetProperty("title").GetString()!,
            n.GetProperty("textContent").GetString()!,
            n.GetProperty("showAt").GetString()!))];
    }

    private List<string> Cancellations()
    {
        using var file = RecordFile();
        // Cancelling the shown notifications writes an entry without an id, which becomes the bare
        // word "displayed"; the others become, for example, "pending 11".
        return [.. file.RootElement.GetProperty("cancellations").EnumerateArray().Select(c =>
            c.TryGetProperty("id", out var id) ? c.GetProperty("what").GetString() + " " + id.GetInt32() : c.GetProperty("what").GetString()!)];
    }

    /// <summary>What the game's root object does with the notifications on pause and resume.</summary>
    private sealed class PauseForwarder(NotificationService service) : IPauseHandler
    {
        public void OnApplicationPause(bool pauseStatus)
        {
            if (pauseStatus)
                service.RunNotificationsLines();
            else
                service.CancelNotificationsLines();
        }
    }
}
