/*
 * Stands in for the Android activity that plug-in calls expect, answering them with desktop means.
 * The activity object hands out the clipboard service, the package manager and the application
 * context through its Java methods. Copying text takes two calls: newPlainText makes a clip
 * object, then setPrimaryClip takes that clip and puts its text on the system clipboard.
 */
using Mirelight.Engine.Device;

namespace Mirelight.Engine.Native.Desktop;

/// <summary>The running activity: its UI thread, its system services and its package manager.</summary>
internal static class DesktopActivity
{
    public const string CLASS_NAME = "android.app.Activity";
    public const string CLIPBOARD_SERVICE = "clipboard";

    /// <summary>
    /// The lambdas read ClipboardService, PackageManager and ApplicationContext when called. Static
    /// fields initialise in textual order, so handing over those later fields' values here would
    /// pass null.
    /// </summary>
    public static readonly JavaObject Instance = new(CLASS_NAME, new JavaMembers()
        .Method("runOnUiThread", 1, args => JavaBridge.UiThread.Post(args.Runnable(0) ?? throw new JavaException("java.lang.NullPointerException: runOnUiThread(null)")))
        .Method("getSystemService", 1, args => args.Text(0) == CLIPBOARD_SERVICE ? ClipboardService : null)
        .Method("getPackageManager", 0, _ => PackageManager)
        .Method("getApplicationContext", 0, _ => ApplicationContext));

    /// <summary>The application's context, which plug-ins take where Android wants a context.</summary>
    public static readonly JavaObject ApplicationContext = new("android.app.Application", new JavaMembers());

    private static readonly JavaObject ClipboardService = new("android.content.ClipboardManager", new JavaMembers()
        .Method("setPrimaryClip", 1, args =>
        {
            if (args[0] is not DesktopClipData clip)
                throw new JavaException("java.lang.NullPointerException: setPrimaryClip needs a clip");
            SystemClipboard.SetText(clip.Text);
        }));

    // A desktop has no Android packages installed.
    private static readonly JavaObject PackageManager = new("android.content.pm.PackageManager", new JavaMembers()
        .Method("getInstalledPackages", 1, _ => JavaList.Of()));
}

/// <summary>A plain-text clip as "android.content.ClipData" makes one.</summary>
internal sealed class DesktopClipData(string label, string text) : JavaObject(CLASS_NAME, new JavaMembers())
{
    public const string CLASS_NAME = "android.content.ClipData";

    public string Label { get; } = label;
    public string Text { get; } = text;

    /// <summary>
    /// A null label or text becomes an empty string, so a clip made here always has text to copy.
    /// </summary>
    public static JavaMembers Statics() => new JavaMembers()
        .Method("newPlainText", 2, args => new DesktopClipData(args.Text(0) ?? string.Empty, args.Text(1) ?? string.Empty));
}
