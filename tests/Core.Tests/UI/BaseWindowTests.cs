/*
 * Checks the open and close cycle of BaseWindow: Prepare loads the content, Show starts its
 * animation at the end of the frame, Hide closes, and Dispose either parks the window for reuse or
 * destroys it. TestWindow records its hooks in a Journal, and its animations end at once or, with
 * InstantShow or InstantHide off, when FinishShow or FinishHide is called. Much of the rest
 * concerns the two flags that allow closing by a click on the dimmer or by a trigger, which are
 * off while input is locked and must come back afterwards.
 */
using Mirelight.Engine.Objects;
using _Corvessan.Scripts.Core.UI.Windows;
using _Corvessan.Scripts.Core.Utils;
using static _Corvessan.Scripts.Core.UI.Windows.BaseWindow;

namespace Mirelight.Core.Tests.UI;

public class BaseWindowTests
{
    /// <summary>
    /// Activating the created window is what wakes it, so settings such as InstantShow can still be
    /// changed before Prepare.
    /// </summary>
    private static TestWindow Awake(string name = "Settings")
    {
        var window = TestWindow.Create(name);
        window.GameObject.SetActive(true);
        return window;
    }

    /// <summary>Prepares and shows the window and runs the frame in whose end its show starts.</summary>
    private static void Open(UiWorld w, TestWindow window)
    {
        // With InstantShow left as created, the window is already Open when this helper returns.
        window.Prepare();
        window.Show();
        w.Step();
    }

    /// <summary>
    /// The hide ends within the call while InstantHide is left as created, so the state is Closed
    /// before Dispose(false) switches the object off. A caller must activate the object again
    /// before the next open.
    /// </summary>
    private static void CloseAndPark(TestWindow window)
    {
        window.Hide();
        window.Dispose(false);
    }

    [Fact]
    public void The_first_open_locks_input_and_both_flags_until_the_show_has_finished()
    {
        using var w = new UiWorld();
        var window = Awake();
        window.InstantShow = false;
        var loaded = 0;
        window.OnLoaded += _ => loaded++;
        window.Prepare();
        Assert.Equal(1, loaded);
        Assert.True(window.IsPreparedForTests);
        // Prepare alone takes the lock: both flags and the input of the group are off before Show
        // has been called.
        Assert.False(window.ClosedByHiderClick || window.ClosedByTriggered);
        Assert.False(window.Group.Interactable || window.Group.BlocksRaycasts);

        window.Show();
        // The state changes within the call, but BeginShow waits for the end of the frame. That
        // gap is what the dispose test further down relies on.
        Assert.Equal(WindowState.Opening, window.State);
        Assert.DoesNotContain("BeginShow", window.Journal);
        w.Step();
        Assert.Equal(["PrepareContent", "PrepareForAnimation", "BeginShow", "AnimateShow"], window.Journal);
        var opened = 0;
        window.OnOpened += _ => opened++;
        // Stands for the end of the animation; only now may the state become Open, OnOpened fire
        // and the flags and input come back.
        window.FinishShow();
        Assert.Equal((WindowState.Open, 1), (window.State, opened));
        Assert.True(window.ClosedByHiderClick && window.ClosedByTriggered);
        Assert.True(window.Group.Interactable && window.Group.BlocksRaycasts);
        window.Dispose(true);
    }

    [Fact]
    public void A_second_open_reloads_the_content_only_and_shows_with_the_flags_of_its_last_hide()
    {
        using var w = new UiWorld();
        var window = Awake();
        Open(w, window);
        CloseAndPark(window);
        Assert.Equal(WindowState.Closed, window.State);
        Assert.False(window.GameObject.ActiveSelf);
        // Cleared so that the comparison below sees the second open alone, where ReloadContent
        // takes the place of PrepareContent.
        window.Journal.Clear();

        window.GameObject.SetActive(true);
        Open(w, window);
        Assert.Equal(["ReloadContent", "PrepareForAnimation", "BeginShow", "AnimateShow"], window.Journal);
        Assert.True(window.ClosedByHiderClick && window.ClosedByTriggered && window.Group.Interactable);
        window.Dispose(true);
    }

    [Fact]
    public void A_trigger_flag_cleared_while_open_stays_cleared_over_a_hide_and_a_show()
    {
        using var w = new UiWorld();
        var window = Awake();
        Open(w, window);
        // Clears one flag and keeps the other, so a hide and show that merely reset both to true,
        // or mixed them up, would be caught.
        window.SetCloseFlags(byHiderClick: true, byTrigger: false);
        CloseAndPark(window);
        window.GameObject.SetActive(true);
        Open(w, window);
        Assert.False(window.ClosedByTriggered);
        Assert.True(window.ClosedByHiderClick);
        // With its flag cleared, the trigger must be ignored and the window stays Open.
        window.OnCloseTriggered();
        Assert.Equal(WindowState.Open, window.State);
        window.Dispose(true);
    }

    [Fact]
    public void The_dimmer_click_flag_survives_a_hide_during_the_first_show()
    {
        using var w = new UiWorld();
        var window = Awake();
        window.InstantShow = false;
        window.InstantHide = false;
        window.Prepare();
        window.Show();
        w.Step();
        // The hide takes the lock a second time while the first one still holds; the show then ends first.
        window.Hide();
        window.FinishShow();
        // Both flags are back as soon as the show ends, even though the hide is still running.
        Assert.True(window.ClosedByHiderClick && window.ClosedByTriggered);
        window.FinishHide();
        Assert.Equal(WindowState.Closed, window.State);

        // The second open uses the flags kept from the hide. That hide began while the lock held
        // both at false, so remembering those values would leave the window impossible to close by
        // click or trigger.
        window.Dispose(false);
        window.GameObject.SetActive(true);
        window.Prepare();
        window.Show();
        w.Step();
        window.FinishShow();
        Assert.True(window.ClosedByHiderClick && window.ClosedByTriggered);
        window.Dispose(true);
    }

