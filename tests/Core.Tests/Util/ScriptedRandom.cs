using _Corvessan.Scripts.Core.Utils;

namespace Mirelight.Core.Tests.Util;

/// <summary>Answers the draws it was given, in order, and takes its place as the shared random source until disposed.</summary>
internal sealed class ScriptedRandom : IRandomSource, IDisposable
{
    private readonly Queue<int> _ints;
    private readonly Queue<float> _floats;
    private readonly IRandomSource _previous = SharedRandom.Current;

    public ScriptedRandom(int[]? ints = null, float[]? floats = null)
    {
        _ints = new Queue<int>(ints ?? []);
        _floats = new Queue<float>(floats ?? []);
        SharedRandom.Current = this;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        var value = _ints.Dequeue();
        Assert.InRange(value, minInclusive, maxExclusive - 1);
        return value;
    }

    public float Range(float min, float max) => _floats.Dequeue();

    public void Dispose() => SharedRandom.Current = _previous;
}
