/*
 * Drives a WindowManager through whole open and close sequences and checks window states, layer
 * order, events, log lines and process chains. Each test builds a Fixture, which owns a UiWorld, a
 * manager on its two layers and a list that the event handlers fill in the order of the calls.
 * Windows normally finish their animations at once; a test that needs a half-finished state turns
 * this off and ends the show or hide by hand. The manager's Instance and its blocking flag are
 * static, so the Fixture must be disposed before another test builds one.
 */
using Mirelight.Engine.UI;
using Mirelight.Engine.Objects;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Core.UI;
using _Corvessan.Scripts.Core.UI.Windows;
using static _Corvessan.Scripts.Core.UI.Windows.BaseWindow;

namespace Mirelight.Core.Tests.UI;

public class WindowManagerTests
{
    /// <summary>
    /// Derives from the manager to reach hasBlockedWindow. The flag is static and outlives the
    /// manager that was blocked, which is why Fixture.Dispose lowers it.
    /// </summary>
    private sealed class TestManager(Transform windows, Transform pending) : WindowManager(windows, pending)
    {
        public static bool Blocked
        {
            set => hasBlockedWindow = value;
        }
    }

    /// <summary>A manager over the world's layers with a journal of its seven events.</summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture(double secondsPerFrame = 0.05)
        {
            W = new UiWorld(secondsPerFrame);
            Manager = new TestManager(W.WindowsLayer, W.PendingLayer);
            Manager.OnAllWindowsClosingEvent += () => Events.Add("closing");
            Manager.OnAllWindowsClosedEvent += () => Events.Add("closed");
            Manager.OnWindowOpeningEvent += x => Events.Add("opening " + x.Name);
            Manager.OnWindowOpenedEvent += x => Events.Add("opened " + x.Name);
            Manager.OnOpenWindow += x => Events.Add("open " + x.Name);
            Manager.OnWindowCloseEvent += x => Events.Add("close " + x.Name);
        }

        public UiWorld W { get; }
        public TestManager Manager { get; }
        /// <summary>
        /// Holds one entry per raised event, so a test can compare a whole sequence, as in "open
        /// A", "opening A", "opened A". Tests interested in a later phase call Clear first.
        /// </summary>
        public List<string> Events { get; } = [];
        /// <summary>
        /// Manager.Hider is null once the manager is disposed, so a test that needs the dimmer
        /// after that takes the reference beforehand.
        /// </summary>
        public WindowsHider Hider => Manager.Hider!;

        public TestWindow Window(string name, bool instantHide = true)
        {
            var window = TestWindow.Create(name);
            window.InstantHide = instantHide;
            return window;
        }

        /// <summary>Opens the window and runs the frame at whose end its show starts (and, here, ends).</summary>
        public TestWindow Open(TestWindow window, bool useQueue = true)
        {
            Manager.Open(window, useQueue, null, false);
            W.Step();
            return window;
        }

        /// <summary>
        /// Lists the children in sibling order, the lowest first, and marks inactive ones: a closed
        /// B that is still in the layer reads "B(off)".
        /// </summary>
        public List<string> LayerOrder() => [.. W.WindowsLayer.Children.Select(c => c.GameObject.Name + (c.GameObject.ActiveSelf ? "" : "(off)"))];

