/*
 * Checks what the result screen shows for a match and where leaving it leads. Tests of the screen
 * itself hold a ResultScreen, whose Open puts the match into the static MatchData, loads the menu
 * scene and runs it until loading has completed; ways out are then read from its recorded Exits.
 * The tests that follow Finish into the actual quick game use a QuickGameScene and
 * FinishAfterQuickGame instead. Player statistics have to be stored through StatsDb before the
 * screen opens, because they are read while it loads.
 */
using Palvane.Data.Enums;
using Palvane.Match.Flow;
using Palvane.Menus;
using Palvane.Menus.Result;
using Palvane.Tests.Menus.Components;
using Palvane.Ui;

namespace Palvane.Tests.Menus.Result;

public class GameResultMenuTests
{
    /// <summary>
    /// Reads one comparison line as the text pair (home, away). It asserts that the line is shown
    /// first, so a hidden line holding the right texts still fails, and the message names the line.
    /// </summary>
    private static (string Home, string Away) Values(GameResultMenu menu, string stat)
    {
        var row = menu.ComparisonTab.Row(stat)!;
        Assert.True(row.Shown, $"the {stat} line is hidden");
        return (row.HomeValue.Text, row.AwayValue.Text);
    }

    [Fact]
    public void An_exhibition_shows_teams_sets_set_points_and_the_team_totals()
    {
        // ResultScreen creates the statistics tables in its constructor, so it has to exist before
        // the first StatsDb call.
        using var r = new ResultScreen();
        var hitter = StatsDb.Player("Beata", "Nowak", 7, PlayerPosition.OutsideHitter);
        var setter = StatsDb.Player("Anna", "Kowal", 7, PlayerPosition.Setter);
        var opposite = StatsDb.Player("Fay", "Lane", 8, PlayerPosition.OppositeHitter);
        // These rows use set numbers from 0, while the screen captions the same sets from "Set 1".
        // The players belong to team 7 or 8, the ids that ResultScreen.Match gives the home and
        // away teams.
        StatsDb.Set(41, hitter, 7, 0, points: 4, attacks: 3, blocks: 1, aces: 0, attackErrors: 2, serveErrors: 1);
        StatsDb.Set(41, hitter, 7, 1, points: 2, attacks: 2);
        StatsDb.Set(41, setter, 7, 2, points: 3, aces: 3, assists: 5);
        StatsDb.Set(41, opposite, 8, 0, points: 5, attacks: 4, blocks: 1, attackErrors: 1, serveErrors: 3);
        // With this row of match 40 counted by mistake, the away attacks would read 13 instead of
        // 4 and the player total 14 instead of 5.
        StatsDb.Set(40, opposite, 8, 0, points: 9, attacks: 9); // another match

        // Home wins the first and third sets, so the match ends 2 - 1 and the home side takes the
        // win colour.
        var menu = r.Open(ResultScreen.Match((25, 20), (18, 25), (15, 12)));

        Assert.Equal(("Match result", "Exhibition", ""), (menu.txtTitle.Text, menu.txtMatchRank.Text, menu.txtCompetition.Text));
        Assert.False(menu.PlayoffsPanelVisible);
        Assert.Equal("", menu.txtPlayoffsDetails.Text);
        Assert.Equal(("Harbour City", "HAR", "2"), (menu.txtHomeTeam.Text, menu.txtHomeTeamCode.Text, menu.txtHomeSets.Text));
        Assert.Equal(("Riverside", "RIV", "1"), (menu.txtAwayTeam.Text, menu.txtAwayTeamCode.Text, menu.txtAwaySets.Text));
        Assert.All(new[] { menu.txtHomeTeam, menu.txtHomeTeamCode, menu.txtHomeSets }, t => Assert.Equal(menu.winColor, t.Color));
        Assert.All(new[] { menu.txtAwayTeam, menu.txtAwayTeamCode, menu.txtAwaySets }, t => Assert.Equal(menu.loseColor, t.Color));
        // The away team's logo name matches no picture, so this also covers the fallback to the
        // "unknown" sprite.
        Assert.Equal(("pol", "unknown"), (menu.imgHomeTeam.Sprite?.Name, menu.imgAwayTeam.Sprite?.Name));
        Assert.Equal(("pol", "unknown"), (menu.ComparisonTab.imgHomeTeam.Sprite?.Name, menu.ComparisonTab.imgAwayTeam.Sprite?.Name));

        // Three sets played: the slots after them are hidden; each set's winner in the win colour.
        Assert.Equal([true, true, true, false, false], menu.setsSummaries.Select(x => x.Shown));
        Assert.Equal([("Set 1", "25", "20"), ("Set 2", "18", "25"), ("Set 3", "15", "12")],
            menu.setsSummaries.Take(3).Select(x => (x.Caption.Text, x.HomePoints.Text, x.AwayPoints.Text)));
        Assert.Equal((menu.loseColor, menu.winColor), (menu.setsSummaries[1].HomePoints.Color, menu.setsSummaries[1].AwayPoints.Color));
        Assert.Equal((menu.winColor, menu.loseColor), (menu.setsSummaries[2].HomePoints.Color, menu.setsSummaries[2].AwayPoints.Color));

        Assert.Equal(("2", "1"), Values(menu, "Sets"));
        // Home attacks are the hitter's two rows added up, 3 + 2 = 5; the away 4 is the single row
        // of the opposite hitter.
        Assert.Equal(("5", "4"), Values(menu, "Attacks"));
        Assert.Equal(("1", "1"), Values(menu, "Blocks"));
        Assert.Equal(("3", "0"), Values(menu, "Aces"));
        // Each side is credited with the other side's attack and serve errors.
        Assert.Equal(("4", "3"), Values(menu, "OpponentErrors"));
        // The points played, from the set scores.
        Assert.Equal(("58", "57"), Values(menu, "Total"));
        var blocks = menu.ComparisonTab.Row("Blocks")!;
        // Blocks are level at 1 each, and a tie gives neither side the win colour.
        Assert.Equal((menu.loseColor, menu.loseColor), (blocks.HomeValue.Color, blocks.AwayValue.Color));
        var attacks = menu.ComparisonTab.Row("Attacks")!;
        Assert.Equal((menu.winColor, menu.loseColor), (attacks.HomeValue.Color, attacks.AwayValue.Color));

        Assert.Equal(["Comparison", "Harbour City", "Riverside"], menu.Tabs.tabButtons.Select(b => b.txt));
        Assert.Equal("Comparison", menu.Tabs.selectedTabName);
        Assert.True(menu.Tabs.tabContents[0].isActive);
        // The hitter has two stored rows but appears once, so the list holds one entry per player
        // with the sets merged. The order is checked too: the hitter with 6 points stands before
        // the setter with 3.
        Assert.Equal([hitter.Id, setter.Id], menu.HomeTeamStats.ViewModel.Players.Select(p => ((Palvane.Data.Models.PlayerStatsOverview)p.Data!).Player.Id));
        // The hitter's points over both sets, 4 + 2.
        Assert.Equal("6", PlayerStatsItem(menu.HomeTeamStats.ViewModel.Players[0]).Total);
        Assert.Equal("5", PlayerStatsItem(menu.AwayTeamStats.ViewModel.Players.Single()).Total);
        // Four rows of match 41 were stored; a fifth here would be the one of match 40.
        Assert.Equal(4, menu.Model.PlayerStats.Count);
        Assert.Equal("Finish", menu.FinishLabel);
        Assert.False(LoadingSpinner.Instance!.IsShowing);
        Assert.False(PopupManager.Instance!.IsAnyPopupActive());
    }

