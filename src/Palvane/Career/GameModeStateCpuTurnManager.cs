/*
 * Plays the CPU clubs' part of a career day: it renews contracts close to their end, moves players
 * to CPU clubs and stores a transfer offer for the person to answer. NextWeekTurnExecute runs the
 * three steps in order, and GoToNextDay calls it inside the day's transaction, after the date has
 * moved on. The career comes from StateManager, which each new GameModeStateManager points at
 * itself, so it must be set before a step needs the career. Random draws against percentages in
 * MenuRemoteSettings decide how often the steps act.
 */
using System.Text.Json;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Db.Repositories;
using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Career;

/// <summary>The CPU clubs' day: they renew expiring contracts, buy players and now and then bid for the person's.</summary>
public sealed class GameModeStateCpuTurnManager : IGameModeStateCpuTurnManager
{
    private readonly IPlayerRepository _playerRepository;
    private readonly IPlayerContractRepository _playerContractRepository;
    private readonly ITeamRepository _teamRepository;
    private readonly IPlayerTransferRepository _playerTransferRepository;

    /// <summary>The turn over the shared repositories, bound to no career yet.</summary>
    public GameModeStateCpuTurnManager(IPlayerRepository playerRepository, IPlayerContractRepository playerContractRepository,
        ITeamRepository teamRepository, IPlayerTransferRepository playerTransferRepository)
    {
        _playerRepository = playerRepository;
        _playerContractRepository = playerContractRepository;
        _teamRepository = teamRepository;
        _playerTransferRepository = playerTransferRepository;
    }

    /// <inheritdoc />
    public GameModeStateManager? StateManager { get; set; }

    /// <summary>
    /// Looked up on each read, so the steps follow the handle set last; without a handle or a row
    /// it throws.
    /// </summary>
    private GameModeState State => StateManager?.State ?? throw new InvalidOperationException("The CPU turn has no career.");

    /// <inheritdoc />
    public async Task NextWeekTurnExecute()
    {
        // Awaited one by one, so the offer is chosen from clubs and players as the transfers left
        // them.
        await ExtendPlayersContracts();
        await TransfersBetweenCpuTeams();
        await MakeOffersToHumanPlayer();
    }

    /// <summary>Contracts ending in 7 or 3 days are renewed with the club on most draws.</summary>
    public async Task ExtendPlayersContracts()
    {
        var state = State;
        // On 10 May this finds contracts ending on 17 and 13 May, so one passed over at seven days
        // gets a second draw at three.
        var day = state.CurrentDate.Date;
        var stateId = state.Id;
        // Compared as calendar days: a stored end may carry a time of day.
        var found = await SqlCommand.ExecuteQueryAsync<PlayerContract>(
            "SELECT * FROM PlayerContracts WHERE GameModeState_Id = ? AND date(\"To\") IN (date(?), date(?)) ORDER BY Id;",
            stateId, day.AddDays(7), day.AddDays(3));
        var percentage = MenuRemoteSettings.GameModeState.PercentagePlayersCpuExtendExpiringContracts;
        // ToList fixes the draws: a lazy query would draw again on each pass, and the deleted
        // contracts could differ from the players given new ones.
        var kept = found.Where(_ => EngineRandom.Range(1, 100) <= percentage).ToList();
        if (kept.Count == 0) return;

        // Deleting and regenerating is one step: a contract must never be lost between the two.
        await DbTransaction.RunAsync(async () =>
        {
            // One placeholder per id: three contracts give "?, ?, ?".
            var ids = kept.Select(c => (object?)c.Id).ToArray();
            var marks = string.Join(", ", ids.Select(_ => "?"));
            await SqlCommand.ExecuteNonQueryAsync($"DELETE FROM PlayerContracts WHERE Id IN ({marks});", ids);
            // Must follow the delete, because only players without a contract get one; Distinct
            // names a player with two ended rows once.
            await _playerContractRepository.GenerateContractsForPlayersWithoutContract(kept.Select(c => c.PlayerId).Distinct().ToArray(), stateId);
        });
    }

