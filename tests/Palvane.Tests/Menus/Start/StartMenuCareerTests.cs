/*
 * Checks what the two career buttons of the start menu do, depending on the careers stored in the
 * database. Open replaces the career screens with recorders and passes through the main menu, so
 * each test stores its careers first, runs a click and then reads _opened.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Menus.Start;
using Palvane.Tests.Menus.QuickGame;

namespace Palvane.Tests.Menus.Start;

public class StartMenuCareerTests
{
    private readonly List<string> _opened = new();

    private StartMenuViewModel Open(QuickGameScene s)
    {
        // CareerScreens is static and is set before the start menu opens, so creating a career or
        // entering a hub just adds a line to _opened.
        StartMenuViewModel.CareerScreens = new((kind, types) => _opened.Add($"create {kind} {string.Join("+", types)}"), id => _opened.Add($"hub {id}"));
        s.Menu.Menu.Model.OnBtnStartPressed.Execute(null);
        s.Menu.Host.Step();
        return StartMenu.Instance!.Model;
    }

    [Fact]
    public void Without_a_running_career_the_buttons_open_the_creation_at_once_a_cupless_one_is_not_offered_and_an_ended_one_opens_to_tell_its_end()
    {
        using var s = new QuickGameScene();
        var careers = new BaseRepository<GameModeState>();
        // A season that ended while the game was closed on its end: its hub tells the end again, then removes it.
        var ended = new GameModeState { IsSingleCompetition = false, IsFinished = true };
        careers.Insert(ended);
        // A cup career whose world cup is over is not running.
        var cup = new GameModeState { IsSingleCompetition = true };
        careers.Insert(cup);
        new BaseRepository<Competition>().Insert(new Competition { GameModeStateId = cup.Id, Type = CompetitionType.NationalWorldCup, Status = CompetitionStatus.Finished });
        var vm = Open(s);

        s.Run(vm.OnNationalWorldCupClick());
        s.Run(vm.OnSeasonModeClick());

        // The cup click finds only a finished world cup and goes straight to creation, while the
        // season click enters the hub of the ended season.
        Assert.Equal(["create Cup NationalWorldCup", $"hub {ended.Id}"], _opened);
        Assert.Empty(s.Menu.Popups.ActivePopups);
        // Neither click may delete a career: both stored rows are still there.
        Assert.Equal(2, careers.Count(_ => true));
    }

    [Fact]
    public void A_running_season_is_continued_or_replaced_only_after_the_confirmation()
    {
        using var s = new QuickGameScene();
        var careers = new BaseRepository<GameModeState>();
        var season = new GameModeState { IsSingleCompetition = false };
        careers.Insert(season);
        var vm = Open(s);

        s.Run(vm.OnSeasonModeClick());
        s.Menu.Press("The Season mode is running now!", "Continue");
        Assert.Equal([$"hub {season.Id}"], _opened);

        s.Run(vm.OnSeasonModeClick());
        s.Menu.Press("The Season mode is running now!", "Start a new season mode");
        s.Menu.Press("Confirm", "No");
        // Answering "No" opens nothing further and keeps the season, so the one entry is still
        // that from "Continue".
        Assert.Single(_opened);
        Assert.Equal(1, careers.Count(_ => true));

        s.Run(vm.OnSeasonModeClick());
        s.Menu.Press("The Season mode is running now!", "Start a new season mode");
        s.Menu.Press("Confirm", "Yes");
        // After "Yes" the creation opens some frames later, hence the wait. By then the old season
        // has to be gone from the database.
        Assert.True(s.Menu.RunUntil(() => _opened.Count == 2), "the creation never opened");
        Assert.Equal("create Season PolishSuperLeague+ItalianTopLeague+BrazilianGrandLeague", _opened[1]);
        Assert.Equal(0, careers.Count(_ => true));
        Assert.False(Palvane.Ui.LoadingSpinner.Instance!.IsShowing);
    }
}
