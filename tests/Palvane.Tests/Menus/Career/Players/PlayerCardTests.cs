/*
 * Checks the player card of a career: whose player it shows, when its actions are enabled, what
 * blocks a new offer, and what releasing a player does. OpenCard opens the card and waits until
 * both the player and the rules for his actions have loaded; tests that need a special database
 * state must set it up before that call. Actions are pressed through the model's commands, and the
 * results are read from popups, from the negotiation screen that opens or stays away, and from the
 * stored rows.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Menus.Career.Negotiations;
using Palvane.Menus.Career.Players;

namespace Palvane.Tests.Menus.Career.Players;

public class PlayerCardTests
{
    private static GameModeStatePlayerInfoMenu OpenCard(CareerScreensScene s, int playerId, bool preview = false)
    {
        var card = s.Open(() => GameModeStatePlayerInfoMenu.Open(playerId, preview, false));
        s.Await(() => card.Model.Loading);
        return card;
    }

    [Fact]
    public void The_card_tells_own_other_and_free_players_apart_by_their_contract()
    {
        using var s = new CareerScreensScene();
        // The first item names the case and takes part in the comparison below, so a failure says
        // which kind of player it was.
        var cases = new (string who, Player player, PlayerContractSituation situation, string team)[]
        {
            ("own", CareerPlayers.OwnReleasable(s), PlayerContractSituation.OwnClub, s.Career.PlayerTeamName),
            ("other", CareerPlayers.OtherClubs(s), PlayerContractSituation.OtherClub, ""),
            ("free", CareerPlayers.FreeAgent(s), PlayerContractSituation.FreeAgent, GameModeStatePlayerInfoViewModel.FreeAgentText),
        };
        foreach (var (who, player, situation, team) in cases)
        {
            var card = OpenCard(s, player.Id);
            var vm = card.Model;
            // Which other club comes up depends on the player picked, so its name is read from the
            // database instead of being fixed in the table.
            var expectedTeam = team == "" ? new BaseRepository<Team>().Get(player.TeamId).Name : team;
            Assert.Equal((who, situation, expectedTeam, player.Id), (who, vm.Situation, vm.TeamText, vm.Player.Id));
            Assert.True(vm.ActionsEnabled, who);
            Assert.Empty(s.PopupTexts);
            // Each card is closed before the next opens, so no case sees the card of the one
            // before.
            card.OnBackButtonPressed(null);
            s.Menu.Host.Step();
        }
    }

    [Fact]
    public void The_actions_stay_disabled_until_the_player_and_his_rules_have_loaded()
    {
        using var s = new CareerScreensScene();
        var player = CareerPlayers.OtherClubs(s);
        // A new gate starts closed. It holds back the read of earlier negotiations while the
        // player himself can still load, which is the half-loaded state under test.
        using var gate = new GatedServices<IPlayerTransferRepository>();
        var card = s.Open(() => GameModeStatePlayerInfoMenu.Open(player.Id, false, false));
        // Loading cannot finish while the gate is closed, so awaiting it would hang; the test
        // waits for the player to appear instead.
        s.Menu.RunUntil(() => card.Model.Player.Id == player.Id);

        Assert.False(card.Model.ActionsEnabled);
        Assert.False(card.Model.BtnTransfer.CanExecute(null));
        // Execute is called although CanExecute is false: the command itself must do nothing too,
        // not just the button that is bound to it.
        card.Model.BtnTransfer.Execute(null);
        s.Menu.Host.Step();
        Assert.Null(GameModeStatePlayerNegotiationsMenu.Instance);

        gate.Open();
        s.Await(() => card.Model.Loading);
        Assert.True(card.Model.BtnTransfer.CanExecute(null));
        card.Model.BtnTransfer.Execute(null);
        s.Menu.Host.Step();
        Assert.Equal(NegotiationsType.Transfer, GameModeStatePlayerNegotiationsMenu.Instance!.negotiationsType);
    }

    [Fact]
    public void A_failed_read_blocks_every_action_with_its_message()
    {
        using var s = new CareerScreensScene();
        var player = CareerPlayers.OwnReleasable(s);
        // The rules depend on this view, so dropping it before the card opens makes that read fail
        // while the card still comes up.
        s.Exec("DROP VIEW TeamRosterStatusView;");
        var card = OpenCard(s, player.Id);

        foreach (var action in new[] { card.Model.BtnExtendContract, card.Model.BtnRelease })
        {
            action.Execute(null);
            s.Await(() => card.Model.Releasing);
            Assert.Equal(["Error: " + GameModeStatePlayerInfoViewModel.RulesFailedMessage], s.PopupTexts);
            // The popup is cleared so that the second action has to bring up the message itself.
            s.DismissPopups();
        }
        Assert.Null(GameModeStatePlayerNegotiationsMenu.Instance);
        // With the rules unknown, the release must stop before it changes anything, so the player
        // is still in the club.
        Assert.Equal(s.TeamId, new BaseRepository<Player>().Get(player.Id).TeamId);
    }

    /// <summary>
    /// The limit includes the seventh day: a rejection 7 days ago still blocks, one 8 days ago does
    /// not. An entry that is merely Offered does not block even on the same day. A null message
    /// stands for an offer that may go ahead.
    /// </summary>
    [Theory]
    [InlineData(PlayerTransferStatus.Accepted, 0, GameModeStatePlayerInfoViewModel.LastOfferAcceptedMessage)]
    [InlineData(PlayerTransferStatus.Rejected, 7, GameModeStatePlayerInfoViewModel.LastOfferRejectedMessage)]
    [InlineData(PlayerTransferStatus.Rejected, 8, null)]
    [InlineData(PlayerTransferStatus.Offered, 0, null)]
    public void A_negotiation_of_the_last_seven_days_blocks_a_new_offer(PlayerTransferStatus status, int daysAgo, string? message)
    {
        using var s = new CareerScreensScene();
        var player = CareerPlayers.OtherClubs(s);
        // The record is stored before the card opens, because the card reads the earlier
        // negotiations while it loads.
        new BaseRepository<PlayerTransfer>().Insert(new PlayerTransfer
        {
            GameModeStateId = s.Career.State.Id, PlayerId = player.Id, SourceTeamId = player.TeamId, DestinationTeamId = s.TeamId,
            Status = status, Date = s.Career.State.CurrentDate.AddDays(-daysAgo),
        });
        var card = OpenCard(s, player.Id);

        card.Model.BtnTransfer.Execute(null);
        s.Menu.Host.Step();

        if (message == null) Assert.NotNull(GameModeStatePlayerNegotiationsMenu.Instance);
        else
        {
            Assert.Equal(["Error: " + message], s.PopupTexts);
            Assert.Null(GameModeStatePlayerNegotiationsMenu.Instance);
        }
    }

    [Fact]
    public void Releasing_an_own_player_costs_the_break_cost_and_shows_him_as_a_free_agent()
    {
        using var s = new CareerScreensScene();
        var player = CareerPlayers.OwnReleasable(s);
        var today = s.Career.State.CurrentDate;
        // Fixes the contract so that the cost is known: 100,000 a year with 365 days left comes to
        // a break cost of 84,000. To is an SQL keyword, so the column name needs its quotes.
        s.Exec("UPDATE PlayerContracts SET ValuePerYear = 100000, \"To\" = ? WHERE Player_Id = ?;", today.AddDays(365), player.Id);
        var wealth = s.StoredWealth(s.TeamId);
        var card = OpenCard(s, player.Id);

        card.Model.BtnRelease.Execute(null);
        s.Until(() => s.Popups.ActivePopups.Any(), "no confirmation");
        // The cost must be shown before the person agrees, and it has to be the same amount that
        // is taken from the wealth below.
        Assert.Equal(["Release player: Are you sure you want to release this player?\nIt will cost you $84,000.00"], s.PopupTexts);
        s.Press("Release player", "Yes");
        // The release waits for the answer to its question, so this can finish only after the
        // button has been pressed.
        s.Await(() => card.Model.Releasing);

        Assert.Equal(["Success: " + GameModeStatePlayerInfoViewModel.ReleasedMessage], s.PopupTexts);
        Assert.Equal(PlayerContractSituation.FreeAgent, card.Model.Situation);
        Assert.Equal(GameModeStatePlayerInfoViewModel.FreeAgentText, card.Model.TeamText);
        // The contract row and the player's team are stored separately, and both have to be
        // cleared for him to count as a free agent.
        Assert.Null(CareerPlayers.Contract(player.Id));
        Assert.Equal(0, new BaseRepository<Player>().Get(player.Id).TeamId);
        Assert.Equal(wealth - 84_000, s.StoredWealth(s.TeamId), 2);
        // Every career screen reads the cached wealth: it is the stored one again.
        Assert.Equal(s.StoredWealth(s.TeamId), s.Career.PlayerTeamWealth, 2);
    }

    [Fact]
    public void Declining_the_release_changes_nothing()
    {
        using var s = new CareerScreensScene();
        var player = CareerPlayers.OwnReleasable(s);
        var wealth = s.StoredWealth(s.TeamId);
        var card = OpenCard(s, player.Id);

        card.Model.BtnRelease.Execute(null);
        s.Until(() => s.Popups.ActivePopups.Any(), "no confirmation");
        s.Press("Release player", "No");
        // Waiting for the release to end matters here too: checked any earlier, a change made in
        // spite of the "No" could be missed.
        s.Await(() => card.Model.Releasing);

        Assert.NotNull(CareerPlayers.Contract(player.Id));
        Assert.Equal(wealth, s.StoredWealth(s.TeamId));
        // Declining ends quietly, with neither a success nor an error message.
        Assert.Empty(s.PopupTexts);
    }
}
