using Palvane.Data.Enums;
using SQLite;

namespace Palvane.Data.Entities;

/// <summary>A country; its id is a <see cref="CountryId"/> value from the seed file.</summary>
[Table("Countries")]
public class Country
{
    [PrimaryKey, NotNull, Column("Id")]
    public int Id { get; set; }

    [Column("Name")]
    public string Name { get; set; } = "";

    [Column("Code")]
    public string Code { get; set; } = "";

    [Column("Continent")]
    public Continent Continent { get; set; }

    [Column("GrowingLevel")]
    public int GrowingLevel { get; set; }
}
