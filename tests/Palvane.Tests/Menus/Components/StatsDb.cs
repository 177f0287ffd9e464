using Palvane.Data.Access;
using Palvane.Data.Enums;
using Palvane.Db.Setup;
using Entities = Palvane.Data.Entities;

namespace Palvane.Tests.Menus.Components;

/// <summary>The player and statistics tables of the menu scene's throw-away database, and rows to put in them.</summary>
internal static class StatsDb
{
    public static void CreateTables()
    {
        var file = Path.Combine(FilesUtils.PersistentDataPath, DbConnection.DatabaseName);
        if (!File.Exists(file)) File.WriteAllBytes(file, []);
        using var db = new DbConnection();
        foreach (var t in new[] { typeof(Entities.Player), typeof(Entities.PlayerStats) })
            DbSchema.CreateOrUpgradeTable(db.Conn, t);
    }

    public static void DropTable(string table)
    {
        using var db = new DbConnection();
        db.Conn.Execute($"DROP TABLE {table}");
    }

    private static int _nextId = 500;

    /// <summary>A stored player; ids grow in the order players are made.</summary>
    public static Entities.Player Player(string name, string surname, int teamId, PlayerPosition position)
    {
        var p = new Entities.Player { Id = Interlocked.Increment(ref _nextId), Name = name, Surname = surname, TeamId = teamId, Position = position };
        new BaseRepository<Entities.Player>().InsertOrReplace(p);
        return p;
    }

    /// <summary>One stored set of a player: points, attacks won, blocks, aces, attack errors, serve errors, receive errors, assists.</summary>
    public static Entities.PlayerStats Set(int matchId, Entities.Player p, int teamId, int set,
        int points = 0, int attacks = 0, int blocks = 0, int aces = 0, int attackErrors = 0, int serveErrors = 0, int receiveErrors = 0, int assists = 0)
    {
        var row = new Entities.PlayerStats
        {
            MatchId = matchId, PlayerId = p.Id, TeamId = teamId, SetNumber = set,
            ScoredPoints = points, SuccessAttacks = attacks, SuccessBlocks = blocks, Aces = aces,
            ErrorAttacks = attackErrors, ServeErrors = serveErrors, ReceiveErrors = receiveErrors, Assists = assists,
            TotalAttacks = attacks + attackErrors, TotalServes = 4, TotalServeReceives = 3, BlockAttacks = 1,
        };
        new BaseRepository<Entities.PlayerStats>().Insert(row);
        return row;
    }
}
