/*
 * Each test builds a fresh CareerDay, puts the club's wealth at a chosen figure and advances the
 * career day by day, then reads the notifications and the stored state back from the database. The
 * expected dates are counted from the first day reached, the day after Start, on which the 31-day
 * warning appears. Between them the tests cover debt that the fans pay off, debt with the help
 * already spent, and a wealth of exactly zero.
 */
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Tests.Competitions;

namespace Palvane.Tests.Career;

/// <summary>The debt countdown day by day: warnings, the fans' help, recovery and the end of the career.</summary>
public class BankruptcyTests
{
    private static readonly DateTime Start = new(2023, 10, 2);

    private static string Warning(int days) =>
        $"Your team is bankrupt. You have {days} days to resolve this.\nIf you don't, the game will be over.";

    /// <summary>
    /// The recovery message carries the same title, so it appears in this list too; the tests
    /// compare by position, in the order the repository returns.
    /// </summary>
    private static List<(DateTime, string)> Warnings(CareerDay c) =>
        c.Notes("Bankruptcy Warning").Select(n => (n.AddDate, n.Message)).ToList();

    [Fact]
    public void Debt_counts_down_with_warnings_then_the_fans_help_once_and_the_club_recovers()
    {
        using var c = new CareerDay(Start);
        c.SetWealth(-1);
        var s = Start.AddDays(1);
        for (var day = 0; day < 29; day++) c.Advance();
        // Days left are 31 minus the days since the first warning: 17 days on gives 14, 24 gives 7
        // and 28 gives 3.
        Assert.Equal([(s, Warning(31)), (s.AddDays(17), Warning(14)), (s.AddDays(24), Warning(7)), (s.AddDays(28), Warning(3))], Warnings(c));
        Assert.Equal(s, c.StoredState.BankruptcyWarningDate);

        // Two days left: the fans pay the debt and 120000 more.
        // The salaries of the first of November come out before the check.
        var salaries = CareerDb.Run(() => SetupGlobals.Resolve<ITeamRepository>().GetIncomesExpenses(c.Team))!.MonthlyPlayerSalaries;
        // Must be read before the next advance changes the wealth: a stored -1 with salaries of
        // 5000 makes a debt of 5001.
        var debt = salaries - c.StoredWealth;
        c.Advance();
        Assert.Equal(Consts.BANKRUPTCY_HELP_AMOUNT, c.StoredWealth, 2);
        Assert.Equal(Consts.BANKRUPTCY_HELP_AMOUNT, c.Career.PlayerTeamWealth, 2);
        var help = Assert.Single(c.Notes("Help from the team's fans"));
        Assert.Equal("Fans collected money to support the team in crisis. The amount raised is " +
            (debt + Consts.BANKRUPTCY_HELP_AMOUNT).ToMoneyFormat() + ".", help.Message);
        Assert.True(c.StoredState.WasBankruptcyHelp);

        c.Advance();
        Assert.Equal("Your team is no longer bankrupt.", Warnings(c)[^1].Item2);
        Assert.Null(c.StoredState.BankruptcyWarningDate);
        Assert.False(c.StoredState.IsFinished);
    }

    [Fact]
    public void Without_help_left_a_club_still_in_debt_ends_the_career_thirty_one_days_after_the_warning()
    {
        using var c = new CareerDay(Start);
        c.Career.State.WasBankruptcyHelp = true;
        c.SetWealth(-1);
        // The first advance gives the warning, so 31 advances end 30 days after it and the next
        // one reaches day 31.
        for (var day = 0; day < 31; day++) c.Advance();
        Assert.False(c.StoredState.IsFinished);
        c.Advance();
        Assert.True(c.StoredState.IsFinished && c.StoredState.IsBankruptcy);
        Assert.Empty(c.Notes("Help from the team's fans"));
        var date = c.StoredState.CurrentDate;
        // A finished career returns no match and its date stays put.
        Assert.Null(c.Advance());
        Assert.Equal(date, c.StoredState.CurrentDate);
    }

    [Fact]
    public void Exactly_nothing_neither_starts_a_countdown_nor_stops_one()
    {
        using var c = new CareerDay(Start);
        c.SetWealth(0);
        c.Advance();
        Assert.Empty(Warnings(c));

        c.SetWealth(-1);
        c.Advance();
        c.SetWealth(0);
        c.Advance();
        // A single entry shows that zero brought no recovery message either.
        Assert.Equal([Warning(31)], Warnings(c).Select(w => w.Item2));
        Assert.NotNull(c.StoredState.BankruptcyWarningDate);
    }
}
