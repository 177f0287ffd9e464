namespace Palvane.Data.Models;

/// <summary>What the scoring and the team controller need of the CPU setter's learning memory.</summary>
public interface ICpuSetterMemory
{
    /// <summary>The place chosen for the current set, 0 when none.</summary>
    int LastSelection { get; set; }

    /// <summary>Whether good choices are learnt.</summary>
    bool Enabled { get; set; }

    /// <summary>Learns the last choice as a good one.</summary>
    void SetDecisionAsGood();

    /// <summary>Forgets the last choice.</summary>
    void Reset();
}
