/*
 * Pairs each Java class name the desktop answers to with the static members that serve it, and
 * drops the state that the connectivity receiver and the notification centre hold.
 */
namespace Mirelight.Engine.Native.Desktop;

/// <summary>The desktop's Java classes: the engine's player class, the Android classes the game touches and the maker's plug-ins.</summary>
internal static class DesktopPlugins
{
    /// <summary>
    /// Runs lazily: a Statics call happens only when the enumeration reaches its entry, and
    /// enumerating again builds new member tables.
    /// </summary>
    public static IEnumerable<(string Name, JavaMembers Statics)> Classes()
    {
        // Passed as a function, so listing the classes does not itself read the activity.
        yield return (JavaBridge.PLAYER_CLASS_NAME, new JavaMembers().Field(JavaBridge.CURRENT_ACTIVITY_FIELD, () => DesktopActivity.Instance));
        yield return (DesktopClipData.CLASS_NAME, DesktopClipData.Statics());
        yield return (DeviceInfoPlugin.CLASS_NAME, DeviceInfoPlugin.Statics());
        yield return (DeviceInfoReceiverPlugin.CLASS_NAME, DeviceInfoReceiverPlugin.Statics());
        yield return (PopupPlugin.CLASS_NAME, PopupPlugin.Statics());
        yield return (ReviewPlugin.CLASS_NAME, ReviewPlugin.Statics());
        yield return (WebViewPlugin.CLASS_NAME, WebViewPlugin.Statics());
        yield return (DesktopIntent.CLASS_NAME, DesktopIntent.Statics());
        yield return (NotificationCenterPlugin.CLASS_NAME, NotificationCenterPlugin.Statics());
        yield return (NotificationCenterPlugin.LOG_CLASS_NAME, NotificationCenterPlugin.LogStatics());
    }

    public static void Reset()
    {
        DeviceInfoReceiverPlugin.UnregisterAll();
        NotificationCenterPlugin.Reset();
    }
}
