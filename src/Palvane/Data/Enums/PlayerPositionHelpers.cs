namespace Palvane.Data.Enums;

/// <summary>Display names of roster positions.</summary>
public static class PlayerPositionHelpers
{
    /// <summary>The position's display name, or with <paramref name="shortVersion"/> its abbreviation.</summary>
    public static string GetName(PlayerPosition position, bool shortVersion) => position switch
    {
        PlayerPosition.All => "All",
        PlayerPosition.Setter => shortVersion ? "S" : "Setter",
        PlayerPosition.OutsideHitter => shortVersion ? "OH" : "Outside Hitter",
        PlayerPosition.MiddleBlocker => shortVersion ? "MB" : "Middle Blocker",
        PlayerPosition.OppositeHitter => shortVersion ? "O" : "Opposite Hitter",
        PlayerPosition.Libero => shortVersion ? "L" : "Libero",
        _ => throw new ArgumentOutOfRangeException(nameof(position), position, $"No name for player position {(int)position}."),
    };

    /// <summary>Every position, All included. Callers that show them sort them themselves.</summary>
    public static PlayerPosition[] GetAll() => Enum.GetValues<PlayerPosition>();
}
