/*
 * Opens each of three screens over the main menu, presses the back key and steps one frame, then
 * checks that the screen is destroyed and the main menu is the only menu left.
 */
using Palvane.Menus.Credits;
using Palvane.Menus.QuickGame;
using Palvane.Menus.Start;
using Palvane.Ui;

namespace Palvane.Tests.Menus;

public class BackKeyTests
{
    public static readonly TheoryData<string> Screens = new() { "start", "quick game", "credits" };

    private static Menu Open(MenuScene s, string screen) => screen switch
    {
        "start" => s.OpenScreen<StartMenu>(),
        "quick game" => s.OpenScreen(() => QuickGameMenu.Open(false), q => q.Model.HomeTeam != null),
        _ => s.OpenScreen<CreditsMenu>(),
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_back_key_on_a_screen_over_the_main_menu_returns_to_it(string screen)
    {
        // Only the quick game needs shipped data, since its opening waits until a home team is
        // chosen.
        using var s = new MenuScene(shippedData: screen == "quick game");
        var menu = Open(s, screen);

        MenuManager.Instance!.OnBackKey();
        s.Host.Step();

        Assert.True(menu.IsDestroyed);
        Assert.IsType<Palvane.Menus.MainMenu>(Assert.Single(MenuManager.Instance.Menus));
    }
}
