namespace Palvane.Data.Enums;

/// <summary>Names, league ids and round rules of the competition kinds.</summary>
public static class CompetitionTypeHelpers
{
    private static readonly char[] GroupLetters = ['A', 'B', 'C', 'D', 'E', 'F', 'G', 'H'];

    // How many places of a round's table go on, per competition kind: (round, number of teams).
    private static readonly IReadOnlyList<(int Round, int Teams)> WorldCupAdvancement = [(1, 2)];
    private static readonly IReadOnlyList<(int Round, int Teams)> LeagueAdvancement = [(1, 8)];
    private static readonly IReadOnlyList<(int Round, int Teams)> NoAdvancement = [];

    /// <summary>The competition's display name; the empty text for any other value.</summary>
    public static string GetCompetitionName(CompetitionType type) => type switch
    {
        CompetitionType.NationalWorldCup => "National World Cup",
        CompetitionType.PolishSuperLeague => "Polish League",
        CompetitionType.ItalianTopLeague => "Italian League",
        CompetitionType.BrazilianGrandLeague => "Brazilian League",
        _ => "",
    };

    /// <summary>The group letter of a group number from 1 ("A") to 8 ("H"); the empty text for 0 or less.</summary>
    public static string GetGroupName(CompetitionType type, int groupNumber)
    {
        if (groupNumber <= 0) return "";
        if (groupNumber > GroupLetters.Length)
            throw new ArgumentOutOfRangeException(nameof(groupNumber), groupNumber, $"There is no group {groupNumber}; groups run from 1 to {GroupLetters.Length}.");
        return GroupLetters[groupNumber - 1].ToString();
    }

    /// <summary>For each type in order, the id of the league whose teams play it (duplicates kept).</summary>
    public static int[] GetCompetitionLeaguesIds(CompetitionType[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        return types.Select(GetLeagueId).ToArray();
    }

    /// <summary>The league ids offered when a career is created: the given cup's leagues, or every club league for a season.</summary>
    public static int[] GetCompetitionLeaguesIdsByGameModeUd(GameModeType mode, CompetitionType[] types) =>
        mode == GameModeType.Cup
            ? GetCompetitionLeaguesIds(types)
            : GetCompetitionLeaguesIds(GetCompetitionsToSeasonMode());

    /// <summary>The competitions of a season career, ascending: every type above 1.</summary>
    public static CompetitionType[] GetCompetitionsToSeasonMode() =>
        Enum.GetValues<CompetitionType>().Where(t => (int)t > 1).OrderBy(t => (int)t).ToArray();

    /// <summary>Whether a round is a knock-out round: every round after the first of a known competition.</summary>
    public static bool IsInKnockoutRound(CompetitionType type, int roundNumber) =>
        IsKnownType(type) && roundNumber > 1;

    /// <summary>Whether the competition is played by national teams.</summary>
    public static bool IsNationalTeamCompetition(CompetitionType type) => type == CompetitionType.NationalWorldCup;

    /// <summary>The (round, advancing teams) pairs of a competition kind; empty for an unknown kind.</summary>
    public static IReadOnlyList<(int Round, int Teams)> GetNumberOfAdvancingTeamsToNextRound(CompetitionType type) => type switch
    {
        CompetitionType.NationalWorldCup => WorldCupAdvancement,
        CompetitionType.PolishSuperLeague or CompetitionType.ItalianTopLeague or CompetitionType.BrazilianGrandLeague => LeagueAdvancement,
        _ => NoAdvancement,
    };

    /// <summary>Whether the team at <paramref name="teamRank"/> (1 = first) of a round's table goes on to the next round.</summary>
    public static bool IsAdvancingToNextRound(CompetitionType type, int competitionRound, int teamRank)
    {
        var pair = GetNumberOfAdvancingTeamsToNextRound(type)
            .FirstOrDefault(p => p.Round == competitionRound);
        return pair.Round != 0 && pair.Teams >= teamRank;
    }

    private static bool IsKnownType(CompetitionType type) => (int)type is >= 1 and <= 4;

    private static int GetLeagueId(CompetitionType type) => type switch
    {
        CompetitionType.NationalWorldCup => (int)LeagueId.International,
        CompetitionType.PolishSuperLeague => (int)LeagueId.PolandSuperLeague,
        CompetitionType.ItalianTopLeague => (int)LeagueId.ItalianTopLeague,
        CompetitionType.BrazilianGrandLeague => (int)LeagueId.BrazilianGrandLeague,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, $"Competition type {(int)type} has no league."),
    };
}
