/*
 * Drives a national world cup to chosen results and checks what the cup does with them: seeding,
 * pairing, eliminations, messages and the final ranking. CareerDb supplies the database and its
 * Run carries the asynchronous calls. Each result goes through Finish or Win to
 * MatchManager.SaveMatchResult, which also moves the cup on. The tests then read matches,
 * participants and notes back from the database, because knockout teams appear there only once the
 * previous round is complete. A round therefore has to be played to its end before the next one is
 * loaded.
 */
using Entities = Palvane.Data.Entities;
using Palvane.Competitions;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Match.Flow;

namespace Palvane.Tests.Competitions.WorldCup;

/// <summary>A cup driven by stored results whose winners and sets the test chooses.</summary>
public class WorldCupRoundsTests
{
    private const string Title = "National World Cup";
    private const string Eliminated = "You have been eliminated from the National World Cup";
    /// <summary>
    /// Expected orders are sorted with this comparer; an ordinal one can place accented or
    /// mixed-case names differently and so predict other seeds.
    /// </summary>
    private static readonly StringComparer Names = StringComparer.CurrentCulture; // as the standings order names

    private readonly BaseRepository<Entities.Match> _matches = new();
    private readonly BaseRepository<CompetitionParticipant> _participants = new();

    /// <summary>A round's matches by date, then id: match k of the round is the k-th.</summary>
    private List<Entities.Match> Round(int cupId, int round) =>
        _matches.Find(m => m.CompetitionId == cupId && m.CompetitionRound == round).OrderBy(m => m.MatchDate).ThenBy(m => m.Id).ToList();

    /// <summary>
    /// Derives the winner from the sets, so the two numbers must differ: an equal score would be
    /// stored as a win for the away team.
    /// </summary>
    private static void Finish(ICompetition cup, Entities.Match m, int homeSets, int awaySets) =>
        CareerDb.Run(() => MatchManager.SaveMatchResult(m, homeSets, awaySets, homeSets > awaySets ? m.TeamHomeId : m.TeamAwayId, cup, null));

    /// <summary>
    /// Gives the winner 3-0. An id that is not the home team counts as the away team, so a wrong id
    /// would go unnoticed here.
    /// </summary>
    private static void Win(ICompetition cup, Entities.Match m, int winnerId) =>
        Finish(cup, m, winnerId == m.TeamHomeId ? 3 : 0, winnerId == m.TeamHomeId ? 0 : 3);

    private static int WinnerOf(Entities.Match m) => m.TeamWonId;
    /// <summary>
    /// Needs a match read after its result was saved. While TeamWonId is still 0 it differs from
    /// the home team, and the home team would be returned as the loser.
    /// </summary>
    private static int LoserOf(Entities.Match m) => m.TeamWonId == m.TeamHomeId ? m.TeamAwayId : m.TeamHomeId;

    /// <summary>Each group's teams t1 to t4 as the draw placed them.</summary>
    private Dictionary<int, List<int>> Groups(int cupId) =>
        _participants.Find(p => p.CompetitionId == cupId).GroupBy(p => p.GroupNumber).ToDictionary(g => g.Key, g => g.Select(p => p.TeamId).ToList());

    /// <summary>
    /// The team must take part in the cup: without a participant row the lookup yields null and the
    /// access to Status throws.
    /// </summary>
    private CompetitionParticipantStatus StatusOf(int cupId, int teamId) =>
        _participants.Get(p => p.CompetitionId == cupId && p.TeamId == teamId)!.Status;

    /// <summary>
    /// Find returns rows by ascending key, so the notes come in the order they were written, which
    /// the message checks rely on.
    /// </summary>
    private static List<GameModeNotification> Notes(CareerDb db) =>
        new BaseRepository<GameModeNotification>().Find(n => n.GameModeStateId == db.CareerId);

    /// <summary>
    /// Keeps home and away apart, so comparing two lists checks the pairing, the side and the match
    /// order together.
    /// </summary>
    private static List<(int Home, int Away)> Teams(IEnumerable<Entities.Match> matches) => matches.Select(m => (m.TeamHomeId, m.TeamAwayId)).ToList();

