using Palvane.Data.Entities;
using Palvane.Data.Enums;
using SQLite;

namespace Palvane.Db.Repositories;

/// <summary>
/// Loads a team's roster and lineup for one data layer on an open connection: repairs a stored lineup whose
/// players left, builds the default lineup when none is stored, and generates players for slots still empty.
/// </summary>
internal static class RosterLoader
{
    /// <summary>The fields of the team row a load reads, taken before the load so the row object is not shared with a worker.</summary>
    internal readonly record struct TeamKey(int Id, string Name, bool IsNationalTeam, int CountryId, int TeamPower,
        int DataProfileId, int GameModeStateId)
    {
        public static TeamKey Of(Team t) =>
            new(t.Id, t.Name, t.IsNationalTeam, t.CountryId, t.TeamPower, t.DataProfileId, t.GameModeStateId);
    }

    internal sealed record Loaded(List<Player> Roster, TeamLineup Lineup);

    /// <summary>
    /// The load; with <paramref name="canWrite"/> false it returns null as soon as it would have to write, so the
    /// caller can run it again inside a transaction. Fails with <see cref="LineupIncompleteException"/> when slots
    /// stay empty after the one generation allowed.
    /// </summary>
    public static Loaded? Load(SQLiteConnection conn, TeamKey team, int gameModeId, int dataProfileId,
        bool checkLineupAgainAfterGeneration, bool canWrite, Random random)
    {
        var stored = conn.Query<TeamLineup>(
            "SELECT * FROM TeamLineups WHERE Team_Id = ? AND GameModeState_Id = ? ORDER BY Id LIMIT 1;",
            team.Id, gameModeId).FirstOrDefault();
        var roster = stored == null
            ? QueryRoster(conn, team, gameModeId, dataProfileId)
            : QueryRosterWithLineup(conn, team, stored, gameModeId, dataProfileId);
        var probe = new Team { Id = team.Id, Roster = roster };

        if (stored != null)
        {
            probe.Lineup = stored;
            if (!probe.IsLineupFilled(out var empty))
            {
                if (!canWrite) return null;
                TeamLineupRepository.Repair(stored, roster, empty);
                conn.Update(stored, typeof(TeamLineup));
            }
        }
        else
        {
            probe.Lineup = TeamLineupRepository.BuildDefault(roster, team.Id, gameModeId);
        }

        if (probe.IsLineupFilled(out var missed)) return new Loaded(roster, probe.Lineup);
        if (checkLineupAgainAfterGeneration) throw new LineupIncompleteException(team.Id, team.Name);
        if (!canWrite) return null;
        return GenerateMissingPlayers(conn, team, probe.Lineup, missed, random);
    }

    private static Loaded GenerateMissingPlayers(SQLiteConnection conn, TeamKey team, TeamLineup lineup,
        List<MatchPlayerPosition> missed, Random random)
    {
        var requests = missed.Select(slot => new PlayerGenerationRequest(team.DataProfileId, team.GameModeStateId,
            team.CountryId, team.Id, MatchPlayerPositionHelpers.GetDbPosition(slot), team.TeamPower - 10, 18)).ToList();
        PlayerGenerator.Generate(conn, requests, random);
        // The stored lineup goes: a default lineup over the grown roster takes its place.
        if (lineup.Id > 0) conn.Delete<TeamLineup>(lineup.Id);

        var reloaded = Load(conn, team, team.GameModeStateId, team.DataProfileId, true, true, random)!;

        var contracted = conn.QueryScalars<int>("SELECT Player_Id FROM PlayerContracts WHERE Team_Id = ?;", team.Id).ToHashSet();
        var withoutContract = reloaded.Roster.Where(p => !contracted.Contains(p.Id)).Select(p => p.Id).ToArray();
        if (withoutContract.Length > 0)
            PlayerContractRepository.GenerateContracts(conn, withoutContract, team.GameModeStateId, random);
        return reloaded;
    }

    internal const string PlayingPositions = "0, 1, 2, 3, 6";

    private static List<Player> QueryRoster(SQLiteConnection conn, TeamKey team, int gameModeId, int dataProfileId)
    {
        var (selector, value) = Selector(team, "p");
        return conn.Query<Player>($"""
            SELECT * FROM Players p
            WHERE {selector} AND p.DataProfile_Id = ? AND IFNULL(p.GameModeState_Id, 0) = ?
              AND p.Position IN ({PlayingPositions})
            ORDER BY p.Id;
            """, value, dataProfileId, gameModeId);
    }

    /// <summary>
    /// The lineup's players who still belong to the team, and every other player of the team at the five positions.
    /// A lineup player who left is in neither set, so his slot reads as empty.
    /// </summary>
    private static List<Player> QueryRosterWithLineup(SQLiteConnection conn, TeamKey team, TeamLineup l, int gameModeId, int dataProfileId)
    {
        var (selector, value) = Selector(team, "q");
        var teamColumn = team.IsNationalTeam ? "Country_Id" : "Team_Id";
        return conn.Query<Player>($"""
            SELECT * FROM Players p WHERE p.Id IN (
                SELECT Id FROM Players
                WHERE Id IN (?, ?, ?, ?, ?, ?, ?) AND {teamColumn} = ? AND IFNULL(GameModeState_Id, 0) = ?
                UNION
                SELECT q.Id FROM Players q
                WHERE {selector} AND q.DataProfile_Id = ? AND IFNULL(q.GameModeState_Id, 0) = ?
                  AND ((q.Position = 0 AND q.Id <> ?)
                    OR (q.Position = 1 AND q.Id NOT IN (?, ?))
                    OR (q.Position = 2 AND q.Id NOT IN (?, ?))
                    OR (q.Position = 3 AND q.Id <> ?)
                    OR (q.Position = 6 AND q.Id <> ?)))
            ORDER BY p.Id;
            """,
            l.SetterId, l.LiberoId, l.MiddleBlockerOneId, l.MiddleBlockerTwoId, l.OutsideHitterOneId, l.OutsideHitterTwoId,
            l.OppositeHitterId, value, gameModeId,
            value, dataProfileId, gameModeId,
            l.SetterId, l.OutsideHitterOneId, l.OutsideHitterTwoId, l.MiddleBlockerOneId, l.MiddleBlockerTwoId,
            l.OppositeHitterId, l.LiberoId);
    }

    /// <summary>A national team takes its country's flagged players, whatever their club; a club its own players.</summary>
    private static (string Sql, int Value) Selector(TeamKey team, string alias) => team.IsNationalTeam
        ? ($"{alias}.Country_Id = ? AND {alias}.IsNationalTeam = 1", team.CountryId)
        : ($"{alias}.Team_Id = ?", team.Id);
}