    /// <summary>
    /// Gets the texts a list row would display from the row's data, so totals can be checked
    /// without drawing the list.
    /// </summary>
    private static Palvane.Menus.Components.PlayerStatsTexts PlayerStatsItem(ListItemViewModel row) =>
        Palvane.Menus.Components.PlayerStatsItem.TextsOf(row.Data);

    /// <summary>
    /// The cases cover a level series, a lead for either side and a season game. The leader's wins
    /// come first whoever leads: 1 home win against 2 away wins gives "RIV leads 2 - 1". A null
    /// series means that the play-off panel has to be hidden, which is expected for a best-of value
    /// of both 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(MatchRank.QuarterFinal, CompetitionType.PolishSuperLeague, 3, 2, 1, 1, "Quarter-final", "Polish League", "Best of 3 | Game 2", "TIED 1 - 1")]
    [InlineData(MatchRank.Final, CompetitionType.NationalWorldCup, 5, 4, 1, 2, "Final", "National World Cup", "Best of 5 | Game 4", "RIV leads 2 - 1")]
    [InlineData(MatchRank.SemiFinal, CompetitionType.ItalianTopLeague, 3, 3, 2, 1, "Semi-final", "Italian League", "Best of 3 | Game 3", "HAR leads 2 - 1")]
    [InlineData(MatchRank.Season, CompetitionType.BrazilianGrandLeague, 1, 1, 0, 0, "Season game", "Brazilian League", null, "")]
    [InlineData(MatchRank.Season, CompetitionType.PolishSuperLeague, 0, 0, 0, 0, "Season game", "Polish League", null, "")]
    public void A_competition_match_shows_its_rank_competition_and_series_standing(MatchRank rank, CompetitionType type,
        int bestOf, int game, int homeWins, int awayWins, string rankText, string competition, string? series, string details)
    {
        using var r = new ResultScreen();
        // Two straight sets for home, giving 2 - 0 in sets and 50 to 42 in points for every case;
        // the rank and series fields are then set on top.
        var match = ResultScreen.Match((25, 23), (25, 19));
        (match.Rank, match.CompetitionType, match.GameModeStateId) = (rank, type, 3);
        (match.MatchSeriesBestOf, match.MatchSeriesNumber, match.HomeTeamSeriesWins, match.AwayTeamSeriesWins) = (bestOf, game, homeWins, awayWins);

        var menu = r.Open(match);

        Assert.Equal((rankText, competition), (menu.txtMatchRank.Text, menu.txtCompetition.Text));
        Assert.Equal(series != null, menu.PlayoffsPanelVisible);
        if (series != null) Assert.Equal(series, menu.txtPlayoffsMain.Text);
        Assert.Equal(details, menu.txtPlayoffsDetails.Text);
        // No statistics stored: the player totals are 0, sets and points come from the match itself.
        Assert.Equal(("2", "0"), Values(menu, "Sets"));
        // The tables exist but hold no rows, so these lines must still be shown, with zeros,
        // rather than be hidden or fail.
        foreach (var stat in new[] { "Attacks", "Blocks", "Aces", "OpponentErrors" }) Assert.Equal(("0", "0"), Values(menu, stat));
        Assert.Equal(("50", "42"), Values(menu, "Total"));
        Assert.Empty(menu.HomeTeamStats.ViewModel.Players);
    }

