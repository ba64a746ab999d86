/*
 * Gives each store its own pair of reader classes. All reads come from DelegateOperatingSystem and
 * DelegateHardware; an operating-system class adds only its two names, and a hardware class adds
 * nothing. The Java handles are static fields of those bases, so the variants share them. A new
 * store must override both names, since the base declares them abstract, and OperatingSystem and
 * Hardware create the Android pair by name.
 */
namespace _Corvessan.Scripts.Core.NativeModules.DeviceInfo.Android
{
    public class AndroidOperatingSystem : DelegateOperatingSystem
    {
        public override string Name => "AndroidOS";
        public override string ExternalPlatformName => "and";
    }

    public class AndroidHardware : DelegateHardware
    {
    }
}

namespace _Corvessan.Scripts.Core.NativeModules.DeviceInfo.Amazon
{
    public class AmazonOperatingSystem : DelegateOperatingSystem
    {
        public override string Name => "AmazonOS";
        public override string ExternalPlatformName => "az";
    }

    public class AmazonHardware : DelegateHardware
    {
    }
}

namespace _Corvessan.Scripts.Core.NativeModules.DeviceInfo.Huawei
{
    public class HuaweiOperatingSystem : DelegateOperatingSystem
    {
        public override string Name => "HuaweiOS";
        public override string ExternalPlatformName => "hw";
    }

    public class HuaweiHardware : DelegateHardware
    {
    }
}

namespace _Corvessan.Scripts.Core.NativeModules.DeviceInfo.Samsung
{
    public class SamsungOperatingSystem : DelegateOperatingSystem
    {
        public override string Name => "SamsungOS";
        public override string ExternalPlatformName => "sgs";
    }

    public class SamsungHardware : DelegateHardware
    {
    }
}
