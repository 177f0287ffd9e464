/*
 * Pins the exact texts for money, balances, SQL numbers and dates, and the handling of JSON, enum
 * annotations and empty strings. Tests of culture-dependent texts hold a GermanCulture for their
 * duration; it swaps comma and point against en-US, so a formatter relying on the current culture
 * would fail. Number formats are checked for double and, where both exist, decimal against the
 * same expected text, which keeps the two in step.
 */
using System.ComponentModel;
using Palvane.Foundation;

namespace Palvane.Tests.Foundation;

public class FormatTests
{
    [Theory]
    [InlineData(1234.5, "$1,234.50")]
    [InlineData(0, "$0.00")]
    [InlineData(-1234.5, "$-1,234.50")]
    [InlineData(120000, "$120,000.00")]
    public void Money_texts_are_en_US_under_any_culture(double amount, string expected)
    {
        using var _ = new GermanCulture();
        Assert.Equal(expected, amount.ToMoneyFormat());
        Assert.Equal(expected, ((decimal)amount).ToMoneyFormat());
    }

    /// <summary>
    /// The sign follows the amount before rounding, so -0.4 gives "- $0" while 0 counts as
    /// positive. Halves round away from zero: 1234.5 becomes 1,235, where rounding to even would
    /// give 1,234.
    /// </summary>
    [Theory]
    [InlineData(1234.5, "(+ $1,235 / MO)")]
    [InlineData(0, "(+ $0 / MO)")]
    [InlineData(-0.4, "(- $0 / MO)")]
    [InlineData(-1234567, "(- $1,234,567 / MO)")]
    public void Monthly_balance_texts(double amount, string expected)
    {
        using var _ = new GermanCulture();
        Assert.Equal(expected, amount.ToBalanceFormat());
    }

    /// <summary>
    /// Reading back drops the group commas and takes the sign from the text; a text without digits
    /// gives 0 instead of an error.
    /// </summary>
    [Theory]
    [InlineData("(- $1,234 / MO)", -1234)]
    [InlineData("(+ $0 / MO)", 0)]
    [InlineData("(+ $1,234,567 / MO)", 1234567)]
    [InlineData("no digits here", 0)]
    [InlineData("", 0)]
    public void Balance_texts_read_back(string text, double expected)
    {
        using var _ = new GermanCulture();
        Assert.Equal((decimal)expected, DecimalExt.FromBalanceFormat(text));
        Assert.Equal(expected, DoubleExt.FromBalanceFormat(text));
    }

    [Theory]
    [InlineData(1234567.891, "1234567.89")]
    [InlineData(-0.25, "-0.25")]
    [InlineData(5, "5.00")]
    public void Sql_numbers_have_a_point_and_no_group_separator(double amount, string expected)
    {
        using var _ = new GermanCulture();
        Assert.Equal(expected, amount.ToSqlFormat());
        Assert.Equal(expected, ((decimal)amount).ToSqlFormat());
    }

    [Fact]
    public void Amounts_that_are_no_number_are_refused_with_a_clear_error()
    {
        // Decimal can hold neither NaN nor infinity, so these cases exist for double alone; the
        // expected exception differs from the OverflowException a plain cast to decimal would
        // raise.
        Assert.Throws<ArgumentOutOfRangeException>(() => double.NaN.ToMoneyFormat());
        Assert.Throws<ArgumentOutOfRangeException>(() => double.PositiveInfinity.ToSqlFormat());
    }

    [Fact]
    public void Next_weekend_is_strictly_after_and_keeps_the_time()
    {
        var saturday = new DateTime(2024, 9, 7, 15, 30, 0);
        // 7 September 2024 is itself a Saturday, so the result is a full week later with 15:30
        // kept. From Friday the 6th it is just one day.
        Assert.Equal(new DateTime(2024, 9, 14, 15, 30, 0), saturday.GetNextWeekend());
        Assert.Equal(new DateTime(2024, 9, 7), new DateTime(2024, 9, 6).GetNextWeekend());
        Assert.Equal(new DateTime(2024, 9, 9), saturday.Date.GetNextWeekday(DayOfWeek.Monday));
    }

