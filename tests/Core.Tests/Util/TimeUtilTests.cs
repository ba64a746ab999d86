/*
 * Checks the conversions between stamps and dates, the same-day test, the delay shift out of the
 * night, and the texts for durations and dates. Stamps count seconds from the 1970 epoch, and
 * several tests depend on GetTimestamp reading the clock value of a DateTime without converting
 * its kind. Inputs are mostly fixed, so results do not depend on when the tests run; those that
 * read the present time check only a range or a text shape. Cases involving local time are built
 * from the machine's own zone or from a custom one.
 */
using _Corvessan.Scripts.Core.Utils;

namespace Mirelight.Core.Tests.Util;

public class TimeUtilTests
{
    private static readonly TimeUtil.Time Suffixes = new() { seconds = "s", minutes = "m", hours = "h", days = "d" };

    [Fact]
    public void The_derived_constants_follow_from_the_base_ones()
    {
        Assert.Equal(3600, TimeUtil.SECONDS_PER_HOUR);
        Assert.Equal(86400, TimeUtil.SECONDS_PER_DAY);
        Assert.Equal(1440, TimeUtil.MINUTES_PER_DAY);
        Assert.Equal(TimeUtil.dayInSec, TimeUtil.SECONDS_PER_DAY);
        Assert.Equal(DateTimeKind.Utc, TimeUtil.UNIX_EPOCH.Kind);
    }

    [Fact]
    public void The_seconds_stamp_agrees_with_the_milliseconds_stamp()
    {
        var seconds = TimeUtil.GetTimestamp(TimeUtil.UtcNow);
        var milliseconds = TimeUtil.GetTimestampInMilliseconds();

        // The seconds are read first, so the clock may tick over before the milliseconds are read;
        // a difference of 1 is therefore allowed.
        Assert.InRange(milliseconds / 1000 - seconds, 0, 1);
    }

    [Fact]
    public void A_date_time_is_not_converted_so_a_zone_east_of_utc_gives_more_seconds()
    {
        var utc = new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // Only the kind label changes here: the value reads 15:00, and the stamp takes those
        // digits as they are, giving 10800 seconds more than 12:00.
        var localEast = DateTime.SpecifyKind(utc.AddHours(3), DateTimeKind.Local);

        Assert.Equal(TimeUtil.GetTimestamp(utc) + 3 * 3600, TimeUtil.GetTimestamp(localEast));
        Assert.Equal(1714564800, TimeUtil.GetTimestamp(utc));
    }

    /// <summary>
    /// The stamp is an int, so 2147483647 is the last second it can hold. A later moment such as
    /// 4102444800 stays at that limit and does not wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(-1.9, -1)]
    [InlineData(1.9, 1)]
    [InlineData(2147483647.0, int.MaxValue)]
    [InlineData(4102444800.0, int.MaxValue)]
    public void Stamps_truncate_toward_zero_and_saturate_past_2038(double seconds, int expected)
    {
        Assert.Equal(expected, TimeUtil.GetTimestamp(TimeUtil.UNIX_EPOCH.AddSeconds(seconds)));
    }

