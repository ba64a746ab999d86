/*
 * Builds tweens that animate position, scale, alpha, colour, paths, camera size and scroll
 * position. The usual path is short: a method wraps its object in a Guard, gives the tween engine
 * a getter and a setter that both go through Guard.Target, and returns the tagged tween for the
 * caller to configure further. The existence check therefore belongs to the accessors and not to
 * the building step. The jump is the exception: it joins two tweens in a sequence and keeps its
 * own JumpState, whose update handler adds the height difference between start and end.
 */
using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Core.Debugging.Tweens;

/// <summary>
/// Tweens of scene and UI objects labelled with their caller. The tween never holds the object itself: it reads
/// and writes through accessors that first check the object still exists, and otherwise throw an exception whose
/// message names the operation and ends with the caller's label <c>info</c>. Each tween is tagged with the object.
/// </summary>
public static class DebugTweenShortcutExtensions
{
    public static Tween DOLocalMoveDbg(this Transform? target, string? info, Vector3 endValue, float duration, bool snapping = false)
    {
        // Both accessors capture this one guard, so a failed read and a failed write give the same
        // message, here one starting with "DOLocalMove".
        var t = new Guard<Transform>(target, info, "DOLocalMove");
        return Tweening.To(() => t.Target.LocalPosition, v => t.Target.LocalPosition = v, endValue, duration, snapping).SetTarget(target);
    }

    public static Tween DOLocalMoveXDbg(this Transform? target, string? info, float endValue, float duration, bool snapping = false)
    {
        var t = new Guard<Transform>(target, info, "DOLocalMoveX");
        // The end value travels in the component named by the axis constraint: 5 becomes (5, 0,
        // 0). The zeros only fill the vector, and without the constraint they would be targets for
        // Y and Z too. The Y and Z variants, and the other single-axis tweens, follow the same
        // pattern.
        return Tweening.To(() => t.Target.LocalPosition, v => t.Target.LocalPosition = v, new Vector3(endValue, 0, 0), duration, snapping, AxisConstraint.X)
            .SetTarget(target);
    }

    public static Tween DOLocalMoveYDbg(this Transform? target, string? info, float endValue, float duration, bool snapping = false)
    {
        var t = new Guard<Transform>(target, info, "DOLocalMoveY");
        return Tweening.To(() => t.Target.LocalPosition, v => t.Target.LocalPosition = v, new Vector3(0, endValue, 0), duration, snapping, AxisConstraint.Y)
            .SetTarget(target);
    }

    public static Tween DOLocalMoveZDbg(this Transform? target, string? info, float endValue, float duration, bool snapping = false)
    {
        var t = new Guard<Transform>(target, info, "DOLocalMoveZ");
        return Tweening.To(() => t.Target.LocalPosition, v => t.Target.LocalPosition = v, new Vector3(0, 0, endValue), duration, snapping, AxisConstraint.Z)
            .SetTarget(target);
    }

    public static Tween DOFadeDbg(this CanvasGroup? target, string? info, float endValue, float duration)
    {
        var t = new Guard<CanvasGroup>(target, info, "DOFade");
        // A canvas group has its alpha as a number of its own, so a plain number tween is enough;
        // the other fades must go through a colour.
        return Tweening.To(() => t.Target.Alpha, v => t.Target.Alpha = v, endValue, duration).SetTarget(target);
    }

    public static Tween DOFadeDbg(this Graphic? target, string? info, float endValue, float duration)
    {
        var t = new Guard<Graphic>(target, info, "DOFade");
        // ToAlpha works on the alpha of the colour, which is why the getter and setter exchange a
        // whole Color although the end value is a single number.
        return Tweening.ToAlpha(() => t.Target.Color, v => t.Target.Color = v, endValue, duration).SetTarget(target);
    }

    /// <summary>
    /// The cast selects the Graphic overload. Without it the call would bind to this more specific
    /// Image overload again and recurse without end.
    /// </summary>
    public static Tween DOFadeDbg(this Image? target, string? info, float endValue, float duration) => DOFadeDbg((Graphic?)target, info, endValue, duration);

