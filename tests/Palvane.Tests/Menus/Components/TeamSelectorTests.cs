/*
 * Checks how a team selector pages through leagues and teams, turns team power into stars, and
 * copes with team loads that finish late or fail. The paging test runs on the quick game scene
 * with its stored rows. The two load tests instead put their own repositories into
 * ApplicationContext before the component is created: leagues are answered at once, while
 * GatedTeams holds each team load until the test releases or fails it. Since that context is
 * static, both tests put the earlier services back in a finally block.
 */
using System.Linq.Expressions;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Db.Repositories;
using Palvane.Engine;
using Palvane.Menus.Components;
using Palvane.Menus.QuickGame;
using Palvane.Tests.Menus.QuickGame;
using Palvane.Tests.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Tests.Menus.Components;

public class TeamSelectorTests
{
    /// <summary>
    /// A star covers ten points and the first is full at 52. Power 75 fills stars at 52, 62 and 72,
    /// and the 3 points left over make 0.3 of the fourth. At 52 the second star is shown with fill
    /// 0, and 40 still shows one star at 0 rather than a negative fill.
    /// </summary>
    [Theory]
    [InlineData(100, new float[] { 1, 1, 1, 1, 1 })]
    [InlineData(92, new float[] { 1, 1, 1, 1, 1 })]
    [InlineData(75, new float[] { 1, 1, 1, 0.3f, -1 })]
    [InlineData(52, new float[] { 1, 0, -1, -1, -1 })]
    [InlineData(51, new float[] { 0.9f, -1, -1, -1, -1 })]
    [InlineData(40, new float[] { 0, -1, -1, -1, -1 })]
    public void Stars_fill_one_per_ten_points_from_52_then_one_part_star_and_hide_the_rest(int power, float[] expected)
    {
        // -1 stands for a hidden star.
        var fills = TeamStars.Fills(power).Select(f => f ?? -1f).ToArray();
        // Fills are fractions held as floats, so they are compared within a small tolerance
        // instead of exactly.
        Assert.Equal(expected, fills, new ToleranceComparer());
    }

    [Fact]
    public void League_and_team_buttons_page_round_the_stored_leagues_and_each_league_s_teams_by_name()
    {
        using var s = new QuickGameScene();
        var selector = s.OpenQuickGame().TeamSelectorHome;
        var vm = selector.ViewModel;
        var leagues = s.Rows<League>().OrderBy(l => l.Id).ToList();
        Assert.Equal(leagues.Select(l => l.Id), vm.Leagues.Select(l => l.Id));

        // Stepping back from the first league wraps to the last, and the step forward further down
        // wraps to the first again.
        vm.PreviousLeague.Execute(null);
        WaitForLeague(s, vm, leagues[^1]);
        var last = s.TeamsOf(leagues[^1].Id);
        Assert.Equal(last.Select(t => t.Name), vm.Teams.Select(t => t.Name));
        vm.NextLeague.Execute(null);
        WaitForLeague(s, vm, leagues[0]);

        var first = s.TeamsOf(leagues[0].Id);
        // Back from the first team lands on the last; two steps forward then pass the first and
        // stop at the second, so the wrap is tested in both directions.
        vm.PreviousTeam.Execute(null);
        Assert.Equal(first[^1].Id, vm.Team!.Id);
        vm.NextTeam.Execute(null);
        vm.NextTeam.Execute(null);
        Assert.Equal(first[1].Id, vm.Team!.Id);
        Assert.Equal(TeamStars.Fills(first[1].TeamPower), selector.StarFills);
    }

