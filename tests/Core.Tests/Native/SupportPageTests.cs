/*
 * Checks the address of the support page, the way it is opened in the web view, and the cloud
 * storage back ends. The constructor replaces the web view's Java class with a fake whose OpenUrl
 * only stores the address in _opened, so no browser is needed. The address is tested first through
 * the builder alone and then through the support helper, which adds the project name and the
 * device model to the player's data.
 */
using _Corvessan.Scripts.Core.NativeModules.Cloud;
using _Corvessan.Scripts.Core.NativeModules.WebView;
using _Corvessan.Scripts.Core.Storage;
using Corvessan.Native.ThirdParty.Crossplatform;
using Mirelight.Engine.Device;
using Mirelight.Engine.Native;
using Mirelight.TestSupport;
using NativeWebView = Corvessan.Native.Crossplatform.WebView;

namespace Mirelight.Core.Tests.Native;

public sealed class SupportPageTests : IDisposable
{
    private const string BASE = "https://support.mirelight.example/site/support.index/";

    private readonly TestWorld _world = new();
    private readonly List<string> _opened = [];

    public SupportPageTests()
    {
        JavaBridge.Register(NativeWebView.DELEGATE_CLASS_NAME, new JavaMembers().Method("OpenUrl", 1, args => _opened.Add(args.Text(0)!)));
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    /// <summary>
    /// A null or empty value keeps its key, as in "platformId=&amp;". Raw "&amp;", "=" and "#"
    /// would split or cut the query, so "Phone&amp;Co=1#2" becomes "Phone%26Co%3D1%232"; "é"
    /// becomes its two UTF-8 bytes, "%C3%A9".
    /// </summary>
    [Theory]
    [InlineData("ru", "1234567", "and", "quendal", "Pixel 6", "1.4.2.57",
        "?locale=ru&platformId=1234567&platform=and&project=quendal&device=Pixel%206&build=1.4.2.57&mobile=1")]
    [InlineData("en", null, "and", "quendal", "Phone&Co=1#2", "1.0.0.1",
        "?locale=en&platformId=&platform=and&project=quendal&device=Phone%26Co%3D1%232&build=1.0.0.1&mobile=1")]
    [InlineData("pt-br", "", "and", "quendal", "Téléphone/ü", null,
        "?locale=pt-br&platformId=&platform=and&project=quendal&device=T%C3%A9l%C3%A9phone%2F%C3%BC&build=&mobile=1")]
    public void The_address_keeps_its_key_order_and_escapes_every_value(
        string locale, string? id, string platform, string project, string device, string? build, string query)
    {
        Omnidesk page = new OmnideskBuilder().SetLocale(locale).SetPlatformID(id).SetPlatform(platform)
            .SetProjectName(project).SetDevice(device).SetBuild(build);

        Assert.Equal(BASE + query, page.GetRequestURL());
    }

    [Fact]
    public void The_support_page_opens_in_the_web_view_with_the_players_data_and_is_logged()
    {
        var helper = new TestSupportHelper();

        helper.OpenSupportWebView(new CVSupportHelper.SupportData
        {
            playerLocale = "ru", playerId = "1234567", externalPlatformName = "and", gameVersion = "1.4.2.57",
        });

        var url = Assert.Single(_opened);
        // The model depends on the machine that runs the test, so the expectation reads it from
        // DeviceFacts and escapes it the same way.
        Assert.Equal(BASE + "?locale=ru&platformId=1234567&platform=and&project=quendal&device="
            + Uri.EscapeDataString(DeviceFacts.Model) + "&build=1.4.2.57&mobile=1", url);
        Assert.Contains(_world.LogEntries, e => e.Text == "Omni desk url : " + url);
    }

    [Fact]
    public void Opening_the_page_twice_loads_the_java_class_once()
    {
        var helper = new TestSupportHelper();
        helper.OpenSupportWebView(new CVSupportHelper.SupportData());
        // Taken after the first opening, so the later Assert.Same shows that the second opening
        // reused this handle while still sending its own address.
        var handle = NativeWebView.JavaClassHandle;

        helper.OpenSupportWebView(new CVSupportHelper.SupportData());

        Assert.Equal(2, _opened.Count);
        Assert.NotNull(handle);
        Assert.Same(handle, NativeWebView.JavaClassHandle);
    }

    [Fact]
    public void The_desktop_clouds_answer_a_read_with_the_empty_text_and_log_each_call()
    {
        var cloud = new WindowsCloud();
        ReadResult? read = null;

        cloud.Save("slot", "data");
        // The callback has run by the time Load returns, as no step follows. It reports success
        // with empty text even though "data" was saved to the same slot.
        cloud.Load("slot", r => read = r);
        cloud.Remove("slot");

        Assert.True(read!.Value.IsSuccess);
        Assert.Equal(string.Empty, read.Value.Data);
        // The whole log is compared in order, so an extra entry from any of the three calls fails
        // the test.
        Assert.Equal(
            ["Fake save to windows cloud by uniqueName=slot, editor mode",
             "Fake loading from windows cloud by uniqueName=slot, editor mode",
             "Fake remove from windows cloud by uniqueName=slot, editor mode"],
            _world.LogEntries.Select(e => e.Text));
    }

    [Fact]
    public void The_android_cloud_never_answers_a_read()
    {
        // The factory picks the Android back end in this test environment. Its Load leaves the
        // callback uncalled, so a caller must not make progress depend on it.
        var cloud = CloudFactory.Create();
        var answers = 0;

        cloud.Save("slot", "data");
        cloud.Load("slot", _ => answers++);

        Assert.IsType<AndroidCloud>(cloud);
        Assert.Equal(0, answers);
    }

    /// <summary>
    /// Supplies the project name that the expected addresses carry as "project=quendal".
    /// </summary>
    private sealed class TestSupportHelper : CVSupportHelper
    {
        public override string ProjectName => "quendal";
    }
}
