/*
 * Supplies device and build facts from three sources: static plug-in calls through Delegate, the
 * engine's own device and version classes, and the names a subclass gives. Initialize makes the
 * Java handle and calls the plug-in's UpdateNetworkInfo. A read that comes before it still finds a
 * handle, because Delegate makes one on first need.
 */
using System.Globalization;
using Mirelight.Engine.Device;
using Mirelight.Engine.Native;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Core.NativeModules.DeviceInfo;

/// <summary>
/// The device facts every store's build reads from the device-information plug-in; the stores differ only in
/// their names. Each read asks the plug-in again: nothing is cached.
/// </summary>
public abstract class DelegateOperatingSystem : IOperatingSystemInfo
{
    public const string DELEGATE_CLASS_NAME = "app.cvplugins.com.deviceinfo.DeviceInfoDelegate";
    public const string RESOLUTION_FORMAT = "{0}x{1}";

    /// <summary>
    /// Static, so every store's subclass shares one handle; DelegateHardware keeps a separate one
    /// for the same Java class.
    /// </summary>
    protected static JavaClass? _deviceInfoDelegate;

    public abstract string Name { get; }

    public abstract string ExternalPlatformName { get; }

    public int SdkVersion => Delegate.CallStatic<int>("APIVersion");

    /// <summary>
    /// The plug-in gives an int; the invariant culture keeps its text the same whatever the
    /// device's language.
    /// </summary>
    public string VersionCode => Delegate.CallStatic<int>("GetVersionCode", AndroidApi.CurrentActivity).ToString(CultureInfo.InvariantCulture);

    public string Version => DeviceFacts.OperatingSystem;

    public string BundleVersion => Delegate.CallStatic<string>("GetBundleVersion", AndroidApi.CurrentActivity);

    /// <summary>
    /// Always empty here; the engine's text for the operating system is read through Version.
    /// </summary>
    public string SystemVersion => string.Empty;

    public string SystemLanguage => Delegate.CallStatic<string>("GetSystemLanguage");

    public float SystemVolume => Delegate.CallStatic<float>("GetSystemVolume", AndroidApi.CurrentActivity);

    public string DeviceModel => DeviceFacts.Model;

    public string Resolution
    {
        get
        {
            var resolution = DeviceScreen.CurrentResolution;
            // A width of 1080 and a height of 2400 give "1080x2400".
            return string.Format(CultureInfo.InvariantCulture, RESOLUTION_FORMAT, resolution.Width, resolution.Height);
        }
    }

    public string EngineVersion => AppVersion.EngineVersion;

    public string GameVersion => BundleVersion + "." + VersionCode;

    private static JavaClass Delegate => _deviceInfoDelegate ??= new JavaClass(DELEGATE_CLASS_NAME);

    public void Initialize()
    {
        _deviceInfoDelegate = new JavaClass(DELEGATE_CLASS_NAME);
        _deviceInfoDelegate.CallStatic("UpdateNetworkInfo", AndroidApi.CurrentActivity);
    }

    static DelegateOperatingSystem() => StaticState.RegisterReset(Reset);

    private static void Reset() => _deviceInfoDelegate = null;
}