    [Fact]
    public void The_last_group_match_seeds_the_round_of_16_by_record_then_by_name_and_knocks_out_eight()
    {
        using var db = new CareerDb();
        var name = db.Clubs(LeagueId.International).ToDictionary(t => t.Id, t => t.Name);
        var person = db.Clubs(LeagueId.International)[4].Id;
        var cup = CareerDb.Run(() => CompetitionFactory.CreateCompetition(CompetitionType.NationalWorldCup, 2022, 0, db.CareerId, person));
        var id = cup.Competition.Id;
        // Grouping keeps the ascending key order of the rows, so index 0 in each list is t1 and
        // index 3 is t4.
        var groups = Groups(id);
        var personGroup = groups.Single(g => g.Value.Contains(person)).Key;
        // The level group must not be the person's, whose team has to finish last. It is group 6,
        // or group 5 when the person is drawn in 6.
        var circleGroup = personGroup == 6 ? 5 : 6;

        // Ordinary groups: the earlier team of the list wins 3-0, the person's team loses everything.
        var standing = groups.Where(g => g.Key != circleGroup)
            .ToDictionary(g => g.Key, g => g.Value.Where(t => t != person).Concat(g.Value.Where(t => t == person)).ToList());
        // The other group: t1 beats t2, t2 beats t3, t3 beats t1, all 3-0, and each beats t4 3-1. The three are level
        // on 2-1 and 6-4 in sets, below the ordinary runners-up' 2-1 and 6-3: the group goes by name.
        var circle = groups[circleGroup];
        (int, int) Sets(Entities.Match m)
        {
            // In an ordinary group the position in the standing list decides: the first team wins
            // three matches, the second two, the third one and the last none.
            if (m.CompetitionGroupNumber != circleGroup)
            {
                var order = standing[m.CompetitionGroupNumber];
                return order.IndexOf(m.TeamHomeId) < order.IndexOf(m.TeamAwayId) ? (3, 0) : (0, 3);
            }
            int h = circle.IndexOf(m.TeamHomeId), a = circle.IndexOf(m.TeamAwayId);
            if (h == 3) return (1, 3);
            if (a == 3) return (3, 1);
            // Walks the circle by index: t3 at home to t1 gives (2 + 1) % 3 = 0, a home win, while
            // t1 at home to t3 gives 1, not 2, so the away team wins.
            return (h + 1) % 3 == a ? (3, 0) : (0, 3);
        }

        // The first match of the cup is the one played last.
        var groupMatches = Round(id, 1).OrderBy(m => m.Id).ToList();
        // Holding back the match with the lowest id shows that the round closes when no group
        // match is left to play, not when a particular last fixture is saved.
        var completing = groupMatches[0];
        foreach (var m in groupMatches.Skip(1)) { var (h, a) = Sets(m); Finish(cup, m, h, a); }
        Assert.Equal(1, cup.Competition.Round);
        Assert.All(Round(id, 2), m => Assert.Equal((0, 0), (m.TeamHomeId, m.TeamAwayId)));
        // The SQL sees the stored numbers, where 0 is a team still playing and 1 an eliminated
        // one. Nobody goes out before the whole group stage is over, even with a group already
        // decided.
        Assert.Equal(0, db.Count("CompetitionParticipants", "Competition_Id = ? AND Status <> 0", id));
        Assert.Empty(Notes(db));
        var (lastHome, lastAway) = Sets(completing);
        Finish(cup, completing, lastHome, lastAway);

        // Both the cup object in memory and its stored row must have moved to round 2.
        Assert.Equal((2, 2), (cup.Competition.Round, new BaseRepository<Entities.Competition>().Get(id).Round));
        var ordinary = standing.Values.ToList();
        var thirds = ordinary.Select(o => o[2]).Order(Comparer(name)).ToList();
        // Seeds 1 to 5 are the ordinary winners on 3-0, 6 to 10 their runners-up on 2-1 and 6-3 in
        // sets, 11 to 13 the level three on 2-1 and 6-4, and 14 to 16 the first three thirds by
        // name, all on 1-2. That makes 5 + 5 + 3 + 3 = 16.
        var seeds = ordinary.Select(o => o[0]).Order(Comparer(name))
            .Concat(ordinary.Select(o => o[1]).Order(Comparer(name)))
            .Concat(circle.Take(3).Order(Comparer(name)))
            .Concat(thirds.Take(3)).ToList();
        (int, int)[] bracket = [(1, 16), (8, 9), (4, 13), (5, 12), (2, 15), (7, 10), (3, 14), (6, 11)];
        // Seeds count from 1 and the list from 0, hence the subtraction. Each pair adds up to 17,
        // and seeds 1 and 2 stand in different halves, so they cannot meet before the last round.
        Assert.Equal(bracket.Select(p => (seeds[p.Item1 - 1], seeds[p.Item2 - 1])), Teams(Round(id, 2)));

        // Five ordinary fourths, the level group's t4 and the two thirds left over by name make
        // eight. The count check below catches a team listed twice.
        var out8 = ordinary.Select(o => o[3]).Append(circle[3]).Concat(thirds.Skip(3)).ToHashSet();
        Assert.Equal(8, out8.Count);
        Assert.All(groups.Values.SelectMany(t => t), t =>
            Assert.Equal(out8.Contains(t) ? CompetitionParticipantStatus.Eliminated : CompetitionParticipantStatus.IsPlaying, StatusOf(id, t)));
        // Eight teams go out, but only the person's own elimination produces a note.
        var note = Assert.Single(Notes(db));
        Assert.Equal((Title, Eliminated, new DateTime(2022, 8, 20), new DateTime(2022, 8, 20), GameModeNotificationType.Info, ""),
            (note.Title, note.Message, note.AddDate, note.ShowDate, note.Type, note.ExtraParameter));

        // The bracket shows the round of 16 with its teams and the later rounds still to be decided.
        var rows = CareerDb.Run(() => new MatchRepository().GetMatchesOfKnockoutRoundWithDetails(db.CareerId, id));
        // Eight matches in the round of 16, four quarter-finals, two semi-finals, the third-place
        // match and the final: 8 + 4 + 2 + 2 = 16.
        Assert.Equal(16, rows.Count);
        Assert.Equal(Round(id, 2).Select(m => (name[m.TeamHomeId], name[m.TeamAwayId])), rows.Take(8).Select(r => (r.HomeTeamName, r.AwayTeamName)));
        Assert.All(rows.Skip(8), r => Assert.Equal(("TBD", "TBD"), (r.HomeTeamName, r.AwayTeamName)));

        // A group match handed in again now changes nothing.
        CareerDb.Run(() => cup.Proceed(completing.MatchDate, completing.Id));
        Assert.Equal(2, cup.Competition.Round);
        Assert.Equal(8, db.Count("CompetitionParticipants", "Competition_Id = ? AND Status = 1", id));
    }

