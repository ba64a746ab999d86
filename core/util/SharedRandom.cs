using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Core.Utils;

/// <summary>A source of random numbers in ranges.</summary>
public interface IRandomSource
{
    /// <summary>A whole number from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    float Range(float min, float max);
}

/// <summary>
/// The random source the helpers share. Every draw goes through <see cref="Current"/>, so a test sets one scripted
/// source and fixes them all; the static-state reset puts the system's back.
/// </summary>
public static class SharedRandom
{
    private static readonly IRandomSource _default = new SystemRandomSource();

    public static IRandomSource Current { get; set; } = _default;

    static SharedRandom() => StaticState.RegisterReset(Reset);

    private static void Reset() => Current = _default;

    private sealed class SystemRandomSource : IRandomSource
    {
        // 2^24 steps: every float of the unit interval that a single's mantissa can tell apart, 1 included.
        private const int FLOAT_STEPS = 1 << 24;

        public int Range(int minInclusive, int maxExclusive) =>
            maxExclusive <= minInclusive ? minInclusive : Random.Shared.Next(minInclusive, maxExclusive);

        public float Range(float min, float max) => min + (max - min) * (Random.Shared.Next(FLOAT_STEPS + 1) / (float)FLOAT_STEPS);
    }
}
