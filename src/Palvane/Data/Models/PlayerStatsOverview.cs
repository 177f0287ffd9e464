namespace Palvane.Data.Models;

/// <summary>A player paired with his statistics summed over the shown matches; built in memory.</summary>
public class PlayerStatsOverview
{
    public Entities.Player Player { get; set; } = new();

    public Entities.PlayerStats Stats { get; set; } = new();
}
