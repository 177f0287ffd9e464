namespace Palvane.Data.Models;

/// <summary>Crowd setting of a match.</summary>
[Serializable]
public class ArenaMatchOptions
{
    /// <summary>Share of home supporters against neutral spectators, 0 to 1.</summary>
    public float HomeToNeutralProportion { get; set; } = 1f;
}
