using Palvane.Data.Enums;
using Palvane.Match.Engine;

namespace Palvane.Match.Flow;

/// <summary>
/// The rules a saved match must meet before it is offered again: a file can be well formed and still hold a
/// match that no play could have left behind (a missing team, a roster of one, 99:97 in a set to 25), and
/// resuming that would crash, freeze or corrupt the match. Saves written by the game always pass.
/// </summary>
internal static class MatchSaveRules
{
    /// <summary>Players on court in a lineup: six and the libero.</summary>
    private const int LineupSize = 7;

    // Dates outside these years come from a damaged file, not from a calendar the game keeps.
    private const int FirstYear = 1970, LastYear = 2200;

    // The values a player can hold: ratings and power on the scale to 100 of the seed files; ages as the editor
    // offers them (the seed files' and the generator's lie within); height and weight as the seed files give them
    // (metres or centimetres, which the figures read too, and kilograms), or 1 from the generator, or 0 when unknown.
    private const int MaxRating = 100, MinAge = 18, MaxAge = 50;
    private const float MaxHeight = 300f, MaxWeight = 300f;

    /// <summary>Substitutions a team has at the start of a set; a set only spends them.</summary>
    private const int SubstitutionsPerSet = 12;

    /// <summary>Fails with <see cref="InvalidDataException"/> naming the first rule the match breaks.</summary>
    public static void Check(Models.Match match)
    {
        ArgumentNullException.ThrowIfNull(match);
        if (!MatchRules.OfferedSetsToWin.Contains(match.SetsToWin)) throw Bad($"it needs {match.SetsToWin} sets to win");
        if (!MatchRules.OfferedPointsToWinSet.Contains(match.PointsToWinSet)) throw Bad($"a set is won with {match.PointsToWinSet} points");
        if (match.CpuDifficulty == null || !Enum.IsDefined(match.CpuDifficulty.Level))
            throw Bad($"the CPU level is {(int?)match.CpuDifficulty?.Level}");
        if (!AllFinite(match)) throw Bad("a CPU factor or the crowd share is not a number");
        // The factors come from the level alone; any other value (a player thirty-eight orders of magnitude too
        // fast, a block that never reads the attack) is no level of the game's.
        if (!SameFactors(match.CpuDifficulty, new Models.CpuDifficulty(match.CpuDifficulty.Level)))
            throw Bad($"the CPU's factors are not those of level {match.CpuDifficulty.Level}");
        if (match.TeamBall is not (FieldSide.Up or FieldSide.Down)) throw Bad($"the serving side is {(int)match.TeamBall}");
        if (match.Date.Year is < FirstYear or > LastYear) throw Bad($"it is dated {match.Date:yyyy-MM-dd}");

        CheckSide("home", match.HomeTeam, match.HomeTeamCurrentFormation, match.HomeTeamSets, match.HomeTeamSeriesWins);
        CheckSide("away", match.AwayTeam, match.AwayTeamCurrentFormation, match.AwayTeamSets, match.AwayTeamSeriesWins);
        var home = match.HomeTeam!;
        var away = match.AwayTeam!;
        if (ReferenceEquals(home, away) || home.Id == away.Id) throw Bad($"team {home.Id} plays itself");
        var homeIds = home.Roster.Select(p => p.Id).ToHashSet();
        if (away.Roster.Any(p => homeIds.Contains(p.Id))) throw Bad("a player is in both teams");

        CheckScore(match);

        void CheckSide(string side, Data.Entities.Team? team, int formation, int sets, int seriesWins)
        {
            if (team == null) throw Bad($"the {side} team is missing");
            if (team.Roster == null || team.Roster.Any(p => p == null)) throw Bad($"the {side} roster has an empty place");
            // The person plays only the person's own team (a developer's test match names none).
            if (!team.IsCpu && match.PlayerTeamId != 0 && team.Id != match.PlayerTeamId)
                throw Bad($"the {side} team {team.Id} is played by the person, whose team is {match.PlayerTeamId}");
            if (team.Roster.Count < LineupSize) throw Bad($"the {side} team has {team.Roster.Count} players, fewer than a lineup needs");
            var ids = team.Roster.Select(p => p.Id).ToHashSet();
            if (ids.Count != team.Roster.Count) throw Bad($"a player is twice in the {side} roster");
            if (team.Lineup == null) throw Bad($"the {side} team has no lineup");
            var lineup = LineupIds(team.Lineup);
            if (!lineup.All(ids.Contains)) throw Bad($"a player of the {side} lineup is not in its roster");
            if (lineup.Distinct().Count() != lineup.Length) throw Bad($"a player holds two places in the {side} lineup");
            foreach (var player in team.Roster) CheckPlayer(side, player);
            if (team.TeamLeftSubstitutions is < 0 or > SubstitutionsPerSet)
                throw Bad($"the {side} team has {team.TeamLeftSubstitutions} substitutions left");
            if (team.SubstitutionRequests.Any(s => s == null || !team.Roster.Contains(s.FieldPlayer) || !team.Roster.Contains(s.BenchPlayer)))
                throw Bad($"a queued substitution of the {side} team names a player outside its roster");
            if (formation is < 1 or > 6) throw Bad($"the {side} formation is {formation}");
            if (sets < 0 || sets >= match.SetsToWin) throw Bad($"the {side} team has {sets} sets of {match.SetsToWin} to win");
            if (seriesWins < 0) throw Bad($"the {side} team has {seriesWins} series wins");
        }
    }