    /// <summary>
    /// Sorts team ids by team name. Equal names compare as 0, and since Order is stable such teams
    /// keep their incoming order.
    /// </summary>
    private static IComparer<int> Comparer(Dictionary<int, string> name) => Comparer<int>.Create((a, b) => Names.Compare(name[a], name[b]));

    /// <summary>
    /// The first value is the round in which the person's team loses. Exhibition is the rank of no
    /// knockout match, so that case lets the team win the cup. The last flag plays the final before
    /// the third-place match, which changes the order of the messages but not the ranking.
    /// </summary>
    [Theory]
    [InlineData(MatchRank.RoundOf16, false, false)]
    [InlineData(MatchRank.SemiFinal, false, false)]
    [InlineData(MatchRank.SemiFinal, false, true)]
    [InlineData(MatchRank.SemiFinal, true, true)]
    [InlineData(MatchRank.Final, false, true)]
    [InlineData(MatchRank.Exhibition, false, false)]
    public void Knockout_winners_meet_in_the_next_round_and_the_cup_finishes_with_one_champion(MatchRank personLosesIn, bool personWinsThirdPlace, bool finalFirst)
    {
        using var db = new CareerDb();
        var name = db.Clubs(LeagueId.International).ToDictionary(t => t.Id, t => t.Name);
        var person = db.Clubs(LeagueId.International)[10].Id;
        var cup = CareerDb.Run(() => CompetitionFactory.CreateCompetition(CompetitionType.NationalWorldCup, 2022, 0, db.CareerId, person));
        var id = cup.Competition.Id;

        // Groups: the earlier team of each group wins 3-0, so the person's team, which heads its group, wins it.
        var groups = Groups(id);
        foreach (var m in Round(id, 1))
        {
            var order = groups[m.CompetitionGroupNumber];
            Win(cup, m, order.IndexOf(m.TeamHomeId) < order.IndexOf(m.TeamAwayId) ? m.TeamHomeId : m.TeamAwayId);
        }
        // All thirds have the same record here, one win and 3-6 in sets, so names decide: the
        // first four go through, the other two join the six fourths.
        var groupOut = groups.Values.Select(g => g[3]).Concat(groups.Values.Select(g => g[2]).Order(Comparer(name)).Skip(4)).ToHashSet();

        // The home team wins, except where the person's team plays: it loses where the case says.
        int Winner(Entities.Match m)
        {
            if (m.TeamHomeId != person && m.TeamAwayId != person) return m.TeamHomeId;
            var personWins = m.Rank == MatchRank.ThirdPlace ? personWinsThirdPlace : m.Rank != personLosesIn;
            // Both sides equal means the home team wins: either the person wins at home, or the
            // person loses away.
            return personWins == (m.TeamHomeId == person) ? m.TeamHomeId : m.TeamAwayId;
        }
        // Plays one round whose teams are already known, checking just before the last result that
        // the cup has not moved yet. Call it in round order, since the matches are loaded at the
        // start.
        void PlayRound(int round, bool reversed = false)
        {
            var matches = Round(id, round);
            // Used for round 5, where the calendar puts the third-place match first; reversing the
            // list plays the final first.
            if (reversed) matches.Reverse();
            foreach (var m in matches.SkipLast(1)) Win(cup, m, Winner(m));
            // The next round takes its teams only from the round's last result.
            Assert.Equal(round, cup.Competition.Round);
            // Round 5 is the last, so there is no later round to look at.
            if (round < 5) Assert.All(Round(id, round + 1), m => Assert.Equal((0, 0), (m.TeamHomeId, m.TeamAwayId)));
            Win(cup, matches[^1], Winner(matches[^1]));
        }

        PlayRound(2);
        // Read again after the round was played, so that WinnerOf and LoserOf see the stored
        // results.
        var r16 = Round(id, 2);
        Assert.Equal(3, cup.Competition.Round);
        // Neighbouring matches feed one quarter-final, the earlier one giving the home team: for k
        // = 1 the winners of matches 2 and 3 meet.
        Assert.Equal(Enumerable.Range(0, 4).Select(k => (WinnerOf(r16[2 * k]), WinnerOf(r16[2 * k + 1]))), Teams(Round(id, 3)));
        PlayRound(3);
        var qf = Round(id, 3);
        Assert.Equal([(WinnerOf(qf[0]), WinnerOf(qf[1])), (WinnerOf(qf[2]), WinnerOf(qf[3]))], Teams(Round(id, 4)));
        PlayRound(4);
        var sf = Round(id, 4);
        var last = Round(id, 5);
        Assert.Equal([MatchRank.ThirdPlace, MatchRank.Final], last.Select(m => m.Rank));
        Assert.Equal([(LoserOf(sf[0]), LoserOf(sf[1])), (WinnerOf(sf[0]), WinnerOf(sf[1]))], Teams(last));
        // The semi-final losers are already marked eliminated although they still have the
        // third-place match to play.
        Assert.All(sf.Select(LoserOf), t => Assert.Equal(CompetitionParticipantStatus.Eliminated, StatusOf(id, t)));
        PlayRound(5, reversed: finalFirst);

        // Finished in round 0 with one champion; everyone else, the third-place winner too, is out.
        var stored = new BaseRepository<Entities.Competition>().Get(id);
        Assert.Equal((CompetitionStatus.Finished, 0), (stored.Status, stored.Round));
        Assert.Equal((CompetitionStatus.Finished, 0), (cup.Competition.Status, cup.Competition.Round));
        // Round sorts by date, so the third-place match stays at index 0 even when the final was
        // played before it.
        var (third, final) = (Round(id, 5)[0], Round(id, 5)[1]);
        var champion = WinnerOf(final);
        Assert.Equal(CompetitionParticipantStatus.Winner, StatusOf(id, champion));
        // 24 teams entered, and all but the champion are out.
        Assert.Equal(23, db.Count("CompetitionParticipants", "Competition_Id = ? AND Status = 1", id));

        // What the person hears: a semi-final loss brings no message, losing the third-place match or the final does.
        var championNote = $"{Title}'s champion\nhas been {name[champion]}";
        // Losing the final yields two notes from one match, the elimination before the champion. A
        // team that wins the third-place match hears only who the champion is, as does a team that
        // wins the cup.
        string[] expected = personLosesIn switch
        {
            MatchRank.RoundOf16 or MatchRank.Final => [Eliminated, championNote],
            MatchRank.SemiFinal when !personWinsThirdPlace => [Eliminated, championNote],
            _ => [championNote],
        };
        // Out in the third-place match after the final was played: the champion was announced first.
        if (personLosesIn == MatchRank.SemiFinal && finalFirst) expected = expected.Reverse().ToArray();
        var notes = Notes(db);
        Assert.Equal(expected, notes.Select(n => n.Message));
        Assert.All(notes, n => Assert.Equal((Title, GameModeNotificationType.Info, "", false), (n.Title, n.Type, n.ExtraParameter, n.WasShown)));
        Assert.All(notes.Where(n => n.Message != Eliminated), n => Assert.Equal(final.MatchDate, n.AddDate));
        // An elimination note carries the date of the match that caused it. After a lost
        // semi-final that is the third-place match; where no such note exists, the check below has
        // nothing to compare.
        var personOut = personLosesIn switch
        {
            MatchRank.RoundOf16 => r16.First(m => LoserOf(m) == person),
            MatchRank.SemiFinal => third,
            _ => final,
        };
        Assert.All(notes.Where(n => n.Message == Eliminated), n => Assert.Equal(personOut.MatchDate, n.AddDate));
        // Confirms that the Exhibition case, and no other, makes the person's team the champion.
        Assert.Equal(personLosesIn == MatchRank.Exhibition, champion == person);

        // The final ranking: the finalists, the third-place match, then the teams out in each earlier round.
        var ranking = CareerDb.Run(() => new CompetitionParticipantRepository().GetFinalRanking(id)).Select(r => r.TeamId).ToList();
        Assert.Equal([champion, LoserOf(final), WinnerOf(third), LoserOf(third)], ranking.Take(4));
        // Within the quarter-final losers, and likewise in the two checks below, the order is left
        // open: both sides are sorted by id, so only the membership of each block counts.
        Assert.Equal(qf.Select(LoserOf).Order(), ranking.Skip(4).Take(4).Order());
        Assert.Equal(r16.Select(LoserOf).Order(), ranking.Skip(8).Take(8).Order());
        Assert.Equal(groupOut.Order(), ranking.Skip(16).Order());

        // A finished cup is never moved again.
        var finished = CompetitionFactory.SetCompetition(stored);
        CareerDb.Run(() => finished.Proceed(final.MatchDate, final.Id));
        Assert.Equal((CompetitionStatus.Finished, 0), (new BaseRepository<Entities.Competition>().Get(id).Status, new BaseRepository<Entities.Competition>().Get(id).Round));
        Assert.Equal(notes.Count, Notes(db).Count);
    }