    public static Tween DOFadeDbg(this Material? target, string? info, float endValue, float duration)
    {
        // The fades of all target kinds share the operation name "DOFade", so in a failure message
        // only the info label tells them apart.
        var t = new Guard<Material>(target, info, "DOFade");
        return Tweening.ToAlpha(() => t.Target.Color, v => t.Target.Color = v, endValue, duration).SetTarget(target);
    }

    public static Tween DOFadeDbg(this SpriteRenderer? target, string? info, float endValue, float duration)
    {
        var t = new Guard<SpriteRenderer>(target, info, "DOFade");
        return Tweening.ToAlpha(() => t.Target.Color, v => t.Target.Color = v, endValue, duration).SetTarget(target);
    }

    public static Tween DOScaleDbg(this Transform? target, string? info, Vector3 endValue, float duration)
    {
        var t = new Guard<Transform>(target, info, "DOScale");
        return Tweening.To(() => t.Target.LocalScale, v => t.Target.LocalScale = v, endValue, duration).SetTarget(target);
    }

    /// <summary>
    /// One number scales all three axes alike: 1.5 becomes (1.5, 1.5, 1.5). Failures are reported
    /// as "DOScale", as for the vector overload that does the work.
    /// </summary>
    public static Tween DOScaleDbg(this Transform? target, string? info, float endValue, float duration) =>
        DOScaleDbg(target, info, new Vector3(endValue, endValue, endValue), duration);

    public static Tween DOScaleXDbg(this Transform? target, string? info, float endValue, float duration)
    {
        var t = new Guard<Transform>(target, info, "DOScaleX");
        // The scale tweens offer no snapping to their callers; it is passed as false only because
        // the axis constraint comes after it in the argument list.
        return Tweening.To(() => t.Target.LocalScale, v => t.Target.LocalScale = v, new Vector3(endValue, 0, 0), duration, snapping: false, AxisConstraint.X)
            .SetTarget(target);
    }

    public static Tween DOScaleYDbg(this Transform? target, string? info, float endValue, float duration)
    {
        var t = new Guard<Transform>(target, info, "DOScaleY");
        return Tweening.To(() => t.Target.LocalScale, v => t.Target.LocalScale = v, new Vector3(0, endValue, 0), duration, snapping: false, AxisConstraint.Y)
            .SetTarget(target);
    }

    public static Tween DOScaleZDbg(this Transform? target, string? info, float endValue, float duration)
    {
        var t = new Guard<Transform>(target, info, "DOScaleZ");
        return Tweening.To(() => t.Target.LocalScale, v => t.Target.LocalScale = v, new Vector3(0, 0, endValue), duration, snapping: false, AxisConstraint.Z)
            .SetTarget(target);
    }

    /// <summary>
    /// Drives Position where DOLocalMoveDbg drives LocalPosition, so the end value must be given in
    /// the space of Position; for an object under a moved parent the two differ.
    /// </summary>
    public static Tween DOMoveDbg(this Transform? target, string? info, Vector3 endValue, float duration, bool snapping = false)
    {
        var t = new Guard<Transform>(target, info, "DOMove");
        return Tweening.To(() => t.Target.Position, v => t.Target.Position = v, endValue, duration, snapping).SetTarget(target);
    }

    public static Tween DOMoveXDbg(this Transform? target, string? info, float endValue, float duration, bool snapping = false)
    {
        var t = new Guard<Transform>(target, info, "DOMoveX");
        return Tweening.To(() => t.Target.Position, v => t.Target.Position = v, new Vector3(endValue, 0, 0), duration, snapping, AxisConstraint.X)
            .SetTarget(target);
    }

