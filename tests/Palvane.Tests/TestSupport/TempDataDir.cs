/*
 * Swaps a process-wide environment variable to a new temporary folder and drops the default
 * settings store on each side of the swap, so tests using it must not overlap.
 */
using Palvane.Engine;
using Palvane.Engine.Storage;

namespace Palvane.Tests.TestSupport;

/// <summary>Points the persistent folder at a fresh temporary folder for one test, and back afterwards.</summary>
public sealed class TempDataDir : IDisposable
{
    private readonly string? _previous;

    public TempDataDir()
    {
        // Null when the variable was unset; handing null back in Dispose removes the variable
        // again.
        _previous = Environment.GetEnvironmentVariable(Application.DataDirVariable);
        Path = Directory.CreateTempSubdirectory("palvane-test-").FullName;
        Environment.SetEnvironmentVariable(Application.DataDirVariable, Path);
        SettingsStore.ResetDefault();
    }

    /// <summary>The temporary persistent folder.</summary>
    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        SettingsStore.ResetDefault();
        Environment.SetEnvironmentVariable(Application.DataDirVariable, _previous);
        // A file still held open leaves the folder behind instead of failing the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
