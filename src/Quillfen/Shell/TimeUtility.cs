using System.Globalization;

namespace Quillfen;

/// <summary>
/// Countdown texts from seconds, and same-day, same-week and same-month tests that compare the dates as
/// they are given (the game passes UTC dates). Weeks run from Sunday to Saturday.
/// </summary>
public static class TimeUtility
{
    /// <summary>"mm:ss" with no hours part (3600 s gives "60:00"); negative parts read 0.</summary>
    public static string ConvertToMinSecStrBySec(float value)
    {
        var seconds = (int)value;
        return $"{TwoDigits(seconds / 60)}:{TwoDigits(seconds % 60)}";
    }

    /// <summary>"hh:mm:ss"; hours of 100 and more keep all their digits, negative parts read 0.</summary>
    public static string ConvertToHourMinSecStrBySec(float value)
    {
        var hours = (int)value / 3600;
        var minutes = (int)(value - hours * 3600) / 60;
        var seconds = (int)(value % 60);
        return $"{TwoDigits(hours)}:{TwoDigits(minutes)}:{TwoDigits(seconds)}";
    }

    public static bool IsSameDate(DateTime dt1, DateTime dt2) => dt1.Date == dt2.Date;

    /// <summary>True when both dates fall in the same Sunday-to-Saturday week.</summary>
    public static bool IsSameWeek(DateTime dt1, DateTime dt2) => WeekStart(dt1) == WeekStart(dt2);

    public static bool IsSameMonth(DateTime dt1, DateTime dt2) => dt1.Year == dt2.Year && dt1.Month == dt2.Month;

    // The day number of the Sunday that starts the week (in days, so the calendar's first week has one too).
    // Comparing these also tells apart two dates on the same weekday less than seven days apart, which a
    // comparison of weekdays alone takes for one week.
    private static long WeekStart(DateTime dt) => dt.Ticks / TimeSpan.TicksPerDay - (int)dt.DayOfWeek;

    private static string TwoDigits(int part) => Math.Max(0, part).ToString("00", CultureInfo.InvariantCulture);
}
