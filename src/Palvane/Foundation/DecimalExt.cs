using System.Globalization;
using System.Text.RegularExpressions;

namespace Palvane.Foundation;

/// <summary>Money and balance texts of decimal amounts, always in en-US.</summary>
public static partial class DecimalExt
{
    /// <summary>"$" and the amount with "," group separators and two decimals; "$-1,234.50" below zero.</summary>
    public static string ToMoneyFormat(this decimal amount) =>
        "$" + amount.ToString("N2", Consts.US_CULTURE);

    /// <summary>A monthly balance: "(+ $1,235 / MO)", to the nearest unit with halves away from zero.</summary>
    public static string ToBalanceFormat(this decimal amount)
    {
        var sign = amount >= 0 ? "+" : "-";
        var whole = Math.Round(Math.Abs(amount), 0, MidpointRounding.AwayFromZero);
        return "(" + sign + " $" + whole.ToString("N0", Consts.US_CULTURE) + " / MO)";
    }

    /// <summary>Reads a balance text back; text that does not parse is 0.</summary>
    public static decimal FromBalanceFormat(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0m;
        var negative = text.Contains('-');
        var digits = BalanceDecoration().Replace(text, "");
        if (!decimal.TryParse(digits, NumberStyles.Any, Consts.US_CULTURE, out var amount)) return 0m;
        return negative ? -amount : amount;
    }

    /// <summary>The amount as "0.00" without group separators, for SQL text.</summary>
    public static string ToSqlFormat(this decimal amount) =>
        amount.ToString("0.00", Consts.US_CULTURE);

    [GeneratedRegex(@"[\(\)\+\-\s\$\/a-zA-Z]")]
    private static partial Regex BalanceDecoration();
}
