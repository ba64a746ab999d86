/*
 * Checks how Juggler calls its registered handlers: their order, changes to the list during a
 * dispatch, exceptions, and the state after the hub is destroyed. Handlers write "name.call" into
 * the shared _journal, and their During action lets a test change the registrations from inside a
 * call. Names reduces the journal to handler names, so a test can step a frame and compare who was
 * called.
 */
namespace Mirelight.Core.Tests.Frame;

using _Corvessan.Scripts.Core.Juggler;

public class JugglerDispatchTests
{
    private readonly List<string> _journal = [];

    private (Handler A, Handler B, Handler C) ThreeUpdateHandlers()
    {
        var a = new Handler("A", _journal);
        var b = new Handler("B", _journal);
        var c = new Handler("C", _journal);
        Juggler.AddUpdateHandler(a);
        Juggler.AddUpdateHandler(b);
        Juggler.AddUpdateHandler(c);
        return (a, b, c);
    }

    /// <summary>
    /// Removal acts at once and addition waits. C is skipped in the same frame when B removes it,
    /// and removing A or B in mid-dispatch must not make the loop jump over C. D and E join only in
    /// the next frame, even when the last handler adds them. The adding rows clear During so that
    /// the handler is registered once.
    /// </summary>
    public static TheoryData<string, Action<Handler, Handler, Handler, Handler, Handler>, string[], string[]> DuringDispatch => new()
    {
        // what B (or C) does during its call; calls in the frame it happens; calls in the next frame
        { "nothing", (a, b, c, d, e) => { }, ["A", "B", "C"], ["A", "B", "C"] },
        { "B removes C", (a, b, c, d, e) => b.During = () => Juggler.RemoveUpdateHandler(c), ["A", "B"], ["A", "B"] },
        { "B removes A", (a, b, c, d, e) => b.During = () => Juggler.RemoveUpdateHandler(a), ["A", "B", "C"], ["B", "C"] },
        { "B removes itself", (a, b, c, d, e) => b.During = () => Juggler.RemoveUpdateHandler(b), ["A", "B", "C"], ["A", "C"] },
        { "B adds D", (a, b, c, d, e) => b.During = () => { Juggler.AddUpdateHandler(d); b.During = null; }, ["A", "B", "C"], ["A", "B", "C", "D"] },
        { "C (last) adds E", (a, b, c, d, e) => c.During = () => { Juggler.AddUpdateHandler(e); c.During = null; }, ["A", "B", "C"], ["A", "B", "C", "E"] },
    };

    [Theory]
    [MemberData(nameof(DuringDispatch))]
    public void Handlers_added_or_removed_during_a_dispatch_follow_the_hub_rules(
        string name, Action<Handler, Handler, Handler, Handler, Handler> arrange, string[] firstFrame, string[] secondFrame)
    {
        using var hub = new HubWorld();
        var (a, b, c) = ThreeUpdateHandlers();
        // D and E are created but not registered; only the rows that add them bring them into
        // play.
        arrange(a, b, c, new Handler("D", _journal), new Handler("E", _journal));

        hub.Step();
        // Names returns a finished list, so clearing the journal afterwards does not empty this
        // result.
        var first = Names();
        _journal.Clear();
        hub.Step();

        Assert.True(firstFrame.SequenceEqual(first), $"{name}: first frame {string.Join(",", first)}");
        Assert.True(secondFrame.SequenceEqual(Names()), $"{name}: second frame {string.Join(",", Names())}");
    }

    /// <summary>
    /// Registrations are not merged: two adds give two calls a frame, and one removal leaves one.
    /// </summary>
    [Fact]
    public void A_handler_registered_twice_is_called_twice_and_one_removal_removes_one_registration()
    {
        using var hub = new HubWorld();
        var a = new Handler("A", _journal);
        Juggler.AddUpdateHandler(a);
        Juggler.AddUpdateHandler(a);
        hub.Step();
        Assert.Equal(["A", "A"], Names());

        _journal.Clear();
        Juggler.RemoveUpdateHandler(a);
        hub.Step();
        Assert.Equal(["A"], Names());
    }

    [Fact]
    public void Removing_an_unknown_or_pending_handler_is_safe()
    {
        using var hub = new HubWorld();
        var a = new Handler("A", _journal);
        var b = new Handler("B", _journal);
        // This handler was never added, so the removal must pass without an exception.
        Juggler.RemoveUpdateHandler(a);
        Juggler.AddUpdateHandler(a);
        a.During = () =>
        {
            Juggler.AddUpdateHandler(b); // parked as pending
            Juggler.RemoveUpdateHandler(b); // and taken back before it ever runs
        };
        hub.Step(2);
        // Two frames give A twice and B never. A repeats the add and remove in the second frame
        // with the same result.
        Assert.Equal(["A", "A"], Names());
    }

    [Fact]
    public void Each_kind_is_relayed_at_its_point_of_the_frame_with_the_frame_delta()
    {
        using var hub = new HubWorld();
        var h = new Handler("H", _journal);
        Juggler.AddUpdateHandler(h);
        Juggler.AddAnimateHandler(h);
        Juggler.AddLateUpdateHandler(h);
        Juggler.AddPauseHandler(h);
        Juggler.AddFocusHandler(h);
        Juggler.AddQuitHandler(h);

        hub.Step();
        // Focus and pause are signalled between frames, outside the update, animate and late
        // sequence.
        hub.World.Host.SignalFocus(false);
        hub.World.Host.SignalPause(true);
        hub.Step();
        // Drops the per-frame entries of the first two frames, leaving focus and pause. The last
        // frame then adds its full sequence, with quit after late.
        _journal.RemoveAll(s => s is "H.update" or "H.late" or "H.animate(0.02)");
        hub.World.Host.RequestClose();
        hub.Step();

        Assert.Equal(["H.focus(False)", "H.pause(True)", "H.update", "H.animate(0.02)", "H.late", "H.quit"], _journal);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_rest_of_the_frame_still_runs()
    {
        using var hub = new HubWorld();
        var (a, _, _) = ThreeUpdateHandlers();
        a.During = () => throw new InvalidOperationException("handler broke");
        var ran = false;
        Juggler.EnqueueInMainThread(() => ran = true);

        hub.Step();

        // A is still listed because Handler writes to the journal before it runs During. The
        // exception stops neither B and C nor the posted action.
        Assert.Equal(["A", "B", "C"], Names());
        Assert.True(ran);
        Assert.Contains(hub.World.LogEntries, e => e.Text.Contains("handler broke"));
    }

    /// <summary>
    /// A destroyed hub differs from one that has not started: Invoke is ignored and StartCoroutine
    /// returns null, where a live hub before Execute throws InvalidOperationException. The handlers
    /// are registered before Execute, which is allowed.
    /// </summary>
    [Fact]
    public void After_the_hub_object_is_destroyed_nothing_dispatches_and_requests_do_nothing()
    {
        using var hub = new HubWorld(start: false);
        ThreeUpdateHandlers();
        Mirelight.Engine.Objects.EngineObject.DestroyImmediate(hub.HubObject);

        hub.Step();
        var called = false;
        Juggler.Invoke(0f, () => called = true);
        hub.Step(2);

        Assert.Empty(_journal);
        Assert.Null(Juggler.StartCoroutine(Nothing()));
        Assert.False(called);
    }

    private static System.Collections.IEnumerator Nothing()
    {
        yield break;
    }

    /// <summary>
    /// Cuts "A.update" down to "A", so the comparisons depend on handler names that contain no dot.
    /// </summary>
    private List<string> Names() => _journal.Select(s => s.Split('.')[0]).ToList();
}
