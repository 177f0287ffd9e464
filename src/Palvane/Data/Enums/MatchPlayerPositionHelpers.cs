namespace Palvane.Data.Enums;

/// <summary>Maps lineup slots to roster positions.</summary>
public static class MatchPlayerPositionHelpers
{
    /// <summary>The roster position that fills a lineup slot.</summary>
    public static PlayerPosition GetDbPosition(MatchPlayerPosition slot) => slot switch
    {
        MatchPlayerPosition.Setter => PlayerPosition.Setter,
        MatchPlayerPosition.OutsideHitter1 or MatchPlayerPosition.OutsideHitter2 => PlayerPosition.OutsideHitter,
        MatchPlayerPosition.MiddleBlocker1 or MatchPlayerPosition.MiddleBlocker2 => PlayerPosition.MiddleBlocker,
        MatchPlayerPosition.OppositeHitter => PlayerPosition.OppositeHitter,
        MatchPlayerPosition.Libero => PlayerPosition.Libero,
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, $"No roster position for lineup slot {(int)slot}."),
    };
}
