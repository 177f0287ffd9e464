/*
 * Checks that the settings store keeps its values in a file, survives an unreadable one and
 * refuses values it cannot keep. Each test works in a temporary data folder of its own.
 * Persistence is shown by opening a second store on the same path, with no explicit save in
 * between, so the setters themselves must write.
 */
using Palvane.Engine;
using Palvane.Engine.Storage;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Engine;

public class SettingsStoreTests
{
    [Fact]
    public void ValuesSurviveReopeningAndAKeyHoldsOneType()
    {
        using var dir = new TempDataDir();
        var path = dir.File("settings.json");
        var s = new SettingsStore(path);
        s.SetInt("I", 7); s.SetFloat("F", 0.5f); s.SetString("S", ""); s.SetString("T", "héllo \"q\"");
        s.SetFloat("I2", 1f); s.SetInt("I2", 3); // another type replaces the value

        var again = new SettingsStore(path);
        Assert.Equal(7, again.GetInt("I"));
        Assert.Equal(0.5f, again.GetFloat("F"));
        Assert.True(again.HasKey("S"));
        // An empty text is a stored value; the default would come back if it were treated as
        // missing.
        Assert.Equal("", again.GetString("S", "default"));
        Assert.Equal("héllo \"q\"", again.GetString("T"));
        Assert.Equal(3, again.GetInt("I2"));
        Assert.Equal(9f, again.GetFloat("I2", 9f)); // not a float any more
        Assert.Equal(42, again.GetInt("missing", 42));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"A\":\"text\"}}")]
    [InlineData("{\"ints\":{\"A\":1.5}}")]
    [InlineData("")]
    public void UnreadableFileIsMovedAsideAndDefaultsAreUsed(string content)
    {
        using var dir = new TempDataDir();
        var path = dir.File("settings.json");
        File.WriteAllText(path, content);
        // Takes the first name for a set-aside copy, so the store has to choose another and report
        // it in CorruptCopyPath.
        File.WriteAllText(path + ".corrupt", "older copy");
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        // The log event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion fails.
        Log.Written += OnLog;
        try
        {
            var s = new SettingsStore(path);
            Assert.NotNull(s.LoadError);
            Assert.Equal(5, s.GetInt("A", 5));
            Assert.Equal(content, File.ReadAllText(s.CorruptCopyPath!));
            Assert.Equal("older copy", File.ReadAllText(path + ".corrupt")); // nothing is overwritten
            Assert.Contains(errors, e => e.Contains("could not be read"));
            // A failed load must leave the store usable: this value is written to the original
            // path and read back by a new store.
            s.SetInt("A", 1);
            Assert.Equal(1, new SettingsStore(path).GetInt("A"));
        }
        finally { Log.Written -= OnLog; }
    }

    [Fact]
    public void RejectsValuesThatCannotBeSaved()
    {
        using var dir = new TempDataDir();
        var s = new SettingsStore(dir.File("settings.json"));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.SetFloat("F", float.NaN));
        Assert.Throws<ArgumentException>(() => s.SetInt("", 1));
        Assert.Throws<ArgumentNullException>(() => s.SetString("S", null!));
    }

    [Fact]
    public void DefaultStoreLivesInThePersistentFolder()
    {
        using var dir = new TempDataDir();
        // The default store takes its folder from the environment the temporary directory sets up,
        // so that must exist first.
        SettingsStore.Default.SetInt("X", 1);
        Assert.True(File.Exists(dir.File(SettingsStore.FileName)));
    }
}
