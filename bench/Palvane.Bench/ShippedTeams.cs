using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Host;
using Palvane.Match.Engine;
using Palvane.Match.Flow;
using Entities = Palvane.Data.Entities;
using Models = Palvane.Data.Models;

namespace Palvane.Bench;

/// <summary>
/// The shipped teams with their real players and lineups for the match benchmarks: one database prepared from the
/// shipped content, copied into each match's own folder, and a fixed list of pairings of clubs of close and of
/// distant power and of national teams.
/// </summary>
internal static class ShippedTeams
{
    /// <summary>One pairing of shipped teams, the stronger (by team power) first.</summary>
    public readonly record struct TeamPair(int Stronger, int Weaker, string Kind);

    /// <summary>Prepares the shipped database in a new folder and returns the folder and the team pairings.</summary>
    public static (string Folder, IReadOnlyList<TeamPair> Pairs, Dictionary<int, (string Name, int Power)> Teams) Prepare(bool equal = false)
    {
        var folder = Directory.CreateTempSubdirectory("palvane-shipped-").FullName;
        Environment.SetEnvironmentVariable(Application.DataDirVariable, folder);
        FilesUtils.PersistentDataPath = folder;
        using var host = new HeadlessHost();
        BenchHost.StartServices(host);
        host.Await(Task.Run(() => new DbManager(0, "1.00", _ => { }).PrepareDb()), int.MaxValue);
        var teams = new BaseRepository<Entities.Team>().Find(t => t.Id > 0).Where(t => t.TeamPower > 0).ToList();
        List<TeamPair> pairs;
        try { pairs = equal ? EqualPairings(teams) : Pairings(teams); }
        catch
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            throw;
        }
        return (folder, pairs, teams.ToDictionary(t => t.Id, t => (t.Name, t.TeamPower)));
    }

    /// <summary>
    /// Six pairings: two of clubs of nearly equal power (among the strong and among the weak), two of clubs far
    /// apart, one of national teams close in power and one far apart.
    /// </summary>
    internal static List<TeamPair> Pairings(IReadOnlyList<Entities.Team> teams)
    {
        var clubs = teams.Where(t => !t.IsNationalTeam).OrderByDescending(t => t.TeamPower).ThenBy(t => t.Id).ToList();
        var nations = teams.Where(t => t.IsNationalTeam).OrderByDescending(t => t.TeamPower).ThenBy(t => t.Id).ToList();
        if (clubs.Count < 4 || nations.Count < 4) throw new InvalidOperationException("The shipped data has too few clubs or national teams.");
        TeamPair Close(List<Entities.Team> list, int from)
        {
            // The neighbours of least power gap at or after the given rank.
            int best = from;
            for (int i = from; i < Math.Min(list.Count - 1, from + 6); i++)
                if (list[i].TeamPower - list[i + 1].TeamPower < list[best].TeamPower - list[best + 1].TeamPower) best = i;
            return new TeamPair(list[best].Id, list[best + 1].Id, "close");
        }
        return
        [
            Close(clubs, 0),
            Close(clubs, clubs.Count * 2 / 3),
            new TeamPair(clubs[0].Id, clubs[^1].Id, "far"),
            new TeamPair(clubs[clubs.Count / 4].Id, clubs[clubs.Count * 3 / 4].Id, "far"),
            Close(nations, 0),
            new TeamPair(nations[1].Id, nations[^2].Id, "far"),
        ];
    }

    /// <summary>
    /// Teams of equal power: each of six shipped teams across the range of power against itself. QUALITY_TEAMS
    /// (indexes into the six, as "0,4") keeps some of them, to look at the strong or the weak alone.
    /// </summary>
    internal static List<TeamPair> EqualPairings(IReadOnlyList<Entities.Team> teams)
    {
        var clubs = teams.Where(t => !t.IsNationalTeam).OrderByDescending(t => t.TeamPower).ThenBy(t => t.Id).ToList();
        var nations = teams.Where(t => t.IsNationalTeam).OrderByDescending(t => t.TeamPower).ThenBy(t => t.Id).ToList();
        var six = new[] { clubs[0], clubs[clubs.Count / 3], clubs[clubs.Count * 2 / 3], clubs[^1], nations[0], nations[^1] };
        var only = Environment.GetEnvironmentVariable("QUALITY_TEAMS");
        if (!string.IsNullOrWhiteSpace(only))
        {
            var picked = new List<Entities.Team>();
            foreach (var part in only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!int.TryParse(part, out int i) || i < 0 || i >= six.Length)
                    throw new ArgumentException($"QUALITY_TEAMS: \"{part}\" is not an index from 0 to {six.Length - 1}.");
                picked.Add(six[i]);
            }
            if (picked.Count > 0) six = picked.ToArray();
        }
        return six.Select(t => new TeamPair(t.Id, t.Id, "equal")).ToList();
    }

    /// <summary>
    /// Who plays where in the match of a seed's index: the pairing by index, the stronger team at home in the
    /// first and third six, the stronger level (the first of the pairing) at home on even indexes, and the first
    /// serve alternating so that each pairing is served first by both sides in both placings.
    /// </summary>
    public static (TeamPair Pair, bool StrongerTeamHome, bool StrongerLevelHome, bool HomeServesFirst) Placing(IReadOnlyList<TeamPair> pairs, int index)
    {
        int k = index / pairs.Count;
        return (pairs[index % pairs.Count], k % 2 == 0, index % 2 == 0, (k / 2 + index) % 2 == 0);
    }

    /// <summary>
    /// Builds the match of two shipped teams over a copy of the prepared database in the current persistent folder,
    /// as the quick game does: rosters and lineups loaded, players' powers recalculated, both sides CPU-driven.
    /// </summary>
    public static Models.Match NewMatch(HeadlessHost host, string preparedFolder, int homeId, int awayId,
        CpuDifficultyLevel homeLevel, CpuDifficultyLevel awayLevel, bool homeServesFirst)
    {
        File.Copy(Path.Combine(preparedFolder, FilesUtils.DatabaseFileName), Path.Combine(FilesUtils.PersistentDataPath, FilesUtils.DatabaseFileName), overwrite: true);
        var teamRepository = new TeamRepository();
        var lineups = new TeamLineupRepository();
        var players = new PlayerRepository(teamRepository, lineups, new PlayerContractRepository(teamRepository, lineups));
        var teams = new BaseRepository<Entities.Team>();
        Entities.Team Load(int id)
        {
            var team = teams.Find(t => t.Id == id).Single();
            host.Await(Task.Run(() => players.GetTeamRosterAndLineupAsync(team, 0, 0, false)), int.MaxValue);
            foreach (var p in team.Roster) p.RecalculateStats();
            team.IsCpu = true;
            return team;
        }
        var home = Load(homeId);
        var away = Load(awayId);
        var match = new Models.Match
        {
            HomeTeam = home, AwayTeam = away,
            OriginalHomeTeamId = home.Id, OriginalAwayTeamId = away.Id,
            HomeTeamCurrentFormation = EngineRandom.Range(1, 7), AwayTeamCurrentFormation = EngineRandom.Range(1, 7),
            CpuDifficulty = new Models.CpuDifficulty(homeLevel),
            TeamBall = homeServesFirst ? FieldSide.Up : FieldSide.Down,
        };
        if (awayLevel != homeLevel) match.SetAwayCpuDifficulty(new Models.CpuDifficulty(awayLevel));
        return match;
    }
}

