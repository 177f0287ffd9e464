namespace Palvane.Match.Flow;

/// <summary>What the match hand-off needs of the player repository: a team's roster and lineup, loaded into the team.</summary>
public interface ITeamRosterLoader
{
    /// <summary>
    /// Fills <c>team.Roster</c> and <c>team.Lineup</c> for the data layer given by the career and data profile;
    /// with <paramref name="checkLineupAgainAfterGeneration"/> false, players are generated for slots that stay empty.
    /// </summary>
    Task GetTeamRosterAndLineupAsync(Entities.Team team, int gameModeId, int dataProfileId, bool checkLineupAgainAfterGeneration);
}

/// <summary>What the random test match needs of the lineup repository: a default lineup picked from a loaded roster.</summary>
public interface IDefaultLineupBuilder
{
    /// <summary>A new, unstored lineup of the strongest roster players per place; recomputes every roster player's power first.</summary>
    Entities.TeamLineup GetDefaultTeamLineup(Entities.Team team, int gameModeId);
}
