/*
 * Checks the lifecycle BaseScene wraps around its Perform hooks: activation, deactivation,
 * disposal and the making of the init process. TestScene logs each hook in Calls, so a test can
 * compare the whole sequence at once. Its init process has four steps that finish only when a test
 * invokes the callbacks parked in PendingParts, which lets the progress be driven by hand.
 */
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Core.Scenes;
using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Scenes;

public sealed class BaseSceneTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class TestScene : BaseScene
    {
        public TestScene() : base("TestScene")
        {
        }

        public List<string> Calls { get; } = [];
        public List<Action> PendingParts { get; } = [];
        public int InitProcessesMade { get; private set; }

        protected override Process PerformCreateInitProcess()
        {
            InitProcessesMade++;
            Calls.Add("CreateInit");
            var init = new SerialProcess(false, "test init");
            // Each step only stores its completion callback, so it stays open until a test calls
            // it. The process is serial, so a later entry can be relied on only once the callbacks
            // before it have been called.
            for (var i = 0; i < 4; i++)
                init.AddAsyncAction(done => PendingParts.Add(done));
            return init;
        }

        /// <summary>
        /// Logs the flag as the hook sees it: True here means IsActive was set before the hook ran.
        /// </summary>
        protected override void PerformActivate() => Calls.Add("Activate:" + IsActive);

        /// <summary>
        /// True in this entry means the flag is still set during the hook and is cleared only
        /// afterwards.
        /// </summary>
        protected override void PerformDeactivate() => Calls.Add("Deactivate:" + IsActive);

        protected override void PerformDispose() => Calls.Add("Dispose");
    }

    private TestScene NewScene() => new GameObject("Scene").AddComponent<TestScene>();

    [Fact]
    public void A_new_scene_is_named_and_inactive()
    {
        var scene = NewScene();

        Assert.Equal("TestScene", scene.SceneName);
        Assert.False(scene.IsActive);
    }

    [Fact]
    public void Activate_once_marks_the_scene_active_before_the_hook()
    {
        var scene = NewScene();

        scene.Activate();
        // The repeated call must not reach the hook, hence the single entry in Calls.
        scene.Activate();

        Assert.True(scene.IsActive);
        Assert.Equal(["Activate:True"], scene.Calls);
    }

    [Fact]
    public void Disposing_an_active_scene_deactivates_it_first()
    {
        var scene = NewScene();
        scene.Activate();
        // Drops the activation entry so that the list holds only what Dispose causes.
        scene.Calls.Clear();

        scene.Dispose();

        Assert.Equal(["Deactivate:True", "Dispose"], scene.Calls);
        Assert.False(scene.IsActive);
    }

    [Fact]
    public void Disposing_an_inactive_scene_only_disposes()
    {
        var scene = NewScene();

        // Deactivating a scene that was never activated skips the hook, so no Deactivate entry
        // appears before Dispose.
        scene.Deactivate();
        scene.Dispose();

        Assert.Equal(["Dispose"], scene.Calls);
    }

    [Fact]
    public void Preparing_with_or_without_a_callback_completes_and_changes_nothing()
    {
        var scene = NewScene();
        var prepared = false;

        scene.PrepareToActivate(null);
        // No world step comes between this call and the assert, so the callback has to run before
        // PrepareToActivate returns.
        scene.PrepareToActivate(() => prepared = true);
        scene.PrepareToDeactivate();

        Assert.True(prepared);
        Assert.False(scene.IsActive);
    }

    [Fact]
    public void The_init_process_is_built_anew_and_asks_the_scene_only_when_run()
    {
        var scene = NewScene();

        var first = scene.CreateInitProcess();
        scene.CreateInitProcess();

        Assert.NotSame(first, scene.CreateInitProcess());
        // Three processes have been requested by now and the hook has still not run; Execute is
        // what makes the scene build its own init.
        Assert.Equal(0, scene.InitProcessesMade);
        Assert.Equal(Process.State.Standby, first.CurrentState);
        first.Execute(null);
        Assert.Equal(1, scene.InitProcessesMade);
    }

    [Fact]
    public void The_init_progress_is_the_progress_of_the_scenes_own_init()
    {
        var scene = NewScene();
        var init = scene.CreateInitProcess();
        var completed = false;

        init.Execute(() => completed = true);
        scene.PendingParts[0]();

        // One of four equal steps is done, so the outer process reports 1 / 4 = 0.25, taken from
        // the inner one.
        Assert.Equal(0.25f, init.GetProgress(), 4);
        scene.PendingParts[1]();
        scene.PendingParts[2]();
        scene.PendingParts[3]();
        Assert.True(completed);
        Assert.Equal(1f, init.GetProgress());
    }
}
