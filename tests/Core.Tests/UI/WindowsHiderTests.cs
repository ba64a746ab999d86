/*
 * Checks the dimmer behind the windows as a state machine of Hide, Showing, Show and Hiding,
 * counted in frames. Tests create a ProbeHider in the windows layer, call TryShow or TryHide, step
 * the world and read state, alpha and input flags. The length of a fade follows the alpha still to
 * cover: at 0.05 s per frame a full show takes four frames and a hide from full alpha three.
 */
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;
using _Corvessan.Scripts.Core.UI;
using _Corvessan.Scripts.Core.UI.Windows;
using static _Corvessan.Scripts.Core.UI.Windows.WindowsHider;

namespace Mirelight.Core.Tests.UI;

public class WindowsHiderTests
{
    /// <summary>A dimmer that shows its state and parts to the tests.</summary>
    private sealed class ProbeHider : WindowsHider
    {
        public WindowsHiderState State => _state;
        public Image View => _view!;
        public CanvasGroup Group => _canvasGroup!;
        public float Alpha => View.Color.A;
        /// <summary>
        /// Counts OnHiderHide, which marks the end of a fade-out and not its start: after two of
        /// the three frames it is still 0.
        /// </summary>
        public int Hides { get; private set; }

        protected override void Awake()
        {
            base.Awake();
            OnHiderHide += () => Hides++;
        }
    }

    private static ProbeHider MakeHider(UiWorld w)
    {
        var go = GameObject.CreateUI("WindowsHider", w.WindowsLayer);
        var hider = go.AddComponent<ProbeHider>();
        // No manager is involved here, so Prepare is called by hand; the tests start from the
        // clear, disabled image it leaves.
        hider.Prepare();
        return hider;
    }

    /// <summary>A dimmer shown to the full (four frames of 0.05 s) that has just been told to hide.</summary>
    private static ProbeHider HidingAfterShow(UiWorld w)
    {
        var hider = MakeHider(w);
        hider.TryShow(EWindowsHiderAlphaMode.Default);
        w.Step(4);
        hider.TryHide();
        return hider;
    }

    [Fact]
    public void Prepare_stretches_a_clear_disabled_image_that_takes_no_input()
    {
        using var w = new UiWorld();
        var hider = MakeHider(w);
        var rect = hider.GameObject.RectTransform!;
        Assert.Equal((System.Numerics.Vector2.Zero, System.Numerics.Vector2.One), (rect.AnchorMin, rect.AnchorMax));
        // Anchors from (0, 0) to (1, 1) tie the rect to its parent, so both sizes must agree.
        Assert.Equal(w.WindowsLayer.GetComponent<RectTransform>()!.Rect.Size, rect.Rect.Size);
        Assert.Equal(Color.Clear, hider.View.Color);
        Assert.False(hider.View.Enabled);
        Assert.False(hider.Group.Interactable || hider.Group.BlocksRaycasts);
        Assert.Equal(WindowsHiderState.Hide, hider.State);
    }

    [Fact]
    public void A_show_fades_from_0_to_0_7_in_0_2_seconds_and_then_takes_input()
    {
        using var w = new UiWorld(0.05);
        var hider = MakeHider(w);
        hider.TryShow(EWindowsHiderAlphaMode.Default);
        Assert.Equal(WindowsHiderState.Showing, hider.State);
        // Rays are blocked from the first moment, so clicks cannot reach what lies below during
        // the fade, while Interactable waits for full alpha.
        Assert.True(hider.View.Enabled && hider.Group.BlocksRaycasts);
        Assert.False(hider.Group.Interactable);
        // Three frames are 0.15 s of the 0.2 s, so the fade must still be running; the fourth ends
        // it.
        w.Step(3);
        Assert.Equal(WindowsHiderState.Showing, hider.State);
        w.Step();
        Assert.Equal(WindowsHiderState.Show, hider.State);
        Assert.Equal(FULL_ALPHA, hider.Alpha, 4);
        Assert.True(hider.Group.Interactable);
    }

    [Fact]
    public void A_hide_from_0_7_takes_0_15_seconds_and_then_lets_input_through()
    {
        using var w = new UiWorld(0.05);
        var hider = HidingAfterShow(w);
        Assert.Equal(WindowsHiderState.Hiding, hider.State);
        Assert.False(hider.Group.Interactable);
        Assert.True(hider.Group.BlocksRaycasts);
        // Two frames cover 0.10 s of the 0.15 s, so the event must not have come yet.
        w.Step(2);
        Assert.Equal(0, hider.Hides);
        w.Step();
        Assert.Equal((WindowsHiderState.Hide, 1), (hider.State, hider.Hides));
        Assert.Equal(0f, hider.Alpha);
        Assert.False(hider.View.Enabled || hider.Group.BlocksRaycasts);
    }

