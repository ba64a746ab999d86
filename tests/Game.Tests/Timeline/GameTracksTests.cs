/*
 * Plays short timelines on a director that advances 0.25 s per frame, and checks what the game's
 * track kinds do to scene objects, the play head and the error log. Each test builds a timeline,
 * plays it, steps some frames and compares the effects; the two numbers given to a clip are its
 * start and its length in seconds. xUnit makes a new instance for each test, so each gets its own
 * CutsceneWorld, which Dispose ends. The skin clips are different in that they report to a static
 * target instead of a scene object.
 */
using System.Numerics;
using _Corvessan.Scripts.Game.Timeline;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Timeline;
using static _Corvessan.Scripts.Game.Timeline.TimeMachineBehaviour;

namespace Mirelight.Game.Tests.Timeline;

public sealed class GameTracksTests : IDisposable
{
    private readonly CutsceneWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Skin_clips_dress_once_per_play_in_clip_order_and_only_the_types_they_name()
    {
        var skins = new SkinCalls();
        // The clips reach their receiver through this static property and not through a track
        // binding, so it has to be set before the first frame is played.
        CutsceneNpcSkins.Target = skins;
        // The second clip's hair id "x1" is not a number and leads to no call, while its shoes id
        // 22 does. The first clip names no shoes, so the two clips give three set calls in all.
        var timeline = TimelineBuilder.Create("Good_0")
            .Track<TimelineNpcSkinTrack>("Skins")
            .Clip<TimelineSetNpcSkinClip>(0.5, 1, c => c.RetargetData = new TimelineSetNpcSkinData { dressSkinId = "12", hairSkinId = "31" })
            .Clip<TimelineSetNpcSkinClip>(1, 0.5, c => c.RetargetData = new TimelineSetNpcSkinData { hairSkinId = "x1", shoesSkinId = "22" })
            .Clip<TimelineResetNpcSkinClip>(2, 0.5, c => c.RetargetData = new TimelineResetNpcSkinData { dress = true, shoes = true })
            .Clip<TimelineResetNpcSkinClip>(3, 0.5, c => c.RetargetData = new TimelineResetNpcSkinData { hair = true })
            .Build();
        _world.Director.ExtrapolationMode = DirectorWrapMode.None;

        _world.Director.Play(timeline);
        _world.Step(10); // to 2.5: the last clip never gets weight
        // Stopping and playing again begins a new play, in which the clips may act once more.
        // Three frames reach 0.75, past the first clip's start at 0.5 but short of the second at
        // 1, so only Dress 12 and Hair 31 are repeated.
        _world.Director.Stop();
        _world.Director.Play();
        _world.Step(3);

        Assert.Equal(["set Dress 12", "set Hair 31", "set Shoes 22", "reset Dress", "reset Shoes", "set Dress 12", "set Hair 31"], skins.Calls);
        Assert.Equal(["Set skin", "Set skin", "Reset skin", "Reset skin"], timeline.Tracks[0].GetClips().Select(c => c.DisplayName));
    }

    [Fact]
    public void An_idle_loop_jumps_back_to_its_marker_until_another_timeline_replaces_it()
    {
        // Two marker clips share the label "loop", at 1 and at 1.75, so the jump has to choose
        // between them. The clip at 1.25 has the condition Never and must let the play head pass
        // instead of sending it to 0.1.
        var idle = TimelineBuilder.Create("Idle_0")
            .Track<TimeMachineTrack>("Time machine")
            .Clip<TimeMachineClip>(1, 0.25, c => (c.action, c.markerLabel) = (TimeMachineAction.Marker, "loop"))
            .Clip<TimeMachineClip>(1.75, 0.25, c => (c.action, c.markerLabel) = (TimeMachineAction.Marker, "loop"))
            .Clip<TimeMachineClip>(1.25, 0.25, c => (c.action, c.timeToJumpTo, c.condition) = (TimeMachineAction.JumpToTime, 0.1f, Condition.Never))
            .Clip<TimeMachineClip>(2, 0.25, c => (c.action, c.markerToJumpTo) = (TimeMachineAction.JumpToMarker, "loop"))
            .Track<SignalTrack>("Cues").Signal(0.5, "Cue").Signal(1.5, "Cue")
            .Build();
        var good = TimelineBuilder.Create("Good_0").Track<SignalTrack>("Cues").Signal(0.5, "Cue").Build();

        _world.Director.Play(idle);
        var times = _world.Step(14);

        // The jump clip at 2 sends the play head to the first "loop" marker at 1; the cue at 1.5 comes every loop.
        Assert.Equal([0.25, 0.5, 0.75, 1, 1.25, 1.5, 1.75, 1, 1.25, 1.5, 1.75, 1, 1.25, 1.5], times);
        // The time 1.5 is reached in frames 6, 10 and 14, but 0.5 only in frame 2, because the
        // loop goes back no further than 1.
        Assert.Equal([0.5, 1.5, 1.5, 1.5], _world.Cues.Cues);
        // The labels come in the order in which the clips were added, not by start time, and show
        // what a clip is set to do even if its condition keeps it from acting.
        Assert.Equal(["● loop", "● loop", "↩ 0.1", "↩\uFE0E  loop"], idle.Tracks[0].GetClips().Select(c => c.DisplayName));

        // The play head stands at 1.5, past the only cue of the next timeline, so it is put back
        // to 0 first. Four frames then reach 1, giving one more cue at 0.5 and none from the idle
        // loop.
        _world.Director.Time = 0;
        _world.Director.Play(good);
        _world.Step(4);
        Assert.Equal([0.5, 1.5, 1.5, 1.5, 0.5], _world.Cues.Cues);
    }

