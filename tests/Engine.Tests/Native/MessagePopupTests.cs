/*
 * Tests the modal message pop-up from the plugin call to the answer that reaches the game. Pop-ups
 * are opened through the plugin or directly on a presenter, found again as root objects of the
 * persistent scene, and clicked with simulated pointer input. Layout and input take effect during
 * a frame, so the tests step the world before they read rectangles and after they press. The
 * plugin's answer is collected by a ClickReceiver, one frame after the click.
 */
using System.Numerics;
using Mirelight.Engine.Native;
using Mirelight.Engine.Native.Desktop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;
using Mirelight.Engine.Tests.UI;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Native;

public sealed class MessagePopupTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ClickReceiver _listener;

    public MessagePopupTests()
    {
        // Puts the real modal presenter in place, so the plugin call builds a view that can be
        // measured and clicked.
        MessagePopup.Presenter = new ModalPopupPresenter(UiScene.Font);
        // The plugin finds its listener without being given a reference, so this object name has
        // to stay as it is spelled.
        _listener = new GameObject("PopupListiner").AddComponent<ClickReceiver>();
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    private static void ShowThroughThePlugin(string title, string message, string button) =>
        new JavaClass("app.cvplugins.com.popup.PopupDelegate").CallStatic("ShowMessagePopup", title, message, button);

    /// <summary>
    /// Reads the scene afresh on each call, so closed pop-ups drop out. Roots without the view give
    /// null, which OfType removes. The order is that of the roots: index 0 is the older of two
    /// pop-ups.
    /// </summary>
    private MessagePopupView[] OpenPopups() =>
        [.. _world.Loop.Scenes.PersistentScene.GetRootGameObjects().Select(o => o.GetComponent<MessagePopupView>()).OfType<MessagePopupView>()];

    /// <summary>
    /// Builds a game canvas with its own event system and one button, and returns the counter its
    /// click handler raises.
    /// </summary>
    private static Counter GameButton(Vector2 centre)
    {
        var canvas = GameObject.CreateUI("GameCanvas");
        canvas.AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var rect = GameObject.CreateUI("GameButton", canvas.Transform).RectTransform!;
        // With both anchors on the same point, SizeDelta is the full size of the rect and the
        // position is measured from that corner.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(300, 150);
        rect.AnchoredPosition = centre;
        rect.GameObject.AddComponent<Image>();
        var counter = new Counter();
        rect.GameObject.AddComponent<Button>().OnClick.AddListener(() => counter.Clicks++);
        return counter;
    }

    /// <summary>
    /// Press and release are queued at the same point before a single Step, so one frame sees a
    /// whole click. That Step also finishes the frame, so a pop-up closed by the click is gone on
    /// return.
    /// </summary>
    private void Click(Vector2 point)
    {
        _world.Loop.Input.PressPointer(point);
        _world.Loop.Input.ReleasePointer(point);
        _world.Step();
    }

    private static Vector2 CentreOf(Component part) => part.GameObject.RectTransform!.WorldRect.Center;

    [Fact]
    public void The_pop_up_shows_its_texts_on_a_card_over_a_dimmer_above_every_canvas()
    {
        ShowThroughThePlugin("Update needed", "Please install the new version.", "OK");
        _world.Step();

        var view = Assert.Single(OpenPopups());
        Assert.Equal(("Update needed", "Please install the new version.", "OK"), (view.Title.Text, view.Message.Text, view.ButtonLabel.Text));
        Assert.Equal(MessagePopupView.SORTING_ORDER, view.GetComponent<Canvas>()!.SortingOrder);
        // The dimmer covers the whole 1080 by 1920 screen, and the card sits at its middle, 540 by
        // 960.
        Assert.Equal(new Vector2(1080, 1920), view.Dimmer.RectTransform.WorldRect.Size);
        Assert.Equal(new Vector2(540, 960), CentreOf(view.Card));
        Assert.True(view.Card.RectTransform.WorldRect.Contains(CentreOf(view.Button)));
        Assert.True(view.Title.RectTransform.WorldRect.Y > view.Message.RectTransform.WorldRect.Y);
        // Y is the lower edge and grows upwards: the message's lower edge must lie above the
        // button's upper edge, so the two do not overlap.
        Assert.True(view.Message.RectTransform.WorldRect.Y > view.Button.GameObject.RectTransform!.WorldRect.YMax);
        Assert.Empty(_listener.Clicks);
    }

    [Fact]
    public void A_click_on_the_button_sends_the_listener_the_plugins_message_once_and_closes_the_pop_up()
    {
        ShowThroughThePlugin("Title", "Body", "OK");
        _world.Step();
        var view = Assert.Single(OpenPopups());
        // Taken before the click, because the view and its rectangles are destroyed by it.
        var button = CentreOf(view.Button);

        Click(button);
        Assert.True(view.IsAnswered);
        Assert.False(EngineObject.Exists(view));
        // The pop-up closes in the frame of the click, while its message waits for the next one.
        Assert.Empty(_listener.Clicks);

        _world.Step();
        // Clicks the now empty spot again; the single "ok" below shows that the closed pop-up does
        // not answer twice.
        Click(button);
        _world.Step();

        Assert.Equal(["ok"], _listener.Clicks);
        Assert.Empty(OpenPopups());
    }

    [Fact]
    public void The_dimmer_takes_clicks_beside_the_card_so_nothing_below_the_pop_up_is_pressed()
    {
        var below = GameButton(new Vector2(540, 200));
        ShowThroughThePlugin("Title", "Body", "OK");
        _world.Step();

        Click(new Vector2(540, 200));
        // Gives a wrongly sent message the frame it would need to arrive, so that the empty list
        // means something.
        _world.Step();

        Assert.Equal(0, below.Clicks);
        Assert.Empty(_listener.Clicks);
        Assert.Single(OpenPopups());
    }

    [Fact]
    public void A_pop_up_brings_an_event_system_only_when_none_is_active_and_it_goes_with_the_pop_up()
    {
        ShowThroughThePlugin("Title", "Body", "OK");
        _world.Step();
        Assert.NotNull(EventSystem.Current);
        var own = EventSystem.Current!;

        ShowThroughThePlugin("Second", "Body", "OK");
        _world.Step();
        // The list gathers the event systems of both pop-ups. A single entry shows that the second
        // one found the first one's system and brought none.
        var systems = new List<EventSystem>();
        foreach (var popup in OpenPopups())
            popup.GameObject.GetComponentsInChildren(systems);
        Assert.Equal([own], systems);

        // The newer pop-up is closed first, since it lies over the older one. The event system
        // belongs to the older and has to last until that one is clicked too.
        Click(CentreOf(OpenPopups()[1].Button));
        Click(CentreOf(OpenPopups()[0].Button));
        Assert.False(EngineObject.Exists(own));
    }

    [Fact]
    public void Pop_ups_stack_and_the_newest_answers_first()
    {
        var answers = new List<string>();
        // Calls the presenter directly, so that each pop-up gets its own callback and the order of
        // the answers can be told apart.
        var presenter = new ModalPopupPresenter(UiScene.Font);
        presenter.Show("First", "Body", "One", () => answers.Add("first"));
        presenter.Show("Second", "Body", "Two", () => answers.Add("second"));
        _world.Step();
        var centre = CentreOf(OpenPopups()[0].Button);
        // Both buttons share one centre, so two clicks at the same point test the stacking: the
        // first closes the top pop-up, the second reaches the one beneath.
        Assert.Equal(centre, CentreOf(OpenPopups()[1].Button));

        Click(centre);
        Click(centre);

        Assert.Equal(["second", "first"], answers);
    }

    [Fact]
    public void A_pop_up_without_a_title_gives_the_title_no_room()
    {
        var presenter = new ModalPopupPresenter(UiScene.Font);
        presenter.Show("A title", "Body", "OK", () => { });
        presenter.Show(string.Empty, "Body", "OK", () => { });
        _world.Step();

        var (titled, untitled) = (OpenPopups()[0], OpenPopups()[1]);
        Assert.True(untitled.Card.RectTransform.WorldRect.Height < titled.Card.RectTransform.WorldRect.Height);
        // The title object still exists without text, but its height is zero, which also makes the
        // card shorter.
        Assert.Equal(0, untitled.Title.RectTransform.WorldRect.Height);
    }

    [Fact]
    public void Without_a_presenter_that_shows_it_a_pop_up_is_logged_and_never_answers()
    {
        MessagePopup.Presenter = new LoggingPopupPresenter();

        ShowThroughThePlugin("Title", "Body", "OK");
        // Three frames are enough for an answer to arrive if one were sent.
        _world.Step(3);

        Assert.Contains(_world.LogEntries, e => e.Text.StartsWith("Message pop-up \"Title\": Body [OK]", StringComparison.Ordinal));
        Assert.Empty(_listener.Clicks);
        Assert.False(_world.Loop.IsQuitting);
    }

    public class ClickReceiver : Behaviour
    {
        public List<string> Clicks { get; } = [];

        [MessageReceiver]
        public void OnClick(string tag) => Clicks.Add(tag);
    }

    /// <summary>
    /// A reference type, so the click handler and the test share the same count.
    /// </summary>
    public sealed class Counter
    {
        public int Clicks { get; set; }
    }
}
