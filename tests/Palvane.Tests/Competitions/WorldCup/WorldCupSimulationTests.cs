/*
 * Plays a complete national world cup with simulated results. The loop takes the earliest planned
 * match with known teams, hands it to MatchManager.SimulateMatch, and relies on that call to move
 * the cup on until its status leaves InProgress. As the test does not choose the winners, it
 * checks only what must hold for any outcome: counts, dates, statuses and one champion.
 */
using Entities = Palvane.Data.Entities;
using Palvane.Competitions;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Match.Flow;

namespace Palvane.Tests.Competitions.WorldCup;

/// <summary>A whole cup simulated headless, match by match in calendar order, from the draw to the champion.</summary>
public class WorldCupSimulationTests
{
    [Fact]
    public void A_simulated_cup_plays_its_52_matches_from_the_draw_to_one_champion()
    {
        using var db = new CareerDb();
        var national = db.Clubs(LeagueId.International);
        var person = national[7].Id;
        var cup = CareerDb.Run(() => CompetitionFactory.CreateCompetition(CompetitionType.NationalWorldCup, 2022, 0, db.CareerId, person));
        var id = cup.Competition.Id;
        var matches = new BaseRepository<Entities.Match>();

        var played = 0;
        var days = new List<DateTime>();
        while (cup.Competition.Status == CompetitionStatus.InProgress)
        {
            // Knockout matches without teams have home id 0 and are left out. Should the cup be in
            // progress with nothing to play, First throws, so a stuck cup fails instead of looping
            // forever.
            var next = CareerDb.Run(() => matches.FindAsync(m => m.CompetitionId == id && m.Status == MatchStatus.Planned && m.TeamHomeId > 0))
                .OrderBy(m => m.MatchDate).ThenBy(m => m.Id).First();
            CareerDb.Run(() => MatchManager.SimulateMatch(next, cup, 25, 3, 0));
            days.Add(next.MatchDate);
            played++;
        }

        // Six groups of four play 6 matches each, 36 in all, and the knockout rounds add 8 + 4 + 2
        // + 2 = 16.
        Assert.Equal(52, played);
        // The dates are already sorted, so no match received its teams after a later-dated one had
        // been played.
        Assert.Equal(days.Order(), days);
        Assert.Equal((new DateTime(2022, 8, 20), new DateTime(2022, 9, 6)), (days[0], days[^1]));
        var all = matches.Find(m => m.CompetitionId == id);
        Assert.Equal(52, all.Count);
        Assert.All(all, m => Assert.Equal((MatchStatus.Finished, 3), (m.Status, Math.Max(m.HomeTeamSets, m.AwayTeamSets))));
        Assert.All(all, m => Assert.Contains(m.TeamWonId, new[] { m.TeamHomeId, m.TeamAwayId }));
        // Samples six matches, at indices 0, 9, 18, 27, 36 and 45; each must have one stored row
        // per set played.
        foreach (var m in all.Where((_, i) => i % 9 == 0))
            Assert.Equal(m.HomeTeamSets + m.AwayTeamSets, db.Count("MatchSets", "Match_Id = ?", m.Id));

        // Sixteen teams reach the knockout rounds, each of them at most once a round.
        var knockout = all.Where(m => m.CompetitionRound > 1).ToList();
        Assert.Equal(16, knockout.Where(m => m.CompetitionRound == 2).SelectMany(m => new[] { m.TeamHomeId, m.TeamAwayId }).Distinct().Count());
        Assert.All(knockout.GroupBy(m => m.CompetitionRound), r =>
            Assert.Equal(r.Count() * 2, r.SelectMany(m => new[] { m.TeamHomeId, m.TeamAwayId }).Distinct().Count()));

        var stored = new BaseRepository<Entities.Competition>().Get(id);
        Assert.Equal((CompetitionStatus.Finished, 0, person), (stored.Status, stored.Round, stored.PlayerTeamId));
        var participants = new BaseRepository<CompetitionParticipant>().Find(p => p.CompetitionId == id);
        var champion = Assert.Single(participants, p => p.Status == CompetitionParticipantStatus.Winner);
        // With the single winner above this accounts for all 24 teams, so nobody is left as still
        // playing.
        Assert.Equal(23, participants.Count(p => p.Status == CompetitionParticipantStatus.Eliminated));
        Assert.Equal(all.Single(m => m.Rank == MatchRank.Final).TeamWonId, champion.TeamId);
        Assert.Equal(1, db.Count("GameModeNotifications", "Message = ?", $"National World Cup's champion\nhas been {national.First(t => t.Id == champion.TeamId).Name}"));
        // Playing the cup to its end must not create another competition.
        Assert.Equal(0, db.Count("Competitions", "Id <> ?", id));
    }
}