    public static Tween DOMoveYDbg(this Transform? target, string? info, float endValue, float duration, bool snapping = false)
    {
        var t = new Guard<Transform>(target, info, "DOMoveY");
        return Tweening.To(() => t.Target.Position, v => t.Target.Position = v, new Vector3(0, endValue, 0), duration, snapping, AxisConstraint.Y)
            .SetTarget(target);
    }

    public static Tween DOMoveZDbg(this Transform? target, string? info, float endValue, float duration, bool snapping = false)
    {
        var t = new Guard<Transform>(target, info, "DOMoveZ");
        return Tweening.To(() => t.Target.Position, v => t.Target.Position = v, new Vector3(0, 0, endValue), duration, snapping, AxisConstraint.Z)
            .SetTarget(target);
    }

    /// <summary>Moves along a new path through <paramref name="path"/>. Targets are moved, never turned, so the path mode changes nothing here.</summary>
    public static Tween DOPathDbg(this Transform? target, string? info, Vector3[] path, float duration, PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D, int resolution = 10, Color? gizmoColor = null) =>
        DOPathDbg(target, info, NewPath(pathType, path, resolution, gizmoColor), duration, pathMode);

    /// <inheritdoc cref="DOPathDbg(Transform?, string?, Vector3[], float, PathType, PathMode, int, Color?)"/>
    public static Tween DOLocalPathDbg(this Transform? target, string? info, Vector3[] path, float duration, PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D, int resolution = 10, Color? gizmoColor = null) =>
        DOLocalPathDbg(target, info, NewPath(pathType, path, resolution, gizmoColor), duration, pathMode);

    /// <summary>
    /// Takes the path as the caller built it. The lower limit on the resolution is applied in
    /// NewPath, which only the overloads taking an array of points go through.
    /// </summary>
    public static Tween DOPathDbg(this Transform? target, string? info, TweenPath path, float duration, PathMode pathMode = PathMode.Full3D)
    {
        var t = new Guard<Transform>(target, info, "DOPath");
        return Tweening.ToPath(() => t.Target.Position, v => t.Target.Position = v, path, duration).SetTarget(target);
    }

    public static Tween DOLocalPathDbg(this Transform? target, string? info, TweenPath path, float duration, PathMode pathMode = PathMode.Full3D)
    {
        var t = new Guard<Transform>(target, info, "DOLocalPath");
        // The points are applied to LocalPosition, so they must be local coordinates, unlike those
        // given to DOPathDbg.
        return Tweening.ToPath(() => t.Target.LocalPosition, v => t.Target.LocalPosition = v, path, duration).SetTarget(target);
    }

    public static Tween DOColorDbg(this Graphic? target, string? info, Color endValue, float duration)
    {
        var t = new Guard<Graphic>(target, info, "DOColor");
        // The whole colour is tweened, alpha included, so an end colour with another alpha also
        // fades the graphic; DOFadeDbg is the one that takes an alpha alone.
        return Tweening.To(() => t.Target.Color, v => t.Target.Color = v, endValue, duration).SetTarget(target);
    }

    /// <summary>
    /// The cast is needed for the same reason as in the Image fade: it keeps this overload from
    /// calling itself.
    /// </summary>
    public static Tween DOColorDbg(this Image? target, string? info, Color endValue, float duration) => DOColorDbg((Graphic?)target, info, endValue, duration);

    public static Tween DOOrthoSizeDbg(this Camera? target, string? info, float endValue, float duration)
    {
        var t = new Guard<Camera>(target, info, "DOOrthoSize");
        return Tweening.To(() => t.Target.OrthographicSize, v => t.Target.OrthographicSize = v, endValue, duration).SetTarget(target);
    }

    public static Tween DOSizeDeltaDbg(this RectTransform? target, string? info, Vector2 endValue, float duration, bool snapping = false)
    {
        var t = new Guard<RectTransform>(target, info, "DOSizeDelta");
        return Tweening.To(() => t.Target.SizeDelta, v => t.Target.SizeDelta = v, endValue, duration, snapping).SetTarget(target);
    }

