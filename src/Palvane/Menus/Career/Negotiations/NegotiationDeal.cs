using Palvane.Career;
using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;

namespace Palvane.Menus.Career.Negotiations;

/// <summary>
/// An agreed negotiation written as one whole: the new contract and the player's move, for a transfer the fee
/// leaving the person's club and reaching the seller, the team powers, and the Accepted record. Any failure stores
/// none of it. Either way the career's cached wealth is read back from the database afterwards.
/// </summary>
public sealed class NegotiationDeal(IPlayerRepository players, ITeamRepository teams, IPlayerTransferRepository transfers)
{
    /// <summary>Stores the deal; the record's status is Accepted only once it is stored.</summary>
    public async Task Conclude(GameModeStateManager career, Entities.PlayerContract contract, bool isTransfer,
        int sellingTeamId, double fee, Entities.PlayerTransfer record)
    {
        ArgumentNullException.ThrowIfNull(career);
        ArgumentNullException.ThrowIfNull(contract);
        ArgumentNullException.ThrowIfNull(record);
        var buyer = career.State.PlayerTeamId;
        try
        {
            await DbTransaction.RunAsync(async () =>
            {
                await players.ChangePlayerTeam(contract, isTransfer);
                if (isTransfer)
                {
                    await teams.AddMoney(buyer, -fee);
                    await teams.AddMoney(sellingTeamId, fee);
                }
                // A signing or an extension moves nobody out of a lineup, but the roster changed all the same.
                else await players.RecalculateTeamPower(buyer);
                record.Status = PlayerTransferStatus.Accepted;
                await transfers.InsertAsync(record);
            });
        }
        catch
        {
            record.Status = PlayerTransferStatus.Rejected;
            record.Id = 0;
            await RefreshWealth(career);
            throw;
        }
        await RefreshWealth(career);
    }

    private static async Task RefreshWealth(GameModeStateManager career)
    {
        try
        {
            await career.RefreshPlayerTeamData();
        }
        catch (Exception e)
        {
            // The deal's own outcome is what the person must hear about; a failed read only leaves the cache as it was.
            Foundation.ExceptionExt.Log(e);
        }
    }
}
