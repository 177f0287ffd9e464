using Palvane.Data.Enums;
using Palvane.Match.Engine;

namespace Palvane.Ui;

/// <summary>The fixed choices of the set-up dropdowns (match settings, leaderboards). Each read builds a new list.</summary>
public static class BaseDataSources
{
    /// <summary>Points to win a set: "8", "15", "25".</summary>
    public static List<Option> DdlPointsDataSource => Numbers(MatchRules.OfferedPointsToWinSet);

    /// <summary>Sets to win the match: "1", "2", "3".</summary>
    public static List<Option> DdlSetsDataSource => Numbers(MatchRules.OfferedSetsToWin);

    // The match rules say what can be set up; a save that holds anything else is refused.
    private static List<Option> Numbers(IEnumerable<int> values) =>
        values.Select(v => new Option(v.ToString(System.Globalization.CultureInfo.InvariantCulture), v)).ToList();

    /// <summary>The CPU's levels, easiest first.</summary>
    public static List<Option> DdlCpuLevelsDataSource =>
    [
        new("Easy", CpuDifficultyLevel.Easy),
        new("Medium", CpuDifficultyLevel.Medium),
        new("Hard", CpuDifficultyLevel.Hard),
        new("Legend", CpuDifficultyLevel.Legend),
    ];

    /// <summary>The leaderboards' kinds.</summary>
    public static List<Option> DdlRankingTypesDataSource =>
    [
        new("Top scorers", LeaderboardType.TopScorers),
        new("Top setters", LeaderboardType.TopSetters),
        new("Top servers", LeaderboardType.TopServers),
        new("Top blockers", LeaderboardType.TopBlockers),
        new("Top receivers", LeaderboardType.TopReceivers),
    ];
}
