namespace Palvane.Data.Models;

/// <summary>Career tuning values that the remote settings may replace.</summary>
public class GameModeStateRemoteSettings
{
    /// <summary>Daily chance, in percent, that a CPU club makes an offer for one of the person's players.</summary>
    public int PercentageHowOftenCpuTeamsOfferTransfers { get; set; } = 5;

    /// <summary>Lower bound of the random factor applied to a generated sponsorship's value.</summary>
    public float SponsorshipAgreementValueFactorFrom { get; set; } = 0.75f;

    /// <summary>Upper bound of that factor.</summary>
    public float SponsorshipAgreementValueFactorTo { get; set; } = 1.27f;

    /// <summary>Chance, in percent, that a CPU club extends an expiring contract.</summary>
    public int PercentagePlayersCpuExtendExpiringContracts { get; set; } = 93;

    /// <summary>Daily chance, in percent, that the CPU clubs transfer players among themselves.</summary>
    public int PercentageHowOftenCpuTeamsTransferPlayers { get; set; } = 40;
}
