namespace Palvane.Data.Enums;

/// <summary>Roster position of a player. All is only a filter value; 4 and 5 are not positions.</summary>
public enum PlayerPosition
{
    All = -1,
    Setter = 0,
    OutsideHitter = 1,
    MiddleBlocker = 2,
    OppositeHitter = 3,
    Libero = 6,
}