    /// <summary>On some days one to four CPU clubs each buy the player nearest their power, if the rules allow it.</summary>
    public async Task TransfersBetweenCpuTeams()
    {
        // A draw equal to the percentage still goes ahead.
        if (EngineRandom.Range(0, 100) > MenuRemoteSettings.GameModeState.PercentageHowOftenCpuTeamsTransferPlayers) return;
        var count = EngineRandom.Range(1, 5);
        var state = State;
        // Random keys shuffle the clubs; with fewer clubs than the count, all of them buy.
        var buyers = (await CpuClubs(state)).OrderBy(_ => Guid.NewGuid()).Take(count).ToList();
        foreach (var buyer in buyers)
        {
            var player = await _playerRepository.GetPlayerToTransfer(state.SelectedDataProfileId, state.Id, buyer.Id, 2, state.PlayerTeamId);
            // A buyer without a candidate, or refused by the rules below, is skipped for the day
            // and not replaced.
            if (player == null) continue;
            var (canTransfer, _) = await _playerRepository.CanPlayerBeTransfer(player, buyer.Id);
            if (!canTransfer) continue;
            // Read before the move, so the transfer row names the club the player leaves.
            var source = player.TeamId;
            // The move and its transfer row are stored together or not at all, separately for each
            // buyer.
            await DbTransaction.RunAsync(async () =>
            {
                await _playerRepository.ChangePlayerTeam(player.Id, buyer.Id);
                await _playerTransferRepository.InsertAsync(new PlayerTransfer
                {
                    GameModeStateId = state.Id,
                    PlayerId = player.Id,
                    SourceTeamId = source,
                    DestinationTeamId = buyer.Id,
                    Status = PlayerTransferStatus.Accepted,
                    Date = state.CurrentDate,
                });
            });
        }
    }

    /// <summary>On rare days one CPU club offers its estimated value for the person's player nearest its power.</summary>
    public async Task MakeOffersToHumanPlayer()
    {
        if (EngineRandom.Range(0, 100) > MenuRemoteSettings.GameModeState.PercentageHowOftenCpuTeamsOfferTransfers) return;
        var state = State;
        // The largest of random keys picks one club at random; an empty list gives null.
        var buyer = (await CpuClubs(state)).MaxBy(_ => Guid.NewGuid());
        if (buyer == null) return;
        var playerTeamId = state.PlayerTeamId;
        var players = await _playerRepository.FindAsync(p => p.TeamId == playerTeamId);
        // Favours players three below the club's power: for a club of 70, a 67 scores 0 and a 70
        // scores 3. Players of 65 and 69 tie at 2, and the lower id wins.
        var player = players.OrderBy(p => p.Id).MinBy(p => Math.Abs(buyer.TeamPower - (p.PlayerPower + 3)));
        if (player == null) return;
        var (canTransfer, reason) = await _playerRepository.CanPlayerBeTransfer(player, buyer.Id);
        if (!canTransfer)
        {
            Log.Info("Transfer cannot be done: " + reason);
            return;
        }
        var estimate = await _playerRepository.GetPlayerMoneyEstimations(player.Id);
        // Without an estimate the fee is 0; the message and the stored data share this one figure.
        var data = new TransferOfferNotificationData { PlayerId = player.Id, TeamId = buyer.Id, TransferFee = estimate?.EstimatedTransferValue ?? 0 };
        var message = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Team {0} wants to buy\n{1} (Ovr. {2}, Pos. {3})\nfor {4} $", buyer.Name, player.GetFullName(true),
            (int)player.PlayerPower, PlayerPositionHelpers.GetName(player.Position, true), data.TransferFee.ToMoneyFormat());
        // Only the offer is stored here, due the same day; player and money stay where they are.
        await GameModeNotificationsManager.AddNotification(state.Id, "Transfer offer", message, state.CurrentDate, state.CurrentDate,
            GameModeNotificationType.TransferOffer, JsonSerializer.Serialize(data));
    }

    private async Task<List<Team>> CpuClubs(GameModeState state)
    {
        var stateId = state.Id;
        var playerTeamId = state.PlayerTeamId;
        // Keeps the same league bound as the contract check in Load.
        return await _teamRepository.FindAsync(t => t.GameModeStateId == stateId && t.Id != playerTeamId && t.LeagueId > 1);
    }
}
