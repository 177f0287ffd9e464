/*
 * Walks one national cup career through the squad, team and leaderboards screens in turn and
 * checks what each of them omits. Each screen is closed, and a frame stepped, before the next
 * opens, apart from the leaderboards, which come last.
 */
using Palvane.Data.Models;
using Palvane.Menus.Career.Finances;
using Palvane.Menus.Career.Leaderboards;
using Palvane.Menus.Career.Players;
using Palvane.Tests.Menus.Career.Squad;
using Palvane.Ui;

namespace Palvane.Tests.Menus.Career;

/// <summary>A cup of national teams has no money and no player cards: the screens leave those parts out.</summary>
public class NationalCupTests
{
    [Fact]
    public void A_national_cup_hides_money_and_hint_and_opens_no_player_card()
    {
        using var s = new CareerScreensScene(nationalCup: true);
        Assert.True(s.Career.IsOnlyNationalCup);

        var squad = SquadScreenTests.OpenSquad(s);
        Assert.False(squad.InfoVisible);
        // The roster must have a player, or the long press below would have nothing to act on.
        Assert.NotEmpty(squad.Model.Roster);
        squad.Model.PlayerLongPress.Execute(squad.Model.Roster[0]);
        s.Menu.Host.Step();
        Assert.Null(GameModeStatePlayerInfoMenu.Instance);
        squad.OnBackButtonPressed(null);
        s.Menu.Host.Step();

        var team = s.Open(() => GameModeStateTeamMenu.Open(false));
        s.Await(() => team.Model.Loading);
        Assert.False(team.Model.ShowMoney);
        Assert.Equal(s.Career.PlayerTeamName, team.Model.Team.Name);
        Assert.Equal((0.0, 0.0), (team.Model.TeamIncomesExpenses.WeeklyEarnings, team.Model.TeamIncomesExpenses.MonthlyPlayerSalaries));
        team.OnBackButtonPressed(null);
        s.Menu.Host.Step();

        var boards = s.Open(() => GameModeStateLeaderboardsMenu.Open(false)).Model;
        Assert.Equal("National World Cup", boards.ddlCompetitionDataSource.Single().Text);
        // No ranking has been loaded, so the press gets a hand-made row. It carries the id of a
        // real squad player, so the absent card cannot be put down to an unknown player.
        boards.LongPlayerPressed.Execute(new ListItemViewModel(new LeaderboardModel { PlayerId = squad.Model.Roster[0].Id }));
        s.Menu.Host.Step();
        Assert.Null(GameModeStatePlayerInfoMenu.Instance);
    }
}
