/*
 * Checks how an Animator plays clips: pose over time, looping, speed, events, state changes, curve
 * targets and controllers read back from JSON. Each test builds its own AnimWorld, gives the
 * animator a controller, steps a whole number of frames and compares the object's x, the state
 * info or the journal's calls. Time moves only through Step, at 0.02 seconds a frame unless the
 * test passes another length. The Move clip takes x from 0 to 10, so with a length of 1 second x
 * is ten times the normalised time, and expected values follow from frames × frame length × speed.
 */
using Mirelight.Engine.Geometry;
using System.Numerics;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;

namespace Mirelight.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The function name has to match the journal's Mark method, whose string argument comes from
    /// stringParameter; the label is then what the journal lists in Calls.
    /// </summary>
    private static ClipEvent Mark(float time, string label) => new() { time = time, functionName = "Mark", stringParameter = label };

    [Fact]
    public void A_state_moves_its_property_in_time_and_a_clamped_clip_holds_its_end()
    {
        using var w = new AnimWorld();
        w.Use(AnimWorld.Move("Show", 1f));
        // 25 frames of 0.02 s make 0.5 s, half of the 1 s clip, so x is 5.
        w.Step(25);
        var info = w.Animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(5f, w.X, 3);
        Assert.Equal(0.5f, info.NormalizedTime, 3);
        Assert.Equal(1f, info.Length);
        // A state answers to its bare name and to the name prefixed with its layer, "Base.Show";
        // the full path hash is taken from the prefixed form.
        Assert.True(info.IsName("Show") && info.IsName("Base.Show") && !info.IsName("Hide"));
        Assert.Equal(Animator.StringToHash("Base.Show"), info.FullPathHash);

        // 60 frames in all make 1.2 s. The pose stays at the last key, x = 10, while the
        // normalised time runs on past 1 to 1.2, so it can be used to tell how long ago a clamped
        // clip ended.
        w.Step(35);
        Assert.Equal(10f, w.X, 3);
        Assert.Equal(1.2f, w.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Events_fire_in_time_order_and_a_frame_that_crosses_several_fires_them_all()
    {
        using var w = new AnimWorld(0.25);
        // "b" at 0.11 is listed before "a" at 0.1 on purpose: the expected order comes from the
        // times, not from the order in the list.
        w.Use(AnimWorld.Move("Show", 1f, false, Mark(0f, "start"), Mark(0.11f, "b"), Mark(0.1f, "a"), Mark(0.5f, "half"), Mark(1f, "end")));
        // The first step covers 0 to 0.25 s and includes its start, which is why the event at time
        // 0 fires along with "a" and "b".
        w.Step();
        Assert.Equal(["start", "a", "b"], w.Journal.Calls);
        // This step ends exactly on 0.5, and an event on the end of a step belongs to that step.
        // It must not fire again in the next one, which starts there.
        w.Step();
        Assert.Equal(["start", "a", "b", "half"], w.Journal.Calls);
        // Four more steps reach 1.5 s, well past the end of the clip, yet "end" fires once: a
        // clamped clip does not repeat its last event while it holds.
        w.Step(4);
        Assert.Equal(["start", "a", "b", "half", "end"], w.Journal.Calls);
    }

    [Fact]
    public void A_looping_clip_wraps_its_pose_and_fires_its_events_every_cycle()
    {
        using var w = new AnimWorld(0.2);
        w.Use(AnimWorld.Move("Loop", 0.5f, true, Mark(0f, "0"), Mark(0.25f, "q")));
        // Six steps of 0.2 s make 1.2 s, or 2.4 cycles of the 0.5 s clip. The pose uses the
        // fraction, 0.4 × 10 = 4, while NormalizedTime keeps the whole cycles. Events fall at 0,
        // 0.25, 0.5, 0.75 and 1.0 s; the next "q" would be at 1.25 s.
        w.Step(6);
        Assert.Equal(["0", "q", "0", "q", "0"], w.Journal.Calls);
        Assert.Equal(4f, w.X, 3);
        Assert.Equal(2.4f, w.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void A_big_step_over_a_loop_fires_each_cycle_once()
    {
        using var w = new AnimWorld(1.0 / 3.0);
        w.Use(AnimWorld.Move("Loop", 0.1f, true, Mark(0.05f, "e")));
        // One step of a third of a second spans more than three cycles of 0.1 s. The event falls
        // at 0.05, 0.15 and 0.25 s, and the fourth time, 0.35 s, is not reached, so the count is
        // 3.
        w.Step();
        Assert.Equal(3, w.Journal.Calls.Count);
    }

    [Fact]
    public void Playing_at_a_normalised_time_starts_there_and_counts_an_event_at_that_moment()
    {
        using var w = new AnimWorld();
        w.Use(AnimWorld.Move("Idle", 1f), AnimWorld.Move("Show", 1f, false, Mark(0.5f, "half")));
        // The start time is normalised: 0.5 of a 1 s clip. The next frame adds 0.02 s, giving x =
        // 5.2, and the event lying exactly on the start still counts.
        w.Animator.Play("Show", 0, 0.5f);
        w.Step();
        Assert.Equal(5.2f, w.X, 3);
        Assert.Equal(["half"], w.Journal.Calls);
    }

    [Fact]
    public void Playing_the_state_that_plays_goes_on_unless_a_start_time_is_given()
    {
        using var w = new AnimWorld();
        w.Use(AnimWorld.Move("Idle", 1f), AnimWorld.Move("Hide", 1f));
        w.Animator.Play("Hide");
        w.Step(10);
        // Without a start time this call leaves the running state alone: 10 + 5 frames give 0.3 s
        // and x = 3. A restart here would give 1.
        w.Animator.Play("Hide");
        w.Step(5);
        Assert.Equal(3f, w.X, 3);
        // An explicit time restarts even the state that is playing, so one frame later x is 0.2
        // and not 3.2.
        w.Animator.Play("Hide", 0, 0f);
        w.Step();
        Assert.Equal(0.2f, w.X, 3);
        // Play changes the current state at once: the state info shows Idle at time 0 with no step
        // between.
        w.Animator.Play("Idle");
        Assert.True(w.Animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, w.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, 4f)]
    public void Speed_scales_the_time(float speed, float expectedX)
    {
        using var w = new AnimWorld();
        w.Use(AnimWorld.Move("Show", 1f));
        // A position off the clip's path makes the speed 0 row meaningful: x can be 0 afterwards
        // only if the animator wrote the first frame, otherwise it would still be -7.
        w.Object.Transform.LocalPosition = new Vector3(-7, 0, 0);
        w.Animator.Speed = speed;
        // 10 frames are 0.2 s, so speed 1 gives x = 2 and speed 2 gives x = 4.
        w.Step(10);
        // At speed 0 the state still stands on its first frame: the animator wrote it once.
        Assert.Equal(expectedX, w.X, 3);
        Assert.Equal(expectedX / 10f, w.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Speed_0_fires_no_event_and_a_state_speed_multiplies_the_animators()
    {
        using var w = new AnimWorld();
        var controller = AnimatorController.FromClips("Test", AnimWorld.Move("Show", 1f, false, Mark(0.1f, "e")));
        // The state's speed is set before the controller is handed to the animator. With the
        // animator at 2 the product is 1, so 6 frames give 0.12 s, x = 1.2, and pass the event at
        // 0.1 s.
        controller.states[0].speed = 0.5f;
        w.Animator.Controller = controller;
        w.Animator.Speed = 0f;
        // 20 frames would carry the clip to 0.2 s at this state's half speed and pass the event;
        // at animator speed 0 the time does not leave 0.
        w.Step(20);
        Assert.Empty(w.Journal.Calls);
        w.Animator.Speed = 2f;
        w.Step(6);
        Assert.Equal(1.2f, w.X, 3);
        Assert.Equal(["e"], w.Journal.Calls);
    }

    [Fact]
    public void A_negative_speed_plays_backwards_and_fires_events_on_the_way()
    {
        using var w = new AnimWorld();
        w.Use(AnimWorld.Move("Show", 1f, false, Mark(0.5f, "half")));
        // Starting at the end gives the negative speed something to run through: 30 frames back
        // from 1 s reach 0.4 s, x = 4, and cross the event at 0.5 s once.
        w.Animator.Play("Show", 0, 1f);
        w.Animator.Speed = -1f;
        w.Step(30);
        Assert.Equal(4f, w.X, 3);
        Assert.Equal(["half"], w.Journal.Calls);
    }

    [Fact]
    public void An_event_that_plays_another_state_drops_the_rest_of_the_step()
    {
        using var w = new AnimWorld(0.5);
        w.Use(AnimWorld.Move("Show", 1f, false, Mark(0.1f, "first"), Mark(0.2f, "second")), AnimWorld.Move("Next", 1f));
        w.Journal.During = label =>
        {
            // The handler runs inside the animator's step, between two events of one 0.5 s frame.
            // "second" at 0.2 s is due in the same frame, but it belongs to the state just left
            // and must be dropped.
            if (label == "first")
                w.Animator.Play("Next");
        };
        w.Step();
        Assert.Equal(["first"], w.Journal.Calls);
        Assert.True(w.Animator.GetCurrentAnimatorStateInfo(0).IsName("Next"));
    }

    [Fact]
    public void Events_reach_only_marked_methods_with_their_argument()
    {
        using var w = new AnimWorld();
        // The events share time 0 and fire in list order. Ping is private yet reached, because the
        // AnimationEvent attribute decides and not visibility; Count and Weigh take the int or
        // float parameter that fits their signature. Unmarked and the inherited ToString are
        // public but lack the attribute, so each ends in a "has no receiver" warning.
        w.Use(AnimWorld.Move("Show", 1f, false,
            ClipEvent.At(0f, "Ping"),
            new ClipEvent { time = 0f, functionName = "Count", intParameter = 3 },
            new ClipEvent { time = 0f, functionName = "Weigh", floatParameter = 1.5f },
            ClipEvent.At(0f, "Unmarked"),
            ClipEvent.At(0f, "ToString")));
        w.Step();
        Assert.Equal(["ping", "count 3", "weigh 1.5"], w.Journal.Calls);
        Assert.Equal(2, w.World.LogEntries.Count(e => e.Type == LogType.Warning && e.Text.Contains("has no receiver")));
    }

    [Fact]
    public void A_receiver_added_later_is_found_and_a_failing_one_does_not_stop_the_others()
    {
        using var w = new AnimWorld();
        w.Use(AnimWorld.Move("Loop", 0.1f, true, Mark(0.05f, "e")));
        w.Journal.During = _ => throw new InvalidOperationException("boom");
        // Three frames reach 0.06 s and pass the event at 0.05 s, so the event has already been
        // sent once before the second journal exists.
        w.Step(3);
        var late = w.Object.AddComponent<EventJournal>();
        // Five more frames reach 0.16 s and pass the event's second cycle at 0.15 s. The first
        // journal still throws then; the late one must be called all the same, and the exception
        // ends up in the log.
        w.Step(5);
        Assert.NotEmpty(late.Calls);
        Assert.Contains(w.World.LogEntries, e => e.Type == LogType.Exception && e.Text.Contains("boom"));
    }

    [Fact]
    public void Curves_reach_children_by_path_and_write_each_kind_of_property()
    {
        using var w = new AnimWorld();
        var child = GameObject.CreateUI("Panel", w.Object.Transform);
        var icon = GameObject.CreateUI("Icon", child.Transform);
        var group = child.AddComponent<CanvasGroup>();
        var image = icon.AddComponent<Image>();
        var atlas = new SpriteAtlas("icons");
        var pixels = new Texture2D("icons", 2, 1, new byte[8]);
        atlas.Add(new Sprite("closed", pixels, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f)));
        atlas.Add(new Sprite("open", pixels, new Rect(1, 0, 1, 1), new Vector2(0.5f, 0.5f)));
        // The image starts on "open" so that the curve's first key, "closed", needs a real change.
        // The curve holds only a name, which is looked up in the atlas.
        image.Sprite = atlas.GetSprite("open");
        var clip = new AnimationClip
        {
            name = "All",
            length = 1f,
            curves =
            [
                PropertyCurve.Of(AnimatedProperty.Alpha, "Panel", CurveInterpolation.Linear, Keyframe.At(0f, 0f), Keyframe.At(1f, 1f)),
                PropertyCurve.Of(AnimatedProperty.Color, "Panel/Icon", CurveInterpolation.Linear, Keyframe.At(0f, Color.Black), Keyframe.At(1f, Color.White)),
                PropertyCurve.Of(AnimatedProperty.Scale, "Panel", CurveInterpolation.Step, Keyframe.At(0f, Vector3.One), Keyframe.At(0.5f, new Vector3(2, 2, 2))),
                PropertyCurve.Of(AnimatedProperty.Rotation, "Panel/Icon", CurveInterpolation.Linear, Keyframe.At(0f, 0f), Keyframe.At(1f, 90f)),
                PropertyCurve.Of(AnimatedProperty.AnchoredPosition, "Panel", CurveInterpolation.Linear, Keyframe.At(0f, Vector2.Zero), Keyframe.At(1f, new Vector2(0, 100))),
                PropertyCurve.Of(AnimatedProperty.Sprite, "Panel/Icon", CurveInterpolation.Linear, Keyframe.At(0f, "closed"), Keyframe.At(0.5f, "open")),
                PropertyCurve.Of(AnimatedProperty.Active, "Panel/Icon", CurveInterpolation.Linear, Keyframe.At(0f, true), Keyframe.At(0.9f, false)),
            ],
        };
        w.Use(clip);
        // At 0.4 s the number curves have gone 0.4 of their way: alpha 0.4, red 0.4, 36 of 90
        // degrees, y 40 of 100. Scale, sprite and active hold their first key, since their next
        // ones come at 0.5 or 0.9 s. Names and flags hold like this although their curves say
        // Linear.
        w.Step(20);
        Assert.Equal(0.4f, group.Alpha, 3);
        Assert.Equal(0.4f, image.Color.R, 3);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(36f, icon.Transform.LocalEulerZ, 2);
        Assert.Equal(40f, child.RectTransform!.AnchoredPosition.Y, 3);
        Assert.Equal("closed", image.Sprite?.Name); // switched within the atlas of the sprite it showed
        Assert.True(icon.ActiveSelf);

        // 50 frames in all make 1 s, past the keys at 0.5 and 0.9 s, so the held values have
        // switched.
        w.Step(30);
        Assert.Equal(new Vector3(2, 2, 2), child.Transform.LocalScale);
        Assert.Equal("open", image.Sprite?.Name);
        Assert.False(icon.ActiveSelf);
    }

    [Fact]
    public void Alpha_without_a_canvas_group_fades_the_graphic_and_a_missing_target_is_a_warning()
    {
        using var w = new AnimWorld();
        var image = w.Object.AddComponent<Image>();
        // A red other than the default white shows that the fade writes alpha only and leaves the
        // other channels alone.
        image.Color = new Color(1, 0, 0, 1);
        w.Use(new AnimationClip
        {
            name = "Fade",
            length = 1f,
            curves =
            [
                PropertyCurve.Of(AnimatedProperty.Alpha, "", CurveInterpolation.Linear, Keyframe.At(0f, 1f), Keyframe.At(1f, 0f)),
                PropertyCurve.Of(AnimatedProperty.Scale, "Gone", CurveInterpolation.Linear, Keyframe.At(0f, Vector3.One)),
            ],
        });
        w.Step(25);
        // Record equality compares the channels exactly, so alpha is rounded first to absorb the
        // error of 25 summed frames.
        Assert.Equal(new Color(1, 0, 0, 0.5f), image.Color with { A = MathF.Round(image.Color.A, 3) });
        Assert.Contains(w.World.LogEntries, e => e.Type == LogType.Warning && e.Text.Contains("'Gone'"));
    }

    [Fact]
    public void Unknown_states_and_layers_are_warnings_that_change_nothing()
    {
        using var w = new AnimWorld();
        w.Use(AnimWorld.Move("Show", 1f));
        w.Animator.Play("Missing");
        // The state exists but layer 1 does not, so this call fails for a different reason than
        // the one before. Each logs one warning, and neither moves the animator off Show.
        w.Animator.Play("Show", 1, 0.5f);
        Assert.True(w.Animator.GetCurrentAnimatorStateInfo(0).IsName("Show"));
        Assert.Equal(2, w.World.LogEntries.Count(e => e.Type == LogType.Warning));
        // Asking about a layer that does not exist returns an info with an empty name instead of
        // throwing.
        Assert.Equal(string.Empty, w.Animator.GetCurrentAnimatorStateInfo(1).Name);
    }

    [Fact]
    public void A_disabled_animator_stands_still_and_goes_on_when_enabled()
    {
        using var w = new AnimWorld();
        w.Use(AnimWorld.Move("Show", 1f));
        w.Step(10);
        w.Animator.Enabled = false;
        // These 10 frames must not be caught up later: after enabling, x goes on from 2 to 4,
        // where counting them would give 6.
        w.Step(10);
        Assert.Equal(2f, w.X, 3);
        w.Animator.Enabled = true;
        w.Step(10);
        Assert.Equal(4f, w.X, 3);
    }

    [Fact]
    public void The_default_state_is_entered_when_named()
    {
        using var w = new AnimWorld();
        var controller = AnimatorController.FromClips("Test", AnimWorld.Move("Idle", 1f), AnimWorld.Move("Win", 1f));
        // "Win" is the second clip, so entering it cannot come from taking the first. The name is
        // set before the controller is assigned, because assigning enters the state without
        // waiting for a step.
        controller.defaultState = "Win";
        w.Animator.Controller = controller;
        Assert.True(w.Animator.GetCurrentAnimatorStateInfo(0).IsName("Win"));
    }

    [Fact]
    public void A_controller_read_back_from_json_plays_the_same()
    {
        using var w = new AnimWorld();
        var controller = AnimatorController.FromClips("Test", AnimWorld.Move("Show", 1f, false, Mark(0.1f, "e")));
        // The clip's length, curves and events have to survive the round trip for the copy to
        // reach x = 2 after 0.2 s and fire its event at 0.1 s.
        var copy = FieldJson.FromJson<AnimatorController>(FieldJson.ToJson(controller, false));
        w.Animator.Controller = copy;
        w.Step(10);
        Assert.Equal(2f, w.X, 3);
        Assert.Equal(["e"], w.Journal.Calls);
    }
}
