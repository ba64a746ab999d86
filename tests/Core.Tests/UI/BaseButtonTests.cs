/*
 * Checks how BaseButton turns clicks on a Button into its own hook and listeners, how locking and
 * removing listeners stop them, and how a separate touch area takes the pointer. JournalButton
 * writes down each hook it receives, and listeners add to the same list, so one comparison proves
 * the order. Two tests click the Button directly, while the touch area test goes through the
 * pointer input of the world and so needs a canvas and an event system.
 */
using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;
using _Corvessan.Scripts.Core.UI;
using _Corvessan.Scripts.Core.UI.Buttons;

namespace Mirelight.Core.Tests.UI;

public class BaseButtonTests
{
    private sealed class JournalButton : BaseButton
    {
        public List<string> Journal { get; } = [];

        protected override void PerformOnClick() => Journal.Add("PerformOnClick");
        protected override void AnimateShow() => Journal.Add("AnimateShow");
        protected override void ForceAnimateShowComplete() => Journal.Add("ForceAnimateShowComplete");
        protected override void AnimateHide() => Journal.Add("AnimateHide");
    }

    /// <summary>
    /// Both components sit on one object, so a click on the returned Button is expected to reach
    /// the returned JournalButton. A frame is run before the pair is handed out.
    /// </summary>
    private static (Button Button, JournalButton Base) Make(UiWorld w)
    {
        var go = GameObject.CreateUI("PlayButton");
        var button = go.AddComponent<Button>();
        var baseButton = go.AddComponent<JournalButton>();
        w.Step();
        return (button, baseButton);
    }

    private static void Click(Button button) => button.OnPointerClick(new PointerEventData());

    [Fact]
    public void A_click_runs_the_hook_then_the_click_listeners_then_the_end_listeners()
    {
        using var w = new UiWorld();
        var (button, b) = Make(w);
        // The end listener is registered first yet must run last, so the order depends on the kind
        // of listener and not on the order of registration.
        b.AddListenerEnd(x => b.Journal.Add("end " + (x == b)));
        b.AddListener(x => b.Journal.Add("click " + (x == b)));
        Click(button);
        Assert.Equal(["PerformOnClick", "click True", "end True"], b.Journal);
    }

    [Fact]
    public void Lock_stops_clicks_until_Unlock_and_listeners_can_be_dropped()
    {
        using var w = new UiWorld();
        var (button, b) = Make(w);
        var clicks = 0;
        void Count(BaseButton _) => clicks++;
        b.AddListener(Count);
        b.Lock();
        // Only the second of the four clicks counts: this one meets the lock, the third comes
        // after RemoveListener and the fourth after RemoveAllListeners.
        Click(button);
        b.Unlock();
        Click(button);
        b.RemoveListener(Count);
        Click(button);
        // Count is registered again so that RemoveAllListeners has something to remove.
        b.AddListener(Count);
        b.RemoveAllListeners();
        Click(button);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_touch_area_becomes_the_target_graphic_and_takes_touches_and_the_show_hooks_relay(bool areaIsTarget)
    {
        using var w = new UiWorld();
        w.Canvas.AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // The button's own object draws nothing: only its larger touch area is under the pointer.
        var go = GameObject.CreateUI("Button", w.Canvas.Transform);
        // The object stays inactive until _touchArea is set, so the button wakes with the field
        // already filled.
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        var area = GameObject.CreateUI("TouchArea", go.Transform).AddComponent<Image>();
        area.RectTransform!.SizeDelta = new Vector2(300, 300);
        // When areaIsTarget is false the area starts out ignoring touches, and the press below
        // must arrive all the same.
        area.RaycastTarget = areaIsTarget;
        var b = go.AddComponent<JournalButton>();
        UiWorld.SetSerialized(b, "_touchArea", area);
        go.SetActive(true);
        w.Step();
        Assert.Same(area, button.TargetGraphic);

        // An area 300 wide reaches 150 from its middle, so a point 120 to the side is still on it.
        var beside = new Vector2(540 + 120, 960);
        w.World.Loop.Input.PressPointer(beside);
        w.World.Loop.Input.ReleasePointer(beside);
        // The press and the release are both queued before this one frame and must come out as a
        // single click.
        w.Step();
        Assert.Equal(["PerformOnClick"], b.Journal);
        b.Show();
        b.ForceShowComplete();
        b.Hide();
        Assert.Equal(["PerformOnClick", "AnimateShow", "ForceAnimateShowComplete", "AnimateHide"], b.Journal);
    }
}
