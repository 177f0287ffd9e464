/*
 * Drives Italian League seasons by storing match results and checks how the league reacts to them.
 * Finish saves a result through MatchManager.SaveMatchResult, which also moves the league on, so
 * the tests hardly ever call Proceed themselves. Round and Series read the matches again from the
 * database, since closing a round fills in teams and deciding a series removes its unplayed games.
 * Two tests make the database fail halfway and require both the stored rows and the objects in
 * memory to be as before. The others cover the seeding of level clubs and the refusal of a wrong
 * number of clubs.
 */
using Entities = Palvane.Data.Entities;
using Palvane.Competitions;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Match.Flow;

namespace Palvane.Tests.Competitions;

/// <summary>An Italian season driven by stored results whose winners the test chooses.</summary>
public class LeagueLifeCycleTests
{
    /// <summary>
    /// Constructed before the test body opens its CareerDb, so neither repository may be used until
    /// that has pointed the paths at the prepared data.
    /// </summary>
    private readonly BaseRepository<Entities.Match> _matches = new();
    private readonly BaseRepository<CompetitionParticipant> _participants = new();

    private List<Entities.Match> Round(int competitionId, int round) =>
        _matches.Find(m => m.CompetitionId == competitionId && m.CompetitionRound == round);

    /// <summary>
    /// Groups keep their first-seen order, so a series index is its place in the bracket: in round
    /// 2 the winners of 0 and 1 meet next, as do those of 2 and 3. In round 4 index 0 is the third
    /// place and 1 the final.
    /// </summary>
    private List<List<Entities.Match>> Series(int competitionId, int round) =>
        Round(competitionId, round).GroupBy(m => m.MatchSeriesGuid).Select(g => g.ToList()).ToList();

    /// <summary>
    /// The winner takes the match 3-0 in sets, placed on the home or away side as needed. An id
    /// that belongs to neither team would be stored as an away win, so callers must pass one of the
    /// two.
    /// </summary>
    private static void Finish(ICompetition league, Entities.Match match, int winnerId) =>
        CareerDb.Run(() => MatchManager.SaveMatchResult(match, winnerId == match.TeamHomeId ? 3 : 0, winnerId == match.TeamHomeId ? 0 : 3, winnerId, league, null));

    /// <summary>Plays a series' next games with the given winners (the series must still hold them).</summary>
    private void Play(ICompetition league, int competitionId, int round, int series, params int[] winners)
    {
        foreach (var winner in winners)
        {
            // Read again for each game because the previous result may have ended the series and
            // removed the rest. First throws when no planned game is left, which catches a test
            // that plays one game too many.
            var next = Series(competitionId, round)[series].First(m => m.Status == MatchStatus.Planned);
            Finish(league, next, winner);
        }
    }

    private CompetitionParticipantStatus StatusOf(int competitionId, int teamId) =>
        _participants.Get(p => p.CompetitionId == competitionId && p.TeamId == teamId)!.Status;

    /// <summary>
    /// Comes in storage order, so the last entry is the newest message.
    /// </summary>
    private static List<string> Messages(CareerDb db) =>
        new BaseRepository<GameModeNotification>().Find(n => n.GameModeStateId == db.CareerId).Select(n => n.Message).ToList();

