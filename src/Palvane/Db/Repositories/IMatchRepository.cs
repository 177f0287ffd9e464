using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Data.Models;

namespace Palvane.Db.Repositories;

/// <summary>Stored matches: fixture lists with team names and series standings, knock-out brackets and series results.</summary>
public interface IMatchRepository : IBaseRepository<Data.Entities.Match>
{
    /// <summary>
    /// Removes the quick games' rows still "Planned" (matches that never reached their end) but the one a save file
    /// refers to; returns how many went.
    /// </summary>
    Task<int> RemoveUnplayedExhibitions(int keptMatchId);

    /// <summary>Removes one quick game's row while it is still "Planned"; any other row stays. Returns 1 or 0.</summary>
    Task<int> RemoveUnplayedExhibition(int matchId);

    /// <summary>
    /// The career's matches in ascending id with their details; <see cref="MatchStatus.Unknown"/> lets every status
    /// pass and a date in year 1 every day, else only matches on that calendar day.
    /// </summary>
    Task<List<MatchWithDetails>> GetMatchesWithDetails(int gameModeStateId, DateTime date, MatchStatus status);

    /// <summary>
    /// The competition's knock-out games folded into one row per series (and one per single game), each with the
    /// date of the series' next planned game, or the minimum date when the series is decided or nothing is planned.
    /// </summary>
    Task<List<MatchWithDetails>> GetMatchesOfKnockoutRoundWithDetails(int gameModeStateId, int competitionId);

    /// <summary>The series (and single games) of one round with drawn teams, in ascending first-match id.</summary>
    Task<List<MatchSeriesResult>> GetMatchSeriesResults(int competitionId, int competitionRound);

    /// <summary>The standing of the series with this text, or null when no game bears it.</summary>
    Task<MatchSeriesResult?> GetMatchSeriesResult(string matchSeriesGuid);
}
