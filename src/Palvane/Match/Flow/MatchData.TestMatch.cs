using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Db.Repositories;
using Palvane.Engine;

namespace Palvane.Match.Flow;

public static partial class MatchData
{
    /// <summary>Team id of the test match's home side, also written into its stored row.</summary>
    public const int TestHomeTeamId = 9999999;

    /// <summary>Team id of the test match's away side.</summary>
    public const int TestAwayTeamId = 9999998;

    private static readonly MatchPlayerPosition[] TestPlaces =
    [
        MatchPlayerPosition.Setter, MatchPlayerPosition.OutsideHitter1, MatchPlayerPosition.MiddleBlocker1,
        MatchPlayerPosition.OppositeHitter, MatchPlayerPosition.MiddleBlocker2, MatchPlayerPosition.OutsideHitter2,
        MatchPlayerPosition.Libero,
    ];

    /// <summary>
    /// The match played when the match scene opens without a hand-off: a stored exhibition row, so the usual end
    /// of a match saves its result, and two made-up teams of generated players, as the first game of a series of five. The CPU plays the home side at its
    /// highest level; the person plays the away side, which serves first and leads 0:1. The row is inserted before
    /// anything else; when that fails, nothing is built.
    /// </summary>
    public static Models.Match GetRandomMatchData() => GetRandomMatchData(new MatchRepository(), new TeamLineupRepository());

    /// <inheritdoc cref="GetRandomMatchData()"/>
    public static Models.Match GetRandomMatchData(IMatchRepository matchRepository, ITeamLineupRepository teamLineupRepository)
    {
        ArgumentNullException.ThrowIfNull(matchRepository);
        ArgumentNullException.ThrowIfNull(teamLineupRepository);
        var row = NewTestRow();
        matchRepository.Insert(row);
        return BuildRandomMatch(row, teamLineupRepository);
    }

    /// <summary>
    /// The test match as <see cref="GetRandomMatchData()"/> builds it, with the row stored on a worker thread: a
    /// busy database then waits there, never on the frames. The teams are drawn afterwards on the caller's context
    /// (the main thread in the game), from the same random sources in the same order.
    /// </summary>
    public static async Task<Models.Match> GetRandomMatchDataAsync(IMatchRepository matchRepository, ITeamLineupRepository teamLineupRepository)
    {
        ArgumentNullException.ThrowIfNull(matchRepository);
        ArgumentNullException.ThrowIfNull(teamLineupRepository);
        var row = NewTestRow();
        await Task.Run(() => matchRepository.Insert(row));
        return BuildRandomMatch(row, teamLineupRepository);
    }

    private static Entities.Match NewTestRow() => new()
    {
        Rank = MatchRank.Exhibition,
        MatchDate = DateTime.Today,
        TeamHomeId = TestHomeTeamId,
        TeamAwayId = TestAwayTeamId,
    };

    private static Models.Match BuildRandomMatch(Entities.Match row, ITeamLineupRepository teamLineupRepository)
    {
        var match = new Models.Match
        {
            MatchSeriesBestOf = 5,
            // Game numbers of a series count from 1, as the competitions write them; a series of five
            // without one would read "Game 0" on the scoreboard.
            MatchSeriesNumber = 1,
            CompetitionType = CompetitionType.BrazilianGrandLeague,
            Rank = MatchRank.Final,
            AwayTeamPoints = 1,
            Date = DateTime.Today,
            MatchId = row.Id,
        };
        match.ArenaMatchOptions.HomeToNeutralProportion = EngineRandom.Range(0.2f, 1.0f);
        match.CpuDifficulty = new CpuDifficulty(CpuDifficultyLevel.Legend);

        var usedIds = new HashSet<int>();
        var home = new Entities.Team { Id = row.TeamHomeId, Name = "Home", Code = "Home" };
        GenerateRandomPlayers(teamLineupRepository, home, usedIds);
        home.ShirtColor = "#FF0000FF";
        home.ShirtLiberoColor = "#FFFFFFFF";
        match.HomeTeam = home;
        home.IsCpu = true;
        match.HomeTeamCurrentFormation = 3;

        var away = new Entities.Team { Id = row.TeamAwayId, Name = "Away", Code = "Away" };
        GenerateRandomPlayers(teamLineupRepository, away, usedIds);
        away.ShirtColor = "#0000FFFF";
        away.ShirtLiberoColor = "#808080FF";
        away.IsCpu = false;
        match.AwayTeam = away;
        match.AwayTeamCurrentFormation = 1;
        match.TeamBall = FieldSide.Down;

        Match = match;
        return match;
    }

    /// <summary>Fills the team's roster with fourteen generated players, two for every lineup slot, and sets its default lineup.</summary>
    public static void GenerateRandomPlayers(ITeamLineupRepository teamLineupRepository, Entities.Team team) =>
        GenerateRandomPlayers(teamLineupRepository, team, new HashSet<int>(team?.Roster.Select(p => p.Id) ?? []));

    private static void GenerateRandomPlayers(ITeamLineupRepository teamLineupRepository, Entities.Team team, HashSet<int> usedIds)
    {
        ArgumentNullException.ThrowIfNull(teamLineupRepository);
        ArgumentNullException.ThrowIfNull(team);

        var hair = Enum.GetValues<PlayerEnums.HairColor>().Order().ToArray();
        var eyes = Enum.GetValues<PlayerEnums.EyesColor>().Order().ToArray();
        var skin = Enum.GetValues<PlayerEnums.PlayerSkin>().Order().ToArray();
        foreach (var place in TestPlaces.Concat(TestPlaces))
        {
            var player = new Entities.Player();
            // Two players of one id would share a lineup slot and statistics; draw again on the rare repeat.
            do player.Id = EngineRandom.Range(1, 9999999);
            while (!usedIds.Add(player.Id));
            player.Age = 21;
            player.Position = MatchPlayerPositionHelpers.GetDbPosition(place);
            player.Name = Names.GetRandomFirstname();
            player.Surname = Names.GetRandomSurname();
            // The last value of each look is never drawn.
            player.HairColor = hair[EngineRandom.Range(0, hair.Length - 1)];
            player.EyesColor = eyes[EngineRandom.Range(0, eyes.Length - 1)];
            player.SkinColor = skin[EngineRandom.Range(0, skin.Length - 1)];
            team.Roster.Add(player);
        }
        team.Lineup = teamLineupRepository.GetDefaultTeamLineup(team, 0);
    }
}
