using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Data.Access;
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
        v => SyncContext.PostToMainThread(() => SettingsKeys.CURRENT_DB_VERSION.SetValue(v)),
        Services?.GetService<IDataProfileUpdate>(),
        Services?.GetService<IConversions>())
    {
    }

    private static IServiceProvider? Services => SetupGlobals.IsStarted ? SetupGlobals.Services : null;

    /// <summary>A preparation with explicit versions and services (tests, tools).</summary>
    public DbManager(float storedVersion, string appVersion, Action<float> storeVersion,
        IDataProfileUpdate? profiles = null, IConversions? conversions = null)
    {
        ArgumentNullException.ThrowIfNull(appVersion);
        StoredVersion = storedVersion;
        AppVersion = float.Parse(appVersion, NumberStyles.AllowDecimalPoint | NumberStyles.AllowThousands, CultureInfo.GetCultureInfo("en-US"));
        _storeVersion = storeVersion ?? throw new ArgumentNullException(nameof(storeVersion));
        _profiles = profiles;
        _conversions = conversions;
    }

    /// <summary>The version the database was last prepared for; 0 when never (0.88 once the probe finds a pre-version file).</summary>
    public float StoredVersion { get; private set; }

    /// <summary>The app's version as a number.</summary>
    public float AppVersion { get; }

    /// <summary>The shipped data of the last preparation (the team power was taken from its players).</summary>
    public ShippedData? Shipped { get; private set; }

    /// <summary>Whether <see cref="PrepareDb"/> would prepare.</summary>
    public bool NeedsPreparation(bool resetData = false) => resetData || StoredVersion == 0 || StoredVersion < AppVersion;

    /// <summary>
    /// Prepares the database when needed (<paramref name="resetData"/> prepares even when the version is current).
    /// Completes once the version has been handed to the settings; faults with the cause when any step fails.
    /// </summary>
    public async Task PrepareDb(bool resetData = false)
    {
        if (!NeedsPreparation(resetData))
        {
            // The stored version speaks for the file only while the file holds the schema: a database deleted or
            // emptied behind the setting is prepared afresh. A damaged file fails here and is left as it is.
            if (await Task.Run(HoldsSchema)) return;
            Log.Warning($"The database holds no complete schema although version {StoredVersion} was prepared; it is prepared again.");
            StoredVersion = 0;
        }
        await Task.Run(PrepareSchemaAndShippedData);
        if (StoredVersion > 0) await RunUpgradeSteps();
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
                conn.Execute($"DROP TABLE IF EXISTS {Table<E.League>()};");
                foreach (var table in DbSchema.Tables) DbSchema.CreateOrUpgradeTable(conn, table);
                AddViews(db);

                AddDefaultCountries(conn, shipped);
                RemoveShippedRows(conn);
                AddDefaultLeagues(conn, shipped);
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

    /// <summary>True when every table of the schema exists in the database file.</summary>
    private static bool HoldsSchema() => DbErrors.Run(() =>
    {
        using var db = new DbConnection();
        var present = db.Conn.QueryScalars<string>("SELECT name FROM sqlite_master WHERE type = 'table';")
            .ToHashSet(StringComparer.OrdinalIgnoreCase);
        return DbSchema.Tables.All(t => present.Contains(EntityColumns.Mapping(t).TableName));
    });

    /// <summary>Drops and creates the four views on an open connection.</summary>
    public void AddViews(DbConnection db) => DbSchema.AddViews(db.Conn);

    /// <summary>The power of a shipped team from the players of the last preparation.</summary>
    public int GetTeamPower(E.Team team) =>
        (Shipped ?? throw new InvalidOperationException("GetTeamPower needs the shipped players: prepare the database first.")).GetTeamPower(team);

    private void ProbePreVersionDatabase(SQLiteConnection conn)
    {
        if (StoredVersion != 0) return;
        try
        {
            var found = conn.ExecuteScalar<string>("SELECT name FROM sqlite_master WHERE type = 'table' AND name = ?;",
                Table<E.SponsorshipAgreement>(unquoted: true));
            if (string.IsNullOrEmpty(found)) StoredVersion = PreVersionDatabase;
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

    private static void AddDefaultCountries(SQLiteConnection conn, ShippedData shipped)
    {
        conn.Execute($"DELETE FROM {Table<E.Country>()};");
        foreach (var c in shipped.Countries) conn.Insert(c, typeof(E.Country));
    }

    private static void AddDefaultLeagues(SQLiteConnection conn, ShippedData shipped)
    {
        foreach (var l in shipped.Leagues) conn.Insert(l, typeof(E.League));
    }

    /// <summary>Deletes the shipped teams, players and contracts; rows of data profiles and careers stay.</summary>
    private static void RemoveShippedRows(SQLiteConnection conn)
    {
        foreach (var table in DbSchema.LayeredTables)
            conn.Execute($"DELETE FROM {EntityColumns.Quote(EntityColumns.Mapping(table).TableName)} " +
                         "WHERE DataProfile_Id = 0 AND IFNULL(GameModeState_Id, 0) = 0;");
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
