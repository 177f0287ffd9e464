/*
 * Checks how the typed keys of SettingsKeys read and write the settings file. A TempDataDir comes
 * first in each test, so that the shared store works on a folder of its own. Tests that prepare
 * the file through a separate SettingsStore then call ResetDefault, so that the keys meet the
 * prepared file and not an earlier shared store. Where the disk matters, a new SettingsStore is
 * opened on the same file to see what was really written.
 */
using Palvane.Engine.Storage;
using Palvane.Foundation;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Foundation;

public class SettingsKeysTests
{
    [Fact]
    public void First_use_on_a_fresh_install_writes_every_default()
    {
        using var dir = new TempDataDir();
        // Reading this one key is enough to write the whole set, so the checks below cover keys
        // that nothing has touched.
        Assert.True(SettingsKeys.SHOW_TIPS.GetValue());
        var store = new SettingsStore(dir.File(SettingsStore.FileName)); // what is on disk
        Assert.Equal(SettingsKeys.All.Count, store.Keys.Count);
        // Both sides are sorted, so the names must match exactly but their order in the store does
        // not matter.
        Assert.Equal(SettingsKeys.All.Select(k => k.Key).Order(), store.Keys.Order());
        Assert.Equal(1, store.GetInt("SHOW_TIPS"));
        Assert.Equal(45f, store.GetFloat("CAMERA_FOV"));
        Assert.Equal(0.5f, store.GetFloat("MUSIC_VOLUME_BASE"));
        // DEV_MODE is stored under the name DMODE. The second argument differs from the expected
        // text, so a key that was never written cannot pass.
        Assert.Equal("", store.GetString("DMODE", "x"));
        Assert.Equal(0f, SettingsKeys.CURRENT_DB_VERSION.GetValue());
        Assert.Equal("MASTER_VOLUME_BASE", SettingsKeys.MASTER_VOLUME_BASE.Key);
    }

    [Fact]
    public void Stored_value_is_kept_by_first_use_and_reset_writes_the_default()
    {
        using var dir = new TempDataDir();
        new SettingsStore(dir.File(SettingsStore.FileName)).SetFloat("CAMERA_FOV", 60f);
        // The value above went in through a separate store; the shared one has to be dropped
        // before a key is read.
        SettingsStore.ResetDefault();
        Assert.Equal(60f, SettingsKeys.CAMERA_FOV.GetValue());
        SettingsKeys.CAMERA_FOV.ResetValue();
        Assert.Equal(45f, new SettingsStore(dir.File(SettingsStore.FileName)).GetFloat("CAMERA_FOV"));
    }

    /// <summary>
    /// Each row holds a key, the stored value and the value read. CAMERA_FOV goes back to its
    /// default of 45 for both 1000 and 5, while the volumes move to the nearer end of 0 to 1: -5
    /// reads as 0 and 7 as 1. Values in range come back unchanged.
    /// </summary>
    public static TheoryData<string, object, object> OutOfRange => new()
    {
        { "CAMERA_FOV", 1000f, 45f },
        { "CAMERA_FOV", 5f, 45f },
        { "CAMERA_FOV", 80f, 80f },
        { "MASTER_VOLUME", -5f, 0f },
        { "MUSIC_VOLUME", 7f, 1f },
        { "MUSIC_VOLUME_BASE", -0.5f, 0f },
        { "REFEREE_VOLUME", 0.25f, 0.25f },
        { "ASKED_FOR_REVIEW_COUNTER", -3, 0 },
        { "WEBSITE_URL", "https://example.org/" + new string('a', 900_000), "" },
        { "CMS_URL", "https://cms.example.org", "https://cms.example.org" },
    };

    // Written by hand into the file: read back as the game can use it, and the file keeps what it holds.
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_out_of_its_users_range_is_read_within_it(string key, object stored, object read)
    {
        using var dir = new TempDataDir();
        var file = new SettingsStore(dir.File(SettingsStore.FileName));
        // The runtime type of the value picks the setter, so a float row needs its f suffix or it
        // would be stored as an integer.
        switch (stored)
        {
            case float f: file.SetFloat(key, f); break;
            case int i: file.SetInt(key, i); break;
            default: file.SetString(key, (string)stored); break;
        }
        SettingsStore.ResetDefault();

        var setting = SettingsKeys.All.Single(k => k.Key == key);
        // GetValue needs the closed generic type. Bool keys have no arm here, so a row for one
        // would throw.
        object value = setting switch
        {
            SettingsKey<float> f => f.GetValue(),
            SettingsKey<int> i => i.GetValue(),
            SettingsKey<string> t => t.GetValue(),
            _ => throw new InvalidOperationException(key),
        };

        Assert.Equal(read, value);
        Assert.True(new SettingsStore(dir.File(SettingsStore.FileName)).HasKey(key));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(0, false)]
    [InlineData(-3, false)]
    public void Bools_are_integers_and_any_positive_reads_true(int stored, bool expected)
    {
        using var dir = new TempDataDir();
        SettingsStore.Default.SetInt("TUTORIAL_MADE", stored);
        Assert.Equal(expected, SettingsKeys.TUTORIAL_MADE.GetValue());
        // Starting from 5, this write brings the stored number to 1: several numbers read as true,
        // but only one is written for it.
        SettingsKeys.TUTORIAL_MADE.SetValue(true);
        Assert.Equal(1, SettingsStore.Default.GetInt("TUTORIAL_MADE"));
    }

    [Theory]
    [InlineData("quib", true)]
    [InlineData("", false)]
    [InlineData("QUIB", false)]
    [InlineData("quib ", false)]
    public void Developer_mode_needs_the_exact_word(string value, bool on)
    {
        using var dir = new TempDataDir();
        SettingsKeys.DEV_MODE.SetValue(value);
        Assert.Equal(on, SettingsKeys.IS_DEV_MODE);
    }

    [Fact]
    public void Null_text_writes_nothing_but_empty_text_switches_developer_mode_off()
    {
        using var dir = new TempDataDir();
        SettingsKeys.DEV_MODE.SetValue("quib");
        // A value has to be set before this, or an ignored null could not be told from a stored
        // one.
        SettingsKeys.DEV_MODE.SetValue(null!);
        Assert.True(SettingsKeys.IS_DEV_MODE);
        SettingsKeys.DEV_MODE.SetValue("");
        Assert.False(SettingsKeys.IS_DEV_MODE);
        // Every write is on disk at once.
        Assert.Equal("", new SettingsStore(dir.File(SettingsStore.FileName)).GetString("DMODE", "unset"));
    }

    [Fact]
    public void Corrupt_settings_file_starts_from_defaults()
    {
        using var dir = new TempDataDir();
        // Written before any key is used, because the first use is what loads the file.
        File.WriteAllText(dir.File(SettingsStore.FileName), "\0\0garbage");
        Assert.Equal(45f, SettingsKeys.CAMERA_FOV.GetValue());
        // The unreadable content is kept under a second name, while the usual name gets a full set
        // of defaults.
        Assert.True(File.Exists(dir.File(SettingsStore.FileName + ".corrupt")));
        Assert.Equal(SettingsKeys.All.Count, new SettingsStore(dir.File(SettingsStore.FileName)).Keys.Count);
    }
}
