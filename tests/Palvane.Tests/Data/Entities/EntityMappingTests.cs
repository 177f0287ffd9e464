/*
 * Checks how sqlite-net maps the entity classes to tables: names, indexes and the stored form of
 * dates and enums. Each test creates the tables it needs in a database file of its own. It then
 * reads the schema or the raw values with SQL, because reading through the entities alone would
 * hide a changed column name or format.
 */
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using SQLite;

namespace Palvane.Tests.Data.Entities;

public sealed class EntityMappingTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance its own file, so tests running side by side cannot meet in
    /// one database.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"palvane-mapping-{Guid.NewGuid():N}.db3");
    private readonly SQLiteConnection _db;

    public EntityMappingTests()
    {
        // Without ticks, dates are written as text in the given format, which the date test
        // compares character by character.
        _db = new SQLiteConnection(new SQLiteConnectionString(_path, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create, storeDateTimeAsTicks: false, dateTimeStringFormat: "yyyy-MM-dd HH:mm:ss"));
    }

    /// <summary>
    /// The connection closes first, since Windows refuses to delete a file that is still open.
    /// </summary>
    public void Dispose()
    {
        _db.Dispose();
        File.Delete(_path);
    }

    private List<string> Columns(string table) =>
        _db.Query<ColumnInfo>($"PRAGMA table_info(\"{table}\")").Select(c => c.name).ToList();

    private sealed class ColumnInfo
    {
        public string name { get; set; } = "";
    }

    [Fact]
    public void Serve_count_lives_in_the_TotalServers_column()
    {
        _db.CreateTable<PlayerStats>();
        Assert.Contains("TotalServers", Columns("PlayerStats"));
        Assert.DoesNotContain("TotalServes", Columns("PlayerStats"));

        _db.Insert(new PlayerStats { MatchId = 1, TotalServes = 7 });
        Assert.Equal(7, _db.Table<PlayerStats>().Single().TotalServes);
    }

    [Fact]
    public void Tables_use_the_stored_names_and_leave_working_fields_out()
    {
        _db.CreateTable<Team>();
        _db.CreateTable<Player>();
        _db.CreateTable<TeamLineup>();
        // The whole list is compared, so a property that starts or stops being stored in Team
        // fails here.
        Assert.Equal(
            ["Id", "Country_Id", "DataProfile_Id", "OriginalRecord_Id", "GameModeState_Id", "WasEdited", "League_Id", "Name", "Code",
             "LogoName", "ShirtColor", "ShirtLiberoColor", "TeamPower", "Wealth"],
            Columns("Teams"));
        Assert.Equal(25, Columns("Players").Count);
        Assert.Contains("MiddleBlockerTwo_Id", Columns("TeamLineups"));
        var indexes = _db.Query<ColumnInfo>("SELECT name FROM sqlite_master WHERE type = 'index' AND tbl_name = 'Players'").Select(i => i.name);
        Assert.Contains("Players_DataProfile_Id", indexes);
        Assert.Contains("Players_OriginalRecord_Id", indexes);
    }

    [Fact]
    public void Dates_are_text_and_enums_integers()
    {
        _db.CreateTable<GameModeState>();
        _db.Insert(new GameModeState { StartDate = new DateTime(2024, 9, 7, 13, 5, 0), Difficulty = CpuDifficultyLevel.Legend });

        Assert.Equal("2024-09-07 13:05:00", _db.ExecuteScalar<string>("SELECT StartDate FROM GameModeStates"));
        Assert.Equal(4, _db.ExecuteScalar<int>("SELECT Difficulty FROM GameModeStates"));
        var read = _db.Table<GameModeState>().Single();
        Assert.Null(read.EndDate);
        Assert.Equal(CpuDifficultyLevel.Legend, read.Difficulty);
    }
}