    // A value outside what the game makes would stop play (a position without a name fails every routine that
    // places the player) or feed the physics numbers no rating gives.
    private static void CheckPlayer(string side, Data.Entities.Player p)
    {
        var who = $"{side} player {p.Id}";
        if (p.Position == PlayerPosition.All || !Enum.IsDefined(p.Position)) throw Bad($"{who} plays at position {(int)p.Position}");
        if (!Enum.IsDefined(p.MatchPosition)) throw Bad($"{who} holds lineup slot {(int)p.MatchPosition}");
        if (!Enum.IsDefined(p.SubstitutionStatus)) throw Bad($"{who} has substitution state {(int)p.SubstitutionStatus}");
        if (!Enum.IsDefined(p.SkinColor) || !Enum.IsDefined(p.EyesColor) || !Enum.IsDefined(p.HairColor))
            throw Bad($"{who} has looks {(int)p.SkinColor}, {(int)p.EyesColor}, {(int)p.HairColor} the game does not know");
        int[] ratings = [p.Speed, p.JumpVelocity, p.AttackPower, p.Accuracy, p.VolleyIq, p.Defense, p.PlayerPower];
        if (ratings.Any(r => r is < 0 or > MaxRating)) throw Bad($"{who} has ratings {string.Join(", ", ratings)} outside 0 to {MaxRating}");
        if (p.Age is < MinAge or > MaxAge) throw Bad($"{who} is {p.Age} years old");
        if (!(p.Height is >= 0 and <= MaxHeight) || !(p.Weight is >= 0 and <= MaxWeight))
            throw Bad($"{who} measures {p.Height} and weighs {p.Weight}");
        if (p.Stats == null || p.Stats.Any(s => s == null || Counts(s).Any(c => c < 0)))
            throw Bad($"{who} has a negative or missing statistic");
    }

    private static int[] Counts(Data.Entities.PlayerStats s) =>
    [
        s.ScoredPoints, s.TotalAttacks, s.SuccessAttacks, s.BlockAttacks, s.ErrorAttacks, s.Assists, s.SuccessBlocks,
        s.TotalServes, s.ServeErrors, s.Aces, s.TotalServeReceives, s.ReceiveErrors,
    ];

    // The set in progress has not been won yet, and the sets won are exactly the set results, each a set that
    // ended where the rules end it.
    private static void CheckScore(Models.Match m)
    {
        int target = m.PointsToWinSet, home = m.HomeTeamPoints, away = m.AwayTeamPoints;
        if (home < 0 || away < 0) throw Bad($"the score is {home}:{away}");
        if (MatchRules.IsSetWon(home, away, target) || MatchRules.IsSetWon(away, home, target))
            throw Bad($"the set stands at {home}:{away}, already over in a set to {target}");

        // The deciding set of a best of five at 25 is played to 15, so the earlier sets' target was either.
        var tieBreak = m.SetsToWin == 3 && m.HomeTeamSets == 2 && m.AwayTeamSets == 2;
        if (tieBreak && target != MatchRules.TieBreakPoints) throw Bad($"the deciding set is played to {target}");
        int[] earlierTargets = tieBreak ? [MatchRules.TieBreakPoints, 25] : [target];

        var results = m.SetResults ?? [];
        if (results.Count != m.HomeTeamSets + m.AwayTeamSets)
            throw Bad($"it holds {results.Count} set results for {m.HomeTeamSets}:{m.AwayTeamSets} sets");
        int homeWins = 0;
        for (var i = 0; i < results.Count; i++)
        {
            var set = results[i] ?? throw Bad("a set result is missing");
            int won = Math.Max(set.HomeTeamPts, set.AwayTeamPts), lost = Math.Min(set.HomeTeamPts, set.AwayTeamPts);
            if (set.SetNumber != i + 1 || lost < 0 || !earlierTargets.Any(t => won == Math.Max(t, lost + 2)))
                throw Bad($"set {i + 1} ended {set.HomeTeamPts}:{set.AwayTeamPts}");
            if (set.HomeTeamPts > set.AwayTeamPts) homeWins++;
        }
        if (homeWins != m.HomeTeamSets) throw Bad($"the home team won {homeWins} set results but has {m.HomeTeamSets} sets");
    }

    private static bool AllFinite(Models.Match m)
    {
        var c = m.CpuDifficulty;
        float[] values =
        [
            c.CpuPlayerSpeedFactor, c.CpuDecisionTimeFactor, c.CpuBlockSideDecisionFactor, c.CpuBlockTimeJumpFactor,
            c.CpuMaxAttackPowerFactor, c.CpuMaxServePowerFactor, c.CpuMaxSetPowerFactor,
            m.ArenaMatchOptions?.HomeToNeutralProportion ?? 0,
        ];
        return values.All(float.IsFinite);
    }

    private static bool SameFactors(Models.CpuDifficulty a, Models.CpuDifficulty b) =>
        a.CpuPlayerSpeedFactor == b.CpuPlayerSpeedFactor && a.CpuDecisionTimeFactor == b.CpuDecisionTimeFactor
        && a.CpuBlockManyPlayers == b.CpuBlockManyPlayers && a.CpuBlockSideDecisionFactor == b.CpuBlockSideDecisionFactor
        && a.CpuBlockTimeJumpFactor == b.CpuBlockTimeJumpFactor && a.CpuSetterDecisionsEnabled == b.CpuSetterDecisionsEnabled
        && a.CpuMaxAttackPowerFactor == b.CpuMaxAttackPowerFactor && a.CpuMaxServePowerFactor == b.CpuMaxServePowerFactor
        && a.CpuMaxSetPowerFactor == b.CpuMaxSetPowerFactor;

    private static int[] LineupIds(Data.Entities.TeamLineup l) =>
    [
        l.SetterId, l.LiberoId, l.MiddleBlockerOneId, l.MiddleBlockerTwoId, l.OutsideHitterOneId, l.OutsideHitterTwoId, l.OppositeHitterId,
    ];

    private static InvalidDataException Bad(string rule) => new($"The saved match cannot have been played: {rule}.");
}
