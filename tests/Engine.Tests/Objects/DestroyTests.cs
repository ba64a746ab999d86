/*
 * Pins down when destruction happens and what it leaves behind. Destroy marks an object and the
 * work is done when the world steps, while DestroyImmediate finishes before it returns. Recorder
 * components journal their callbacks, which gives the tests the order of teardown, and the engine
 * objects' conversion to bool tells whether they still exist.
 */
using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Objects;

public class DestroyTests
{
    [Fact]
    public void Destroy_is_carried_out_at_the_end_of_the_frame_and_then_the_object_tests_as_gone()
    {
        using var world = new TestWorld();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        world.Step();

        EngineObject.Destroy(go);
        // Still true here, because Destroy has only marked the object as pending; the step below
        // carries it out.
        Assert.True(go);
        Assert.True(go.IsDestroyPending);
        world.Step();

        Assert.False(go);
        Assert.False(r);
        Assert.False(EngineObject.Exists(go.Transform));
        // The journal also holds the entries from waking and from the earlier frame, so just the
        // last two are compared.
        Assert.Equal(["r.OnDisable", "r.OnDestroy"], r.Journal.TakeLast(2));
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_first_and_detaches_it()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        foreach (var (go, tag) in new[] { (parent, "p"), (child, "c") })
        {
            var r = go.AddComponent<Recorder>();
            // Awake and OnEnable ran inside AddComponent and went to the recorder's own list, so
            // the shared journal receives just the teardown.
            r.Journal = journal;
            r.Tag = tag;
        }
        journal.Clear();

        EngineObject.DestroyImmediate(parent);

        Assert.Equal(["c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy"], journal);
        Assert.False(child);
        // The parent was the one root, since the child hung below it, so the count falls to zero.
        Assert.Equal(0, world.Loop.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        using var world = new TestWorld();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        EngineObject.Destroy(r);
        world.Step();
        Assert.True(go);
        Assert.False(r);
        Assert.Null(go.GetComponent<Recorder>());
    }

    [Fact]
    public void A_behaviour_that_never_woke_gets_no_destroy_callback()
    {
        using var world = new TestWorld();
        var go = new GameObject("a");
        // Must come before AddComponent: on an active object the recorder would wake at once and
        // then be owed its OnDisable and OnDestroy.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        EngineObject.DestroyImmediate(go);
        Assert.Empty(r.Journal);
    }

    [Fact]
    public void Destroying_twice_or_destroying_null_is_harmless()
    {
        using var world = new TestWorld();
        var go = new GameObject("a");
        EngineObject.Destroy(go);
        EngineObject.Destroy(go);
        EngineObject.Destroy(null);
        world.Step();
        // By now the object is already gone, unlike the second call above, which met one still
        // pending.
        EngineObject.Destroy(go);
        world.Step();
        Assert.Empty(world.Errors);
    }
}
