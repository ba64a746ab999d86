/*
 * Checks that text sent from the native side to a listener object, addressed by object name and
 * method name, ends up in static events, in the log or in a quit request. Each listener test
 * creates its listener in a fresh TestWorld, sends the text by Post and a step, by Deliver, or by
 * calling the handler itself, and then reads what was raised. The last test covers the opposite
 * direction, a clipboard copy handed to the Java UI thread.
 */
using _Corvessan.Scripts.Core.NativeModules.ATTracking;
using Mirelight.Engine.Objects;
using Corvessan.Native.Crossplatform;
using Mirelight.Engine.Device;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Native;
using Mirelight.Engine.Scenes;
using Mirelight.TestSupport;
using DeviceEvents = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.Events;
using DeviceListenerFactory = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.ListenerFactory;
using PopupListenerFactory = _Corvessan.Scripts.Core.NativeModules.Popup.ListenerFactory;
using StoreListenerFactory = _Corvessan.Scripts.Core.NativeModules.Store.ListenerFactory;
using WatchEvents = _Corvessan.Scripts.Core.NativeModules.Watch.Events;
using WatchSessionListener = _Corvessan.Scripts.Core.NativeModules.Watch.WatchSessionListener;

namespace Mirelight.Core.Tests.Native;

public sealed class ListenerTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
    }

    /// <summary>
    /// Letter case is ignored but blanks are not: " true" raises nothing, although bool.TryParse
    /// alone would trim and accept it. A null expectation means that no event is raised.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("FALSE", false)]
    [InlineData("tRuE", true)]
    [InlineData(" true", null)]
    [InlineData("1", null)]
    [InlineData("", null)]
    public void A_connectivity_message_raises_its_flag_only_for_true_or_false(string text, bool? expected)
    {
        var raised = new List<bool>();
        DeviceEvents.OnChanged_Connectivity += raised.Add;
        var listener = DeviceListenerFactory.Create();

        // Posted text is checked only after a step, while the tests that use Deliver check at
        // once.
        ObjectMessages.Post(listener.Name, "OnChanged_Connectivity", text);
        _world.Step();

        Assert.Equal(expected is { } flag ? [flag] : [], raised);
    }

    [Theory]
    [InlineData("ok")]
    [InlineData("cancel")]
    [InlineData("")]
    public void A_pop_up_click_of_any_tag_quits_the_application(string tag)
    {
        PopupListenerFactory.Create();

        // Messages find their object by name, so this spelling must equal the name the factory
        // gives it.
        ObjectMessages.Post("PopupListiner", "OnClick", tag);
        _world.Step();

        Assert.True(_world.Loop.HasQuit);
    }

    [Fact]
    public void Listener_objects_outlive_scene_loads()
    {
        _world.Loop.Scenes.Register("Next", _ => { });
        var listener = StoreListenerFactory.Create();

        // A Single load replaces the open scene, which is what a listener has to survive.
        SceneManager.LoadSceneAsync("Next", LoadSceneMode.Single);
        _world.Step(2);

        Assert.True(listener);
        Assert.Equal("StoreListener", listener.Name);
        Assert.True(ObjectMessages.Deliver("StoreListener", "OnLaunchReviewFlowFailure", "no store"));
    }

    /// <summary>
    /// Numeric text maps to the enum value, "3" to Authorized; text that is no number falls back to
    /// NotDetermined instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("3", EAuthorizationStatus.Authorized)]
    [InlineData("x", EAuthorizationStatus.NotDetermined)]
    public void The_tracking_status_is_logged_by_name_and_raised(string text, EAuthorizationStatus expected)
    {
        var raised = new List<EAuthorizationStatus>();
        Events.OnDone_TrackingAuthorization += raised.Add;
        var listener = new GameObject("ATTrackingListener").AddComponent<iOSListener>();

        listener.OnReceive_Status(text);

        Assert.Equal([expected], raised);
        Assert.Contains(_world.LogEntries, e => e.Text == "ATTracking OnReceive_Status: " + expected);
    }

    [Fact]
    public void A_watch_message_is_logged_and_raised()
    {
        var raised = new List<string>();
        WatchEvents.OnReceive_Message += raised.Add;
        new GameObject("WatchSessionListener").AddComponent<WatchSessionListener>();

        ObjectMessages.Deliver("WatchSessionListener", "OnReceive_Message", "steps=12");

        Assert.Equal(["steps=12"], raised);
        Assert.Contains(_world.LogEntries, e => e.Type == LogType.Info && e.Text == "WatchSessionListener OnReceive_Message data:steps=12");
    }

    [Fact]
    public void A_clipboard_push_copies_on_the_java_ui_thread()
    {
        // Manual mode keeps the posted copy pending, so the first assertion can prove that Push
        // itself does not write to the clipboard.
        JavaBridge.UiThread.IsManual = true;
        SystemClipboard.Backend = new InProcessClipboard();

        Clipboard.Push("advertising id: none");
        Assert.Equal(string.Empty, SystemClipboard.LastText);
        JavaBridge.UiThread.RunPending();

        Assert.Equal("advertising id: none", SystemClipboard.LastText);
    }
}
