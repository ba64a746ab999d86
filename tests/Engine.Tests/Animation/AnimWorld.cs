using System.Numerics;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Objects;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Animation;

/// <summary>A headless world with an animator system and one animated object with an event journal.</summary>
internal sealed class AnimWorld : IDisposable
{
    public AnimWorld(double secondsPerFrame = 0.02)
    {
        World = new TestWorld(secondsPerFrame);
        System = AnimatorSystem.Attach(World.Loop);
        Object = GameObject.CreateUI("Animated");
        Animator = Object.AddComponent<Animator>();
        Journal = Object.AddComponent<EventJournal>();
    }

    public TestWorld World { get; }
    public AnimatorSystem System { get; }
    public GameObject Object { get; }
    public Animator Animator { get; }
    public EventJournal Journal { get; }

    public float X => Object.Transform.LocalPosition.X;

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>A clip that moves x from 0 to 10 over its length.</summary>
    public static AnimationClip Move(string name, float length, bool loop = false, params ClipEvent[] events) => new()
    {
        name = name,
        length = length,
        loop = loop,
        curves = [PropertyCurve.Of(AnimatedProperty.Position, "", CurveInterpolation.Linear, Keyframe.At(0f, Vector3.Zero), Keyframe.At(length, new Vector3(10, 0, 0)))],
        events = [.. events],
    };

    public void Use(params AnimationClip[] clips) => Animator.Controller = AnimatorController.FromClips("Test", clips);

    public void Dispose()
    {
        System.Detach();
        World.Dispose();
    }
}

/// <summary>Records the animation events it receives, with the clip time at which they arrived.</summary>
internal sealed class EventJournal : Behaviour
{
    public List<string> Calls { get; } = [];
    public Action<string>? During { get; set; }

    [AnimationEvent]
    public void Mark(string label) => Record(label);

    [AnimationEvent]
    private void Ping() => Record("ping");

    [AnimationEvent]
    public void Count(int n) => Record("count " + n);

    [AnimationEvent]
    public void Weigh(float f) => Record("weigh " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));

    // Not marked: a clip must not reach it.
    public void Unmarked() => Record("unmarked");

    private void Record(string label)
    {
        Calls.Add(label);
        During?.Invoke(label);
    }
}
