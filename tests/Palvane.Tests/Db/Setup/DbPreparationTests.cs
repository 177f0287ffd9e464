/*
 * Runs the whole database preparation against a temporary data folder and checks what ends up in
 * the SQLite file. Each test creates a PreparedDatabase, asks it for a manager with a stored and
 * an app version, awaits PrepareDb and reads the result back through the counting helpers or a
 * repository. Several tests prepare twice: the first run builds a good database, then the test
 * changes a version, a seed file or the database itself, and the second run shows what is rebuilt,
 * kept or refused. StoredVersions and Upgrade.Calls record what the runs did, so they are cleared
 * in between when only the second run matters.
 */
using Palvane.Data.Access;
using Palvane.Db.Setup;
using Palvane.Data.Entities;
using SQLite;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Db.Setup;

public class DbPreparationTests
{
    /// <summary>
    /// Table and condition are spliced into the SQL as text, since a parameter cannot stand for a
    /// table name. The default 1 = 1 keeps the WHERE clause valid and counts the whole table.
    /// </summary>
    private static int Count(string table, string where = "1 = 1")
    {
        using var db = new DbConnection();
        return db.Conn.ExecuteScalar<int>($"SELECT COUNT(*) FROM {table} WHERE {where};");
    }

    private static List<string> Objects(string type)
    {
        using var db = new DbConnection();
        // SQLite's own tables, such as sqlite_sequence for autoincrement keys, are left out so
        // that the list holds schema objects only.
        return db.Conn.QueryScalars<string>("SELECT name FROM sqlite_master WHERE type = ? AND name NOT LIKE 'sqlite_%' ORDER BY name;", type);
    }

    /// <summary>
    /// A row counts as shipped when it belongs to neither a data profile nor a career, so both ids
    /// are 0. A NULL in either column would not match, because NULL = 0 is not true in SQL.
    /// </summary>
    private static int ShippedRows(string table) => Count(table, "DataProfile_Id = 0 AND GameModeState_Id = 0");

    [Fact]
    public async Task Fresh_preparation_creates_the_schema_loads_everything_and_stores_the_version()
    {
        using var prepared = new PreparedDatabase();
        var manager = prepared.Manager(stored: 0);

        await manager.PrepareDb();

        // Sorted ordinally because SQLite's ORDER BY compares text by bytes by default; a
        // culture-aware sort could fail on the order alone.
        Assert.Equal(DbSchema.Tables.Select(t => EntityColumns.Mapping(t).TableName).OrderBy(n => n, StringComparer.Ordinal),
            Objects("table"));
        Assert.Equal(16, Objects("table").Count);
        Assert.Equal(new[] { "MatchSeriesView", "PlayersMoneyEstimationsView", "TeamRosterStatusView", "TeamsIncomesExpensesView" }, Objects("view"));
        var shipped = manager.Shipped!;
        Assert.Equal(98, Count("Countries"));
        Assert.Equal(4, Count("Leagues"));
        Assert.Equal(64, ShippedRows("Teams"));
        Assert.Equal(shipped.Players.Count, ShippedRows("Players"));
        // Ties contracts to club players: free agents have Team_Id 0 and get none. The player
        // count needs no filter on shipped rows, as a fresh database holds no others.
        Assert.Equal(Count("Players", "Team_Id > 0"), ShippedRows("PlayerContracts"));
        // A shipped row names itself as its original record, while copies point back to the
        // shipped id. A power of 0 would mean that the value was not filled in while loading.
        Assert.Equal(0, Count("Players", "Id <> OriginalRecord_Id OR PlayerPower = 0"));
        Assert.Equal(0, Count("Teams", "Id <> OriginalRecord_Id OR TeamPower < 55"));

        // The empty packaged file predates stored versions: an upgrade, so the profile update and conversions ran.
        Assert.Equal(DbManager.PreVersionDatabase, manager.StoredVersion);
        Assert.Equal(new[] { "profiles", "convert" }, prepared.Upgrade.Calls);
        Assert.Equal(new[] { 1.00f }, prepared.StoredVersions);

        // Every shipped team can field a lineup from its own players, so no player has to be generated.
        Assert.Equal(0, Count("TeamRosterStatusView", "SettersCount < 1 OR OutsideHittersCount < 2 OR MiddleBlockersCount < 2 " +
                                                      "OR OppositeHittersCount < 1 OR LiberosCount < 1"));
    }