    [Fact]
    public void A_failure_while_the_round_of_16_is_filled_leaves_the_cup_and_the_result_as_they_were()
    {
        using var db = new CareerDb();
        var person = db.Clubs(LeagueId.International)[0].Id;
        var cup = CareerDb.Run(() => CompetitionFactory.CreateCompetition(CompetitionType.NationalWorldCup, 2022, 0, db.CareerId, person));
        var id = cup.Competition.Id;
        var groupMatches = Round(id, 1);
        // All but the latest match are saved, so the next result is the one that closes the group
        // stage.
        foreach (var m in groupMatches.SkipLast(1)) Win(cup, m, m.TeamHomeId);
        var lastMatch = groupMatches[^1];

        // Makes updates of round 2 matches fail. The result itself belongs to round 1 and passes,
        // so the error strikes once the round of 16 is being given its teams.
        db.FailOn("UPDATE", "Matches", "NEW.CompetitionRound = 2");
        Assert.ThrowsAny<Exception>(() => Win(cup, lastMatch, lastMatch.TeamHomeId));
        // The result saved in the same call must be undone too: were it kept, the last group match
        // would be finished with the cup still in round 1.
        Assert.Equal((MatchStatus.Planned, 0), (_matches.Get(lastMatch.Id).Status, _matches.Get(lastMatch.Id).TeamWonId));
        Assert.Equal((1, 1), (cup.Competition.Round, new BaseRepository<Entities.Competition>().Get(id).Round));
        Assert.Equal(0, db.Count("CompetitionParticipants", "Competition_Id = ? AND Status <> 0", id));
        Assert.Empty(Notes(db));

        db.StopFailing("UPDATE", "Matches");
        // The match is read afresh, so the second attempt starts from the stored state and not
        // from an object the failed call has handled.
        Win(cup, _matches.Get(lastMatch.Id), lastMatch.TeamHomeId);
        Assert.Equal(2, cup.Competition.Round);
        Assert.Equal(8, db.Count("CompetitionParticipants", "Competition_Id = ? AND Status = 1", id));
        // The product is zero as soon as either team is missing, so this checks both sides of each
        // match.
        Assert.All(Round(id, 2), m => Assert.NotEqual(0, m.TeamHomeId * m.TeamAwayId));
    }
}