    [Fact]
    public void A_team_load_overtaken_by_a_newer_one_is_dropped_when_it_completes_late()
    {
        var leagues = new List<League> { new() { Id = 1, Name = "North" }, new() { Id = 2, Name = "South" }, new() { Id = 3, Name = "East" } };
        var teams = new GatedTeams();
        var services = new ServiceCollection()
            .AddSingleton<ILeagueRepository>(new ListLeagues(leagues))
            .AddSingleton<ITeamRepository>(teams).BuildServiceProvider();
        // Kept so the finally block can restore it, because the application context is shared by
        // whatever runs after this test.
        var previous = ApplicationContext.ServicesOrNull;
        try
        {
            // The spinner's calls need a spinner: a missing one is an error, not a call that does nothing.
            using var scene = new UiScene(ui => ui.AddComponent(new Palvane.Ui.LoadingSpinner(() => new FakeSpinnerView())));
            // After the new engine's reset, which empties the application context.
            ApplicationContext.Services = services;
            // The component is added only after the services are set, and one step is run so that
            // its first team load is pending. Release(1) below throws if no held load accepts the
            // team.
            var selector = SceneObject.Create("Selector").AddComponent<TeamSelectorComponent>();
            scene.Host.Step();
            teams.Release(1, new Team { Id = 11, LeagueId = 1, Name = "North A", TeamPower = 60 });
            scene.Host.WaitFor(() => selector.ViewModel.Team != null, "the released teams to show");
            var vm = selector.ViewModel;

            vm.NextLeague.Execute(null); // South, held
            vm.NextLeague.Execute(null); // East, held
            // The newest load is answered first, while the South load requested before it is still
            // held.
            teams.Release(3, new Team { Id = 31, LeagueId = 3, Name = "East A", TeamPower = 90 });
            scene.Host.WaitFor(() => vm.Team?.Id == 31, "the East teams to show");
            teams.Release(2, new Team { Id = 21, LeagueId = 2, Name = "South A", TeamPower = 45 });
            // The late South result should change nothing visible, so there is no condition to
            // wait for; the steps give it time to arrive before the checks.
            scene.Host.Steps(10);

            Assert.Equal(("East", 31), (vm.League!.Name, vm.Team!.Id));
            // Power 90 gives four full stars and 0.8, whereas the dropped South team's 45 would
            // give a single star at 0.3.
            Assert.Equal(TeamStars.Fills(90), selector.StarFills);
        }
        finally
        {
            // With no earlier services the context is emptied, so this test's repositories do not
            // stay behind.
            if (previous != null) ApplicationContext.Services = previous; else ApplicationContext.Clear();
        }
    }

    [Fact]
    public void A_load_that_fails_is_shown_in_an_error_popup_and_leaves_the_selector_usable_without_the_spinner()
    {
        var teams = new GatedTeams();
        var previous = ApplicationContext.ServicesOrNull;
        try
        {
            using var scene = new UiScene(ui => ui.AddComponent(new Palvane.Ui.LoadingSpinner(() => new FakeSpinnerView())));
            ApplicationContext.Services = new ServiceCollection()
                .AddSingleton<ILeagueRepository>(new ListLeagues([new() { Id = 1, Name = "North" }, new() { Id = 2, Name = "South" }]))
                .AddSingleton<ITeamRepository>(teams).BuildServiceProvider();
            var selector = SceneObject.Create("Selector").AddComponent<TeamSelectorComponent>();
            scene.Host.Step();
            // The first team load is still held, so the spinner has to be up; this makes the later
            // check that it is gone meaningful.
            Assert.True(Palvane.Ui.LoadingSpinner.Instance!.IsShowing);

            teams.Fail(new IOException("disk gone"));
            // IsCompleted is also true for a task that ended in an exception, so this wait says
            // only that the load is over; the popup and spinner checks tell how it ended.
            scene.Host.WaitFor(() => selector.FirstLoad!.IsCompleted, "the failed first load to finish");

            var popup = Assert.Single(scene.Popups.ActivePopups);
            Assert.Equal(("Error", TeamSelectorViewModel.LoadErrorMessage), (popup.Title, popup.Message));
            Assert.False(Palvane.Ui.LoadingSpinner.Instance.IsShowing);
            // Still usable: the next league's teams load.
            selector.ViewModel.NextLeague.Execute(null);
            teams.Release(2, new Team { Id = 21, LeagueId = 2, Name = "South A" });
            scene.Host.WaitFor(() => selector.ViewModel.Team != null, "the released teams to show");
            Assert.Equal(21, selector.ViewModel.Team!.Id);
        }
        finally
        {
            if (previous != null) ApplicationContext.Services = previous; else ApplicationContext.Clear();
        }
    }

