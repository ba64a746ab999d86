/*
 * Checks the tween shortcuts whose names end in Dbg, which take a label and put it into the
 * exception raised when the tweened object is gone. The Operations table starts each listed
 * shortcut on a new object, and the first test destroys that object and compares the logged
 * message. The other tests look at end values, hop counts, path resolution and a missing target.
 * Tests that run tweens create a WrapperWorld first, advance it with Run in frames of 0.02
 * seconds, and read failures from its log through Exceptions.
 */
using System.Numerics;
using _Corvessan.Scripts.Core.Debugging.Tweens;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace Mirelight.Core.Tests.Tweens;

public class DebugTweenShortcutExtensionsTests
{
    /// <summary>
    /// The expected message ends in this text unchanged, so the colons, parentheses and digit must
    /// come through as written.
    /// </summary>
    private const string LABEL = "HudDrop::AnimateFlightTo(2)";

    /// <summary>Each operation started on a fresh object, with the object it tags and the operation its failure must name.</summary>
    public static TheoryData<string, Func<GameObject, string?, (EngineObject, Tween)>> Operations => new()
    {
        { "DOLocalMove", (go, info) => (go.Transform, go.Transform.DOLocalMoveDbg(info, Vector3.One, 1f)) },
        { "DOLocalMoveX", (go, info) => (go.Transform, go.Transform.DOLocalMoveXDbg(info, 1f, 1f)) },
        { "DOLocalMoveY", (go, info) => (go.Transform, go.Transform.DOLocalMoveYDbg(info, 1f, 1f)) },
        { "DOLocalMoveZ", (go, info) => (go.Transform, go.Transform.DOLocalMoveZDbg(info, 1f, 1f)) },
        { "DOFade", (go, info) => Tagged(go.AddComponent<CanvasGroup>(), c => c.DOFadeDbg(info, 0f, 1f)) },
        { "DOFade", (go, info) => Tagged(go.AddComponent<Image>(), c => c.DOFadeDbg(info, 0f, 1f)) },
        { "DOFade", (go, info) => Tagged<Graphic>(go.AddComponent<Image>(), c => c.DOFadeDbg(info, 0f, 1f)) },
        { "DOFade", (go, info) => Tagged(go.AddComponent<SpriteRenderer>(), c => c.DOFadeDbg(info, 0f, 1f)) },
        { "DOFade", (go, info) => { var m = new Material(); return (m, m.DOFadeDbg(info, 0f, 1f)); } },
        { "DOScale", (go, info) => (go.Transform, go.Transform.DOScaleDbg(info, 2f, 1f)) },
        { "DOScaleX", (go, info) => (go.Transform, go.Transform.DOScaleXDbg(info, 2f, 1f)) },
        { "DOScaleY", (go, info) => (go.Transform, go.Transform.DOScaleYDbg(info, 2f, 1f)) },
        { "DOScaleZ", (go, info) => (go.Transform, go.Transform.DOScaleZDbg(info, 2f, 1f)) },
        { "DOMove", (go, info) => (go.Transform, go.Transform.DOMoveDbg(info, Vector3.One, 1f)) },
        { "DOMoveX", (go, info) => (go.Transform, go.Transform.DOMoveXDbg(info, 1f, 1f)) },
        { "DOMoveY", (go, info) => (go.Transform, go.Transform.DOMoveYDbg(info, 1f, 1f)) },
        { "DOMoveZ", (go, info) => (go.Transform, go.Transform.DOMoveZDbg(info, 1f, 1f)) },
        { "DOPath", (go, info) => (go.Transform, go.Transform.DOPathDbg(info, [Vector3.One], 1f)) },
        { "DOLocalPath", (go, info) => (go.Transform, go.Transform.DOLocalPathDbg(info, [Vector3.One], 1f)) },
        { "DOColor", (go, info) => Tagged(go.AddComponent<Image>(), c => c.DOColorDbg(info, Color.Black, 1f)) },
        { "DOOrthoSize", (go, info) => Tagged(go.AddComponent<Camera>(), c => c.DOOrthoSizeDbg(info, 1f, 1f)) },
        { "DOSizeDelta", (go, info) => (go.EnsureRectTransform(), go.RectTransform!.DOSizeDeltaDbg(info, Vector2.One, 1f)) },
        { "DOAnchorPos", (go, info) => (go.EnsureRectTransform(), go.RectTransform!.DOAnchorPosDbg(info, Vector2.One, 1f)) },
        { "DOAnchorPosX", (go, info) => (go.EnsureRectTransform(), go.RectTransform!.DOAnchorPosXDbg(info, 1f, 1f)) },
        { "DOAnchorPosY", (go, info) => (go.EnsureRectTransform(), go.RectTransform!.DOAnchorPosYDbg(info, 1f, 1f)) },
        { "DOJumpAnchorPos", (go, info) => (go.EnsureRectTransform(), go.RectTransform!.DOJumpAnchorPosDbg(info, Vector2.One, 1f, 1, 1f)) },
        { "DONormalizedPos", (go, info) => Tagged(go.AddComponent<ScrollRect>(), c => c.DONormalizedPosDbg(info, Vector2.One, 1f)) },
        { "DOHorizontalNormalizedPos", (go, info) => Tagged(go.AddComponent<ScrollRect>(), c => c.DOHorizontalNormalizedPosDbg(info, 1f, 1f)) },
        { "DOVerticalNormalizedPos", (go, info) => Tagged(go.AddComponent<ScrollRect>(), c => c.DOVerticalNormalizedPosDbg(info, 1f, 1f)) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void A_tween_whose_object_was_destroyed_fails_with_the_operation_and_the_label(string operation, Func<GameObject, string?, (EngineObject, Tween)> start)
    {
        // A null label adds nothing to a concatenated string, so in the second pass the expected
        // message ends right after "info: ".
        foreach (var label in new[] { LABEL, null })
        {
            // A new world for each label keeps the exception of the first pass out of the list
            // compared in the second.
            using var w = new WrapperWorld();
            var (target, tween) = start(new GameObject("target"), label);
            // The lookup goes by the returned object, so the tween must be tagged with the very
            // component or material it was started on, not with the game object around it.
            Assert.True(Tweening.IsTweening(target));
            // Five frames of a tween that lasts one second, so it is still under way when its
            // target is destroyed.
            w.Run(0.1f);
            Assert.Empty(w.Exceptions);

            // A component goes down with its whole game object, while a material belongs to none
            // and is destroyed itself.
            EngineObject.DestroyImmediate(target is Component component ? component.GameObject : target);
            w.Run(0.02f);
            // The whole list is compared, so the failure must be logged exactly once and nothing
            // else beside it.
            Assert.Equal(["System.Exception: " + operation + " tween target fail! info: " + label], w.Exceptions);
            Assert.False(tween.IsActive());
        }
    }

    [Fact]
    public void A_missing_target_raises_nothing_until_the_tween_runs()
    {
        using var w = new WrapperWorld();
        CanvasGroup? missing = null;
        // An extension method may be called on a null receiver, so this call goes through, and the
        // failure appears only in the first frame that runs the tween.
        missing.DOFadeDbg("Caller::Method", 0f, 1f);
        Assert.Empty(w.Exceptions);
        w.Run(0.02f);
        Assert.Equal(["System.Exception: DOFade tween target fail! info: Caller::Method"], w.Exceptions);
    }

    [Fact]
    public void Scales_move_every_axis_or_only_their_own()
    {
        using var w = new WrapperWorld();
        var all = new GameObject("all").Transform;
        var onlyX = new GameObject("x").Transform;
        // Y and Z start at values other than the target 2, so a tween that touched them would show
        // in the result.
        onlyX.LocalScale = new Vector3(1, 3, 4);
        all.DOScaleDbg("Test::Scale", 2f, 0.2f);
        onlyX.DOScaleXDbg("Test::Scale(2)", 2f, 0.2f);
        // Ten frames of 0.02 seconds match the duration of 0.2 exactly, so both tweens must stand
        // on their end values by the tenth frame.
        w.Run(0.2f);
        Assert.Equal(new Vector3(2, 2, 2), all.LocalScale);
        Assert.Equal(new Vector3(2, 3, 4), onlyX.LocalScale);
    }

    [Fact]
    public void Fades_change_only_the_alpha_and_the_scroll_pair_moves_both_positions()
    {
        using var w = new WrapperWorld();
        var go = new GameObject("ui");
        var image = go.AddComponent<Image>();
        // The colour channels differ from one another and from the faded alpha, so a fade that
        // wrote to a wrong channel would be noticed.
        image.Color = new Color(1, 0.5f, 0, 1);
        var scroll = go.AddComponent<ScrollRect>();
        image.DOFadeDbg("Test::Fade", 0.25f, 0.2f);
        scroll.DONormalizedPosDbg("Test::Scroll", new Vector2(1, 0), 0.2f);
        w.Run(0.2f);
        Assert.Equal(new Color(1, 0.5f, 0, 0.25f), image.Color);
        Assert.Equal(new Vector2(1, 0), scroll.NormalizedPosition);
    }

    /// <summary>
    /// Jump counts below one are raised to one: 0 and -2 both give a single hop, while 3 stays 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(-2, 1)]
    [InlineData(3, 3)]
    public void A_jump_makes_at_least_one_hop_and_lands_on_its_end(int jumps, int expectedHops)
    {
        using var w = new WrapperWorld();
        var rect = GameObject.CreateUI("icon").RectTransform!;
        var heights = new List<float>();
        // OnComplete receives null here, so the jump must also finish when there is no callback to
        // invoke.
        var jump = rect.DOJumpAnchorPosDbg("Test::Jump", new Vector2(100, 30), 50f, jumps, 1f).OnComplete(null);
        // 55 frames make 1.1 seconds, a little past the duration of 1 second, so the samples cover
        // the landing and some rest after it.
        for (var i = 0; i < 55; i++)
        {
            w.Run(0.02f);
            heights.Add(rect.AnchoredPosition.Y);
        }

        Assert.Equal(expectedHops, Peaks(heights));
        Assert.Equal(new Vector2(100, 30), rect.AnchoredPosition);
        Assert.False(jump.IsActive());
    }

    [Fact]
    public void A_path_built_with_no_resolution_gets_resolution_1()
    {
        // Resolutions below 1 are lifted to 1, as 0 and -4 show here, and 10 is kept as given.
        Assert.Equal(1, DebugTweenShortcutExtensions.NewPath(PathType.CatmullRom, [Vector3.One], 0, null).Resolution);
        Assert.Equal(1, DebugTweenShortcutExtensions.NewPath(PathType.CatmullRom, [Vector3.One], -4, null).Resolution);
        Assert.Equal(10, DebugTweenShortcutExtensions.NewPath(PathType.CatmullRom, [Vector3.One], 10, Color.White).Resolution);
    }

    [Fact]
    public void A_path_tween_follows_its_waypoints_in_local_space()
    {
        using var w = new WrapperWorld();
        var parent = new GameObject("parent").Transform;
        // The offset keeps local and world space apart: the last waypoint is (10, 10, 0) for the
        // child but (110, 10, 0) in the world.
        parent.LocalPosition = new Vector3(100, 0, 0);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        // A resolution of 0 is asked for on purpose of the edge case: the child must still arrive
        // at the last waypoint.
        child.DOLocalPathDbg("Test::Path", [new Vector3(0, 10, 0), new Vector3(10, 10, 0)], 0.2f, PathType.CatmullRom, resolution: 0);
        w.Run(0.2f);
        Assert.Equal(new Vector3(10, 10, 0), child.LocalPosition);
    }

    /// <summary>
    /// Pairs a component with the tween started on it, so a table row can add and use it in one
    /// expression. T fixes the static type the lambda sees, and naming Graphic for an Image
    /// therefore selects the DOFadeDbg overload for Graphic.
    /// </summary>
    private static (EngineObject, Tween) Tagged<T>(T target, Func<T, Tween> start) where T : EngineObject => (target, start(target));

    /// <summary>
    /// Counts the tops in a series of heights by comparing each sample with its two neighbours; the
    /// first and last samples are never counted, as they have only one.
    /// </summary>
    private static int Peaks(List<float> heights)
    {
        var peaks = 0;
        for (var i = 1; i < heights.Count - 1; i++)
        {
            // Strictly above the sample before but only not below the one after, so a flat top
            // counts once: 10, 20, 20, 5 gives one peak. A rise into a flat stretch would count
            // too, so the jump has to come down onto its end height.
            if (heights[i] > heights[i - 1] && heights[i] >= heights[i + 1])
                peaks++;
        }
        return peaks;
    }
}
