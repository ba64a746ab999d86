/*
 * Provides the world that the timeline tests run in, and the probes that record what a director
 * does. TimelineWorld registers the probe kinds and signals once, puts a SignalJournal on the
 * director's stage and numbers the frames it steps. When a signal fires, its registered handler
 * calls Record on the journal. ProbeTrack, ProbeClip and ProbeBehaviour make playables that write
 * their callbacks into ProbeTrack's static lists, which stay filled until Reset is called.
 */
using Mirelight.Engine.Objects;
using Mirelight.Engine.Timeline;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Timeline;

/// <summary>A director stage with a signal journal on the director's object.</summary>
internal sealed class TimelineWorld : DirectorStage
{
    /// <summary>
    /// Runs once per process, before the first world exists, so the kinds and signals are not
    /// registered again for each test.
    /// </summary>
    static TimelineWorld()
    {
        TimelineKinds.RegisterTrack<ProbeTrack>();
        TimelineKinds.RegisterClip<ProbeClip>();
        foreach (var name in SignalJournal.NAMES)
            TimelineSignals.Register<SignalJournal>(name, journal => journal.Record(name));
    }

    public TimelineWorld(double secondsPerFrame = 0.25) : base(secondsPerFrame)
    {
        Journal = Stage.AddComponent<SignalJournal>();
        Journal.Director = Director;
    }

    public SignalJournal Journal { get; }

    /// <summary>Frames run so far, counted from 1 by <see cref="Step"/>.</summary>
    public int Frame { get; private set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The number is raised and passed on before the world steps, because signals fire
            // during the step and are stamped with the journal's current frame.
            Frame++;
            Journal.Frame = Frame;
            World.Step();
        }
    }
}

/// <summary>Records the registered signals it receives, each with the frame it arrived in and the director's time then.</summary>
internal sealed class SignalJournal : Behaviour
{
    /// <summary>
    /// The initials must stay distinct: Record logs only the first letter, and the signal tests
    /// look a name up by it.
    /// </summary>
    public static readonly string[] NAMES = ["Alpha", "Beta", "Gamma"];

    public List<string> Calls { get; } = [];
    public int Frame { get; set; }
    public PlayableDirector? Director { get; set; }
    public Action<string>? During { get; set; }

    public void Record(string name)
    {
        // Logged before the hook runs, so the entry is there even when the hook replaces the
        // timeline. Gamma in frame 4 becomes "G4".
        Calls.Add(name[0] + Frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
        During?.Invoke(name);
    }
}

/// <summary>A track whose mixer and clip behaviours write down what the director tells them.</summary>
internal sealed class ProbeTrack : TrackAsset
{
    public static List<string> Log { get; } = [];

    /// <summary>Per input, per frame: the weight and play state the mixer saw.</summary>
    public static List<(float Weight, PlayState State)[]> Frames { get; } = [];

    /// <summary>Every clip behaviour made, in order.</summary>
    public static List<ProbeBehaviour> Behaviours { get; } = [];

    /// <summary>
    /// Call it before a test that compares these lists, since they are shared by all graphs in the
    /// process.
    /// </summary>
    public static void Reset()
    {
        Log.Clear();
        Frames.Clear();
        Behaviours.Clear();
    }

    public override Playable CreateTrackMixer(PlayableGraph graph, GameObject owner, int inputCount) =>
        Playable.Create(graph, new ProbeMixer(), inputCount);

    private sealed class ProbeMixer : PlayableBehaviour
    {
        public override void OnPlayableCreate(Playable playable) => Log.Add("create mixer");

        public override void OnPlayableDestroy(Playable playable) => Log.Add("destroy mixer");

        public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
        {
            // A new array for each frame, because it is stored in Frames and a reused one would
            // overwrite the earlier records.
            var frame = new (float, PlayState)[playable.InputCount];
            for (var i = 0; i < frame.Length; i++)
                frame[i] = (playable.GetInputWeight(i), playable.GetInput(i)!.PlayState);
            Frames.Add(frame);
        }
    }
}

internal sealed class ProbeClip : PlayableAsset
{
    public ProbeBehaviour template = new();

    /// <summary>
    /// Copies the template for each graph, so counters changed during play do not leak into the
    /// asset or the next play.
    /// </summary>
    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) => Playable.CreateCopy(graph, template);
}

internal sealed class ProbeBehaviour : PlayableBehaviour
{
    public string label = string.Empty;
    public int processed;

    public override void OnPlayableCreate(Playable playable)
    {
        // The label is already the template's at this point, as the copy is made before the
        // callback.
        ProbeTrack.Log.Add("create " + label);
        ProbeTrack.Behaviours.Add(this);
    }

    public override void OnPlayableDestroy(Playable playable) => ProbeTrack.Log.Add("destroy " + label);

    public override void OnBehaviourPlay(Playable playable, FrameData info) => ProbeTrack.Log.Add($"play {label} at {playable.Time:0.##}");

    public override void OnBehaviourPause(Playable playable, FrameData info) => ProbeTrack.Log.Add("pause " + label);

    public override void ProcessFrame(Playable playable, FrameData info, object? playerData) => processed++;
}
