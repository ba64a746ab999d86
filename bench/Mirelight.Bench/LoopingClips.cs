using Mirelight.Engine.Animation;

namespace Mirelight.Bench;

/// <summary>The looping clips the frame benchmarks play: linear curves on the animated object itself.</summary>
internal static class LoopingClips
{
    public static AnimationClip Of(string name, float length, params PropertyCurve[] curves) => new()
    {
        name = name,
        length = length,
        loop = true,
        curves = [.. curves],
    };

    public static PropertyCurve Linear(AnimatedProperty property, params Keyframe[] keys) =>
        PropertyCurve.Of(property, "", CurveInterpolation.Linear, keys);
}
