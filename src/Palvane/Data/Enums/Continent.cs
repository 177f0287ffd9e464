namespace Palvane.Data.Enums;

/// <summary>Continent of a country. The seed file names the members, so their names are part of its format.</summary>
public enum Continent
{
    Europe = 1,
    Asia = 2,
    SouthAmerica = 3,
    NorthAmerica = 4,
    Africa = 5,
}
