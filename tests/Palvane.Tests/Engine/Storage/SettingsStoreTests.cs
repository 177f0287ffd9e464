/*
 * Follows the settings store through reopening, damaged files, failed saves and leftovers of
 * interrupted ones. Damaged contents are tried on the bare store and also under a started game
 * scene, which must come up on default settings and be able to save again. Every test first
 * creates a temporary data folder, which also holds the default store's file, so the damaged file
 * has to be written there before the host starts. Tests that watch the log subscribe to a static
 * event and unsubscribe in a finally block.
 */
using System.Text;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Engine.Storage;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Engine.Storage;

public class SettingsStoreTests
{
    [Fact]
    public void Values_survive_reopening_and_a_key_holds_one_type()
    {
        using var dir = new TempDataDir();
        var path = dir.File("settings.json");
        var s = new SettingsStore(path);
        s.SetInt("I", 7); s.SetFloat("F", 0.5f); s.SetString("S", ""); s.SetString("T", "héllo \"q\"");
        s.SetFloat("I2", 1f); s.SetInt("I2", 3); // another type replaces the value

        // The second store can know the values from the file alone, so this checks what was
        // written and not what the first store remembers.
        var again = new SettingsStore(path);
        Assert.Equal(7, again.GetInt("I"));
        Assert.Equal(0.5f, again.GetFloat("F"));
        Assert.True(again.HasKey("S"));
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
        // With this name taken, the unreadable file has to be moved elsewhere; the path is read
        // from CorruptCopyPath.
        File.WriteAllText(path + ".corrupt", "older copy");
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.Written += OnLog;
        try
        {
            var s = new SettingsStore(path);
            Assert.NotNull(s.LoadError);
            Assert.Equal(5, s.GetInt("A", 5));
            Assert.Equal(content, File.ReadAllText(s.CorruptCopyPath!));
            Assert.Equal("older copy", File.ReadAllText(path + ".corrupt")); // nothing is overwritten
            Assert.Contains(errors, e => e.Contains("could not be read"));
            s.SetInt("A", 1);
            // Shows that the store replaced the unreadable file with a good one and did not merely
            // answer from memory.
            Assert.Equal(1, new SettingsStore(path).GetInt("A"));
        }
        finally { Log.Written -= OnLog; }
    }

    [Fact]
    public void Rejects_values_that_cannot_be_saved()
    {
        using var dir = new TempDataDir();
        var s = new SettingsStore(dir.File("settings.json"));
        // NaN has no form in JSON, so it is refused when set and not at the later write.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.SetFloat("F", float.NaN));
        Assert.Throws<ArgumentException>(() => s.SetInt("", 1));
        Assert.Throws<ArgumentNullException>(() => s.SetString("S", null!));
    }

    [Fact]
    public void Default_store_lives_in_the_persistent_folder()
    {
        using var dir = new TempDataDir();
        SettingsStore.Default.SetInt("X", 1);
        Assert.True(File.Exists(dir.File(SettingsStore.FileName)));
    }

