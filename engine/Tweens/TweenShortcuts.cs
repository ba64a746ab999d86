/*
 * Builds each shortcut from a getter and a setter lambda that capture the animated object, and
 * hands them to Tweening, which takes a pooled tweener from the current TweenEngine. The returned
 * tween writes nothing yet: the engine advances it from a later frame on, and only then is the
 * start value read. SetTarget tags the tween with the same object, and KillTweens finds it by that
 * tag. Tweens of one object don't replace each other; they run in the order they were made, so the
 * last one to write a property in a frame wins.
 */
using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;

namespace Mirelight.Engine.Tweens;

/// <summary>Tweens of the engine's own objects; each is tagged with the object it animates.</summary>
public static class TweenShortcuts
{
    /// <summary>
    /// With snapping, the eased position is rounded to whole units at every step, halves going to
    /// the even number: 1.5 and 2.5 are both written as 2. A negative duration counts as 0.
    /// </summary>
    public static Tween MoveTo(this Transform transform, Vector3 endValue, float duration, bool snapping = false) =>
        Tweening.To(() => transform.Position, v => transform.Position = v, endValue, duration, snapping).SetTarget(transform);

    public static Tween LocalMoveTo(this Transform transform, Vector3 endValue, float duration, bool snapping = false) =>
        Tweening.To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration, snapping).SetTarget(transform);

    /// <summary>
    /// The zeros for Y and Z never reach the transform, because the X constraint takes only that
    /// component. From (1, 5, 2) with an end value of 4 the tween heads for (4, 5, 2), and Y and Z
    /// are read afresh at each step.
    /// </summary>
    public static Tween LocalMoveXTo(this Transform transform, float endValue, float duration, bool snapping = false) =>
        Tweening.To(() => transform.LocalPosition, v => transform.LocalPosition = v, new Vector3(endValue, 0, 0), duration, snapping, AxisConstraint.X)
            .SetTarget(transform);

    /// <summary>
    /// Can run beside LocalMoveXTo on the same transform, since each writes back the other's
    /// component as it finds it.
    /// </summary>
    public static Tween LocalMoveYTo(this Transform transform, float endValue, float duration, bool snapping = false) =>
        Tweening.To(() => transform.LocalPosition, v => transform.LocalPosition = v, new Vector3(0, endValue, 0), duration, snapping, AxisConstraint.Y)
            .SetTarget(transform);

    public static Tween ScaleTo(this Transform transform, Vector3 endValue, float duration) =>
        Tweening.To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration).SetTarget(transform);

    /// <summary>
    /// Repeats the number on all three axes, so a start of (1, 2, 1) scaled to 3 ends uniform at
    /// (3, 3, 3), each axis covering its own distance.
    /// </summary>
    public static Tween ScaleTo(this Transform transform, float endValue, float duration) => transform.ScaleTo(new Vector3(endValue), duration);

    /// <summary>Turns the transform about the view axis to <paramref name="endDegrees"/>.</summary>
    public static Tween LocalRotateZTo(this Transform transform, float endDegrees, float duration) =>
        Tweening.To(() => transform.LocalEulerZ, v => transform.LocalEulerZ = v, endDegrees, duration).SetTarget(transform);

    public static Tween AnchorPosTo(this RectTransform rect, Vector2 endValue, float duration, bool snapping = false) =>
        Tweening.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endValue, duration, snapping).SetTarget(rect);

    /// <summary>
    /// Only Y is tweened; X is read back from the rect at each step, so other code may move it
    /// meanwhile.
    /// </summary>
    public static Tween AnchorPosYTo(this RectTransform rect, float endValue, float duration, bool snapping = false) =>
        Tweening.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, new Vector2(0, endValue), duration, snapping, AxisConstraint.Y)
            .SetTarget(rect);

    public static Tween SizeDeltaTo(this RectTransform rect, Vector2 endValue, float duration, bool snapping = false) =>
        Tweening.To(() => rect.SizeDelta, v => rect.SizeDelta = v, endValue, duration, snapping).SetTarget(rect);

    /// <summary>
    /// Alpha is a plain float here, so no constraint is needed, unlike the colour fades that go
    /// through ToAlpha.
    /// </summary>
    public static Tween FadeTo(this CanvasGroup group, float endValue, float duration) =>
        Tweening.To(() => group.Alpha, v => group.Alpha = v, endValue, duration).SetTarget(group);

    public static Tween FadeTo(this Graphic graphic, float endValue, float duration) =>
        Tweening.ToAlpha(() => graphic.Color, v => graphic.Color = v, endValue, duration).SetTarget(graphic);

    /// <summary>
    /// Moves alpha along with red, green and blue. Beside a FadeTo on the same graphic, the fade
    /// keeps hold of alpha only if it was made after this tween.
    /// </summary>
    public static Tween ColorTo(this Graphic graphic, Color endValue, float duration) =>
        Tweening.To(() => graphic.Color, v => graphic.Color = v, endValue, duration).SetTarget(graphic);

    /// <summary>
    /// Nothing here clamps the value, so an ease that overshoots hands the setter amounts past
    /// endValue.
    /// </summary>
    public static Tween FillAmountTo(this Image image, float endValue, float duration) =>
        Tweening.To(() => image.FillAmount, v => image.FillAmount = v, endValue, duration).SetTarget(image);

    public static Tween FadeTo(this SpriteRenderer sprite, float endValue, float duration) =>
        Tweening.ToAlpha(() => sprite.Color, v => sprite.Color = v, endValue, duration).SetTarget(sprite);

    public static Tween ColorTo(this SpriteRenderer sprite, Color endValue, float duration) =>
        Tweening.To(() => sprite.Color, v => sprite.Color = v, endValue, duration).SetTarget(sprite);

    /// <summary>
    /// The tag is the material itself, so a kill aimed at an object drawn with it doesn't match
    /// this tween.
    /// </summary>
    public static Tween FadeTo(this Material material, float endValue, float duration) =>
        Tweening.ToAlpha(() => material.Color, v => material.Color = v, endValue, duration).SetTarget(material);

    /// <summary>
    /// The property is looked up by name at every read and write. The name isn't part of the tag:
    /// killing by this material ends the tweens of all its properties, its fade included.
    /// </summary>
    public static Tween FloatTo(this Material material, string propertyName, float endValue, float duration) =>
        Tweening.To(() => material.GetFloat(propertyName), v => material.SetFloat(propertyName, v), endValue, duration).SetTarget(material);

    public static Tween OrthoSizeTo(this Camera camera, float endValue, float duration) =>
        Tweening.To(() => camera.OrthographicSize, v => camera.OrthographicSize = v, endValue, duration).SetTarget(camera);

    public static Tween NormalizedPosTo(this ScrollRect scroll, Vector2 endValue, float duration) =>
        Tweening.To(() => scroll.NormalizedPosition, v => scroll.NormalizedPosition = v, endValue, duration).SetTarget(scroll);

    /// <summary>Kills the object's tweens, completing them first when asked; see <see cref="TweenEngine.Kill"/>.</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => Tweening.Kill(target, complete);
}
