/*
 * Tests how the knockout bracket spreads a flat list of matches over its boxes: three columns for
 * the round of 16, quarter-finals and semi-finals, and single boxes for the third place and the
 * final. Assigning Matches fills the boxes, hides those without a match, sets the column spacing
 * and picks the box to scroll to. Bracket supplies a live view in its own scene and Box makes one
 * match of a given round.
 */
using System.Collections.ObjectModel;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Tests.Ui;
using Palvane.Menus.Components;

namespace Palvane.Tests.Menus.Components;

public class KnockoutFixtureViewTests
{
    /// <summary>
    /// Shared by the tests of the class and only ever counted up, so ids and team codes differ
    /// between boxes.
    /// </summary>
    private static int _id;

    /// <summary>
    /// The id also gives the teams: match 3 is played by teams 103 and 203. A finished match is won
    /// by the side with more sets, by default home with 3 to 1, and any other status leaves the
    /// winner at 0. A series gets a fresh guid and a length of 5.
    /// </summary>
    private static MatchWithDetails Box(MatchRank rank, MatchStatus status = MatchStatus.Finished, int homeSets = 3, int awaySets = 1,
        bool series = false, int homeWins = 0, int awayWins = 0, bool player = false, DateTime? date = null)
    {
        int id = ++_id;
        return new MatchWithDetails
        {
            Id = id, Rank = rank, Status = status, TeamHomeId = 100 + id, TeamAwayId = 200 + id,
            TeamWonId = status == MatchStatus.Finished ? (homeSets > awaySets ? 100 + id : 200 + id) : 0,
            HomeTeamSets = homeSets, AwayTeamSets = awaySets, HomeTeamCode = "H" + id, AwayTeamCode = "A" + id,
            MatchSeriesGuid = series ? Guid.NewGuid().ToString() : "", MatchSeriesBestOf = series ? 5 : 1,
            HomeTeamSeriesWins = homeWins, AwayTeamSeriesWins = awayWins, IsHomeTeamPlayer = player,
            NextMatchSeriesDate = date ?? DateTime.MinValue,
        };
    }

    /// <summary>
    /// The view is created by the scene's own builder, so the variable is filled only once the
    /// scene has been loaded and a frame has run.
    /// </summary>
    private static KnockoutFixtureView Bracket(UiScene scene)
    {
        KnockoutFixtureView? view = null;
        scene.Host.Runtime.Scenes.Register("Bracket", s => view = s.CreateObject("bracket").AddComponent<KnockoutFixtureView>());
        scene.Host.LoadScene("Bracket");
        scene.Host.Step();
        return view!;
    }

    [Fact]
    public void A_world_cup_bracket_fills_every_round_and_scrolls_to_the_persons_planned_match()
    {
        using var ui = new UiScene();
        var view = Bracket(ui);
        var r16 = Enumerable.Range(0, 8).Select(_ => Box(MatchRank.RoundOf16)).ToList();
        var qf = Enumerable.Range(0, 4).Select(_ => Box(MatchRank.QuarterFinal)).ToList();
        // The first semi-final has a date and no player team, the second the person's team and no
        // date, so header and scrolling can be told apart.
        var sf = new[] { Box(MatchRank.SemiFinal, MatchStatus.Planned, 0, 0, date: new DateTime(2022, 9, 10)), Box(MatchRank.SemiFinal, MatchStatus.Planned, 0, 0, player: true) };
        var third = Box(MatchRank.ThirdPlace, MatchStatus.Planned, 0, 0);
        var final = Box(MatchRank.Final, MatchStatus.Planned, 0, 0);
        view.Matches = new ObservableCollection<MatchWithDetails>([.. r16, .. qf, .. sf, third, final]);

        Assert.Equal([true, true, true], view.ColumnShown);
        Assert.Equal(view.spacings, view.ColumnSpacing);
        Assert.Equal(r16, view.Columns[0].Select(b => b.Match));
        Assert.Equal(qf, view.Columns[1].Select(b => b.Match));
        Assert.Equal((third, final), (view.ThirdPlace.Match, view.Final.Match));
        var won = view.Columns[0][0];
        // Without a date the header still begins with its line break, leaving the first line
        // blank. The score shows sets because this match is no series.
        Assert.Equal(("\nRound of 16 game", "3", "1", true, false, false), (won.Header, won.HomeScore, won.AwayScore, won.HomeUnderlined, won.AwayUnderlined, won.SeriesShown));
        // An unplayed match underlines nobody; a scheduled one shows its date.
        Assert.Equal(("2022-09-10\nSemi-final", false, false), (view.Columns[2][0].Header, view.Columns[2][0].HomeUnderlined, view.Columns[2][0].AwayUnderlined));
        // The person's planned match wins over the earlier planned one.
        Assert.Same(view.Columns[2][1], view.ScrolledTo);

        MatchWithDetails? clicked = null;
        view.OnItemClicked += m => clicked = m;
        view.Click(view.Final);
        Assert.Same(final, clicked);
    }

    [Fact]
    public void A_league_play_off_starts_at_the_quarter_finals_shows_series_wins_and_hides_what_an_earlier_list_left()
    {
        using var ui = new UiScene();
        var view = Bracket(ui);
        // A first list fills the round of 16, the third place and the final, so the second list
        // has something to clear away.
        view.Matches = new ObservableCollection<MatchWithDetails>(Enumerable.Range(0, 8).Select(_ => Box(MatchRank.RoundOf16))
            .Append(Box(MatchRank.ThirdPlace)).Append(Box(MatchRank.Final)));

        // Series standings of 1-2, 1-1, 0-0 and 3-0. The sets stay at Box's default of 3 to 1 for
        // home, so a box that showed sets in place of series wins would be noticed.
        var qf = new[]
        {
            Box(MatchRank.QuarterFinal, series: true, homeWins: 1, awayWins: 2),
            Box(MatchRank.QuarterFinal, series: true, homeWins: 1, awayWins: 1),
            Box(MatchRank.QuarterFinal, series: true),
            Box(MatchRank.QuarterFinal, series: true, homeWins: 3),
        };
        var sf = Box(MatchRank.SemiFinal, series: true);
        view.Matches = new ObservableCollection<MatchWithDetails>([.. qf, sf]);

        Assert.Equal([false, true, true], view.ColumnShown);
        // With the first column hidden the spacings move along by one: the quarter-finals take the
        // first and the semi-finals the second.
        Assert.Equal((view.spacings[0], view.spacings[1]), (view.ColumnSpacing[1], view.ColumnSpacing[2]));
        Assert.All(view.Columns[0], b => Assert.False(b.Visible));
        // One semi-final was given, so the column's second box is hidden.
        Assert.Equal([true, false], view.Columns[2].Select(b => b.Visible));
        Assert.False(view.ThirdPlace.Visible);
        Assert.False(view.Final.Visible);
        var leads = view.Columns[1][0];
        // The away side is underlined because it leads the series 2 to 1, although home won this
        // match by sets.
        Assert.Equal(("1", "2", false, true, "Best of 5", true), (leads.HomeScore, leads.AwayScore, leads.HomeUnderlined, leads.AwayUnderlined, leads.SeriesLength, leads.SeriesShown));
        Assert.Equal((false, false), (view.Columns[1][1].HomeUnderlined, view.Columns[1][1].AwayUnderlined));
        // Nothing planned: the view goes to the final's box.
        Assert.Same(view.Final, view.ScrolledTo);
        // The box is hidden and nobody listens; the click only has to pass without an exception.
        view.Click(view.Final);
    }
}
