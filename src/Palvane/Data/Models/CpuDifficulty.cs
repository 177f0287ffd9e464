using Palvane.Data.Enums;

namespace Palvane.Data.Models;

/// <summary>A CPU level with the factors derived from it. Hard and Legend share every factor.</summary>
[Serializable]
public class CpuDifficulty
{
    public CpuDifficulty(CpuDifficultyLevel level)
    {
        Level = level;
        SetProperties();
    }

    public CpuDifficultyLevel Level { get; set; }

    /// <summary>Multiplies the CPU side's player speed at match start.</summary>
    public float CpuPlayerSpeedFactor { get; set; }

    /// <summary>Multiplies the CPU's time between movement decisions at match start.</summary>
    public float CpuDecisionTimeFactor { get; set; }

    /// <summary>The CPU may switch to block options with several blockers.</summary>
    public bool CpuBlockManyPlayers { get; set; }

    /// <summary>Multiplies the weight with which a CPU block reads the attack side.</summary>
    public float CpuBlockSideDecisionFactor { get; set; }

    /// <summary>Spread around 0.3 s of the remaining flight time at which CPU blockers jump.</summary>
    public float CpuBlockTimeJumpFactor { get; set; }

    /// <summary>Switches the CPU setter's learning decisions on.</summary>
    public bool CpuSetterDecisionsEnabled { get; set; }

    public float CpuMaxAttackPowerFactor { get; set; }

    public float CpuMaxServePowerFactor { get; set; }

    public float CpuMaxSetPowerFactor { get; set; }

    /// <summary>Recomputes the factors from <see cref="Level"/>; any level but Easy and Medium plays as Hard.</summary>
    public void SetProperties()
    {
        switch (Level)
        {
            case CpuDifficultyLevel.Easy:
                // Attack power 0.7, not 0.55: at 0.55 every spike was a lob no rally ended on (17 s a rally).
                Apply(0.8f, 1.6f, false, 0.45f, 0.6f, false, 0.7f, 0.65f, 0.55f);
                break;
            case CpuDifficultyLevel.Medium:
                Apply(0.9f, 1.2f, true, 0.8f, 0.25f, true, 0.8f, 0.9f, 0.8f);
                break;
            default:
                Apply(1f, 1f, true, 1f, 0.1f, true, 1f, 1f, 1f);
                break;
        }
    }

    /// <summary>Stores a new level and recomputes the factors.</summary>
    public void ChangeLevel(CpuDifficultyLevel level)
    {
        Level = level;
        SetProperties();
    }

    private void Apply(float speed, float decisionTime, bool blockMany, float blockSide, float blockJump,
        bool setterLearning, float attack, float serve, float set)
    {
        CpuPlayerSpeedFactor = speed;
        CpuDecisionTimeFactor = decisionTime;
        CpuBlockManyPlayers = blockMany;
        CpuBlockSideDecisionFactor = blockSide;
        CpuBlockTimeJumpFactor = blockJump;
        CpuSetterDecisionsEnabled = setterLearning;
        CpuMaxAttackPowerFactor = attack;
        CpuMaxServePowerFactor = serve;
        CpuMaxSetPowerFactor = set;
    }
}