    [Fact]
    public void A_jump_to_an_undefined_marker_is_skipped_and_reported_once_per_play()
    {
        var timeline = TimelineBuilder.Create("Idle_1")
            .Track<TimeMachineTrack>("Time machine")
            .Clip<TimeMachineClip>(0.5, 1, c => (c.action, c.markerToJumpTo) = (TimeMachineAction.JumpToMarker, "nowhere"))
            .Build();

        _world.Director.Play(timeline);
        var times = _world.Step(6);
        _world.Director.Stop();
        _world.Director.Play();
        _world.Step(3);

        Assert.Equal([0.25, 0.5, 0.75, 1, 1.25, 1.5], times);
        // The clip is live for several frames in both plays, yet there are two errors in all, one
        // for each play. A report on every frame would flood the log.
        Assert.Equal(2, _world.World.Errors.Count(e => e.Contains("'nowhere'", StringComparison.Ordinal)));
        // The missing marker has to be reported as an ordinary error, not as an exception escaping
        // from the clip.
        Assert.DoesNotContain(_world.World.LogEntries, e => e.Type == Mirelight.Engine.Logging.LogType.Exception);
    }

    /// <summary>
    /// The box stands at x = 2 and the shelf at x = -3. Keeping the world position leaves the box
    /// at 2, so its local x becomes 2 - (-3) = 5. Keeping the local position leaves that at 2, so
    /// its world x becomes -3 + 2 = -1.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 5f)]
    [InlineData(false, -1f, 2f)]
    public void A_retarget_moves_its_target_under_the_parent_once_keeping_its_world_or_its_local_position(bool stayWorld, float worldX, float localX)
    {
        var box = new GameObject("Box");
        box.Transform.LocalPosition = new Vector3(2, 0, 0);
        var shelf = new GameObject("Shelf");
        shelf.Transform.LocalPosition = new Vector3(-3, 0, 0);
        var timeline = TimelineBuilder.Create("Good_1")
            .Track<TimelineRetargetTrack>("Retarget")
            .Clip<TimelineRetargetClip>(0.25, 1, c => c.RetargetData = new TimelineRetargetData { targetObjPath = "Box", parentObjPath = "Shelf", stayWorldPosition = stayWorld })
            .Build();

        _world.Director.Play(timeline);
        _world.Step(1);
        Assert.Same(shelf.Transform, box.Transform.Parent);
        Assert.Equal(worldX, box.Transform.Position.X, 3);
        Assert.Equal(localX, box.Transform.LocalPosition.X, 3);

        // The clip runs until 1.25 and the next two frames only reach 0.75, so it is still live
        // when the box is taken off the shelf. If it acted on every frame, the box would be put
        // back.
        box.Transform.SetParent(null);
        _world.Step(2);
        Assert.Null(box.Transform.Parent);
        Assert.Equal("⋗", timeline.Tracks[0].GetClips()[0].DisplayName);
    }

