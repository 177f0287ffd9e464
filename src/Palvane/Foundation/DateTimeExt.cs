using System.Globalization;

namespace Palvane.Foundation;

/// <summary>Week arithmetic and date texts, independent of the machine's culture.</summary>
public static class DateTimeExt
{
    private static readonly string[] ShortDayNames = ["Sun", "Mon", "Tue", "Wed", "Thu", "Fri", "Sat"];
    private static readonly string[] LongDayNames = ["Sunday", "Monday", "Tuesday", "Wednesday", "Thursday", "Friday", "Saturday"];

    /// <summary>The first date strictly after <paramref name="date"/> on <paramref name="day"/>, same time of day.</summary>
    public static DateTime GetNextWeekday(this DateTime date, DayOfWeek day)
    {
        var d = (int)day - (int)date.DayOfWeek;
        return date.AddDays(d > 0 ? d : d + 7);
    }

    /// <summary>The next Saturday strictly after the date.</summary>
    public static DateTime GetNextWeekend(this DateTime date) => date.GetNextWeekday(DayOfWeek.Saturday);

    /// <summary>The first Saturday of a month, at 00:00.</summary>
    public static DateTime GetFirstWeekendOfMonth(int year, int month)
    {
        var first = new DateTime(year, month, 1);
        return first.DayOfWeek == DayOfWeek.Saturday ? first : first.GetNextWeekday(DayOfWeek.Saturday);
    }

    /// <summary>The first Saturday of the date's month, at 00:00.</summary>
    public static DateTime GetFirstWeekendOfMonth(this DateTime date) => GetFirstWeekendOfMonth(date.Year, date.Month);

    /// <summary>"yyyy-MM-dd" and the English day name, "Sat" or with <paramref name="longFormat"/> "Saturday".</summary>
    public static string ToDateWithDayOfWeek(this DateTime date, bool longFormat = false)
    {
        var names = longFormat ? LongDayNames : ShortDayNames;
        return date.ToSqliteDateFormat() + " " + names[(int)date.DayOfWeek];
    }

    /// <summary>"yyyy-MM-dd", the form dates take inside SQL text.</summary>
    public static string ToSqliteDateFormat(this DateTime date) =>
        date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
