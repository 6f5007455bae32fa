using System.Globalization;
using Brix.Engine;

namespace Brix.Core.Extensions;

/// <summary>Date tests, countdown texts and date grids. "Now" is the device's local time.</summary>
public static class DateTimeExtensions
{
    private static DateTime Now => GameHost.CurrentOrNull?.Clock.Now ?? DateTime.Now;

    public static int ConvertToEpoch(this DateTime date) => Utilities.ConvertDateToEpoch(date);

    /// <summary>Both ends count as inside.</summary>
    public static bool IsInRange(this DateTime date, DateTime begin, DateTime end) => begin <= date && date <= end;

    public static bool IsLessThan(this DateTime date, DateTime reference) => date <= reference;

    public static bool IsGreaterThan(this DateTime date, DateTime reference) => date >= reference;

    public static DateTime? ToDateTime(this string text) =>
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var date) ? date : null;

    public static TimeSpan Elapsed(this DateTime date) => Now - date;

    public static TimeSpan TimeElapsed(this DateTime date) => Now - date;

    public static double ElapsedSeconds(this DateTime date) => (Now - date).TotalSeconds;

    public static DateTime AddTime(this DateTime date, int hours, int minutes) => date.AddHours(hours).AddMinutes(minutes);

    /// <summary>Time since <paramref name="date"/> as one number and unit: "45s", "12m", "3h" or "2d".</summary>
    public static string LengthOfTimeShort(this DateTime date) => ShortText(Now - date);

    /// <summary>Time until <paramref name="date"/> as one number and unit.</summary>
    public static string LengthOfTimeTillShort(this DateTime date) => ShortText(date - Now);

    /// <summary>Time until <paramref name="date"/>: "1D 5H:3M", or "5H 3M:7S" under a day.</summary>
    public static string LengthOfTimeTill(this DateTime date)
    {
        var span = date - Now;
        return span.Days > 0
            ? Format("{0}D {1}H:{2}M", span.Days, span.Hours, span.Minutes)
            : Format("{0}H {1}M:{2}S", span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>Compares the two dates cut down to the whole hour: -1, 0 or 1.</summary>
    public static int CompareWithoutMinutes(this DateTime a, DateTime b) => ToHour(a).CompareTo(ToHour(b));

    /// <summary>
    /// The start of the grid cell holding <paramref name="date"/>. The code picks the grid: 0 to 7 are weeks
    /// starting on that day of the week (0 and 7 Sunday, 1 Monday, ...); 10 to 129 are periods of code / 10 months
    /// and 130 to 132 periods of 12 months, aligned so that (month - 1) mod period = code mod period; 133 and
    /// above are periods of that many ticks. Codes 8 and 9 and negative codes are not grids.
    /// </summary>
    public static DateTime DateTimeFloor(this DateTime date, int code) => Grid(date, code).Floor;

    /// <summary>The start of the next cell.</summary>
    public static DateTime DateTimeCeiling(this DateTime date, int code) => Grid(date, code).Ceiling;

    /// <summary>The last tick of the cell.</summary>
    public static DateTime DateTimeCeilingUnbounded(this DateTime date, int code) => Grid(date, code).Ceiling.AddTicks(-1);

    public static DateTime DateTimeMidpoint(this DateTime date, int code)
    {
        var (floor, ceiling) = Grid(date, code);
        return floor.AddTicks((ceiling - floor).Ticks / 2);
    }

    /// <summary>The nearer cell boundary; the midpoint itself rounds up.</summary>
    public static DateTime DateTimeRound(this DateTime date, int code)
    {
        var (floor, ceiling) = Grid(date, code);
        return date >= floor.AddTicks((ceiling - floor).Ticks / 2) ? ceiling : floor;
    }

    private static (DateTime Floor, DateTime Ceiling) Grid(DateTime date, int code)
    {
        switch (code)
        {
            case >= 133:
            {
                long floor = date.Ticks - date.Ticks % code;
                return (new DateTime(floor, date.Kind), new DateTime(floor + code, date.Kind));
            }
            case >= 10:
            {
                int months = code >= 130 ? 12 : code / 10;
                var floor = new DateTime(date.Year, date.Month, 1, 0, 0, 0, date.Kind);
                while ((floor.Month - 1) % months != code % months) floor = floor.AddMonths(-1);
                return (floor, floor.AddMonths(months));
            }
            case >= 0 and <= 7:
            {
                int firstDay = code % 7;
                var floor = date.Date.AddDays(-(((int)date.DayOfWeek - firstDay + 7) % 7));
                return (floor, floor.AddDays(7));
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(code), code, "Not a date grid code.");
        }
    }

    private static DateTime ToHour(DateTime date) => new(date.Year, date.Month, date.Day, date.Hour, 0, 0, date.Kind);

    /// <summary>Seconds under a minute, minutes under an hour, then days, or hours when under a day.</summary>
    private static string ShortText(TimeSpan span)
    {
        if (span.Minutes == 0) return Format("{0}s", span.Seconds);
        if (span.Hours == 0) return Format("{0}m", span.Minutes);
        if (span.Days != 0) return Format("{0}d", span.Days);
        return Format("{0}h", span.Hours);
    }

    private static string Format(string pattern, params object[] parts) =>
        string.Format(CultureInfo.InvariantCulture, pattern, parts);
}
