/*
 * Checks how competition participants are tabulated, ordered, eliminated and finally ranked. The
 * database-backed tests open a fresh RepositoryDb, add a career, a competition and teams, enter
 * the teams as participants, and then record matches for the repository to read back. The
 * repository is built without a database argument, so those tests create the RepositoryDb before
 * they call it. The two standings-order tests work on in-memory rows and need no database.
 */
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Db.Repositories;

namespace Palvane.Tests.Db.Repositories;

public class CompetitionParticipantRepositoryTests
{
    private readonly CompetitionParticipantRepository _repository = new();

    [Fact]
    public async Task Round_table_counts_each_sides_wins_and_sets_and_leaves_out_teams_without_a_fixture()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        var (a, b, c, idle) = (Team("Alpha"), Team("Bravo"), Team("Charlie"), Team("Idle"));
        var gone = Team("Gone");
        var league = db.AddCompetition(career.Id, playerTeamId: b.Id);
        // The rows come back in argument order, so p[0] is Alpha's participant row and its Id can
        // be compared with the table further down.
        var p = Enter(league, a, b, c, idle, gone);
        // The team row goes but its participant row and a later fixture stay, so the table has to
        // list a side whose name can no longer be looked up.
        db.Exec("DELETE FROM Teams WHERE Id = ?;", gone.Id);
        // Round 1 adds up as follows: Bravo wins 1 + 1 + 3 = 5 sets and loses 3 + 0 + 0 = 3, while
        // Alpha wins 3 + 2 = 5 and loses 1 + 3 = 4. Were round 2 or the other competition counted,
        // these sums would change.
        db.AddMatch(league, 1, a.Id, b.Id, 3, 1, a.Id);
        db.AddMatch(league, 1, c.Id, a.Id, 3, 2, c.Id);
        db.AddMatch(league, 1, b.Id, c.Id, 1, 0);              // in progress: sets count, no result yet
        db.AddMatch(league, 1, gone.Id, b.Id, 0, 3, b.Id);
        db.AddMatch(league, 2, a.Id, c.Id, 3, 0, a.Id);        // another round
        var other = db.AddCompetition(career.Id);
        db.AddMatch(other, 1, a.Id, b.Id, 0, 3, b.Id);         // another competition

        var table = await _repository.GetParticipantsWithResults(league.Id, 1);

        // Charlie leads because it has no defeat. Bravo and Alpha are level on matches and on sets
        // won, so Bravo's 3 lost sets beat Alpha's 4. Idle was entered but has no fixture, so it
        // is absent.
        Assert.Equal(
            [("Charlie", 1, 0, 3, 3, false), ("Bravo", 1, 1, 5, 3, true), ("Alpha", 1, 1, 5, 4, false), ("Unknown", 0, 1, 0, 3, false)],
            table.Select(r => (r.TeamName, r.WonMatches, r.LostMatches, r.WonSets, r.LostSets, r.IsPlayerTeam)).ToList());
        Assert.Equal("Unk", table.Single(r => r.TeamId == gone.Id).TeamCode);
        Assert.All(table, r => Assert.Equal(MatchRank.Season, r.Rank));
        var alpha = table.Single(r => r.TeamId == a.Id);
        Assert.Equal((p[0].Id, league.Id, "TST"), (alpha.Id, alpha.CompetitionId, alpha.TeamCode));
        // A round without fixtures gives an empty table, not a row of zeroes per participant.
        Assert.Empty(await _repository.GetParticipantsWithResults(league.Id, 3));

