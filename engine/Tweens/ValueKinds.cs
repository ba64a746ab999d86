/*
 * Supplies the per-type arithmetic that ValueTweener reaches through its TKind type parameter, so
 * the kinds are stateless structs that are never instantiated there. At startup the tweener uses
 * Add for relative tweens and Constrain to fix the end value. At each step it calls Lerp, then
 * Round when snapping, then Constrain when an axis is set.
 */
using System.Numerics;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.Tweens;

/// <summary>The arithmetic a tween needs of the values it moves.</summary>
internal interface IValueKind<T> where T : struct
{
    /// <summary>Unclamped, so that overshooting eases go past the end.</summary>
    static abstract T Lerp(T from, T to, float t);

    /// <summary>
    /// Turns a relative end value into an absolute one: a start of 3 and an end value of 2 give 5.
    /// </summary>
    static abstract T Add(T a, T b);

    /// <summary>
    /// Runs before Constrain, so components read back from the target are not rounded.
    /// </summary>
    static abstract T Round(T value);

    /// <summary><paramref name="current"/> with only the constrained component taken from <paramref name="moved"/>.</summary>
    static abstract T Constrain(T current, T moved, AxisConstraint axis);
}

internal readonly struct FloatKind : IValueKind<float>
{
    /// <summary>
    /// A t of 1.1 between 0 and 10 gives 11.
    /// </summary>
    public static float Lerp(float from, float to, float t) => from + (to - from) * t;
    public static float Add(float a, float b) => a + b;
    public static float Round(float value) => MathF.Round(value);
    /// <summary>
    /// A float has a single component, so the axis has nothing to choose.
    /// </summary>
    public static float Constrain(float current, float moved, AxisConstraint axis) => moved;
}

internal readonly struct Vector2Kind : IValueKind<Vector2>
{
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Round(Vector2 value) => new(MathF.Round(value.X), MathF.Round(value.Y));

    /// <summary>
    /// Z and W have no component here and fall through to the whole moved value, as None does.
    /// </summary>
    public static Vector2 Constrain(Vector2 current, Vector2 moved, AxisConstraint axis) => axis switch
    {
        AxisConstraint.X => current with { X = moved.X },
        AxisConstraint.Y => current with { Y = moved.Y },
        _ => moved,
    };
}

internal readonly struct Vector3Kind : IValueKind<Vector3>
{
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Round(Vector3 value) => new(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));

    /// <summary>
    /// With X, a current (1, 5, 2) and a moved (4, 0, 0) give (4, 5, 2).
    /// </summary>
    public static Vector3 Constrain(Vector3 current, Vector3 moved, AxisConstraint axis) => axis switch
    {
        AxisConstraint.X => current with { X = moved.X },
        AxisConstraint.Y => current with { Y = moved.Y },
        AxisConstraint.Z => current with { Z = moved.Z },
        _ => moved,
    };
}

/// <summary>Colours: the W constraint is the alpha-only fade.</summary>
internal readonly struct ColorKind : IValueKind<Color>
{
    public static Color Lerp(Color from, Color to, float t) => new(
        from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);

    /// <summary>
    /// Alpha is summed too, and nothing is clamped here.
    /// </summary>
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>
    /// Left as it is, since rounding fractional channels would make a colour jump between extremes;
    /// Tweening's colour methods pass snapping as false anyway.
    /// </summary>
    public static Color Round(Color value) => value;

    /// <summary>
    /// ToAlpha relies on this to discard the black of its end colour.
    /// </summary>
    public static Color Constrain(Color current, Color moved, AxisConstraint axis) =>
        axis == AxisConstraint.W ? current with { A = moved.A } : moved;
}
