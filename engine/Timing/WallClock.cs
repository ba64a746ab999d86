using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Timing;

/// <summary>
/// The device's calendar clock: the UTC time, the local time zone and a monotonic stamp for real-time waits.
/// Everything that reads the date or the time of day goes through <see cref="Provider"/>, so a test sets one
/// <see cref="TimeProvider"/> and moves them all.
/// </summary>
public static class WallClock
{
    public static TimeProvider Provider { get; set; } = TimeProvider.System;

    public static DateTime UtcNow => Provider.GetUtcNow().UtcDateTime;

    public static TimeZoneInfo LocalZone => Provider.LocalTimeZone;

    /// <summary>
    /// The local wall-clock time in <see cref="LocalZone"/>, of kind unspecified: the zone may not be the
    /// machine's, so convert it back through <see cref="LocalZone"/>, never through the machine's zone.
    /// </summary>
    public static DateTime LocalNow => ToLocal(UtcNow);

    /// <summary>A UTC moment as the wall-clock time of <see cref="LocalZone"/>.</summary>
    public static DateTime ToLocal(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), LocalZone);

    /// <summary>Real time elapsed since <paramref name="startingTimestamp"/>, a value of <see cref="TimeProvider.GetTimestamp"/>.</summary>
    public static TimeSpan ElapsedSince(long startingTimestamp) => Provider.GetElapsedTime(startingTimestamp);

    public static long Timestamp => Provider.GetTimestamp();

    static WallClock() => StaticState.RegisterReset(Reset);

    private static void Reset() => Provider = TimeProvider.System;
}
