using _Corvessan.Scripts.Core.Utils;

namespace Mirelight.Game.Tests.Hud;

/// <summary>A random source that draws <paramref name="value"/> for whole numbers and the lower bound for reals.</summary>
internal sealed class ScriptedDraws(int value) : IRandomSource
{
    public (int, int) AskedRange { get; private set; }

    public int Range(int minInclusive, int maxExclusive)
    {
        AskedRange = (minInclusive, maxExclusive);
        return value;
    }

    public float Range(float min, float max) => min;
}
