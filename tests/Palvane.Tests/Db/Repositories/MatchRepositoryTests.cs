/*
 * Checks the match queries that feed the fixture list, the knockout bracket and the series
 * results. Each test builds a career, teams and matches in a real test database, calls one or two
 * repository methods and compares the returned rows, including their order. The recurring
 * difficulty is a series: its games share a guid but swap hosts, so wins have to be counted per
 * team and not per side. Matches without teams, single games and unknown series cover the edges.
 */
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;

namespace Palvane.Tests.Db.Repositories;

using Match = Palvane.Data.Entities.Match;

public class MatchRepositoryTests
{
    private readonly MatchRepository _repository = new();
    /// <summary>
    /// Has a time of 18:30, so a filter that compared the full time instead of the calendar day
    /// would miss the match stored at midnight.
    /// </summary>
    private static readonly DateTime Day = new(2026, 10, 3, 18, 30, 0);

    [Fact]
    public async Task Fixtures_of_a_day_keep_the_status_and_calendar_day_and_carry_names_flags_and_series_wins()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        // Team is the local function at the end of the test; it uses the career, so the career has
        // to be created first.
        var (mine, rival, third) = (Team("Mine"), Team("Rival"), Team("Third"));
        var league = db.AddCompetition(career.Id, playerTeamId: mine.Id);
        var planned = db.AddMatch(league, 1, mine.Id, rival.Id, date: Day);
        var early = db.AddMatch(league, 1, third.Id, rival.Id, date: Day.Date);
        // Same day as the planned ones but with a winner, so only the status filter can keep it
        // out of the day's list.
        var played = db.AddMatch(league, 1, rival.Id, mine.Id, 3, 0, rival.Id, date: Day.AddHours(2));
        var tomorrow = db.AddMatch(league, 1, mine.Id, third.Id, date: Day.AddDays(1));
        // Game 2 of a series whose first game the rival hosted and won: its sides are swapped.
        var g1 = db.AddMatch(league, 2, rival.Id, mine.Id, 3, 1, rival.Id, MatchRank.QuarterFinal, Day.AddDays(-3), series: "qf", bestOf: 3);
        var g2 = db.AddMatch(league, 2, mine.Id, rival.Id, rank: MatchRank.QuarterFinal, date: Day.AddDays(-1), series: "qf", bestOf: 3);
        // Team id 0 on both sides is a final whose teams are not known yet; the query must still
        // return it, with TBD for names and codes.
        var slot = db.AddMatch(league, 3, 0, 0, rank: MatchRank.Final, date: Day.AddDays(9));
        // A second career with a match at the same moment, which must not appear in any of the
        // three lists.
        var elsewhere = db.AddCareer(new DateTime(2026, 9, 1));
        db.AddMatch(db.AddCompetition(elsewhere.Id), 1, 1, 2, date: Day);

        var day = await _repository.GetMatchesWithDetails(career.Id, Day, MatchStatus.Planned);
        // DateTime.MinValue turns the day filter off and MatchStatus.Unknown the status filter, so
        // this call returns the career's seven matches.
        var all = await _repository.GetMatchesWithDetails(career.Id, DateTime.MinValue, MatchStatus.Unknown);
        var finished = await _repository.GetMatchesWithDetails(career.Id, DateTime.MinValue, MatchStatus.Finished);

