/*
 * Checks the time texts and calendar comparisons of TimeUtility, all of them static calls without
 * a game or a clock. Durations are cut to whole seconds and negative ones read as zero. The
 * comparisons take two dates in either order and go by calendar day, month or Sunday-based week,
 * not by the time between them.
 */
namespace Quillfen.Tests.Shell;

/// <summary>
/// In the week cases, two hours across Saturday midnight separate two weeks, and so do six days and
/// 23 hours from Monday to the next Monday. 0001-01-01 is a Monday, so the Sunday that begins its
/// week lies before the smallest DateTime, and the comparison has to work without reaching it.
/// </summary>
public sealed class TimeUtilityTests
{
    [Theory]
    [InlineData(125.9f, "02:05")]
    [InlineData(-5f, "00:00")]
    [InlineData(-65f, "00:00")]
    [InlineData(3600f, "60:00")]
    [InlineData(9f, "00:09")]
    public void Minutes_and_seconds(float seconds, string text) => Assert.Equal(text, TimeUtility.ConvertToMinSecStrBySec(seconds));

    /// <summary>
    /// Hours are padded to two digits but not limited to them: 360000 / 3600 gives "100:00:00".
    /// 3725.7 splits into 3600 + 120 + 5, and the fraction is dropped.
    /// </summary>
    [Theory]
    [InlineData(3725.7f, "01:02:05")]
    [InlineData(59f, "00:00:59")]
    [InlineData(9f, "00:00:09")]
    [InlineData(360000f, "100:00:00")]
    [InlineData(-1f, "00:00:00")]
    [InlineData(-3725f, "00:00:00")]
    public void Hours_minutes_and_seconds(float seconds, string text) => Assert.Equal(text, TimeUtility.ConvertToHourMinSecStrBySec(seconds));

    // 2025-06-01 is a Sunday.
    [Theory]
    [InlineData("2025-06-07 23:00", "2025-06-08 01:00", false)]
    [InlineData("2025-06-01 00:00", "2025-06-07 23:59", true)]
    [InlineData("2025-06-07 23:59", "2025-06-01 00:00", true)]
    [InlineData("2025-06-01 10:00", "2025-06-08 10:00", false)]
    [InlineData("2025-06-02 10:00", "2025-06-09 09:00", false)]
    [InlineData("2025-06-09 09:00", "2025-06-02 10:00", false)]
    [InlineData("2025-06-04 08:00", "2025-06-04 20:00", true)]
    [InlineData("2025-06-05 12:00", "2025-06-03 12:00", true)]
    [InlineData("2025-06-03 12:00", "2025-06-10 11:00", false)]
    [InlineData("0001-01-01 00:00", "0001-01-06 00:00", true)]
    public void Weeks_run_from_sunday_to_saturday(string first, string second, bool sameWeek) =>
        Assert.Equal(sameWeek, TimeUtility.IsSameWeek(Utc(first), Utc(second)));

    [Theory]
    [InlineData("2025-06-01 00:00", "2025-06-01 23:59", true, true)]
    [InlineData("2025-06-01 00:00", "2025-05-31 23:59", false, false)]
    [InlineData("2025-06-01 00:00", "2025-06-30 12:00", false, true)]
    [InlineData("2025-06-01 00:00", "2024-06-01 00:00", false, false)]
    public void Same_day_and_same_month(string first, string second, bool sameDate, bool sameMonth)
    {
        Assert.Equal(sameDate, TimeUtility.IsSameDate(Utc(first), Utc(second)));
        // The month comparison includes the year, so June 2024 and June 2025 differ.
        Assert.Equal(sameMonth, TimeUtility.IsSameMonth(Utc(first), Utc(second)));
    }

    [Fact]
    public void Dates_are_compared_as_given_whatever_their_kind()
    {
        // Both values read 1 June on their own clocks. Converting them to one zone first could
        // move either to a neighbouring day.
        var utc = new DateTime(2025, 6, 1, 23, 30, 0, DateTimeKind.Utc);
        var local = new DateTime(2025, 6, 1, 0, 30, 0, DateTimeKind.Local);

        Assert.True(TimeUtility.IsSameDate(utc, local));
        Assert.True(TimeUtility.IsSameWeek(utc, local));
    }

    /// <summary>
    /// The parse throws on any other format and uses the invariant culture, so the machine's
    /// settings do not matter. SpecifyKind then marks the value as UTC without shifting its clock
    /// time.
    /// </summary>
    private static DateTime Utc(string text) =>
        DateTime.SpecifyKind(DateTime.ParseExact(text, "yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
}