    [Fact]
    public async Task Same_version_prepares_nothing_and_a_stored_version_above_the_apps_neither()
    {
        using var prepared = new PreparedDatabase();
        await prepared.Manager(0).PrepareDb();
        // The missing country is a marker: a run that reseeds brings it back and the count is 98
        // again. One lost row does not trigger a preparation, whereas an empty Countries table
        // does.
        await SqlCommand.ExecuteNonQueryAsync("DELETE FROM Countries WHERE Id = ?;", 66);
        prepared.StoredVersions.Clear();

        await prepared.Manager(1.00f, "1.00").PrepareDb();
        // The number 1.1 can stand for 1.1 or 1.10, so the stored name decides. Minor 10 is above
        // minor 9 and the run does nothing.
        await prepared.Manager(1.1f, "1.9", storedName: "1.10").PrepareDb();   // 1.9 is older than 1.10

        Assert.Equal(97, Count("Countries"));
        Assert.Empty(prepared.StoredVersions);
        // The app version is parsed while the manager is constructed, so a three-part version
        // fails before PrepareDb is called.
        Assert.Throws<FormatException>(() => prepared.Manager(0, "1.2.3"));
    }

    [Fact]
    public async Task Higher_version_reseeds_shipped_rows_and_keeps_data_profiles_and_careers()
    {
        using var prepared = new PreparedDatabase();
        await prepared.Manager(0).PrepareDb();
        var teams = new BaseRepository<Team>();
        var players = new BaseRepository<Player>();
        var profile = new DataProfile { Name = "Mine" };
        // The insert must come before the copy below is built, because it sets the generated key
        // that profile.Id then supplies. The career further down works the same way.
        new BaseRepository<DataProfile>().Insert(profile);
        teams.Insert(new Team { Name = "Profile copy", LeagueId = 2, DataProfileId = profile.Id, OriginalRecordId = 1 });
        var career = new GameModeState { StartDate = new DateTime(2026, 9, 1) };
        new BaseRepository<GameModeState>().Insert(career);
        players.Insert(new Player { Name = "Career", Surname = "Copy", GameModeStateId = career.Id, OriginalRecordId = 3, TeamId = 1 });
        await SqlCommand.ExecuteNonQueryAsync("UPDATE Players SET Name = 'Edited' WHERE Id = 1;");
        prepared.Upgrade.Calls.Clear();

        // Minor 10 against the stored minor 0 makes this an upgrade, so the shipped rows are
        // deleted and loaded again.
        await prepared.Manager(1.00f, "1.10").PrepareDb();

        Assert.Equal("Mine", new BaseRepository<DataProfile>().Get(profile.Id).Name);
        var copy = teams.Get(t => t.DataProfileId == profile.Id)!;
        var careerPlayer = players.Get(p => p.GameModeStateId == career.Id)!;
        Assert.Equal("Profile copy", copy.Name);
        Assert.Equal("Career", careerPlayer.Name);
        // An id inside the shipped range could collide with a row of a later seed file, which
        // makes that preparation fail.
        Assert.True(copy.Id > DbSchema.MaxShippedId && careerPlayer.Id > DbSchema.MaxShippedId, "copies take ids above the shipped range");
        Assert.NotEqual("Edited", players.Get(1).Name);   // shipped rows come from the seed file again
        Assert.Equal(new[] { "profiles", "convert" }, prepared.Upgrade.Calls);
        // The number form loses the trailing zero, so 1.10 is stored as 1.1. The last entry is
        // read because the list still holds 1.00 from the first run.
        Assert.Equal(1.1f, prepared.StoredVersions[^1]);
    }