    /// <summary>
    /// The first Saturday lies between day 1 and day 7. June 2024 begins on a Saturday, so day 1
    /// itself counts; September begins on a Sunday, which gives day 7.
    /// </summary>
    [Theory]
    [InlineData(2024, 6, "2024-06-01")]
    [InlineData(2024, 9, "2024-09-07")]
    [InlineData(2025, 2, "2025-02-01")]
    [InlineData(2024, 12, "2024-12-07")]
    public void First_saturday_of_a_month(int year, int month, string expected)
    {
        Assert.Equal(DateTime.Parse(expected), DateTimeExt.GetFirstWeekendOfMonth(year, month));
        // Day and time of the input are ignored: the 20th at 18:00 still gives the first Saturday
        // at midnight.
        Assert.Equal(DateTime.Parse(expected), new DateTime(year, month, 20, 18, 0, 0).GetFirstWeekendOfMonth());
    }

    [Fact]
    public void Dates_with_week_days_are_english_under_any_culture()
    {
        using var _ = new GermanCulture();
        var date = new DateTime(2024, 9, 7);
        Assert.Equal("2024-09-07 Sat", date.ToDateWithDayOfWeek());
        Assert.Equal("2024-09-07 Saturday", date.ToDateWithDayOfWeek(true));
        Assert.Equal("2024-09-09 Mon", date.AddDays(2).ToDateWithDayOfWeek());
        Assert.Equal("2024-09-07", date.ToSqliteDateFormat());
    }

    /// <summary>
    /// The defaults differ from 0 and null, so a test can tell a properly constructed object from
    /// zeroed fields.
    /// </summary>
    private sealed class Settings
    {
        public int Count { get; set; } = 7;
        public string Name { get; set; } = "x";
    }

    [Fact]
    public void Json_text_parses_and_bad_text_gives_defaults_without_throwing()
    {
        Assert.Equal(7, "".ToObject<Settings>().Count);
        Assert.Equal(7, ((string?)null).ToObject<Settings>().Count);
        var parsed = "{\"Count\": 3}".ToObject<Settings>();
        Assert.Equal((3, "x"), (parsed.Count, parsed.Name));
        // The JSON literal null is valid and deserializes to no object, yet the caller must still
        // get an instance with defaults.
        Assert.Equal(7, "null".ToObject<Settings>().Count);

        var errors = 0;
        void Count(Palvane.Engine.LogLevel level, string _) { if (level == Palvane.Engine.LogLevel.Error) errors++; }
        Palvane.Engine.Log.Written += Count;
        try { Assert.Equal(7, "not json {".ToObject<Settings>().Count); }
        finally { Palvane.Engine.Log.Written -= Count; }
        // Malformed text is logged once as an error. The handler is attached only around that
        // call, so the earlier cases are not part of the count.
        Assert.Equal(1, errors);
    }

    /// <summary>
    /// The member Equals shares its name with the Equals method that enums inherit, so a lookup by
    /// name must pick the enum field.
    /// </summary>
    private enum Filter
    {
        [Description("eq")] Equals = 0,
        Plain = 1,
    }

    [Fact]
    public void Enum_member_annotations()
    {
        Assert.Equal("eq", Filter.Equals.GetAttributeValue<DescriptionAttribute>()?.Description);
        Assert.Null(Filter.Plain.GetAttributeValue<DescriptionAttribute>());
        // The value 9 has no named member, so there is nothing to carry an annotation and null is
        // expected, not an exception.
        Assert.Null(((Filter)9).GetAttributeValue<DescriptionAttribute>());
    }

    [Fact]
    public void Empty_texts()
    {
        Assert.True(((string?)null).IsEmpty());
        Assert.True("".IsEmpty());
        // A single blank counts as content: only null and zero length are empty.
        Assert.True(" ".IsNotEmpty());
    }
}
