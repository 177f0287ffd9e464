using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;

namespace Palvane.Db.Repositories;

/// <summary>Careers: the running single-competition question and the removal of a whole career.</summary>
public interface IGameModeStateRepository : IBaseRepository<GameModeState>
{
    /// <summary>
    /// The first unfinished career of the kind (<see cref="GameModeType.Cup"/>: single competition) whose competition
    /// of <paramref name="type"/> is still in progress, or null.
    /// </summary>
    Task<GameModeState?> GetRunningSingleCompetition(GameModeType gameModeType, CompetitionType type);

    /// <summary>
    /// Removes the career and every row that carries it: teams, players, lineups, contracts, transfers, sponsorship
    /// agreements, notifications, competitions with their participants, matches, sets and statistics. One
    /// transaction: a failure keeps the career whole. An unknown id deletes nothing.
    /// </summary>
    Task DeleteState(int id);
}