    [Fact]
    public async Task A_preparation_failing_midway_leaves_the_previous_data_and_version()
    {
        using var prepared = new PreparedDatabase();
        await prepared.Manager(0).PrepareDb();
        var players = ShippedRows("Players");
        prepared.StoredVersions.Clear();

        // A career row sits on an id the next seed file wants: found only after the shipped rows were deleted.
        var career = new GameModeState();
        new BaseRepository<GameModeState>().Insert(career);
        // InsertOrReplace writes the row with the chosen id 5000; the test needs exactly that id
        // to cause the collision.
        new BaseRepository<Team>().InsertOrReplace(new Team { Id = 5000, Name = "Career club", GameModeStateId = career.Id });
        prepared.Rewrite("teams.csv", t => t + "5000;66;2;New Club;NEW;club_new;#112233;#445566\n");

        var ex = await Assert.ThrowsAsync<InvalidDataException>(() => prepared.Manager(1.00f, "1.10").PrepareDb());

        Assert.Contains("teams.csv line 66: id 5000 is already used", ex.Message);
        // The shipped players had already been deleted when the run failed, so an unchanged count
        // shows that the deletion was undone.
        Assert.Equal(players, ShippedRows("Players"));
        Assert.Equal(64, ShippedRows("Teams"));
        Assert.Equal(4, Count("Leagues"));
        Assert.Equal("Career club", new BaseRepository<Team>().Get(5000).Name);
        Assert.Empty(prepared.StoredVersions);
    }

    public static TheoryData<string, Func<string, string>, string> BadSeedFiles => new()
    {
        { "players.csv", _ => null!, "File players.csv does not exist" },
        { "teams.csv", t => t.Replace("Id;Country_Id;", "Id;Country;"), "teams.csv line 1: the header lacks the column(s) Country_Id" },
        { "players.csv", t => t.Replace("\n5;", "\n5;Short;Row\n6;"), "players.csv line 6: 3 field(s) where the header has 19" },
        { "leagues.csv", t => t + "5;Extra;1;1;surplus\n", "leagues.csv line 6: 5 field(s)" },
        { "players_contracts.csv", t => t.Replace("\n3;", "\n3x;"), "players_contracts.csv line 4, column Id: \"3x\" is not a whole number" },
        { "countries.csv", t => t.Replace(";Europe;", ";europe;"), "countries.csv line 3, column Continent: \"europe\" is not a Continent" },
        { "players.csv", t => t.Replace("\n2;Grzegorz;Pawlak;66;1;1.95;", "\n2;Grzegorz;Pawlak;66;1;1,95;"), "column Height: \"1,95\" is not a decimal number" },
        { "teams.csv", t => t.Replace("#D7263D", "red"), "teams.csv line 2, column ShirtColor: \"red\" is not a colour" },
    };

    [Theory]
    [MemberData(nameof(BadSeedFiles))]
    public async Task A_bad_seed_file_fails_the_preparation_naming_file_and_line_and_loses_nothing(
        string file, Func<string, string> change, string message)
    {
        using var prepared = new PreparedDatabase();
        await prepared.Manager(0).PrepareDb();
        prepared.StoredVersions.Clear();
        // The change goes to the restored copy in the persistent folder, which is the one the
        // preparation reads.
        var path = Path.Combine(prepared.Folder.Persistent, file);
        var changed = change(File.ReadAllText(path));
        if (changed == null) File.Delete(path); else File.WriteAllText(path, changed);

        // ThrowsAny accepts different exception types, since a missing file raises another one
        // than a file with bad content.
        var ex = await Assert.ThrowsAnyAsync<Exception>(() => prepared.Manager(1.00f, "1.10").PrepareDb());

        Assert.Contains(message, ex.Message);
        Assert.Equal(98, Count("Countries"));
        Assert.Equal(64, ShippedRows("Teams"));
        Assert.Empty(prepared.StoredVersions);
    }

