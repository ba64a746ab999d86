using Mirelight.Engine.Hosting;
using Mirelight.Engine.InputSystem;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Scenes;
using Mirelight.Engine.Timing;

namespace Mirelight.Engine.Loop;

/// <summary>
/// Owns the frame. One frame, in this order:
/// 1. the clock advances; the host's input, pause, focus and quit are taken; work posted from other threads
///    runs; queued scene loads are carried out; <see cref="FramePhase.Input"/> systems run (pointer events
///    reach the UI);
/// 2. Start for behaviours that began running since the last frame, then Update on every running behaviour,
///    in creation order;
/// 3. routines resume whose next-frame, seconds or condition waits ended;
/// 4. <see cref="FramePhase.Animate"/> systems (animators, timelines, tweens);
/// 5. LateUpdate;
/// 6. <see cref="FramePhase.Layout"/> systems, then <see cref="FramePhase.Render"/> systems build the draw
///    list, which goes to the host;
/// 7. routines resume that waited for the end of the frame;
/// 8. deferred destroys are carried out.
/// A quit asked for during a frame is carried out after it: every behaviour hears it before anything is destroyed.
/// Background work still running at the quit is waited for and completed first, so that a run's outcome does not
/// hang on thread timing; what does not end within <see cref="BackgroundWaitAtQuit"/> is reported and dropped, and
/// work those completions ask for is abandoned.
/// </summary>
public sealed class EngineLoop : IDisposable
{
    public const string FIRST_SCENE_NAME = "Boot";

    private static EngineLoop? _current;

    private readonly List<IFrameSystem>[] _systems;
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();
    private bool _quitRequested;
    private bool _shutDown;

