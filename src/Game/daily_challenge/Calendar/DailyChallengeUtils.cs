using System.Globalization;

namespace Brix.DailyChallenge.Calendar;

/// <summary>The stored keys and date values of the challenge calendar, all for the local date <c>now</c>.</summary>
public static class DailyChallengeUtils
{
    /// <summary>A date as yyyymmdd: one number per day that never repeats, unlike the day of the month.</summary>
    public static int DateValue(DateTime date) => date.Year * 10000 + date.Month * 100 + date.Day;

    public static int GetCurrentDateMonthValue(DateTime now) => DateValue(now);

    public static string GetCurrentMonthValue(DateTime now) => now.Year.ToString(CultureInfo.InvariantCulture) + TwoDigits(now.Month);

    /// <summary>The won-day key: the month without a leading zero, the day with two digits.</summary>
    public static string GetSaveKey(DateTime now, int date) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", now.Year, now.Month, TwoDigits(date));

    /// <summary>The chest key: the month with two digits.</summary>
    public static string GetSaveKey(DateTime now, string chestName) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", now.Year, TwoDigits(now.Month), chestName);

    /// <summary>The prefix of the current month's won-day keys; its closing "_" keeps January apart from October.</summary>
    public static string GetMatchString(DateTime now) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}_", now.Year, now.Month);

    public static string TwoDigits(int value) => (value < 10 ? "0" : "") + value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Month names and the grid column of a month's first day.</summary>
public static class FlatCalendarUtils
{
    private static readonly string[] Months =
        ["January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December"];

    /// <summary>The column of day 1, Monday 0 to Sunday 6.</summary>
    public static int GetIndexOfFirstSlotInMonth(int year, int month) =>
        ((int)new DateTime(year, month, 1).DayOfWeek + 6) % 7;

    public static string GetMonthStringFromNumber(int monthNumber) =>
        monthNumber is >= 1 and <= 12 ? Months[monthNumber - 1] : "";
}

/// <summary>The month being shown and its selected day.</summary>
public record struct FlatCalendarTime(int Year, int Month, int Day, int TotalDays, string DayOfWeek, int DayOffset)
{
    public static FlatCalendarTime For(DateTime now) => new(
        now.Year, now.Month, now.Day, DateTime.DaysInMonth(now.Year, now.Month),
        now.DayOfWeek.ToString(), FlatCalendarUtils.GetIndexOfFirstSlotInMonth(now.Year, now.Month));
}
