using System.Globalization;
using Mirelight.Engine.Device;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Native.Desktop;

/// <summary>The device-information plug-in, answering with this machine's values.</summary>
internal static class DeviceInfoPlugin
{
    public const string CLASS_NAME = "app.cvplugins.com.deviceinfo.DeviceInfoDelegate";

    /// <summary>A desktop is on no cellular network: its type is the unknown one.</summary>
    public const int NETWORK_TYPE_UNKNOWN = 0;

    public static JavaMembers Statics() => new JavaMembers()
        .Method("UpdateNetworkInfo", 1, _ => { })
        .Method("APIVersion", 0, _ => DeviceFacts.OperatingSystemMajorVersion)
        .Method("GetVersionCode", 1, _ => AppVersion.VersionCode)
        .Method("GetBundleVersion", 1, _ => AppVersion.Version)
        .Method("GetSystemLanguage", 0, _ => DeviceFacts.LanguageCode)
        .Method("GetSystemVolume", 1, _ => DeviceFacts.SystemVolume)
        .Method("NetworkType", 1, _ => NETWORK_TYPE_UNKNOWN)
        .Method("UsedRamMemory", 0, _ => DeviceFacts.UsedMemoryMegabytes.ToString(CultureInfo.InvariantCulture));
}
