namespace Palvane.Data.Enums;

/// <summary>Ids of the leagues: 1 holds the national teams, 2 to 4 the club leagues.</summary>
public enum LeagueId
{
    International = 1,
    PolandSuperLeague = 2,
    ItalianTopLeague = 3,
    BrazilianGrandLeague = 4,
}