    [Fact]
    public void A_show_during_a_hide_at_0_35_stops_the_hide_and_takes_0_1_seconds()
    {
        using var w = new UiWorld(0.05);
        var hider = HidingAfterShow(w);
        // Sets the alpha to half of 0.7. The way left is 0.35 / 0.7 = 0.5 of a full show, so it
        // takes 0.5 * 0.2 = 0.1 s, or two frames.
        hider.View.Color = new Color(0, 0, 0, 0.35f);
        hider.TryShow(EWindowsHiderAlphaMode.Default);
        w.Step();
        Assert.Equal(WindowsHiderState.Showing, hider.State);
        w.Step();
        Assert.Equal(WindowsHiderState.Show, hider.State);
        Assert.Equal(FULL_ALPHA, hider.Alpha, 4);
        // A hide still running would end within these 0.25 s and raise the count.
        w.Step(5);
        Assert.Equal(0, hider.Hides);
    }

    [Fact]
    public void Clear_mode_fades_to_a_trace_and_a_later_default_show_changes_nothing_on_screen()
    {
        using var w = new UiWorld(0.05);
        var hider = MakeHider(w);
        hider.TryShow(EWindowsHiderAlphaMode.Clear);
        w.Step(4);
        Assert.Equal(WindowsHiderState.Show, hider.State);
        Assert.Equal(CLEAR_ALPHA, hider.Alpha, 5);
        // The dimmer is already in Show, so this call starts no fade although its mode asks for a
        // higher alpha. Ten frames would be enough to reveal one.
        hider.TryShow(EWindowsHiderAlphaMode.Default);
        w.Step(10);
        Assert.Equal(CLEAR_ALPHA, hider.Alpha, 5);
    }

    [Fact]
    public void A_locked_dimmer_ignores_shows_and_hides_and_unlocking_starts_a_hide()
    {
        using var w = new UiWorld(0.05);
        var hider = MakeHider(w);
        hider.LockState();
        hider.TryShow(EWindowsHiderAlphaMode.Default);
        w.Step(5);
        Assert.Equal(WindowsHiderState.Hide, hider.State);
        Assert.False(hider.View.Enabled);

        // The dimmer is hidden at this point, so unlocking leaves it ready for a normal show.
        hider.UnlockState();
        hider.TryShow(EWindowsHiderAlphaMode.Default);
        w.Step(4);
        hider.LockState();
        hider.TryHide();
        w.Step(5);
        Assert.Equal(WindowsHiderState.Show, hider.State);
        // The TryHide made under the lock had no effect and is not repeated; unlocking alone
        // starts the hide.
        hider.UnlockState();
        Assert.Equal(WindowsHiderState.Hiding, hider.State);
    }

    [Fact]
    public void A_hide_during_a_show_stops_the_show_and_a_later_show_brings_the_dimmer_back()
    {
        using var w = new UiWorld(0.05);
        var hider = MakeHider(w);
        hider.TryShow(EWindowsHiderAlphaMode.Default);
        // Stops the show halfway, so the hide begins from a partial alpha.
        w.Step(2);
        hider.TryHide();
        w.Step(10);
        Assert.Equal(WindowsHiderState.Hide, hider.State);
        Assert.Equal(0f, hider.Alpha);
        hider.TryShow(EWindowsHiderAlphaMode.Default);
        w.Step(4);
        Assert.Equal(WindowsHiderState.Show, hider.State);
        Assert.Equal(FULL_ALPHA, hider.Alpha, 4);
    }

    [Fact]
    public void A_click_is_reported()
    {
        using var w = new UiWorld();
        var hider = MakeHider(w);
        var clicks = 0;
        // The dimmer has not been shown, so the event must come from the click alone, whatever the
        // state.
        hider.OnHiderClick += () => clicks++;
        ((IPointerClickHandler)hider).OnPointerClick(new PointerEventData());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Destroying_the_dimmer_mid_fade_completes_the_fade()
    {
        using var w = new UiWorld(0.05);
        var hider = HidingAfterShow(w);
        EngineObject.Destroy(hider.GameObject);
        // Two frames are 0.10 s, too short for the 0.15 s fade, so a count of 1 proves that
        // destruction completed it.
        w.Step(2);
        Assert.Equal(1, hider.Hides);
        Assert.Empty(w.Exceptions);
        Assert.Empty(w.World.Errors);
    }
}
