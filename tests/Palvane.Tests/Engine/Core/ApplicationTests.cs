/*
 * Checks how the persistent data folder is chosen from environment variables, and the fixed
 * package path and version. The path property follows each change of the variables within one
 * test, so its result must not be cached.
 */
using Palvane.Engine;

namespace Palvane.Tests.Engine.Core;

public class ApplicationTests
{
    [Fact]
    public void Persistent_folder_follows_override_then_xdg_then_home()
    {
        // Environment variables belong to the whole process, so both are saved here and put back
        // in the finally block even when an assertion fails.
        var saved = (Environment.GetEnvironmentVariable(Application.DataDirVariable), Environment.GetEnvironmentVariable("XDG_DATA_HOME"));
        try
        {
            Environment.SetEnvironmentVariable(Application.DataDirVariable, "/tmp/pv-over");
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg");
            Assert.Equal("/tmp/pv-over", Application.PersistentDataPath);
            Environment.SetEnvironmentVariable(Application.DataDirVariable, null);
            Assert.Equal("/tmp/xdg/palvane", Application.PersistentDataPath);
            // A relative XDG path doesn't count, so the choice falls through to the home folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "palvane"), Application.PersistentDataPath);
        }
        finally
        {
            Environment.SetEnvironmentVariable(Application.DataDirVariable, saved.Item1);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved.Item2);
        }
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Content"), Application.PackagePath);
        Assert.Equal("1.00", Application.Version);
    }
}
