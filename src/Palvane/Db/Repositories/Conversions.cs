using Palvane.Data.Access;
using Palvane.Db.Setup;

namespace Palvane.Db.Repositories;

/// <summary>
/// Repairs what an older database lacks once the shipped data was seeded again: contracts for club players of
/// running careers, and a starting wealth for the clubs when none has any money yet.
/// </summary>
public sealed class Conversions : IConversions
{
    private readonly IPlayerContractRepository _playerContractRepository;
    private readonly ITeamRepository _teamRepository;

    public Conversions(IPlayerContractRepository playerContractRepository, ITeamRepository teamRepository)
    {
        _playerContractRepository = playerContractRepository ?? throw new ArgumentNullException(nameof(playerContractRepository));
        _teamRepository = teamRepository ?? throw new ArgumentNullException(nameof(teamRepository));
    }

    /// <summary>Runs both steps, the second only after the first succeeded.</summary>
    public async Task Convert()
    {
        await AddMissingGameModeStatePlayersContracts();
        await GenerateTeamsWealth();
    }

    /// <summary>A contract for each club player of an unfinished career who has none at all.</summary>
    public async Task AddMissingGameModeStatePlayersContracts()
    {
        var keys = await SqlCommand.ExecuteQueryAsync<PlayerKey>("""
            SELECT p.Id AS Id FROM Players p
            JOIN GameModeStates g ON g.Id = p.GameModeState_Id AND g.IsFinished = 0
            JOIN Teams t ON t.Id = p.Team_Id AND t.GameModeState_Id = g.Id AND t.League_Id > 1
            WHERE p.Team_Id > 0 AND NOT EXISTS (SELECT 1 FROM PlayerContracts c WHERE c.Player_Id = p.Id)
            ORDER BY p.Id;
            """);
        // An empty list would mean every player to the generator: stop here instead.
        if (keys.Count == 0) return;
        await _playerContractRepository.GenerateContractsForPlayersWithoutContract(keys.Select(k => k.Id).ToArray(), 0);
    }

    /// <summary>Starting wealth for every club of every layer, unless some club already has money.</summary>
    public async Task GenerateTeamsWealth()
    {
        var rich = await _teamRepository.GetAsync(t => t.LeagueId > 1 && t.Wealth > 0);
        if (rich != null) return;
        await _teamRepository.GenerateTeamsWealth(0);
    }

    private sealed class PlayerKey
    {
        public int Id { get; set; }
    }
}
