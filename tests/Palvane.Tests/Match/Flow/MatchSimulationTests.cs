/*
 * Simulates single matches of a career's league with MatchManager.SimulateMatch and reads back
 * what the database then holds. Each test takes a career database, its league and one league match
 * from ItalianCareer, and passes the match together with a competition to SimulateMatch. That call
 * stores sets, statistics and result, then calls Proceed on the competition. WatchingCompetition
 * stands between the two: it notes what is stored at the moment of Proceed and can throw there,
 * which lets the tests check the order of the steps and what a failure leaves behind.
 */
using Entities = Palvane.Data.Entities;
using Palvane.Competitions;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Match.Flow;
using Palvane.Tests.Competitions;

namespace Palvane.Tests.Match.Flow;

/// <summary>Simulated matches stored in a career's league.</summary>
public class MatchSimulationTests
{
    /// <summary>Records what is stored when it is asked to proceed, then passes on (or fails).</summary>
    private sealed class WatchingCompetition(ICompetition inner, CareerDb db, bool fail = false) : ICompetition
    {
        /// <summary>
        /// One entry is added per Proceed call, so comparing the list with a single expected entry
        /// also proves that Proceed ran exactly once.
        /// </summary>
        public readonly List<(MatchStatus Status, int Sets, int Stats)> Seen = new();
        public CompetitionType Type => inner.Type;
        public double MaxPrize => inner.MaxPrize;
        public Entities.Competition Competition { get => inner.Competition; set => inner.Competition = value; }
        public Task CreateCompetition(int currentYear, int dataProfileId, int gameModeStateId, int playerTeamId) =>
            inner.CreateCompetition(currentYear, dataProfileId, gameModeStateId, playerTeamId);

        public async Task Proceed(DateTime currentDate, int lastGameId)
        {
            // The rows are read inside the call and before the possible throw, so the entry shows
            // what was stored by then, not what is stored after the simulation returns.
            Seen.Add((new BaseRepository<Entities.Match>().Get(lastGameId).Status, db.Count("MatchSets", "Match_Id = ?", lastGameId),
                db.Count("PlayerStats", "Match_Id = ?", lastGameId)));
            if (fail) throw new InvalidOperationException("the competition failed");
            await inner.Proceed(currentDate, lastGameId);
        }
    }

    private static (CareerDb Db, ICompetition League, Entities.Match First) ItalianCareer()
    {
        var db = new CareerDb();
        var league = CareerDb.Run(() => CompetitionFactory.CreateCompetition(CompetitionType.ItalianTopLeague, 2023, 0, db.CareerId, 0));
        var id = league.Competition.Id;
        // The caller owns the returned database and has to dispose it; the tests do so with a
        // using on a discard-like variable.
        return (db, league, new BaseRepository<Entities.Match>().Get(m => m.CompetitionId == id)!);
    }

