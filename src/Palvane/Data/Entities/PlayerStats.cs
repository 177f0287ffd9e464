using SQLite;

namespace Palvane.Data.Entities;

/// <summary>One player's statistics in one set of one match. Travels whole in the match save file.</summary>
[Table("PlayerStats")]
[Serializable]
public class PlayerStats
{
    [PrimaryKey, AutoIncrement, NotNull, Column("Id")]
    public int Id { get; set; }

    [Column("Match_Id"), Indexed]
    public int MatchId { get; set; }

    [Column("Player_Id")]
    public int PlayerId { get; set; }

    /// <summary>His team in that match.</summary>
    [Column("Team_Id")]
    public int TeamId { get; set; }

    /// <summary>Number of the set, as given when the set's statistics were opened.</summary>
    [Column("SetNumber")]
    public int SetNumber { get; set; }

    /// <summary>Aces, winning attacks and winning blocks.</summary>
    [Column("ScoredPoints")]
    public int ScoredPoints { get; set; }

    [Column("TotalAttacks")]
    public int TotalAttacks { get; set; }

    [Column("SuccessAttacks")]
    public int SuccessAttacks { get; set; }

    /// <summary>His attacks blocked for a point.</summary>
    [Column("BlockAttacks")]
    public int BlockAttacks { get; set; }

    [Column("ErrorAttacks")]
    public int ErrorAttacks { get; set; }

    /// <summary>Sets that led to a winning attack.</summary>
    [Column("Assists")]
    public int Assists { get; set; }

    [Column("SuccessBlocks")]
    public int SuccessBlocks { get; set; }

    /// <summary>Serves made. The stored column keeps its historical name.</summary>
    [Column("TotalServers")]
    public int TotalServes { get; set; }

    [Column("ServeErrors")]
    public int ServeErrors { get; set; }

    [Column("Aces")]
    public int Aces { get; set; }

    [Column("TotalServeReceives")]
    public int TotalServeReceives { get; set; }

    [Column("ReceiveErrors")]
    public int ReceiveErrors { get; set; }
}