    [Fact]
    public void Italian_season_goes_from_the_table_through_series_to_prizes_and_the_next_season()
    {
        using var db = new CareerDb();
        var clubs = db.Clubs(LeagueId.ItalianTopLeague);
        var t = clubs.Select(c => c.Id).ToArray(); // the table will follow this order
        // The eighth club just reaches the play-offs and meets the first in the quarter-finals,
        // which gives the person both an elimination and a prize.
        var person = t[7];
        var league = CareerDb.Run(() => CompetitionFactory.CreateCompetition(CompetitionType.ItalianTopLeague, 2023, 0, db.CareerId, person));
        var id = league.Competition.Id;
        Assert.Equal((person, 89, new DateTime(2023, 10, 1), new DateTime(2024, 5, 19), 1, CompetitionStatus.InProgress),
            (league.Competition.PlayerTeamId, league.Competition.CountryId, league.Competition.StartDate, league.Competition.EndDate, league.Competition.Round, league.Competition.Status));
        Assert.Equal(t, _participants.Find(p => p.CompetitionId == id).Select(p => p.TeamId));
        Assert.Equal(172, db.Count("Matches", "Competition_Id = ?", id));

        // Regular season: the club earlier in the order wins; nothing moves until the 132nd result.
        var regular = Round(id, 1);
        // The club at index i beats those after it home and away, giving 2 * (11 - i) wins. No two
        // clubs are level, so the final table equals the order of t.
        foreach (var m in regular.Take(131)) Finish(league, m, Array.IndexOf(t, m.TeamHomeId) < Array.IndexOf(t, m.TeamAwayId) ? m.TeamHomeId : m.TeamAwayId);
        Assert.Equal(1, league.Competition.Round);
        Assert.All(Round(id, 2), m => Assert.Equal((0, 0), (m.TeamHomeId, m.TeamAwayId)));
        var last = regular[131];
        Finish(league, last, Array.IndexOf(t, last.TeamHomeId) < Array.IndexOf(t, last.TeamAwayId) ? last.TeamHomeId : last.TeamAwayId);

        Assert.Equal(2, league.Competition.Round);
        // The new round has to be in the stored row as well as in the object.
        Assert.Equal(2, new BaseRepository<Entities.Competition>().Get(id).Round);
        Assert.Equal(t.Skip(8), t.Where(team => StatusOf(id, team) == CompetitionParticipantStatus.Eliminated));
        // Expected pairs are 1-8, 4-5, 3-6 and 2-7 by table place, arranged so that the top two
        // can't meet before the final. The better club has the home game in games 1, 3 and 5.
        var quarterFinals = Series(id, 2);
        (int Better, int Worse)[] seeds = [(t[0], t[7]), (t[3], t[4]), (t[2], t[5]), (t[1], t[6])];
        for (var k = 0; k < 4; k++)
            Assert.Equal([seeds[k], (seeds[k].Worse, seeds[k].Better), seeds[k], (seeds[k].Worse, seeds[k].Better), seeds[k]],
                quarterFinals[k].Select(m => (m.TeamHomeId, m.TeamAwayId)));

        // A regular-season id in round 2 settles nothing.
        CareerDb.Run(() => league.Proceed(last.MatchDate, regular[0].Id));
        Assert.Equal(2, league.Competition.Round);

        // Quarter-finals: 3-0 (the person's team out), 2-2 then the fifth game, 3-1, and an upset 3-1.
        Play(league, id, 2, 0, t[0], t[0], t[0]);
        // Three straight wins decide the series, and its two unplayed games are gone from the
        // table.
        Assert.Equal(3, Series(id, 2)[0].Count);
        Assert.Equal(CompetitionParticipantStatus.Eliminated, StatusOf(id, t[7]));
        Assert.Equal(["You have been eliminated from the Italian League"], Messages(db));
        Play(league, id, 2, 1, t[3], t[4], t[3], t[4]);
        // At 2-2 the series is open, so all five rows must still be there for the deciding game.
        Assert.Equal(5, Series(id, 2)[1].Count);
        Play(league, id, 2, 1, t[3]);
        Play(league, id, 2, 2, t[2], t[5], t[2], t[2]);
        // Three of the four series are decided here, and the round may not move before the last
        // one.
        Assert.Equal(2, league.Competition.Round);
        Play(league, id, 2, 3, t[6], t[1], t[6], t[6]);

        Assert.Equal(3, league.Competition.Round);
        // Wins are counted from the side of the team at home in game 1. The upset therefore reads
        // 1-3 with t[6] as the winner, although t[6] was at home in games 2 and 4.
        var results = CareerDb.Run(() => new MatchRepository().GetMatchSeriesResults(id, 2));
        Assert.Equal([(t[0], 3, 0), (t[3], 3, 2), (t[2], 3, 1), (t[6], 1, 3)],
            results.Select(r => (r.WinnerTeamId, r.HomeTeamWins, r.AwayTeamWins)));
        Assert.Equal("You have been eliminated from the Italian League playoffs", Messages(db)[^1]);
        var semiFinals = Series(id, 3);
        // Places in the semi-finals follow the bracket, and the better club of the regular table
        // again opens at home.
        Assert.Equal((t[0], t[3]), (semiFinals[0][0].TeamHomeId, semiFinals[0][0].TeamAwayId));
        Assert.Equal((t[2], t[6]), (semiFinals[1][0].TeamHomeId, semiFinals[1][0].TeamAwayId));
        Assert.Equal((t[6], t[2]), (semiFinals[1][1].TeamHomeId, semiFinals[1][1].TeamAwayId));

        // Semi-final losers get no message; the final is decided before the third place.
        Play(league, id, 3, 0, t[0], t[0], t[0]);
        Play(league, id, 3, 1, t[6], t[2], t[6], t[2], t[6]);
        Assert.Equal(4, league.Competition.Round);
        var lastRound = Round(id, 4);
        // t[3] lost the first semi-final and t[2] the second, yet t[2] is named first, because
        // home advantage follows the table and not the bracket.
        Assert.Equal((t[2], t[3]), (lastRound.First(m => m.Rank == MatchRank.ThirdPlace).TeamHomeId, lastRound.First(m => m.Rank == MatchRank.ThirdPlace).TeamAwayId));
        Assert.Equal((t[0], t[6]), (lastRound.First(m => m.Rank == MatchRank.Final).TeamHomeId, lastRound.First(m => m.Rank == MatchRank.Final).TeamAwayId));
        Play(league, id, 4, 1, t[6], t[0], t[6], t[6]);
        Assert.Equal($"Italian League's champion\nhas been {clubs[6].Name}", Messages(db)[^1]);
        Assert.Equal(CompetitionParticipantStatus.Winner, StatusOf(id, t[6]));
        // The champion is known, but the season stays open until the third place is decided too.
        Assert.Equal((4, CompetitionStatus.InProgress), (league.Competition.Round, league.Competition.Status));

        // The deciding third-place game fails while the prizes are paid: nothing of it stays, and it can be stored again.
        var wealthBefore = db.Scalar<double>("SELECT SUM(Wealth) FROM Teams WHERE GameModeState_Id = ?", db.CareerId);
        var third = lastRound.Where(m => m.Rank == MatchRank.ThirdPlace).ToList();
        // With two wins stored, the third game decides the series and with it the whole season.
        Play(league, id, 4, 0, t[2], t[2]);
        // Fails only for the update of one club, so payments to other clubs in the same step would
        // have to be undone with it.
        db.FailOn("UPDATE", "Teams", $"NEW.Id = {t[9]}");
        // The match is read again by id because the rows in third were loaded before the round was
        // played.
        Assert.ThrowsAny<Exception>(() => Finish(league, _matches.Get(third[2].Id), t[2]));
        Assert.Equal(MatchStatus.Planned, _matches.Get(third[2].Id).Status);
        Assert.Equal(wealthBefore, db.Scalar<double>("SELECT SUM(Wealth) FROM Teams WHERE GameModeState_Id = ?", db.CareerId));
        // The league object must still hold the old season. If it had already switched to the next
        // one, storing the result again would go to the wrong competition.
        Assert.Equal((id, 4, CompetitionStatus.InProgress), (league.Competition.Id, league.Competition.Round, league.Competition.Status));
        Assert.Equal(1, db.Count("Competitions"));
        db.StopFailing("UPDATE", "Teams");
        var decider = _matches.Get(third[2].Id);
        Finish(league, decider, t[2]);

        var finished = new BaseRepository<Entities.Competition>().Get(id);
        // Round 5 is one past the last round played and marks a season with nothing left to play.
        Assert.Equal((CompetitionStatus.Finished, 5), (finished.Status, finished.Round));
        // In these queries status 2 is a finished match and 0 a planned one: three games played,
        // and the two left over removed.
        Assert.Equal(3, db.Count("Matches", "MatchSeries_Guid = ? AND Status = 2", third[0].MatchSeriesGuid));
        Assert.Equal(0, db.Count("Matches", "MatchSeries_Guid = ?  AND Status = 0", third[0].MatchSeriesGuid));
        // Measured against the clubs as loaded before the season, so it includes anything paid by
        // the failed attempt as well.
        double Gain(int team) => new BaseRepository<Team>().Get(team).Wealth - clubs.First(c => c.Id == team).Wealth;
        Assert.Equal([450000, 378000, 313000, 253000, 200000, 78000, 50000, 28000, 12000, 3000],
            new[] { t[6], t[0], t[2], t[3], t[4], t[7], t[8], t[9], t[10], t[11] }.Select(Gain));
        // The ten prizes above add up to 1,765,000, so t[1] and t[5], which are not listed there,
        // must share the remaining 265,000.
        Assert.Equal(2_030_000, t.Sum(Gain));
        // The full list shows that the failed attempt left no message of its own: the prize is
        // announced once.
        Assert.Equal(["You have been eliminated from the Italian League", "You have been eliminated from the Italian League playoffs",
            $"Italian League's champion\nhas been {clubs[6].Name}", "You have earned $78,000.00 for finishing on 8 place in the Italian League."], Messages(db));
        Assert.All(new BaseRepository<GameModeNotification>().Find(n => n.GameModeStateId == db.CareerId), n =>
            Assert.Equal(("Italian League", GameModeNotificationType.Info, "", false), (n.Title, n.Type, n.ExtraParameter, n.WasShown)));

        // The same object now runs the next season, which starts in the year of the deciding match.
        var next = league.Competition;
        // Finishing the season replaced the entity inside the same league object, so code holding
        // that object now sees another id.
        Assert.NotEqual(id, next.Id);
        Assert.Equal((new DateTime(2024, 10, 1), 1, CompetitionStatus.InProgress, person), (next.StartDate, next.Round, next.Status, next.PlayerTeamId));
        Assert.Equal(172, db.Count("Matches", "Competition_Id = ?", next.Id));
        Assert.Equal(12, db.Count("CompetitionParticipants", "Competition_Id = ?", next.Id));

        // A finished season is never moved again.
        var old = CompetitionFactory.SetCompetition(finished);
        // A separate object around the finished row is given the decider a second time; the count
        // of two competitions below shows that no further season is created.
        CareerDb.Run(() => old.Proceed(decider.MatchDate, decider.Id));
        Assert.Equal((CompetitionStatus.Finished, 5), (finished.Status, finished.Round));
        Assert.Equal(2, db.Count("Competitions"));
    }

