/*
 * Tests the two leaf processes that wait for the engine: one wraps an async operation, the other a
 * coroutine run by the Juggler hub. Both start their work in Execute and complete either within
 * that call or in a later step of the TestWorld, and both must stay silent once killed. Coroutine
 * tests call StartHub first, except the one that checks the error without it. The helper routines
 * write to a list, which shows how far they got.
 */
using System.Collections;
using _Corvessan.Scripts.Core.Processes;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Scenes;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Processes;

using _Corvessan.Scripts.Core.Juggler;

public sealed class LeafProcessTests : IDisposable
{
    private const string SCENE = "Probe";

    private readonly TestWorld _world = new();

    public LeafProcessTests()
    {
        // The scene is empty; it only gives the operation tests something to load.
        _world.Loop.Scenes.Register(SCENE, _ => { });
    }

    public void Dispose()
    {
        _world.Dispose();
    }

    [Fact]
    public void An_operation_already_done_completes_inside_Execute()
    {
        // The load is started and finished before the process exists, so the lambda returns an
        // operation that is already done and no later event can be relied on.
        var operation = SceneManager.LoadSceneAsync(SCENE);
        _world.Step();
        var process = (AsyncOperationProcess)ProcessFactory.FromAsyncOperation(() => operation);
        var calls = 0;

        process.Execute(() => calls++);

        Assert.Equal(1, calls);
        Assert.Same(operation, process.AsyncOperation);
    }

    [Fact]
    public void A_pending_operation_completes_the_process_when_it_is_done()
    {
        // The load starts only when Execute calls the lambda, so progress is still 0 until the
        // step.
        var process = ProcessFactory.FromAsyncOperation(() => SceneManager.LoadSceneAsync(SCENE));
        var calls = 0;
        process.Execute(() => calls++);
        Assert.Equal(0f, process.GetProgress());

        _world.Step();

        Assert.Equal(1, calls);
        Assert.Equal(Process.State.Complete, process.CurrentState);
    }

    [Fact]
    public void A_killed_operation_process_ignores_the_operation_finishing_later()
    {
        var process = (AsyncOperationProcess)ProcessFactory.FromAsyncOperation(() => SceneManager.LoadSceneAsync(SCENE));
        var calls = 0;
        process.Execute(() => calls++);

        process.KillIfIncomplete();
        _world.Step();

        Assert.Equal(0, calls);
        // The kill detaches the process but does not cancel the load, which still finishes without
        // calling back.
        Assert.True(process.AsyncOperation!.IsDone);
        Assert.Equal(Process.State.Aborted, process.CurrentState);
    }

    [Fact]
    public void A_routine_process_before_the_hub_starts_throws_and_stays_in_progress()
    {
        var process = ProcessFactory.FromCoroutine(() => Frames(1, []));

        var error = Assert.Throws<InvalidOperationException>(() => process.Execute(null));

        Assert.Equal("Juggler is not started yet!", error.Message);
        // The process enters InProgress before it asks for the hub, and the exception does not
        // roll that back.
        Assert.Equal(Process.State.InProgress, process.CurrentState);
    }

    [Fact]
    public void A_routine_process_runs_the_first_step_inside_Execute_and_completes_when_the_routine_ends()
    {
        StartHub();
        var steps = new List<int>();
        // Execute records 0, the first step records 1, and the second step records 2 and ends the
        // routine, which completes the process.
        var process = ProcessFactory.FromCoroutine(() => Frames(2, steps));
        var calls = 0;

        process.Execute(() => calls++);
        Assert.Equal([0], steps);

        _world.Step();
        Assert.Equal(0, calls);
        _world.Step();

        Assert.Equal([0, 1, 2], steps);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_routine_that_ends_in_its_first_step_completes_inside_Execute()
    {
        StartHub();
        var calls = 0;
        // With a count of 0 the routine never yields, so it ends during its first run inside
        // Execute.
        var process = ProcessFactory.FromCoroutine(() => Frames(0, []));

        process.Execute(() => calls++);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_kill_stops_the_routine()
    {
        StartHub();
        var steps = new List<int>();
        var process = ProcessFactory.FromCoroutine(() => Frames(3, steps));
        var calls = 0;
        process.Execute(() => calls++);

        process.KillIfIncomplete();
        // Five steps are more than the routine would need to finish, so a list that still holds
        // only 0 proves it was stopped.
        _world.Step(5);

        Assert.Equal([0], steps);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_routine_process_killed_during_its_first_step_stops_the_routine()
    {
        StartHub();
        var steps = new List<int>();
        // Declared before it is assigned so that the lambda can capture it; the lambda runs in
        // Execute, when the variable is set.
        Process? process = null;
        process = ProcessFactory.FromCoroutine(() => KillThenFrames(process!, steps));

        process.Execute(null);
        _world.Step(3);

        Assert.Equal(Process.State.Aborted, process.CurrentState);
        Assert.Empty(steps);
    }

    /// <summary>
    /// Routine processes need both the component in the world and the static Execute call; without
    /// them they throw.
    /// </summary>
    private static void StartHub()
    {
        new GameObject("hub").AddComponent<Juggler>();
        Juggler.Execute();
    }

    /// <summary>
    /// Records count + 1 numbers, the last after the final yield, so seeing that number means the
    /// routine ran to its end.
    /// </summary>
    private static IEnumerator Frames(int count, List<int> steps)
    {
        for (var i = 0; i < count; i++)
        {
            steps.Add(i);
            yield return null;
        }
        steps.Add(count);
    }

    /// <summary>
    /// Kills its own process while Execute is still running the first step. The 1 is recorded only
    /// if the routine is wrongly resumed after the yield.
    /// </summary>
    private static IEnumerator KillThenFrames(Process process, List<int> steps)
    {
        process.KillIfIncomplete();
        yield return null;
        steps.Add(1);
    }
}
