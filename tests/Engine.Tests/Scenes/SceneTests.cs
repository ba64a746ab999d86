/*
 * Checks how scenes load, unload and replace one another through the static SceneManager, and how
 * GameObject lookups answer. Each test opens its own TestWorld first; those that load a known
 * scene register a builder under its name on world.Loop.Scenes. Requests are only queued by the
 * call, so a test must call Step before it reads the operation, the scene events or the lookups
 * for a result.
 */
using Mirelight.Engine.Objects;
using Mirelight.Engine.Scenes;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Scenes;

public class SceneTests
{
    [Fact]
    public void A_scene_loads_at_the_start_of_the_next_frame_and_its_objects_start_that_frame()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        world.Loop.Scenes.Register("Level", _ =>
        {
            new GameObject("level_root").AddComponent(new Recorder { Journal = journal });
        });

        var operation = SceneManager.LoadSceneAsync("Level");
        // Subscribed before the step, so the entry falls into the same journal as the Recorder's
        // callbacks and its place among them can be checked.
        operation.Completed += _ => journal.Add("completed");
        Assert.False(operation.IsDone);
        Assert.Null(SceneManager.GetSceneByName("Level"));

        world.Step();

        Assert.True(operation.IsDone);
        Assert.Null(operation.Error);
        // Completion falls between OnEnable and Start: the builder has already woken its objects
        // when the operation completes, and their first Start and Update follow within the same
        // single step.
        Assert.Equal(["r.Awake", "r.OnEnable", "completed", "r.Start", "r.Update", "r.LateUpdate"], journal);
        var scene = SceneManager.GetSceneByName("Level")!;
        Assert.Equal("level_root", scene.GetRootGameObjects().Single().Name);
        Assert.NotEqual(scene, SceneManager.ActiveScene); // additive loads leave the active scene alone
    }

    [Fact]
    public void Operations_queued_in_one_frame_are_carried_out_in_order_in_the_next()
    {
        using var world = new TestWorld();
        var loaded = new List<string>();
        world.Loop.Scenes.SceneLoaded += s => loaded.Add("+" + s.Name);
        world.Loop.Scenes.SceneUnloaded += s => loaded.Add("-" + s.Name);
        world.Loop.Scenes.Register("A", _ => new GameObject("a"));
        world.Loop.Scenes.Register("B", _ => new GameObject("b"));

        SceneManager.LoadSceneAsync("A");
        SceneManager.LoadSceneAsync("B");
        // The unload names a scene that is itself still queued, so it can succeed only if the
        // requests are carried out in the order they were made.
        SceneManager.UnloadSceneAsync("A");
        world.Step();

        Assert.Equal(["+A", "+B", "-A"], loaded);
        Assert.Null(GameObject.Find("a"));
        Assert.NotNull(GameObject.Find("b"));
    }

    [Theory]
    [InlineData("Missing", false)]
    [InlineData("Missing", true)]
    public void Loading_or_unloading_an_unknown_scene_completes_with_an_error(string name, bool unload)
    {
        using var world = new TestWorld();
        var operation = unload ? SceneManager.UnloadSceneAsync(name) : SceneManager.LoadSceneAsync(name);
        world.Step();
        Assert.True(operation.IsDone);
        Assert.Contains(name, operation.Error);
        // The failure is reported twice: on the operation for the caller, and once in the world's
        // error list.
        Assert.Single(world.Errors);
    }

    [Fact]
    public void A_single_load_replaces_the_scenes_but_keeps_objects_kept_across_loads()
    {
        using var world = new TestWorld();
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var dropped = new GameObject("dropped");
        world.Loop.Scenes.Register("Next", _ => new GameObject("next"));

        SceneManager.LoadSceneAsync("Next", LoadSceneMode.Single);
        world.Step();

        // Both assertions use the conversion of an object to bool, which is true for the kept
        // object and false for the dropped one, although both variables still hold references.
        Assert.True(kept);
        Assert.False(dropped);
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        Assert.Same(kept, GameObject.Find("kept"));
    }

    [Fact]
    public void Find_answers_active_objects_by_name_or_path_and_first_components_by_type()
    {
        using var world = new TestWorld();
        var root = new GameObject("Canvas");
        var layer = new GameObject("Windows");
        layer.Transform.SetParent(root.Transform);
        var hidden = new GameObject("Hidden");
        hidden.Transform.SetParent(layer.Transform);
        // Switched off so that the lookup by name below has an existing but inactive object to
        // pass over.
        hidden.SetActive(false);
        var r = layer.AddComponent<Recorder>();

        Assert.Same(layer, GameObject.Find("Windows"));
        Assert.Same(layer, GameObject.Find("Canvas/Windows"));
        Assert.Same(layer, GameObject.Find("/Canvas/Windows"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Null(GameObject.Find("Canvas/Missing"));
        Assert.Same(r, GameObject.FindFirstObjectByType<Recorder>());
    }

    [Fact]
    public void A_builder_that_throws_completes_the_load_with_an_error_and_the_frame_goes_on()
    {
        using var world = new TestWorld();
        world.Loop.Scenes.Register("Broken", _ =>
        {
            new GameObject("partial");
            throw new InvalidOperationException("bad document");
        });
        var operation = SceneManager.LoadSceneAsync("Broken");
        world.Step(2);
        Assert.Contains("bad document", operation.Error);
        // Nothing is rolled back: what the builder made before it threw is still found two frames
        // later.
        Assert.NotNull(GameObject.Find("partial"));
        Assert.Contains(world.Errors, e => e.Contains("bad document", StringComparison.Ordinal));
    }
}
