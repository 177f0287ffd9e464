using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Db.Repositories;
using Palvane.Engine;

namespace Palvane.Match.Flow;

/// <summary>
/// Carries the match to be played from the menus to the match scene, and the flag that the person walked out of
/// a match. Draws come from the engine's global random generator.
/// </summary>
public static partial class MatchData
{
    static MatchData() => EngineRuntime.Reset += () =>
    {
        Match = null;
        MatchQuited = false;
    };

    /// <summary>The match to play or just played; null when there is none. Only ever holds a complete model.</summary>
    public static Models.Match? Match { get; set; }

    /// <summary>Set when the person left a match from the pause menu; the main menu then offers its save at once.</summary>
    public static bool MatchQuited { get; set; }

    /// <summary>
    /// The person leaves the match from the pause menu: no match is held any more, and the main menu that opens
    /// next offers the save file's match to continue.
    /// </summary>
    public static void QuitMatch()
    {
        MatchQuited = true;
        Match = null;
    }

    /// <summary>
    /// Builds a playable match between two stored teams: both rosters and lineups loaded (home first), who steers
    /// each side, random rotations, a random serving side and a random crowd proportion. The caller then fills in
    /// the settings only it knows. <see cref="Match"/> is replaced once the model is complete; when a roster load
    /// fails the task fails with that error and <see cref="Match"/> is left as it was.
    /// </summary>
    /// <remarks>The two <see cref="Entities.Team"/> objects are used as they are, not copied: their roster, lineup and CPU flag change.</remarks>
    public static async Task SetMatchObject(IPlayerRepository playerRepository, Entities.Team homeTeam, Entities.Team awayTeam,
        int playerTeamId, int gameModeStateId, int dataProfileId)
    {
        ArgumentNullException.ThrowIfNull(playerRepository);
        ArgumentNullException.ThrowIfNull(homeTeam);
        ArgumentNullException.ThrowIfNull(awayTeam);
        if (ReferenceEquals(homeTeam, awayTeam))
            throw new ArgumentException("Cannot set up a match with one team object on both sides; load the team twice.", nameof(awayTeam));

        var match = new Models.Match
        {
            MatchId = 0,
            GameModeStateId = gameModeStateId,
            Date = DateTime.Now,
        };
        match.ArenaMatchOptions.HomeToNeutralProportion = EngineRandom.Range(0.2f, 1.0f);
        match.PlayerTeamId = playerTeamId;
        match.OriginalHomeTeamId = homeTeam.Id;
        match.OriginalAwayTeamId = awayTeam.Id;

        homeTeam.IsCpu = awayTeam.Id != homeTeam.Id && homeTeam.Id != playerTeamId;
        await GetRosterOfTeam(playerRepository, homeTeam, gameModeStateId, dataProfileId);
        match.HomeTeam = homeTeam;
        match.HomeTeamCurrentFormation = EngineRandom.Range(1, 7);

        awayTeam.IsCpu = homeTeam.Id == awayTeam.Id || awayTeam.Id != playerTeamId;
        await GetRosterOfTeam(playerRepository, awayTeam, gameModeStateId, dataProfileId);
        match.AwayTeam = awayTeam;
        match.AwayTeamCurrentFormation = EngineRandom.Range(1, 7);

        match.TeamBall = EngineRandom.Range(0, 2) == 1 ? FieldSide.Down : FieldSide.Up;
        Match = match;
    }

    /// <summary>Loads a team's roster and lineup into the team and recomputes its players' powers; errors pass through.</summary>
    public static async Task GetRosterOfTeam(IPlayerRepository playerRepository, Entities.Team team, int gameModeStateId, int dataProfileId)
    {
        ArgumentNullException.ThrowIfNull(playerRepository);
        ArgumentNullException.ThrowIfNull(team);
        await playerRepository.GetTeamRosterAndLineupAsync(team, gameModeStateId, dataProfileId, false);
        foreach (var player in team.Roster) player.RecalculateStats();
    }
}
