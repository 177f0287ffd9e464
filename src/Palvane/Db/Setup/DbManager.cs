using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Data.Access;
using Palvane.Db.Repositories;
using Palvane.Engine;
using Palvane.Foundation;
using SQLite;
using E = Palvane.Data.Entities;

namespace Palvane.Db.Setup;

/// <summary>
/// Creates, upgrades and seeds the database when the stored database version is 0 or below the app's, or when
/// the database file lacks any table of the schema whatever version is stored.
/// The schema work and the replacement of the shipped rows run in one transaction: a failure leaves the
/// previous database as it was, the version unchanged, and reaches the caller.
/// </summary>
public sealed class DbManager
{
    /// <summary>Stored version of databases from before versions were stored.</summary>
    public const float PreVersionDatabase = 0.88f;

    private readonly Action<float> _storeVersion;
    private readonly IDataProfileUpdate? _profiles;
    private readonly IConversions? _conversions;

    /// <summary>Reads the stored version from the settings and the app's version; fails when that is not one decimal number.</summary>
    public DbManager() : this(
        SettingsKeys.CURRENT_DB_VERSION.GetValue(),
        Application.Version,
        StoreInSettings,
        Services?.GetService<IDataProfileUpdate>(),
        Services?.GetService<IConversions>(),
        SettingsKeys.CURRENT_DB_VERSION_NAME.GetValue())
    {
    }

    // The number keeps older builds reading a version; the text keeps "1.10" apart from "1.1".
    private static void StoreInSettings(float version) => SyncContext.PostToMainThread(() =>
    {
        SettingsKeys.CURRENT_DB_VERSION.SetValue(version);
        SettingsKeys.CURRENT_DB_VERSION_NAME.SetValue(DbVersion.Parse(Application.Version).ToString());
    });

    private static IServiceProvider? Services => SetupGlobals.IsStarted ? SetupGlobals.Services : null;

    /// <summary>
    /// A preparation with explicit versions and services (tests, tools). The stored version's text, when given and
    /// matching the stored number, says which version the number stands for ("1.10" rather than "1.1"); a number
    /// written without it by an older build is read as its shortest decimal text.
    /// </summary>
    public DbManager(float storedVersion, string appVersion, Action<float> storeVersion,
        IDataProfileUpdate? profiles = null, IConversions? conversions = null, string? storedVersionName = null)
    {
        ArgumentNullException.ThrowIfNull(appVersion);
        App = DbVersion.Parse(appVersion);
        var named = DbVersion.TryParse(storedVersionName);
        Stored = named is { } n && n.ToNumber() == storedVersion ? n : DbVersion.FromNumber(storedVersion);
        _storeVersion = storeVersion ?? throw new ArgumentNullException(nameof(storeVersion));
        _profiles = profiles;
        _conversions = conversions;
    }

    /// <summary>The version the database was last prepared for; none when never (0.88 once the probe finds a pre-version file).</summary>
    public DbVersion Stored { get; private set; }

    /// <summary>The app's version.</summary>
    public DbVersion App { get; }

    /// <summary><see cref="Stored"/> as the number the settings keep; 0 when never prepared.</summary>
    public float StoredVersion => Stored.IsNone ? 0 : Stored.ToNumber();

    /// <summary>The app's version as the number the settings keep.</summary>
    public float AppVersion => App.ToNumber();

    /// <summary>The shipped data of the last preparation (the team power was taken from its players).</summary>
    public ShippedData? Shipped { get; private set; }

    /// <summary>Whether <see cref="PrepareDb"/> would prepare.</summary>
    public bool NeedsPreparation(bool resetData = false) => resetData || Stored.IsNone || Stored < App;

    /// <summary>
    /// Prepares the database when needed (<paramref name="resetData"/> prepares even when the version is current).
    /// Completes once the version has been handed to the settings; faults with the cause when any step fails.
    /// </summary>
    public async Task PrepareDb(bool resetData = false)
    {
        if (!NeedsPreparation(resetData))
        {
            // The stored version speaks for the file only while the file holds the schema and the shipped rows: a
            // database deleted, emptied or stripped of a table's rows behind the setting is prepared afresh. A
            // damaged file fails here and is left as it is.
            if (await Task.Run(HoldsSchema)) return;
            Log.Warning($"The database holds no complete schema or shipped data although version {Stored} was prepared; it is prepared again.");
            Stored = DbVersion.None;
        }
        await Task.Run(PrepareSchemaAndShippedData);
        if (!Stored.IsNone) await RunUpgradeSteps();
        _storeVersion(AppVersion);
    }