        Team Team(string name) => db.AddTeam(name, gameModeStateId: career.Id);
        List<CompetitionParticipant> Enter(Competition competition, params Team[] teams)
        {
            var rows = teams.Select(t => new CompetitionParticipant { CompetitionId = competition.Id, TeamId = t.Id }).ToList();
            _repository.InsertAll(rows);
            return rows;
        }
    }

    [Fact]
    public async Task Before_any_result_every_team_with_a_fixture_shows_zeroes()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        var league = db.AddCompetition(career.Id);
        var teams = Enumerable.Range(0, 3).Select(i => db.AddTeam("T" + i, gameModeStateId: career.Id)).ToList();
        _repository.InsertAll(teams.Select(t => new CompetitionParticipant { CompetitionId = league.Id, TeamId = t.Id }));
        // T2 is entered but gets no match, so a table built from participants alone would show
        // three rows instead of two.
        db.AddMatch(league, 1, teams[0].Id, teams[1].Id);

        var table = await _repository.GetParticipantsWithResults(league.Id, 1);

        // The Ids are sorted before comparing, so this checks who is listed and not in what order.
        Assert.Equal([teams[0].Id, teams[1].Id], table.Select(r => r.TeamId).Order());
        Assert.All(table, r => Assert.Equal((0, 0, 0, 0), (r.WonMatches, r.LostMatches, r.WonSets, r.LostSets)));
    }

    [Fact]
    public void Standings_order_puts_a_later_rank_first_then_results_then_name_and_keeps_input_order_for_full_ties()
    {
        CompetitionParticipantWithResults Row(int id, string name, MatchRank rank, int won, int lost, int setsWon, int setsLost) =>
            new() { Id = id, TeamName = name, Rank = rank, WonMatches = won, LostMatches = lost, WonSets = setsWon, LostSets = setsLost };
        var input = new List<CompetitionParticipantWithResults>
        {
            Row(1, "Zeta", MatchRank.Season, 9, 1, 27, 5),
            Row(2, "Bravo", MatchRank.Season, 5, 5, 20, 20),
            Row(3, "Alpha", MatchRank.Season, 5, 5, 20, 20),
            Row(4, "Twin", MatchRank.Season, 5, 5, 20, 20),
            Row(5, "Twin", MatchRank.Season, 5, 5, 20, 20),
            Row(6, "Finalist", MatchRank.Final, 0, 3, 1, 9),
            Row(7, "Third", MatchRank.ThirdPlace, 3, 0, 9, 0),
            Row(8, "More lost", MatchRank.Season, 5, 6, 25, 20),
            Row(9, "Fewer sets", MatchRank.Season, 5, 5, 19, 10),
            Row(10, "More sets lost", MatchRank.Season, 5, 5, 20, 21),
        };
        var before = input.Select(r => r.Id).ToList();

        var ordered = _repository.OrderByResults(input);

        // Rank outweighs results: the finalist with 0 wins precedes Zeta with 9. Among the rows
        // with 5 wins, fewer defeats come first, which puts row 8 last despite its 25 sets won.
        // Next come more sets won (20 before 19), fewer sets lost (20 before 21) and then the
        // name. Rows 4 and 5 tie on everything and keep their input order.
        Assert.Equal([6, 7, 1, 3, 2, 4, 5, 10, 9, 8], ordered.Select(r => r.Id));
        // The ordering must return a new sequence and leave the caller's list as it was.
        Assert.Equal(before, input.Select(r => r.Id));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("sv-SE")]
    [InlineData("tr-TR")]
    public void Standings_ties_on_results_are_broken_by_name_the_same_under_every_culture(string culture)
    {
        // The names differ in case and include letters that Swedish and Turkish treat specially,
        // so a culture-aware comparison could order them differently from one case to the next.
        var names = new[] { "alpha", "Ålborg", "Bravo", "Istanbul", "ıgdır", "Zeta" };
        var input = names.Select((n, i) => new CompetitionParticipantWithResults { Id = i, TeamName = n, Rank = MatchRank.Season, WonMatches = 1 }).ToList();
        // The culture is put back in the finally block, so a failed assertion cannot leave a
        // foreign culture behind for code that runs afterwards.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
            // This is ordinal order: capitals A to Z come before small letters, and Å and ı follow
            // because their code points lie above the ASCII range.
            Assert.Equal(["Bravo", "Istanbul", "Zeta", "alpha", "Ålborg", "ıgdır"], _repository.OrderByResults(input).Select(r => r.TeamName));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public async Task Eliminating_marks_the_rows_and_the_objects_and_a_failure_midway_keeps_every_status()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        var cup = db.AddCompetition(career.Id, CompetitionType.NationalWorldCup);
        var teams = Enumerable.Range(0, 4).Select(i => db.AddTeam("N" + i, leagueId: 1, gameModeStateId: career.Id)).ToList();
        // Group numbers alternate 1, 2, 1, 2, so teams[2] is in group 1, which the last assertion
        // relies on.
        _repository.InsertAll(teams.Select((t, i) => new CompetitionParticipant { CompetitionId = cup.Id, TeamId = t.Id, GroupNumber = i % 2 + 1 }));
        db.AddMatch(cup, 1, teams[0].Id, teams[1].Id, 3, 0, teams[0].Id, MatchRank.Group);
        db.AddMatch(cup, 1, teams[2].Id, teams[3].Id, 0, 3, teams[3].Id, MatchRank.Group);
        // Team 0 beats team 1 and team 3 beats team 2, so the losers are teams 1 and 2.
        var losers = (await _repository.GetParticipantsWithResults(cup.Id, 1)).Where(r => r.LostMatches > 0).ToList();

        // Only the update of teams[2] fails. Any status already written for teams[1] must then be
        // undone as well.
        db.FailOn("UPDATE", "CompetitionParticipants", $"NEW.Team_Id = {teams[2].Id}");
        // Copies are passed so that the failed attempt cannot touch the objects in losers. The
        // status check on them further down therefore depends on the successful call alone.
        await Assert.ThrowsAnyAsync<Exception>(() => _repository.EliminateParticipants(losers.Select(Copy).ToList()));
        Assert.Equal(0, db.Count("CompetitionParticipants", "Status <> 0"));

        db.Exec($"DROP TRIGGER injected_update_CompetitionParticipants;");
        await _repository.EliminateParticipants(losers);
        // An empty list is accepted and does nothing.
        await _repository.EliminateParticipants([]);

        Assert.All(losers, r => Assert.Equal(CompetitionParticipantStatus.Eliminated, r.Status));
        var stored = _repository.Find(p => p.CompetitionId == cup.Id).ToDictionary(p => p.TeamId);
        Assert.Equal(CompetitionParticipantStatus.Eliminated, stored[teams[1].Id].Status);
        Assert.Equal(CompetitionParticipantStatus.Eliminated, stored[teams[2].Id].Status);
        Assert.Equal(CompetitionParticipantStatus.IsPlaying, stored[teams[0].Id].Status);
        // Updating the status must not overwrite the other columns of the row, such as the
        // competition and the group.
        Assert.Equal((cup.Id, 1), (stored[teams[2].Id].CompetitionId, stored[teams[2].Id].GroupNumber));

        static CompetitionParticipantWithResults Copy(CompetitionParticipantWithResults r) => new()
            { Id = r.Id, CompetitionId = r.CompetitionId, TeamId = r.TeamId, GroupNumber = r.GroupNumber };
    }

    [Fact]
    public async Task Final_ranking_orders_teams_by_the_last_round_they_played()
    {
        using var db = await RepositoryDb.CreateAsync();
        var career = db.AddCareer(new DateTime(2026, 9, 1));
        var league = db.AddCompetition(career.Id);
        // Season standings: S1 (5 wins) .. S6 (0 wins).
        var t = Enumerable.Range(1, 6).Select(i => db.AddTeam("S" + i, gameModeStateId: career.Id)).ToList();
        _repository.InsertAll(t.Select(x => new CompetitionParticipant { CompetitionId = league.Id, TeamId = x.Id }));
        // Each pair meets once and the team with the lower index wins, so S1 ends with 5 wins, S2
        // with 4, and so on down to 0 for S6.
        for (var i = 0; i < t.Count; i++)
            for (var j = i + 1; j < t.Count; j++)
                db.AddMatch(league, 1, t[i].Id, t[j].Id, 3, 1, t[i].Id);
        var ids = _repository.Find(p => p.CompetitionId == league.Id).ToDictionary(p => p.TeamId, p => p.Id);

        // A competition without participants gives an empty ranking, not an error.
        Assert.Empty(await _repository.GetFinalRanking(db.AddCompetition(career.Id).Id));
        Assert.Equal(t.Select(x => x.Id), (await _repository.GetFinalRanking(league.Id)).Select(r => r.TeamId));

        // Semi-finals S1-S4 (S4 wins) and S2-S3 (S2 wins); then the final S4-S2 and the third-place S1-S3.
        db.AddMatch(league, 2, t[0].Id, t[3].Id, 1, 3, t[3].Id, MatchRank.SemiFinal);
        db.AddMatch(league, 2, t[1].Id, t[2].Id, 3, 2, t[1].Id, MatchRank.SemiFinal);
        db.AddMatch(league, 3, t[2].Id, t[0].Id, 3, 0, t[2].Id, MatchRank.ThirdPlace);
        db.AddMatch(league, 3, t[3].Id, t[1].Id, 2, 3, t[1].Id, MatchRank.Final);

        var rounds = await _repository.GetCompetitionRounds(league.Id);
        var ranking = await _repository.GetFinalRanking(league.Id);

        // Round 3 holds both the third-place match and the final, yet it is listed once, under the
        // higher rank.
        Assert.Equal([(1, MatchRank.Season), (2, MatchRank.SemiFinal), (3, MatchRank.Final)], rounds);
        // The finalists come first, winner S2 before S4, then S3 and S1 from the third-place
        // match. S5 and S6 last played in the season round and keep their order from there. S1
        // ends fourth although it won every season match.
        Assert.Equal([t[1].Id, t[3].Id, t[2].Id, t[0].Id, t[4].Id, t[5].Id], ranking.Select(r => r.TeamId));
        Assert.Equal(Enumerable.Range(1, 6), ranking.Select(r => r.RankingNumber));
        Assert.All(ranking, r => Assert.Equal(ids[r.TeamId], r.CompetitionParticipantId));
    }
}