    [Fact]
    public void A_simulated_match_stores_its_sets_statistics_and_result_before_its_competition_proceeds()
    {
        var (db, league, match) = ItalianCareer();
        using var _ = db;
        var watching = new WatchingCompetition(league, db);

        CareerDb.Run(() => MatchManager.SimulateMatch(match, watching, 25, 3, 0));

        var row = new BaseRepository<Entities.Match>().Get(match.Id);
        var sets = new BaseRepository<MatchSet>().Find(s => s.MatchId == match.Id);
        Assert.Equal(MatchStatus.Finished, row.Status);
        // Three is the number of sets to win passed above, so the better side has exactly that
        // many.
        Assert.Equal(3, Math.Max(row.HomeTeamSets, row.AwayTeamSets));
        Assert.Equal(row.HomeTeamSets > row.AwayTeamSets ? row.TeamHomeId : row.TeamAwayId, row.TeamWonId);
        // Set rows are numbered from 1 without gaps, in the order read: a 3:1 match gives 1, 2, 3,
        // 4.
        Assert.Equal(Enumerable.Range(1, row.HomeTeamSets + row.AwayTeamSets), sets.Select(s => s.SetNumber));
        Assert.Equal(row.HomeTeamSets, sets.Count(s => s.HomeTeamPoints > s.AwayTeamPoints));

        var stats = new BaseRepository<PlayerStats>().Find(s => s.MatchId == match.Id);
        foreach (var team in new[] { row.TeamHomeId, row.TeamAwayId })
        {
            var roster = new BaseRepository<Player>().Find(p => p.TeamId == team).Select(p => p.Id).ToHashSet();
            var own = stats.Where(s => s.TeamId == team).ToList();
            // Every player of the roster gets one row per set, whether he played or not: 10
            // players and 4 sets make 40 rows.
            Assert.Equal(roster.Count * sets.Count, own.Count);
            Assert.All(own, s => Assert.Contains(s.PlayerId, roster));
            // Statistics count sets from 0, while the set rows count from 1.
            Assert.Equal(Enumerable.Range(0, sets.Count), own.Select(s => s.SetNumber).Distinct().Order());
            // Aces, attacks and blocks won are the points a side scored on its own.
            var points = team == row.TeamHomeId ? sets.Sum(s => s.HomeTeamPoints) : sets.Sum(s => s.AwayTeamPoints);
            // The division is a whole-number one: a side with 75 points must have scored between
            // 37 and 75 of them itself, the rest being the opponents' errors.
            Assert.InRange(own.Sum(s => s.ScoredPoints), points / 2, points);
        }
        Assert.Equal([(MatchStatus.Finished, sets.Count, stats.Count)], watching.Seen);
        Assert.Equal(1, db.Count("Matches", "Competition_Id = ? AND Status = 2", league.Competition.Id));
    }

    [Fact]
    public void A_failing_competition_leaves_nothing_of_the_simulated_match_and_it_can_be_simulated_again()
    {
        var (db, league, match) = ItalianCareer();
        using var _ = db;

        // Throws accepts only the exact exception type, so the competition's error has to come
        // through SimulateMatch and Run unwrapped.
        var e = Assert.Throws<InvalidOperationException>(() => CareerDb.Run(() => MatchManager.SimulateMatch(match, new WatchingCompetition(league, db, fail: true), 25, 3, 0)));
        Assert.Equal("the competition failed", e.Message);
        // The match object in memory must be unchanged as well as the row, because the same object
        // is simulated again below.
        Assert.Equal((MatchStatus.Planned, 0, 0, 0), (match.Status, match.HomeTeamSets, match.AwayTeamSets, match.TeamWonId));
        Assert.Equal(MatchStatus.Planned, new BaseRepository<Entities.Match>().Get(match.Id).Status);
        Assert.Equal(0, db.Count("MatchSets") + db.Count("PlayerStats"));

        CareerDb.Run(() => MatchManager.SimulateMatch(match, league, 25, 3, 0));
        Assert.Equal(MatchStatus.Finished, new BaseRepository<Entities.Match>().Get(match.Id).Status);
        var twice = Assert.Throws<InvalidOperationException>(() => CareerDb.Run(() => MatchManager.SimulateMatch(match, league, 25, 3, 0)));
        // The competition's failure has the same exception type, so only the message shows that
        // the refusal came from the finished match.
        Assert.Equal($"Match {match.Id} is already finished; it is not simulated twice.", twice.Message);
    }

    [Fact]
    public void Without_a_match_or_a_competition_nothing_is_simulated()
    {
        var (db, league, match) = ItalianCareer();
        using var _ = db;

        // A null match or competition must be passed over quietly; an exception from either call
        // would fail the test.
        CareerDb.Run(() => MatchManager.SimulateMatch(null, league, 25, 3, 0));
        CareerDb.Run(() => MatchManager.SimulateMatch(match, null, 25, 3, 0));

        Assert.Equal(MatchStatus.Planned, new BaseRepository<Entities.Match>().Get(match.Id).Status);
        Assert.Equal(0, db.Count("MatchSets") + db.Count("PlayerStats"));
    }
}
