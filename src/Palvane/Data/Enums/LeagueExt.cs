namespace Palvane.Data.Enums;

/// <summary>League id lists offered by the team selectors.</summary>
public static class LeagueExt
{
    /// <summary>The league of the national teams.</summary>
    public static int[] GetInternationalLeagueIds() => [(int)LeagueId.International];

    /// <summary>The club leagues offered when a player's club is changed in the editor.</summary>
    public static int[] GetTeamLeagueIds() => [(int)LeagueId.PolandSuperLeague, (int)LeagueId.ItalianTopLeague];
}
