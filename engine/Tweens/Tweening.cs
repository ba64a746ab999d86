using System.Numerics;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.Tweens;

/// <summary>
/// Makes tweens on the current <see cref="TweenEngine"/>. A tween reads its start value through the getter when it
/// first runs (after its delay), not when it is made, and writes through the setter at every step.
/// </summary>
public static class Tweening
{
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, bool snapping = false) =>
        Value<float, FloatKind>(getter, setter, endValue, duration, AxisConstraint.None, snapping);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, bool snapping = false, AxisConstraint axis = AxisConstraint.None) =>
        Value<Vector2, Vector2Kind>(getter, setter, endValue, duration, axis, snapping);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, bool snapping = false, AxisConstraint axis = AxisConstraint.None) =>
        Value<Vector3, Vector3Kind>(getter, setter, endValue, duration, axis, snapping);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Value<Color, ColorKind>(getter, setter, endValue, duration, AxisConstraint.None, snapping: false);

    /// <summary>Fades a colour's alpha; its red, green and blue stay what the getter reads.</summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        Value<Color, ColorKind>(getter, setter, new Color(0, 0, 0, endAlpha), duration, AxisConstraint.W, snapping: false);

    /// <summary>Moves a position along <paramref name="path"/>, which starts where the getter reads at start.</summary>
    public static Tween ToPath(Func<Vector3> getter, Action<Vector3> setter, TweenPath path, float duration, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(path);
        var tween = TweenEngine.Current.Create<PathTweener>();
        tween.Setup(getter, setter, path, duration, snapping);
        return new Tween(tween);
    }

    public static Sequence Sequence() => new(TweenEngine.Current.Create<SequenceCore>());

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds, of real time by default.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Sequence().AppendInterval(delay).OnStepComplete(callback).SetUpdate(ignoreTimeScale);
    }

    /// <inheritdoc cref="TweenEngine.Kill"/>
    public static int Kill(object target, bool complete = false) => TweenEngine.Current.Kill(target, complete);

    /// <inheritdoc cref="TweenEngine.IsTweening"/>
    public static bool IsTweening(object target) => TweenEngine.Current.IsTweening(target);

    private static Tween Value<T, TKind>(Func<T> getter, Action<T> setter, T endValue, float duration, AxisConstraint axis, bool snapping)
        where T : struct
        where TKind : struct, IValueKind<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = TweenEngine.Current.Create<ValueTweener<T, TKind>>();
        tween.Setup(getter, setter, endValue, duration, axis, snapping);
        return new Tween(tween);
    }
}
