using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Models;

namespace Palvane.Db.Repositories;

/// <summary>Teams: copies between data layers, the clubs' money and the per-team summaries of the views.</summary>
public interface ITeamRepository : IBaseRepository<Team>
{
    /// <summary>Copies every team of the layer (that data profile, outside careers) into the career.</summary>
    Task MakeCopyForGameModeState(int gameModeStateId, int dataProfileId);

    /// <summary>Copies every shipped team into the data profile.</summary>
    Task MakeCopyForDataProfile(int dataProfileId);

    /// <summary>Deletes the shipped teams and their stored lineups.</summary>
    Task RemoveDefaultTeams();

    /// <summary>Adds the person's club's weekly sponsorship earnings to its wealth (the date is not used).</summary>
    Task WeeklyEarnings(int gameModeStateId, int playerTeamId, DateTime stateCurrentDate);

    /// <summary>Adds the amount, rounded to cents, to the team's wealth; a negative amount takes money away.</summary>
    Task AddMoney(int teamId, double amount);

    /// <summary>The team's row of the incomes-and-expenses view, or null.</summary>
    Task<TeamIncomesExpenses?> GetIncomesExpenses(int teamId);

    /// <summary>
    /// Gives every club of the career (of every layer when 0) a starting wealth: a quarter of its yearly
    /// salary bill times a random 70 to 149 percent.
    /// </summary>
    Task GenerateTeamsWealth(int gameModeStateId);

    /// <summary>The team's row of the roster-status view, or null.</summary>
    Task<TeamRosterStatus?> GetTeamRosterStatus(int teamId);

    /// <summary>
    /// Stores what the data editor edits of a team (name, code, both shirt colours, logo) and marks it edited, in one
    /// transaction; its power, wealth and league stay as stored. Refused, storing nothing, for a team outside a data
    /// profile (the shipped data) or inside a career, for a team that is not stored, and for a name or code that
    /// <see cref="NameRules"/> refuses.
    /// </summary>
    Task SaveEditedTeam(Team team);
}
