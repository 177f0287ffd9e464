/*
 * Checks the two file steps that come before a preparation: copying packaged files to the
 * persistent folder, and reading a CSV file into a table of strings. Each test works in its own
 * TempDataFolder, with a package side as the source and a persistent side as the target, and
 * FilesUtils finds both without being given a path. The reader tests feed it small texts and
 * expect either the exact cells or an error that names the file and line.
 */
using System.Text;
using Palvane.Db.Setup;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Db.Setup;

public class SeedFilesTests
{
    [Fact]
    public void Restore_copies_csv_files_every_time_but_keeps_an_existing_database()
    {
        using var dir = new TempDataFolder(withDatabase: false);
        foreach (var (name, _) in FilesUtils.SeedFileList)
            File.WriteAllText(Path.Combine(dir.Package, name), "v1 " + name);
        // The loop has already written a text under this name, because the database is in the seed
        // list too; this replaces it with content the test can recognise.
        File.WriteAllText(Path.Combine(dir.Package, "Database.db3"), "packaged db");

        FilesUtils.RestoreAllStreamingAssetFiles();
        Assert.Equal("packaged db", File.ReadAllText(dir.DatabasePath));
        Assert.Equal("v1 teams.csv", File.ReadAllText(FilesUtils.GetStreamingAssetsFilePath("teams.csv")));

        // Both sides now differ from the first copy, so the second restore shows which file is
        // overwritten and which one is kept.
        File.WriteAllText(dir.DatabasePath, "player's games");
        File.WriteAllText(Path.Combine(dir.Package, "teams.csv"), "v2");
        FilesUtils.RestoreAllStreamingAssetFiles();

        Assert.Equal("player's games", File.ReadAllText(dir.DatabasePath));
        Assert.Equal("v2", File.ReadAllText(Path.Combine(dir.Persistent, "teams.csv")));
        Assert.Equal("Database.db3", FilesUtils.SeedFileList[^1].Key);
        // A leftover .tmp file would mean that a copy was not completed or cleaned up.
        Assert.Empty(Directory.GetFiles(dir.Persistent, "*.tmp"));
    }

    [Fact]
    public void A_failed_restore_leaves_the_old_file_and_names_the_missing_one()
    {
        using var dir = new TempDataFolder(withDatabase: false);
        dir.WritePersistent("players.csv", "old");
        // The package folder has no players.csv, so the copy has no source; the old file must not
        // be removed before that is known.
        var ex = Assert.Throws<IOException>(() => FilesUtils.RestoreStreamingAssetFile("players.csv", true));
        Assert.Contains("players.csv", ex.Message);
        Assert.Equal("old", File.ReadAllText(Path.Combine(dir.Persistent, "players.csv")));
    }

    [Fact]
    public void Path_of_a_missing_file_fails_with_its_name_and_names_outside_the_folder_are_refused()
    {
        using var dir = new TempDataFolder(withDatabase: false);
        var ex = Assert.Throws<FileNotFoundException>(() => FilesUtils.GetStreamingAssetsFilePath("players.csv"));
        Assert.Equal("File players.csv does not exist", ex.Message);
        // A name that leads out of the folder is refused as a bad argument, not reported as a
        // missing file.
        Assert.Throws<ArgumentException>(() => FilesUtils.GetStreamingAssetsFilePath("../players.csv"));

        dir.WritePersistent("players.csv", "Id\n1");
        Assert.Equal(Path.Combine(dir.Persistent, "players.csv"), FilesUtils.GetStreamingAssetsFilePath("players.csv"));
    }

    [Theory]
    [InlineData("Id;Name;Code\r\n1;;POL\r\n", new[] { "1", "", "POL" })]   // empty field kept, CRLF, final break adds no row
    [InlineData("\uFEFFId;Name;Code\n1;A;B", new[] { "1", "A", "B" })]      // byte-order mark is not part of the first name
    [InlineData("Id;Name;Code\r1;A;B\r\r", new[] { "1", "A", "B" })]        // lone CR endings, trailing blank line
    public void Reader_reads_rows_by_header(string text, string[] expected)
    {
        using var dir = new TempDataFolder(withDatabase: false);
        var path = Path.Combine(dir.Persistent, "t.csv");
        File.WriteAllText(path, text, new UTF8Encoding(false));

        var table = FilesUtils.ConvertCSVtoDataTable(path, ';');

        Assert.Equal(new[] { "Id", "Name", "Code" }, table.Columns.Cast<System.Data.DataColumn>().Select(c => c.ColumnName));
        var row = Assert.Single(table.Rows.Cast<System.Data.DataRow>());
        // The cells stay strings and an empty field stays an empty string; conversion to numbers
        // or dates is left to the code that loads the rows.
        Assert.Equal(expected, row.ItemArray);
    }

    [Theory]
    [InlineData("", "has no header")]
    [InlineData("Id;Name\n1;A\n\n2;B\n", "line 3: 1 field(s) where the header has 2")]      // blank line in the middle
    [InlineData("Id;Name;Code\n1;A;B;extra\n", "line 2: 4 field(s) where the header has 3")] // overlong row
    [InlineData("Id;Name\n1;\"Kowal; Jan\"\n", "line 2: 3 field(s)")]                       // quotes do not protect the separator
    [InlineData("Id;Name;Id\n1;2;3\n", "line 1: the column \"Id\" appears twice")]
    public void Reader_rejects_broken_files_naming_file_and_line(string text, string message)
    {
        using var dir = new TempDataFolder(withDatabase: false);
        var path = dir.WritePersistent("teams.csv", text);
        var ex = Assert.Throws<InvalidDataException>(() => FilesUtils.ConvertCSVtoDataTable(path, ';'));
        // The message opens with the bare file name, not the full path of the temporary folder.
        Assert.StartsWith("teams.csv", ex.Message);
        Assert.Contains(message, ex.Message);
    }
}
