/*
 * Checks how the "what is new" popup is chosen, shown and confirmed after an update. The pure
 * tests cover VersionLogs, which parses version names and picks the logs for a span of versions.
 * The others use LogScene, which writes log files to a temporary folder and gives them to a
 * VersionLogManager with a chosen installed version. They set the confirmed version in the
 * settings, call Check and then look at the popup and the stored version.
 */
using Palvane.Engine;
using Palvane.Engine.Storage;
using Palvane.Foundation;
using Palvane.Services.VersionLog;
using Palvane.Tests.TestSupport;
using Palvane.Tests.Ui;
using Palvane.Ui;

namespace Palvane.Tests.Services.VersionLog;

public class VersionLogTests
{
    private static readonly (float, string)[] Logs = [(1.1f, "1.1"), (1.3f, "1.3"), (1.4f, "1.4"), (1.5f, "1.5"), (1.6f, "1.6")];

    /// <summary>
    /// The confirmed version is excluded and the installed one included: from 1.2 to 1.5 gives 1.5,
    /// 1.4 and 1.3. Neither end needs a log of its own, as 1.45 to 2.0 shows, and a confirmed
    /// version equal to or above the installed one gives nothing.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 1.5f, "1.5 1.4 1.3")]
    [InlineData(1.2f, 1.3f, "1.3")]
    [InlineData(1.0f, 1.1f, "1.1")]
    [InlineData(1.5f, 1.5f, "")]
    [InlineData(1.6f, 1.5f, "")]
    [InlineData(1.45f, 2.0f, "1.6 1.5")]
    public void An_update_shows_the_logs_after_the_confirmed_version_up_to_the_installed_one_newest_first(float confirmed, float installed, string shown)
    {
        Assert.Equal(shown, string.Join(" ", VersionLogs.Between(confirmed, installed, Logs).Select(l => l.Text)));
    }

    [Fact]
    public void Versions_compare_as_numbers_and_a_name_that_is_not_one_fails()
    {
        Assert.Equal(VersionLogs.ParseVersion("1.10"), VersionLogs.ParseVersion("1.1"));
        // Names are read as decimal numbers, so 1.10 equals 1.1 and ranks below 1.9. A release
        // named 1.10 after 1.9 would therefore count as older.
        Assert.True(VersionLogs.ParseVersion("1.9") > VersionLogs.ParseVersion("1.10"));
        Assert.Throws<FormatException>(() => VersionLogs.ParseVersion("1,5"));
        Assert.Throws<FormatException>(() => VersionLogs.ParseVersion("next"));
    }

    private sealed class LogScene : IDisposable
    {
        public readonly TempDataDir Data = new();
        public readonly UiScene Ui;
        public VersionLogManager Manager = null!;
        public readonly string Folder;

        public LogScene(string installed, params (string Name, string Text)[] logs)
        {
            Folder = Path.Combine(Data.Path, "logs");
            Directory.CreateDirectory(Folder);
            foreach (var (name, text) in logs) File.WriteAllText(Path.Combine(Folder, name + ".txt"), text);
            // The log files are written before this point, and the manager gets its version and
            // folder as soon as it is added, so both are in place before a test calls Check.
            Ui = new UiScene(o =>
            {
                Manager = o.AddComponent<VersionLogManager>();
                Manager.AppVersion = installed;
                Manager.LogFolder = Folder;
            });
        }

        /// <summary>
        /// The scene goes first, so the data folder still exists while the scene shuts down.
        /// </summary>
        public void Dispose() { Ui.Dispose(); Data.Dispose(); }
    }

    [Fact]
    public void A_fresh_installation_stores_the_installed_version_and_shows_nothing()
    {
        using var s = new LogScene("1.5", ("1.5", "five"));
        // No confirmed version has been stored yet, so Check finishes at once and takes the
        // installed version as confirmed, although a log for 1.5 exists.
        Assert.True(s.Manager.Check().IsCompletedSuccessfully);
        Assert.Equal(1.5f, SettingsKeys.CURRENT_VERSION.GetValue());
        Assert.Empty(s.Ui.PopupViews);
    }

    [Fact]
    public void What_is_new_shows_the_logs_joined_and_Ok_stores_the_installed_version_on_disk()
    {
        using var s = new LogScene("1.5", ("1.1", "one"), ("1.3", "three"), ("1.4", "four"), ("1.5", "five"), ("1.6", "six"));
        SettingsKeys.CURRENT_VERSION.SetValue(1.2f);
        var check = s.Manager.Check();
        // The task stays open until the player answers the popup, so the new version isn't
        // confirmed merely by being shown.
        Assert.False(check.IsCompleted);
        var popup = s.Ui.PopupViews.Single();
        Assert.Equal(VersionLogManager.PopupTitle, popup.Title);
        // With 1.2 confirmed and 1.5 installed, the logs 1.1 and 1.6 fall outside the span.
        Assert.Equal("five\nfour\nthree", s.Manager.Panel!.Log);
        Assert.Equal(["Ok"], popup.Buttons.Select(b => b.Text));

        popup.Press("Ok");
        s.Ui.Host.Step();
        Assert.True(check.IsCompletedSuccessfully);
        // A second store opened on the same file reads what was written to disk, not the value
        // held in memory by the default store.
        Assert.Equal(1.5f, new SettingsStore(SettingsStore.Default.FilePath).GetFloat(SettingsKeys.CURRENT_VERSION.Key));
        Assert.False(s.Ui.Popups.IsAnyPopupActive());
    }

    [Fact]
    public void No_log_in_the_window_keeps_the_confirmed_version_and_a_bad_name_fails_the_check()
    {
        using (var s = new LogScene("1.3", ("1.4", "four")))
        {
            SettingsKeys.CURRENT_VERSION.SetValue(1.2f);
            // The only log, 1.4, is above the installed 1.3, so there is nothing to show and 1.2
            // stays confirmed.
            Assert.True(s.Manager.Check().IsCompletedSuccessfully);
            Assert.Equal(1.2f, SettingsKeys.CURRENT_VERSION.GetValue());
            Assert.Empty(s.Ui.PopupViews);
        }
        using (var s = new LogScene("1.3", ("1.3", "three"), ("latest", "?")))
        {
            SettingsKeys.CURRENT_VERSION.SetValue(1.2f);
            // The lambda drops the returned task, so the exception is caught only because Check
            // throws it directly from the call. The valid 1.3 log doesn't rescue the check, and
            // the confirmed version stays untouched.
            Assert.IsType<FormatException>(Record.Exception(() => { s.Manager.Check(); }));
            Assert.Equal(1.2f, SettingsKeys.CURRENT_VERSION.GetValue());
        }
    }

    [Fact]
    public void The_shipped_logs_are_named_by_version_and_one_is_for_this_version()
    {
        var logs = VersionLogs.ReadAll(Path.Combine(AppContext.BaseDirectory, "Content", VersionLogs.FolderName));
        Assert.Contains(logs, l => l.Version == VersionLogs.ParseVersion(Application.Version) && l.Text.Length > 20);
    }
}
