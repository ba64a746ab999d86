/*
 * Passes notification work to a Java plug-in through the engine's bridge. Initialize must run
 * first: it stores the Java centre in a static field shared by the instances, and registering a
 * valid channel, scheduling or cancelling throws InvalidOperationException until then. Scheduling
 * packs a notification's fields into an Android Intent as extras and hands that to the centre. The
 * log reader at the end asks a separate Java class through the current activity, so it does not
 * depend on Initialize.
 */
using _Corvessan.Scripts.Core.NativeModules;
using Mirelight.Engine.Native;
using Mirelight.Engine.Runtime;

namespace Corvessan.Notifications.Android;

/// <summary>The notification plug-in's centre over the Java bridge: channels, scheduling and cancelling.</summary>
public class AndroidNotificationCenter
{
    public const string CENTER_CLASS_NAME = "app.cvplugins.com.notification.NotificationCenter";
    public const string INTENT_CLASS_NAME = "android.content.Intent";

    private static JavaObject? _javaCenter;

    private static JavaObject JavaCenter => _javaCenter ?? throw new InvalidOperationException("the notification centre is not initialised");

    /// <summary>Obtains the Java centre for the application's context and the current activity.</summary>
    public void Initialize()
    {
        var activity = AndroidApi.CurrentActivity;
        var context = activity.Call<JavaObject>("getApplicationContext");
        _javaCenter = new JavaClass(CENTER_CLASS_NAME).CallStatic<JavaObject>("InitializeImpl", context, activity);
    }

    /// <exception cref="ArgumentException">The channel has no id or no name.</exception>
    public void RegisterChannel(AndroidNotificationChannel channel)
    {
        // Both checks come before the bridge is touched, so an incomplete channel gives
        // ArgumentException even when the centre is not initialised.
        if (string.IsNullOrEmpty(channel.Id))
            throw new ArgumentException("Cannot register notification channel, the channel Id is not set");
        if (string.IsNullOrEmpty(channel.Name))
            throw new ArgumentException("Cannot register notification channel, the channel Name is not set");
        // A number with no name in the enum, such as one made by a cast, becomes Default, so Java
        // receives a defined importance.
        var importance = Enum.IsDefined(channel.Importance) ? channel.Importance : EImportance.Default;
        // The enum crosses the bridge as its number, and an absent vibration pattern as an empty
        // array instead of null.
        JavaCenter.Call("RegisterChannel", channel.Id, channel.Name, (int)importance, channel.EnableLights, channel.EnableVibration,
            channel.VibrationPattern ?? []);
    }

    public void ScheduleNotification(AndroidNotification notification) => JavaCenter.Call("ScheduleNotification", CreateNotificationIntent(notification));

    public void CancelPendingNotification(int id) => JavaCenter.Call("CancelPendingNotification", id);

    public void CancelDisplayedNotifications() => JavaCenter.Call("CancelDisplayedNotifications");

    /// <summary>The colour as 8-bit channels packed alpha, red, green, blue from the high byte down.</summary>
    public static int PackColor(Mirelight.Engine.Rendering.Color color) =>
        (Channel(color.A) << 24) | (Channel(color.R) << 16) | (Channel(color.G) << 8) | Channel(color.B);

    /// <summary>
    /// Registered once, when the type is first used. After a reset, Initialize has to run again
    /// before the centre can be called.
    /// </summary>
    static AndroidNotificationCenter() => StaticState.RegisterReset(Reset);

    private static void Reset() => _javaCenter = null;

    /// <summary>
    /// Clamping keeps the result within 0 to 255, so a channel cannot spill into its neighbour's
    /// bits in PackColor: 1.2 gives 255, and 0.5 gives 127.5, rounded to 128. Opaque orange (1,
    /// 0.5, 0) packs to 0xFFFF8000, a negative int.
    /// </summary>
    private static int Channel(float value) => (int)Math.Round(Math.Clamp(value, 0f, 1f) * 255f);

    private static JavaObject CreateNotificationIntent(AndroidNotification notification)
    {
        var centre = JavaCenter;
        // Context and activity are read from the Java centre's own fields by name, so renaming
        // them there breaks scheduling.
        var context = centre.Get<JavaObject>("nContext");
        var activity = centre.Get<JavaObject>("nActivity");
        var intent = new JavaClass(INTENT_CLASS_NAME).New(context, new JavaClass(CENTER_CLASS_NAME));
        // Icons are given by name but travel as integer resource ids, so they are looked up before
        // the extras are filled.
        var smallIcon = centre.Call<int>("FindResourceIdByName", notification.SmallIcon, context, activity);
        var largeIcon = centre.Call<int>("FindResourceIdByName", notification.LargeIcon, context, activity);
        intent.Call("putExtra", "id", notification.Id);
        intent.Call("putExtra", "channelId", notification.ChannelId);
        intent.Call("putExtra", "title", notification.Title);
        intent.Call("putExtra", "textContent", notification.TextContent);
        intent.Call("putExtra", "smallIcon", smallIcon);
        intent.Call("putExtra", "largeIcon", largeIcon);
        intent.Call("putExtra", "showInterval", notification.ShowInterval);
        intent.Call("putExtra", "enableLog", notification.EnableLog);
        intent.Call("putExtra", "color", PackColor(notification.Color));
        return intent;
    }
}

/// <summary>The plug-in's log of shown and opened notifications.</summary>
public static class AndroidNotificationLog
{
    public const string LOG_CLASS_NAME = "app.cvplugins.com.notification.NotificationLog";

    /// <summary>One entry per event: "send" or "click", a point, the notification's id; null when the plug-in has none.</summary>
    public static string[]? GetData()
    {
        var context = AndroidApi.CurrentActivity.Call<JavaObject>("getApplicationContext");
        return new JavaClass(LOG_CLASS_NAME).CallStatic<string[]?>("getData", context);
    }
}
