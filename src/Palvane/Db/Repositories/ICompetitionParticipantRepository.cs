using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;

namespace Palvane.Db.Repositories;

/// <summary>Competition participants and the standings computed from their matches.</summary>
public interface ICompetitionParticipantRepository : IBaseRepository<CompetitionParticipant>
{
    /// <summary>
    /// The table of one round: every participant with at least one match in that round, with its wins, losses and
    /// sets there, ordered by wins, losses, won sets and lost sets (rows level on all four by participant id).
    /// </summary>
    Task<List<CompetitionParticipantWithResults>> GetParticipantsWithResults(int competitionId, int competitionRound);

    /// <summary>Marks the given rows <see cref="CompetitionParticipantStatus.Eliminated"/> (the objects too) and stores them in one transaction.</summary>
    Task EliminateParticipants(List<CompetitionParticipantWithResults> eliminatedTeams);

    /// <summary>
    /// A new list in standings order: match rank, wins, losses, won sets, lost sets, then team name; stable, so rows
    /// level on every key keep their input order.
    /// </summary>
    List<CompetitionParticipantWithResults> OrderByResults(IEnumerable<CompetitionParticipantWithResults> participants);

    /// <summary>The competition's rounds in ascending order, each with the rank of its matches.</summary>
    Task<List<(int CompetitionRound, MatchRank Rank)>> GetCompetitionRounds(int competitionId);

    /// <summary>
    /// Every participant ranked by the last round it played: a later round's teams before those out earlier, each
    /// round in its standings order; numbered from 1.
    /// </summary>
    Task<List<(int RankingNumber, int CompetitionParticipantId, int TeamId)>> GetFinalRanking(int competitionId);
}
