using System.Globalization;
using System.Text;
using Mirelight.Engine.Timing;

namespace _Corvessan.Scripts.Core.Utils;

/// <summary>
/// Time stamps, dates and duration texts. Stamps are Unix seconds in 32-bit signed integers, so they reach
/// only up to 2038-01-19 03:14:07 UTC; later moments saturate at that value. Milliseconds use 64 bits.
/// The game derives its own clock from this class. Every number is written with the invariant culture.
/// </summary>
public class TimeUtil
{
    public static readonly DateTime UNIX_EPOCH = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public const int dayInSec = 86400;

    public static readonly int SECONDS_PER_MINUTE = 60;
    public static readonly int MINUTES_PER_HOUR = 60;
    public static readonly int HOURS_PER_DAY = 24;
    public static readonly int SECONDS_PER_HOUR = SECONDS_PER_MINUTE * MINUTES_PER_HOUR;
    public static readonly int SECONDS_PER_DAY = HOURS_PER_DAY * SECONDS_PER_HOUR;
    public static readonly int MINUTES_PER_DAY = MINUTES_PER_HOUR * HOURS_PER_DAY;

    private const string DATE_FORMAT = "{0}-{1}-{2}";
    private const string TWO_DIGITS = "00";

    // The night ends at 11:00 local time; from 22:00 on a delay moves to the next morning.
    private const int DAY_START_HOUR = 11;
    private const int NIGHT_START_HOUR = 22;

    private static readonly DateTime _localEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>The unit suffixes of a duration text, usually localised.</summary>
    public struct Time
    {
        public string seconds;
        public string minutes;
        public string hours;
        public string days;
    }

    /// <summary>Now, from the device's clock (<see cref="WallClock"/>, which tests set).</summary>
    public static DateTime UtcNow => WallClock.UtcNow;

    /// <summary>Now as the local wall-clock time of the device's zone.</summary>
    public static DateTime Local => AsLocal(WallClock.UtcNow);

    /// <summary>
    /// Whole seconds from the epoch to <paramref name="dateTime"/>, truncated toward zero. The date-time is not
    /// converted first, so a local one gives local wall-clock seconds; pass <see cref="UtcNow"/> for Unix time.
    /// </summary>
    public static int GetTimestamp(DateTime dateTime) => ToInt32Seconds((dateTime - UNIX_EPOCH).TotalSeconds);

    public static int GetLocalTimestamp() => GetTimestamp(Local);

    public static long GetTimestampInMilliseconds() => (long)(UtcNow - UNIX_EPOCH).TotalMilliseconds;

    public static DateTime GetUtcDateTime(double timestamp) => UNIX_EPOCH.AddSeconds(timestamp);

    public static DateTime TimestampToDateTime(double timestamp) => AsLocal(UNIX_EPOCH.AddSeconds(timestamp));

    /// <summary>The stamp as local time; <paramref name="time"/> takes no part.</summary>
    public static DateTime FromSecondsTimeStamp(DateTime time, int stamp) => AsLocal(UNIX_EPOCH.AddSeconds(stamp));

    /// <summary>Whether both stamps fall on the same local calendar day.</summary>
    public static bool IsSameDay(double seconds1, double seconds2) =>
        TimestampToDateTime(seconds1).Date == TimestampToDateTime(seconds2).Date;

    /// <summary>
    /// Moves a delay from now out of the night: an end from 22:00 to 10:59 local time moves to 11:00 of the
    /// following morning, the seconds within the minute kept.
    /// </summary>
    public static void MissNightTime(ref int seconds) => MissNightTime(ref seconds, UtcNow, WallClock.LocalZone);

    internal static void MissNightTime(ref int seconds, DateTime utcNow, TimeZoneInfo zone)
    {
        var end = UNIX_EPOCH.AddSeconds(GetTimestamp(utcNow) + (long)seconds);
        var local = end + zone.GetUtcOffset(end);
        var hour = local.Hour;
        if (hour >= NIGHT_START_HOUR)
            seconds += (DAY_START_HOUR + HOURS_PER_DAY - hour) * SECONDS_PER_HOUR - local.Minute * SECONDS_PER_MINUTE;
        else if (hour < DAY_START_HOUR)
            seconds += (DAY_START_HOUR - hour) * SECONDS_PER_HOUR - local.Minute * SECONDS_PER_MINUTE;
    }

