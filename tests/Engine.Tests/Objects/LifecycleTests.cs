/*
 * Fixes the order and the frame in which a behaviour receives its callbacks. Each test builds
 * objects in a TestWorld, changes their active or enabled state, steps frames and compares a
 * Recorder's whole journal, so a missing, extra or misplaced callback fails it. Awake and OnEnable
 * run as soon as the component sits on an active object, while Start waits for a frame in which
 * the behaviour is enabled.
 */
using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Objects;

public class LifecycleTests
{
    [Fact]
    public void A_component_on_an_active_object_wakes_and_enables_at_once_and_starts_in_the_next_frame()
    {
        using var world = new TestWorld();
        var r = new GameObject("a").AddComponent<Recorder>();
        Assert.Equal(["r.Awake", "r.OnEnable"], r.Journal);
        world.Step(2);
        // Two frames give one Start, ahead of the first Update, and then an Update and LateUpdate
        // pair per frame.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.Update", "r.LateUpdate"], r.Journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_waits_for_activation_to_wake()
    {
        using var world = new TestWorld();
        var go = new GameObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        world.Step();
        // Empty even after a full frame: without activation there is no Awake, and so nothing that
        // follows it.
        Assert.Empty(r.Journal);

        go.SetActive(true);
        world.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], r.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_reactivating_enables_it_without_a_second_start()
    {
        using var world = new TestWorld();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        world.Step();
        // Drops the entries from waking and from the first frame, so the comparison below covers
        // just the switch off and on.
        r.Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        world.Step();
        parent.SetActive(true);
        world.Step();

        // The frame stepped while the parent was inactive adds nothing, and Start is missing
        // because it already ran in the first frame.
        Assert.Equal(["r.OnDisable", "r.OnEnable", "r.Update", "r.LateUpdate"], r.Journal);
    }

    [Fact]
    public void A_disabled_behaviour_neither_starts_nor_updates_until_enabled()
    {
        using var world = new TestWorld();
        var r = new GameObject("a").AddComponent<Recorder>();
        // Set before any frame has run, so OnDisable follows at once and Start is held back until
        // the behaviour is enabled again.
        r.Enabled = false;
        world.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable"], r.Journal);

        r.Enabled = true;
        world.Step();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate"], r.Journal);
    }

    [Fact]
    public void Components_created_during_update_start_in_the_next_frame()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        // Passes in a ready-made recorder so that its journal is set before Awake runs inside
        // AddComponent.
        var creator = (Recorder)new GameObject("creator").AddComponent(new Recorder { Journal = journal });
        creator.OnUpdateAction = () =>
        {
            // Recorder writes its Update entry before it invokes this action, so the count is 1 in
            // the first frame and 2 in the second, and one late object is made.
            if (journal.Count(s => s == "r.Update") == 1)
            {
                new GameObject("late").AddComponent(new Recorder { Journal = journal, Tag = "late" });
            }
        };
        world.Step(2);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.Update", "late.Awake", "late.OnEnable", "r.LateUpdate",
            "late.Start", "r.Update", "late.Update", "r.LateUpdate", "late.LateUpdate"], journal);
    }
}
