namespace Palvane.Data.Enums;

/// <summary>What a match is within its competition; Exhibition for a quick game.</summary>
public enum MatchRank
{
    Exhibition = 0,
    Season = 1,
    Group = 2,
    Knockout = 3,
    RoundOf32 = 4,
    RoundOf16 = 5,
    QuarterFinal = 6,
    SemiFinal = 7,
    ThirdPlace = 8,
    Final = 9,
}