        public void Dispose()
        {
            // Lowered first, because a blocked manager keeps its windows when it is disposed.
            TestManager.Blocked = false;
            // Tests that dispose the manager themselves leave Instance null, and this check spares
            // them a second Dispose.
            if (WindowManager.Instance is not null)
                Manager.Dispose();
            W.Dispose();
        }
    }

    [Fact]
    public void Queued_windows_show_one_by_one_and_a_waiting_window_closes_unseen()
    {
        using var f = new Fixture();
        var closedCallbacks = new List<string>();
        f.Manager.ClosedCallBack += x => closedCallbacks.Add(x.Name);
        var a = f.Open(f.Window("A"));
        var b = f.Open(f.Window("B"));
        var c = f.Open(f.Window("C"));
        Assert.Equal(WindowState.Open, a.State);
        Assert.Equal((WindowState.Closed, false), (b.State, b.GameObject.ActiveSelf));
        Assert.Equal(2, f.Manager.GetQueuedWindowsCount());
        Assert.True(f.Manager.HasPending("B") && f.Manager.HasPending("C"));

        // C still waits behind A and B, so closing it only takes it out of the queue: its journal
        // stays empty, and it is missing from the closed callbacks checked at the end.
        f.Manager.Close(c);
        Assert.Empty(c.Journal);
        Assert.Equal(1, f.Manager.GetQueuedWindowsCount());

        a.Close();
        Assert.Equal(["A"], closedCallbacks);
        Assert.False(a.GameObject.ActiveSelf);
        // A hides at once, so B starts to open inside a.Close(), but it needs one more frame to
        // reach Open.
        Assert.Equal(WindowState.Opening, b.State);
        f.W.Step();
        Assert.Equal(WindowState.Open, b.State);
        Assert.Equal(1, f.Manager.OpenedWindowsAmount);
        Assert.Equal(WindowState.Closed, c.State);
        // The cancelled window is not destroyed; it stays in the pending layer.
        Assert.True(c.GameObject.Transform.Parent == f.W.PendingLayer && !c.GameObject.IsDestroyPending);
        Assert.Equal(["A"], closedCallbacks);
    }

    [Fact]
    public void An_open_and_a_close_write_their_lines_and_an_unregistered_close_is_an_error()
    {
        using var f = new Fixture();
        var a = f.Open(f.Window("A"));
        f.Manager.Close(a);
        var stray = f.Window("Stray");
        // The window is active but never went through Open, so the manager finds it neither
        // active, queued nor unqueued.
        stray.GameObject.SetActive(true);
        f.Manager.Close(stray);
        Assert.Contains("[WinMgr] open: A (TestWindow), q=True", f.W.Infos);
        Assert.Contains("[WinMgr] close: A (TestWindow)", f.W.Infos);
        Assert.Equal(["WindowManager -> Close: window (Stray (TestWindow)) not registered in WindowManager. ActiveWindow= . QueuedWindows.Count= 0. UnqueuedWindows.Count= 0"], f.W.World.Errors);
        // The close event is raised even for a window the manager does not know.
        Assert.Equal("close Stray", f.Events[^1]);
        // No manager holds this window, so the test disposes it.
        stray.Dispose(true);
    }

    [Fact]
    public void The_dimmer_lies_directly_below_the_top_window_and_returns_to_the_bottom()
    {
        using var f = new Fixture();
        var a = f.Open(f.Window("A"));
        Assert.Equal(["WindowsHider", "A"], f.LayerOrder());
        // Outside the queue B opens beside A instead of waiting, and the dimmer moves up from
        // index 0 to index 1.
        var b = f.Open(f.Window("B"), useQueue: false);
        Assert.Equal(["A", "WindowsHider", "B"], f.LayerOrder());
        Assert.Equal(WindowState.Open, b.State);
        b.Close();
        // B stays in the layer, switched off, while the dimmer drops back below A, the only window
        // still open.
        Assert.Equal(["WindowsHider", "A", "B(off)"], f.LayerOrder());
        Assert.DoesNotContain("closed", f.Events);
        Assert.Equal(WindowState.Open, a.State);
    }

    [Fact]
    public void A_window_ready_later_goes_on_top_and_the_dimmer_stays_below_the_one_before()
    {
        using var f = new Fixture();
        f.Open(f.Window("A"));
        var late = f.Window("Late");
        late.LoadLater = true;
        f.Open(late, useQueue: false);
        Assert.Equal(["WindowsHider", "A"], f.LayerOrder());
        // Until its content is ready the window is absent from the layer, even though a frame has
        // passed. It enters inside this call, on top of A, and the dimmer keeps index 0.
        late.FinishLoading();
        Assert.Equal(["WindowsHider", "A", "Late"], f.LayerOrder());
    }

    [Fact]
    public void Closing_events_come_with_the_last_window_and_the_dimmer_starts_fading_first()
    {
        using var f = new Fixture();
        var a = f.Open(f.Window("A", instantHide: false));
        f.Manager.Open(f.Window("B", instantHide: false), true, null, false);
        f.Events.Clear();
        a.Close();
        // B still waits in the queue, so A is not the last window and its close does not announce
        // the closing of all.
        Assert.DoesNotContain("closing", f.Events);
        a.FinishHide();
        // Searches both layers, so the test does not depend on which one holds B while it opens.
        // The pattern also skips children without a TestWindow, such as the dimmer, for which the
        // component is null.
        var b = (TestWindow)f.W.PendingLayer.Children.Concat(f.W.WindowsLayer.Children).Select(t => t.GameObject.GetComponent<TestWindow>()).First(x => x is { Name: "B" })!;
        f.W.Step();
        f.Events.Clear();

        string? dimmerOnClosed = null;
        // The state is read inside the handler because only that moment matters. The dimmer takes
        // input when fully shown and loses it as soon as a hide starts, so false means the fade
        // has begun.
        f.Manager.OnAllWindowsClosedEvent += () => dimmerOnClosed = f.Hider.GetComponent<Mirelight.Engine.UI.CanvasGroup>()!.Interactable ? "shown" : "fading";
        b.Close();
        Assert.Equal(["closing", "close B"], f.Events);
        b.FinishHide();
        Assert.Equal(["closing", "close B", "closed"], f.Events);
        Assert.Equal("fading", dimmerOnClosed);
    }

    /// <summary>
    /// B stays open in both rows. Without a chain, closing the active queued window raises
    /// "closing" in spite of B; with a chain running it does not.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void During_a_chain_closing_the_active_window_beside_an_unqueued_one_is_not_all_closing(bool inChain, bool expectClosing)
    {
        using var f = new Fixture();
        var a = f.Open(f.Window("A"));
        f.Open(f.Window("B"), useQueue: false);
        if (inChain)
        {
            var chain = new SerialProcess(false, "chain");
            // The action ignores its end callback, so the chain is still running when A is closed.
            chain.AddItem(new AsyncActionProcess(_ => { }));
            f.Manager.BeginWindowChainProcess(chain, null);
            Assert.True(f.Manager.HasWindowsChain);
        }
        f.Events.Clear();
        f.Manager.Close(a);
        Assert.Equal(expectClosing, f.Events.Contains("closing"));
    }

    /// <summary>
    /// Only the first row, with both flags set and the show finished, leaves nothing open. Each
    /// other row takes away one of the three conditions, and the window stays.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, true, true)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, true)]
    public void A_dimmer_click_closes_an_open_window_that_allows_both_closes(bool byHiderClick, bool byTrigger, bool open, bool staysOpen)
    {
        using var f = new Fixture();
        var a = f.Window("A");
        // When open is false the show is never finished, so the click meets a window that is still
        // appearing.
        a.InstantShow = open;
        f.Open(a);
        a.SetCloseFlags(byHiderClick, byTrigger);
        f.Hider.OnPointerClick(new PointerEventData());
        Assert.Equal(staysOpen, f.Manager.HasOpenedWindows);
    }

    [Fact]
    public void CloseCurrent_takes_the_newest_unqueued_window_and_follows_its_rules_unless_forced()
    {
        using var f = new Fixture();
        var a = f.Open(f.Window("A"));
        var b = f.Open(f.Window("B"), useQueue: false);
        // B is the newest unqueued window, so it is the one CloseCurrent picks. Its second flag is
        // off, so the unforced call leaves it open and only the forced one closes it.
        b.SetCloseFlags(true, false);
        f.Manager.CloseCurrent(force: false);
        Assert.Equal(WindowState.Open, b.State);
        f.Manager.CloseCurrent(force: true);
        Assert.Equal(WindowState.Closed, b.State);
        f.Manager.CloseCurrent(force: false);
        Assert.Equal(WindowState.Closed, a.State);
        Assert.False(f.Manager.HasOpenedWindows);
        // Nothing is open any more; the call passes if it does not throw.
        f.Manager.CloseCurrent(force: true);
    }

    [Fact]
    public void Closing_all_at_once_with_destruction_disposes_every_window_and_raises_closed_once()
    {
        using var f = new Fixture();
        // Closed again before the main call, yet its object remains, so the call also has a window
        // to destroy that is no longer open.
        var parked = f.Open(f.Window("Parked"), useQueue: false);
        parked.Close();
        var active = f.Open(f.Window("Active"));
        var queued = f.Open(f.Window("Queued"));
        var unqueued = f.Open(f.Window("Unqueued"), useQueue: false);
        f.Events.Clear();

        f.Manager.CloseAllWindows(immediate: true, destroyObj: true);
        // An immediate close skips "closing" and the "close" entry of each window: three windows
        // open or queued leave a single "closed".
        Assert.Equal(["closed"], f.Events);
        Assert.Equal(0, f.Manager.OpenedWindowsAmount);
        // Five frames of 0.05 s outlast the 0.15 s a hide from full alpha takes, so the dimmer's
        // image is disabled by the time it is checked.
        f.W.Step(5);
        Assert.All(new[] { parked, active, queued, unqueued }, x => Assert.True(x.GameObject.IsDestroyed));
        Assert.False(f.Hider.GameObject.IsDestroyed);
        Assert.False(f.Hider.GetComponent<Mirelight.Engine.UI.Image>()!.Enabled);
        Assert.Empty(f.W.Exceptions);
    }

    [Fact]
    public void Closing_all_with_animation_hides_the_windows_one_by_one_and_destroys_only_the_queued()
    {
        using var f = new Fixture();
        var active = f.Open(f.Window("Active", instantHide: false));
        var queued = f.Open(f.Window("Queued"));
        var unqueued = f.Open(f.Window("Unqueued", instantHide: false), useQueue: false);
        f.Events.Clear();

        f.Manager.CloseAllWindows(immediate: false, destroyObj: true);
        // Two windows start to hide, but "closing" comes once.
        Assert.Equal(1, f.Events.Count(e => e == "closing"));
        Assert.Equal(WindowState.Closing, active.State);
        // The unqueued window is still hiding, so "closed" has to wait for its FinishHide as well.
        active.FinishHide();
        Assert.DoesNotContain("closed", f.Events);
        unqueued.FinishHide();
        Assert.Equal("closed", f.Events[^1]);
        f.W.Step();
        Assert.True(queued.GameObject.IsDestroyed);
        // Although destroyObj is true, the two windows that hid with an animation stay in the
        // layer, switched off. Only the one that was never shown is destroyed.
        Assert.False(active.GameObject.IsDestroyed || unqueued.GameObject.IsDestroyed);
        Assert.Equal(["WindowsHider", "Active(off)", "Unqueued(off)"], f.LayerOrder());
    }

    [Fact]
    public void Closing_all_with_animation_and_only_unqueued_windows_raises_closing_for_each()
    {
        using var f = new Fixture();
        f.Open(f.Window("A", instantHide: false), useQueue: false);
        f.Open(f.Window("B", instantHide: false), useQueue: false);
        f.Events.Clear();
        // With no active queued window, each unqueued one raises its own "closing": two windows,
        // two events.
        f.Manager.CloseAllWindows(immediate: false, destroyObj: false);
        Assert.Equal(2, f.Events.Count(e => e == "closing"));
    }

    [Fact]
    public void The_closed_callbacks_run_once_for_each_close_of_a_reused_window()
    {
        using var f = new Fixture();
        var calls = 0;
        f.Manager.ClosedCallBack += _ => calls++;
        var a = f.Window("A");
        // The same object goes through three rounds. If each open added a handler without dropping
        // the earlier one, the count would be 1 + 2 + 3 = 6 instead of 3.
        for (var i = 0; i < 3; i++)
        {
            f.Open(a);
            a.Close();
        }
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Opening_a_window_raises_open_opening_and_opened_in_order()
    {
        using var f = new Fixture();
        var a = f.Window("A");
        // Holding the show back separates "opened" from the earlier events: a frame passes without
        // it, and FinishShow brings it.
        a.InstantShow = false;
        f.Open(a);
        Assert.Equal(["open A", "opening A"], f.Events);
        a.FinishShow();
        Assert.Equal(["open A", "opening A", "opened A"], f.Events);
    }

    [Fact]
    public void A_chain_of_null_calls_back_at_once_and_a_finished_chain_is_dropped_uncalled()
    {
        using var f = new Fixture();
        var done = new List<string>();
        f.Manager.BeginWindowChainProcess(null, () => done.Add("null"));
        Assert.Equal(["null"], done);

        var finished = new SerialProcess(false, "finished");
        // The process has no items to wait for, so it is already over when the manager receives
        // it.
        finished.Execute(null);
        // A null chain calls back inside the call, but this one is dropped without its callback,
        // even after three frames.
        f.Manager.BeginWindowChainProcess(finished, () => done.Add("finished"));
        f.W.Step(3);
        Assert.Equal(["null"], done);
        Assert.False(f.Manager.HasWindowsChain);
    }

    [Fact]
    public void Two_chains_run_one_after_the_other()
    {
        using var f = new Fixture();
        var done = new List<string>();
        Action? endFirst = null;
        var first = new SerialProcess(false, "first");
        // Keeps the end callback, so the test decides when the first chain finishes.
        first.AddItem(new AsyncActionProcess(end => endFirst = end));
        var second = new SerialProcess(false, "second");
        // This item never ends, so "second done" must not appear in the list.
        second.AddItem(new AsyncActionProcess(_ => done.Add("second runs")));
        f.Manager.BeginWindowChainProcess(first, () => done.Add("first done"));
        f.Manager.BeginWindowChainProcess(second, () => done.Add("second done"));
        f.W.Step(3);
        Assert.Empty(done);
        endFirst!();
        // The first callback runs inside endFirst, while the second chain starts only with the
        // next frame.
        Assert.Equal(["first done"], done);
        f.W.Step();
        Assert.Equal(["first done", "second runs"], done);
    }

    [Fact]
    public void Ending_the_chains_kills_the_running_one_which_still_calls_its_done()
    {
        using var f = new Fixture();
        var done = 0;
        var chain = new SerialProcess(false, "chain");
        // The item never ends by itself, so the callback can be reached only through the kill.
        chain.AddItem(new AsyncActionProcess(_ => { }));
        f.Manager.BeginWindowChainProcess(chain, () => done++);
        f.Manager.EndWindowChainProcess(false);
        Assert.Equal((1, false), (done, f.Manager.HasWindowsChain));
        Assert.Equal(Process.State.Aborted, chain.CurrentState);
    }

    [Fact]
    public void A_blocked_manager_keeps_its_windows_and_its_dispose_only_drops_the_dimmer_and_the_instance()
    {
        using var f = new Fixture();
        var a = f.Open(f.Window("A"));
        TestManager.Blocked = true;
        // Asks for an immediate close with destruction, which the raised flag turns into no change
        // at all for A.
        f.Manager.CloseAllWindows(true, true);
        Assert.Equal(WindowState.Open, a.State);
        var hider = f.Hider;
        f.Manager.Dispose();
        Assert.Null(WindowManager.Instance);
        Assert.Null(f.Manager.Hider);
        f.W.Step();
        Assert.True(hider.GameObject.IsDestroyed);
        Assert.False(a.GameObject.IsDestroyed);
        TestManager.Blocked = false;
        // The disposed manager left A alive, so the test disposes the window itself.
        a.Dispose(true);
    }

    [Fact]
    public void Dispose_closes_everything_at_once_destroys_the_dimmer_and_clears_the_instance()
    {
        using var f = new Fixture();
        Assert.Same(f.Manager, WindowManager.Instance);
        var a = f.Open(f.Window("A"));
        f.Manager.Dispose();
        f.W.Step();
        Assert.True(a.GameObject.IsDestroyed);
        Assert.Null(WindowManager.Instance);
        Assert.Empty(f.W.Exceptions);
    }
}
