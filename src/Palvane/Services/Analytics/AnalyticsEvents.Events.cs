using Palvane.Data.Enums;
using Palvane.Match.Engine.Interfaces;

namespace Palvane.Services.Analytics;

/// <summary>The game's custom events: one operation each, parameters in the order the dashboards expect.</summary>
public sealed partial class AnalyticsEvents : IMatchAnalytics
{
    /// <summary>Every event name begins with this.</summary>
    public const string Prefix = "palvane22_";

    /// <summary>The match scene started a match (also a resumed one).</summary>
    public void MatchBegin(MatchRank matchRank, CpuDifficultyLevel level, int pointsToWin, int setsToWin) =>
        Raise("matchBegin", ("matchRank", (int)matchRank), ("cpuDifficulty", (int)level), ("pointsToWin", pointsToWin), ("setsToWin", setsToWin));

    /// <summary>A saved match was resumed from the main menu.</summary>
    public void MatchResume(MatchRank matchRank, CpuDifficultyLevel level) =>
        Raise("matchResume", ("matchRank", (int)matchRank), ("cpuDifficulty", (int)level));

    /// <summary>The person left a match from the pause menu.</summary>
    public void MatchQuit(MatchRank matchRank, CpuDifficultyLevel level, int homePoints, int homeSets, int awayPoints, int awaySets) =>
        Raise("matchQuit", MatchScore(matchRank, level, homePoints, homeSets, awayPoints, awaySets));

    /// <summary>A match was played to its end.</summary>
    public void MatchFinished(MatchRank matchRank, CpuDifficultyLevel level, int homePoints, int homeSets, int awayPoints, int awaySets) =>
        Raise("matchFinished", MatchScore(matchRank, level, homePoints, homeSets, awayPoints, awaySets));

    /// <summary>A career was created.</summary>
    public void GameModeBegin(CpuDifficultyLevel level) => Raise("gameModeBegin", ("cpuDifficulty", (int)level));

    /// <summary>The career hub found its career finished.</summary>
    public void GameModeFinished(CpuDifficultyLevel level) => Raise("gameModeFinished", ("cpuDifficulty", (int)level));

    /// <summary>The first point of the installation was played.</summary>
    public void FirstPointPlayed(bool wasPlayer) => Raise("firstPointPlayed", ("wasPlayer", wasPlayer));

    /// <summary>The first point of the installation was scored.</summary>
    public void FirstPointScored() => Raise("firstPointScored");

    /// <summary>The first set of the installation ended.</summary>
    public void FirstSetPlayed(CpuDifficultyLevel level, int homeTeamPoints, int awayTeamPoints) =>
        Raise("firstSetPlayed", ("cpuDifficulty", (int)level), ("homePoints", homeTeamPoints), ("awayPoints", awayTeamPoints));

    /// <summary>The first match of the installation ended.</summary>
    public void FirstMatchPlayed(CpuDifficultyLevel level, int homeTeamSets, int awayTeamSets) =>
        Raise("firstMatchPlayed", ("cpuDifficulty", (int)level), ("homeSets", homeTeamSets), ("awaySets", awayTeamSets));

    /// <summary>Collection was allowed for the first time on this installation.</summary>
    public void AnalyticsAllowed() => Raise("analytics_allowed");

    /// <summary>The in-match tutorial started.</summary>
    public void TutorialStarted() => Raise("tutorialStarted");

    /// <summary>The in-match tutorial was skipped.</summary>
    public void TutorialSkipped() => Raise("tutorialSkipped");

    /// <summary>The in-match tutorial was completed.</summary>
    public void TutorialFinished() => Raise("tutorialFinished");

    /// <summary>The community-server link was opened.</summary>
    public void DiscordLinkClicked() => Raise("discord_server_clicked");

    /// <summary>The short-video channel link was opened.</summary>
    public void TikTokLinkClicked() => Raise("tiktok_clicked");

    /// <summary>A privacy-policy link was opened.</summary>
    public void PrivacyPolicyLinkClicked() => Raise("privacy_policy_clicked");

    /// <summary>The main menu's editor button was pressed.</summary>
    public void EditorClicked() => Raise("editor_clicked");

    /// <summary>The player editor saved a player.</summary>
    public void EditorPlayerSaved() => Raise("editor_player_saved");

    /// <summary>The team editor saved a team.</summary>
    public void EditorTeamSaved() => Raise("editor_team_saved");

    /// <summary>The career got a bankruptcy warning with this many days left.</summary>
    public void GameModeStateBankruptcyWarning(int days) => Raise("game_mode_state_bankruptcy_warning", ("days", days));

    /// <summary>The career went bankrupt; the wealth is sent as a 32-bit float.</summary>
    public void GameModeStateBankruptcy(double wealth) => Raise("game_mode_state_bankruptcy", ("wealth", (float)wealth));

    private static (string, object?)[] MatchScore(MatchRank rank, CpuDifficultyLevel level, int homePoints, int homeSets, int awayPoints, int awaySets) =>
    [
        ("matchRank", (int)rank), ("cpuDifficulty", (int)level), ("homePoints", homePoints),
        ("homeSets", homeSets), ("awayPoints", awayPoints), ("awaySets", awaySets),
    ];

    private void Raise(string name, params (string Name, object? Value)[] parameters) =>
        RaiseEvent(Prefix + name, parameters.Select(p => new KeyValuePair<string, object?>(p.Name, p.Value)).ToArray());
}
