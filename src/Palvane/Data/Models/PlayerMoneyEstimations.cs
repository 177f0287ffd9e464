namespace Palvane.Data.Models;

/// <summary>A player's estimated transfer fee, yearly salary and contract length.</summary>
public class PlayerMoneyEstimations
{
    public int PlayerId { get; set; }

    public double EstimatedTransferValue { get; set; }

    /// <summary>Estimated salary per year.</summary>
    public double EstimatedPlayerSalary { get; set; }

    public int EstimatedPlayerContractLengthMonths { get; set; }
}
