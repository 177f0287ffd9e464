/*
 * Runs the CPU clubs' weekly turn directly, without the day loop, so the career's date stays at
 * Day however often Turn is called. Turn writes the chosen percentages to the static remote
 * settings, then resolves the turn manager and executes it. The tests arrange contracts by SQL
 * where needed and read contracts, transfers and notifications back from the database. Each test
 * raises one of the three percentages and leaves the others at -1.
 */
using System.Text.Json;
using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Tests.Competitions;

namespace Palvane.Tests.Career;

/// <summary>The CPU clubs' turn on seeded randomness: renewals, purchases and offers.</summary>
public class GameModeStateCpuTurnManagerTests
{
    private static readonly DateTime Day = new(2023, 10, 10);

    private static void Turn(CareerDay c, int extend = -1, int transfer = -1, int offer = -1)
    {
        MenuRemoteSettings.GameModeState = new GameModeStateRemoteSettings
        {
            PercentagePlayersCpuExtendExpiringContracts = extend,
            PercentageHowOftenCpuTeamsTransferPlayers = transfer,
            PercentageHowOftenCpuTeamsOfferTransfers = offer,
        };
        var turn = SetupGlobals.Resolve<IGameModeStateCpuTurnManager>();
        // The turn acts on the career its manager is bound to, so a stale binding would change
        // another career's clubs.
        Assert.Same(c.Career, turn.StateManager);
        CareerDb.Run(turn.NextWeekTurnExecute);
    }

    /// <summary>
    /// Single also proves that a renewal replaces the old contract and doesn't add a second one.
    /// </summary>
    private static PlayerContract ContractOf(int playerId) => Assert.Single(new BaseRepository<PlayerContract>().Find(k => k.PlayerId == playerId));

    [Fact]
    public void Contracts_ending_in_seven_or_three_days_are_renewed_with_the_same_club_and_others_are_not()
    {
        using var c = new CareerDay(Day);
        var id = c.Id;
        var team = c.Team;
        // Team 0 means no club, so these are players under a CPU club, one for each offset below.
        var cpu = new BaseRepository<Player>().Find(p => p.GameModeStateId == id && p.TeamId != team && p.TeamId != 0).Take(5).ToList();
        var mine = new BaseRepository<Player>().Find(p => p.TeamId == team).First();
        // Paired with cpu by index: the first two end on 17 and 13 October and are renewed, the
        // last three end on the 18th, 16th and 15th and are not.
        int[] offsets = [7, 3, 8, 6, 5];
        for (var i = 0; i < offsets.Length; i++)
            c.Db.Exec("UPDATE PlayerContracts SET \"To\" = ? WHERE Player_Id = ?;", Day.AddDays(offsets[i]), cpu[i].Id);
        // The person's own player is included because his contract is expected to be renewed too.
        c.Db.Exec("UPDATE PlayerContracts SET \"To\" = ? WHERE Player_Id = ?;", Day.AddDays(3), mine.Id);
        // Contract ids by player; a changed id is the sign of a renewal.
        var before = cpu.Append(mine).ToDictionary(p => p.Id, p => ContractOf(p.Id).Id);

        // Nothing is kept: no statement runs and every contract stays.
        Turn(c, extend: 0);
        Assert.All(before, b => Assert.Equal(b.Value, ContractOf(b.Key).Id));

        Turn(c, extend: 99);
        foreach (var p in new[] { cpu[0], cpu[1], mine })
        {
            var renewed = ContractOf(p.Id);
            Assert.NotEqual(before[p.Id], renewed.Id);
            Assert.Equal(p.TeamId, renewed.TeamId);
            Assert.Equal(p.TeamId, new BaseRepository<Player>().Get(p.Id).TeamId);
            Assert.True(renewed.To > Day.AddDays(7));
        }
        foreach (var p in cpu.Skip(2)) Assert.Equal(before[p.Id], ContractOf(p.Id).Id);
    }

    [Fact]
    public void Transfer_days_move_players_between_cpu_clubs_only_and_record_each_move()
    {
        using var c = new CareerDay(Day);
        var mine = new BaseRepository<Player>().Find(p => p.TeamId == c.Team).Select(p => p.Id).ToHashSet();
        for (var day = 0; day < 5; day++) Turn(c, transfer: 100);

        var transfers = new BaseRepository<PlayerTransfer>().Find(t => t.GameModeStateId == c.Id);
        // Five turns give 5 to 20 transfers, on average one to four a turn.
        Assert.InRange(transfers.Count, 5, 20);
        Assert.All(transfers, t =>
        {
            Assert.Equal((PlayerTransferStatus.Accepted, Day), (t.Status, t.Date));
            Assert.NotEqual(c.Team, t.DestinationTeamId);
            Assert.DoesNotContain(t.PlayerId, mine);
            Assert.True(new BaseRepository<Team>().Get(t.DestinationTeamId).LeagueId > 1);
        });
        // Both sides are sets, so this compares membership, not order: the person's club neither
        // lost nor gained a player.
        Assert.Equal(mine, new BaseRepository<Player>().Find(p => p.TeamId == c.Team).Select(p => p.Id).ToHashSet());
    }

    [Fact]
    public void An_offer_names_the_persons_player_nearest_the_buyers_power_and_stores_its_payload()
    {
        using var c = new CareerDay(Day);
        Turn(c, offer: 100);

        var note = Assert.Single(c.Notes("Transfer offer"));
        Assert.Equal((GameModeNotificationType.TransferOffer, Day, Day), (note.Type, note.AddDate, note.ShowDate));
        var data = JsonSerializer.Deserialize<TransferOfferNotificationData>(note.ExtraParameter)!;
        var buyer = new BaseRepository<Team>().Get(data.TeamId);
        var player = new BaseRepository<Player>().Get(data.PlayerId);
        Assert.Equal(c.Team, player.TeamId);
        Assert.NotEqual(c.Team, buyer.Id);
        // The distance is measured to the player's power plus 3: for a buyer of power 80, a player
        // of 77 is at 0 and one of 80 at 3. MinBy keeps the first of equals, so ordering by id
        // settles ties on the lowest id.
        var nearest = new BaseRepository<Player>().Find(p => p.TeamId == c.Team).OrderBy(p => p.Id)
            .MinBy(p => Math.Abs(buyer.TeamPower - (p.PlayerPower + 3)))!;
        Assert.Equal(nearest.Id, player.Id);
        // The fee is the repository's own estimate, with no markup or haggling in the offer.
        var estimate = CareerDb.Run(() => SetupGlobals.Resolve<IPlayerRepository>().GetPlayerMoneyEstimations(player.Id))!;
        Assert.Equal(estimate.EstimatedTransferValue, data.TransferFee);
        Assert.Equal($"Team {buyer.Name} wants to buy\n{player.GetFullName(true)} (Ovr. {player.PlayerPower}, Pos. " +
            $"{PlayerPositionHelpers.GetName(player.Position, true)})\nfor {data.TransferFee.ToMoneyFormat()} $", note.Message);
    }
}