    [Fact]
    public void A_failure_while_the_regular_season_ends_leaves_the_league_and_the_result_as_they_were()
    {
        using var db = new CareerDb();
        var clubs = db.Clubs(LeagueId.ItalianTopLeague).Select(c => c.Id).ToArray();
        // The ninth club just misses the play-offs, so closing the regular season should send the
        // person a message.
        var person = clubs[8];
        var league = CareerDb.Run(() => CompetitionFactory.CreateCompetition(CompetitionType.ItalianTopLeague, 2023, 0, db.CareerId, person));
        var id = league.Competition.Id;
        var regular = Round(id, 1);
        int Winner(Entities.Match m) => Array.IndexOf(clubs, m.TeamHomeId) < Array.IndexOf(clubs, m.TeamAwayId) ? m.TeamHomeId : m.TeamAwayId;
        foreach (var m in regular.Take(131)) Finish(league, m, Winner(m));

        // The seeding of the quarter-finals fails after the eliminations were written.
        db.FailOn("UPDATE", "Matches", "NEW.CompetitionRound = 2");
        // Kept in a variable because the same object is checked after the failure and then stored
        // again.
        var last = regular[131];
        Assert.ThrowsAny<Exception>(() => Finish(league, last, Winner(last)));
        Assert.Equal((MatchStatus.Planned, 0), (_matches.Get(last.Id).Status, _matches.Get(last.Id).TeamWonId));
        // The object passed in was filled with the result before the failure, so it has to be set
        // back along with its row.
        Assert.Equal((MatchStatus.Planned, 0), (last.Status, last.TeamWonId));
        Assert.Equal(1, new BaseRepository<Entities.Competition>().Get(id).Round);
        Assert.Equal(1, league.Competition.Round);
        // The eliminations were written before the seeding failed, so a count of 0 shows that they
        // were rolled back.
        Assert.Equal(0, db.Count("CompetitionParticipants", "Competition_Id = ? AND Status <> 0", id));
        Assert.Empty(Messages(db));

        db.StopFailing("UPDATE", "Matches");
        // Repeats the call with the same league and match objects, which works only if the failure
        // left nothing behind in them.
        Finish(league, last, Winner(last));
        Assert.Equal(2, league.Competition.Round);
        // Four of the twelve clubs miss the eight play-off places.
        Assert.Equal(4, db.Count("CompetitionParticipants", "Competition_Id = ? AND Status = 1", id));
        Assert.Equal(["You have been eliminated from the Italian League playoffs"], Messages(db));
    }

