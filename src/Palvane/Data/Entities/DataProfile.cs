using SQLite;

namespace Palvane.Data.Entities;

/// <summary>A named set of editable copies of the shipped data. Id 0 stands for the shipped data itself.</summary>
[Table("DataProfiles")]
public class DataProfile
{
    [PrimaryKey, AutoIncrement, NotNull, Column("Id")]
    public int Id { get; set; }

    [Column("Name")]
    public string Name { get; set; } = "";

    [Column("CreatedAt")]
    public DateTime CreatedAt { get; set; } = DateTime.Now;

    [Column("UpdatedAt")]
    public DateTime UpdatedAt { get; set; } = DateTime.Now;
}