    public static Tween DOAnchorPosDbg(this RectTransform? target, string? info, Vector2 endValue, float duration, bool snapping = false)
    {
        var t = new Guard<RectTransform>(target, info, "DOAnchorPos");
        return Tweening.To(() => t.Target.AnchoredPosition, v => t.Target.AnchoredPosition = v, endValue, duration, snapping).SetTarget(target);
    }

    public static Tween DOAnchorPosXDbg(this RectTransform? target, string? info, float endValue, float duration, bool snapping = false)
    {
        var t = new Guard<RectTransform>(target, info, "DOAnchorPosX");
        // The anchored position has two components, so the filler is a single zero: 120 becomes
        // (120, 0), with the constraint limiting the tween to X.
        return Tweening.To(() => t.Target.AnchoredPosition, v => t.Target.AnchoredPosition = v, new Vector2(endValue, 0), duration, snapping, AxisConstraint.X)
            .SetTarget(target);
    }

    public static Tween DOAnchorPosYDbg(this RectTransform? target, string? info, float endValue, float duration, bool snapping = false)
    {
        var t = new Guard<RectTransform>(target, info, "DOAnchorPosY");
        return Tweening.To(() => t.Target.AnchoredPosition, v => t.Target.AnchoredPosition = v, new Vector2(0, endValue), duration, snapping, AxisConstraint.Y)
            .SetTarget(target);
    }

    /// <summary>
    /// Jumps to <paramref name="endValue"/> in <paramref name="numJumps"/> hops (at least one) of height
    /// <paramref name="jumpPower"/>: a linear horizontal move joined by a yoyo of the height, while every update
    /// shifts the vertical position, eased, towards the end height.
    /// </summary>
    public static Sequence DOJumpAnchorPosDbg(this RectTransform? target, string? info, Vector2 endValue, float jumpPower, int numJumps, float duration,
        bool snapping = false)
    {
        // Created before the tweens because their accessors and callbacks all share it: the
        // guarded target, the end position, the sequence and the start height.
        var jump = new JumpState(target, info, endValue, Tweening.Sequence());
        // Each hop is one leg up and one leg down. Three hops give 6 legs, which at a duration of
        // 1.2 seconds last 0.2 seconds each; zero or negative counts are raised to one hop, so the
        // division below never meets zero.
        var cycles = Math.Max(numJumps, 1) * 2;
        // Being relative, a leg rises by jumpPower from the starting height, and the even number
        // of yoyo legs brings it back there. The net change of height is left to
        // JumpState.OnUpdate. The start height is read when this tween starts, not when it is
        // built, so movement before a delayed start is taken into account.
        var vertical = Tweening.To(() => jump.Target.AnchoredPosition, v => jump.Target.AnchoredPosition = v, new Vector2(0, jumpPower), duration / cycles,
                snapping, AxisConstraint.Y)
            .SetEase(Ease.OutQuad)
            .SetRelative()
            .SetLoops(cycles, LoopType.Yoyo)
            .OnStart(() => jump.startPosY = jump.Target.AnchoredPosition.Y);
        // Runs for the full duration, which equals all vertical legs together, so both tweens end
        // at the same time.
        var horizontal = Tweening.To(() => jump.Target.AnchoredPosition, v => jump.Target.AnchoredPosition = v, new Vector2(endValue.X, 0), duration,
                snapping, AxisConstraint.X)
            .SetEase(Ease.Linear);
        jump.s.Append(horizontal).Join(vertical).SetTarget(target).SetEase(TweenEngine.Current.DefaultEase);
        // The handler sits on the sequence and not on one of its tweens, since it corrects the
        // height that the joined vertical tween produces.
        jump.s.OnUpdate(jump.OnUpdate);
        return jump.s;
    }

