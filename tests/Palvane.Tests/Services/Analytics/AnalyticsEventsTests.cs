/*
 * Checks that analytics events reach the log file with the right name and parameters, and only
 * while collecting is allowed. A ServicesScene supplies the AnalyticsEvents instance and the lines
 * of its file, which Parse takes apart. Collecting needs both the stored consent and a call of
 * InitAnalytics or StartDataCollection after it, so the order of these calls is the subject of
 * several tests. PendingCore delays or fails the services start, and BrokenAnalytics makes the
 * service throw, to cover the paths where that order is disturbed.
 */
using System.Text.Json;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Services.Analytics;
using Palvane.Services.AppServices;
using Palvane.Tests.TestSupport;

namespace Palvane.Tests.Services.Analytics;

public class AnalyticsEventsTests
{
    /// <summary>
    /// Writes just the stored setting. Collecting does not start until one of the analytics calls
    /// reads it.
    /// </summary>
    private static void Consent(bool allowed) => SettingsKeys.DATA_COLLECTION_ALLOWED.SetValue(allowed);

    /// <summary>
    /// Consent has to be stored before InitAnalytics, which otherwise leaves collecting off. The
    /// start-up writes a first-consent event, so the file is not empty when the scene is returned.
    /// </summary>
    private static ServicesScene CollectingScene()
    {
        var s = new ServicesScene();
        Consent(true);
        AnalyticsEvents.Instance!.InitAnalytics();
        return s;
    }

    /// <summary>
    /// Splits one line of the file into event name and parameters, and checks on the way that its
    /// time can be read as a date. The clone does not depend on the parsed document, so the caller
    /// can keep it.
    /// </summary>
    private static (string Name, JsonElement Parameters) Parse(string line)
    {
        var doc = JsonDocument.Parse(line).RootElement;
        Assert.True(DateTime.TryParse(doc.GetProperty("time").GetString(), out _));
        return (doc.GetProperty("name").GetString()!, doc.GetProperty("parameters").Clone());
    }

