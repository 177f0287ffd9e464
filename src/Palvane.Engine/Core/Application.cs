namespace Palvane.Engine;

/// <summary>Where the game keeps its files, its version, and the request to quit.</summary>
public static class Application
{
    /// <summary>Environment variable that moves the persistent folder (tests use temporary folders).</summary>
    public const string DataDirVariable = "PALVANE_DATA_DIR";

    /// <summary>The app version: one decimal number with two decimals, so versions compare as numbers.</summary>
    public const string Version = "1.00";

    /// <summary>Name shown in the window title and used for the data folder.</summary>
    public const string ProductName = "Palvane";

    private static string? _packagePathOverride;

    /// <summary>Raised when the game asks to quit; the host closes the window.</summary>
    public static event Action? QuitRequested;

    /// <summary>True once <see cref="Quit"/> was called (tests read it).</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>
    /// The folder for the person's data: $PALVANE_DATA_DIR, else $XDG_DATA_HOME/palvane, else ~/.local/share/palvane.
    /// Read on every access so tests can point it elsewhere.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            var over = Environment.GetEnvironmentVariable(DataDirVariable);
            if (!string.IsNullOrWhiteSpace(over)) return Path.GetFullPath(over);
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // XDG says a relative value is invalid and must be ignored.
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "palvane");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
            return Path.Combine(home, ".local", "share", "palvane");
        }
    }

    /// <summary>The packaged content: the "Content" folder beside the executable.</summary>
    public static string PackagePath
    {
        get => _packagePathOverride ?? Path.Combine(AppContext.BaseDirectory, "Content");
        set => _packagePathOverride = value;
    }

    /// <summary>Creates the persistent folder when missing and returns it.</summary>
    public static string EnsurePersistentDataPath()
    {
        var p = PersistentDataPath;
        Directory.CreateDirectory(p);
        return p;
    }

    /// <summary>Path of a file inside the persistent folder.</summary>
    public static string PersistentFile(string name) => Path.Combine(PersistentDataPath, name);

    /// <summary>Asks the host to close the game at the end of the frame.</summary>
    public static void Quit()
    {
        IsQuitting = true;
        QuitRequested?.Invoke();
    }

    /// <summary>Forgets an earlier quit request (a new engine in the same process).</summary>
    internal static void ResetQuit() => IsQuitting = false;
}
