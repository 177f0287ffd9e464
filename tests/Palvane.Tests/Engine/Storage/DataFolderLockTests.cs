/*
 * Checks that one holder at a time can own a data folder. Within the process, a second attempt
 * yields null until the first lock is disposed. A real second game process is then started on a
 * held folder and must exit with an error and leave the files untouched. A folder that cannot be
 * written raises an exception instead, so callers can tell it from one in use.
 */
using System.Diagnostics;
using Palvane.Engine;
using Palvane.Engine.Storage;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Engine.Storage;

public class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// Just a unique name: acquiring the lock creates the folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "palvane-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cleanup is best effort. A folder that is missing or still in use raises one of these
        // exceptions, which must not fail the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Folder_is_held_until_the_lock_is_released()
    {
        using (var first = DataFolderLock.TryAcquire(_folder))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryAcquire(_folder));
            Assert.Null(DataFolderLock.TryAcquire(_folder + Path.DirectorySeparatorChar)); // the same folder written another way
        }
        using var again = DataFolderLock.TryAcquire(_folder);
        Assert.NotNull(again);
    }

    // The real game in a second process: it opens its window (so it needs the display) and shows the refusal.
    [WindowFact]
    public async Task Second_game_on_a_held_folder_is_refused_and_writes_nothing()
    {
        using var running = DataFolderLock.TryAcquire(_folder);
        Assert.NotNull(running);
        File.WriteAllText(Path.Combine(_folder, "settings.json"), "{\"floats\":{\"CAMERA_FOV\":60}}");
        var before = Snapshot();

        var game = Path.Combine(AppContext.BaseDirectory, "Palvane.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(game);
        start.ArgumentList.Add("--close-after-frames");
        start.ArgumentList.Add("30");
        start.Environment[Application.DataDirVariable] = _folder;
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If nobody emptied them, a full pipe could
        // block the game and it would never exit.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try { await process.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the second game did not end");
        }
        await output;

        Assert.NotEqual(0, process.ExitCode);
        Assert.Contains(DataFolderLock.AlreadyRunningMessage, await errors);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// Sorted, because the order in which files are listed is not guaranteed. The write time
    /// reveals a file rewritten with the same length.
    /// </summary>
    private string Snapshot() => string.Join("\n", Directory.GetFiles(_folder).Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}"));

    [ReadOnlyFolderFact]
    public void A_read_only_folder_is_no_other_game_and_its_cause_reaches_the_caller()
    {
        // The lock file is put in place through the callback, so the attempt meets an existing
        // file in a read-only folder.
        using var folder = new ReadOnlyFolder(path => File.WriteAllText(Path.Combine(path, DataFolderLock.FileName), ""));

        var error = Assert.ThrowsAny<IOException>(() => DataFolderLock.TryAcquire(folder.Path));

        Assert.Contains("Read-only", error.Message, StringComparison.OrdinalIgnoreCase);
    }
}
