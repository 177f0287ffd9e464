using Palvane.Competitions;
using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;

namespace Palvane.Match.Flow;

/// <summary>Stores the results of matches into their rows and lets their competitions move on.</summary>
public static partial class MatchManager
{
    /// <summary>Completes the row of <paramref name="matchId"/>, loading the competition of <paramref name="competitionId"/> first. Id 0 does nothing.</summary>
    public static async Task SaveMatchResult(int matchId, int homeTeamSets, int awayTeamSets, int teamWonId, int competitionId,
        IBaseRepository<Entities.Match>? matchRepository)
    {
        if (matchId == 0) return;
        var competition = await CompetitionFactory.LoadCompetition(competitionId);
        await SaveMatchResult(matchId, homeTeamSets, awayTeamSets, teamWonId, competition, matchRepository);
    }

    /// <summary>
    /// Completes the row of <paramref name="matchId"/> with the sets, the finished status and the winner, then lets
    /// its competition proceed (the given one, else the row's own when it has one). Id 0 does nothing.
    /// </summary>
    public static async Task SaveMatchResult(int matchId, int homeTeamSets, int awayTeamSets, int teamWonId, ICompetition? competition,
        IBaseRepository<Entities.Match>? matchRepository)
    {
        if (matchId == 0) return;
        matchRepository ??= new MatchRepository();
        var match = await matchRepository.GetAsync(matchId);
        if (competition == null && match.CompetitionId > 0) competition = await CompetitionFactory.LoadCompetition(match.CompetitionId);
        await SaveMatchResult(match, homeTeamSets, awayTeamSets, teamWonId, competition, matchRepository);
    }

    /// <summary>
    /// Writes the result into the row (every column) and lets the competition proceed, in one transaction: when the
    /// competition fails, the row stays as it was. A null row does nothing.
    /// </summary>
    public static async Task SaveMatchResult(Entities.Match? match, int homeTeamSets, int awayTeamSets, int teamWonId, ICompetition? competition,
        IBaseRepository<Entities.Match>? matchRepository)
    {
        if (match == null) return;
        matchRepository ??= new MatchRepository();
        var before = (match.HomeTeamSets, match.AwayTeamSets, match.Status, match.TeamWonId);
        try
        {
            await DbTransaction.RunAsync(async () =>
            {
                Complete(match, homeTeamSets, awayTeamSets, teamWonId);
                await matchRepository.UpdateAsync(match);
                if (competition != null) await competition.Proceed(match.MatchDate, match.Id);
            });
        }
        catch
        {
            (match.HomeTeamSets, match.AwayTeamSets, match.Status, match.TeamWonId) = before;
            throw;
        }
    }

    /// <summary>
    /// Stores a played match: its players' statistics, its sets and its finished row, and lets its competition
    /// proceed, all in one transaction, so either all of it is stored or none. Fails with
    /// <see cref="MatchResultNotStoredException"/> whenever anything failed: then nothing was stored.
    /// </summary>
    public static async Task SavePlayedMatch(int matchId, IReadOnlyList<Entities.PlayerStats> stats, IReadOnlyList<Entities.MatchSet> sets,
        int homeTeamSets, int awayTeamSets, int teamWonId)
    {
        ArgumentNullException.ThrowIfNull(stats);
        ArgumentNullException.ThrowIfNull(sets);
        if (matchId <= 0) throw new ArgumentOutOfRangeException(nameof(matchId), matchId, "Cannot store a played match without its stored row.");

        try
        {
            // The competition is loaded first: a competition that cannot run stores nothing.
            var found = await new BaseRepository<Entities.Match>().GetAsync(matchId);
            var competition = found.CompetitionId > 0 ? await CompetitionFactory.LoadCompetition(found.CompetitionId) : null;
            await DbTransaction.RunAsync(async () =>
            {
                var row = await DbTransaction.Run(() => StoreInOneTransaction(matchId, stats, sets, homeTeamSets, awayTeamSets, teamWonId));
                if (competition != null) await competition.Proceed(row.MatchDate, row.Id);
            });
        }
        catch (Exception e)
        {
            throw new MatchResultNotStoredException(matchId, e);
        }
    }

    private static Entities.Match StoreInOneTransaction(int matchId, IReadOnlyList<Entities.PlayerStats> stats, IReadOnlyList<Entities.MatchSet> sets,
        int homeTeamSets, int awayTeamSets, int teamWonId)
    {
        using var db = new DbConnection();
        var conn = db.Conn;
        Entities.Match? row = null;
        DbTransaction.Atomic(conn, () =>
        {
            row = conn.Find<Entities.Match>(matchId) ?? throw new InvalidOperationException($"Matches has no row with Id {matchId}.");
            if (row.Status == MatchStatus.Finished)
                throw new InvalidOperationException($"Match {matchId} is already finished; its result is not stored twice.");
            foreach (var s in stats) BaseRepository<Entities.PlayerStats>.InsertOne(conn, s);
            foreach (var s in sets) BaseRepository<Entities.MatchSet>.InsertOne(conn, s);
            Complete(row, homeTeamSets, awayTeamSets, teamWonId);
            conn.Update(row);
        });
        return row!;
    }

    private static void Complete(Entities.Match match, int homeTeamSets, int awayTeamSets, int teamWonId)
    {
        match.HomeTeamSets = homeTeamSets;
        match.AwayTeamSets = awayTeamSets;
        match.Status = MatchStatus.Finished;
        match.TeamWonId = teamWonId;
    }
}

/// <summary>A played match's result could not be stored; nothing of it was written.</summary>
public sealed class MatchResultNotStoredException : Exception
{
    public MatchResultNotStoredException(int matchId, Exception inner)
        : base($"The result of match {matchId} could not be stored: {inner.Message}", inner) => MatchId = matchId;

    /// <summary>The match's row id.</summary>
    public int MatchId { get; }
}
