using System.Text.Json;
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Foundation;

namespace Palvane.Career;

/// <summary>A CPU club's offer for one of the person's players: accept, look at the player, or decline.</summary>
public sealed class TransferOfferNotification : GameModeNotificationController
{
    private const string MissingData = "TransferOfferNotificationData is null";
    private readonly IPlayerRepository _playerRepository;
    private readonly IPlayerTransferRepository _playerTransferRepository;
    private readonly ITeamRepository _teamRepository;

    /// <summary>Wraps the stored offer.</summary>
    public TransferOfferNotification(GameModeNotification entity) : base(entity)
    {
        _playerRepository = SetupGlobals.Resolve<IPlayerRepository>();
        _playerTransferRepository = SetupGlobals.Resolve<IPlayerTransferRepository>();
        _teamRepository = SetupGlobals.Resolve<ITeamRepository>();
    }

    /// <summary>What the last button started (acceptance or decline), so its end can be awaited.</summary>
    public Task Answered { get; private set; } = Task.CompletedTask;

    /// <inheritdoc />
    public override async Task Show()
    {
        var data = ReadData();
        if (data == null)
        {
            // An offer that cannot be read could never be answered and would come back every day.
            if (!string.IsNullOrEmpty(Entity.ExtraParameter)) await GameModeNotificationsManager.MarkAsShown(Entity.Id);
            return;
        }
        int id = Entity.Id;
        await CareerPopups.Current.ShowTextPopupAsync(Entity.Title, Entity.Message,
        [
            new CareerPopupButton("Accept", () => Answered = Detached(() => Task.Run(AcceptOffer)), CareerButtonKind.Main),
            new CareerPopupButton("Show player", () => CareerScreens.Current.OpenPlayerInfo(data.PlayerId, true, false), CareerButtonKind.Other),
            new CareerPopupButton("Decline", () => Answered = Detached(() => Task.Run(() => GameModeNotificationsManager.MarkAsShown(id))), CareerButtonKind.Refuse),
        ]);
        // The answer is stored before the caller goes on: a day loop resumed at once must not offer it again.
        try { await Answered; }
        catch (Exception) { /* logged where it failed; the next notification is still shown */ }
    }

    /// <summary>
    /// Sells the player to the offering club for the stored fee, when he is still the person's and may leave:
    /// the move, the money and the transfer row are stored together. The offer is marked answered first: an
    /// answered offer does nothing again, and one whose sale fails is not offered again.
    /// </summary>
    public async Task AcceptOffer()
    {
        var data = ReadData();
        if (data == null) return;
        var manager = GameModeStateData.GameModeStateManager;
        try
        {
            if (manager == null) throw new InvalidOperationException("No career is open to accept the offer in.");
            if (!await GameModeNotificationsManager.TryClaim(Entity.Id)) return;
            var player = await _playerRepository.GetAsync(p => p.Id == data.PlayerId);
            if (player == null || player.TeamId != manager.State.PlayerTeamId)
            {
                CareerPopups.Current.ShowError("Transfer offer", "The player is no longer in your team.");
                return;
            }
            var (canTransfer, reason) = await _playerRepository.CanPlayerBeTransfer(player, data.TeamId);
            if (!canTransfer)
            {
                CareerPopups.Current.ShowError("Transfer offer", reason);
                return;
            }
            await DbTransaction.RunAsync(async () =>
            {
                await _playerRepository.ChangePlayerTeam(data.PlayerId, data.TeamId);
                await _teamRepository.AddMoney(manager.State.PlayerTeamId, data.TransferFee);
                await _playerTransferRepository.InsertAsync(new PlayerTransfer
                {
                    GameModeStateId = manager.State.Id,
                    PlayerId = data.PlayerId,
                    SourceTeamId = manager.State.PlayerTeamId,
                    DestinationTeamId = data.TeamId,
                    Status = PlayerTransferStatus.Accepted,
                    Date = manager.State.CurrentDate,
                });
            });
            manager.PlayerTeamWealth += data.TransferFee;
        }
        catch (Exception ex)
        {
            ex.Log();
            CareerPopups.Current.ShowError("Error", WriteFailures.WithCause("Something went wrong", ex));
        }
    }

    private TransferOfferNotificationData? ReadData()
    {
        try
        {
            var data = GetData<TransferOfferNotificationData>();
            if (data == null) Engine.Log.Error(MissingData);
            return data;
        }
        catch (JsonException ex)
        {
            Engine.Log.Error($"{MissingData}: {ex.Message}");
            return null;
        }
    }

    private static Task Detached(Func<Task> work)
    {
        var task = work();
        task.ContinueWith(t => t.Exception!.Log(), TaskContinuationOptions.OnlyOnFaulted);
        return task;
    }
}
