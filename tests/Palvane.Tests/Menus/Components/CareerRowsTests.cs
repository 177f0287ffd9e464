/*
 * Checks the texts that the career's match and standings rows derive from their data, without
 * building any widget. The tests hand a MatchWithDetails from Fixture, or a
 * CompetitionParticipantWithResults, to the static TextsOf methods and GetGameSeriesText and
 * compare the strings and flags that come back.
 */
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Menus.Components;

namespace Palvane.Tests.Menus.Components;

public class CareerRowsTests
{
    /// <summary>
    /// The defaults describe an unplayed single match of a league season: no sets, no winner, best
    /// of 1. A test names only what matters to it. The away code is ITA and the home code HOM, so
    /// the series line shows which side it took as leader.
    /// </summary>
    private static MatchWithDetails Fixture(int homeSets = 0, int awaySets = 0, int won = 0, MatchRank rank = MatchRank.Season, int group = 0,
        CompetitionType type = CompetitionType.ItalianTopLeague, int bestOf = 1, int game = 1, int homeWins = 0, int awayWins = 0,
        bool homePlayer = false, bool awayPlayer = false) => new()
    {
        HomeTeamName = "Home Club", AwayTeamName = "Away Club", HomeTeamCode = "HOM", AwayTeamCode = "ITA",
        HomeTeamSets = homeSets, AwayTeamSets = awaySets, TeamWonId = won, Rank = rank, CompetitionGroupNumber = group,
        CompetitionType = type, MatchSeriesBestOf = bestOf, MatchSeriesNumber = game, HomeTeamSeriesWins = homeWins,
        AwayTeamSeriesWins = awayWins, IsHomeTeamPlayer = homePlayer, IsAwayTeamPlayer = awayPlayer,
        MatchDate = new DateTime(2023, 10, 7),
    };

    /// <summary>
    /// Columns are a label for the test run, the match, the score text, the round text, and whether
    /// home and away are underlined. Group number 2 is expected as the letter B, and a match
    /// without a winner shows VS in place of 0 : 0.
    /// </summary>
    public static TheoryData<string, MatchWithDetails, string, string, bool, bool> Fixtures => new()
    {
        { "planned", Fixture(), "VS", "Season game", false, false },
        { "home won 3-1", Fixture(3, 1, won: 5), "3 : 1", "Season game", true, false },
        { "away won 0-3", Fixture(0, 3, won: 6), "0 : 3", "Season game", false, true },
        { "world cup group 2", Fixture(type: CompetitionType.NationalWorldCup, rank: MatchRank.Group, group: 2), "VS", "Preliminary game - B", false, false },
        { "play-off final", Fixture(rank: MatchRank.Final, bestOf: 5, game: 2), "VS", "Final", false, false },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_fixture_row_shows_the_score_or_vs_the_round_and_underlines_the_winner(string _, MatchWithDetails d, string result, string round, bool homeLine, bool awayLine)
    {
        var t = GameListItem.TextsOf(d);
        Assert.Equal((result, round, homeLine, awayLine, "2023-10-07"), (t.Result, t.Round, t.HomeUnderlined, t.AwayUnderlined, t.Date));
        // Only the play-off final, a best of 5, passes this condition in the data above; the rest
        // are single matches.
        Assert.Equal(d.MatchSeriesBestOf > 1, t.SeriesShown);
        Assert.Equal(d.CompetitionType == CompetitionType.NationalWorldCup ? "National World Cup" : "Italian League", t.Competition);
    }

    [Fact]
    public void The_series_line_names_the_leader_or_the_tie_and_is_empty_for_a_single_match()
    {
        // The leader's code and wins come first even when the away side leads: 0 home and 2 away
        // wins read ITA 2 - 0, not 0 - 2.
        Assert.Equal("Best of 5  |  Game 3  |  ITA 2 - 0", GameListItem.GetGameSeriesText(Fixture(bestOf: 5, game: 3, awayWins: 2)));
        Assert.Equal("Best of 3  |  Game 2  |  HOM 1 - 0", GameListItem.GetGameSeriesText(Fixture(bestOf: 3, game: 2, homeWins: 1)));
        // Equal wins, here none on either side, give TIED in place of a team code.
        Assert.Equal("Best of 5  |  Game 1  |  TIED 0 - 0", GameListItem.GetGameSeriesText(Fixture(bestOf: 5)));
        Assert.Equal("", GameListItem.GetGameSeriesText(Fixture(bestOf: 1)));
        // A length of 0 counts as no series, just like 1.
        Assert.False(GameListItem.TextsOf(Fixture(bestOf: 0)).SeriesShown);
    }

    [Fact]
    public void The_persons_team_is_marked_on_either_side_and_a_standings_row_marks_advancing_places_by_rank()
    {
        Assert.Equal((false, true), (GameListItem.TextsOf(Fixture(awayPlayer: true)).HomeIsPlayer, GameListItem.TextsOf(Fixture(awayPlayer: true)).AwayIsPlayer));
        var row = TeamStatsItem.TextsOf(new CompetitionParticipantWithResults
        {
            CurrentRankNumber = 1, TeamName = "Club", WonMatches = 4, LostMatches = 2, WonSets = 13, LostSets = 7,
            IsAdvancingToNextRound = true, IsPlayerTeam = false,
        });
        // The rank gains a full stop and the numbers become plain text; the last two flags are
        // advancing and the person's own team.
        Assert.Equal(new StandingRowTexts("1.", "Club", "4", "2", "13", "7", true, false), row);
        // Data of another type gives the empty texts and does not throw.
        Assert.Equal(StandingRowTexts.Empty, TeamStatsItem.TextsOf("not a row"));
    }
}
