using Entities = Palvane.Data.Entities;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;

namespace Palvane.Tests.Career;

/// <summary>A whole season career advanced headless, day by day, the way the hub's multi-day simulation does.</summary>
public class CareerSeasonTests
{
    [Fact]
    public void A_season_career_plays_every_match_until_each_league_finished_and_created_its_next_season()
    {
        using var c = new CareerDay(new DateTime(2023, 9, 25), quietCpu: false,
            types: [CompetitionType.PolishSuperLeague, CompetitionType.ItalianTopLeague, CompetitionType.BrazilianGrandLeague]);
        // The person keeps the club solvent; the season, not the money, is under test here.
        c.SetWealth(1e9);
        var first = c.Career.Competitions.Select(x => x.Id).ToList();
        var competitions = new BaseRepository<Competition>();
        var personMatches = 0;

        for (var day = 0; day < 400 && competitions.Find(x => x.GameModeStateId == c.Id).Count < 6; day++)
        {
            var match = c.Advance();
            if (match == null) continue;
            Assert.Equal(MatchStatus.Planned, match.Status);
            Assert.Equal(MatchStatus.Finished, c.Advance(simulate: true)!.Status);
            personMatches++;
        }

        var all = competitions.Find(x => x.GameModeStateId == c.Id);
        Assert.All(first, id => Assert.Equal(CompetitionStatus.Finished, all.Single(x => x.Id == id).Status));
        var next = all.Where(x => !first.Contains(x.Id)).ToList();
        Assert.Equal([CompetitionType.PolishSuperLeague, CompetitionType.ItalianTopLeague, CompetitionType.BrazilianGrandLeague],
            next.Select(x => x.Type).Order());
        Assert.All(next, x => Assert.Equal((CompetitionStatus.InProgress, 2024), (x.Status, x.StartDate.Year)));
        var matches = new BaseRepository<Entities.Match>();
        Assert.All(first, id => Assert.Equal(0, matches.Count(m => m.CompetitionId == id && m.Status != MatchStatus.Finished)));
        Assert.True(personMatches > 20);
        Assert.False(c.StoredState.IsFinished);
        // Every day before the current one is done: nothing of the career is left planned in the past.
        var today = c.StoredState.CurrentDate;
        Assert.Equal(0, matches.Count(m => m.GameModeStateId == c.Id && m.Status == MatchStatus.Planned && m.MatchDate < today && m.TeamHomeId > 0));
    }
}