    /// <summary>
    /// Waits for the team as well as the league, because a team left from the previous league would
    /// otherwise pass for the new league's.
    /// </summary>
    private static void WaitForLeague(QuickGameScene s, TeamSelectorViewModel vm, League league) =>
        Assert.True(s.Menu.RunUntil(() => vm.League?.Id == league.Id && vm.Team?.LeagueId == league.Id), $"league {league.Name} never showed its teams");

    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        /// <summary>
        /// Two values match when they differ by less than 0.0001, which absorbs float rounding.
        /// </summary>
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Nearly equal floats must share a hash code to agree with Equals, and a constant is the
        /// simple way to guarantee it.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }

    /// <summary>
    /// Implements FindAsync explicitly, so calls through the repository interface filter the given
    /// list in memory and return a finished task. Only the team loads are therefore left for a test
    /// to hold back.
    /// </summary>
    private sealed class ListLeagues(List<League> leagues) : BaseRepository<League>, ILeagueRepository
    {
        Task<List<League>> IBaseRepository<League>.FindAsync(Expression<Func<League, bool>> predicate) =>
            Task.FromResult(leagues.Where(predicate.Compile()).ToList());
    }

    /// <summary>Team loads that complete only when the test releases the league's load.</summary>
    private sealed class GatedTeams : BaseRepository<Team>, ITeamRepository
    {
        /// <summary>
        /// Loads not yet answered, oldest first, each with the compiled predicate it was requested
        /// with.
        /// </summary>
        private readonly List<(TaskCompletionSource<List<Team>> Done, Func<Team, bool> Filter)> _pending = new();

        public void Release(int leagueId, Team team)
        {
            // The team itself picks the load: the oldest one whose predicate accepts it is
            // completed. First throws when none does, for example when the load has not been
            // requested yet.
            var probe = _pending.First(p => p.Filter(team));
            _pending.Remove(probe);
            probe.Done.SetResult([team]);
        }

        public void Fail(Exception error)
        {
            // Takes the oldest load whatever its predicate, so at least one must be pending. It is
            // removed before it is failed, as a completion source can be completed only once.
            var probe = _pending[0];
            _pending.RemoveAt(0);
            probe.Done.SetException(error);
        }

        Task<List<Team>> IBaseRepository<Team>.FindAsync(Expression<Func<Team, bool>> predicate)
        {
            // With this option the code awaiting the load does not run inside SetResult or
            // SetException. Release and Fail return first, which is why the tests then step the
            // scene until the effect shows.
            var done = new TaskCompletionSource<List<Team>>(TaskCreationOptions.RunContinuationsAsynchronously);
            _pending.Add((done, predicate.Compile()));
            return done.Task;
        }

        /// <summary>
        /// The remaining members throw, so a selector that began to call one of them would fail the
        /// test instead of getting a made-up answer.
        /// </summary>
        public Task MakeCopyForGameModeState(int gameModeStateId, int dataProfileId) => throw new NotSupportedException();
        public Task MakeCopyForDataProfile(int dataProfileId) => throw new NotSupportedException();
        public Task RemoveDefaultTeams() => throw new NotSupportedException();
        public Task WeeklyEarnings(int gameModeStateId, int playerTeamId, DateTime stateCurrentDate) => throw new NotSupportedException();
        public Task AddMoney(int teamId, double amount) => throw new NotSupportedException();
        public Task<Palvane.Data.Models.TeamIncomesExpenses?> GetIncomesExpenses(int teamId) => throw new NotSupportedException();
        public Task GenerateTeamsWealth(int gameModeStateId) => throw new NotSupportedException();
        public Task<Palvane.Data.Models.TeamRosterStatus?> GetTeamRosterStatus(int teamId) => throw new NotSupportedException();
        public Task SaveEditedTeam(Team team) => throw new NotSupportedException();
    }
}
