using Palvane.Data.Enums;
using Palvane.Ui;

namespace Palvane.Menus.QuickGame;

/// <summary>The fixed choices of the set-up dropdowns (quick game, career creation, leaderboards). Each read builds a new list.</summary>
public static class BaseDataSources
{
    /// <summary>Points to win a set: "8", "15", "25".</summary>
    public static List<Option> DdlPointsDataSource => [new("8", 8), new("15", 15), new("25", 25)];

    /// <summary>Sets to win the match: "1", "2", "3".</summary>
    public static List<Option> DdlSetsDataSource => [new("1", 1), new("2", 2), new("3", 3)];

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
