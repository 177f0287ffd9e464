namespace Palvane.Data.Models;

/// <summary>A queued exchange: the roster player who leaves the court and the one who comes on.</summary>
[Serializable]
public class Substitution
{
    public Substitution(Entities.Player fieldPlayer, Entities.Player benchPlayer)
    {
        FieldPlayer = fieldPlayer ?? throw new ArgumentNullException(nameof(fieldPlayer));
        BenchPlayer = benchPlayer ?? throw new ArgumentNullException(nameof(benchPlayer));
    }

    /// <summary>The player who leaves the court (a roster player, not a copy).</summary>
    public Entities.Player FieldPlayer { get; set; }

    /// <summary>The player who comes on (a roster player, not a copy).</summary>
    public Entities.Player BenchPlayer { get; set; }
}
