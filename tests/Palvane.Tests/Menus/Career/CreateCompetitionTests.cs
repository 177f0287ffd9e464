/*
 * Plays the career creation screen from team choice to hub and checks both the menu stack and the
 * database rows that result. A test opens the creation for a game mode through CareerMenus,
 * changes the model as a person would, and starts. The start runs as a task, so the tests finish
 * it with Run and then wait for the hub to load before they read any row. The last test takes the
 * failing paths, where no hub may open and no career row may stay behind.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Menus.Career.Creation;
using Palvane.Menus.Career.Hub;
using Palvane.Menus.Start;
using Palvane.Ui;

namespace Palvane.Tests.Menus.Career;

public class CreateCompetitionTests
{
    [Fact]
    public void A_cup_career_offers_the_national_teams_and_starts_the_world_cup_alone_on_its_day_with_the_chosen_settings()
    {
        using var c = new CareerMenus();
        var creation = c.OpenCreation(GameModeType.Cup);
        Assert.Equal("National World Cup", creation.Title);
        Assert.Equal([(int)LeagueId.International], creation.teamSelector.ViewModel.Leagues.Select(l => l.Id));
        // Untouched, the settings are the usual ones.
        Assert.Equal((25, 3, CpuDifficultyLevel.Easy), (creation.Model.PointsToWinSet, creation.Model.SetsToWin, creation.Model.CpuLevel));
        // Nothing has picked a team yet, so this also relies on the creation preselecting one. It
        // is held here because the creation screen is gone by the time the stored team is
        // compared.
        var team = creation.Model.SelectedTeam!;
        // The number 2 has to arrive in the career row as CpuDifficultyLevel.Hard, while points
        // and sets stay untouched at 25 and 3.
        creation.Model.CpuDifficultyLevel = 2;

        // Execute hands back no task, so the work is followed through Starting; reading the
        // database before both waits could find a half-made career.
        creation.Model.StartCompetition.Execute(null);
        c.Run(creation.Model.Starting);
        c.WaitHubLoaded();

        var state = Assert.Single(new BaseRepository<GameModeState>().Find(_ => true));
        Assert.Equal((new DateTime(2022, 8, 20), true, CpuDifficultyLevel.Hard, 25, 3), (state.StartDate, state.IsSingleCompetition, state.Difficulty, state.PointsToWinSet, state.SetsToWinMatch));
        Assert.Equal([CompetitionType.NationalWorldCup], new BaseRepository<Competition>().Find(x => x.GameModeStateId == state.Id).Select(x => x.Type));
        // The career plays with its own copy of the team, which has another Id. Only
        // OriginalRecordId leads back to the team that was chosen.
        Assert.Equal(team.Id, new BaseRepository<Team>().Get(state.PlayerTeamId).OriginalRecordId);
        // The hub took the creation's place; the start menu stays below it.
        Assert.Null(CreateCompetitionMenu.Instance);
        Assert.Equal(state.Id, c.Hub.cGameModeStateId);
        Assert.Equal([typeof(GameModeStateMenu), typeof(StartMenu), typeof(Palvane.Menus.MainMenu)], MenuManager.Instance!.Menus.Select(m => m.GetType()));
    }

    [Fact]
    public void A_season_career_offers_the_clubs_and_creates_the_three_leagues_in_order_from_its_day()
    {
        using var c = new CareerMenus();
        var creation = c.OpenCreation(GameModeType.Season);
        Assert.Equal("Season mode", creation.Title);
        // Sorted before comparing, so only the set of leagues is checked here, not the order in
        // which the screen lists them.
        Assert.Equal([2, 3, 4], creation.teamSelector.ViewModel.Leagues.Select(l => l.Id).Order());
        c.SelectTeam(creation, ItalianClub());
        creation.Model.StartCompetition.Execute(null);
        c.Run(creation.Model.Starting);
        c.WaitHubLoaded();

        var state = Assert.Single(new BaseRepository<GameModeState>().Find(_ => true));
        Assert.False(state.IsSingleCompetition);
        Assert.Equal(new DateTime(2023, 9, 25), state.CurrentDate);
        // Ordering by Id gives the order in which the rows were stored, and that order is what the
        // next assertion fixes: Polish, Italian, Brazilian.
        var competitions = new BaseRepository<Competition>().Find(x => x.GameModeStateId == state.Id).OrderBy(x => x.Id).Select(x => x.Type);
        Assert.Equal([CompetitionType.PolishSuperLeague, CompetitionType.ItalianTopLeague, CompetitionType.BrazilianGrandLeague], competitions);
        // The career now holds copies of the clubs too, but ItalianClub filters them out, so this
        // second call still names the same shipped club.
        Assert.Equal(ItalianClub(), new BaseRepository<Team>().Get(state.PlayerTeamId).Name);
    }

    [Fact]
    public void A_team_of_a_data_profile_is_passed_by_its_shipped_record_and_the_career_copies_that_profile()
    {
        using var c = new CareerMenus();
        var profile = CareerDbRun(() => SetupGlobals.Resolve<IDataProfileRepository>().CreateNewDataProfile("Custom"));
        // This is the profile's copy of a club: it has its own Id, and its OriginalRecordId names
        // the shipped record.
        var edited = new BaseRepository<Team>().Find(t => t.DataProfileId == profile.Id && t.LeagueId == (int)LeagueId.ItalianTopLeague).First();
        // Only the profile's copy gets the new name, so the name tells later whether the career
        // was copied from the profile or from the shipped data.
        edited.Name = "Renamed Club";
        new BaseRepository<Team>().Update(edited);

        var creation = c.OpenCreation(GameModeType.Season);
        // The profile has to be set before the team is selected, because no team outside it is
        // called "Renamed Club".
        creation.Model.SelectedDataProfileId = profile.Id;
        c.SelectTeam(creation, "Renamed Club");
        creation.Model.StartCompetition.Execute(null);
        c.Run(creation.Model.Starting);
        var hub = c.WaitHubLoaded();

        var state = hub.GameModeStateManager.State;
        Assert.Equal(profile.Id, state.SelectedDataProfileId);
        var own = new BaseRepository<Team>().Get(state.PlayerTeamId);
        // Both halves are needed: the record number shows that the right club was found, the name
        // that its data came from the profile.
        Assert.Equal((edited.OriginalRecordId, "Renamed Club"), (own.OriginalRecordId, own.Name));
        // The hub shows the career's own copy of the club.
        Assert.Equal("Renamed Club", hub.GameModeStateManager.PlayerTeamName);
    }

    [Fact]
    public void Start_without_a_team_or_with_a_failing_creation_says_so_and_leaves_no_career()
    {
        using var c = new CareerMenus();
        var creation = c.OpenCreation(GameModeType.Cup);
        creation.Model.SelectedTeam = null;
        // OnBtnStart is called directly here, since it returns the task that Run has to finish
        // before the popup can be looked for.
        c.Run(creation.Model.OnBtnStart());
        Assert.Equal("You have to choose a team", c.Popup("Error").Message);
        // The first error is closed so that the next lookup by the same title can only find the
        // second one.
        c.Press("Error", "Ok");

        // A team whose copy the career cannot find: the creation fails after its row was stored.
        creation.Model.SelectedTeam = new Team { Id = 99_999, OriginalRecordId = 99_999, Name = "Nowhere" };
        c.Run(creation.Model.OnBtnStart());
        Assert.Equal("Error during creating competition", c.Popup("Error").Message);
        // The failed creation has to take its stored row away again, or an unusable career would
        // remain.
        Assert.Equal(0, new BaseRepository<GameModeState>().Count(_ => true));
        Assert.Same(creation, CreateCompetitionMenu.Instance);
        Assert.False(LoadingSpinner.Instance!.IsShowing);
    }

    /// <summary>
    /// Zero for both the profile and the career keeps to the shipped clubs, and taking the lowest
    /// Id gives the same club on each call.
    /// </summary>
    private static string ItalianClub() =>
        new BaseRepository<Team>().Find(t => t.LeagueId == (int)LeagueId.ItalianTopLeague && t.DataProfileId == 0 && t.GameModeStateId == 0).OrderBy(t => t.Id).First().Name;

    /// <summary>
    /// Task.Run starts the work without the caller's synchronization context, so its continuations
    /// do not need the thread that is blocked here.
    /// </summary>
    private static T CareerDbRun<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();
}
