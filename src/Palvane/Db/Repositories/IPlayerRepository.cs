using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;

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

    /// <summary>
    /// One page of the layer's players of a league (0: free agents; 1: the players of the country whose id is
    /// <paramref name="teamId"/>; above 1: the league's clubs, or only <paramref name="teamId"/> when not 0) and a
    /// position (<see cref="PlayerPosition.All"/>: any), ordered by one result column (ties by id), with the total
    /// count before paging in every row. Fails with <see cref="ArgumentException"/> for any other order column.
    /// </summary>
    Task<List<PlayerFilterResult>> FilterPlayers(int dataProfileId, int gameModeStateId, int leagueId, int teamId,
        PlayerPosition position, string orderBy, bool orderByDesc, int limit, int offset);

    /// <summary>The player's estimated transfer value, salary and contract length, or null when he does not exist.</summary>
    Task<PlayerMoneyEstimations?> GetPlayerMoneyEstimations(int playerId);

    /// <summary>
    /// The layer's player outside <paramref name="teamId"/> and <paramref name="excludeTeamId"/> whose power is
    /// closest to the buying team's power plus <paramref name="powerOffset"/> (ties drawn at random); null when the
    /// buying team does not exist or nobody qualifies.
    /// </summary>
    Task<Player?> GetPlayerToTransfer(int dataProfileId, int gameModeStateId, int teamId, int powerOffset, int excludeTeamId);

    /// <summary>Whether the player may leave his team for the destination; a refusal carries the message for the person.</summary>
    Task<(bool canTransfer, string reasonWhy)> CanPlayerBeTransfer(Player player, int destTeamId);

    /// <summary>Whether the player's team may release him; a refusal carries the roster rule's message.</summary>
    Task<(bool canRelease, string reasonWhy)> CanPlayerBeReleased(Player player);

    /// <summary>
    /// Stores the agreed contract (replacing the player's contracts of that career) and moves him to its team; a
    /// transfer also drops the stored lineups of the teams he leaves and recalculates their power and the new team's.
    /// All in one transaction.
    /// </summary>
    Task ChangePlayerTeam(PlayerContract contract, bool isTransfer);

    /// <summary>
    /// Moves the player to the team, ending every contract he holds; a club inside a career gives him a random
    /// contract. Both teams' stored lineups are dropped and their power recalculated. All in one transaction.
    /// </summary>
    Task ChangePlayerTeam(int playerId, int teamId);

    /// <summary>
    /// Stores a player edited in the data editor, in one transaction: his power is worked out again from his ratings
    /// and the whole row written (marked edited) with the position he has stored, which the editor does not change
    /// (a club's squad rules count positions); a club left loses his contracts; the power of every team concerned is
    /// recalculated: the club left and the club joined, both national teams when his country changed, and his club
    /// (and his national team, when he plays for it) when a rating changed.
    /// Refused, storing nothing, for a player of the shipped data or of a career, for a club or national team that is
    /// not of his data profile, and for a first name or surname that <see cref="NameRules"/> refuses.
    /// </summary>
    Task SaveEditedPlayer(PlayerEdit edit);

    /// <summary>Ends the player's contract early: his club pays the break cost and he becomes a free agent. No contract: nothing changes.</summary>
    Task ReleasePlayer(int playerId);

    /// <summary>
    /// The contract step of a career day: every ended contract of the career removed with its player made a free
    /// agent; returns the person's contracts ending in 7 or 14 days or already ended, for the career to tell him.
    /// </summary>
    Task<List<Data.Models.ContractExpiry>> ManageExpiringContracts(int gameModeStateId, int playerTeamId, DateTime currentDate);
}