    [Fact]
    public void Level_records_are_ordered_by_won_sets_then_by_name_when_the_quarter_finals_are_seeded()
    {
        using var db = new CareerDb();
        var clubs = db.Clubs(LeagueId.ItalianTopLeague);
        // Taken from the middle of the list, so it can't come first merely through storage order.
        var strong = clubs[5];
        var league = CareerDb.Run(() => CompetitionFactory.CreateCompetition(CompetitionType.ItalianTopLeague, 2023, 0, db.CareerId, 0));
        var id = league.Competition.Id;

        // Every club wins its eleven home games 3-0, but takes two sets in each away defeat when it is the strong one:
        // all are level on wins and losses, the strong club has the most won sets, the rest are level on sets too.
        foreach (var m in Round(id, 1))
            CareerDb.Run(() => MatchManager.SaveMatchResult(m, 3, m.TeamAwayId == strong.Id ? 2 : 0, m.TeamHomeId, league, null));

        // The strong club wins 11 * 3 + 11 * 2 = 55 sets and the others 33, so it leads and the
        // rest follow by name. The comparison is ordinal, which keeps the order independent of the
        // machine's culture.
        var table = new[] { strong.Id }.Concat(clubs.Where(c => c != strong).OrderBy(c => c.Name, StringComparer.Ordinal).Select(c => c.Id)).ToArray();
        var series = Series(id, 2);
        Assert.Equal((table[0], table[7]), (series[0][0].TeamHomeId, series[0][0].TeamAwayId));
        Assert.Equal((table[3], table[4]), (series[1][0].TeamHomeId, series[1][0].TeamAwayId));
        Assert.Equal((table[2], table[5]), (series[2][0].TeamHomeId, series[2][0].TeamAwayId));
        Assert.Equal((table[1], table[6]), (series[3][0].TeamHomeId, series[3][0].TeamAwayId));
        // Both sides are sorted because the eliminated clubs come back in storage order, not in
        // table order.
        Assert.Equal(table.Skip(8).Order(), _participants.Find(p => p.CompetitionId == id && p.Status == CompetitionParticipantStatus.Eliminated).Select(p => p.TeamId).Order());
    }

