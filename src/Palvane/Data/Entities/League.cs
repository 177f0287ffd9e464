using SQLite;

namespace Palvane.Data.Entities;

/// <summary>A league: 1 holds the national teams, 2 to 4 are the club leagues.</summary>
[Table("Leagues")]
public class League
{
    [PrimaryKey, NotNull, Column("Id")]
    public int Id { get; set; }

    [Column("Name")]
    public string Name { get; set; } = "";

    [Column("Country_Id")]
    public int CountryId { get; set; }

    [Column("LeagueLevel")]
    public int LeagueLevel { get; set; }
}
