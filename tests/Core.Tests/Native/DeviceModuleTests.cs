/*
 * Checks the device modules against a fake Java plugin: operating system facts, store names,
 * set-up of the hardware module and the search for installed apps. The engine loop runs on a host
 * without a real screen, and DeviceOperatingSystem and Hardware keep their Info in static
 * properties that stay null until Initialize is called. FakeDeviceInfo holds the values the plugin
 * reports and lists the calls it received, which lets tests check both results and call order.
 */
using _Corvessan.Scripts.Core.NativeModules;
using _Corvessan.Scripts.Core.NativeModules.DeviceInfo;
using _Corvessan.Scripts.Core.NativeModules.DeviceInfo.Amazon;
using _Corvessan.Scripts.Core.NativeModules.DeviceInfo.Huawei;
using _Corvessan.Scripts.Core.NativeModules.DeviceInfo.Samsung;
using Mirelight.Engine.Device;
using Mirelight.Engine.Hosting;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Native;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timing;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;

namespace Mirelight.Core.Tests.Native;

public sealed class DeviceModuleTests : IDisposable
{
    /// <summary>
    /// The size given to the host is what the resolution test expects back as 1080x2340.
    /// </summary>
    private readonly EngineLoop _loop = new(new NullHost(1080, 2340, new ManualClock()));
    private readonly FakeDeviceInfo _plugin = new();

    /// <summary>
    /// Info is static and outlives the test; without the reset, the set-up test, which first
    /// expects it to be null, would depend on the order of the tests.
    /// </summary>
    public void Dispose()
    {
        _loop.Dispose();
        StaticState.ResetAll();
    }

    /// <summary>
    /// GameVersion joins the bundle version and the version code with a dot: 1.4.2 and 57 give
    /// 1.4.2.57. The system version is an empty text here, not null, while model and version are
    /// those of the engine's DeviceFacts.
    /// </summary>
    [Fact]
    public void The_android_facts_come_from_the_plugin_and_the_engine()
    {
        DeviceOperatingSystem.Initialize();
        var info = DeviceOperatingSystem.Info!;

        Assert.Equal("AndroidOS", info.Name);
        Assert.Equal("and", info.ExternalPlatformName);
        Assert.Equal("1.4.2.57", info.GameVersion);
        Assert.Equal("57", info.VersionCode);
        Assert.Equal("1080x2340", info.Resolution);
        Assert.Equal(34, info.SdkVersion);
        Assert.Equal("ru", info.SystemLanguage);
        Assert.Equal(0.5f, info.SystemVolume);
        Assert.Equal(string.Empty, info.SystemVersion);
        Assert.Equal(DeviceFacts.Model, info.DeviceModel);
        Assert.Equal(DeviceFacts.OperatingSystem, info.Version);
    }

    /// <summary>
    /// The plugin's values change after Initialize and the next read shows them, so nothing may be
    /// cached at set-up.
    /// </summary>
    [Fact]
    public void Every_read_asks_the_plugin_again()
    {
        DeviceOperatingSystem.Initialize();

        _plugin.VersionCode = 58;
        _plugin.BundleVersion = "1.5.0";

        Assert.Equal("1.5.0.58", DeviceOperatingSystem.Info!.GameVersion);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Each_store_has_its_own_names(IOperatingSystemInfo info, string name, string platform)
    {
        Assert.Equal(name, info.Name);
        Assert.Equal(platform, info.ExternalPlatformName);
    }

    /// <summary>
    /// Static, as MemberData requires, so it runs without _loop or _plugin; these constructors must
    /// therefore work without either.
    /// </summary>
    public static TheoryData<IOperatingSystemInfo, string, string> Stores() => new()
    {
        { new AmazonOperatingSystem(), "AmazonOS", "az" },
        { new HuaweiOperatingSystem(), "HuaweiOS", "hw" },
        { new SamsungOperatingSystem(), "SamsungOS", "sgs" },
    };

    /// <summary>
    /// Two set-ups of the operating system leave a single UpdateNetworkInfo, while each
    /// Hardware.Initialize registers again. Disposing the hardware info has to end with Unregister,
    /// so that the plugin does not go on holding a listener.
    /// </summary>
    [Fact]
    public void The_operating_system_is_set_up_once_and_the_hardware_each_time()
    {
        Assert.Null(DeviceOperatingSystem.Info);

        DeviceOperatingSystem.Initialize();
        DeviceOperatingSystem.Initialize();
        Hardware.Initialize();
        Hardware.Initialize();

        Assert.Equal(["UpdateNetworkInfo", "Register", "Register"], _plugin.Calls);
        Assert.Equal(ENetworkType.HSDPA, Hardware.Info!.NetworkType);
        Assert.Equal("512", Hardware.Info.UsedRamMemory);
        Hardware.Info.Dispose();
        Assert.Equal("Unregister", _plugin.Calls[^1]);
    }

    /// <summary>
    /// The comparison is exact and case-sensitive: App.Other does not count as app.other. An empty
    /// package list gives false, not an error.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "app.other", false)]
    [InlineData(new[] { "app.one", "app.other" }, "app.other", true)]
    [InlineData(new[] { "App.Other" }, "app.other", false)]
    public void An_app_is_installed_when_a_package_has_exactly_its_name(string[] installed, string asked, bool expected)
    {
        _plugin.Packages.AddRange(installed);

        Assert.Equal(expected, AndroidApi.IsAppInstalled(asked));
    }

    [Fact]
    public void Without_the_plugin_a_call_surfaces_the_bridges_error()
    {
        // Registers an empty set of members under the delegate's class name, so the first call
        // into it finds nothing. Initialize lets the JavaException through instead of leaving Info
        // half set up in silence.
        JavaBridge.Register("app.cvplugins.com.deviceinfo.DeviceInfoDelegate", new Mirelight.Engine.Native.JavaMembers());

        Assert.Throws<JavaException>(() => DeviceOperatingSystem.Initialize());
    }
}
