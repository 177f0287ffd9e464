using Palvane.Data.Access;
using Palvane.Data.Entities;

namespace Palvane.Db.Repositories;

/// <summary>Players: rosters and lineups of every data layer, generated players, copies between layers.</summary>
public interface IPlayerRepository : IBaseRepository<Player>
{
    /// <summary>
    /// Fills <c>team.Roster</c> (ascending id) and <c>team.Lineup</c> for the layer: the stored lineup, repaired from
    /// the bench when players left, or the default lineup when none is stored; slots still empty get generated
    /// players (with contracts inside a career). Fails with <see cref="LineupIncompleteException"/>, storing nothing,
    /// when the team still cannot field seven; <paramref name="checkLineupAgainAfterGeneration"/> true forbids generating.
    /// Do not use the team until the task completes.
    /// </summary>
    Task GetTeamRosterAndLineupAsync(Team team, int gameModeId, int dataProfileId, bool checkLineupAgainAfterGeneration);

    /// <summary>Deletes every shipped player.</summary>
    Task RemoveDefaultPlayers();

    /// <summary>Copies every player of the layer (the data profile, outside careers) into the career, then its teams' stored lineups.</summary>
    Task MakeCopyForGameModeState(int gameModeStateId, int dataProfileId);

    /// <summary>Copies every shipped player into the data profile, each into the profile's copy of his team.</summary>
    Task MakeCopyForDataProfile(int dataProfileId);

    /// <summary>Inserts one generated player per request that finds a shipped player of its position to model on.</summary>
    Task GeneratePlayers(PlayerGenerationRequest[]? requests);

    /// <summary>Reloads the team's roster and lineup (mending empty slots) and stores its power; an unknown id does nothing.</summary>
    Task RecalculateTeamPower(int teamId);
}
