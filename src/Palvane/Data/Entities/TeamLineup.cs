using Palvane.Data.Enums;
using SQLite;

namespace Palvane.Data.Entities;

/// <summary>The seven slots of a team's lineup, each a player id (0 for an empty slot).</summary>
[Table("TeamLineups")]
[Serializable]
public class TeamLineup
{
    /// <summary>The order in which slots are searched: the first slot holding an id wins.</summary>
    internal static readonly MatchPlayerPosition[] SlotTestOrder =
    [
        MatchPlayerPosition.Setter, MatchPlayerPosition.Libero, MatchPlayerPosition.OppositeHitter,
        MatchPlayerPosition.OutsideHitter1, MatchPlayerPosition.OutsideHitter2,
        MatchPlayerPosition.MiddleBlocker1, MatchPlayerPosition.MiddleBlocker2,
    ];

    [PrimaryKey, AutoIncrement, NotNull, Column("Id")]
    public int Id { get; set; }

    [Column("Team_Id"), Indexed]
    public int TeamId { get; set; }

    [Column("GameModeState_Id")]
    public int GameModeStateId { get; set; }

    [Column("Setter_Id")]
    public int SetterId { get; set; }

    [Column("Libero_Id")]
    public int LiberoId { get; set; }

    [Column("MiddleBlockerOne_Id")]
    public int MiddleBlockerOneId { get; set; }

    [Column("MiddleBlockerTwo_Id")]
    public int MiddleBlockerTwoId { get; set; }

    [Column("OutsideHitterOne_Id")]
    public int OutsideHitterOneId { get; set; }

    [Column("OutsideHitterTwo_Id")]
    public int OutsideHitterTwoId { get; set; }

    [Column("OppositeHitter_Id")]
    public int OppositeHitterId { get; set; }

    /// <summary>The slot holding the id, or none; with an id in two slots the first in search order wins.</summary>
    public MatchPlayerPosition? GetLineupPosition(int playerId)
    {
        foreach (var slot in SlotTestOrder)
            if (GetLineupPlayerId(slot) == playerId) return slot;
        return null;
    }

    /// <summary>Whether some slot holds the id (0 when any slot is empty).</summary>
    public bool IsInLineup(int playerId) => GetLineupPosition(playerId).HasValue;

    /// <summary>Writes the id into a slot; an unknown slot value changes nothing.</summary>
    public void SetLineupPosition(int playerId, MatchPlayerPosition slot)
    {
        switch (slot)
        {
            case MatchPlayerPosition.Setter: SetterId = playerId; break;
            case MatchPlayerPosition.Libero: LiberoId = playerId; break;
            case MatchPlayerPosition.MiddleBlocker1: MiddleBlockerOneId = playerId; break;
            case MatchPlayerPosition.MiddleBlocker2: MiddleBlockerTwoId = playerId; break;
            case MatchPlayerPosition.OutsideHitter1: OutsideHitterOneId = playerId; break;
            case MatchPlayerPosition.OutsideHitter2: OutsideHitterTwoId = playerId; break;
            case MatchPlayerPosition.OppositeHitter: OppositeHitterId = playerId; break;
        }
    }

    /// <summary>The id in a slot; 0 for an unknown slot value.</summary>
    public int GetLineupPlayerId(MatchPlayerPosition slot) => slot switch
    {
        MatchPlayerPosition.Setter => SetterId,
        MatchPlayerPosition.Libero => LiberoId,
        MatchPlayerPosition.MiddleBlocker1 => MiddleBlockerOneId,
        MatchPlayerPosition.MiddleBlocker2 => MiddleBlockerTwoId,
        MatchPlayerPosition.OutsideHitter1 => OutsideHitterOneId,
        MatchPlayerPosition.OutsideHitter2 => OutsideHitterTwoId,
        MatchPlayerPosition.OppositeHitter => OppositeHitterId,
        _ => 0,
    };

    /// <summary>A new lineup with every field copied, keys included.</summary>
    public TeamLineup Copy() => (TeamLineup)MemberwiseClone();

    /// <summary>Whether the seven slot ids are pairwise equal; keys and owners are not compared.</summary>
    public bool Equals(TeamLineup? other) =>
        other != null
        && SetterId == other.SetterId && LiberoId == other.LiberoId
        && MiddleBlockerOneId == other.MiddleBlockerOneId && MiddleBlockerTwoId == other.MiddleBlockerTwoId
        && OutsideHitterOneId == other.OutsideHitterOneId && OutsideHitterTwoId == other.OutsideHitterTwoId
        && OppositeHitterId == other.OppositeHitterId;
}
