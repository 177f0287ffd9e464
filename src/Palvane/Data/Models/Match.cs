using Palvane.Data.Entities;
using Palvane.Data.Enums;

namespace Palvane.Data.Models;

/// <summary>
/// Everything about one match while it is handed to the match scene, played, saved after every
/// rally and handed back. The save file holds the whole graph rooted here.
/// </summary>
[Serializable]
public class Match
{
    /// <summary>The person's team; decides which side the person plays and whether the person won.</summary>
    public int PlayerTeamId { get; set; }

    /// <summary>The stored match row; 0 when there is none, and then no result is stored.</summary>
    public int MatchId { get; set; }

    public int GameModeStateId { get; set; }

    public CompetitionType CompetitionType { get; set; } = CompetitionType.Undefined;

    public MatchRank Rank { get; set; } = MatchRank.Exhibition;

    public DateTime Date { get; set; }

    /// <summary>Home team id when the model was built; the result saving restores the stored order from it.</summary>
    public int OriginalHomeTeamId { get; set; }

    /// <summary>The home team; plays the Up side.</summary>
    public Team? HomeTeam { get; set; }

    /// <summary>Current rotation of the home team, 1 to 6.</summary>
    public int HomeTeamCurrentFormation { get; set; }

    /// <summary>The home CPU setter's memory, taken over by the match scene when present; empty in a new model.</summary>
    public CpuSetterDecisions? HomeTeamCpuSetterDecisions { get; set; }

    public int OriginalAwayTeamId { get; set; }

    /// <summary>The away team; plays the Down side.</summary>
    public Team? AwayTeam { get; set; }

    public int AwayTeamCurrentFormation { get; set; }

    /// <summary>The away CPU setter's memory, taken over by the match scene when present; empty in a new model.</summary>
    public CpuSetterDecisions? AwayTeamCpuSetterDecisions { get; set; }

    public CpuDifficulty CpuDifficulty { get; set; } = new(CpuDifficultyLevel.Hard);

    /// <summary>
    /// The away side's own CPU level, for headless runs between two CPU sides of different strength; the game keeps
    /// one level a match and leaves it empty (it is not saved).
    /// </summary>
    public CpuDifficulty? AwayCpuDifficulty => _awayCpuDifficulty;

    private CpuDifficulty? _awayCpuDifficulty;

    /// <summary>Gives the away side its own CPU level for a headless run (null: the match's level again).</summary>
    public void SetAwayCpuDifficulty(CpuDifficulty? level) => _awayCpuDifficulty = level;

    /// <summary>The CPU level that plays the given side: the away side's own level when set, else the match's.</summary>
    public CpuDifficulty CpuDifficultyOf(FieldSide side) =>
        side == FieldSide.Down && AwayCpuDifficulty != null ? AwayCpuDifficulty : CpuDifficulty;

    /// <summary>Side that serves the next rally.</summary>
    public FieldSide TeamBall { get; set; } = FieldSide.Up;

    public int HomeTeamPoints { get; set; }

    public int AwayTeamPoints { get; set; }

    public int HomeTeamSets { get; set; }

    public int AwayTeamSets { get; set; }

    public int HomeTeamSeriesWins { get; set; }

    public int AwayTeamSeriesWins { get; set; }

    /// <summary>One entry per finished set, in order.</summary>
    public List<SetResult> SetResults { get; set; } = [];

    public int SetsToWin { get; set; } = 3;

    /// <summary>Points needed to win a set, with a lead of two.</summary>
    public int PointsToWinSet { get; set; } = 25;

    /// <summary>Length of the series; 0 when the match is no series game.</summary>
    public int MatchSeriesBestOf { get; set; }

    public int MatchSeriesNumber { get; set; }

    public ArenaMatchOptions ArenaMatchOptions { get; set; } = new();

    /// <summary>One side has won exactly the sets needed.</summary>
    public bool IsFinished => HomeTeamSets == SetsToWin || AwayTeamSets == SetsToWin;

    /// <summary>Builds a model of a stored match, to show its result again.</summary>
    public static Match FromMatchEntity(Entities.Match entity, List<MatchSet> setsResults, Team homeTeam, Team awayTeam,
        int setsToWin, int pointsToWinSet, CompetitionType competitionType, int homeTeamSeriesWins, int awayTeamSeriesWins)
    {
        ArgumentNullException.ThrowIfNull(entity);
        ArgumentNullException.ThrowIfNull(setsResults);

        return new Match
        {
            Date = entity.MatchDate,
            Rank = entity.Rank,
            HomeTeam = homeTeam,
            AwayTeam = awayTeam,
            HomeTeamSets = entity.HomeTeamSets,
            AwayTeamSets = entity.AwayTeamSets,
            MatchId = entity.Id,
            GameModeStateId = entity.GameModeStateId,
            CompetitionType = competitionType,
            MatchSeriesBestOf = entity.MatchSeriesBestOf,
            MatchSeriesNumber = entity.MatchSeriesNumber,
            SetResults = setsResults
                .Select(s => new SetResult { SetNumber = s.SetNumber, HomeTeamPts = s.HomeTeamPoints, AwayTeamPts = s.AwayTeamPoints })
                .ToList(),
            SetsToWin = setsToWin,
            PointsToWinSet = pointsToWinSet,
            HomeTeamSeriesWins = homeTeamSeriesWins,
            AwayTeamSeriesWins = awayTeamSeriesWins,
        };
    }
}
