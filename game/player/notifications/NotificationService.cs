using System.Globalization;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Storages;
using Corvessan.Notifications.Android;
using CVExtensions;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Runtime;
using CoreTimeUtil = _Corvessan.Scripts.Core.Utils.TimeUtil;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Notifications;

/// <summary>
/// The reminders shown while the game is away: "fast" notifications spaced by the configured period after the
/// player leaves, and "offline" ones after 2 to 30 days, each kept inside the daily hours window. Scheduled on
/// every pause and at quit, their ids stored in the game storage; cancelled at start and on every resume.
/// </summary>
public class NotificationService
{
    public const string CHANNEL_ID = "CommonGameChannel";
    public const string CHANNEL_NAME = "Game channel";
    public const string SMALL_ICON = "key_w";
    public const string LARGE_ICON = "key";
    public const string OFFLINE_LINE_FORMAT = "offline.{0}d";
    public const string LOG_KIND_SEND = "send";
    public const string LOG_KIND_CLICK = "click";

    private const string _saveKey = "notification_id";

    private static readonly string[] _fastLines = ["balance", "levelsAvailable", "spam"];
    private static readonly int[] _offlineDays = [2, 3, 5, 7, 14, 30];
    private static readonly Color _color = new(58 / 255f, 169 / 255f, 195 / 255f, 1 / 255f);

    private static AndroidNotificationCenter? _androidNotificationCenter;

    private readonly List<GameNotification> _pendingNotifications = [];
    private bool _initializeDirtyFlag;

    public bool IsInitialized => _initializeDirtyFlag;

    private static ControlLibData.ControlClient.NotificationControls? Controls => ControlLibrary.Instance.Client?.notification;

    /// <summary>Switches the player's notifications on, reports the plug-in's log, sets up the centre and its channel.</summary>
    public void Initialize()
    {
        if (Player.Instance is { } player)
            player.Settings.IsNotificationsEnabled = true;
        SendAnalytics();
        _androidNotificationCenter = new AndroidNotificationCenter();
        _androidNotificationCenter.Initialize();
        _androidNotificationCenter.RegisterChannel(new AndroidNotificationChannel(CHANNEL_ID, CHANNEL_NAME, EImportance.Low));
        _initializeDirtyFlag = true;
    }

    /// <summary>
    /// Schedules the fast and offline lines and stores their ids. The lines of an earlier scheduling that no
    /// resume cancelled (a pause, then a quit) are cancelled first, so only one batch is ever pending.
    /// </summary>
    public void RunNotificationsLines()
    {
        if (!IsInitialized || Player.Instance?.Settings.IsNotificationsEnabled != true)
            return;
        CancelStoredNotifications();
        var sendPeriod = Controls?.sendPeriod ?? 0;
        var interval = sendPeriod;
        foreach (var line in _fastLines)
        {
            foreach (var item in NotificationLibrary.Instance.GetItemsByIdentifier(line, false))
            {
                if (!PlayerTargeting.Passes(item.targeting))
                    continue;
                ScheduleFastNotification(ref interval, item);
                interval += sendPeriod;
            }
        }
        foreach (var days in _offlineDays)
        {
            var item = NotificationLibrary.Instance.GetItemByIdentifier(string.Format(CultureInfo.InvariantCulture, OFFLINE_LINE_FORMAT, days));
            if (CreateNotification(item, days * CoreTimeUtil.SECONDS_PER_DAY) is { } notification)
                ScheduleNotification(CorrectShowInterval(notification));
        }
        var lineDuration = Controls?.lineDuration;
        foreach (var notification in _pendingNotifications)
        {
            if (lineDuration is { } days && notification.ShowInterval / (double)CoreTimeUtil.SECONDS_PER_DAY <= days)
                _androidNotificationCenter!.ScheduleNotification(notification.ToAndroidNotification());
        }
        if (GameStorageController.LocalStorage is { } storage && _pendingNotifications.Count > 0)
            storage.Save(_saveKey, string.Join(",", _pendingNotifications.Select(n => n.Id.ToString(CultureInfo.InvariantCulture))), null);
        _pendingNotifications.Clear();
    }

