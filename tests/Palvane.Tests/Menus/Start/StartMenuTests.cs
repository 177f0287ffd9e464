/*
 * Follows the way from the main menu through the start menu to the quick game and back by the back
 * key, checking the menu stack at each end.
 */
using Palvane.Menus.QuickGame;
using Palvane.Menus.Start;
using Palvane.Tests.Menus.QuickGame;

namespace Palvane.Tests.Menus.Start;

public class StartMenuTests
{
    [Fact]
    public void Play_opens_the_start_menu_over_the_main_menu_whose_quick_game_opens_without_teams_and_back_returns()
    {
        using var s = new QuickGameScene();
        s.OpenQuickGame();
        var manager = Palvane.Ui.MenuManager.Instance!;
        // The main menu, the start menu and the quick game lie on top of each other.
        Assert.Equal(3, manager.Count);
        // The menu scene plugs in the career screens, so both career buttons can be pressed.
        Assert.True(StartMenu.Instance!.Model.NationalWorldCup.CanExecute(null));
        Assert.True(StartMenu.Instance.Model.SeasonMode.CanExecute(null));

        manager.OnBackKey();
        // The closed menu is gone only after a step.
        s.Menu.Host.Step();
        Assert.Null(QuickGameMenu.Instance);
        Assert.Same(StartMenu.Instance, manager.Top);
    }
}
