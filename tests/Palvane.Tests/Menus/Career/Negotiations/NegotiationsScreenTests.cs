/*
 * Plays whole negotiations through the screen and compares the outcome with the database:
 * transfers, signings and extensions, refusals, a failed save, double presses and the back key.
 * Open brings up the screen for a player, and Offer presses one of the two offer buttons and
 * returns the text of the popup that answers. A transfer has two stages, first the fee with the
 * club and then the contract with the player, so tests wait for the kind to become Sign in
 * between. The hidden prices and tries come from a static Random that each test replaces and puts
 * back.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Menus.Career.Negotiations;

namespace Palvane.Tests.Menus.Career.Negotiations;

public class NegotiationsScreenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the shared generator as it
    /// was before the seeded one takes its place.
    /// </summary>
    private readonly Random _random = GameModeStatePlayerNegotiationsViewModel.Random;

    /// <summary>
    /// xUnit builds a new instance for each test, so each test starts from the same seed and its
    /// hidden draws do not depend on which tests ran earlier.
    /// </summary>
    public NegotiationsScreenTests() => GameModeStatePlayerNegotiationsViewModel.Random = new Random(3);

    /// <summary>
    /// The generator is static and outlives the test; without this, later tests would go on drawing
    /// from the seeded one.
    /// </summary>
    public void Dispose() => GameModeStatePlayerNegotiationsViewModel.Random = _random;

    private static GameModeStatePlayerNegotiationsViewModel Open(CareerScreensScene s, Player player, NegotiationsType kind)
    {
        var menu = s.Open(() => GameModeStatePlayerNegotiationsMenu.Open(player.Id, kind, false));
        s.Await(() => menu.Model.Loading);
        // A failed load would show a popup, and Offer would then mistake it for the answer to an
        // offer.
        Assert.Empty(s.PopupTexts);
        return menu.Model;
    }

    /// <summary>Presses an offer button and runs until its popup shows.</summary>
    private static string Offer(CareerScreensScene s, GameModeStatePlayerNegotiationsViewModel vm, bool fee)
    {
        (fee ? vm.BtnOffer : vm.BtnSignIn).Execute(null);
        s.Until(() => s.Popups.ActivePopups.Count > 0, "the offer was never answered");
        // Exactly one popup may answer an offer. Its text must be read before DismissPopups
        // removes it, and the screen moves on to its next stage, or closes, after the dismissal.
        var text = Assert.Single(s.PopupTexts);
        s.DismissPopups();
        return text;
    }

    /// <summary>The person's club holds this much, stored and cached (a fee of 1.25 estimates then always passes).</summary>
    private static double SetWealth(CareerScreensScene s, double wealth)
    {
        s.Exec("UPDATE Teams SET Wealth = ? WHERE Id = ?;", wealth, s.TeamId);
        // The career keeps its own copy of the club's wealth. Without this refresh, offers would
        // still be checked against the amount from before the update.
        CareerScreensScene.Run(s.Career.RefreshPlayerTeamData);
        return wealth;
    }

    private static List<PlayerTransfer> Records(int playerId) => new BaseRepository<PlayerTransfer>().Find(t => t.PlayerId == playerId);

    /// <summary>
    /// Tells whether a negotiation screen still exists. The instance can remain set after the
    /// screen is destroyed, so IsDestroyed is checked as well.
    /// </summary>
    private static bool Open(CareerScreensScene s) => GameModeStatePlayerNegotiationsMenu.Instance is { IsDestroyed: false };


    [Fact]
    public void A_transfer_agreed_with_club_and_player_stores_the_whole_deal()
    {
        using var s = new CareerScreensScene();
        var player = CareerPlayers.OtherClubs(s);
        var seller = new BaseRepository<Team>().Get(player.TeamId);
        var vm = Open(s, player, NegotiationsType.Transfer);
        // The hidden price is at most 1.2 times the estimate, so 1.25 is accepted whatever the
        // draw.
        var fee = vm.PlayerMoneyEstimations.EstimatedTransferValue * 1.25;
        Assert.Equal(NegotiationRules.StepsFor(vm.PlayerMoneyEstimations.EstimatedTransferValue), vm.FeeSteps);
        Assert.Equal(NegotiationRules.StepsFor(vm.PlayerMoneyEstimations.EstimatedPlayerSalary), vm.SalarySteps);
        // The extra million is what must remain once the fee is paid, which gives the wealth
        // checks below a round number.
        SetWealth(s, fee + 1_000_000);
        vm.TransferFee = fee;

        Assert.Equal("Offer: Your offer has been accepted by " + seller.Name + ".", Offer(s, vm, fee: true));
        s.Until(() => vm.CurrentNegotiationsType == NegotiationsType.Sign, "the contract stage never began");
        // Salary and length are left as the screen filled them in, and the player is expected to
        // accept those.
        Assert.Equal("Offer: " + GameModeStatePlayerNegotiationsViewModel.PlayerAcceptedMessage, Offer(s, vm, fee: false));
        s.Until(() => !Open(s), "the screen stayed open");

        var contract = CareerPlayers.Contract(player.Id)!;
        var today = s.Career.State.CurrentDate;
        // The contract starts on the career's current day, not the machine's, and its end is
        // counted in calendar months from there.
        Assert.Equal((s.TeamId, today, today.AddMonths(vm.ContractLengthMonths), vm.ContractSalary),
            (contract.TeamId, contract.From, contract.To, contract.ValuePerYear));
        Assert.Equal(s.TeamId, new BaseRepository<Player>().Get(player.Id).TeamId);
        Assert.Equal(1_000_000, s.StoredWealth(s.TeamId), 2);
        // The cached wealth is checked besides the stored one, because a deal that updated only
        // the database would leave other career screens showing the old amount.
        Assert.Equal(1_000_000, s.Career.PlayerTeamWealth, 2);
        Assert.Equal(seller.Wealth + fee, s.StoredWealth(seller.Id), 2);
        var record = Assert.Single(Records(player.Id));
        Assert.Equal((PlayerTransferStatus.Accepted, seller.Id, s.TeamId, today), (record.Status, record.SourceTeamId, record.DestinationTeamId, record.Date));
        // The move changes both squads, so the team power of the buyer and of the seller has to be
        // up to date.
        CareerPlayers.AssertPowerCurrent(s.TeamId);
        CareerPlayers.AssertPowerCurrent(seller.Id);
    }

    [Fact]
    public void The_club_refuses_low_fees_until_its_patience_ends_and_a_fee_above_the_wealth_costs_no_try()
    {
        using var s = new CareerScreensScene();
        var player = CareerPlayers.OtherClubs(s);
        var seller = new BaseRepository<Team>().Get(player.TeamId);
        var vm = Open(s, player, NegotiationsType.Transfer);
        var menu = GameModeStatePlayerNegotiationsMenu.Instance!;
        // The number of tries is drawn at random and falls with each refusal, so it is noted
        // before the first offer.
        var tries = vm.Hidden.teamTries;

        // One above the wealth is just out of reach. The screen must turn this down itself,
        // blinking the wealth once, without using up any of the club's patience.
        vm.TransferFee = s.Career.PlayerTeamWealth + 1;
        Assert.Equal("Error: " + GameModeStatePlayerNegotiationsViewModel.NotEnoughMoneyMessage, Offer(s, vm, fee: true));
        Assert.Equal((tries, 1), (vm.Hidden.teamTries, menu.WealthBlinks));

        vm.TransferFee = 1;
        // Starting at 1 leaves the last try for after the loop: with 3 tries the club answers "too
        // low" twice and ends the talks on the third offer.
        for (int i = 1; i < tries; i++)
            Assert.Equal("Offer: " + seller.Name + " rejected your offer. It was too low.", Offer(s, vm, fee: true));
        // Refusals along the way store nothing; the rejected record is written only when the talks
        // end.
        Assert.Empty(Records(player.Id));
        Assert.Equal("Offer: " + seller.Name + " is not interested in your offer.", Offer(s, vm, fee: true));
        s.Until(() => !Open(s), "the screen stayed open");

        var record = Assert.Single(Records(player.Id));
        Assert.Equal((PlayerTransferStatus.Rejected, seller.Id), (record.Status, record.SourceTeamId));
        Assert.Equal(seller.Id, new BaseRepository<Player>().Get(player.Id).TeamId);
    }

    [Fact]
    public void The_player_refuses_poor_contracts_until_his_patience_ends()
    {
        using var s = new CareerScreensScene();
        var player = CareerPlayers.FreeAgent(s);
        var vm = Open(s, player, NegotiationsType.Sign);
        var tries = vm.Hidden.playerTries;
        // A salary just below the minimum is refused whatever the estimates and the length are, so
        // each offer here costs a try.
        vm.ContractSalary = NegotiationRules.ContractSalaryMin - 1;

        for (int i = 1; i < tries; i++)
            Assert.Equal("Offer: " + GameModeStatePlayerNegotiationsViewModel.PlayerRejectedMessage, Offer(s, vm, fee: false));
        Assert.Equal("Offer: " + GameModeStatePlayerNegotiationsViewModel.PlayerNotInterestedMessage, Offer(s, vm, fee: false));
        s.Until(() => !Open(s), "the screen stayed open");

        var record = Assert.Single(Records(player.Id));
        // A free agent has no selling club, which the record shows as source team 0.
        Assert.Equal((PlayerTransferStatus.Rejected, 0), (record.Status, record.SourceTeamId));
        Assert.Null(CareerPlayers.Contract(player.Id));
    }

    [Fact]
    public void A_deal_whose_storing_fails_midway_leaves_nothing_behind()
    {
        using var s = new CareerScreensScene();
        var player = CareerPlayers.OtherClubs(s);
        var seller = new BaseRepository<Team>().Get(player.TeamId);
        // The contract is read before the deal so that its Id can be compared afterwards.
        var before = CareerPlayers.Contract(player.Id)!;
        var vm = Open(s, player, NegotiationsType.Transfer);
        vm.TransferFee = vm.PlayerMoneyEstimations.EstimatedTransferValue * 1.25;
        var wealth = SetWealth(s, vm.TransferFee + 500_000);
        Offer(s, vm, fee: true);
        s.Until(() => vm.CurrentNegotiationsType == NegotiationsType.Sign, "the contract stage never began");
        // The record is the last row written: everything before it must go back with it.
        s.FailOn("INSERT", "PlayerTransfers");

        // The club has already agreed, but the fee is paid only when the player signs, so this one
        // save covers money, player, contract and record together.
        Assert.Equal("Error: " + GameModeStatePlayerNegotiationsViewModel.SaveFailedMessage, Offer(s, vm, fee: false));

        // After a failed save the screen stays open, whereas an agreement or a final refusal
        // closes it.
        Assert.True(Open(s));
        var contract = CareerPlayers.Contract(player.Id)!;
        // The same Id shows that the old contract row itself survived and was not deleted and
        // written anew.
        Assert.Equal((before.Id, seller.Id), (contract.Id, contract.TeamId));
        Assert.Equal(seller.Id, new BaseRepository<Player>().Get(player.Id).TeamId);
        // Wealth is kept in three places, the database, the career's cache and the screen's model,
        // and none of them may show the fee as paid.
        Assert.Equal(wealth, s.StoredWealth(s.TeamId));
        Assert.Equal(wealth, s.Career.PlayerTeamWealth);
        Assert.Equal(wealth, vm.PlayerTeamWealth);
        Assert.Equal(seller.Wealth, s.StoredWealth(seller.Id));
        Assert.Empty(Records(player.Id));
    }

    [Fact]
    public void A_second_press_while_an_offer_is_handled_does_nothing()
    {
        using var s = new CareerScreensScene();
        var player = CareerPlayers.FreeAgent(s);
        var vm = Open(s, player, NegotiationsType.Sign);
        var tries = vm.Hidden.playerTries;

        vm.BtnSignIn.Execute(null);
        // No frame runs between the two presses, so the first offer is still being handled when
        // the second arrives.
        vm.BtnSignIn.Execute(null);
        s.Until(() => s.Popups.ActivePopups.Count > 0, "the offer was never answered");
        s.DismissPopups();
        s.Until(() => !Open(s), "the screen stayed open");

        // An accepted offer uses up a try as well, so one handled press lowers the count by
        // exactly one; a second would show here or as a second record.
        Assert.Equal(tries - 1, vm.Hidden.playerTries);
        var record = Assert.Single(Records(player.Id));
        Assert.Equal((PlayerTransferStatus.Accepted, 0), (record.Status, record.SourceTeamId));
        Assert.Equal(s.TeamId, CareerPlayers.Contract(player.Id)!.TeamId);
    }

    [Fact]
    public void Back_waits_while_the_outcome_is_stored_and_the_screen_then_closes_itself_not_the_card_beneath()
    {
        using var s = new CareerScreensScene();
        var player = CareerPlayers.FreeAgent(s);
        var card = s.Open(() => Palvane.Menus.Career.Players.GameModeStatePlayerInfoMenu.Open(player.Id, false, false));
        s.Await(() => card.Model.Loading);
        // The gate is set up after the card has loaded, because the card reads the same repository
        // and would otherwise never finish. The negotiation screen loads without it and first
        // meets the gate when the deal is stored.
        using var gate = new GatedServices<IPlayerTransferRepository>();
        var vm = Open(s, player, NegotiationsType.Sign);
        var negotiations = GameModeStatePlayerNegotiationsMenu.Instance!;
        var menus = Palvane.Ui.MenuManager.Instance!;

        vm.BtnSignIn.Execute(null);
        s.Until(() => gate.Held == 1, "the deal was never stored");
        // Both ways back are tried while the save is held, the key and the screen's own button.
        // Leaving now would close the screen before the outcome is known.
        menus.OnBackKey();
        negotiations.OnBackButtonPressed(null);
        s.Menu.Host.Step();
        Assert.Same(negotiations, menus.Top);

        gate.Open();
        s.Until(() => s.Popups.ActivePopups.Count > 0, "the offer was never answered");
        Assert.Equal(["Offer: " + GameModeStatePlayerNegotiationsViewModel.PlayerAcceptedMessage], s.PopupTexts);
        Assert.Same(negotiations, menus.Top);
        // This press answers the popup. The negotiation then closes on its own, so the press must
        // not also be counted as closing a menu.
        menus.OnBackKey();
        s.Until(() => !Open(s), "the screen stayed open");
        // Further frames would bring out a second close, which would hit the card now on top.
        s.Menu.Host.Steps(3);
        Assert.Same(card, menus.Top);
        Assert.False(card.IsDestroyed);
    }

    [Fact]
    public void Two_presses_of_transfer_in_one_frame_open_one_negotiation()
    {
        using var s = new CareerScreensScene();
        var player = CareerPlayers.OtherClubs(s);
        var card = s.Open(() => Palvane.Menus.Career.Players.GameModeStatePlayerInfoMenu.Open(player.Id, false, false));
        s.Await(() => card.Model.Loading);
        var menus = Palvane.Ui.MenuManager.Instance!;

        // Both commands run inside one press scope and before any frame is stepped, so the first
        // screen has not been shown when the second is asked for.
        using (menus.Press())
        {
            card.Model.BtnTransfer.Execute(null);
            card.Model.BtnTransfer.Execute(null);
        }
        s.Menu.Host.Steps(2);

        Assert.Single(menus.Menus.OfType<GameModeStatePlayerNegotiationsMenu>());
        Assert.Same(GameModeStatePlayerNegotiationsMenu.Instance, menus.Top);
        // A press after the screen has shown opens as usual.
        menus.CloseMenu((Palvane.Ui.Menu?)null);
        s.Menu.Host.Step();
        // The card's actions are disabled until its load ends, so the next press has to wait for
        // it.
        s.Await(() => card.Model.Loading);
        using (menus.Press()) card.Model.BtnTransfer.Execute(null);
        s.Menu.Host.Step();
        Assert.Single(menus.Menus.OfType<GameModeStatePlayerNegotiationsMenu>());
    }

    [Fact]
    public void Without_an_estimate_above_zero_no_offer_is_taken()
    {
        using var s = new CareerScreensScene();
        var player = CareerPlayers.OtherClubs(s);
        // The view is replaced by one with the same columns that gives zero for each player, so
        // the screen loads normally but has no value to measure an offer against.
        s.Exec("DROP VIEW PlayersMoneyEstimationsView;");
        s.Exec("CREATE VIEW PlayersMoneyEstimationsView AS SELECT Id AS PlayerId, 0.0 AS EstimatedTransferValue, 0.0 AS EstimatedPlayerSalary, 0 AS EstimatedPlayerContractLengthMonths FROM Players;");
        var vm = Open(s, player, NegotiationsType.Transfer);

        Assert.Equal("Error: " + GameModeStatePlayerNegotiationsViewModel.NoEstimateMessage, Offer(s, vm, fee: true));
        // Even a very high salary is refused, since without an estimate there is nothing to weigh
        // it by.
        vm.ContractSalary = 1_000_000;
        Assert.Equal("Error: " + GameModeStatePlayerNegotiationsViewModel.NoEstimateMessage, Offer(s, vm, fee: false));
        Assert.Equal(NegotiationsType.Transfer, vm.CurrentNegotiationsType);
        Assert.Empty(Records(player.Id));
    }

    [Fact]
    public void An_extension_replaces_the_contract_by_one_from_today_and_moves_no_money()
    {
        using var s = new CareerScreensScene();
        var player = CareerPlayers.OwnReleasable(s);
        var before = CareerPlayers.Contract(player.Id)!;
        var wealth = s.StoredWealth(s.TeamId);
        var vm = Open(s, player, NegotiationsType.ExtendContract);
        vm.ContractLengthMonths = 36;
        // A salary of 1.2 estimates scores 9.6 on its own where 9 is enough, so the player accepts
        // whatever the 36 months add.
        vm.ContractSalary = vm.PlayerMoneyEstimations.EstimatedPlayerSalary * 1.2;

        Assert.Equal("Offer: " + GameModeStatePlayerNegotiationsViewModel.PlayerAcceptedMessage, Offer(s, vm, fee: false));

        var contract = CareerPlayers.Contract(player.Id)!;
        var today = s.Career.State.CurrentDate;
        // An extension writes a new contract row instead of moving the end date of the old one.
        Assert.NotEqual(before.Id, contract.Id);
        Assert.Equal((s.TeamId, today, today.AddMonths(36)), (contract.TeamId, contract.From, contract.To));
        Assert.Equal(wealth, s.StoredWealth(s.TeamId));
        var record = Assert.Single(Records(player.Id));
        // The person's club stands as both source and destination, which marks the record as an
        // extension and not a transfer.
        Assert.Equal((PlayerTransferStatus.Accepted, s.TeamId, s.TeamId), (record.Status, record.SourceTeamId, record.DestinationTeamId));
    }
}
