/*
 * Calls MatchManager's storing methods directly, without playing a match, and checks what reaches
 * the database and in which order. GameScene supplies the tables and the host, whose Await runs
 * each task to its end. RecordingCompetition stands in for a real competition and reads the match
 * row at the moment it is told to proceed. The other tests check that a refused store adds no
 * rows.
 */
using Palvane.Competitions;
using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Match.Flow;
using Entities = Palvane.Data.Entities;

namespace Palvane.Tests.Match.Flow;

public class MatchResultSavingTests
{
    private sealed class RecordingCompetition : ICompetition
    {
        public readonly List<(DateTime, int, MatchStatus)> Calls = new();
        public CompetitionType Type => CompetitionType.NationalWorldCup;
        public double MaxPrize => 0;
        public Entities.Competition Competition { get; set; } = new();
        public Task CreateCompetition(int currentYear, int dataProfileId, int gameModeStateId, int playerTeamId) => Task.CompletedTask;
        /// <summary>
        /// Reads the row through a fresh repository, so it records what is stored at that moment
        /// and not what the caller holds in memory.
        /// </summary>
        public Task Proceed(DateTime currentDate, int lastGameId)
        {
            // The row must already be stored as finished when the competition moves on.
            Calls.Add((currentDate, lastGameId, new BaseRepository<Entities.Match>().Get(lastGameId).Status));
            return Task.CompletedTask;
        }
    }

    [Fact]
    public void The_row_is_finished_with_its_winner_before_the_competition_proceeds()
    {
        using var s = new GameScene();
        int exhibition = GameScene.InsertMatchRow();
        int cup = GameScene.InsertMatchRow();
        var competition = new RecordingCompetition();

        // Match id 0 has no row: the call must pass without an error and must not move the
        // competition on, which the single recorded call below proves.
        s.Host.Await(MatchManager.SaveMatchResult(0, 3, 0, 1, competition, null));
        // The cast picks the overload that takes a competition object, as another takes a
        // competition id. Winner 77 is neither team of the row, which shows that the id is stored
        // as given and not worked out from the sets.
        s.Host.Await(MatchManager.SaveMatchResult(exhibition, 1, 3, 77, (ICompetition?)null, null));
        s.Host.Await(MatchManager.SaveMatchResult(cup, 3, 2, 1, competition, null));

        var rows = new BaseRepository<Entities.Match>();
        Assert.Equal((MatchStatus.Finished, 1, 3, 77), Result(rows.Get(exhibition)));
        Assert.Equal((MatchStatus.Finished, 3, 2, 1), Result(rows.Get(cup)));
        Assert.Equal([(new DateTime(2024, 5, 6), cup, MatchStatus.Finished)], competition.Calls);
    }

    private static (MatchStatus, int, int, int) Result(Entities.Match m) => (m.Status, m.HomeTeamSets, m.AwayTeamSets, m.TeamWonId);

    /// <summary>
    /// The competition table exists but has no rows, so looking up 41 finds nothing.
    /// SavePlayedMatch reports this as MatchResultNotStoredException and SaveMatchResult as a plain
    /// InvalidOperationException; Assert.Throws accepts just the exact type.
    /// </summary>
    [Fact]
    public void A_competition_that_cannot_be_found_stores_nothing()
    {
        using var s = new GameScene();
        int id = GameScene.InsertMatchRow(competitionId: 41);

        var e = Assert.Throws<MatchResultNotStoredException>(() =>
            s.Host.Await(MatchManager.SavePlayedMatch(id, [new Entities.PlayerStats { MatchId = id, PlayerId = 5 }], [], 3, 0, 1)));
        Assert.Contains("Competition of id 41 was not found.", e.Message);
        var form1 = Assert.Throws<InvalidOperationException>(() => s.Host.Await(MatchManager.SaveMatchResult(id, 3, 0, 1, 41, null)));
        Assert.Equal("Competition of id 41 was not found.", form1.Message);

        Assert.Equal(MatchStatus.Planned, new BaseRepository<Entities.Match>().Get(id).Status);
        Assert.Empty(new BaseRepository<Entities.PlayerStats>().Find(x => x.MatchId == id));
    }

    /// <summary>
    /// The second call has the same arguments and must throw before it adds the set again, so one
    /// set row remains.
    /// </summary>
    [Fact]
    public void A_played_match_is_not_stored_twice()
    {
        using var s = new GameScene();
        int id = GameScene.InsertMatchRow();
        var set = new Entities.MatchSet { MatchId = id, SetNumber = 1, HomeTeamPoints = 25, AwayTeamPoints = 20 };
        s.Host.Await(MatchManager.SavePlayedMatch(id, [], [set], 1, 0, 1));

        Assert.Throws<MatchResultNotStoredException>(() => s.Host.Await(MatchManager.SavePlayedMatch(id, [], [set], 1, 0, 1)));
        Assert.Single(new BaseRepository<Entities.MatchSet>().Find(x => x.MatchId == id));
    }
}