    public static Tween DONormalizedPosDbg(this ScrollRect? target, string? info, Vector2 endValue, float duration, bool snapping = false)
    {
        var t = new Guard<ScrollRect>(target, info, "DONormalizedPos");
        // The scroll position is held in two separate numbers, so the getter packs them into one
        // vector, X horizontal and Y vertical, and the setter unpacks them in the same order.
        return Tweening.To(() => new Vector2(t.Target.HorizontalNormalizedPosition, t.Target.VerticalNormalizedPosition), v =>
            {
                t.Target.HorizontalNormalizedPosition = v.X;
                t.Target.VerticalNormalizedPosition = v.Y;
            }, endValue, duration, snapping)
            .SetTarget(target);
    }

    public static Tween DOHorizontalNormalizedPosDbg(this ScrollRect? target, string? info, float endValue, float duration, bool snapping = false)
    {
        var t = new Guard<ScrollRect>(target, info, "DOHorizontalNormalizedPos");
        // The property is a single number, so no axis constraint is needed and the vertical scroll
        // position is not touched.
        return Tweening.To(() => t.Target.HorizontalNormalizedPosition, v => t.Target.HorizontalNormalizedPosition = v, endValue, duration, snapping)
            .SetTarget(target);
    }

    public static Tween DOVerticalNormalizedPosDbg(this ScrollRect? target, string? info, float endValue, float duration, bool snapping = false)
    {
        var t = new Guard<ScrollRect>(target, info, "DOVerticalNormalizedPos");
        return Tweening.To(() => t.Target.VerticalNormalizedPosition, v => t.Target.VerticalNormalizedPosition = v, endValue, duration, snapping)
            .SetTarget(target);
    }

    /// <summary>
    /// A resolution below one is raised to one, so 0 and -5 both give 1; larger values pass
    /// unchanged.
    /// </summary>
    internal static TweenPath NewPath(PathType pathType, Vector3[] path, int resolution, Color? gizmoColor) =>
        new(pathType, path, Math.Max(resolution, 1), gizmoColor);

    /// <summary>What a property tween's accessors share: the object, the caller's label and the operation's failure text.</summary>
    private class Guard<TTarget>(TTarget? target, string? info, string operation) where TTarget : EngineObject
    {
        /// <summary>
        /// Evaluated at each access, so an object that disappears halfway through a tween is
        /// noticed at the next read or write. With the label "shop" a fade then fails with "DOFade
        /// tween target fail! info: shop".
        /// </summary>
        public TTarget Target => EngineObject.Exists(target) ? target! : throw new Exception(operation + " tween target fail! info: " + info);
    }

    private sealed class JumpState(RectTransform? target, string? info, Vector2 endValue, Sequence s) : Guard<RectTransform>(target, info, "DOJumpAnchorPos")
    {
        /// <summary>
        /// The s on the right is the constructor parameter; inside the methods the name means this
        /// field.
        /// </summary>
        public readonly Sequence s = s;
        public float startPosY;
        public float offsetY = -1;
        /// <summary>
        /// A separate flag is needed because every number, the initial -1 included, can be a real
        /// offset.
        /// </summary>
        public bool offsetYSet;

        public void OnUpdate()
        {
            // Worked out once, on the first update: by then the start height has been recorded,
            // and the caller has had the chance to make the returned sequence relative.
            if (!offsetYSet)
            {
                offsetYSet = true;
                // A relative end value is already the offset. Otherwise the start height is taken
                // off: an end of 40 from a start of 10 gives 30.
                offsetY = s.IsRelative() ? endValue.Y : endValue.Y - startPosY;
            }
            var position = Target.AnchoredPosition;
            // Adds the full offset for the current progress, not a step since the last update, so
            // it relies on the vertical tween having rewritten the height first; otherwise the
            // offsets would pile up. With an offset of 30, half the progress eases to 0.75 and
            // adds 22.5, and the end adds all 30.
            position.Y += EaseFunction.EasedValue(0, offsetY, s.ElapsedDirectionalPercentage(), Ease.OutQuad);
            // The vector is a value type, so the changed copy takes effect only once it is
            // assigned back.
            Target.AnchoredPosition = position;
        }
    }
}
