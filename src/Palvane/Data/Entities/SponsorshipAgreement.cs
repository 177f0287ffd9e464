using Palvane.Data.Enums;
using SQLite;

namespace Palvane.Data.Entities;

/// <summary>An offered or signed sponsor deal of the person's club.</summary>
[Table("SponsorshipAgreements")]
public class SponsorshipAgreement
{
    [PrimaryKey, AutoIncrement, NotNull, Column("Id")]
    public int Id { get; set; }

    [Column("GameModeState_Id")]
    public int GameModeStateId { get; set; }

    [Column("Team_Id")]
    public int TeamId { get; set; }

    [Column("CompanyName")]
    public string CompanyName { get; set; } = "";

    [Column("ExpirationDate")]
    public DateTime ExpirationDate { get; set; }

    /// <summary>Money per week; a decimal in memory, a floating-point column in the table.</summary>
    [Column("ValuePerWeek")]
    public decimal ValuePerWeek { get; set; }

    [Column("WeeksLength")]
    public int WeeksLength { get; set; }

    [Column("Status")]
    public SponsorshipAgreementStatus Status { get; set; }
}
