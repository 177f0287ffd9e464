namespace Palvane.Data.Enums;

/// <summary>One of the seven slots of a lineup; also a player's working slot in a simulated set.</summary>
public enum MatchPlayerPosition
{
    Setter = 0,
    OutsideHitter1 = 1,
    MiddleBlocker1 = 2,
    OppositeHitter = 3,
    MiddleBlocker2 = 4,
    OutsideHitter2 = 5,
    Libero = 6,
}
