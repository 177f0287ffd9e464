namespace Palvane.Menus.Career.Negotiations;

/// <summary>How a selling club and a player answer offers, and the bounds of what can be offered.</summary>
public static class NegotiationRules
{
    public const double TransferFeeMax = 1_000_000_000;
    public const double ContractSalaryMax = 100_000_000;
    public const double ContractSalaryMin = 4_000;
    public const int ContractLengthMax = 72;

    /// <summary>The share of its hidden price a club takes, as the single-precision number it is compared in.</summary>
    private const double ClubAcceptShare = 0.98f;

    /// <summary>The club's hidden price and how many offers the club and the player each hear (2 to 5).</summary>
    public readonly record struct Draw(double TeamEstimatedTransferFee, int TeamTries, int PlayerTries);

    /// <summary>
    /// Draws the hidden price (the estimate times a factor from 0.95 to 1.2, both ends possible, in single
    /// precision) and the two numbers of tries.
    /// </summary>
    public static Draw DrawFor(double estimatedTransferValue, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        const int steps = 1 << 24;
        var factor = 0.95f + (1.2f - 0.95f) * (random.Next(0, steps + 1) / (float)steps);
        return new Draw(estimatedTransferValue * factor, random.Next(2, 6), random.Next(2, 6));
    }

    /// <summary>The club accepts a fee of at least 98 % of its hidden price.</summary>
    public static bool ClubAccepts(double fee, double teamEstimatedTransferFee) => fee >= teamEstimatedTransferFee * ClubAcceptShare;

    /// <summary>
    /// The player accepts a salary of at least the minimum whose weighted ratios to his estimates (salary 8/9,
    /// length 1/9) reach 1. Estimates of zero or less are checked by the caller: they would accept anything.
    /// </summary>
    public static bool PlayerAccepts(double salary, int lengthMonths, double estimatedSalary, int estimatedLengthMonths)
    {
        if (salary < ContractSalaryMin) return false;
        var score = salary / estimatedSalary * 8 / 9 + (double)lengthMonths / estimatedLengthMonths / 9;
        return score >= 1;
    }

    /// <summary>A small and a large step of money (the large ten times the small) that suit an estimate.</summary>
    public readonly record struct MoneySteps(double Small, double Large);

    /// <summary>
    /// Steps for an amount estimated at <paramref name="estimate"/>: the small one the largest of 1, 2 or 5 times a
    /// power of ten within a fiftieth of it (at least 100), the large ten times that. From the estimate they reach
    /// every multiple of the small step in a few presses: a player valued $8,000 moves by $100 and $1,000.
    /// </summary>
    public static MoneySteps StepsFor(double estimate)
    {
        const double least = 100;
        var target = estimate / 50;
        if (!(target > least)) return new MoneySteps(least, least * 10);
        var power = Math.Pow(10, Math.Floor(Math.Log10(target)));
        var small = target >= 5 * power ? 5 * power : target >= 2 * power ? 2 * power : power;
        return new MoneySteps(small, small * 10);
    }

    /// <summary>A step's button text: "100", "2K", "50K", "1M".</summary>
    public static string StepText(double step) => step switch
    {
        >= 1_000_000_000 => (step / 1_000_000_000).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "B",
        >= 1_000_000 => (step / 1_000_000).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "M",
        >= 1_000 => (step / 1_000).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "K",
        _ => step.ToString("0", System.Globalization.CultureInfo.InvariantCulture),
    };

    public static double StepFee(double fee, double step) => Math.Clamp(fee + step, 0, TransferFeeMax);

    public static double StepSalary(double salary, double step) => Math.Clamp(salary + step, 0, ContractSalaryMax);

    /// <summary>The length moves by the step cut toward zero and stays within 1 to 72 months.</summary>
    public static int StepLength(int months, double step) => Math.Clamp(months + (int)Math.Truncate(step), 1, ContractLengthMax);
}
