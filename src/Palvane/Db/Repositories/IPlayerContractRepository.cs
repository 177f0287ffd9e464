using Palvane.Data.Access;
using Palvane.Data.Entities;

namespace Palvane.Db.Repositories;

/// <summary>Contracts: random contracts for career club players, monthly salaries and the cost of breaking one.</summary>
public interface IPlayerContractRepository : IBaseRepository<PlayerContract>
{
    /// <summary>Deletes the shipped contracts.</summary>
    Task RemoveDefaultContracts();

    /// <summary>
    /// Gives one random contract to each club player of a career who holds none: of that career (every career when 0),
    /// limited to <paramref name="playersIds"/> when given and not empty. Players outside careers never get one.
    /// </summary>
    Task GenerateContractsForPlayersWithoutContract(int[]? playersIds, int gameModeStateId);

    /// <summary>Takes the person's club's monthly salaries from its wealth (clubs only).</summary>
    Task ExecuteMonthlyPayments(int gameModeStateId, int playerTeamId);

    /// <summary>What releasing the player costs: 80 % of his remaining salary in whole thousands plus 4,000; 0 without a career contract.</summary>
    Task<double> GetContractBreakCost(int playerId);

    /// <summary>Deletes every contract of the player, in every layer.</summary>
    Task DeletePlayerContracts(int playerId);
}
