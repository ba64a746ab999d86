/*
 * Builds one timeline and plays it on 100 separate stages, leaving the frame measurement to the
 * base class. Track names and child object names must match, because the same names are used for
 * the tracks and for the objects made under each stage. The signal handler counts on the stage's
 * CueCounter.
 */
using System.Numerics;
using _Corvessan.Scripts.Game.Timeline;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Timeline;

namespace Mirelight.Bench;

/// <summary>
/// One steady frame with 100 directors looping a cutscene of 10 tracks each: activations, sampled animation clips,
/// robot faces, a time-machine loop and a signal track whose markers fire every loop. Goal: no allocation.
/// </summary>
public class TimelineBenchmarks() : AnimationFrameBenchmark<DirectorSystem>(DirectorSystem.Attach, warmUpFrames: 200)
{
    private const int DIRECTORS = 100;

    protected override void Populate()
    {
        GameTimelineKinds.Register();
        TimelineSignals.Register<CueCounter>("BenchCue", counter => counter.Count++);
        // Lasts 1 s and loops, so a 3 s clip on an actor track plays it three times.
        var sway = LoopingClips.Of("Sway", 1f,
            LoopingClips.Linear(AnimatedProperty.Position, Keyframe.At(0f, Vector3.Zero), Keyframe.At(1f, new Vector3(0f, 2f, 0f))));
        var builder = TimelineBuilder.Create("Cutscene");
        // Clips are given as start and length: Prop0 is on from 0 to 1 and 1.5 to 2.5, with a gap,
        // while Prop3's first clip (0.6 to 1.6) overlaps its second.
        for (var i = 0; i < 4; i++)
            builder.Track<ActivationTrack>("Prop" + i, "Prop" + i).Clip<ActivationPlayableAsset>(0.2 * i, 1).Clip<ActivationPlayableAsset>(1.5, 1);
        for (var i = 0; i < 3; i++)
            builder.Track<AnimationTrack>("Actor" + i, "Actor" + i).Clip<AnimationPlayableAsset>(0, 3, c => c.clip = sway);
        builder.Track<RobotEmotionChangerTrack>("Robot", "Robot")
            .Clip<RobotEmotionChangerClip>(0, 1.5, c => c.data.emotion = ERobotEmotion._2_Surprised)
            .Clip<RobotEmotionChangerClip>(1.5, 1.5, c => c.data.emotion = ERobotEmotion._9_Angry);
        // Reaching 2.9 s jumps back to the marker at 0.5 s, so a pass takes about 2.4 s; the
        // signals at 1 s and 2 s lie inside it and fire again on each pass.
        builder.Track<TimeMachineTrack>("Loop")
            .Clip<TimeMachineClip>(0.5, 0.1, c => (c.action, c.markerLabel) = (TimeMachineBehaviour.TimeMachineAction.Marker, "loop"))
            .Clip<TimeMachineClip>(2.9, 0.1, c => (c.action, c.markerToJumpTo) = (TimeMachineBehaviour.TimeMachineAction.JumpToMarker, "loop"));
        var timeline = builder.Track<SignalTrack>("Cues").Signal(1, "BenchCue").Signal(2, "BenchCue").Build();

        for (var d = 0; d < DIRECTORS; d++)
        {
            var stage = new GameObject("Stage" + d);
            stage.AddComponent<CueCounter>();
            for (var i = 0; i < 4; i++)
                Child(stage, "Prop" + i);
            for (var i = 0; i < 3; i++)
                Child(stage, "Actor" + i).AddComponent<Animator>();
            // The nine face objects em_01 to em_09 sit under robot_base and robot_top, below the
            // object named like the robot track.
            var top = Child(Child(Child(stage, "Robot"), "robot_base"), "robot_top");
            for (var f = 1; f <= 9; f++)
                Child(top, "em_0" + f);
            // Comes last, once the named children the tracks refer to exist.
            stage.AddComponent<PlayableDirector>().Play(timeline);
        }
    }

    /// <summary>
    /// Returns the child, so calls can be nested to build a chain; the local position is kept when
    /// it is parented.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }

    private sealed class CueCounter : Behaviour
    {
        public int Count { get; set; }
    }
}
