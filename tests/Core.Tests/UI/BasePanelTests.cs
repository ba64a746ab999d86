/*
 * Checks the life of a BasePanel: hidden on creation, shown and hidden through an animator,
 * disposed before it is destroyed. DefaultPanel finishes its animations within the call, while
 * ManualPanel uses a ManualAnimator that waits for Finish, so a test can look at the panel in the
 * middle of a show or hide. ManualPanel takes its animator from a static field, which Make fills
 * before it adds the component. Panels are disposed at the end of a test, since destroying one
 * without that is an error, which the last test provokes.
 */
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;
using _Corvessan.Scripts.Core.UI.Panel;
using _Corvessan.Scripts.Core.Utils;

namespace Mirelight.Core.Tests.UI;

public class BasePanelTests
{
    /// <summary>An animator that finishes only when told to, or never when it ignores the force.</summary>
    private sealed class ManualAnimator : BasePanel.IPanelAnimator
    {
        /// <summary>
        /// Callback of the animation under way, or null when there is none. A new animation
        /// overwrites it, so an earlier one has to be finished first or its callback is lost.
        /// </summary>
        private Action? _running;

        public int Shows { get; private set; }
        public bool IgnoreForce { get; set; }

        public void InitAndSetHidedState(BasePanel ownerPanel, CanvasGroup ownerPanelCanvasGroup) => ownerPanelCanvasGroup.Alpha = 0f;

        public void AnimateShow(Action onDone)
        {
            Shows++;
            _running = onDone;
        }

        public void AnimateHide(Action onDone) => _running = onDone;

        /// <summary>
        /// Finishes at once, inside the caller's own call, unless IgnoreForce is set; then the
        /// panel is left in the state it was in.
        /// </summary>
        public void ForceCurrentAnimationComplete()
        {
            if (!IgnoreForce)
                Finish();
        }

        /// <summary>
        /// The field is cleared before the callback runs, because the callback may lead to a new
        /// animation that stores its own. Clearing it afterwards would wipe that one out. With
        /// nothing running, Finish does nothing.
        /// </summary>
        public void Finish()
        {
            var done = _running;
            _running = null;
            done?.Invoke();
        }

        public void Dispose()
        {
        }
    }

    private class DefaultPanel : BasePanel
    {
        /// <summary>
        /// With null in place of an animator, the panel falls back on its default one.
        /// </summary>
        public DefaultPanel() : base(null)
        {
        }
    }

    private sealed class ManualPanel : BasePanel
    {
        /// <summary>
        /// AddComponent creates the panel without constructor arguments, so the animator is handed
        /// over through this field. It must be set before the component is added.
        /// </summary>
        public static ManualAnimator Next = new();

        public ManualPanel() : base(Next)
        {
            // Nothing changes Next between the base call and this line, so the test holds the same
            // animator as the panel does.
            Animator = Next;
        }

        public ManualAnimator Animator { get; }
        public List<string> Journal { get; } = [];
        public bool Refuse { get; set; }

        protected override bool CanShow() => !Refuse;
        protected override void PerformAfterShow() => Journal.Add("PerformAfterShow");
        protected override void PerformAfterHide() => Journal.Add("PerformAfterHide");
    }

    /// <summary>
    /// Replaces the animator before each panel, so no counter, pending callback or IgnoreForce
    /// setting carries over from an earlier one.
    /// </summary>
    private static T Make<T>(string name = "Panel") where T : BasePanel, new()
    {
        ManualPanel.Next = new ManualAnimator();
        return GameObject.CreateUI(name).AddComponent<T>();
    }

    /// <summary>
    /// Assert.Throws accepts only the exact type, so an exception derived from Exception would fail
    /// the test.
    /// </summary>
    private static string ErrorOf(Action action) => Assert.Throws<Exception>(action).Message;

