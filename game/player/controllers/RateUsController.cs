using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Utils;
using Mirelight.Engine.Web;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;

namespace _Corvessan.Scripts.Game.PlayerController.Controllers;

/// <summary>
/// The rating prompt after a won level: whether one may show now, which window rule applies, the pending
/// window, the player's answer in the record, and one analytics record for every step of a prompt.
/// </summary>
public class RateUsController : PlayerSubcontroller
{
    public const string ACTION_OPEN = "open";
    public const string ACTION_SKIP = "skip";
    public const string ACTION_CLOSE = "close";
    public const string ACTION_GOOD = "good";
    public const string ACTION_BAD = "bad";

    /// <summary>The highest rating that still counts as a bad one.</summary>
    public const int BAD_RATING_MAX = 4;

    private RateUsData? _rateUsData;
    private readonly LogEventData _eventData = new();

    /// <summary>The <c>windowType</c> of the pending prompt; "" when none is pending.</summary>
    public string WindowToOpen { get; private set; } = string.Empty;

    /// <summary>The rule of the pending prompt; null when none is pending.</summary>
    public RateUsWindowLibItem? SuitableItem { get; private set; }

    /// <summary>The rule chosen most recently, kept after its prompt opened.</summary>
    public RateUsWindowLibItem? LastSuitableItem { get; private set; }

    public RateUsData? Data => _rateUsData;

    /// <summary>A limit of 0 or less allows no in-app review; without any shown yet, a positive limit is not reached.</summary>
    public bool IsNativeShowsLimitReached => Record.nativeShows is { } shows
        ? Controls.IsNativeShowsLimitReached(shows.Count)
        : Controls.showsLimit <= 0;

    public bool IsCurrentVersionRated =>
        !string.IsNullOrEmpty(Record.completedBuildVersion) && string.Equals(GameVersion, Record.completedBuildVersion, StringComparison.Ordinal);

    public bool IsIntervalToShowPassed => Controls.interval < TimeUtil.GetTimestamp() - Record.lastShowStamp;

    /// <summary>
    /// A bad last rating is asked again after more than <c>sessionInterval</c> sessions; a player who never
    /// answered is asked; one who rated and gave 5 stars is not; one who only closed prompts is asked unless the
    /// interval is 0.
    /// </summary>
    public bool IsSessionIntervalReached
    {
        get
        {
            var record = Record;
            var sessionInterval = Controls.sessionInterval;
            if (SessionId - record.lastShowSessionId > sessionInterval && record.rating <= BAD_RATING_MAX)
                return true;
            if (record.lastShowStamp == 0)
                return true;
            if (record.lastShowSessionId != 0)
                return false;
            return sessionInterval != 0;
        }
    }

    private RateUsData Record => _rateUsData ?? throw new InvalidOperationException("the rate-us record is not loaded");

    private static ControlLibData.ControlClient.RateUsControls Controls => ControlLibrary.Instance.Client?.rateUs ?? new();

    private static string GameVersion => DeviceOperatingSystem.Info?.GameVersion ?? string.Empty;

    private static int SessionId => Player.Instance is { HasData: true } player ? player.GetData().sessionId : 0;

    /// <summary>Not for a version already rated when re-votes are on, not offline, not within the interval; then the session rule.</summary>
    public bool CanShowRateWindow()
    {
        if (Controls.revoteSupported && IsCurrentVersionRated)
            return false;
        if (!InternetChecker.IsAvailable)
            return false;
        if (!IsIntervalToShowPassed)
            return false;
        return IsSessionIntervalReached;
    }

    /// <summary>Makes the window of the rule that fits <paramref name="triggerType"/> pending; nothing when none fits or none may show.</summary>
    public void OpenRateUsWindow(string triggerType)
    {
        if (!CanShowRateWindow())
            return;
        var item = RateUsWindowLibrary.Instance.GetSuitableItem(triggerType);
        if (item is null)
            return;
        var trigger = item.GetSuitableTriggerData(triggerType);
        SuitableItem = item;
        LastSuitableItem = item;
        WindowToOpen = item.windowType;
        _eventData.WindowToOpen = item.windowType;
        _eventData.WindowId = item.id;
        _eventData.TriggerType = trigger?.triggerType ?? string.Empty;
        _eventData.TriggerValue = trigger?.value ?? string.Empty;
        _eventData.SkinId = item.Drop.GetFirstNpcSkinId();
    }

    public void OnRateUsWindowOpened()
    {
        SuitableItem = null;
        WindowToOpen = string.Empty;
    }

    public void OnRateClick(int rating, bool isNative)
    {
        var record = Record;
        var now = TimeUtil.GetTimestamp();
        record.lastShowStamp = now;
        record.completedBuildVersion = GameVersion;
        record.completeStamp = now;
        record.rating = rating;
        record.lastShowSessionId = SessionId;
        if (isNative)
            (record.nativeShows ??= []).Add(now);
        DispatchInternalDataChanged();
    }

    public void OnCancelClick()
    {
        LogEvent(ACTION_CLOSE, 0, string.Empty);
        Record.lastShowStamp = TimeUtil.GetTimestamp();
        DispatchInternalDataChanged();
    }

    /// <summary>One step of the prompt for the own statistics table "rating_window", on its own channel.</summary>
    public void LogEvent(string action, int rating, string review) =>
        GameAnalyticsController.LogEvent(new RateUsWindowData(action, _eventData.WindowId, _eventData.WindowToOpen,
            _eventData.SkinId, _eventData.TriggerType, _eventData.TriggerValue, rating, review, EBroadcastChannel.Corvessan));

    public override void ReloadData(PlayerData newData) => _rateUsData = newData.rateUsData;

    public override void Clear() => _rateUsData = null;

    public override void Dispose() => Clear();

    /// <summary>What the analytics records of the current prompt carry.</summary>
    public class LogEventData
    {
        public string WindowToOpen { get; set; } = string.Empty;

        public int WindowId { get; set; }

        public int SkinId { get; set; }

        public string TriggerType { get; set; } = string.Empty;

        public string TriggerValue { get; set; } = string.Empty;
    }
}