        // The match at 18:30 comes before the one at midnight, so the list follows the stored
        // order and not the time of day.
        Assert.Equal([planned.Id, early.Id], day.Select(m => m.Id));
        Assert.Equal([planned.Id, early.Id, played.Id, tomorrow.Id, g1.Id, g2.Id, slot.Id], all.Select(m => m.Id));
        Assert.Equal([played.Id, g1.Id], finished.Select(m => m.Id));
        var first = day[0];
        Assert.Equal(("Mine", "TST", "Rival", true, false, CompetitionType.PolishSuperLeague),
            (first.HomeTeamName, first.HomeTeamCode, first.AwayTeamName, first.IsHomeTeamPlayer, first.IsAwayTeamPlayer, first.CompetitionType));
        Assert.Equal(Day, first.MatchDate);
        var second = all.Single(m => m.Id == g2.Id);
        // The rival won game 1 as host but is the away side in game 2, so his win must appear on
        // the away side: 0 and 1.
        Assert.Equal((0, 1, "qf"), (second.HomeTeamSeriesWins, second.AwayTeamSeriesWins, second.MatchSeriesGuid));
        var tbd = all.Single(m => m.Id == slot.Id);
        Assert.Equal(("TBD", "TBD", "TBD", "TBD", false, false, 0, 0),
            (tbd.HomeTeamName, tbd.HomeTeamCode, tbd.AwayTeamName, tbd.AwayTeamCode, tbd.IsHomeTeamPlayer, tbd.IsAwayTeamPlayer,
             tbd.HomeTeamSeriesWins, tbd.AwayTeamSeriesWins));
        // This query leaves the next series date unset, even for the planned second game of the
        // series.
        Assert.All(all, m => Assert.Equal(DateTime.MinValue, m.NextMatchSeriesDate));