    private void PrepareSchemaAndShippedData()
    {
        // Read and check every seed file first: a bad file must not cost a single stored row.
        var shipped = ShippedData.Read();

        DbErrors.Run(() =>
        {
            using var db = new DbConnection();
            var conn = db.Conn;
            ProbePreVersionDatabase(conn);

            conn.Execute("BEGIN IMMEDIATE;");
            try
            {
                // The views go first: a table rebuilt for its key declaration must not be named by a view meanwhile.
                DbSchema.DropViews(conn);
                conn.Execute($"DROP TABLE IF EXISTS {Table<E.League>()};");
                foreach (var table in DbSchema.Tables) DbSchema.CreateOrUpgradeTable(conn, table);
                AddViews(db);

                CountryRepository.ReplaceAll(conn, shipped.Countries);
                RemoveShippedRows(conn);
                LeagueRepository.AddAll(conn, shipped.Leagues);
                AddShippedRows(conn, shipped.Players, ShippedData.PlayersFile);
                AddShippedRows(conn, shipped.Teams, ShippedData.TeamsFile);
                AddShippedRows(conn, shipped.Contracts, ShippedData.ContractsFile);
                DbSchema.ReserveShippedIds(conn);
                conn.Execute("COMMIT;");
            }
            catch
            {
                try { conn.Execute("ROLLBACK;"); } catch { /* the connection closes and SQLite rolls back anyway */ }
                throw;
            }
        });
        Shipped = shipped;
    }

    /// <summary>True when every table of the schema exists in the database file and each seeded one holds shipped rows.</summary>
    private static bool HoldsSchema() => DbErrors.Run(() =>
    {
        using var db = new DbConnection();
        var present = db.Conn.QueryScalars<string>("SELECT name FROM sqlite_master WHERE type = 'table';")
            .ToHashSet(StringComparer.OrdinalIgnoreCase);
        if (!DbSchema.Tables.All(t => present.Contains(EntityColumns.Mapping(t).TableName))) return false;
        string[] shipped =
        [
            $"SELECT EXISTS (SELECT 1 FROM {Table<E.Country>()});",
            $"SELECT EXISTS (SELECT 1 FROM {Table<E.League>()});",
            $"SELECT EXISTS (SELECT 1 FROM {Table<E.Team>()} WHERE IFNULL(GameModeState_Id, 0) = 0 AND DataProfile_Id = 0);",
            $"SELECT EXISTS (SELECT 1 FROM {Table<E.Player>()} WHERE IFNULL(GameModeState_Id, 0) = 0 AND DataProfile_Id = 0);",
        ];
        return shipped.All(sql => db.Conn.ExecuteScalar<int>(sql) == 1);
    });

    /// <summary>Drops and creates the four views on an open connection.</summary>
    public void AddViews(DbConnection db) => DbSchema.AddViews(db.Conn);

    /// <summary>The power of a shipped team from the players of the last preparation.</summary>
    public int GetTeamPower(E.Team team) =>
        (Shipped ?? throw new InvalidOperationException("GetTeamPower needs the shipped players: prepare the database first.")).GetTeamPower(team);

    private void ProbePreVersionDatabase(SQLiteConnection conn)
    {
        if (!Stored.IsNone) return;
        try
        {
            var found = conn.ExecuteScalar<string>("SELECT name FROM sqlite_master WHERE type = 'table' AND name = ?;",
                Table<E.SponsorshipAgreement>(unquoted: true));
            if (string.IsNullOrEmpty(found)) Stored = DbVersion.FromNumber(PreVersionDatabase);
        }
        catch (Exception ex)
        {
            ex.Log();
        }
    }

    private async Task RunUpgradeSteps()
    {
        if (_profiles != null) await _profiles.UpdateDateProfiles().ConfigureAwait(false);
        else Log.Info("Database upgrade: no data profile service registered, profiles left as they are");
        if (_conversions != null) await _conversions.Convert().ConfigureAwait(false);
        else Log.Info("Database upgrade: no conversions registered");
    }

    /// <summary>
    /// Deletes the shipped contracts, players and teams with the shipped teams' stored lineups (a lineup left behind
    /// would name players of the old seed); rows of data profiles and careers stay.
    /// </summary>
    private static void RemoveShippedRows(SQLiteConnection conn)
    {
        PlayerContractRepository.RemoveDefaultContracts(conn);
        PlayerRepository.RemoveDefaultPlayers(conn);
        TeamRepository.RemoveDefaultTeams(conn);
    }

    /// <summary>
    /// Inserts shipped rows with their own keys. A plain insert, never a replace: a key held by a row of a
    /// data profile or a career fails the seeding instead of overwriting that row.
    /// </summary>
    private static void AddShippedRows<T>(SQLiteConnection conn, List<T> rows, string fileName)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            try { conn.Insert(rows[i], typeof(T)); }
            catch (SQLiteException ex) when (ex.Result == SQLite3.Result.Constraint)
            {
                var id = EntityColumns.Mapping(typeof(T)).PK!.GetValue(rows[i]);
                throw new InvalidDataException(
                    $"{fileName} line {SeedFile.LineOf(i)}: id {id} is already used by a row of a data profile or career ({ex.Message}).", ex);
            }
        }
    }

    private static string Table<T>(bool unquoted = false)
    {
        var name = EntityColumns.Mapping(typeof(T)).TableName;
        return unquoted ? name : EntityColumns.Quote(name);
    }
}
