/*
 * Checks how versions are parsed, ordered and compared, and what a preparation does as a result. A
 * stored version comes as a number and an optional text, the app version as text only; DbManager
 * combines them and NeedsPreparation gives the answer. The first tests need no database, while the
 * later ones run PrepareDb on a temporary one and look at the stored version, lineups and rebuilt
 * keys.
 */
using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Db.Setup;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Db.Setup;

public class DbVersionTests
{
    /// <summary>
    /// The stored text counts only while it reads as the stored number. With 1.2 and "1.10" the
    /// text reads as 1.1, so the number wins, and 1.2 against app 1.2 needs no preparation.
    /// </summary>
    [Theory]
    [InlineData(1.9f, null, "1.10", true)]      // as numbers 1.10 would read as 1.1, below 1.9
    [InlineData(1.1f, "1.10", "1.10", false)]   // the text says which version the number stands for
    [InlineData(1.1f, null, "1.10", true)]      // a number alone reads as its shortest text: 1.1
    [InlineData(1.1f, "1.10", "1.9", false)]
    [InlineData(1.2f, "1.10", "1.2", false)]    // text and number disagree: an older build wrote the number
    [InlineData(1.0f, "1.0", "1.00", false)]
    [InlineData(0.88f, null, "1.00", true)]
    [InlineData(0f, "", "1.00", true)]
    [InlineData(2f, "2.0", "1.10", false)]
    public void Stored_and_app_versions_are_compared_part_by_part(float stored, string? storedName, string app, bool prepares)
    {
        // No database is created here, so the answer has to come from the versions alone; the
        // callback for storing a version does nothing.
        var manager = new DbManager(stored, app, _ => { }, storedVersionName: storedName);

        Assert.Equal(prepares, manager.NeedsPreparation());
    }

    [Theory]
    [InlineData("1.2.3")]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("-1.0")]
    [InlineData("1,5")]
    [InlineData("1.")]
    public void An_app_version_that_is_not_major_dot_minor_fails_the_construction(string app) =>
        Assert.Throws<FormatException>(() => new DbManager(0, app, _ => { }));

    [Fact]
    public void Versions_order_by_major_then_minor_and_read_back_as_written()
    {
        // Order uses the comparison of DbVersion, since sorting as text would put 1.10 before 1.9.
        // Parts are whole numbers, so 1.01 prints as 1.1 and a lone 2 as 2.0.
        var sorted = new[] { "1.10", "0.88", "1.9", "1.0", "2", "1.01" }.Select(DbVersion.Parse).Order().Select(v => v.ToString());

        Assert.Equal(["0.88", "1.0", "1.1", "1.9", "1.10", "2.0"], sorted);
        Assert.Equal(1.1f, DbVersion.Parse("1.10").ToNumber());
        Assert.Equal(DbVersion.None, DbVersion.FromNumber(0));
    }

    [Fact]
    public async Task A_prepared_database_stores_the_number_and_a_later_preparation_finds_it_current()
    {
        using var prepared = new PreparedDatabase();
        await prepared.Manager(0, "1.10").PrepareDb();

        Assert.Equal([1.1f], prepared.StoredVersions);
        // The name is needed beside the number: 1.1 alone would read as version 1.1, below 1.10,
        // and the database would be prepared at each start.
        Assert.False(prepared.Manager(1.1f, "1.10", storedName: "1.10").NeedsPreparation());
        Assert.Equal("1.10", prepared.Manager(1.1f, "1.10", storedName: "1.10").Stored.ToString());
    }

    [Fact]
    public async Task Preparing_again_drops_the_shipped_teams_stored_lineups_and_keeps_the_profiles()
    {
        using var prepared = new PreparedDatabase();
        await prepared.Manager(0).PrepareDb();
        var lineups = new BaseRepository<TeamLineup>();
        lineups.Insert(new TeamLineup { TeamId = 1, SetterId = 424242 });
        // No profile with id 3 is inserted; a profile id other than 0 on the team is enough to
        // keep its lineup.
        var profileTeam = new Team { Name = "Profile copy", LeagueId = 2, DataProfileId = 3, OriginalRecordId = 1 };
        new BaseRepository<Team>().Insert(profileTeam);
        var copy = new BaseRepository<Team>().Get(t => t.DataProfileId == 3)!;
        lineups.Insert(new TeamLineup { TeamId = copy.Id, SetterId = 1 });

        await prepared.Manager(1.00f, "1.10").PrepareDb();

        // Id > 0 matches every stored lineup, so a leftover one of shipped team 1 would show up in
        // the list.
        Assert.Equal([copy.Id], lineups.Find(l => l.Id > 0).Select(l => l.TeamId));
    }

    [Fact]
    public async Task A_table_whose_key_lacks_auto_increment_is_rebuilt_so_copies_still_take_ids_above_the_shipped_range()
    {
        using var prepared = new PreparedDatabase();
        using (var db = new DbConnection())
        {
            // A file from an older build: plain integer keys and a column this version does not know.
            db.Conn.Execute("CREATE TABLE Players (Id integer primary key, DataProfile_Id integer, GameModeState_Id integer, Name varchar, Legacy varchar);");
            // DataProfile_Id is NULL here and has to come out as 0, because a filter such as
            // DataProfile_Id = 0 skips NULL.
            db.Conn.Execute("INSERT INTO Players (Id, DataProfile_Id, GameModeState_Id, Name, Legacy) VALUES (900, NULL, 7, 'Kept', 'note');");
        }

        await prepared.Manager(0).PrepareDb();
        var copy = new Player { Name = "Copy", DataProfileId = 3 };
        using (var db = new DbConnection()) BaseRepository<Player>.InsertOne(db.Conn, copy);

        using var check = new DbConnection();
        // Without autoincrement SQLite hands out the highest id in the table plus one, so the copy
        // would follow directly on the existing rows.
        Assert.True(check.Conn.ExecuteScalar<int>("SELECT MAX(Id) FROM Players;") > DbSchema.MaxShippedId);
        Assert.Equal(("Kept", 0, "note"), (check.Conn.ExecuteScalar<string>("SELECT Name FROM Players WHERE Id = 900;"),
            check.Conn.ExecuteScalar<int>("SELECT DataProfile_Id FROM Players WHERE Id = 900;"),
            check.Conn.ExecuteScalar<string>("SELECT Legacy FROM Players WHERE Id = 900;")));
        Assert.Contains("autoincrement", check.Conn.ExecuteScalar<string>("SELECT sql FROM sqlite_master WHERE name = 'Players';"),
            StringComparison.OrdinalIgnoreCase);
    }
}