    [Fact]
    public async Task A_database_file_that_is_not_a_database_fails_clearly()
    {
        using var prepared = new PreparedDatabase();
        // SQLite treats an empty file as a new database, so the file needs real content without
        // the SQLite header to be refused.
        File.WriteAllText(prepared.Folder.DatabasePath, "this is a saved game, not a database, honestly " + new string('z', 2000));
        var ex = await Assert.ThrowsAsync<DatabaseUnavailableException>(() => prepared.Manager(0).PrepareDb());
        Assert.Contains("Database.db3 is not a usable database", ex.Message);
        Assert.Empty(prepared.StoredVersions);
    }

    [Fact]
    public async Task An_older_table_gains_missing_columns_with_their_defaults_and_keeps_its_rows()
    {
        using var prepared = new PreparedDatabase();
        // The old tables must exist before the first preparation, and the block closes this
        // connection before the manager starts its work.
        using (var db = new DbConnection())
        {
            db.Conn.Execute("CREATE TABLE GameModeNotifications (Id integer primary key autoincrement not null, GameModeState_Id integer, Title varchar);");
            db.Conn.Execute("INSERT INTO GameModeNotifications (GameModeState_Id, Title) VALUES (1, 'Old');");
            db.Conn.Execute("CREATE TABLE GameModeStates (Id integer primary key autoincrement not null, PlayerTeam_Id integer);");
            db.Conn.Execute("INSERT INTO GameModeStates (PlayerTeam_Id) VALUES (7);");
            // This table decides how a file without a stored version is read. With it, the stored
            // version stays 0 and no upgrade step runs; without it, the file counts as
            // PreVersionDatabase.
            db.Conn.Execute("CREATE TABLE SponsorshipAgreements (Id integer primary key autoincrement not null);");
        }

        var manager = prepared.Manager(0);
        await manager.PrepareDb();

        var note = new BaseRepository<GameModeNotification>().Get(1);
        // The added text column reads as an empty string and the added enum column as 0, so old
        // rows need no null handling.
        Assert.Equal(("Old", "", 0), (note.Title, note.ExtraParameter, (int)note.Type));
        var state = new BaseRepository<GameModeState>().Get(1);
        Assert.Equal((7, false, false, 0), (state.PlayerTeamId, state.IsBankruptcy, state.WasBankruptcyHelp, state.SelectedDataProfileId));
        Assert.Equal(0f, manager.StoredVersion);   // the sponsorship table was there: a fresh start, not an upgrade
        Assert.Empty(prepared.Upgrade.Calls);
    }

    [Fact]
    public async Task Lenient_seed_values_read_as_older_files_expect()
    {
        using var prepared = new PreparedDatabase();
        // Only the last field changes, from 1 to true; the long text before it ties the change to
        // one player's row.
        prepared.Rewrite("players.csv", t => t.Replace(";75;1;1.99;95.6;26;0;0;0;3;89;71;79;79;88;84;1\n", ";75;1;1.99;95.6;26;0;0;0;3;89;71;79;79;88;84;true\n"));
        // Contract 1 loses its start date, which loads as DateTime.MinValue. Contract 2 gets a
        // time of day, which must survive the loading.
        prepared.Rewrite("players_contracts.csv", t => t.Replace("\n1;1;1;2026-07-01;", "\n1;1;1;;").Replace("\n2;1;2;2025-07-01;", "\n2;1;2;2025-07-01 12:30:00;"));

        await prepared.Manager(0).PrepareDb();

        Assert.False(new BaseRepository<Player>().Get(1).IsNationalTeam);   // only "1" flags a national player
        // From is an SQL keyword and must be quoted. Reading it as a string checks the text form
        // in the column, which an entity would hide.
        Assert.Equal("0001-01-01 00:00:00", await SqlCommand.ExecuteScalarAsync<string>("SELECT \"From\" FROM PlayerContracts WHERE Id = 1;"));
        Assert.Equal(new DateTime(2025, 7, 1, 12, 30, 0), new BaseRepository<PlayerContract>().Get(2).From);
    }

