/*
 * Covers what the device classes report about screen, machine, volume and links. The screen facts
 * are read while an EngineLoop on a NullHost of a chosen size is alive; the volume parser is given
 * text directly, and links go to a replaced launcher.
 */
using Mirelight.Engine.Device;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Hosting;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timing;

namespace Mirelight.Engine.Tests.Device;

public sealed class DeviceFactsTests
{
    [Theory]
    [InlineData(1080, 2340, ScreenOrientation.Portrait)]
    [InlineData(1920, 1080, ScreenOrientation.Landscape)]
    public void A_desktop_window_reports_its_whole_screen_as_safe(int width, int height, ScreenOrientation orientation)
    {
        // The static DeviceScreen gets its size from this loop's host, so the loop must exist
        // before the asserts read it.
        using var loop = new EngineLoop(new NullHost(width, height, new ManualClock()));

        Assert.Equal(new Rect(0, 0, width, height), DeviceScreen.SafeArea);
        Assert.Equal(orientation, DeviceScreen.Orientation);
        Assert.Equal((width, height), (DeviceScreen.CurrentResolution.Width, DeviceScreen.CurrentResolution.Height));
    }

    [Fact]
    public void The_machine_tells_its_model_system_memory_and_processor()
    {
        // The values differ between machines, so only their presence is checked.
        Assert.False(string.IsNullOrWhiteSpace(DeviceFacts.Model));
        Assert.False(string.IsNullOrWhiteSpace(DeviceFacts.OperatingSystem));
        Assert.True(DeviceFacts.SystemMemoryMegabytes > 0);
        Assert.True(DeviceFacts.ProcessorCount > 0);
        Assert.False(string.IsNullOrWhiteSpace(DeviceFacts.ProcessorType));
    }

    /// <summary>
    /// The raw level before the percentage must not be taken for it: 39321 is passed over and 60%
    /// gives 0.6. Text without a percentage gives null rather than zero, which would mean silence.
    /// </summary>
    [Theory]
    [InlineData("Volume: front-left: 39321 /  60% / -13.31 dB,   front-right: 39321 /  60% / -13.31 dB", 0.6f)]
    [InlineData("  Front Left: Playback 65536 [100%] [on]", 1f)]
    [InlineData("no volume here", null)]
    public void A_mixer_report_gives_its_first_percentage(string report, float? volume) =>
        Assert.Equal(volume, SystemVolumeReader.ParsePercent(report));

    [Theory]
    [InlineData("https://mirelight.example/help", true)]
    [InlineData("market://details?id=app.mirelight", true)]
    [InlineData("itms-apps://itunes.example/app/id1", true)]
    [InlineData("http://mirelight.example", false)]
    [InlineData("file:///home/player/.bashrc", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/calculator", false)]
    [InlineData("", false)]
    public void Only_https_pages_and_store_links_are_opened(string url, bool allowed)
    {
        var opened = new List<Uri>();
        // Collects the links instead of opening them, so the test starts no browser.
        ExternalUrl.Launcher = opened.Add;
        try
        {
            Assert.Equal(allowed, ExternalUrl.Open(url));
            // A refused link must both return false and never reach the launcher.
            Assert.Equal(allowed ? 1 : 0, opened.Count);
        }
        finally
        {
            // Runs even when an assert fails, so that the replaced launcher does not outlast this
            // case.
            StaticState.ResetAll();
        }
    }
}
