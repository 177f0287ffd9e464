using Palvane.Data.Enums;

namespace Palvane.Match.Flow;

/// <summary>
/// The rules a saved match must meet before it is offered again: a file can be well formed and still hold a
/// match that no play could have left behind (a missing team, formation 99, negative points), and resuming that
/// would crash or corrupt the match. Saves written by the game always pass.
/// </summary>
internal static class MatchSaveRules
{
    /// <summary>Fails with <see cref="InvalidDataException"/> naming the first rule the match breaks.</summary>
    public static void Check(Models.Match match)
    {
        ArgumentNullException.ThrowIfNull(match);
        if (match.SetsToWin < 1) throw Bad($"it needs {match.SetsToWin} sets to win");
        if (match.PointsToWinSet < 1) throw Bad($"a set is won with {match.PointsToWinSet} points");
        if (match.TeamBall is not (FieldSide.Up or FieldSide.Down)) throw Bad($"the serving side is {(int)match.TeamBall}");
        CheckSide("home", match.HomeTeam, match.HomeTeamCurrentFormation, match.HomeTeamSets, match.HomeTeamSeriesWins);
        CheckSide("away", match.AwayTeam, match.AwayTeamCurrentFormation, match.AwayTeamSets, match.AwayTeamSeriesWins);
        CheckPoints("home", match.HomeTeamPoints, match.AwayTeamPoints, match.PointsToWinSet);
        CheckPoints("away", match.AwayTeamPoints, match.HomeTeamPoints, match.PointsToWinSet);

        // One result per set played, and no more sets than a match can last.
        var mostSets = 2 * match.SetsToWin - 1;
        if (match.SetResults.Count > mostSets) throw Bad($"it holds {match.SetResults.Count} set results in a match of at most {mostSets} sets");
        foreach (var set in match.SetResults)
            if (set == null || set.HomeTeamPts < 0 || set.AwayTeamPts < 0) throw Bad("a set result is missing or negative");

        void CheckSide(string side, Data.Entities.Team? team, int formation, int sets, int seriesWins)
        {
            if (team == null) throw Bad($"the {side} team is missing");
            if (team.Roster == null || team.Roster.Count == 0) throw Bad($"the {side} team has no players");
            if (team.Roster.Any(p => p == null)) throw Bad($"the {side} roster has an empty place");
            if (team.Lineup == null) throw Bad($"the {side} team has no lineup");
            var ids = team.Roster.Select(p => p.Id).ToHashSet();
            if (!LineupIds(team.Lineup).Any(ids.Contains)) throw Bad($"no player of the {side} lineup is in its roster");
            if (team.SubstitutionRequests.Any(s => s == null || !team.Roster.Contains(s.FieldPlayer) || !team.Roster.Contains(s.BenchPlayer)))
                throw Bad($"a queued substitution of the {side} team names a player outside its roster");
            if (formation is < 1 or > 6) throw Bad($"the {side} formation is {formation}");
            if (sets < 0 || sets >= match.SetsToWin) throw Bad($"the {side} team has {sets} sets of {match.SetsToWin} to win");
            if (seriesWins < 0) throw Bad($"the {side} team has {seriesWins} series wins");
        }
    }

    // A set in progress: the leader is at the target at most, or beyond it only by the two points of a long set's lead.
    private static void CheckPoints(string side, int points, int other, int target)
    {
        if (points < 0) throw Bad($"the {side} team has {points} points");
        if (points > Math.Max(target, other + 2)) throw Bad($"the {side} team has {points} points against {other} in a set to {target}");
    }

    private static IEnumerable<int> LineupIds(Data.Entities.TeamLineup l) =>
    [
        l.SetterId, l.LiberoId, l.MiddleBlockerOneId, l.MiddleBlockerTwoId, l.OutsideHitterOneId, l.OutsideHitterTwoId, l.OppositeHitterId,
    ];

    private static InvalidDataException Bad(string rule) => new($"The saved match cannot have been played: {rule}.");
}
