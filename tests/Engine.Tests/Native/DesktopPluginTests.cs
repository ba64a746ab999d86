using Mirelight.Engine.Device;
using Mirelight.Engine.Native;
using Mirelight.Engine.Native.Desktop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Web;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Native;

public sealed class DesktopPluginTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<Uri> _opened = [];

    public DesktopPluginTests()
    {
        // In manual mode a posted runnable waits until RunPending is called, which lets a test
        // look at the state before and after it.
        JavaBridge.UiThread.IsManual = true;
        SystemClipboard.Backend = new InProcessClipboard();
        // URLs go into the list instead of to a browser.
        ExternalUrl.Launcher = _opened.Add;
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    /// <summary>
    /// Looks the activity up again on each use, through the static field of the player class.
    /// </summary>
    private static JavaObject Activity => new JavaClass(JavaBridge.PLAYER_CLASS_NAME).GetStatic<JavaObject>(JavaBridge.CURRENT_ACTIVITY_FIELD);

    [Fact]
    public void Device_information_answers_with_this_machines_values()
    {
        // Set here so that the plugin's answers can be compared with known values rather than with
        // the test host's own version.
        AppVersion.Version = "1.4.2";
        AppVersion.VersionCode = 57;
        var info = new JavaClass("app.cvplugins.com.deviceinfo.DeviceInfoDelegate");

        info.CallStatic("UpdateNetworkInfo", Activity);
        Assert.Equal(57, info.CallStatic<int>("GetVersionCode", Activity));
        Assert.Equal("1.4.2", info.CallStatic<string>("GetBundleVersion", Activity));
        Assert.Equal(DeviceFacts.LanguageCode, info.CallStatic<string>("GetSystemLanguage"));
        Assert.InRange(info.CallStatic<float>("GetSystemVolume", Activity), 0f, 1f);
        Assert.Equal(0, info.CallStatic<int>("NetworkType", Activity));
        // The memory figure comes back as text, so it is parsed before the comparison.
        Assert.True(int.Parse(info.CallStatic<string>("UsedRamMemory")) > 0);
        Assert.Equal(Environment.OSVersion.Version.Major, info.CallStatic<int>("APIVersion"));
    }

    [Fact]
    public void Each_registered_connectivity_receiver_sends_the_checkers_changes_to_the_listener_object()
    {
        // The plugin is never handed this object, so the name is the link between them and its
        // spelling must stay as it is.
        var listener = new GameObject("DeviceInfoListiner").AddComponent<TextReceiver>();
        var receiver = new JavaClass("app.cvplugins.com.deviceinfo.DeviceInfoReceiver");
        receiver.CallStatic("Register", Activity);
        receiver.CallStatic("Register", Activity);

        // Two registrations give "True" twice. After one Unregister the change to false arrives
        // once, and after the second the last change arrives nowhere, hence three entries in all.
        InternetChecker.Force(true);
        _world.Step();
        receiver.CallStatic("Unregister", Activity);
        InternetChecker.Force(false);
        _world.Step();
        receiver.CallStatic("Unregister", Activity);
        InternetChecker.Force(true);
        _world.Step();

        Assert.Equal(["True", "True", "False"], listener.Received);
    }

    [Fact]
    public void A_clip_set_on_the_ui_thread_lands_on_the_clipboard()
    {
        var activity = Activity;
        activity.Call("runOnUiThread", new JavaRunnable(() =>
        {
            var clip = new JavaClass("android.content.ClipData").CallStatic<JavaObject>("newPlainText", "text", "copied words");
            activity.Call<JavaObject>("getSystemService", "clipboard").Call("setPrimaryClip", clip);
        }));
        // The runnable is still queued, so the clipboard has not been touched yet.
        Assert.Equal(string.Empty, SystemClipboard.LastText);

        JavaBridge.UiThread.RunPending();

        Assert.Equal("copied words", SystemClipboard.LastText);
    }

    [Fact]
    public void The_desktop_has_no_android_packages_installed()
    {
        var packages = Activity.Call<JavaObject>("getPackageManager").Call<JavaObject>("getInstalledPackages", 0);

        Assert.Equal(0, packages.Call<int>("size"));
        // The list is empty, so index 0 is out of range, and the failure surfaces as a
        // JavaException.
        Assert.Throws<JavaException>(() => packages.Call<JavaObject>("get", 0));
        // A system service the desktop does not offer is answered with null, not with an
        // exception.
        Assert.Null(Activity.Call<JavaObject>("getSystemService", "vibrator"));
    }

    [Fact]
    public void The_pop_up_button_sends_the_click_to_the_pop_up_listener()
    {
        var listener = new GameObject("PopupListiner").AddComponent<TextReceiver>();
        var shown = new List<string>();
        // The presenter is static, so the previous one is kept and put back in the finally block
        // even if the call throws.
        var previous = MessagePopup.Presenter;
        MessagePopup.Presenter = new RecordingPresenter(shown);
        try
        {
            new JavaClass("app.cvplugins.com.popup.PopupDelegate").CallStatic("ShowMessagePopup", "Title", "Body", "OK");
        }
        finally
        {
            MessagePopup.Presenter = previous;
        }
        // The click callback has already run inside Show, but its message reaches the listener
        // with the next frame.
        _world.Step();

        Assert.Equal(["Title|Body|OK"], shown);
        Assert.Equal(["ok"], listener.Received);
    }

    [Theory]
    [InlineData("https://support.example/page?a=1", true)]
    [InlineData("http://support.example/page", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=app", false)]
    [InlineData("not a url", false)]
    public void The_web_view_opens_https_pages_only(string url, bool opened)
    {
        new JavaClass("app.cvplugins.com.webview.WebViewDelegate").CallStatic("OpenUrl", url);

        // Refused addresses leave the list empty without an exception. The Uri is built just for
        // the accepted case, since "not a url" would make its constructor throw.
        Assert.Equal(opened ? [new Uri(url)] : [], _opened);
    }

    [Fact]
    public void An_in_app_review_request_is_logged()
    {
        var review = new JavaClass("app.cvplugins.com.inappreview.ReviewDelegate");
        review.CallStatic("Initialize");
        review.CallStatic("CreateReview");

        Assert.Contains(_world.LogEntries, e => e.Text.StartsWith("In-app review requested", StringComparison.Ordinal));
    }

    private sealed class RecordingPresenter(List<string> shown) : IMessagePopupPresenter
    {
        /// <summary>
        /// Records the three texts joined by bars and clicks at once, so the answer is given before
        /// ShowMessagePopup returns.
        /// </summary>
        public void Show(string title, string message, string buttonText, Action onButtonClick)
        {
            shown.Add(title + "|" + message + "|" + buttonText);
            onButtonClick();
        }
    }

    /// <summary>
    /// Collects the texts of both messages in one list, in order of arrival. The methods are
    /// reached by messages from the plugins, not by calls in the tests, so their names must match
    /// what is sent.
    /// </summary>
    public class TextReceiver : Behaviour
    {
        public List<string> Received { get; } = [];

        [MessageReceiver]
        public void OnChanged_Connectivity(string text) => Received.Add(text);

        [MessageReceiver]
        public void OnClick(string text) => Received.Add(text);
    }
}