    /// <summary>
    /// The game mode state id picks the way out: 0 is a match outside a career and returns to the
    /// quick game with team ids 7 and 8, while 3 leads to the hub of career 3.
    /// </summary>
    [Theory]
    [InlineData(0, "quick game 7 8")]
    [InlineData(3, "hub 3")]
    public void Finish_leads_to_the_quick_game_with_both_teams_or_to_the_career_hub(int gameModeStateId, string exit)
    {
        using var r = new ResultScreen();
        var match = ResultScreen.Match((25, 20), (25, 20));
        match.GameModeStateId = gameModeStateId;
        var menu = r.Open(match);

        menu.Model.FinishGame.Execute(null);

        Assert.Equal([exit], r.Exits);
        // Leaving has to drop the held match as well, since it is static and would otherwise
        // outlive the screen.
        Assert.Null(MatchData.Match);
    }

    [Fact]
    public void Without_a_match_the_error_is_shown_and_finish_goes_to_the_quick_game_without_teams()
    {
        using var r = new ResultScreen();
        // The screen opens even with no match held; the failure shows up as a popup during loading
        // and not as an exception from Open.
        var menu = r.Open(null);

        var popup = r.Scene.WaitForPopup("Error");
        Assert.Equal("Error during loading game stats.", popup.Message);
        Assert.Equal(["Ok"], popup.Buttons.Select(b => b.Text));
        // The spinner has to go away on the failure path too, not just after a successful load.
        Assert.False(LoadingSpinner.Instance!.IsShowing);

        menu.Model.FinishGame.Execute(null);
        // There are no team ids to pass on, so the exit without teams is expected instead of the
        // one with two ids.
        Assert.Equal(["quick game"], r.Exits);
    }

    [Fact]
    public void A_failed_statistics_read_keeps_the_score_shown_and_finish_still_works()
    {
        // Without the tables the statistics query fails, while the match itself is complete. That
        // separates what the screen takes from the match from what it reads from the database.
        using var r = new ResultScreen(withTables: false);
        var menu = r.Open(ResultScreen.Match((25, 20), (20, 25), (15, 9)));

        Assert.Equal("Error during loading game stats.", r.Scene.WaitForPopup("Error").Message);
        Assert.False(LoadingSpinner.Instance!.IsShowing);
        Assert.Equal(("Harbour City", "2", "1"), (menu.txtHomeTeam.Text, menu.txtHomeSets.Text, menu.txtAwaySets.Text));
        Assert.Equal(3, menu.setsSummaries.Count(x => x.Shown));
        // The team tabs carry their general captions here, although the team name in the score is
        // already filled in.
        Assert.Equal(["Comparison", "Home team", "Away team"], menu.Tabs.tabButtons.Select(b => b.txt));

        menu.Model.FinishGame.Execute(null);
        Assert.Equal(["quick game 7 8"], r.Exits);
    }

