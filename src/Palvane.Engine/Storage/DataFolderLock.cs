namespace Palvane.Engine.Storage;

/// <summary>
/// Keeps a second game off a data folder that a running game writes: two games on one folder would each
/// overwrite the other's settings, save file and database work. The lock is an exclusive lock on a small file in
/// the folder, held until disposed; the system drops it when the process ends, however it ends, so a crashed
/// game never leaves a folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "palvane.lock";

    /// <summary>What a second game on the same folder is told.</summary>
    public const string AlreadyRunningMessage = "Palvane is already running with this data folder.";

    private FileStream? _file;

    private DataFolderLock(FileStream file, string folder)
    {
        _file = file;
        Folder = folder;
    }

    /// <summary>The locked folder.</summary>
    public string Folder { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>, creating the folder when missing. Returns null when another
    /// game holds it; fails with the cause when the folder cannot be used at all (a read-only place, a file in
    /// its way).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        // An existing folder is not touched before the lock is ours: a refused game writes nothing.
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
        try
        {
            // No sharing: on this platform the open takes an exclusive advisory lock that another open refuses.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), folder);
        }
        catch (IOException ex) when (ex is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException) && !CannotWrite(ex))
        {
            return null;
        }
    }

    // A read-only or full file system refuses the open as well; that is no other game, and the cause must show.
    private static bool CannotWrite(IOException ex) => (ex.HResult & 0xFFFF) is ReadOnlyFileSystem or NoSpace;

    private const int ReadOnlyFileSystem = 30, NoSpace = 28;

    /// <summary>Releases the lock; the file stays, empty, for the next game.</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