/// <summary>The seeded CPU-against-CPU match scene that match-quality and match-trace both play.</summary>
internal static class SeededMatch
{
    /// <summary>Shipped teams to play: the prepared data folder, the home and away team ids, whether home serves first.</summary>
    public readonly record struct Shipped(string Folder, int Home, int Away, bool HomeServesFirst);

    /// <summary>
    /// Seeds every random source, opens the match scene on generated rosters or on shipped teams and runs its first
    /// frame. The current persistent folder must be the match's own.
    /// </summary>
    public static GameController Open(HeadlessHost host, CpuDifficultyLevel homeLevel, CpuDifficultyLevel awayLevel, int seed, Shipped? shipped)
    {
        EngineRandom.InitState(seed);
        Palvane.Foundation.RandomExt.Seed(seed);
        GameScenes.Register(host.Runtime);
        host.Runtime.Scenes.Register(GameScenes.Menu, _ => { });
        Models.Match match;
        if (shipped is { } t)
            match = ShippedTeams.NewMatch(host, t.Folder, t.Home, t.Away, homeLevel, awayLevel, t.HomeServesFirst);
        else
        {
            match = CpuMatchBenchmark.NewMatch(homeLevel);
            if (awayLevel != homeLevel) match.SetAwayCpuDifficulty(new Models.CpuDifficulty(awayLevel));
        }
        MatchData.Match = match;
        host.LoadScene(GameScenes.Game);
        host.Step();
        return GameController.Instance!;
    }

    /// <summary>Runs the work in a fresh data folder of its own, removed afterwards.</summary>
    public static T InOwnFolder<T>(string prefix, Func<T> work)
    {
        var folder = Directory.CreateTempSubdirectory(prefix).FullName;
        Environment.SetEnvironmentVariable(Application.DataDirVariable, folder);
        FilesUtils.PersistentDataPath = folder;
        try { return work(); }
        finally
        {
            MatchSaveFile.WaitForQueue();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