    [Fact]
    public void In_preview_mode_back_closes_the_screen_and_shows_the_one_below()
    {
        using var r = new ResultScreen();
        // Preview needs a screen underneath, so the main menu is opened first and the result is
        // put on top with closePrevious false. That is why this test does not use r.Open, which
        // loads the scene for a match that has just ended.
        var main = r.Scene.Open();
        MatchData.Match = ResultScreen.Match((25, 20), (25, 20));
        var menu = GameResultMenu.Open(isPreviewMode: true, closePrevious: false);
        Assert.True(r.Scene.RunUntil(() => menu.ViewModel != null && menu.Model.Loading.IsCompleted));
        Assert.Equal("Back", menu.FinishLabel);
        Assert.False(main.IsEnabled);

        menu.Model.FinishGame.Execute(null);
        // One step lets the closing take effect before the menu stack is examined.
        r.Scene.Host.Step();

        Assert.Same(main, MenuManager.Instance!.Top);
        Assert.True(main.IsEnabled);
        Assert.Null(GameResultMenu.Instance);
        // Back in preview just uncovers the menu below; a recorded exit would mean that it had
        // been treated as Finish.
        Assert.Empty(r.Exits);
        Assert.Null(MatchData.Match);
    }

    [Fact]
    public void Finish_after_a_quick_game_replaces_the_result_with_the_quick_game_on_both_teams()
    {
        // A QuickGameScene is used because ResultScreen would record the exit instead of letting
        // the quick game open.
        using var q = new Palvane.Tests.Menus.QuickGame.QuickGameScene();
        var teams = q.TeamsOf(1);
        var quick = FinishAfterQuickGame(q, teams);

        // A count of 1 shows that the result screen was replaced and not left below the quick
        // game.
        Assert.Equal(1, MenuManager.Instance!.Count);
        Assert.Same(quick, MenuManager.Instance.Top);
        Assert.Equal((teams[3].Id, teams[5].Id), (quick.Model.HomeTeam?.Id, quick.Model.AwayTeam?.Id));
        Assert.Null(MatchData.Match);
    }

    [Fact]
    public void Back_from_the_quick_game_that_finish_opened_lands_on_the_main_menu()
    {
        using var q = new Palvane.Tests.Menus.QuickGame.QuickGameScene();
        var quick = FinishAfterQuickGame(q, q.TeamsOf(1));

        // The quick game is the only menu at this point, so going back has to create the main menu
        // rather than uncover one or ask whether to quit.
        quick.OnBackButtonPressed(null);
        q.Menu.Host.Step();

        var main = Assert.IsType<MainMenu>(Assert.Single(MenuManager.Instance!.Menus));
        Assert.True(main.IsEnabled);
        Assert.False(MenuManager.Instance.IsAskingForQuit);
    }

    [Fact]
    public void The_back_key_on_the_result_screen_after_a_match_does_what_finish_does()
    {
        using var r = new ResultScreen();
        r.Open(ResultScreen.Match((25, 20), (25, 20)));

        // The key goes through the menu manager, as a key press would, instead of through the
        // FinishGame command. With one menu on the stack, it must not end in the quit question.
        MenuManager.Instance!.OnBackKey();

        Assert.Equal(["quick game 7 8"], r.Exits);
        Assert.False(MenuManager.Instance.IsAskingForQuit);
        Assert.Null(MatchData.Match);
    }

    // The result of a quick game between the league's fourth and sixth teams as the only screen, then Finish.
    private static Palvane.Menus.QuickGame.QuickGameMenu FinishAfterQuickGame(Palvane.Tests.Menus.QuickGame.QuickGameScene q, List<Palvane.Data.Entities.Team> teams)
    {
        // ResultScreen.Match supplies just the scores here. Its made-up teams are replaced by
        // stored ones, so that the quick game can find both by id.
        var match = ResultScreen.Match((25, 20), (25, 20));
        (match.HomeTeam, match.AwayTeam) = (teams[3], teams[5]);
        MatchData.Match = match;
        var result = GameResultMenu.Open(isPreviewMode: false, closePrevious: true);
        // ViewModel is tested first because Model.Loading can be read only once the screen has its
        // view model.
        Assert.True(q.Menu.RunUntil(() => result.ViewModel != null && result.Model.Loading.IsCompleted));
        result.Model.FinishGame.Execute(null);
        return q.WaitLoaded();
    }
}
