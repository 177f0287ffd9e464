/*
 * Checks the money figures of the team screen against contracts and sponsorships written straight
 * to the database. The scene opens the screen, the test awaits its Loading task, and the texts are
 * compared with sums that can be done by hand. Coming back from the sponsors screen loads the
 * figures again, so Loading must be awaited once more before they are read.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Menus.Career.Finances;

namespace Palvane.Tests.Menus.Career.Finances;

public class TeamFinancesTests
{
    [Fact]
    public void Wealth_and_balance_come_from_the_stored_contracts_and_signed_sponsorships_and_refresh_on_return()
    {
        using var s = new CareerScreensScene();
        var state = s.Career.State;
        s.Exec("UPDATE Teams SET Wealth = 1234567.891 WHERE Id = ?;", s.TeamId);
        // All salaries go to zero first, so the two set below are the whole wage bill, whatever
        // the career generated.
        s.Exec("UPDATE PlayerContracts SET ValuePerYear = 0 WHERE Team_Id = ?;", s.TeamId);
        // With a single contract, MIN and MAX would pick the same row and the second update would
        // overwrite the first.
        var twoPlayers = s.Scalar<int>("SELECT COUNT(*) FROM PlayerContracts WHERE Team_Id = ?;", s.TeamId) >= 2;
        Assert.True(twoPlayers);
        s.Exec("UPDATE PlayerContracts SET ValuePerYear = 120000 WHERE Id = (SELECT MIN(Id) FROM PlayerContracts WHERE Team_Id = ?);", s.TeamId);
        s.Exec("UPDATE PlayerContracts SET ValuePerYear = 60000 WHERE Id = (SELECT MAX(Id) FROM PlayerContracts WHERE Team_Id = ?);", s.TeamId);
        var agreements = new BaseRepository<SponsorshipAgreement>();
        agreements.Insert(new SponsorshipAgreement { GameModeStateId = state.Id, TeamId = s.TeamId, CompanyName = "Signed", ValuePerWeek = 2500m, WeeksLength = 4, Status = SponsorshipAgreementStatus.Signed, ExpirationDate = state.CurrentDate.AddDays(28) });
        // Only an offer so far, so its 1000 a week must not count in the first balance.
        var offer = new SponsorshipAgreement { GameModeStateId = state.Id, TeamId = s.TeamId, CompanyName = "Offer", ValuePerWeek = 1000m, WeeksLength = 3, Status = SponsorshipAgreementStatus.Available, ExpirationDate = state.CurrentDate.AddDays(7) };
        agreements.Insert(offer);

        var menu = s.Open(() => GameModeStateTeamMenu.Open(false));
        s.Await(() => menu.Model.Loading);
        var vm = menu.Model;
        // Salaries are 120000 + 60000 = 180000 a year, or 15000 a month; the earnings are the
        // signed 2500 alone.
        Assert.Equal((2500.0, 15000.0), (vm.TeamIncomesExpenses.WeeklyEarnings, vm.TeamIncomesExpenses.MonthlyPlayerSalaries));
        // A month counts four weeks of sponsorship: 4 x 2500 - 15000 = -5000. The wealth is shown
        // rounded to cents.
        Assert.Equal(("$1,234,567.89", "(- $5,000 / MO)"), (vm.WealthText, vm.BalanceText));
        Assert.Equal(s.Career.PlayerTeamName, vm.Team.Name);
        Assert.True(vm.ShowMoney);

        // Signing the offer on the sponsors screen adds four of its weeks to the month once the team screen shows again.
        menu.OnBtnSponsorsPressed();
        s.Menu.Host.Step();
        var sponsors = GameModeStateSponsorsMenu.Instance!;
        s.Await(() => sponsors.Model.Loading);
        s.Await(sponsors.Model.Sign(offer));
        s.DismissPopups();
        sponsors.OnBackButtonPressed(null);
        s.Menu.Host.Step();
        s.Await(() => menu.Model.Loading);
        // Both deals now count: 4 x (2500 + 1000) - 15000 = -1000.
        Assert.Equal("(- $1,000 / MO)", vm.BalanceText);
    }

    [Fact]
    public void A_club_without_contracts_or_deals_balances_at_plus_zero_and_a_failed_money_read_keeps_the_team()
    {
        using var s = new CareerScreensScene();
        s.Exec("DELETE FROM PlayerContracts WHERE Team_Id = ?;", s.TeamId);
        var menu = s.Open(() => GameModeStateTeamMenu.Open(false));
        s.Await(() => menu.Model.Loading);
        // A balance of exactly zero takes the plus sign.
        Assert.Equal("(+ $0 / MO)", menu.Model.BalanceText);

        // Without this view the money figures cannot be read, while the team itself still can.
        s.Exec("DROP VIEW TeamsIncomesExpensesView;");
        // Called by hand to load the screen's data again without leaving it.
        menu.Model.OnViewEnabled();
        s.Await(() => menu.Model.Loading);
        Assert.Equal(["Error: " + GameModeStateTeamViewModel.MoneyInfoFailedMessage], s.PopupTexts);
        Assert.Equal(s.Career.PlayerTeamName, menu.Model.Team.Name);
    }
}
