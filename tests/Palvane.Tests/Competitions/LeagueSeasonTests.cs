/*
 * Plays complete league seasons against a career database and then checks what they left behind.
 * PlaySeason simulates one match at a time until the league object holds a different competition,
 * which is the sign that the season has closed and the next one exists. The test keeps the old
 * season's id and the clubs as loaded beforehand, then reads the finished season back through
 * repositories and row counts: statuses, matches, statistics, play-off series, notification and
 * money. Last it inspects the new season that the same league object now carries.
 */
using Entities = Palvane.Data.Entities;
using Palvane.Competitions;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Match.Flow;

namespace Palvane.Tests.Competitions;

/// <summary>Whole seasons of each league simulated headless, match by match in calendar order.</summary>
public class LeagueSeasonTests
{
    /// <summary>Simulates the next playable match in date order until the league has moved on to its next season.</summary>
    internal static async Task<int> PlaySeason(ICompetition league)
    {
        var matches = new BaseRepository<Entities.Match>();
        var season = league.Competition.Id;
        var played = 0;
        // The league replaces its Competition when a season ends, so a changed id stops the loop.
        // A season that stalls with no playable match makes First throw instead of looping
        // forever.
        while (league.Competition.Id == season)
        {
            // Queried afresh on each pass, because simulating a match can change which ones are
            // playable. Rows without a home team are passed over, and Id settles the order of
            // matches on the same date.
            var next = (await matches.FindAsync(m => m.CompetitionId == season && m.Status == MatchStatus.Planned && m.TeamHomeId > 0))
                .OrderBy(m => m.MatchDate).ThenBy(m => m.Id).First();
            await MatchManager.SimulateMatch(next, league, 25, 3, 0);
            played++;
        }
        return played;
    }

    /// <summary>
    /// The prize sums equal the table totals in LeaguePrizeTests: 16 teams share 2,338,000, and the
    /// two leagues of 12 share 2,030,000 and 1,353,000.
    /// </summary>
    [Theory]
    [InlineData(CompetitionType.PolishSuperLeague, LeagueId.PolandSuperLeague, 2_338_000, "2025-10-01")]
    [InlineData(CompetitionType.ItalianTopLeague, LeagueId.ItalianTopLeague, 2_030_000, "2025-10-01")]
    [InlineData(CompetitionType.BrazilianGrandLeague, LeagueId.BrazilianGrandLeague, 1_353_000, "2025-10-18")]
    public void A_simulated_season_ends_with_one_champion_its_prizes_and_the_next_season(CompetitionType type, LeagueId leagueId, double prizes, string nextStart)
    {
        using var db = new CareerDb();
        // Loaded before any match is played: the Wealth values held here are the baseline for the
        // prize check at the end.
        var clubs = db.Clubs(leagueId);
        var league = CareerDb.Run(() => CompetitionFactory.CreateCompetition(type, 2024, 0, db.CareerId, clubs[0].Id));
        // Kept now, since league.Competition points to the next season once PlaySeason returns.
        var id = league.Competition.Id;

        var played = CareerDb.Run(() => PlaySeason(league));

        var finished = new BaseRepository<Entities.Competition>().Get(id);
        Assert.Equal((CompetitionStatus.Finished, 5), (finished.Status, finished.Round));
        var statuses = new BaseRepository<CompetitionParticipant>().Find(p => p.CompetitionId == id).Select(p => p.Status).ToList();
        Assert.Equal(1, statuses.Count(s => s == CompetitionParticipantStatus.Winner));
        Assert.Equal(clubs.Count - 1, statuses.Count(s => s == CompetitionParticipantStatus.Eliminated));
        var matches = new BaseRepository<Entities.Match>().Find(m => m.CompetitionId == id);
        Assert.Equal(played, matches.Count);
        Assert.All(matches, m => Assert.Equal((MatchStatus.Finished, 3), (m.Status, Math.Max(m.HomeTeamSets, m.AwayTeamSets))));
        var regular = clubs.Count * (clubs.Count - 1);
        // A double round robin gives n * (n - 1) matches, and eight best-of-five series add 3 to 5
        // games each. For 12 clubs that is 132 + 24 = 156 up to 132 + 40 = 172.
        Assert.InRange(played, regular + 8 * 3, regular + 8 * 5);

        // Every match has its sets and one statistics row per rostered player and set.
        var sampled = matches.Where((_, i) => i % 17 == 0).ToList();
        // Every 17th match is enough to cover different stages of the season without counting rows
        // for all of them.
        foreach (var m in sampled)
        {
            var sets = m.HomeTeamSets + m.AwayTeamSets;
            Assert.Equal(sets, db.Count("MatchSets", "Match_Id = ?", m.Id));
            var roster = db.Count("Players", "Team_Id IN (?, ?)", m.TeamHomeId, m.TeamAwayId);
            Assert.Equal(roster * sets, db.Count("PlayerStats", "Match_Id = ?", m.Id));
        }

        // Play-off series: best of five, over at the third win, the same club at home in games 1, 3 and 5.
        var series = matches.Where(m => m.IsSeriesGame).GroupBy(m => m.MatchSeriesGuid).ToList();
        Assert.Equal(8, series.Count);
        Assert.All(series, s =>
        {
            var games = s.OrderBy(m => m.MatchSeriesNumber).ToList();
            Assert.Equal(Enumerable.Range(1, games.Count), games.Select(m => m.MatchSeriesNumber));
            Assert.All(games, m => Assert.Equal(5, m.MatchSeriesBestOf));
            // The top winner has exactly three wins and also won the last game, so no game was
            // played after the series was decided.
            Assert.Equal(3, games.GroupBy(m => m.TeamWonId).Max(g => g.Count()));
            Assert.Equal(games[^1].TeamWonId, games.GroupBy(m => m.TeamWonId).MaxBy(g => g.Count())!.Key);
            Assert.All(games, m => Assert.Equal(m.MatchSeriesNumber % 2 == 1 ? games[0].TeamHomeId : games[0].TeamAwayId, m.TeamHomeId));
        });

        var champion = new BaseRepository<CompetitionParticipant>().Get(p => p.CompetitionId == id && p.Status == CompetitionParticipantStatus.Winner)!;
        var name = CompetitionTypeHelpers.GetCompetitionName(type);
        Assert.Equal(1, db.Count("GameModeNotifications", "Message = ?", $"{name}'s champion\nhas been {clubs.First(c => c.Id == champion.TeamId).Name}"));
        // Wealth is summed over the whole league, so this proves the total paid out, not which
        // club got which prize.
        var gained = new BaseRepository<Team>().Find(t => t.GameModeStateId == db.CareerId && t.LeagueId == (int)leagueId).Sum(t => t.Wealth) - clubs.Sum(c => c.Wealth);
        Assert.Equal(prizes, gained, 2);

        var next = league.Competition;
        // The person's club, clubs[0], must carry over into the new season, which is already in
        // progress at round 1.
        Assert.Equal((DateTime.Parse(nextStart), 1, CompetitionStatus.InProgress, clubs[0].Id), (next.StartDate, next.Round, next.Status, next.PlayerTeamId));
        Assert.Equal(clubs.Count, db.Count("CompetitionParticipants", "Competition_Id = ?", next.Id));
    }
}