    [Fact]
    public void A_league_with_the_wrong_number_of_clubs_is_refused_before_anything_is_stored()
    {
        using var db = new CareerDb();
        // Moving one club to league 2 spoils both leagues at once: the Italian one has 11 clubs
        // left and the Polish one grows to 17.
        var moved = db.Clubs(LeagueId.ItalianTopLeague)[0].Id;
        db.Exec("UPDATE Teams SET League_Id = 2 WHERE Id = ?", moved);

        var italian = Assert.Throws<InvalidOperationException>(() =>
            CareerDb.Run(() => CompetitionFactory.CreateCompetition(CompetitionType.ItalianTopLeague, 2023, 0, db.CareerId, 0)));
        Assert.Equal("Cannot create the Italian League: it needs 12 clubs and the career has 11.", italian.Message);
        var polish = Assert.Throws<InvalidOperationException>(() =>
            CareerDb.Run(() => CompetitionFactory.CreateCompetition(CompetitionType.PolishSuperLeague, 2023, 0, db.CareerId, 0)));
        Assert.Equal("Cannot create the Polish League: it needs 16 clubs and the career has 17.", polish.Message);
        // Empty tables show that the number of clubs is checked before the competition, its
        // participants or its matches are written.
        Assert.Equal(0, db.Count("Competitions"));
        Assert.Equal(0, db.Count("CompetitionParticipants"));
        Assert.Equal(0, db.Count("Matches"));
    }
}