    /// <summary>The opens of one frame: one show, a double tap, and a show again after a hide in that frame.</summary>
    [Theory]
    [InlineData(true, "S")]
    [InlineData(false, "S")]
    [InlineData(true, "SS")]
    [InlineData(false, "SS")]
    [InlineData(false, "SHS")]
    public void A_dispose_between_Show_and_the_end_of_its_frame_starts_no_animation(bool destroyObj, string calls)
    {
        using var w = new UiWorld();
        var window = Awake();
        var opened = 0;
        window.OnOpened += _ => opened++;
        window.Prepare();
        // Each letter is one call, S for Show and H for Hide, all made within the same frame.
        foreach (var call in calls)
        {
            if (call == 'S')
                window.Show();
            else
                window.Hide();
        }
        window.Dispose(destroyObj);
        // Two frames give a start that was still pending the chance to run, so the missing
        // BeginShow proves it was cancelled.
        w.Step(2);
        Assert.DoesNotContain("BeginShow", window.Journal);
        // The state stays at Opening because no animation ran that could have moved it on.
        Assert.Equal((WindowState.Opening, 0), (window.State, opened));
        Assert.Equal(destroyObj, window.GameObject.IsDestroyed);
        // With destroyObj set, the first Dispose has already destroyed the window; a parked one
        // still needs that here.
        if (!destroyObj)
            window.Dispose(true);
    }

    [Fact]
    public void A_second_dispose_with_destruction_does_nothing_and_without_it_deactivates_again()
    {
        using var w = new UiWorld();
        var window = Awake();
        window.Dispose(false);
        // Switched on again so that the second Dispose(false) has something to do; if it returned
        // early, the object would stay active.
        window.GameObject.SetActive(true);
        window.Dispose(false);
        Assert.False(window.GameObject.ActiveSelf);
        window.Dispose(true);
        // The repeated call must neither throw nor log, which the empty exception list confirms
        // after the frame.
        window.Dispose(true);
        w.Step();
        Assert.True(window.GameObject.IsDestroyed);
        Assert.Empty(w.Exceptions);
    }

    [Fact]
    public void A_killed_animation_raises_neither_opened_nor_closed()
    {
        using var w = new UiWorld();
        var window = Awake();
        window.InstantShow = false;
        window.InstantHide = false;
        var events = 0;
        window.OnOpened += _ => events++;
        window.OnClosed += _ => events++;
        Open(w, window);
        // Kills the show halfway, so its end is never reported. The Hide below is killed in the
        // same way, which leaves the state at Closing instead of Closed.
        window.Dispose(false);
        window.GameObject.SetActive(true);
        window.Hide();
        window.Dispose(false);
        Assert.Equal(0, events);
        Assert.Equal(WindowState.Closing, window.State);
        window.Dispose(true);
    }

    [Fact]
    public void Show_while_opening_or_open_only_prepares_for_animation_and_Hide_while_closed_does_nothing()
    {
        using var w = new UiWorld();
        var window = Awake();
        var closing = 0;
        window.OnClosing += _ => closing++;
        // The window has not been opened yet, so Hide must return before it raises OnClosing.
        window.Hide();
        Assert.Equal(0, closing);
        Open(w, window);
        window.Journal.Clear();
        window.Show();
        w.Step();
        // A Show on an open window runs this one hook and starts no animation, not even after the
        // next frame.
        Assert.Equal(["PrepareForAnimation"], window.Journal);
        window.Dispose(true);
    }

    [Fact]
    public void Close_without_a_window_manager_does_nothing()
    {
        using var w = new UiWorld();
        var window = Awake();
        Open(w, window);
        // No window manager exists in this world, so the request goes nowhere and the window
        // remains Open.
        window.Close();
        Assert.Equal(WindowState.Open, window.State);
        window.Dispose(true);
    }

    [Fact]
    public void A_window_without_a_canvas_group_logs_one_error_and_works_on()
    {
        using var w = new UiWorld();
        var window = TestWindow.Create("Bare", withCanvasGroup: false);
        window.GameObject.SetActive(true);
        // The error is logged on waking and only once. Opening afterwards must reach Open without
        // the group.
        Assert.Equal(["Required component CanvasGroup not found on Bare"], w.World.Errors);
        Open(w, window);
        Assert.Equal(WindowState.Open, window.State);
        window.Dispose(true);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Destroying_an_undisposed_window_throws_unless_the_app_quits(bool quitting, int expected)
    {
        using var w = new UiWorld();
        var window = Awake();
        // A quitting app destroys objects without disposing them first, so the check is silent in
        // that case. The flag is static and is reset before the assertion.
        AppQuitUtil.isAppQuitting = quitting;
        EngineObject.Destroy(window.GameObject);
        w.Step();
        AppQuitUtil.isAppQuitting = false;
        Assert.Equal(expected, w.Exceptions.Count(e => e.Contains("Window error: dispose method must be called before destroy, but it wasn't (TestWindow)")));
    }
}