    [Fact]
    public void A_characters_path_takes_the_character_s_first_child_and_a_short_one_is_skipped_and_reported_once()
    {
        var robot = new GameObject("Robot");
        // This child is added first and is the one that holds the hand; robot_v1 comes second and
        // is empty. The cup's path asks for robot_v1/hand but ends at this hand, so the name after
        // the character is not matched: the character's first child takes its place.
        var current = _world.Child(robot, "robot_v2");
        var hand = _world.Child(current, "hand");
        _world.Child(robot, "robot_v1");
        var characters = new GameObject("Characters");
        robot.Transform.SetParent(characters.Transform);
        var cup = new GameObject("Cup");
        var saucer = new GameObject("Saucer");
        var timeline = TimelineBuilder.Create("Good_2")
            .Track<TimelineRetargetTrack>("Retarget")
            .Clip<TimelineRetargetClip>(0, 1, c => c.RetargetData = new TimelineRetargetData { targetObjPath = "Cup", parentObjPath = "Characters/Robot/robot_v1/hand" })
            .Clip<TimelineRetargetClip>(0, 1, c => c.RetargetData = new TimelineRetargetData { targetObjPath = "Saucer", parentObjPath = "Characters/Robot" })
            .Build();

        _world.Director.Play(timeline);
        _world.Step(3);

        Assert.Same(hand.Transform, cup.Transform.Parent);
        Assert.Null(saucer.Transform.Parent);
        // This path stops at the character and has no part for the child, so the saucer stays
        // without a parent. The clip is live for all three frames, yet the error comes once.
        Assert.Single(_world.World.Errors, e => e.Contains("'Characters/Robot'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_retarget_whose_target_is_missing_when_it_acts_does_not_act_again_in_that_play()
    {
        new GameObject("Shelf");
        var timeline = TimelineBuilder.Create("Good_3")
            .Track<TimelineRetargetTrack>("Retarget")
            .Clip<TimelineRetargetClip>(0, 2, c => c.RetargetData = new TimelineRetargetData { targetObjPath = "Late", parentObjPath = "Shelf" })
            .Build();
        _world.Director.Play(timeline);
        _world.Step(1);
        // The first frame has already tried the clip and found no target, and that attempt uses up
        // its one action. The object appears while the clip is still live, since the frames only
        // reach 1 of its 2 seconds, and must stay where it is.
        var late = new GameObject("Late");
        _world.Step(3);
        Assert.Null(late.Transform.Parent);
    }

    [Fact]
    public void The_robot_shows_the_face_of_each_playing_clip_again_whenever_the_clip_starts_again()
    {
        var robot = new GameObject("Robot");
        var top = _world.Child(_world.Child(robot, "robot_base"), "robot_top");
        // All nine faces start active, so the first clip has to hide the other eight as well as
        // show its own.
        var faces = Enumerable.Range(1, 9).Select(n => _world.Child(top, $"em_0{n}")).ToList();
        var timeline = TimelineBuilder.Create("Bad_0")
            .Track<RobotEmotionChangerTrack>("Robot", "Robot")
            .Clip<RobotEmotionChangerClip>(0, 1, c => c.data.emotion = ERobotEmotion._2_Surprised)
            .Clip<RobotEmotionChangerClip>(1, 1, c => c.data.emotion = ERobotEmotion._7_Empty)
            .Clip<RobotEmotionChangerClip>(2, 1, c => c.data.emotion = (ERobotEmotion)42)
            .Build();
        _world.Director.SetGenericBinding(timeline.Tracks[0], robot);
        string On() => string.Join(",", faces.Where(f => f.ActiveSelf).Select(f => f.Name));

        _world.Director.Play(timeline);
        _world.Step(1);
        // The face does not follow the number in the emotion's name: _2_Surprised shows em_06.
        Assert.Equal("em_06", On());
        // A second face is switched on by hand to reveal whether the running clip sets the faces
        // again on the next frame.
        faces[0].SetActive(true);
        _world.Step(1);
        Assert.Equal("em_01,em_06", On()); // a playing clip applies once
        _world.Step(3);
        // Five frames have reached 1.25, inside the second clip, whose emotion shows no face and
        // also clears the one switched on by hand.
        Assert.Equal(string.Empty, On());
        // Moving the play head back into the first clip makes it start again within the same play,
        // so it applies its face a second time. Contrast the skin and retarget clips, which act
        // once per play.
        _world.Director.Time = 0.25;
        _world.Step(1);
        Assert.Equal("em_06", On());
        // The value 42 has no named emotion, and its clip is labelled "None". That clip starts at
        // 2, which the play head does not reach here, so only its label is checked.
        Assert.Equal(["2_Surprised", "7_Empty", "None"], timeline.Tracks[0].GetClips().Select(c => c.DisplayName));
    }

    [Fact]
    public void A_robot_without_its_faces_and_the_info_track_change_nothing()
    {
        var robot = new GameObject("Robot");
        // The face hangs directly under the robot, without robot_base and robot_top between them,
        // so the clip does not find it. Even the emotion that hides all faces must leave it on,
        // and no error is logged.
        var face = _world.Child(robot, "em_01");
        var timeline = TimelineBuilder.Create("Bad_1")
            .Track<RobotEmotionChangerTrack>("Robot").Clip<RobotEmotionChangerClip>(0, 1, c => c.data.emotion = ERobotEmotion._7_Empty)
            .Track<TimelineInfoTrack>("Info", configure: t => t.info.Add(new TimelineInfoTrack.TLInfo { bindingName = "Robot", bingingObject = "Level/Robot" }))
            .Clip<TimelineInfoClip>(0, 1)
            .Build();
        _world.Director.SetGenericBinding(timeline.Tracks[0], robot);

        _world.Director.Play(timeline);
        _world.Step(2);

        Assert.True(face.ActiveSelf);
        var info = Assert.IsType<TimelineInfoTrack>(timeline.Tracks[1]);
        // The test does not set this field itself; the track receives the playing director, while
        // its configured list stays as it was.
        Assert.Same(_world.Director, info.director);
        Assert.Equal(("Robot", "Level/Robot"), (info.info[0].bindingName, info.info[0].bingingObject));
        Assert.Empty(_world.World.Errors);
    }
}
