using Palvane.Data.Entities;

namespace Palvane.Db.Repositories;

/// <summary>The roster checks before a player leaves or joins a team; they read, never write.</summary>
internal sealed class TransferRules
{
    private readonly ITeamRepository _teamRepository;

    public TransferRules(ITeamRepository teamRepository) => _teamRepository = teamRepository;

    /// <summary>The source must keep enough players of his position and the destination must have room; the room check wins.</summary>
    public async Task<(bool canTransfer, string reasonWhy)> CanPlayerBeTransfer(Player player, int destTeamId)
    {
        ArgumentNullException.ThrowIfNull(player);
        var result = (canTransfer: true, reasonWhy: "");
        if (player.TeamId > 0 && await _teamRepository.GetTeamRosterStatus(player.TeamId) is { } source
            && !source.CanLoosePlayer(player.Position).Allowed)
            result = (false, await TeamName(player.TeamId) + " has too few players to make a transfer");
        if (await _teamRepository.GetTeamRosterStatus(destTeamId) is { HasMaximumPlayers: true })
            result = (false, await TeamName(destTeamId) + " has maximum players therefore you cannot make a transfer");
        return result;
    }

    /// <summary>A free agent may always go; otherwise the team's roster rule decides, with its own message.</summary>
    public async Task<(bool canRelease, string reasonWhy)> CanPlayerBeReleased(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.TeamId <= 0 || await _teamRepository.GetTeamRosterStatus(player.TeamId) is not { } status) return (true, "");
        var (allowed, message) = status.CanLoosePlayer(player.Position);
        return allowed ? (true, "") : (false, message);
    }

    private async Task<string> TeamName(int teamId) => (await _teamRepository.GetAsync(t => t.Id == teamId))?.Name ?? "";
}