    /// <summary>
    /// A clock-style duration of the requested parts, each of at least two digits and followed by ":", the
    /// trailing ":" removed: 93784 seconds with every part give 01:02:03:04. Days may have more digits.
    /// </summary>
    public static string SecondsToTime(int seconds, bool showDays, bool showHours, bool showMinutes, bool showSeconds)
    {
        var builder = new StringBuilder();
        if (showDays)
            AppendClockPart(builder, seconds / SECONDS_PER_DAY);
        if (showHours)
            AppendClockPart(builder, seconds / SECONDS_PER_HOUR % HOURS_PER_DAY);
        if (showMinutes)
            AppendClockPart(builder, seconds / SECONDS_PER_MINUTE % MINUTES_PER_HOUR);
        if (showSeconds)
            AppendClockPart(builder, seconds % SECONDS_PER_MINUTE);
        return builder.ToString().TrimEnd(':');
    }

    /// <summary>Today's UTC date as year-month-day, month and day of two digits.</summary>
    public static string GetDateFormat() => FormatDate(UtcNow);

    /// <summary>
    /// <paramref name="format"/> filled with the current UTC year (a number) and the month, day, hour, minute and
    /// second (texts of two digits), as arguments 0 to 5.
    /// </summary>
    public static string GetDateTimeFormat(string format) => FormatDateTime(format, UtcNow);

    /// <summary>The date of a stamp counted from 1970-01-01 00:00 taken as local time, with no zone conversion.</summary>
    public static string GetDateFormat(long stamp, bool milliseconds) => FormatDate(FromStamp(_localEpoch, stamp, milliseconds));

    /// <summary>As <see cref="GetDateTimeFormat(string)"/>, for a stamp counted from 1970-01-01 00:00 of the given kind; no zone conversion.</summary>
    public static string GetDateTimeFormat(long stamp, bool milliseconds, string format, DateTimeKind kind) =>
        FormatDateTime(format, FromStamp(new DateTime(1970, 1, 1, 0, 0, 0, kind), stamp, milliseconds));

    /// <summary>
    /// A short duration text of at most <paramref name="maxPartToShow"/> parts after the days (which always
    /// show when there are any), each a plain number followed by its suffix; zero parts only with
    /// <paramref name="showZeros"/>.
    /// </summary>
    public static string GetShortTimeInHoursAndMin(Time time, int timeInSeconds, bool showZeros, int maxPartToShow)
    {
        var text = string.Empty;
        var rest = timeInSeconds;
        var shown = 0;

        var days = rest / SECONDS_PER_DAY;
        if (days > 0 || showZeros)
        {
            text = Number(days) + time.days;
            rest %= SECONDS_PER_DAY;
            shown = 1;
        }

        var hours = rest / SECONDS_PER_HOUR;
        if (hours > 0 || showZeros)
        {
            if (shown >= maxPartToShow)
                return text;
            text += Number(hours) + time.hours;
            rest %= SECONDS_PER_HOUR;
            shown++;
        }

        var minutes = rest / SECONDS_PER_MINUTE;
        if (minutes > 0 || showZeros)
        {
            if (shown >= maxPartToShow)
                return text;
            text += Number(minutes) + time.minutes;
            rest %= SECONDS_PER_MINUTE;
            shown++;
        }

        if (shown >= maxPartToShow || (!showZeros && rest <= 0))
            return text;
        return text + Number(rest) + time.seconds;
    }

    private static DateTime AsLocal(DateTime utc) => DateTime.SpecifyKind(WallClock.ToLocal(utc), DateTimeKind.Local);

    private static int ToInt32Seconds(double seconds) => (int)Math.Clamp(Math.Truncate(seconds), int.MinValue, int.MaxValue);

    private static DateTime FromStamp(DateTime origin, long stamp, bool milliseconds) =>
        milliseconds ? origin.AddMilliseconds(stamp) : origin.AddSeconds(stamp);

    private static string FormatDate(DateTime date) =>
        string.Format(CultureInfo.InvariantCulture, DATE_FORMAT, date.Year, TwoDigits(date.Month), TwoDigits(date.Day));

    private static string FormatDateTime(string format, DateTime date) =>
        string.Format(CultureInfo.InvariantCulture, format, date.Year, TwoDigits(date.Month), TwoDigits(date.Day),
            TwoDigits(date.Hour), TwoDigits(date.Minute), TwoDigits(date.Second));

    private static void AppendClockPart(StringBuilder builder, int value) =>
        builder.Append(value.ToString(TWO_DIGITS, CultureInfo.InvariantCulture)).Append(':');

    private static string TwoDigits(int value) => value.ToString(TWO_DIGITS, CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
