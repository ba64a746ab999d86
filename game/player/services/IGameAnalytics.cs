namespace _Corvessan.Scripts.Game.PlayerController.Services;

/// <summary>
/// The analytics records the player model sends. The analytics hub implements it with its own records and
/// channels; until it registers, nothing is sent.
/// </summary>
public interface IGameAnalytics
{
    public const string RATE_US_WINDOW_EVENT = "RATE_US_WINDOW_META";
    public const string RATE_US_WINDOW_TABLE = "rating_window";
    public const string SEND_NOTIFICATION_EVENT = "SEND_NOTIFICATION";
    public const string CLICK_NOTIFICATION_EVENT = "CLICK_NOTIFICATION";

    /// <summary>One step of a rating prompt, for the maker's own table "rating_window" on its own channel.</summary>
    void LogRateUsWindow(RateUsWindowRecord record);

    /// <summary>A local notification the device showed ("SEND_NOTIFICATION", on the default channel).</summary>
    void LogNotificationSent(int id);

    /// <summary>A local notification the player opened ("CLICK_NOTIFICATION", on the default channel).</summary>
    void LogNotificationClicked(int id);
}

/// <summary>What one rating-prompt record carries; <see cref="SkinId"/> is the window's gift skin ("window_drop_id").</summary>
public readonly record struct RateUsWindowRecord(
    string Action, int WindowId, string WindowType, int SkinId, string TriggerType, string TriggerValue, int Rating, string Review);