    [Theory]
    [InlineData("deleted")]
    [InlineData("emptied")]
    [InlineData("a table dropped")]
    [InlineData("the teams deleted")]
    [InlineData("the shipped players deleted")]
    [InlineData("the countries deleted")]
    public async Task Database_lost_behind_a_stored_version_is_prepared_again_at_the_next_start(string damage)
    {
        using var prepared = new PreparedDatabase();
        await prepared.Manager(0).PrepareDb();
        prepared.StoredVersions.Clear();
        prepared.Upgrade.Calls.Clear();
        var path = prepared.Folder.DatabasePath;
        switch (damage)
        {
            case "deleted": File.Delete(path); break;
            // An empty file still exists, so the restore step leaves it alone and the preparation
            // itself has to notice the loss.
            case "emptied": File.WriteAllBytes(path, []); break;
            case "the teams deleted": await SqlCommand.ExecuteNonQueryAsync("DELETE FROM Teams;"); break;
            case "the shipped players deleted": await SqlCommand.ExecuteNonQueryAsync("DELETE FROM Players WHERE DataProfile_Id = 0;"); break;
            case "the countries deleted": await SqlCommand.ExecuteNonQueryAsync("DELETE FROM Countries;"); break;
            // The default branch serves the case "a table dropped"; a new damage name without its
            // own case would also end up here.
            default: await SqlCommand.ExecuteNonQueryAsync("DROP TABLE Matches;"); break;
        }

        // The next start: the packaged files are restored (the empty database only when missing), then the preparation.
        FilesUtils.RestoreAllStreamingAssetFiles();
        // Stored and app version are equal, so only the state of the database can make this run
        // prepare.
        var manager = prepared.Manager(1.00f, "1.00");
        await manager.PrepareDb();

        Assert.Equal(16, Objects("table").Count);
        Assert.Equal(64, ShippedRows("Teams"));
        Assert.Equal(719, ShippedRows("Players"));
        Assert.Equal(98, Count("Countries"));
        // The query would throw if Matches were still missing, so a count of 0 shows that the
        // table was created again.
        Assert.Equal(0, Count("Matches"));
        Assert.Equal(new[] { 1.00f }, prepared.StoredVersions);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(4096 + 512)]
    [InlineData(-1)]
    public async Task Damaged_database_behind_a_stored_version_is_reported_and_left_as_it_is(int keepBytes)
    {
        using var prepared = new PreparedDatabase();
        await prepared.Manager(0).PrepareDb();
        prepared.StoredVersions.Clear();
        var path = prepared.Folder.DatabasePath;
        var whole = File.ReadAllBytes(path);
        // A positive number keeps that many bytes from the start, so 4096 + 512 leaves 4608. The
        // case -1 keeps half of the file, whose length is known only at run time.
        var damaged = whole[..(keepBytes > 0 ? keepBytes : whole.Length / 2)];
        File.WriteAllBytes(path, damaged);

        FilesUtils.RestoreAllStreamingAssetFiles();
        var failure = await Assert.ThrowsAnyAsync<Exception>(() => prepared.Manager(1.00f, "1.00").PrepareDb());

        Assert.IsType<DatabaseUnavailableException>(failure);
        // A missing or empty database is built again, but a damaged one may still hold a player's
        // games, so its bytes must stay as they were.
        Assert.Equal(damaged, File.ReadAllBytes(path));
        Assert.Empty(prepared.StoredVersions);
    }
}
