/*
 * Sets up a folder in which database preparation can run on the shipped content, and records what
 * the preparation reports back. The constructor copies the seed files and the database into the
 * package folder, then restores them. A test may then alter a restored seed file with Rewrite
 * before it runs a DbManager obtained from Manager.
 */
using Palvane.Db.Setup;

namespace Palvane.Tests.TestSupport;

/// <summary>A temporary persistent folder whose package folder holds the shipped content, restored and ready to prepare.</summary>
public sealed class PreparedDatabase : IDisposable
{
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "Content");

    public PreparedDatabase()
    {
        Folder = new TempDataFolder(withDatabase: false);
        foreach (var (name, _) in FilesUtils.SeedFileList.Append(new("Database.db3", false)))
            File.Copy(Path.Combine(ShippedContent, name), Path.Combine(Folder.Package, name), overwrite: true);
        // Has to follow the copying, since it restores from the package folder filled above.
        FilesUtils.RestoreAllStreamingAssetFiles();
    }

    public TempDataFolder Folder { get; }

    public List<float> StoredVersions { get; } = new();
    public RecordingUpgrade Upgrade { get; } = new();

    /// <summary>
    /// The same Upgrade object serves as both profile update and conversion, so its one Calls list
    /// shows the order of the two steps.
    /// </summary>
    public DbManager Manager(float stored, string app = "1.00", string? storedName = null) =>
        new(stored, app, v => StoredVersions.Add(v), Upgrade, Upgrade, storedName);

    /// <summary>Overwrites one restored seed file (the next preparation reads it).</summary>
    public void Rewrite(string file, Func<string, string> change)
    {
        var path = Path.Combine(Folder.Persistent, file);
        File.WriteAllText(path, change(File.ReadAllText(path)));
    }

    public void Dispose() => Folder.Dispose();

    public sealed class RecordingUpgrade : IDataProfileUpdate, IConversions
    {
        public List<string> Calls { get; } = new();
        public Task UpdateDateProfiles() { Calls.Add("profiles"); return Task.CompletedTask; }
        public Task Convert() { Calls.Add("convert"); return Task.CompletedTask; }
    }
}