    [Fact]
    public void Stamps_turn_back_into_utc_and_local_date_times()
    {
        Assert.Equal(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc), TimeUtil.GetUtcDateTime(1714564800));
        Assert.Equal(TimeUtil.UNIX_EPOCH.ToLocalTime(), TimeUtil.TimestampToDateTime(0));
        // The date passed first has no influence: 2001 and the default value both lead to the
        // local time of the epoch.
        Assert.Equal(TimeUtil.UNIX_EPOCH.ToLocalTime(), TimeUtil.FromSecondsTimeStamp(new DateTime(2001, 2, 3), 0));
        Assert.Equal(DateTimeKind.Local, TimeUtil.FromSecondsTimeStamp(default, 0).Kind);
    }

    [Fact]
    public void Two_stamps_a_second_apart_across_local_midnight_are_not_the_same_day()
    {
        // Converted to UTC first because GetTimestamp would otherwise take the local digits as
        // UTC. IsSameDay compares local dates, so one second before this midnight is already
        // another day.
        var midnight = TimeUtil.GetTimestamp(new DateTime(2024, 5, 2, 0, 0, 0, DateTimeKind.Local).ToUniversalTime());

        Assert.False(TimeUtil.IsSameDay(midnight - 1, midnight));
        Assert.True(TimeUtil.IsSameDay(midnight, midnight + 3600));
    }

    /// <summary>The delay ends at the given local time in a zone three hours east of UTC.</summary>
    [Theory]
    [InlineData(23, 30, 15, 11 * 3600 + 30 * 60)]
    [InlineData(22, 0, 0, 13 * 3600)]
    [InlineData(0, 10, 0, 10 * 3600 + 50 * 60)]
    [InlineData(9, 5, 0, 1 * 3600 + 55 * 60)]
    [InlineData(10, 59, 59, 60)]
    [InlineData(11, 0, 0, 0)]
    [InlineData(15, 0, 0, 0)]
    [InlineData(21, 59, 59, 0)]
    public void A_delay_ending_in_the_night_moves_to_eleven_in_the_morning(int hour, int minute, int second, int added)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test+3", TimeSpan.FromHours(3), "Test+3", "Test+3");
        var utcNow = new DateTime(2024, 5, 1, 8, 0, 0, DateTimeKind.Utc); // 11:00 local
        // The row's time is local, so three hours are taken off to get UTC. For 23:30:15 the delay
        // is 36 h 30 min 15 s, and 11 h 30 min are added to reach 11:00:15.
        var endUtc = new DateTime(2024, 5, 2, hour, minute, second, DateTimeKind.Utc).AddHours(-3);
        var delay = (int)(endUtc - utcNow).TotalSeconds;
        var seconds = delay;

        TimeUtil.MissNightTime(ref seconds, utcNow, zone);

        // Night runs from 22:00:00 up to 10:59:59 local time; ends at 11:00:00 or 21:59:59 are
        // left alone.
        Assert.Equal(added, seconds - delay);
        var movedEnd = utcNow.AddSeconds(seconds).AddHours(3);
        // The shift works in whole minutes and keeps the seconds, so 10:59:59 gains 60 seconds and
        // ends at 11:00:59, not at 11:00:00.
        if (added > 0)
            Assert.Equal((11, 0, second), (movedEnd.Hour, movedEnd.Minute, movedEnd.Second));
    }

    /// <summary>
    /// 93784 seconds are 1 day, 2 hours, 3 minutes and 4 seconds. Parts not requested are dropped,
    /// not carried into others: hours and minutes alone give 02:03. Parts are padded to two digits,
    /// but days may grow to three.
    /// </summary>
    [Theory]
    [InlineData(59, false, false, true, true, "00:59")]
    [InlineData(59, false, false, false, true, "59")]
    [InlineData(93784, true, true, true, true, "01:02:03:04")]
    [InlineData(93784, false, true, true, false, "02:03")]
    [InlineData(100 * 86400 + 5, true, false, false, true, "100:05")]
    [InlineData(3600, false, false, false, false, "")]
    public void A_clock_style_duration_shows_the_requested_parts(int seconds, bool days, bool hours, bool minutes, bool secs, string expected)
    {
        Assert.Equal(expected, TimeUtil.SecondsToTime(seconds, days, hours, minutes, secs));
    }

    /// <summary>
    /// Days count towards the limit, as 0d1h for two parts shows, yet a limit of 0 still prints 1d.
    /// Without showZeros, empty parts vanish, so a zero duration gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(3661, false, 2, "1h1m")]
    [InlineData(3661, true, 2, "0d1h")]
    [InlineData(3661, false, 3, "1h1m1s")]
    [InlineData(3600, false, 3, "1h")]
    [InlineData(0, false, 3, "")]
    [InlineData(0, true, 4, "0d0h0m0s")]
    [InlineData(90061, false, 1, "1d")]
    [InlineData(90061, false, 0, "1d")]
    [InlineData(59, false, 2, "59s")]
    public void A_short_duration_shows_at_most_the_allowed_parts_after_the_days(int seconds, bool showZeros, int maxParts, string expected)
    {
        Assert.Equal(expected, TimeUtil.GetShortTimeInHoursAndMin(Suffixes, seconds, showZeros, maxParts));
    }

    [Theory]
    [InlineData(0L, false, "1970-01-01")]
    [InlineData(31L * 86400, false, "1970-02-01")]
    [InlineData(31L * 86400 * 1000, true, "1970-02-01")]
    [InlineData(1714564800L, false, "2024-05-01")]
    public void A_stamp_date_counts_from_1970_without_zone_conversion(long stamp, bool milliseconds, string expected)
    {
        Assert.Equal(expected, TimeUtil.GetDateFormat(stamp, milliseconds));
    }

    [Fact]
    public void A_stamp_date_time_fills_the_format_with_the_year_and_two_digit_parts()
    {
        var text = TimeUtil.GetDateTimeFormat(3661, false, "{0}/{1}/{2} {3}:{4}:{5}", DateTimeKind.Utc);

        Assert.Equal("1970/01/01 01:01:01", text);
    }

    [Fact]
    public void Date_texts_keep_their_shape_under_a_comma_culture()
    {
        using var scope = new CultureScope();

        // These two texts come from the current time, so only their digits and separators can be
        // checked.
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", TimeUtil.GetDateFormat());
        Assert.Matches(@"^\d{4}\.\d{2}\.\d{2}_\d{2}\.\d{2}\.\d{2}$", TimeUtil.GetDateTimeFormat("{0}.{1}.{2}_{3}.{4}.{5}"));
        Assert.Equal("01:02:03:04", TimeUtil.SecondsToTime(93784, true, true, true, true));
        Assert.Equal("1h1m", TimeUtil.GetShortTimeInHoursAndMin(Suffixes, 3661, false, 2));
    }
}