    /// <summary>
    /// Each entry holds a call, the event name and the exact JSON expected for its parameters. Enum
    /// values are written as numbers, and an event without parameters still has an empty object.
    /// </summary>
    public static TheoryData<Action<AnalyticsEvents>, string, string> Events => new()
    {
        { a => a.MatchQuit(MatchRank.Final, CpuDifficultyLevel.Legend, 21, 1, 25, 2), "palvane22_matchQuit",
            """{"matchRank":9,"cpuDifficulty":4,"homePoints":21,"homeSets":1,"awayPoints":25,"awaySets":2}""" },
        { a => a.MatchBegin(MatchRank.Exhibition, CpuDifficultyLevel.Easy, 25, 3), "palvane22_matchBegin",
            """{"matchRank":0,"cpuDifficulty":1,"pointsToWin":25,"setsToWin":3}""" },
        { a => a.MatchFinished(MatchRank.Exhibition, CpuDifficultyLevel.Hard, 15, 3, 9, 0), "palvane22_matchFinished",
            """{"matchRank":0,"cpuDifficulty":3,"homePoints":15,"homeSets":3,"awayPoints":9,"awaySets":0}""" },
        { a => a.MatchResume(MatchRank.Exhibition, CpuDifficultyLevel.Medium), "palvane22_matchResume", """{"matchRank":0,"cpuDifficulty":2}""" },
        { a => a.FirstPointPlayed(true), "palvane22_firstPointPlayed", """{"wasPlayer":true}""" },
        { a => a.FirstPointScored(), "palvane22_firstPointScored", "{}" },
        { a => a.FirstSetPlayed(CpuDifficultyLevel.Medium, 25, 23), "palvane22_firstSetPlayed", """{"cpuDifficulty":2,"homePoints":25,"awayPoints":23}""" },
        { a => a.FirstMatchPlayed(CpuDifficultyLevel.Easy, 2, 3), "palvane22_firstMatchPlayed", """{"cpuDifficulty":1,"homeSets":2,"awaySets":3}""" },
        { a => a.GameModeBegin(CpuDifficultyLevel.Hard), "palvane22_gameModeBegin", """{"cpuDifficulty":3}""" },
        { a => a.TutorialSkipped(), "palvane22_tutorialSkipped", "{}" },
        { a => a.DiscordLinkClicked(), "palvane22_discord_server_clicked", "{}" },
        { a => a.EditorTeamSaved(), "palvane22_editor_team_saved", "{}" },
        { a => a.GameModeStateBankruptcyWarning(31), "palvane22_game_mode_state_bankruptcy_warning", """{"days":31}""" },
        // Narrowed to a 32-bit float: 123456789.123 arrives as 123456792, written as its shortest text.
        { a => a.GameModeStateBankruptcy(123456789.123), "palvane22_game_mode_state_bankruptcy", """{"wealth":123456790}""" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_is_written_with_its_name_and_parameters_in_order(Action<AnalyticsEvents> raise, string name, string parameters)
    {
        using var s = CollectingScene();
        // Lines already in the file, such as the first-consent event, are skipped by this count.
        // Single then also fails if the call wrote nothing or wrote twice.
        var before = s.AnalyticsLines().Length;
        raise(AnalyticsEvents.Instance!);
        var (written, p) = Parse(s.AnalyticsLines()[before..].Single());
        Assert.Equal(name, written);
        // Comparing the raw text instead of parsed values makes the order of the parameters and
        // the number format part of the check.
        Assert.Equal(parameters, p.GetRawText());
    }

    [Fact]
    public void Events_are_dropped_while_not_consenting_written_after_consent_and_erased_on_deletion()
    {
        using var s = new ServicesScene();
        var a = AnalyticsEvents.Instance!;
        a.FirstPointScored();                       // before the start-up ran
        a.InitAnalytics();
        a.FirstPointScored();                       // consent off
        Assert.Empty(s.AnalyticsLines());

        // Consent given in the settings: collection starts at once.
        Consent(true);
        a.StartDataCollection();
        a.TutorialStarted();
        // StartDataCollection does not write the first-consent event; that one appears below,
        // after InitAnalytics has run with consent given.
        Assert.Equal(["palvane22_tutorialStarted"], s.AnalyticsLines().Select(l => Parse(l).Name));

        // Stopped and turned on again: silent until the next start-up opens the gate again.
        a.StopDataCollection();
        Consent(true);
        a.StartDataCollection();
        a.TutorialSkipped();
        // Still the one line from before, so the skipped-tutorial event was dropped and not saved
        // up for later.
        Assert.Single(s.AnalyticsLines());
        a.InitAnalytics();
        a.TutorialFinished();
        Assert.Equal(["palvane22_tutorialStarted", "palvane22_analytics_allowed", "palvane22_tutorialFinished"],
            s.AnalyticsLines().Select(l => Parse(l).Name));

        var deleted = a.DeleteCollectedData();
        // Deletion is asynchronous and reports success as true. It removes the file and withdraws
        // consent, which is why the event raised afterwards leaves nothing.
        Assert.True(s.Host.Await(deleted));
        Assert.False(File.Exists(s.Data.File("analytics.jsonl")));
        Assert.False(SettingsKeys.DATA_COLLECTION_ALLOWED.GetValue());
        a.TutorialFinished();
        Assert.Empty(s.AnalyticsLines());
    }

    [Fact]
    public void The_first_consent_event_goes_out_once_per_installation()
    {
        using var s = CollectingScene();
        var a = AnalyticsEvents.Instance!;
        // The scene has already sent the event once. Stopping, consenting and starting up again
        // would send it a second time if the sent flag were not stored.
        a.StopDataCollection();
        Consent(true);
        a.InitAnalytics();
        Assert.Equal(1, s.AnalyticsLines().Count(l => Parse(l).Name == "palvane22_analytics_allowed"));
        Assert.True(SettingsKeys.DATA_COLLECTION_ALLOWED_EVENT_SENT.GetValue());
    }

    /// <summary>
    /// A services core whose start hangs until the test completes Ready. With Fail set it then
    /// throws, with an inner exception, and IsInitialized stays false.
    /// </summary>
    private sealed class PendingCore : IServicesCore
    {
        public readonly TaskCompletionSource Ready = new();
        public bool Fail;
        public bool IsInitialized { get; private set; }
        public async Task InitializeAsync(string environmentName)
        {
            await Ready.Task;
            if (Fail) throw new InvalidOperationException("no platform", new TimeoutException("too slow"));
            IsInitialized = true;
        }
    }

    [Fact]
    public void Consent_actions_wait_for_the_services_core_and_run_in_order_once_it_is_ready()
    {
        var core = new PendingCore();
        // The core is handed over through the before callback, so that it is in place when the
        // scene starts the services.
        using var s = new ServicesScene(before: () => AppServicesManager.Core = core);
        Consent(true);
        var a = AnalyticsEvents.Instance!;
        a.InitAnalytics();
        a.InitAnalytics();                          // attached twice before the core is ready
        // Raised while the core is still pending, so it is dropped; only the start-up actions
        // wait, not the events.
        a.MatchBegin(MatchRank.Exhibition, CpuDifficultyLevel.Easy, 25, 3);
        Assert.False(a.IsInited);

        core.Ready.SetResult();
        s.Host.WaitFor(() => AppServicesManager.IsInited, "the app services to be ready");
        Assert.True(a.IsDataCollecting);
        a.FirstPointScored();
        // The dropped event stays lost; the first-consent event went out once although the body ran twice.
        Assert.Equal(["palvane22_analytics_allowed", "palvane22_firstPointScored"], s.AnalyticsLines().Select(l => Parse(l).Name));
    }

    [Fact]
    public void A_failed_core_start_is_logged_in_four_lines_and_never_runs_the_consent_actions()
    {
        var core = new PendingCore { Fail = true };
        var errors = new List<string>();
        // A named local function, because the same handler has to be taken off the static log
        // event in the finally block.
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.Written += OnLog;
        try
        {
            using var s = new ServicesScene(before: () => AppServicesManager.Core = core);
            Consent(true);
            AnalyticsEvents.Instance!.StopDataCollection();
            core.Ready.SetResult();
            s.Host.Steps(5);
            // The count covers the lines with this prefix; the next check makes sure that the
            // inner exception's message is among them.
            Assert.Equal(4, errors.Count(e => e.StartsWith("Online services initialisation failed: ")));
            Assert.Contains(errors, e => e.EndsWith("too slow"));
            Assert.True(SettingsKeys.DATA_COLLECTION_ALLOWED.GetValue());   // the stop never ran
        }
        finally { Log.Written -= OnLog; }
    }

    /// <summary>
    /// Starting and flushing work, but stopping, deleting and recording throw, so collecting can
    /// begin normally before the failures are met.
    /// </summary>
    private sealed class BrokenAnalytics : IAnalyticsService
    {
        public void StartDataCollection() { }
        public void StopDataCollection() => throw new IOException("disk gone");
        public void RequestDataDeletion() => throw new IOException("disk gone");
        public void RecordEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters) => throw new IOException("disk gone");
        public void Flush() { }
    }

    [Fact]
    public void A_failing_stop_or_deletion_tells_the_person_and_keeps_the_deletion_pending_across_a_restart()
    {
        // The folder is declared outside both scenes because the second one has to find the
        // settings that the first one stored.
        using var data = new TempDataDir();
        using (var s = new ServicesScene(before: () => AnalyticsEvents.Service = new BrokenAnalytics(), data: data))
        {
            Consent(true);
            var a = AnalyticsEvents.Instance!;
            a.InitAnalytics();
            a.FirstPointScored();                   // a failing send is logged, not thrown

            a.StopDataCollection();
            Assert.Equal(("We're sorry", $"Something went wrong. Contact us by email {Consts.CONTACT_EMAIL}."), (s.LastPopup.Title, s.LastPopup.Message));
            // The stop threw before collecting was switched off, so the flag is still true even
            // though the person asked to stop.
            Assert.True(a.IsDataCollecting);        // steps not reached stay undone

            var deleted = a.DeleteCollectedData();
            Assert.False(s.Host.Await(deleted));
            // One popup comes from the failed stop and one from the failed deletion.
            Assert.Equal(2, s.PopupTitles.Count(t => t == "We're sorry"));
            Assert.True(SettingsKeys.DATA_DELETION_PENDING.GetValue());
        }

        // The next run carries the deletion out at its start-up and keeps collecting off.
        File.WriteAllText(data.File("analytics.jsonl"), "{}\n");
        using (var s = new ServicesScene(data: data))
        {
            // Consent was given in the first run but is already off before this start-up, so the
            // failed requests did store the refusal.
            Assert.False(SettingsKeys.DATA_COLLECTION_ALLOWED.GetValue());
            AnalyticsEvents.Instance!.InitAnalytics();
            Assert.False(File.Exists(data.File("analytics.jsonl")));
            Assert.False(SettingsKeys.DATA_DELETION_PENDING.GetValue());
            Assert.False(AnalyticsEvents.Instance.IsDataCollecting);
        }
    }

    [Fact]
    public void Push_registration_happens_only_with_consent()
    {
        var push = new LocalPushService();
        using var s = new ServicesScene(before: () => PushNotificationsManager.Service = push);
        // Starting up without consent must not register.
        AnalyticsEvents.Instance!.InitAnalytics();
        Assert.Equal(0, push.Registrations);

        // Same sequence as a person turning collection on later: stop, consent, start up again.
        // Exactly one registration is expected from it.
        AnalyticsEvents.Instance.StopDataCollection();
        Consent(true);
        AnalyticsEvents.Instance.InitAnalytics();
        Assert.Equal(1, push.Registrations);
        Assert.StartsWith("local-", push.Token);
    }

    [Fact]
    public void The_match_finds_the_analytics_through_its_interface_after_a_scene_load()
    {
        using var s = new ServicesScene();
        // The scene is registered with an empty builder, so whatever is found after the load was
        // carried over and not created by it.
        s.Host.Runtime.Scenes.Register("Game", _ => { });
        s.Host.LoadScene("Game");
        s.Host.Step();
        var match = s.Host.Runtime.Scenes.FindComponent<Palvane.Match.Engine.Interfaces.IMatchAnalytics>();
        // The match code has to get the very instance that holds the consent state; a second one
        // would not share it.
        Assert.Same(AnalyticsEvents.Instance, match);

        // Through the port, the events of the pause menu and the tutorial reach the file too.
        SettingsKeys.DATA_COLLECTION_ALLOWED.SetValue(true);
        AnalyticsEvents.Instance!.InitAnalytics();
        match!.MatchQuit(MatchRank.Season, CpuDifficultyLevel.Hard, 10, 1, 12, 0);
        match.TutorialStarted();
        Assert.Equal(["palvane22_analytics_allowed", "palvane22_matchQuit", "palvane22_tutorialStarted"], s.AnalyticsLines().Select(l => Parse(l).Name));
    }
}
