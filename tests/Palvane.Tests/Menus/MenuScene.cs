using Palvane.Data.Enums;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Host;
using Palvane.Match.Flow;
using Palvane.Menus;
using Palvane.Tests.TestSupport;
using Palvane.Ui;

namespace Palvane.Tests.Menus;

/// <summary>
/// The real menu scene, headless, over a throw-away data folder: consent steps that record their calls and open
/// real popups, a database step that succeeds at once (or fails while <see cref="FailPreparation"/> is set) and a
/// match scene that only counts its loads.
/// </summary>
internal sealed class MenuScene : IDisposable
{
    public readonly TempDataDir Data = new();
    public HeadlessHost Host { get; private set; } = new();
    private readonly bool _realGame;
    public readonly RecordingConsent Consent = new();
    public int Preparations, GameLoads;
    public bool FailPreparation;

    /// <param name="realConsent">The run's own consent and analytics managers in place of the recording steps.</param>
    /// <param name="shippedData">The start-up prepares the database from the shipped content (teams, players, leagues).</param>
    /// <param name="realGame">The real match scene in place of one that only counts its loads.</param>
    public MenuScene(bool realConsent = false, bool shippedData = false, bool realGame = false)
    {
        _realGame = realGame;
        _realConsent = realConsent;
        _shippedData = shippedData;
        RegisterScenes();
    }

    private readonly bool _realConsent, _shippedData;

    // What a host's reset clears is set again for each start of the game.
    private void RegisterScenes()
    {
        if (!_realConsent) MainMenuViewModel.ConsentStepsOverride = Consent;
        MainMenuViewModel.DbManagerFactory = () =>
        {
            Preparations++;
            // An app version that is not a number makes the preparation fail as it is built.
            return new DbManager(_shippedData ? 0f : 1f, FailPreparation ? "one" : "1.00", _ => { });
        };
        FilesUtils.PersistentDataPath = Data.Path;
        GameScenes.Register(Host.Runtime);
        if (!_realGame) Host.Runtime.Scenes.Register(GameScenes.Game, _ => GameLoads++);
    }

    /// <summary>Closes the game wherever it stands (the data folder stays) and starts it again, to its ready main menu.</summary>
    public MainMenu Restart()
    {
        Host.Dispose();
        Host = new HeadlessHost();
        RegisterScenes();
        Open();
        RunUntilReady();
        return Menu;
    }

    public MainMenu Menu => MainMenu.Instance ?? throw new InvalidOperationException("No main menu is open.");

    public PopupManager Popups => PopupManager.Instance!;

    /// <summary>Writes a save file now.</summary>
    public void Save(Palvane.Data.Models.Match match)
    {
        _ = MatchSaveFile.Save(match);
        MatchSaveFile.WaitForQueue();
    }

    /// <summary>Loads the menu scene and runs its first frame.</summary>
    public MainMenu Open()
    {
        Host.LoadScene(GameScenes.Menu);
        Host.Step();
        return Menu;
    }

    /// <summary>Runs until the popup with this title is open.</summary>
    public PopupController WaitForPopup(string title)
    {
        Assert.True(RunUntil(() => Popups.ActivePopups.Any(p => p.Title == title)), $"no popup '{title}' opened; open: {string.Join(", ", Popups.ActivePopups.Select(p => p.Title))}");
        return Popups.ActivePopups.Single(p => p.Title == title);
    }

    public void Press(string title, string button)
    {
        var popup = WaitForPopup(title);
        popup.Press(popup.Buttons.Single(b => b.Text == button));
        Host.Step();
    }

    /// <summary>Runs until the menu's buttons are enabled.</summary>
    public void RunUntilReady() =>
        Assert.True(RunUntil(() => Menu.ButtonsActive), "the main menu's buttons were never enabled");

    /// <summary>
    /// Steps frames until the condition holds, within the host's real-time limit: the database work runs on
    /// workers, which a headless frame does not wait for.
    /// </summary>
    public bool RunUntil(Func<bool> condition) => Host.RunUntil(condition, HeadlessHost.DefaultWaitLimit);

    public void Dispose()
    {
        Host.Dispose();
        Data.Dispose();
    }
}

/// <summary>Consent steps that record each call; the popups they open are real ones with one "Ok".</summary>
internal sealed class RecordingConsent : IStartupConsentSteps
{
    public readonly List<string> Calls = new();
    public bool LegalConfirmed = true, PolicyAccepted = true;
    public Exception? PolicyFailure;

    public bool CheckLegal() { Calls.Add("check legal"); return LegalConfirmed; }

    public void OpenLegalPopup(bool isUpdate)
    {
        Calls.Add(isUpdate ? "legal update" : "legal");
        PopupManager.Instance!.ShowTextPopup(isUpdate ? "Policy update" : "Legal", "...");
    }

    public void OpenDataCollection(bool init)
    {
        Calls.Add(init ? "data collection" : "data collection settings");
        PopupManager.Instance!.ShowTextPopup("Data collection", "...");
    }

    public Task<bool> CheckPrivacyPolicyVersionLog()
    {
        Calls.Add("policy check");
        return PolicyFailure != null ? Task.FromException<bool>(PolicyFailure) : Task.FromResult(PolicyAccepted);
    }

    public void InitAnalytics() => Calls.Add("analytics");
    public void MatchResume(MatchRank rank, CpuDifficultyLevel level) => Calls.Add($"resume {rank} {level}");
    public void EditorClicked() => Calls.Add("editor");
    public bool HasDataCollectionSettings => true;
}
