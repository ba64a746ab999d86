/*
 * Checks UiTransition, which drives an Animator through prepare, show and hide states, and
 * OverlayTransition, which registers listeners and passes on the ends of its animations. Make
 * builds an animator from three clips of half a second, whose last event names the completion
 * method to call on the transition. The timed tests step by 0.05 seconds, so ten steps play one
 * clip to its end. The remaining tests cover a transition without an animator and a Prepare called
 * through the base type.
 */
using System.Numerics;
using Mirelight.Engine.Animation;
using Mirelight.Engine.Objects;
using _Corvessan.Scripts.Core.UI;

namespace Mirelight.Core.Tests.UI;

public class TransitionTests
{
    /// <summary>
    /// Each clip, the hide included, scales from 0 to 1 in half a second at an even rate. The scale
    /// therefore tells how far a clip has played: 0.5 means a quarter of a second.
    /// </summary>
    private static AnimationClip Clip(string name, string endEvent) => new()
    {
        name = name,
        length = 0.5f,
        curves = [PropertyCurve.Of(AnimatedProperty.Scale, "", CurveInterpolation.Linear, Keyframe.At(0f, Vector3.Zero), Keyframe.At(0.5f, Vector3.One))],
        events = [ClipEvent.At(0.5f, endEvent)],
    };

    /// <summary>A content object with an animator of "Idle", "Show" and "Hide" and a transition made as a template copy wakes.</summary>
    private static (UiTransition Transition, Animator Animator) Make(string prepareState = "", bool withAnimator = true)
    {
        var go = GameObject.CreateUI("Content");
        // Kept inactive until the serialized fields are set, because the transition reads them
        // when it wakes.
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.Controller = AnimatorController.FromClips("Window", Clip("Idle", "Nothing"), Clip("Show", "OnCompleteShow"), Clip("Hide", "OnCompleteHide"));
        var transition = go.AddComponent<UiTransition>();
        // Without this the Animator is still on the object but unknown to the transition, so a
        // test can check that it was left alone.
        if (withAnimator)
            UiWorld.SetSerialized(transition, "_animator", animator);
        UiWorld.SetSerialized(transition, "_prepareState", prepareState);
        go.SetActive(true);
        return (transition, animator);
    }

    /// <summary>
    /// An empty prepare state falls back to "Show", while a named one is used as it is.
    /// </summary>
    [Theory]
    [InlineData("", "Show")]
    [InlineData("Idle", "Idle")]
    public void A_new_transition_stands_frozen_on_the_first_frame_of_its_prepare_state(string prepareState, string frozenState)
    {
        using var w = new UiWorld(0.05);
        var (transition, animator) = Make(prepareState);
        // Ten steps are the full length of a clip. A clip that was not frozen would have brought
        // the scale to 1 by now.
        w.Step(10);
        Assert.Equal(0f, animator.Speed);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(frozenState));
        Assert.Equal(Vector3.Zero, transition.Transform.LocalScale);
    }

    [Fact]
    public void Show_plays_from_the_start_and_the_clips_end_event_relays_the_completion()
    {
        using var w = new UiWorld(0.05);
        var (transition, animator) = Make();
        var journal = new List<string>();
        transition.OnEnterShowState += () => journal.Add("enter show");
        transition.OnEnterHideState += () => journal.Add("enter hide");
        transition.OnCompleteShowing = () => journal.Add("shown");
        transition.OnCompleteHiding = () => journal.Add("hidden");
        transition.OnCompleteHidingWithTransition = t => journal.Add("hidden with " + (t == transition));

        transition.Show("Show");
        // Half a second in ten steps, just enough to reach the event at the end of the clip.
        w.Step(10);
        Assert.Equal(1f, animator.Speed);
        Assert.Equal(Vector3.One, transition.Transform.LocalScale);
        transition.Hide("Hide");
        // Five steps are a quarter of a second, half of the clip.
        w.Step(5);
        Assert.Equal(0.5f, transition.Transform.LocalScale.X, 3);
        // Hiding again while the hide plays goes on from where it is.
        transition.Hide("Hide");
        // Five more steps complete the clip only if the second Hide did not restart it; a restart
        // would need ten. The enter event is raised by both calls, but the completion comes once.
        w.Step(5);
        Assert.Equal(["enter show", "shown", "enter hide", "enter hide", "hidden", "hidden with True"], journal);
    }

    [Fact]
    public void Without_an_animator_the_operations_only_raise_their_events()
    {
        using var w = new UiWorld();
        var (transition, animator) = Make(withAnimator: false);
        var entered = new List<string>();
        transition.OnEnterPreparedState += () => entered.Add("prepared");
        transition.OnEnterShowState += () => entered.Add("show");
        transition.OnEnterHideState += () => entered.Add("hide");
        transition.Prepare("Idle");
        transition.Show("Show");
        transition.Hide("Hide");
        Assert.Equal(["prepared", "show", "hide"], entered);
        Assert.Null(transition.Animator);
        // The animator simply plays its first state at normal speed, as it would with no
        // transition beside it.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1f, animator.Speed);
    }

    [Fact]
    public void Prepare_through_the_base_type_leaves_the_animator_alone()
    {
        using var w = new UiWorld();
        var (transition, animator) = Make();
        // Leaves the animator in "Show" at speed 1. A Prepare that touched it would switch the
        // state to "Idle" or set the speed to 0.
        transition.Show("Show");
        var prepared = 0;
        transition.OnEnterPreparedState += () => prepared++;
        ((BaseUiTransition)transition).Prepare("Idle");
        Assert.Equal(1, prepared);
        Assert.Equal(1f, animator.Speed);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Show"));
    }

    private sealed class JournalOverlayTransition : OverlayTransition
    {
        /// <summary>
        /// Static, so entries outlive the component that wrote them, and a test has to clear the
        /// list before it starts.
        /// </summary>
        public static readonly List<string> Journal = [];

        public override void Prepare() => Journal.Add("Prepare");
        protected override void RegisterListeners() => Journal.Add("RegisterListeners");
        protected override void RemoveListeners() => Journal.Add("RemoveListeners");
    }

    [Fact]
    public void An_overlay_transition_prepares_then_listens_and_relays_its_animation_events()
    {
        using var w = new UiWorld();
        JournalOverlayTransition.Journal.Clear();
        var go = GameObject.CreateUI("Overlay");
        var transition = go.AddComponent<JournalOverlayTransition>();
        var done = new List<string>();
        transition.OnCompleteShowing = () => done.Add("shown");
        transition.OnCompleteHiding = () => done.Add("hidden");
        // Called by hand here, under the name that the clips above use for their end events.
        transition.OnCompleteShow();
        transition.OnCompleteHide();
        Assert.True(transition.NeedClickForHide());
        // The component is removed in the frame that follows, and only then does RemoveListeners
        // reach the journal.
        EngineObject.Destroy(go);
        w.Step();
        Assert.Equal(["Prepare", "RegisterListeners", "RemoveListeners"], JournalOverlayTransition.Journal);
        Assert.Equal(["shown", "hidden"], done);
    }
}
