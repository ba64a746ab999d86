using System.Diagnostics;

namespace Mirelight.Engine.Timing;

/// <summary>The source of real time between frames.</summary>
public interface IClock
{
    /// <summary>Real seconds since the previous call (the first call answers the first frame's delta).</summary>
    double NextFrameDelta();
}

/// <summary>Advances by a chosen delta per frame, so that headless runs never wait for real time.</summary>
public sealed class ManualClock(double secondsPerFrame = 0.02) : IClock
{
    public double SecondsPerFrame { get; set; } = secondsPerFrame;

    public double NextFrameDelta() => SecondsPerFrame;
}

/// <summary>Wall-clock time from a monotonic stopwatch.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last;

    public double NextFrameDelta()
    {
        var now = _watch.Elapsed.TotalSeconds;
        var delta = now - _last;
        _last = now;
        return delta;
    }
}