    /// <summary>
    /// Maps a case name to file content. Some entries are not JSON; others parse but break a rule
    /// of the store: 2147483648 is one above the largest int, 1e39 is beyond the float limit of
    /// about 3.4e38, and a key may appear once across the sections. The last two are very large, to
    /// test how much of the content an error message repeats.
    /// </summary>
    private static readonly Dictionary<string, string> Damaged = new()
    {
        ["float beyond the float range"] = "{\"floats\":{\"MASTER_VOLUME\":1e39}}",
        ["negative float beyond the range"] = "{\"floats\":{\"CAMERA_FOV\":-3.5e38}}",
        ["float beyond the double range"] = "{\"floats\":{\"CAMERA_FOV\":1e400}}",
        ["integer beyond the integer range"] = "{\"ints\":{\"ASKED_FOR_REVIEW_COUNTER\":2147483648}}",
        ["huge integer"] = "{\"ints\":{\"SHOW_TIPS\":1e20}}",
        ["duplicate key in a section"] = "{\"ints\":{\"SHOW_TIPS\":1,\"SHOW_TIPS\":0}}",
        ["one key in two sections"] = "{\"ints\":{\"CAMERA_FOV\":1},\"floats\":{\"CAMERA_FOV\":50}}",
        ["duplicate section"] = "{\"floats\":{},\"floats\":{\"CAMERA_FOV\":50}}",
        ["text where a float belongs"] = "{\"floats\":{\"CAMERA_FOV\":\"wide\"}}",
        ["number where a text belongs"] = "{\"strings\":{\"DMODE\":5}}",
        ["boolean where an integer belongs"] = "{\"ints\":{\"SHOW_TIPS\":true}}",
        ["null value"] = "{\"strings\":{\"DMODE\":null}}",
        ["section that is a list"] = "{\"ints\":[1,2]}",
        ["binary garbage"] = Encoding.Latin1.GetString(Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 256)).ToArray()),
        ["a long key of the wrong type"] = "{\"ints\":{\"" + new string('K', 600_000) + "\":\"x\"}}",
        ["garbage larger than settings ever are"] = new string('{', 3 * 1024 * 1024),
    };

    /// <summary>
    /// Hands out the names alone, so the test looks the content up and a case of several megabytes
    /// does not become part of the test's name.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new(Damaged.Keys);

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_settings_file_is_set_aside_and_the_game_starts_on_the_defaults(string what)
    {
        var content = Damaged[what];
        using var dir = new TempDataDir();
        var path = dir.File(SettingsStore.FileName);
        // Latin-1 maps every character up to 255 to one byte, so the garbage bytes reach the disk
        // unchanged and can be compared exactly when read back.
        File.WriteAllText(path, content, Encoding.Latin1);
        File.WriteAllText(path + ".corrupt", "older copy");
        var lines = new List<string>();
        // Locked because messages may arrive from other threads while the scene is running.
        void OnLog(LogLevel l, string m) { lock (lines) lines.Add(m); }
        Log.Written += OnLog;
        try
        {
            // The host is disposed before the files are examined, at the end of this block.
            using (var host = new HeadlessHost())
            {
                GameScenes.Register(host.Runtime);
                host.LoadScene(GameScenes.Menu);
                host.Step();
                Assert.True(SetupGlobals.IsStarted, what);
                // The start goes on: the preparation reads the version, the settings answer with their defaults.
                Assert.Equal(0f, new DbManager().StoredVersion);
                Assert.Equal(1f, SettingsKeys.MASTER_VOLUME.GetValue());
                Assert.Equal(45f, SettingsKeys.CAMERA_FOV.GetValue());
                Assert.True(SettingsKeys.SHOW_TIPS.GetValue());
                // Changes a setting after the failed load, so the checks below can tell a working
                // save from mere defaults: 50 must be in the new file, where the default is 45.
                SettingsKeys.CAMERA_FOV.SetValue(50f);
            }

            Assert.Equal("older copy", File.ReadAllText(path + ".corrupt"));
            // The plain .corrupt name was taken, so the damaged content goes to the next, numbered
            // one, complete and unaltered.
            Assert.Equal(content, File.ReadAllText(path + ".1.corrupt", Encoding.Latin1));
            Assert.False(File.Exists(path + ".tmp"));
            var reopened = new SettingsStore(path);
            Assert.Null(reopened.LoadError);
            Assert.Equal(50f, reopened.GetFloat("CAMERA_FOV"));
            // A copy under the lock: work the scene left running may still be logging.
            string[] seen;
            lock (lines) seen = lines.ToArray();
            // The damage must be reported once, not again for each setting read.
            var report = Assert.Single(seen, l => l.Contains("could not be read"));
            // The limit grows with the path, which the message may contain, but not with the
            // file's content. Quoting the key of 600,000 characters would break it.
            Assert.True(report.Length < 200 + 2 * path.Length + 150, $"{what}: a log line of {report.Length} characters");
            Assert.DoesNotContain('\n', report);
            Assert.All(seen, l => Assert.True(l.Length < 2000, $"{what}: a log line of {l.Length} characters"));
        }
        finally { Log.Written -= OnLog; }
    }

    [Fact]
    public void Save_that_cannot_write_leaves_no_temporary_file_and_does_not_throw()
    {
        using var dir = new TempDataDir();
        var path = dir.File(SettingsStore.FileName);
        var s = new SettingsStore(path);
        s.SetInt("A", 1);
        // The file's place taken by a folder: every rename onto it fails.
        File.Delete(path);
        // With a folder in the way, the new content can still be written to the temporary file but
        // not moved into place, so the temporary file has to be cleaned up.
        Directory.CreateDirectory(path);
        s.SetInt("A", 2);
        s.SetFloat("F", 0.25f);
        Assert.NotNull(s.SaveError);
        Assert.False(File.Exists(path + ".tmp"));
        // A value that could not be saved still counts for the running game.
        Assert.Equal(2, s.GetInt("A"));
        Directory.Delete(path);
        // The next save that works clears the error and writes the whole state, so F, set while
        // saving failed, reaches the file together with A.
        s.SetInt("A", 3);
        Assert.Null(s.SaveError);
        Assert.Equal((3, 0.25f), (new SettingsStore(path).GetInt("A"), new SettingsStore(path).GetFloat("F")));
    }

    [Fact]
    public void Temporary_file_left_by_a_cut_short_save_is_removed_at_opening()
    {
        using var dir = new TempDataDir();
        var path = dir.File(SettingsStore.FileName);
        new SettingsStore(path).SetInt("A", 4);
        // Imitates a save that stopped halfway through writing: the temporary file holds broken
        // JSON while the real file is intact.
        File.WriteAllText(path + ".tmp", "{\"ints\":{\"A\"");
        var s = new SettingsStore(path);
        // Checked before anything is set, so opening the store must do the removal, and the value
        // must come from the real file.
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(4, s.GetInt("A"));
    }
}
