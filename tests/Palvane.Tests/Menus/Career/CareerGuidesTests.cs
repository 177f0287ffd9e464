/*
 * Checks which guided step each career screen begins with and when the guides stay away. Each test
 * opens screens in a CareerScreensScene, waits for the model's loading and reads the current step
 * from the screen's guide. Progress is kept in the setting ONBOARDING_STEP_STATUS and not in a
 * screen, so it carries over from one opening to the next, and resetting that value brings the
 * guides back.
 */
using Palvane.Data.Enums;
using Palvane.Foundation;
using Palvane.Menus.Career.Finances;
using Palvane.Menus.Career.Market;
using Palvane.Menus.Career.Negotiations;
using Palvane.Menus.Career.Players;
using Palvane.Menus.Career.Squad;
using Palvane.Ui;

namespace Palvane.Tests.Menus.Career;

/// <summary>The career screens' guided steps: begun once the screen has loaded, shown once, shown again after the developer reset.</summary>
public class CareerGuidesTests
{
    [Theory]
    [InlineData(false, new[] { "team_club", "sponsors", "team_squad" })]
    [InlineData(true, new[] { "team_club", "team_squad" })]
    public void The_team_guide_drops_its_sponsors_step_in_a_world_cup(bool worldCup, string[] steps)
    {
        using var s = new CareerScreensScene(nationalCup: worldCup);
        var menu = s.Open(() => GameModeStateTeamMenu.Open(false));
        s.Await(() => menu.Model.Loading);
        // Compares the ids in order, so a step that moved fails just as a missing or added one
        // does.
        Assert.Equal(steps, menu.Onboarding!.steps.Select(x => x.stepId));
        Assert.Equal("team_club", menu.Onboarding.CurrentStep?.stepId);
    }

    [Fact]
    public void Each_career_screen_begins_its_guide_once_loaded_and_never_again_until_the_guides_are_reset()
    {
        using var s = new CareerScreensScene();
        var rival = CareerPlayers.OtherClubs(s);
        (string Name, Func<Menu> Open, Func<Menu, Task> Loaded, string First)[] screens =
        [
            ("team", () => GameModeStateTeamMenu.Open(false), m => ((GameModeStateTeamMenu)m).Model.Loading, "team_club"),
            ("sponsors", () => GameModeStateSponsorsMenu.Open(false), m => ((GameModeStateSponsorsMenu)m).Model.Loading, "sponsors_deals"),
            ("squad", () => GameModeStateSquadManagementMenu.Open(false), m => ((GameModeStateSquadManagementMenu)m).Model.Loading, "squad_court"),
            ("market", () => GameModeStatePlayersMenu.Open(false), m => ((GameModeStatePlayersMenu)m).Model.Loading, "market_filters"),
            ("card", () => GameModeStatePlayerInfoMenu.Open(rival.Id, false, false), m => ((GameModeStatePlayerInfoMenu)m).Model.Loading, "card_overall"),
        ];
        // Opens one screen, notes its step before cancelling the guide, then goes back so that the
        // next screen starts from the same place. Gives null when no step is showing.
        string? Shown((string Name, Func<Menu> Open, Func<Menu, Task> Loaded, string First) screen)
        {
            var menu = s.Open(screen.Open);
            s.Await(() => screen.Loaded(menu));
            var step = menu.GetComponent<Onboarding>()?.CurrentStep?.stepId;
            menu.GetComponent<Onboarding>()?.CancelTutorial();
            menu.OnBackButtonPressed(null);
            s.Menu.Host.Step();
            return step;
        }

        // Three rounds over the same screens: the first steps, then null for each because the
        // guides were cancelled, then the first steps again after the reset.
        Assert.Equal(screens.Select(x => x.First), screens.Select(x => Shown(x)));
        Assert.All(screens, x => Assert.Null(Shown(x)));
        SettingsKeys.ONBOARDING_STEP_STATUS.ResetValue();
        Assert.Equal(screens.Select(x => x.First), screens.Select(x => Shown(x)));

        // A card shown as a preview (a CPU club's offer) has no guide.
        SettingsKeys.ONBOARDING_STEP_STATUS.ResetValue();
        // The guides have just been reset, so a missing step comes from the preview flag and not
        // from a guide already shown.
        var preview = s.Open(() => GameModeStatePlayerInfoMenu.Open(rival.Id, true, false));
        s.Await(() => preview.Model.Loading);
        Assert.Null(preview.Onboarding!.CurrentStep);
    }

    [Fact]
    public void A_transfer_begins_the_fee_guide_and_the_contract_guide_once_the_club_accepts()
    {
        using var s = new CareerScreensScene();
        SettingsKeys.ONBOARDING_STEP_STATUS.ResetValue();
        var menu = s.Open(() => GameModeStatePlayerNegotiationsMenu.Open(CareerPlayers.OtherClubs(s).Id, NegotiationsType.Transfer, false));
        s.Await(() => menu.Model.Loading);
        s.Until(() => menu.transferNegotiationsOnboarding!.CurrentStep != null, "the fee guide never began");
        Assert.Equal("fee_stage", menu.transferNegotiationsOnboarding!.CurrentStep!.stepId);
        Assert.Null(menu.contractNegotiationsOnboarding!.CurrentStep);
        // This screen keeps one guide per stage and leaves the general Onboarding empty.
        Assert.Null(menu.Onboarding);
        while (menu.transferNegotiationsOnboarding.CurrentStep != null) menu.transferNegotiationsOnboarding.NextStep();

        var vm = menu.Model;
        // Wealth is raised in the table and then reloaded into the career, so that the asking
        // price is within the club's means.
        s.Exec("UPDATE Teams SET Wealth = ? WHERE Id = ?;", 1e9, s.TeamId);
        CareerScreensScene.Run(s.Career.RefreshPlayerTeamData);
        // Rounded up, so the offer is not below the hidden price: 1,234.5 becomes 1,235.
        vm.TransferFee = Math.Ceiling(vm.Hidden.askingPrice);
        vm.BtnOffer.Execute(null);
        s.Until(() => s.Popups.ActivePopups.Count > 0, "the offer was never answered");
        s.DismissPopups();
        // Waited for only after the answer's popup has been dismissed.
        s.Until(() => menu.contractNegotiationsOnboarding.CurrentStep != null, "the contract guide never began");
        Assert.Equal("contract_salary", menu.contractNegotiationsOnboarding.CurrentStep!.stepId);
        Assert.Null(menu.transferNegotiationsOnboarding.CurrentStep);
    }
}
