/*
 * Checks helpers that act on scene objects: layers and paths, mapping world points to a canvas,
 * actions run on entering animator states, and the file name index of levels. Tests that need
 * objects open their own TestWorld, and the animator test also attaches the animator system to
 * that world's loop and advances it with Step. The level index test works on plain data and needs
 * no world.
 */
using Mirelight.Engine.Animation;
using System.Numerics;
using _Corvessan.Scripts.Core.Utils;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Util;

public class ObjectHelpersTests
{
    [Theory]
    [InlineData(false, new[] { 8, 0, 0 })]
    [InlineData(true, new[] { 8, 8, 8 })]
    public void SetLayer_changes_the_object_and_with_children_its_whole_hierarchy(bool includeChildren, int[] expected)
    {
        using var world = new TestWorld();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var inactive = new GameObject("inactive");
        inactive.Transform.SetParent(child.Transform);
        // Inactive objects must still receive the layer, which is why the expected array has 8 in
        // its third place when children are included.
        inactive.SetActive(false);

        root.SetLayer(8, includeChildren);
        Assert.Equal(expected, new[] { root.Layer, child.Layer, inactive.Layer });
        ((GameObject?)null).SetLayer(8);
        Assert.Equal("root/child/inactive", inactive.GetPath());
        Assert.Equal("root", root.GetPath());
    }

    [Fact]
    public void A_world_point_maps_to_the_canvas_from_its_centre()
    {
        using var world = new TestWorld();
        var camera = new GameObject("camera").AddComponent<Camera>();
        // The orthographic size is half the visible height, so 10 world units reach the top edge
        // at 960, or 96 canvas units per world unit. The left edge is then 540 / 96 = 5.625 units
        // away, the value of 10 * 1080 / 1920.
        camera.OrthographicSize = 10f;
        var canvas = GameObject.CreateUI("canvas").RectTransform!;
        canvas.SizeDelta = new Vector2(1080, 1920);

        Assert.Equal(Vector2.Zero, UiCanvasHelper.WorldToCanvasPoint(canvas, Vector3.Zero));
        Assert.Equal(new Vector2(0, 960), UiCanvasHelper.WorldToCanvasPoint(canvas, new Vector3(0, 10, 0)));
        Assert.Equal(new Vector2(-540, 0), UiCanvasHelper.WorldToCanvasPoint(canvas, new Vector3(-10 * 1080f / 1920f, 0, 0)));
    }

    [Fact]
    public void Entering_a_named_state_calls_its_actions_once()
    {
        using var world = new TestWorld();
        var animation = AnimatorSystem.Attach(world.Loop);
        var rig = new GameObject("rig");
        var animator = rig.AddComponent<Animator>();
        animator.Controller = AnimatorController.FromClips("rig",
            new AnimationClip { name = "Idle", length = 1f, loop = true },
            new AnimationClip { name = "Show", length = 0.5f });
        var events = rig.AddComponent<AnimatorStateEvent>();
        events.animator = animator;
        var calls = new List<string>();
        // A state can be keyed by its short name or with the layer name in front; both actions run
        // on one entry, the short one first.
        events.statesEnterActions["Show"] = () => calls.Add("short");
        events.statesEnterActions["Base.Show"] = () => calls.Add("full");
        events.statesEnterActions["Idle"] = () => calls.Add("idle");
        events.statesEnterActions["Other"] = null;

        world.Step();
        animator.Play("Show");
        // Several steps pass inside the state, yet each action is recorded once, since only
        // entering counts. The list also shows no "idle" from the steps before Play.
        world.Step(3);
        Assert.Equal(["short", "full"], calls);
        animator.Play("Idle");
        world.Step();
        Assert.Equal(["short", "full", "idle"], calls);
        animation.Detach();
    }

    [Fact]
    public void The_level_index_collects_the_file_names()
    {
        var info = new LevelsCacheInfo
        {
            levels = [new LevelInfo { level = 1, fileName = "Chapter_1" }, new LevelInfo { level = 2, fileName = "Chapter_2" }],
            eventLevels = [new LevelInfo { level = 1, fileName = "Event_1" }],
        };
        info.Init();
        // Sorted before comparing because a hash collection promises no order. Level 1 occurs in
        // both lists, and the two indexes stay separate.
        Assert.Equal(["Chapter_1", "Chapter_2"], info.levelsFilesHash.Order());
        Assert.Equal(["Event_1"], info.eventLevelsFilesHash);
    }
}
