/*
 * Runs one club career through its screens in a single long test: buy, sell, sponsor, release,
 * then thirty days. The steps share one CareerScreensScene and build on each other, so the squad
 * and money left by one step are what the next starts from. A screen is opened or a button
 * pressed, the host is stepped, and the model's loading task is awaited before results are read.
 * AssertCareerMatchesDatabase compares the career manager's cached money with the stored rows
 * after the transfers, the release and the month.
 */
using System.Text.Json;
using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Menus.Career.Finances;
using Palvane.Menus.Career.Market;
using Palvane.Menus.Career.Negotiations;
using Palvane.Menus.Career.Players;
using Palvane.Menus.Career.Squad;

namespace Palvane.Tests.Menus.Career;

/// <summary>
/// A club career run from its screens: a player bought through the market and a negotiation, one sold through a
/// CPU club's offer, a sponsor signed, a player released, then a month of days; after each step the money,
/// squads, contracts and team powers are what the database holds.
/// </summary>
public class CareerFromTheMenusTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the shared generator as it
    /// was before the seeded one replaces it; Dispose puts it back for other tests.
    /// </summary>
    private readonly Random _random = GameModeStatePlayerNegotiationsViewModel.Random;

    /// <summary>
    /// A fixed seed makes the draws taken from this generator repeat from run to run.
    /// </summary>
    public CareerFromTheMenusTests() => GameModeStatePlayerNegotiationsViewModel.Random = new Random(11);

    public void Dispose() => GameModeStatePlayerNegotiationsViewModel.Random = _random;

    private static readonly CompetitionType[] Leagues =
        [CompetitionType.PolishSuperLeague, CompetitionType.ItalianTopLeague, CompetitionType.BrazilianGrandLeague];

    [Fact]
    public void Buy_sell_sign_a_sponsor_release_and_play_a_month()
    {
        using var s = new CareerScreensScene(Leagues, start: new DateTime(2023, 9, 25));
        var stateId = s.Career.State.Id;
        s.Exec("UPDATE Teams SET Wealth = 50000000 WHERE Id = ?;", s.TeamId);
        // The SQL above bypasses the career manager, so its cached wealth has to be reloaded or it
        // would still hold the old amount.
        CareerScreensScene.Run(s.Career.RefreshPlayerTeamData);

        // Buy: the market's page of a rival club, his card, the fee, then the contract.
        var market = s.Open(() => GameModeStatePlayersMenu.Open(false)).Model;
        // The market opens on the person's own squad; its loads have to end before another club is
        // picked, or the first search could still be running.
        s.Until(() => market.Searching.IsCompleted && market.TeamsLoading.IsCompleted && market.Teams.Count > 0 && market.Team?.Id == s.TeamId && market.Players.Count > 0,
            "the market never showed the squad");
        var rival = CareerPlayers.OtherClubs(s);
        market.Team = market.Teams.Single(t => t.Id == rival.TeamId);
        s.Until(() => market.Searching.IsCompleted && market.Players.Any(r => ((PlayerFilterResult)r.Data!).Id == rival.Id), "the rival's page never showed");
        // Read before the deal, so that seller.Wealth below is the amount without the fee.
        var seller = new BaseRepository<Team>().Get(rival.TeamId);
        var row = market.Players.Select(r => (PlayerFilterResult)r.Data!).Single(r => r.Id == rival.Id);
        GameModeStatePlayersMenu.ShowInfo(row);
        s.Menu.Host.Step();
        var card = GameModeStatePlayerInfoMenu.Instance!;
        s.Await(() => card.Model.Loading);
        card.Model.BtnTransfer.Execute(null);
        s.Menu.Host.Step();
        var talks = GameModeStatePlayerNegotiationsMenu.Instance!.Model;
        s.Await(() => talks.Loading);
        // A quarter above the estimate, to two decimals: an estimate of 400,000 gives a fee of
        // 500,000.
        var fee = Math.Round(talks.PlayerMoneyEstimations.EstimatedTransferValue * 1.25, 2);
        talks.TransferFee = fee;
        talks.BtnOffer.Execute(null);
        s.Press("Offer", "Ok");
        // An accepted fee moves the same screen from the transfer stage to the contract stage,
        // where BtnSignIn is pressed.
        s.Until(() => talks.CurrentNegotiationsType == NegotiationsType.Sign, "the club never agreed");
        talks.BtnSignIn.Execute(null);
        s.Press("Offer", "Ok");
        s.Await(() => card.Model.Loading);
        Assert.Equal(PlayerContractSituation.OwnClub, card.Model.Situation);
        // With a fee of 500,000 the person's club must hold 49,500,000 and the seller 500,000 more
        // than before.
        Assert.Equal(50_000_000 - fee, s.StoredWealth(s.TeamId), 2);
        Assert.Equal(seller.Wealth + fee, s.StoredWealth(seller.Id), 2);
        AssertCareerMatchesDatabase(s, rival.Id, s.TeamId);
        CareerPlayers.AssertPowerCurrent(seller.Id);
        card.OnBackButtonPressed(null);
        s.Menu.Host.Step();

        // Sell: a CPU club's offer shown as the hub shows it; Show player first, then Accept.
        var sold = CareerPlayers.OwnReleasable(s);
        var buyer = CareerPlayers.OtherClubs(s, club: 2).TeamId;
        var buyerWealth = s.StoredWealth(buyer);
        var wealth = s.StoredWealth(s.TeamId);
        // Both dates are the current day, so the offer counts as current at once; the player, club
        // and fee travel as JSON in the notification.
        CareerScreensScene.Run(() => GameModeNotificationsManager.AddNotification(stateId, "Transfer offer", "A club wants him",
            s.Career.State.CurrentDate, s.Career.State.CurrentDate, GameModeNotificationType.TransferOffer,
            JsonSerializer.Serialize(new TransferOfferNotificationData { PlayerId = sold.Id, TeamId = buyer, TransferFee = 750_000 })));
        var offer = (TransferOfferNotification)Assert.Single(CareerScreensScene.Run(s.Career.GetCurrentNotifications));
        // The task is kept and awaited only after the press, since the popup has to be answered in
        // between.
        var shown = offer.Show();
        s.Press("Transfer offer", "Show player");
        s.Await(shown);
        var preview = GameModeStatePlayerInfoMenu.Instance!;
        Assert.True(preview.isPreviewMode);
        Assert.Equal(sold.Id, preview.playerId);
        preview.OnBackButtonPressed(null);
        s.Menu.Host.Step();
        // Looking at the player must not use the offer up: it is fetched again and still has to be
        // the only current one.
        offer = (TransferOfferNotification)Assert.Single(CareerScreensScene.Run(s.Career.GetCurrentNotifications));
        shown = offer.Show();
        s.Press("Transfer offer", "Accept");
        s.Await(shown);
        // Showing the offer and carrying out the answer are separate tasks; squads and money are
        // read only when both have ended.
        s.Await(offer.Answered);
        Assert.Equal(buyer, new BaseRepository<Player>().Get(sold.Id).TeamId);
        Assert.Equal(wealth + 750_000, s.StoredWealth(s.TeamId), 2);
        // Unlike in the purchase above, one side's money moves: the person's club gains 750,000
        // and the buyer's stored wealth stays as it was.
        Assert.Equal(buyerWealth, s.StoredWealth(buyer), 2);
        AssertCareerMatchesDatabase(s, sold.Id, buyer);
        CareerPlayers.AssertPowerCurrent(buyer);

        // Sponsor: team screen, sponsors, sign the first offer; back on the team screen the balance counts it.
        var team = s.Open(() => GameModeStateTeamMenu.Open(false));
        s.Await(() => team.Model.Loading);
        var balance = team.Model.TeamIncomesExpenses.MonthlyBalance;
        team.OnBtnSponsorsPressed();
        s.Menu.Host.Step();
        var sponsors = GameModeStateSponsorsMenu.Instance!;
        s.Await(() => sponsors.Model.Loading);
        var deal = (SponsorshipAgreement)sponsors.Model.SponsorshipAgreements[0].Data!;
        s.Await(sponsors.Model.Sign(deal));
        s.Press("Congratulations", "Ok");
        Assert.Equal(SponsorshipAgreementStatus.Signed, new BaseRepository<SponsorshipAgreement>().Get(deal.Id).Status);
        sponsors.OnBackButtonPressed(null);
        s.Menu.Host.Step();
        s.Await(() => team.Model.Loading);
        // The month counts as four weeks: a deal worth 10,000 a week raises the balance by 40,000.
        Assert.Equal(balance + 4 * (double)deal.ValuePerWeek, team.Model.TeamIncomesExpenses.MonthlyBalance, 2);

        // Release: the squad, a held player's card, Release and Yes.
        team.OnBtnSquadPressed();
        s.Menu.Host.Step();
        var squad = GameModeStateSquadManagementMenu.Instance!;
        s.Await(() => squad.Model.Loading);
        Assert.Contains(squad.Model.Roster, p => p.Id == rival.Id);
        Assert.DoesNotContain(squad.Model.Roster, p => p.Id == sold.Id);
        var released = CareerPlayers.OwnReleasable(s);
        squad.Model.PlayerLongPress.Execute(squad.Model.Roster.Single(p => p.Id == released.Id));
        s.Menu.Host.Step();
        card = GameModeStatePlayerInfoMenu.Instance!;
        s.Await(() => card.Model.Loading);
        // Asked before the release, because the player's contract is expected to be gone
        // afterwards.
        var cost = CareerScreensScene.Run(() => SetupGlobals.Resolve<IPlayerContractRepository>().GetContractBreakCost(released.Id));
        wealth = s.StoredWealth(s.TeamId);
        card.Model.BtnRelease.Execute(null);
        s.Press("Release player", "Yes");
        s.Await(() => card.Model.Releasing);
        s.Press("Success", "Ok");
        Assert.Equal(wealth - cost, s.StoredWealth(s.TeamId), 2);
        // Team 0 stands for no club, for which the helper expects no contract.
        AssertCareerMatchesDatabase(s, released.Id, 0);
        card.OnBackButtonPressed(null);
        s.Menu.Host.Step();
        s.Await(() => squad.Model.Loading);
        Assert.DoesNotContain(squad.Model.Roster, p => p.Id == released.Id);

        // A month of days, the person's matches simulated too, as the hub's Continue does.
        var end = s.Career.State.CurrentDate.Date.AddDays(30);
        while (s.Career.State.CurrentDate.Date < end) CareerScreensScene.Run(() => s.Career.AdvanceToNextDay(true));
        Assert.True(s.Scalar<int>("SELECT COUNT(*) FROM Matches m JOIN Competitions c ON c.Id = m.Competition_Id WHERE c.GameModeState_Id = ? AND m.Status = ?;", stateId, (int)MatchStatus.Finished) > 0);
        Assert.Equal(s.StoredWealth(s.TeamId), s.Career.PlayerTeamWealth, 2);
        Assert.Equal(end, new BaseRepository<GameModeState>().Get(stateId).CurrentDate.Date);
        AssertCareerMatchesDatabase(s, rival.Id, s.TeamId);
        var boughtContract = CareerPlayers.Contract(rival.Id)!;
        // The squad check above depends on a contract that outlasts the thirty days, so this
        // confirms it did not end on the way.
        Assert.True(boughtContract.To > end, "the bought player's contract ran out within the month");
    }

    /// <summary>The cache, the player's club and contracts, and the clubs' powers agree with what is stored.</summary>
    private static void AssertCareerMatchesDatabase(CareerScreensScene s, int playerId, int teamId)
    {
        Assert.Equal(s.StoredWealth(s.TeamId), s.Career.PlayerTeamWealth, 2);
        Assert.Equal(teamId, new BaseRepository<Player>().Get(playerId).TeamId);
        var contracts = new BaseRepository<PlayerContract>().Find(c => c.PlayerId == playerId);
        // A player without a club has no contract and one with a club exactly one, so an old
        // contract left behind by a transfer fails here.
        if (teamId == 0) Assert.Empty(contracts);
        else Assert.Equal(teamId, Assert.Single(contracts).TeamId);
        // Covers the person's club only, so after a transfer the caller checks the other club's
        // power itself.
        CareerPlayers.AssertPowerCurrent(s.TeamId);
    }
}
