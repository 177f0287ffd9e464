namespace Palvane.Foundation;

/// <summary>Money and balance texts of floating-point amounts, through their decimal twins.</summary>
public static class DoubleExt
{
    /// <summary>"$" and the amount with "," group separators and two decimals.</summary>
    public static string ToMoneyFormat(this double amount) => ToDecimal(amount).ToMoneyFormat();

    /// <summary>A monthly balance text, see <see cref="DecimalExt.ToBalanceFormat"/>.</summary>
    public static string ToBalanceFormat(this double amount) => ToDecimal(amount).ToBalanceFormat();

    /// <summary>Reads a balance text back; text that does not parse is 0.</summary>
    public static double FromBalanceFormat(string? text) => (double)DecimalExt.FromBalanceFormat(text);

    /// <summary>The amount as "0.00" without group separators, for SQL text.</summary>
    public static string ToSqlFormat(this double amount)
    {
        if (!double.IsFinite(amount))
            throw new ArgumentOutOfRangeException(nameof(amount), amount, "Cannot write a money amount that is not a finite number into SQL.");
        return amount.ToString("0.00", Consts.US_CULTURE);
    }

    private static decimal ToDecimal(double amount)
    {
        if (!double.IsFinite(amount) || amount > (double)decimal.MaxValue || amount < (double)decimal.MinValue)
            throw new ArgumentOutOfRangeException(nameof(amount), amount, "Money amount lies outside the decimal range.");
        return (decimal)amount;
    }
}