    public EngineLoop(IHost host, string firstSceneName = FIRST_SCENE_NAME)
    {
        Host = host ?? throw new ArgumentNullException(nameof(host));
        Clock = new FrameClock();
        Routines = new RoutineScheduler(Clock);
        Objects = new ObjectRegistry();
        Input = new InputState();
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++)
            _systems[i] = [];
        _current = this;
        Scenes = new SceneSet(firstSceneName);
        AddSystem(FramePhase.Render, new SceneRenderer());
    }

    /// <summary>The loop the static facades (Time, Input, SceneManager, Application) talk to.</summary>
    public static EngineLoop Current => _current ?? throw new InvalidOperationException("No engine loop is running.");

    public static bool HasCurrent => _current is not null;

    public IHost Host { get; }
    public FrameClock Clock { get; }
    public RoutineScheduler Routines { get; }
    public ObjectRegistry Objects { get; }
    public SceneSet Scenes { get; }
    public InputState Input { get; }
    public DrawList DrawList { get; } = new();

    public int TargetFrameRate { get; set; } = 60;
    public RuntimeSettings Settings { get; } = new();
    public bool IsPaused { get; private set; }
    public bool IsFocused { get; private set; } = true;
    public bool IsQuitting { get; private set; }
    public bool HasQuit => _shutDown;

    /// <summary>How long a quit waits for background work (web transfers, bundle opening, decoding) to end.</summary>
    public TimeSpan BackgroundWaitAtQuit { get; set; } = TimeSpan.FromSeconds(5);

    internal BackgroundWorkCount Background { get; } = new();

    /// <summary>
    /// Each frame first waits for the background work under way to end (its completion then runs in that frame), so
    /// that on a manual clock the frame in which a result lands does not depend on the machine's speed: the same run
    /// reaches the same state in the same frame anywhere. For headless runs, whose background work is the shipped
    /// files' reading and decoding; work that has not ended within <see cref="BackgroundSettleLimit"/> is left
    /// running with a warning.
    /// </summary>
    public bool SettlesBackgroundWork { get; set; }

    /// <summary>
    /// How long a settling frame waits for background work before it goes on without it. Going on breaks the
    /// same-frame promise, so the bound is far past any job's own (a web transfer gives up after its time-outs) and
    /// only hung work meets it: on a loaded machine a decode alone can take seconds.
    /// </summary>
    public TimeSpan BackgroundSettleLimit { get; set; } = TimeSpan.FromMinutes(1);

    public void AddSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Add(system);

    public bool RemoveSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Remove(system);

    /// <summary>Replaces the default scene renderer, for modules that draw the scenes their own way.</summary>
    public void ReplaceRenderers(IFrameSystem renderer)
    {
        _systems[(int)FramePhase.Render].Clear();
        _systems[(int)FramePhase.Render].Add(renderer);
    }

    public void RequestQuit() => _quitRequested = true;

    /// <summary>
    /// Posts work from any thread to run on the main thread at the start of the next frame; the platform
    /// modules complete their background work (web transfers, decoding) this way.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue(action);
    }

    /// <summary>Runs frames until the application quits, <paramref name="maxFrames"/> have run, or <paramref name="until"/> holds.</summary>
    public void Run(int? maxFrames = null, Func<bool>? until = null)
    {
        var frames = 0;
        while (!_shutDown && (maxFrames is null || frames < maxFrames))
        {
            RunFrame();
            frames++;
            if (until is not null && until())
                break;
        }
    }

    public void RunFrame()
    {
        if (_shutDown)
            throw new InvalidOperationException("The engine loop has quit.");
        _current = this;

        if (SettlesBackgroundWork)
            SettleBackgroundWork();
        Clock.Advance(Host.Clock.NextFrameDelta());
        ApplySignals(Host.PollEvents(Input));
        RunPosted();
        Scenes.ProcessPending();
        RunSystems(FramePhase.Input);

        Objects.RunStartAndUpdate();
        Routines.ResumeWaiting();
        RunSystems(FramePhase.Animate);
        Objects.RunLateUpdate();

        RunSystems(FramePhase.Layout);
        DrawList.Clear();
        RunSystems(FramePhase.Render);
        Host.Present(DrawList, TargetFrameRate);

        Routines.ResumeEndOfFrame();
        Objects.FlushDestroys();
        Input.EndFrame();

        if (_quitRequested)
            Shutdown();
    }

    /// <summary>Quits: every behaviour hears it, then every object is destroyed and the host closes.</summary>
    public void Shutdown()
    {
        if (_shutDown)
            return;
        CompleteBackgroundWork();
        IsQuitting = true;
        Objects.DispatchQuit();
        // What the quit's handlers posted (a record written once for all they changed) runs before the objects go.
        RunPosted();
        Scenes.DestroyAll();
        Objects.FlushDestroys();
        _shutDown = true;
        Host.Dispose();
    }

    public void Dispose()
    {
        Shutdown();
        if (_current == this)
            _current = null;
    }

    private void ApplySignals(HostSignals signals)
    {
        if (signals.Focused is { } focused && focused != IsFocused)
        {
            IsFocused = focused;
            Objects.DispatchFocus(focused);
        }
        if (signals.Paused is { } paused && paused != IsPaused)
        {
            IsPaused = paused;
            Objects.DispatchPause(paused);
        }
        if (signals.QuitRequested)
            _quitRequested = true;
    }

    private void SettleBackgroundWork()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            // The version is read first: any end after the count was seen bumps it, so no end is missed.
            var seen = Background.Version;
            if (Background.Running == 0)
                return;
            var left = BackgroundSettleLimit - watch.Elapsed;
            if (left <= TimeSpan.Zero || !Background.WaitForAnEndAfter(seen, left))
                break;
        }
        Log.Warning($"Frame {Clock.FrameCount + 1} goes on with {Background.Running} background job(s) still running.");
    }

    private void CompleteBackgroundWork()
    {
        Background.Close();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var seen = Background.Version;
            RunPosted();
            if (Background.Running == 0 && _posted.IsEmpty)
                return;
            var left = BackgroundWaitAtQuit - watch.Elapsed;
            if (left <= TimeSpan.Zero || (_posted.IsEmpty && !Background.WaitForAnEndAfter(seen, left)))
                break;
        }
        Log.Warning($"The loop quit with {Background.Running} background job(s) still running; their results are dropped.");
    }

    private void RunPosted()
    {
        // Only what was posted before this frame began: work posted meanwhile waits for the next frame.
        for (var count = _posted.Count; count > 0 && _posted.TryDequeue(out var action); count--)
            Guarded.Invoke(action);
    }

    private void RunSystems(FramePhase phase)
    {
        var systems = _systems[(int)phase];
        for (var i = 0; i < systems.Count; i++)
        {
            try
            {
                systems[i].Execute(this);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
