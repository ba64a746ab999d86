/*
 * Constructing the fake registers scripted Java classes with JavaBridge, so code that asks the
 * bridge for device facts gets constant answers or the current value of a settable property.
 * Handlers read VersionCode, BundleVersion and Packages when they run, so a test may change them
 * after construction. Calls that go through Record are checked for the right activity and then
 * listed in Calls in order of arrival.
 */
using Mirelight.Engine.Native;
using Mirelight.Engine.Native.Desktop;

namespace Mirelight.Core.Tests.Native;

/// <summary>Device-information plug-ins that answer scripted values and count their calls.</summary>
internal sealed class FakeDeviceInfo
{
    public FakeDeviceInfo()
    {
        // In manual mode a Runnable handed to runOnUiThread waits until the test runs the pending
        // work.
        JavaBridge.UiThread.IsManual = true;
        JavaBridge.Register("app.cvplugins.com.deviceinfo.DeviceInfoDelegate", new JavaMembers()
            .Method("UpdateNetworkInfo", 1, args => Record("UpdateNetworkInfo", args))
            .Method("APIVersion", 0, _ => 34)
            .Method("GetVersionCode", 1, args => VersionCode)
            .Method("GetBundleVersion", 1, _ => BundleVersion)
            .Method("GetSystemLanguage", 0, _ => "ru")
            .Method("GetSystemVolume", 1, _ => 0.5f)
            .Method("NetworkType", 1, _ => 8)
            .Method("UsedRamMemory", 0, _ => "512"));
        JavaBridge.Register("app.cvplugins.com.deviceinfo.DeviceInfoReceiver", new JavaMembers()
            .Method("Register", 1, args => Record("Register", args))
            .Method("Unregister", 1, args => Record("Unregister", args)));
        // The lambda reads Activity when invoked, not here, so the property can be assigned in the
        // next statement.
        JavaBridge.Register(JavaBridge.PLAYER_CLASS_NAME, new JavaMembers()
            .Field(JavaBridge.CURRENT_ACTIVITY_FIELD, () => Activity));
        Activity = new JavaObject("android.app.Activity", new JavaMembers()
            .Method("runOnUiThread", 1, args => JavaBridge.UiThread.Post(args.Runnable(0)!))
            .Method("getSystemService", 1, _ => null)
            .Method("getPackageManager", 0, _ => new JavaObject("pm", new JavaMembers()
                .Method("getInstalledPackages", 1, _ => JavaList.Of([.. Packages.Select(Package)])))));
    }

    public JavaObject Activity { get; }
    public List<string> Calls { get; } = [];
    public List<string> Packages { get; } = [];
    public int VersionCode { get; set; } = 57;
    public string BundleVersion { get; set; } = "1.4.2";

    private static JavaObject Package(string name) => new("android.content.pm.PackageInfo", new JavaMembers().Field("packageName", () => name));

    /// <summary>
    /// Fails the test unless the first argument is the same Activity instance, so a wrong context
    /// never reaches Calls.
    /// </summary>
    private void Record(string method, JavaArguments args)
    {
        Assert.Same(Activity, args.Object(0));
        Calls.Add(method);
    }
}
