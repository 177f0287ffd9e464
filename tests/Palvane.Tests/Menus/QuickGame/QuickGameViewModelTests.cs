/*
 * Drives the quick game screen headless, from its opening choices through a refused, successful or
 * failed start to reopening on given teams. Each test builds its own QuickGameScene, opens the
 * screen through the menus or with QuickGameMenu.Open, and works on the view model directly. Work
 * that spans frames is waited for by running the scene before its outcome is asserted. A start is
 * judged by the stored Match rows, MatchData.Match and the scene's GameLoads count, which together
 * show how far it got.
 */
using Microsoft.Extensions.DependencyInjection;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Match.Flow;
using Palvane.Menus.QuickGame;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Tests.Menus.QuickGame;

public class QuickGameViewModelTests
{
    [Fact]
    public void Opens_on_25_points_3_sets_and_the_easy_cpu_with_the_first_league_s_first_two_teams()
    {
        using var s = new QuickGameScene();
        var screen = s.OpenQuickGame();
        var vm = screen.Model;

        // Points, Sets and CpuDifficultyLevel are indexes into their option lists, so the option
        // texts are compared rather than the numbers.
        Assert.Equal(("25", "3", "Easy"), (vm.PointsDataSource[vm.Points].Text, vm.SetsDataSource[vm.Sets].Text, vm.CpuLevelsDataSource[vm.CpuDifficultyLevel].Text));
        Assert.Equal(0, vm.SelectedDataProfileId);
        var first = s.Rows<League>().OrderBy(l => l.Id).First();
        var teams = s.TeamsOf(first.Id);
        // The away selector opens on the league's second team, so the two sides differ from the start.
        Assert.Equal((teams[0].Id, teams[1].Id), (vm.HomeTeam!.Id, vm.AwayTeam!.Id));
        Assert.Same(vm.HomeTeam, screen.TeamSelectorHome.ViewModel.Team);
    }

    [Fact]
    public void Play_without_two_different_teams_is_refused_with_a_popup_and_stores_nothing()
    {
        using var s = new QuickGameScene();
        var vm = s.OpenQuickGame().Model;
        var home = vm.HomeTeam!;
        // The third case has a Team object but Id 0, and it must count as missing just as null
        // does.
        var cases = new (Team? Home, Team? Away, string Message)[]
        {
            (null, home, QuickGameViewModel.MissingTeamMessage),
            (home, null, QuickGameViewModel.MissingTeamMessage),
            (home, new Team { Id = 0, Name = "Unsaved" }, QuickGameViewModel.MissingTeamMessage),
            // The same team twice would share its statistics and CPU flag between the sides.
            (home, new BaseRepository<Team>().Get(home.Id), QuickGameViewModel.SameTeamMessage),
        };
        foreach (var (h, a, message) in cases)
        {
            vm.HomeTeam = h;
            vm.AwayTeam = a;
            // The method is called directly instead of through PlayGame because it returns the
            // task to wait for.
            s.Run(vm.OnBtnStartGame());
            var popup = s.Menu.Popups.ActivePopups.Last();
            Assert.Equal(("Error", message), (popup.Title, popup.Message));
            // Hiding the popup and stepping a frame keeps this case's popup from being taken for
            // the next one's by Last().
            popup.HidePopup();
            s.Menu.Host.Step();
        }
        Assert.Empty(s.Rows<Palvane.Data.Entities.Match>());
        Assert.Null(MatchData.Match);
        Assert.Equal(0, s.Menu.GameLoads);
    }

    [Fact]
    public void Play_stores_an_exhibition_row_and_hands_over_the_chosen_match_with_the_person_at_home()
    {
        using var s = new QuickGameScene();
        var vm = s.OpenQuickGame().Model;
        vm.Points = vm.PointsDataSource.FindIndex(o => o.Text == "8");
        vm.Sets = vm.SetsDataSource.FindIndex(o => o.Text == "1");
        vm.CpuDifficultyLevel = vm.CpuLevelsDataSource.FindIndex(o => o.Text == "Hard");
        var (home, away) = (vm.HomeTeam!, vm.AwayTeam!);

        vm.PlayGame.Execute(null);
        // Execute gives no task to wait for, so frames run until the load is counted; the row and
        // MatchData are read only after that.
        Assert.True(s.Menu.RunUntil(() => s.Menu.GameLoads == 1), "the match scene was never loaded");

        var row = Assert.Single(s.Rows<Palvane.Data.Entities.Match>());
        Assert.Equal((MatchRank.Exhibition, MatchStatus.Planned, DateTime.Today, home.Id, away.Id, 0, 0),
            (row.Rank, row.Status, row.MatchDate, row.TeamHomeId, row.TeamAwayId, row.GameModeStateId, row.CompetitionId));
        var match = MatchData.Match!;
        Assert.Equal((row.Id, DateTime.Today, home.Id, home.Id, away.Id), (match.MatchId, match.Date, match.PlayerTeamId, match.HomeTeam!.Id, match.AwayTeam!.Id));
        Assert.Equal((false, true), (match.HomeTeam.IsCpu, match.AwayTeam.IsCpu));
        Assert.Equal((8, 1, CpuDifficultyLevel.Hard), (match.PointsToWinSet, match.SetsToWin, match.CpuDifficulty.Level));
        Assert.True(match.HomeTeam.Roster.Count >= 7 && match.AwayTeam.Roster.Count >= 7, "the rosters were not loaded");
        s.Menu.Host.Steps(3);
        Assert.False(LoadingSpinner.Instance?.IsShowing ?? false);
    }

