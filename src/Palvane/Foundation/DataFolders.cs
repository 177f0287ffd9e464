namespace Palvane.Foundation;

/// <summary>
/// The game's two folders: the persistent one kept between runs and the package one the shipped files come from.
/// Set once at start-up; the data access and the database set-up both find their files here.
/// </summary>
public static class DataFolders
{
    private static string? _persistentDataPath;
    private static string? _appDataPath;

    /// <summary>The writable folder kept between runs (no trailing separator). Set once at start-up.</summary>
    public static string PersistentDataPath
    {
        get => _persistentDataPath ?? throw new InvalidOperationException("FilesUtils.PersistentDataPath is read before start-up set it.");
        set => _persistentDataPath = TrimSeparator(value);
    }

    /// <summary>The persistent folder, or null before start-up has set it (tests that switch folders).</summary>
    internal static string? PersistentDataPathOrNull => _persistentDataPath;

    /// <summary>The folder the packaged files are read from (the Content folder beside the executable). Set once at start-up.</summary>
    public static string AppDataPath
    {
        get => _appDataPath ?? throw new InvalidOperationException("FilesUtils.AppDataPath is read before start-up set it.");
        set => _appDataPath = TrimSeparator(value);
    }

    /// <summary>The path of a restored file in the persistent folder; fails when the file is not there.</summary>
    public static string GetStreamingAssetsFilePath(string fileName)
    {
        CheckFileName(fileName);
        var path = Path.Combine(PersistentDataPath, fileName);
        if (!File.Exists(path)) throw new FileNotFoundException("File " + fileName + " does not exist", path);
        return path;
    }

    /// <summary>Refuses anything but a plain file name, so no name reaches outside the folders.</summary>
    public static void CheckFileName(string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or "..")
            throw new ArgumentException($"\"{fileName}\" is not a plain file name.", nameof(fileName));
    }

    private static string TrimSeparator(string value)
    {
        if (string.IsNullOrWhiteSpace(value)) throw new ArgumentException("A folder path must not be empty.", nameof(value));
        return value.Length > 1 ? value.TrimEnd('/', '\\') : value;
    }
}