        Team Team(string name) => db.AddTeam(name, gameModeStateId: career.Id);
    }

    [Fact]
    public async Task Knockout_bracket_folds_each_series_into_one_row_with_the_date_of_its_next_planned_game()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        var t = Enumerable.Range(0, 6).Select(i => db.AddTeam("K" + i, gameModeStateId: career.Id)).ToList();
        var league = db.AddCompetition(career.Id);
        db.AddMatch(league, 1, t[0].Id, t[1].Id, 3, 0, t[0].Id);                                   // season: not in the bracket
        var open = Series("open", t[0], t[1], [t[0], t[1], t[0]], 5, Day);                          // 2:1, two planned left
        var decided = Series("done", t[2], t[3], [t[3], t[3], t[2], t[3]], 5, Day.AddDays(1));       // 1:3 away
        var cup = db.AddCompetition(career.Id, CompetitionType.NationalWorldCup);
        // A knockout match without a series guid; it must form a row of its own.
        var single = db.AddMatch(cup, 2, t[4].Id, t[5].Id, rank: MatchRank.RoundOf16, date: Day);

        var bracket = await _repository.GetMatchesOfKnockoutRoundWithDetails(career.Id, league.Id);
        var cupBracket = await _repository.GetMatchesOfKnockoutRoundWithDetails(career.Id, cup.Id);

        // Each series is represented by its first game's id, and the season match of the same
        // league is left out.
        Assert.Equal([open[0].Id, decided[0].Id], bracket.Select(r => r.Id));
        // Games 4 and 5 are planned for days 3 and 4 after the start, but the helper moves game 4
        // to day 9. The earliest planned date is therefore game 5's, day 4.
        Assert.Equal(Day.AddDays(4), bracket[0].NextMatchSeriesDate);
        Assert.Equal((2, 1), (bracket[0].HomeTeamSeriesWins, bracket[0].AwayTeamSeriesWins));
        // The fifth game is still stored as planned, but at 1:3 the series is over, so no next
        // date may be given.
        Assert.Equal(DateTime.MinValue, bracket[1].NextMatchSeriesDate);
        Assert.Equal((1, 3), (bracket[1].HomeTeamSeriesWins, bracket[1].AwayTeamSeriesWins));
        Assert.Equal(single.Id, Assert.Single(cupBracket).Id);
        Assert.Equal(DateTime.MinValue, cupBracket[0].NextMatchSeriesDate);

        // Games alternate hosts; winners as given; the remaining games of a best-of-five stay planned a day apart.
        List<Match> Series(string guid, Team home, Team away, Team[] winners, int bestOf, DateTime start)
        {
            var games = new List<Match>();
            for (var i = 0; i < bestOf; i++)
            {
                // Games 1, 3 and 5 are hosted by the home team and games 2 and 4 by the other.
                var (h, a) = i % 2 == 0 ? (home, away) : (away, home);
                var won = i < winners.Length ? winners[i].Id : 0;
                // The winner gets 3 sets and the loser 1, and an unplayed game stays 0:0 with
                // winner 0. In game 2 of the open series t[1] hosts and wins, so it is stored as
                // 3:1.
                games.Add(db.AddMatch(league, 2, h.Id, a.Id, won == h.Id ? 3 : won == 0 ? 0 : 1, won == a.Id ? 3 : won == 0 ? 0 : 1,
                    won, MatchRank.QuarterFinal, start.AddDays(i), series: guid, bestOf: bestOf));
            }
            // The last planned game is stored before the earlier one: the next date is the earliest, not the first row.
            if (winners.Length < bestOf - 1)
                db.Exec("UPDATE Matches SET MatchDate = ? WHERE Id = ?;", start.AddDays(9), games[winners.Length].Id);
            return games;
        }
    }

    [Fact]
    public async Task Series_results_count_wins_for_the_first_games_teams_whichever_side_they_played_later()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        var (h, a, x, y) = (Team("H"), Team("A"), Team("X"), Team("Y"));
        var league = db.AddCompetition(career.Id);
        // H hosts this game and loses it, so H is the home team of the whole series. Across the
        // four games H wins only the second and A the other three, giving 1:3 although A hosted
        // two of them.
        var first = db.AddMatch(league, 2, h.Id, a.Id, 1, 3, a.Id, MatchRank.QuarterFinal, series: "s1", bestOf: 5);
        db.AddMatch(league, 2, a.Id, h.Id, 0, 3, h.Id, MatchRank.QuarterFinal, series: "s1", bestOf: 5);
        // Stored between the games of s1, so the grouping cannot rely on a series' games being
        // neighbours.
        var single = db.AddMatch(league, 2, x.Id, y.Id, 3, 2, x.Id, MatchRank.QuarterFinal);
        db.AddMatch(league, 2, a.Id, h.Id, 3, 0, a.Id, MatchRank.QuarterFinal, series: "s1", bestOf: 5);
        db.AddMatch(league, 2, h.Id, a.Id, 2, 3, a.Id, MatchRank.QuarterFinal, series: "s1", bestOf: 5);
        db.AddMatch(league, 2, 0, 0, rank: MatchRank.QuarterFinal, series: "undrawn", bestOf: 5);
        db.AddMatch(league, 3, 0, 0, rank: MatchRank.SemiFinal);

        var results = await _repository.GetMatchSeriesResults(league.Id, 2);
        var one = await _repository.GetMatchSeriesResult("s1");

        // Round 2 holds three pairings, but the one without teams gives no result.
        Assert.Equal(2, results.Count);
        Assert.Equal((first.Id, "s1", h.Id, a.Id, 1, 3, a.Id, h.Id),
            (results[0].FirstMatchId, results[0].MatchSeriesGuid, results[0].TeamHomeId, results[0].TeamAwayId,
             results[0].HomeTeamWins, results[0].AwayTeamWins, results[0].WinnerTeamId, results[0].LoserTeamId));
        // A single match counts as a series of one game: an empty guid and 1:0 in wins, not its
        // 3:2 in sets.
        Assert.Equal((single.Id, "", 1, 0), (results[1].FirstMatchId, results[1].MatchSeriesGuid, results[1].HomeTeamWins, results[1].AwayTeamWins));
        Assert.Equal((first.Id, 1, 3), (one!.FirstMatchId, one.HomeTeamWins, one.AwayTeamWins));
        // Round 3 has only a match without teams and round 7 has no matches; both give an empty
        // list, not null.
        Assert.Empty(await _repository.GetMatchSeriesResults(league.Id, 3));
        Assert.Empty(await _repository.GetMatchSeriesResults(league.Id, 7));
        Assert.Null(await _repository.GetMatchSeriesResult("no such series"));
        Assert.Null(await _repository.GetMatchSeriesResult("undrawn"));
        // The guid must be treated as plain text. If it became part of the SQL, the condition
        // would hold for every row and a result would come back.
        Assert.Null(await _repository.GetMatchSeriesResult("' OR 1 = 1 --"));

        Team Team(string name) => db.AddTeam(name, gameModeStateId: career.Id);
    }
}
