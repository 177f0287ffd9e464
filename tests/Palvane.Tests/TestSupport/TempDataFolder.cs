/*
 * Builds a uniquely named root with a data and a package folder, then points the static paths of
 * FilesUtils at them, so two live instances would redirect each other's file and database work.
 * Dispose restores the busy timeout and deletes the root.
 */
using Palvane.Data.Access;
using Palvane.Db.Setup;

namespace Palvane.Tests.TestSupport;

/// <summary>A throw-away persistent folder (and package folder) that the file and database code works in.</summary>
public sealed class TempDataFolder : IDisposable
{
    /// <summary>
    /// Read before the constructor body runs, so a test may change the static timeout freely until
    /// Dispose.
    /// </summary>
    private readonly TimeSpan _busy = DbConnection.BusyTimeout;

    public TempDataFolder(bool withDatabase = true)
    {
        Root = Path.Combine(Path.GetTempPath(), "palvane-test-" + Guid.NewGuid().ToString("N"));
        Persistent = Path.Combine(Root, "data");
        Package = Path.Combine(Root, "package");
        Directory.CreateDirectory(Persistent);
        Directory.CreateDirectory(Package);
        FilesUtils.PersistentDataPath = Persistent;
        FilesUtils.AppDataPath = Package;
        // SQLite opens a zero-byte file as a valid database without tables; pass false to start
        // with no file.
        if (withDatabase) File.WriteAllBytes(DatabasePath, Array.Empty<byte>());
    }

    public string Root { get; }
    public string Persistent { get; }
    public string Package { get; }
    public string DatabasePath => Path.Combine(Persistent, DbConnection.DatabaseName);

    public string WritePersistent(string name, string text)
    {
        var path = Path.Combine(Persistent, name);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        DbConnection.BusyTimeout = _busy;
        try { Directory.Delete(Root, recursive: true); } catch { /* best effort */ }
    }
}
