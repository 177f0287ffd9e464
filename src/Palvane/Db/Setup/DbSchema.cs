using System.ComponentModel;
using System.Globalization;
using System.Reflection;
using Palvane.Data.Access;
using SQLite;
using E = Palvane.Data.Entities;

namespace Palvane.Db.Setup;

/// <summary>
/// The game's tables and views. Our own DDL over the entity mappings, because the object-relational layer writes
/// no defaults, and a NOT NULL column added to an existing table needs one.
/// </summary>
public static class DbSchema
{
    /// <summary>The 16 tables in creation order.</summary>
    public static readonly Type[] Tables =
    {
        typeof(E.DataProfile), typeof(E.Country), typeof(E.League), typeof(E.Team), typeof(E.Player),
        typeof(E.PlayerStats), typeof(E.PlayerContract), typeof(E.PlayerTransfer), typeof(E.SponsorshipAgreement),
        typeof(E.TeamLineup), typeof(E.Competition), typeof(E.CompetitionParticipant), typeof(E.Match),
        typeof(E.MatchSet), typeof(E.GameModeState), typeof(E.GameModeNotification),
    };

    /// <summary>
    /// Shipped rows keep ids up to this value; every copy (data profiles, careers, generated players) gets an id above it,
    /// so a later seed file can add shipped rows without meeting a copy's id.
    /// </summary>
    public const int MaxShippedId = 99_999;

    /// <summary>Tables that hold shipped rows with ids from the seed files and copies with ids from the database.</summary>
    public static readonly Type[] LayeredTables = { typeof(E.Team), typeof(E.Player), typeof(E.PlayerContract) };

    /// <summary>The four views in creation order, each with its statement.</summary>
    public static readonly (string Name, string Sql)[] Views =
    {
        ("MatchSeriesView", DbViews.MatchSeries),
        ("PlayersMoneyEstimationsView", DbViews.PlayersMoneyEstimations),
        ("TeamsIncomesExpensesView", DbViews.TeamsIncomesExpenses),
        ("TeamRosterStatusView", DbViews.TeamRosterStatus),
    };