    /// <summary>Cancels the shown notifications and every stored one, then forgets the stored ids.</summary>
    public void CancelNotificationsLines()
    {
        if (!IsInitialized)
            return;
        _androidNotificationCenter!.CancelDisplayedNotifications();
        CancelStoredNotifications();
    }

    public void CancelNotification(int id)
    {
        if (IsInitialized)
            _androidNotificationCenter!.CancelPendingNotification(id);
    }

    public void ScheduleNotification(GameNotification notification) => _pendingNotifications.Add(notification);

    static NotificationService() => StaticState.RegisterReset(Reset);

    private static void Reset() => _androidNotificationCenter = null;

    private void CancelStoredNotifications()
    {
        if (GameStorageController.LocalStorage is not { } storage)
            return;
        string? stored = null;
        storage.Load(_saveKey, result => stored = result.Data, null);
        if (string.IsNullOrEmpty(stored))
            return;
        foreach (var id in stored.Split(','))
        {
            if (int.TryParse(id, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                CancelNotification(value);
        }
        storage.Remove(_saveKey, null);
    }

    // The running interval moves with a correction, so the following notifications keep their spacing from it.
    private void ScheduleFastNotification(ref int interval, NotificationLibItem item)
    {
        if (CreateNotification(item, interval) is not { } notification)
            return;
        notification = CorrectShowInterval(notification);
        interval = notification.ShowInterval;
        ScheduleNotification(notification);
    }

    private static GameNotification? CreateNotification(NotificationLibItem? item, int showInterval)
    {
        if (item?.text is not { Length: > 0 } texts)
            return null;
        var text = texts.GetRandomElement()!;
        return new GameNotification
        {
            Id = text.uniqId,
            ChannelId = CHANNEL_ID,
            Title = text.title,
            TextContent = text.message,
            SmallIcon = SMALL_ICON,
            LargeIcon = LARGE_ICON,
            ShowInterval = showInterval,
            EnableLog = true,
            Color = _color,
        };
    }

    /// <summary>
    /// Keeps the show time inside the hours window: before its first hour it moves to that hour the same day,
    /// after its last hour to the first hour of the next day, the minutes and seconds kept.
    /// </summary>
    private static GameNotification CorrectShowInterval(GameNotification notification)
    {
        if (Controls?.scheduleRange is not { Length: >= 2 } range)
            return notification;
        var (start, end) = (range[0], range[1]);
        var showTime = CoreTimeUtil.Local.AddSeconds(notification.ShowInterval);
        var hour = showTime.Hour;
        var added = hour < start ? start - hour : hour > end ? CoreTimeUtil.HOURS_PER_DAY - hour + start : 0;
        if (added == 0)
        {
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Result notification ShowTime={0}, notification:{1}", showTime, notification.Title));
            return notification;
        }
        showTime = showTime.AddHours(added);
        notification.ShowInterval += added * CoreTimeUtil.SECONDS_PER_HOUR;
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "CorrectShowInterval, showTime={0}, notification:{1}", showTime, notification.Title));
        return notification;
    }

    private static void SendAnalytics()
    {
        foreach (var entry in AndroidNotificationLog.GetData() ?? [])
        {
            var parts = entry.Split('.');
            if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
                continue;
            if (parts[0] == LOG_KIND_SEND)
                GameAnalyticsController.LogEvent(new SendNotificationData(id, GameEventName.SendNotification, EBroadcastChannel.Default));
            else if (parts[0] == LOG_KIND_CLICK)
                GameAnalyticsController.LogEvent(new ClickNotificationData(id, GameEventName.ClickNotification, EBroadcastChannel.Default));
        }
    }
}
