using Palvane.Data.Enums;

namespace Palvane.Match.Engine.Interfaces;

/// <summary>The analytics events of a match; the services layer sends them when the person allows it.</summary>
public interface IMatchAnalytics
{
    /// <summary>The first point ever played in the app: whether the away (Down) side scored it.</summary>
    void FirstPointPlayed(bool downSideScored) { }

    /// <summary>The first point ever scored in the app.</summary>
    void FirstPointScored() { }

    /// <summary>The match scene started a match (also a resumed one).</summary>
    void MatchBegin(MatchRank rank, CpuDifficultyLevel level, int pointsToWin, int setsToWin) { }

    /// <summary>The first set ever played has ended.</summary>
    void FirstSetPlayed(CpuDifficultyLevel level, int homePoints, int awayPoints) { }

    /// <summary>A match has ended.</summary>
    void MatchFinished(MatchRank rank, CpuDifficultyLevel level, int homePoints, int homeSets, int awayPoints, int awaySets) { }

    /// <summary>The first match ever played has ended.</summary>
    void FirstMatchPlayed(CpuDifficultyLevel level, int homeSets, int awaySets) { }

    /// <summary>The person left a match from the pause menu.</summary>
    void MatchQuit(MatchRank rank, CpuDifficultyLevel level, int homePoints, int homeSets, int awayPoints, int awaySets) { }

    /// <summary>The in-match tutorial started.</summary>
    void TutorialStarted() { }

    /// <summary>The in-match tutorial was skipped.</summary>
    void TutorialSkipped() { }

    /// <summary>The in-match tutorial was completed.</summary>
    void TutorialFinished() { }
}