    [Fact]
    public void A_match_that_cannot_be_built_is_reported_with_a_popup_and_the_spinner_hidden()
    {
        using var s = new QuickGameScene();
        var vm = s.OpenQuickGame().Model;
        // Dropped only after the screen has loaded, so both teams are already chosen and the start
        // gets past the team checks before it fails.
        using (var db = new DbConnection()) db.Conn.Execute("DROP TABLE Players;");

        s.Run(vm.OnBtnStartGame());

        // Run accepts a faulted task as completed, so the popup is what proves the failure was
        // handled.
        var popup = Assert.Single(s.Menu.Popups.ActivePopups);
        Assert.Equal(("Error", QuickGameViewModel.StartFailedMessage), (popup.Title, popup.Message));
        Assert.False(LoadingSpinner.Instance!.IsShowing);
        Assert.Null(MatchData.Match);
        Assert.Equal(0, s.Menu.GameLoads);
    }

    [Fact]
    public void Reopened_on_two_teams_selects_each_in_its_own_league()
    {
        using var s = new QuickGameScene();
        // The shipped data must hold at least four leagues, with three teams in the third by Id
        // and two in the fourth.
        var leagues = s.Rows<League>().OrderBy(l => l.Id).ToList();
        // Neither team plays in the first league listed, where a selector starts.
        var home = s.TeamsOf(leagues[2].Id)[2];
        var away = s.TeamsOf(leagues[3].Id)[1];

        QuickGameMenu.Open(home.Id, away.Id, closePrevious: false);
        var vm = s.WaitLoaded().Model;

        Assert.Equal((home.Id, away.Id), (vm.HomeTeam?.Id, vm.AwayTeam?.Id));
        Assert.Equal(leagues[2].Id, QuickGameMenu.Instance!.TeamSelectorHome.ViewModel.League!.Id);
    }

    [Fact]
    public void With_a_stored_data_profile_both_selectors_offer_its_teams_and_reopening_keeps_a_default_match_s_teams()
    {
        using var s = new QuickGameScene();
        var profile = CreateProfile(s, "Custom");

        var screen = s.OpenQuickGame();
        // The dropdown lists the stored profiles first and chooses the first of them.
        Assert.Equal(["Custom", "Default"], screen.ddlDataProfile.Profiles.Select(p => p.Name));
        Assert.Equal(profile.Id, screen.Model.SelectedDataProfileId);
        // The selectors' loaded flags do not say which profile their teams came from, so both
        // teams' DataProfileId is waited for as well.
        Assert.True(s.Menu.RunUntil(() => screen.Model.HomeTeam?.DataProfileId == profile.Id && screen.Model.AwayTeam?.DataProfileId == profile.Id),
            "the selectors kept the shipped teams");

        // A match of the shipped data, reopened: its teams, not the profile's first ones.
        var shipped = s.TeamsOf(s.Rows<League>().Min(l => l.Id));
        // Positions 3 and 4 differ from the default picks 0 and 1, so a selector falling back to
        // its first teams would be caught.
        QuickGameMenu.Open(shipped[3].Id, shipped[4].Id, closePrevious: true);
        var again = s.WaitLoaded();
        Assert.Equal(0, again.Model.SelectedDataProfileId);
        Assert.Equal((shipped[3].Id, shipped[4].Id), (again.Model.HomeTeam?.Id, again.Model.AwayTeam?.Id));
    }

    private static DataProfile CreateProfile(QuickGameScene s, string name)
    {
        var task = ApplicationContext.Services.GetRequiredService<IDataProfileRepository>().CreateNewDataProfile(name);
        // Frames run until the task is done, so reading Result below does not block the thread
        // that steps the scene.
        s.Run(task);
        return task.Result;
    }
}
