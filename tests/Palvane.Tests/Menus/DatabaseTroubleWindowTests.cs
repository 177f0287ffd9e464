/*
 * Starts the game in a real window on a database file that is either broken or held under an
 * exclusive lock, and checks that the error popup names the cause and the path. Start-up reads
 * static settings (data folder, launched flag, busy timeout), so the test remembers them, changes
 * them for the run and restores them in the finally block. The file's bytes are compared before
 * and after to show that start-up left it untouched.
 */
using Palvane.Data.Access;
using Palvane.Db.Setup;
using Palvane.Foundation;
using Palvane.Tests.TestSupport;
using Palvane.Ui;
using Xunit.Abstractions;

namespace Palvane.Tests.Menus;

/// <summary>A start on a damaged or a locked database, in the real window: the popup says which, and the file stays.</summary>
[Collection(WindowCollection.Name)]
public class DatabaseTroubleWindowTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData("damaged", "the database file is damaged")]
    [InlineData("locked", "the database file is locked by another program")]
    public void A_start_on_a_database_that_cannot_be_used_says_what_is_wrong(string trouble, string said)
    {
        string? folderBefore;
        // A getter that throws is remembered as null, and the finally block then skips restoring
        // the folder.
        try { folderBefore = FilesUtils.PersistentDataPath; }
        catch (InvalidOperationException) { folderBefore = null; }
        var launchedBefore = SetupGlobals.GameLaunched;
        var busyBefore = DbConnection.BusyTimeout;
        using var data = new TempDataDir();
        var path = Path.Combine(data.Path, DbConnection.DatabaseName);
        SQLite.SQLiteConnection? holder = null;
        string? shot = null, message = null;
        try
        {
            // The text opens with SQLite's file header, so the file passes for a database until
            // its pages are read.
            if (trouble == "damaged") File.WriteAllText(path, "SQLite format 3\0 and then the pages are gone " + new string('x', 3000));
            else
            {
                holder = new SQLite.SQLiteConnection(path);
                holder.Execute("CREATE TABLE Kept (Id INTEGER);");
                // The transaction is left open on purpose: the lock lasts until holder is
                // disposed, after the run.
                holder.Execute("BEGIN EXCLUSIVE;");
                DbConnection.BusyTimeout = TimeSpan.FromSeconds(1);
            }
            var before = File.ReadAllBytes(path);
            FilesUtils.PersistentDataPath = data.Path;
            SetupGlobals.GameLaunched = false;
            int shown = -1;
            WindowHarness.RunUntil(TimeSpan.FromMinutes(2), (g, frame) =>
            {
                if (PopupManager.Instance?.ActivePopups.FirstOrDefault(p => p.Title == "Error") is not { IsFullyOpen: true } error) return false;
                if (shown < 0) shown = frame;
                // Waits ten more frames once the popup is fully open: first seen at frame 200, it
                // is captured at 210.
                if (frame < shown + 10) return false;
                message = error.Message;
                shot = WindowShots.Save(g, $"startup-database-{trouble}");
                return true;
            });
            Assert.Equal(before, File.ReadAllBytes(path));
        }
        finally
        {
            holder?.Dispose();
            DbConnection.BusyTimeout = busyBefore;
            if (folderBefore != null) FilesUtils.PersistentDataPath = folderBefore;
            SetupGlobals.GameLaunched = launchedBefore;
            DbConnection.Forget(path);
        }
        output.WriteLine(shot ?? "no shot");
        Assert.StartsWith($"The game's data could not be prepared: {said}", message);
        Assert.Contains(path, message);
    }
}
