namespace Palvane.Data.Enums;

/// <summary>Phase of one team within a rally.</summary>
public enum TeamPhase
{
    ServeDefense = -1,
    Serve = 0,
    Defense = 1,
    Set = 2,
    Attack = 3,
}
