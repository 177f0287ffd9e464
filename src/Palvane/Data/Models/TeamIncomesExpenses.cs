using SQLite;

namespace Palvane.Data.Models;

/// <summary>A club's weekly earnings and monthly salaries.</summary>
public class TeamIncomesExpenses
{
    [Column("Team_Id")]
    public int TeamId { get; set; }

    [Column("GameModeState_Id")]
    public int GameModeStateId { get; set; }

    public double MonthlyPlayerSalaries { get; set; }

    public double WeeklyEarnings { get; set; }

    /// <summary>Four weeks of earnings less a month of salaries.</summary>
    public double MonthlyBalance => WeeklyEarnings * 4 - MonthlyPlayerSalaries;
}