    [Fact]
    public void A_new_panel_is_hidden_locked_and_inactive_and_the_default_animator_shows_it_within_the_call()
    {
        using var w = new UiWorld();
        var panel = Make<DefaultPanel>();
        var group = panel.GetComponent<CanvasGroup>()!;
        Assert.Equal(BasePanel.PanelState.Hided, panel.State);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(group.Interactable || group.BlocksRaycasts);
        // Alpha stays at 1 although the panel is hidden, so the default animator does not hide by
        // transparency; ManualAnimator sets it to 0 instead.
        Assert.Equal(1f, group.Alpha);

        var done = 0;
        panel.Show(() => done++);
        // State and counter are read with no frame run in between, so the callback must have come
        // before Show returned. The same holds for Hide, which brings the counter to 2.
        Assert.Equal((BasePanel.PanelState.Shown, 1), (panel.State, done));
        Assert.True(panel.GameObject.ActiveSelf && group.Interactable && group.BlocksRaycasts);

        panel.Hide(() => done++);
        Assert.Equal((BasePanel.PanelState.Hided, 2), (panel.State, done));
        Assert.False(panel.GameObject.ActiveSelf || group.Interactable);
        panel.Dispose();
    }

    [Fact]
    public void Shows_asked_for_during_a_show_wait_for_it_and_run_in_order_before_the_after_event()
    {
        using var w = new UiWorld();
        var panel = Make<ManualPanel>();
        panel.OnAfterShowEvent += _ => panel.Journal.Add("OnAfterShowEvent");
        panel.Show(() => panel.Journal.Add("a"));
        panel.Show(() => panel.Journal.Add("b"));
        // The second Show only queues its callback; the animator has been started once.
        Assert.Equal(1, panel.Animator.Shows);
        Assert.Equal(BasePanel.PanelState.Showing, panel.State);
        panel.Animator.Finish();
        Assert.Equal(["PerformAfterShow", "a", "b", "OnAfterShowEvent"], panel.Journal);
        panel.Dispose();
    }

    [Fact]
    public void Showing_a_shown_panel_or_hiding_a_hidden_one_calls_back_at_once_without_events()
    {
        using var w = new UiWorld();
        var panel = Make<DefaultPanel>();
        var events = 0;
        panel.OnBeforeShowEvent += _ => events++;
        panel.OnBeforeHideEvent += _ => events++;
        var done = 0;
        panel.Hide(() => done++);
        Assert.Equal((1, 0), (done, events));
        // This is a real show and raises the before event, so the event counter is set back to
        // zero before the repeated show is measured.
        panel.Show(null);
        events = 0;
        panel.Show(() => done++);
        Assert.Equal((2, 0), (done, events));
        panel.Dispose();
    }

    [Fact]
    public void A_hide_during_a_show_completes_the_show_first_and_the_input_follows()
    {
        using var w = new UiWorld();
        var panel = Make<ManualPanel>();
        var group = panel.GetComponent<CanvasGroup>()!;
        var journal = panel.Journal;
        // The group is read when the event fires, so the journal records whether input was open at
        // that very moment.
        panel.OnAfterShowEvent += _ => journal.Add($"shown, interactable={group.Interactable}");
        panel.OnBeforeHideEvent += _ => journal.Add($"hiding, interactable={group.Interactable}");
        panel.Show(() => journal.Add("show done"));
        // Hide forces the running show to its end, so the show's callbacks and events run inside
        // this call. Its own animation then waits for Finish, and "hide done" is not in the
        // journal yet.
        panel.Hide(() => journal.Add("hide done"));
        Assert.Equal(["PerformAfterShow", "show done", "shown, interactable=True", "hiding, interactable=False"], journal);
        Assert.Equal(BasePanel.PanelState.Hiding, panel.State);
        panel.Animator.Finish();
        // The first four entries were compared above, and only those added by the end of the hide
        // are left.
        Assert.Equal(["PerformAfterHide", "hide done"], journal.Skip(4));
        panel.Dispose();
    }

    [Fact]
    public void More_unlocks_than_locks_throw_with_the_last_11_records_oldest_first()
    {
        using var w = new UiWorld();
        var panel = Make<DefaultPanel>("Hud");
        // The panel wakes with one lock held, so each pass removes before it adds. The count goes
        // 1, 0, 1 and stays at 1 after five passes; "last" brings it to 0 and "extra" would take
        // it below.
        for (var i = 1; i <= 5; i++)
        {
            panel.RemoveInteractionLock("r" + i);
            panel.AddInteractionLock("a" + i);
        }
        panel.RemoveInteractionLock("last");
        Assert.True(panel.GetComponent<CanvasGroup>()!.Interactable);
        var message = ErrorOf(() => panel.RemoveInteractionLock("extra"));

        const string prefix = "Panel: [Hud] - interaction lock error!, call history: ";
        Assert.StartsWith(prefix, message);
        var records = message[prefix.Length..].Split(", ");
        // The history holds 13 records by now: the one from waking, ten from the loop, "last" and
        // "extra". Keeping 11 drops the waking record and r1, so a1 comes first.
        Assert.Equal(11, records.Length);
        Assert.Matches(@"^\[AddInteractionLock\] a1 called by: Hud at \d+$", records[0]);
        Assert.Matches(@"^\[RemoveInteractionLock\] extra called by: Hud at \d+$", records[^1]);
        Assert.DoesNotContain("BasePanel::Awake", message);
        // The time stamp is the number after the last space of a record. It may lag behind the
        // present by up to 5 units, which leaves room for a slow run.
        var stamp = long.Parse(records[0][(records[0].LastIndexOf(' ') + 1)..]);
        Assert.InRange(stamp, TimeUtil.GetTimestamp(TimeUtil.UtcNow) - 5, TimeUtil.GetTimestamp(TimeUtil.UtcNow));
        panel.Dispose();
    }

