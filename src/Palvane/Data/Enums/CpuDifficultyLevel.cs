namespace Palvane.Data.Enums;

/// <summary>CPU level of a match and of a career. 0 is not a level.</summary>
public enum CpuDifficultyLevel
{
    Easy = 1,
    Medium = 2,
    Hard = 3,
    Legend = 4,
}
