using Palvane.Data.Enums;

namespace Palvane.Data.Models;

/// <summary>A row of the paged player search.</summary>
public class PlayerFilterResult
{
    public int Id { get; set; }

    public int DataProfileId { get; set; }

    public int Age { get; set; }

    /// <summary>Short display name, "N. Surname", built by the search from the two names.</summary>
    public string Name { get; set; } = "";

    /// <summary>His first name, whose first character is the short name's initial.</summary>
    public string FirstName { get; set; } = "";

    public string Surname { get; set; } = "";

    /// <summary>Club, 0 for none.</summary>
    public int TeamId { get; set; }

    public string TeamName { get; set; } = "";

    public int CountryId { get; set; }

    public string CountryCode { get; set; } = "";

    public int PlayerPower { get; set; }

    public PlayerPosition Position { get; set; }

    /// <summary>Matching players before paging, the same in every row of a page.</summary>
    public int TotalCount { get; set; }

    /// <summary>A new player with this row's fields; ratings keep the constructor's defaults, the surname stays empty.</summary>
    public Entities.Player ToPlayerEntity() => new()
    {
        Id = Id,
        Age = Age,
        Name = Name,
        TeamId = TeamId,
        CountryId = CountryId,
        CountryCode = CountryCode,
        PlayerPower = PlayerPower,
        Position = Position,
        DataProfileId = DataProfileId,
    };
}