    /// <summary>Creates a missing table with its indexes, or adds the columns an existing one lacks.</summary>
    public static void CreateOrUpgradeTable(SQLiteConnection conn, Type entity)
    {
        var map = EntityColumns.Mapping(entity);
        var table = EntityColumns.Quote(map.TableName);
        var columns = EntityColumns.Ordered(entity);
        var existing = conn.GetTableInfo(map.TableName).Select(c => c.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
        if (existing.Count == 0)
        {
            var autoIncrementKey = LayeredTables.Contains(entity);
            conn.Execute($"CREATE TABLE IF NOT EXISTS {table} ({string.Join(", ", columns.Select(c => Declaration(c, autoIncrementKey)))});");
        }
        else
        {
            foreach (var c in columns.Where(c => !existing.Contains(c.Name)))
            {
                if (c.IsPK) throw new InvalidOperationException($"{map.TableName} exists without its key column {c.Name}.");
                conn.Execute($"ALTER TABLE {table} ADD COLUMN {Declaration(c, false)};");
            }
        }
        if (existing.Count > 0 && LayeredTables.Contains(entity) && !HasAutoIncrementKey(conn, map.TableName))
            RebuildWithAutoIncrementKey(conn, entity);
        foreach (var c in columns)
            foreach (var index in c.Indices)
            {
                var name = index.Name ?? map.TableName + "_" + c.Name;
                var unique = index.Unique ? "UNIQUE " : "";
                conn.Execute($"CREATE {unique}INDEX IF NOT EXISTS {EntityColumns.Quote(name)} ON {table} ({EntityColumns.Quote(c.Name)});");
            }
    }

    /// <summary>Drops and creates the four views.</summary>
    public static void AddViews(SQLiteConnection conn)
    {
        DropViews(conn);
        foreach (var (_, sql) in Views) conn.Execute(sql);
    }

    /// <summary>Drops the four views, so that tables they read can be rebuilt.</summary>
    public static void DropViews(SQLiteConnection conn)
    {
        foreach (var (name, _) in Views) conn.Execute($"DROP VIEW IF EXISTS {name};");
    }

    /// <summary>Whether the table's key is declared auto-increment, the only form whose key sequence can be raised.</summary>
    private static bool HasAutoIncrementKey(SQLiteConnection conn, string tableName)
    {
        var sql = conn.ExecuteScalar<string>("SELECT sql FROM sqlite_master WHERE type = 'table' AND name = ?;", tableName) ?? "";
        return sql.Contains("autoincrement", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Rebuilds a table whose key was declared without auto-increment (older files): such a key ignores the
    /// reserved sequence and would give copies the next id after the shipped rows. Every row and every column,
    /// also columns this version no longer maps, is copied over with its key.
    /// </summary>
    private static void RebuildWithAutoIncrementKey(SQLiteConnection conn, Type entity)
    {
        var map = EntityColumns.Mapping(entity);
        var table = EntityColumns.Quote(map.TableName);
        var temporary = EntityColumns.Quote(map.TableName + "_rebuild");
        var mapped = EntityColumns.Ordered(entity);
        var mappedNames = mapped.Select(c => c.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var extra = conn.Query<ColumnInfo>($"PRAGMA table_info({table});").Where(c => !mappedNames.Contains(c.Name)).ToList();
        var declarations = mapped.Select(c => Declaration(c, true))
            .Concat(extra.Select(c => EntityColumns.Quote(c.Name) + " " + (string.IsNullOrWhiteSpace(c.Type) ? "" : c.Type)).Select(d => d.TrimEnd()));
        var names = string.Join(", ", mapped.Select(c => EntityColumns.Quote(c.Name)).Concat(extra.Select(c => EntityColumns.Quote(c.Name))));
        // An old NULL in a column now declared not null takes the column's default instead of failing the copy.
        var values = string.Join(", ", mapped.Select(c =>
                c.PropertyInfo.GetCustomAttribute<DefaultValueAttribute>() is { } def && !c.IsNullable
                    ? $"IFNULL({EntityColumns.Quote(c.Name)}, {Literal(def.Value)})"
                    : EntityColumns.Quote(c.Name))
            .Concat(extra.Select(c => EntityColumns.Quote(c.Name))));
        conn.Execute($"CREATE TABLE {temporary} ({string.Join(", ", declarations)});");
        conn.Execute($"INSERT INTO {temporary} ({names}) SELECT {values} FROM {table};");
        conn.Execute($"DROP TABLE {table};");
        conn.Execute($"ALTER TABLE {temporary} RENAME TO {table};");
    }

    private sealed class ColumnInfo
    {
        [Column("name")] public string Name { get; set; } = "";
        [Column("type")] public string Type { get; set; } = "";
    }

    /// <summary>
    /// Raises the key sequence of the layered tables to the reserved range, so that the database gives copies ids above it.
    /// </summary>
    public static void ReserveShippedIds(SQLiteConnection conn)
    {
        foreach (var entity in LayeredTables)
        {
            var name = EntityColumns.Mapping(entity).TableName;
            if (conn.ExecuteScalar<int>("SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'sqlite_sequence';") == 0) return;
            var updated = conn.Execute("UPDATE sqlite_sequence SET seq = ? WHERE name = ? AND seq < ?;", MaxShippedId, name, MaxShippedId);
            if (updated == 0 && conn.ExecuteScalar<int>("SELECT COUNT(*) FROM sqlite_sequence WHERE name = ?;", name) == 0)
                conn.Execute("INSERT INTO sqlite_sequence (name, seq) VALUES (?, ?);", name, MaxShippedId);
        }
    }

    /// <summary>The column's declaration: quoted name, type word, key, default and not-null clauses, in that order.</summary>
    public static string Declaration(TableMapping.Column c, bool autoIncrementKey)
    {
        var decl = EntityColumns.Quote(c.Name) + " " + TypeWord(c.ColumnType) + " ";
        if (c.IsPK) decl += "primary key ";
        if (c.IsPK && (c.IsAutoInc || autoIncrementKey)) decl += "autoincrement ";
        var def = c.PropertyInfo.GetCustomAttribute<DefaultValueAttribute>();
        if (def != null) decl += "DEFAULT " + Literal(def.Value) + " ";
        if (!c.IsNullable) decl += "not null ";
        return decl.TrimEnd();
    }

    private static string TypeWord(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t.IsEnum || t == typeof(int) || t == typeof(bool) || t == typeof(long) || t == typeof(short) || t == typeof(byte)) return "integer";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "float";
        if (t == typeof(string)) return "varchar";
        if (t == typeof(DateTime)) return "datetime";
        throw new NotSupportedException($"No column type for {t.Name}.");
    }

    private static string Literal(object? value) => value switch
    {
        null => "NULL",
        bool b => b ? "1" : "0",
        string s => "'" + s.Replace("'", "''") + "'",
        Enum e => Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => throw new NotSupportedException($"No default literal for {value.GetType().Name}."),
    };
}
