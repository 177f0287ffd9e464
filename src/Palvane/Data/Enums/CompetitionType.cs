namespace Palvane.Data.Enums;

/// <summary>Kind of a competition; 1 to 4 equal the ids of the leagues whose teams play it.</summary>
public enum CompetitionType
{
    Undefined = 0,
    NationalWorldCup = 1,
    PolishSuperLeague = 2,
    ItalianTopLeague = 3,
    BrazilianGrandLeague = 4,
}
