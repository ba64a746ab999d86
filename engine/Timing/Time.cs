namespace Mirelight.Engine.Timing;

/// <summary>
/// The frame clocks: scaled game time (delta, time, time scale, which may be 0) and unscaled real time.
/// Advanced once per frame by the engine loop.
/// </summary>
public sealed class FrameClock
{
    /// <summary>A frame never advances scaled time by more than this, so a stall does not skip game logic.</summary>
    public const float MAXIMUM_DELTA_TIME = 1f / 3f;

    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double ScaledTime { get; private set; }
    public double UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be zero or positive.");
            _timeScale = value;
        }
    }

    internal void Advance(double realDelta)
    {
        var unscaled = (float)Math.Max(0, realDelta);
        UnscaledDeltaTime = unscaled;
        UnscaledTime += unscaled;
        DeltaTime = Math.Min(unscaled, MAXIMUM_DELTA_TIME) * _timeScale;
        ScaledTime += DeltaTime;
        FrameCount++;
    }
}

/// <summary>Static access to the running loop's clocks.</summary>
public static class Time
{
    private static FrameClock Clock => Loop.EngineLoop.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the loop started.</summary>
    public static float ScaledTime => (float)Clock.ScaledTime;
    public static double ScaledTimeAsDouble => Clock.ScaledTime;

    /// <summary>Real seconds since the loop started (manual seconds under the manual clock).</summary>
    public static float RealtimeSinceStartup => (float)Clock.UnscaledTime;
    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