    [Fact]
    public void Misuse_throws_the_panel_error_with_the_panel_and_its_type()
    {
        using var w = new UiWorld();
        var asleep = GameObject.CreateUI("Sleeper");
        // An inactive object does not wake its components, so this panel stays uninitialised.
        asleep.SetActive(false);
        var uninitialised = asleep.AddComponent<DefaultPanel>();
        Assert.Equal("Panel [Sleeper] error: not initialized yet (DefaultPanel)", ErrorOf(() => uninitialised.Show(null)));
        Assert.Equal("Panel [Sleeper] error: something wrong (DefaultPanel)", ErrorOf(uninitialised.Dispose));
        var hideDone = 0;
        // Unlike Show and Dispose, Hide does not throw here. It returns without doing anything,
        // and its callback is not called.
        uninitialised.Hide(() => hideDone++);
        Assert.Equal(0, hideDone);

        var panel = Make<DefaultPanel>("Hud");
        panel.Dispose();
        Assert.Equal("Panel [Hud] error: something wrong (DefaultPanel)", ErrorOf(panel.Dispose));
        Assert.Equal("Panel [Hud] error: can't show destroyed panel (DefaultPanel)", ErrorOf(() => panel.Show(null)));
        panel.Hide(() => hideDone++);
        Assert.Equal(0, hideDone);
        // The destruction shows after a frame has run. The exceptions above were caught by
        // ErrorOf, so the log must still be empty.
        w.Step();
        Assert.True(panel.GameObject.IsDestroyed);
        Assert.Empty(w.Exceptions);
    }

    [Fact]
    public void An_animator_that_does_not_finish_when_forced_fails_the_state_check()
    {
        using var w = new UiWorld();
        var panel = Make<ManualPanel>("Hud");
        panel.Show(null);
        panel.Animator.Finish();
        panel.Hide(null);
        // Set only after the show has finished, so it is the hide that cannot be forced. The new
        // Show then finds the panel in Hiding where it needs Hided, and throws.
        panel.Animator.IgnoreForce = true;
        Assert.Equal("Panel [Hud] error: unexpected state; current state: Hiding; expected state: Hided (ManualPanel)", ErrorOf(() => panel.Show(null)));
        panel.Dispose();
    }

    [Fact]
    public void A_panel_that_refuses_to_show_ignores_Show()
    {
        using var w = new UiWorld();
        var panel = Make<ManualPanel>();
        panel.Refuse = true;
        var done = 0;
        panel.Show(() => done++);
        // A refusal leaves everything untouched: the state is the old one, the callback is not
        // called and no animation starts.
        Assert.Equal((BasePanel.PanelState.Hided, 0, 0), (panel.State, done, panel.Animator.Shows));
        panel.Dispose();
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Destroying_an_undisposed_panel_throws_unless_the_app_quits(bool quitting, int expected)
    {
        using var w = new UiWorld();
        var panel = Make<DefaultPanel>("Hud");
        AppQuitUtil.isAppQuitting = quitting;
        EngineObject.Destroy(panel.GameObject);
        w.Step();
        // The flag is static, so it is put back before the assertion; a failure there would
        // otherwise leave it set for later tests.
        AppQuitUtil.isAppQuitting = false;
        var errors = w.Exceptions.Where(e => e.Contains("Panel [Hud] error: dispose method must be called before destroy, but it wasn't (DefaultPanel)")).ToList();
        Assert.Equal(expected, errors.Count);
    }
}
