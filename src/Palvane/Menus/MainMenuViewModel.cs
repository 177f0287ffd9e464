using System.Collections;
using System.Collections.ObjectModel;
using CommunityToolkit.Mvvm.Input;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Data.Access;
using Palvane.Db.Setup;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Match.Flow;
using Palvane.Services.Audio;
using Palvane.Services.Cms;
using Palvane.Services.Social;
using Palvane.Services.VersionLog;
using Palvane.Ui;

namespace Palvane.Menus;

/// <summary>
/// The main menu's view model. Each new main menu runs the start-up: the open consent steps, analytics, and the
/// first time in the run the restore of the packaged files, the database preparation, the version log and the
/// offer to continue a saved match. It also fetches the welcome posts and carries the sound toggles and links.
/// </summary>
public sealed partial class MainMenuViewModel : BaseViewModel<MainMenu>
{
    /// <summary>Title of the popup of a failed preparation.</summary>
    public const string ErrorTitle = "Error";

    /// <summary>What the person reads when the game's data could not be prepared.</summary>
    public const string PreparationFailedMessage = "The game's data could not be prepared. Try again, or quit and see palvane.log for the details.";

    /// <summary>What the person reads when the data folder takes no write: the cause, what to do, and where.</summary>
    public static string DataFolderMessage(string cause, string folder) =>
        $"Nothing can be saved: {cause}. {(cause == WriteFailures.DiskFull ? "Free some disk space" : "Make the folder writable")}, then press Retry.\n\n{folder}";

    /// <summary>
    /// The failed preparation's message, with what is wrong and what the person can do when that is known: the
    /// database damaged, locked by another program or not writable, the disk full, the data folder not writable.
    /// The database file itself is never changed for it. (A folder that takes no write is reported before, so the
    /// log this points to can exist.)
    /// </summary>
    public static string PreparationFailedText(Exception? failure)
    {
        const string failed = "The game's data could not be prepared";
        string Database() => Path.Combine(FilesUtils.PersistentDataPath, FilesUtils.DatabaseFileName);
        return DatabaseTroubles.Of(failure) switch
        {
            DatabaseTrouble.Damaged =>
                $"{failed}: the database file is damaged. It is left as it is: put back a copy you kept, or move it out of its folder " +
                $"to start afresh (the careers and edits in it stay in the moved file), then press Retry.\n\n{Database()}",
            DatabaseTrouble.Locked =>
                $"{failed}: the database file is locked by another program, perhaps another copy of the game or a backup or sync tool. " +
                $"Close that program, then press Retry.\n\n{Database()}",
            DatabaseTrouble.NotWritable =>
                $"{failed}: the database file cannot be written. Make the file and its folder writable (not read-only), then press Retry.\n\n{Database()}",
            _ => WriteFailures.PlainCause(failure) switch
            {
                WriteFailures.DiskFull => $"{failed}: {WriteFailures.DiskFull}. Free some disk space, then press Retry.",
                { } cause => $"{failed}: {cause}. Make the data folder writable, then press Retry.\n\n{FilesUtils.PersistentDataPath}",
                null => PreparationFailedMessage,
            },
        };
    }

    public const string ResumeTitle = "Match is already started";
    public const string ResumeMessage = "Do you want to continue the game?";

    /// <summary>The question "No" on the offer asks before the saved match goes.</summary>
    public const string DeleteSaveTitle = "Delete the saved match?";
    public const string DeleteSaveMessage = "The saved match will be deleted and cannot be continued later.";

    static MainMenuViewModel() => EngineRuntime.Reset += () =>
    {
        DbManagerFactory = () => new DbManager();
        ConsentStepsOverride = null;
        DataFolderCheck = WriteFailures.WhyNotWritable;
    };

    /// <summary>Why the data folder takes no write, or null (tests make a folder refuse).</summary>
    internal static Func<string, string?> DataFolderCheck { get; set; } = WriteFailures.WhyNotWritable;

    /// <summary>Consent steps used in place of the registered ones (tests).</summary>
    internal static IStartupConsentSteps? ConsentStepsOverride { get; set; }

    /// <summary>Makes the preparation of each start-up (tests make failing ones).</summary>
    internal static Func<DbManager> DbManagerFactory { get; set; } = () => new DbManager();

    private readonly IStartupConsentSteps _consent;
    private readonly IWelcomePostClient? _welcomePostClient;
    private ObservableCollection<CarouselItemViewModel> _welcomePosts = new();
    private bool _dbPrepared;

    /// <summary>
    /// Builds the view model, reads the sound toggles, starts the start-up routine on the view and the fetch of
    /// the welcome posts, in that order.
    /// </summary>
    public MainMenuViewModel(MainMenu view) : base(view)
    {
        _consent = ConsentStepsOverride ?? DI.GetService<IStartupConsentSteps>() ?? new ServicesConsentSteps();
        _welcomePostClient = DI.GetService<IWelcomePostClient>();
        OnBtnStartPressed = new RelayCommand(() => Start.StartMenu.Open(false));
        OnEditorPressed = new RelayCommand(() =>
        {
            _consent.EditorClicked();
            Editor.EditorMenu.Open(false);
        });
        OnCreditsPressed = new RelayCommand(() => Credits.CreditsMenu.Open(false));
        OnBtnDataCollectionSettings = new RelayCommand(() => _consent.OpenDataCollection(false));
        InitSettings();
        StartupRoutine = View.StartRoutine(InitializeStreamingFiles());
        WelcomePostsTask = GetWelcomePosts();
    }

    /// <summary>The welcome posts as carousel slides (each one's data is its post), in the order the server sent them; replaced whole when they arrive.</summary>
    public ObservableCollection<CarouselItemViewModel> WelcomePosts
    {
        get => _welcomePosts;
        set => SetProperty(ref _welcomePosts, value);
    }

    /// <summary>The running start-up routine.</summary>
    public Routine StartupRoutine { get; }

    /// <summary>The privacy-policy check of this start-up, once it started; it runs beside the rest.</summary>
    public Routine? PolicyCheck { get; private set; }

    /// <summary>The deletion of a declined saved match, once "No" was pressed.</summary>
    public Task? DeclinedDeletion { get; private set; }

    /// <summary>The removal of the rows of quick games never finished, once the database step started it.</summary>
    public Task? UnplayedRowsRemoval { get; private set; }

    /// <summary>The database step of this start-up, once it started.</summary>
    public Task? SetupDbTask { get; private set; }

    /// <summary>The fetch of the welcome posts.</summary>
    public Task WelcomePostsTask { get; }

    /// <summary>The offer to continue a saved match, while it is open.</summary>
    public PopupController? ResumePopup { get; private set; }

    /// <summary>Whether the data-collection settings button has something to open.</summary>
    public bool HasDataCollectionSettings => _consent.HasDataCollectionSettings;

    /// <summary>Play opens the start menu.</summary>
    public bool HasStartMenu => true;

    /// <summary>The data editor can be opened.</summary>
    public bool HasEditor => true;

    /// <summary>The credits can be opened.</summary>
    public bool HasCredits => true;

    /// <summary>Opens the start menu over this one.</summary>
    public IRelayCommand OnBtnStartPressed { get; }

    /// <summary>Opens the data editor over the main menu.</summary>
    public IRelayCommand OnEditorPressed { get; }

    /// <summary>Opens the credits over the main menu.</summary>
    public IRelayCommand OnCreditsPressed { get; }

    /// <summary>Quits the game.</summary>
    public IRelayCommand OnQuitGame { get; } = new RelayCommand(Application.Quit);

    /// <summary>Opens the privacy-policy page.</summary>
    public IRelayCommand OnBtnPrivacyPolicy { get; } = new RelayCommand(() => Links.OpenPrivacyPolicy());

    /// <summary>Opens the data-collection settings.</summary>
    public IRelayCommand OnBtnDataCollectionSettings { get; }

    /// <summary>Opens the community server.</summary>
    public IRelayCommand OnBtnDiscordServer { get; } = new RelayCommand(() => Links.OpenDiscordServer());

    /// <summary>Opens the short-video channel.</summary>
    public IRelayCommand OnBtnTikTok { get; } = new RelayCommand(() => Links.OpenTikTok());

    /// <summary>Sets both toggles from the stored volumes, then follows their clicks.</summary>
    public void InitSettings()
    {
        View.SoundToggle.Clicked = SettingsKeys.MASTER_VOLUME.GetValue() > MainAudioManager.ZERO_VOLUME;
        View.MusicToggle.Clicked = SettingsKeys.MUSIC_VOLUME.GetValue() > MainAudioManager.ZERO_VOLUME;
        // Subscribed only now, so showing the stored state changes no volume.
        View.SoundToggle.StateChanged += on => OnSoundSettingChanged(on, SettingsKeys.MASTER_VOLUME.Key);
        View.MusicToggle.StateChanged += on => OnSoundSettingChanged(on, SettingsKeys.MUSIC_VOLUME.Key);
    }

    /// <summary>
    /// Off stores silence; on restores the last volume that was not 0 (the key's "_BASE" setting), or the key's
    /// default when that is absent or silent.
    /// </summary>
    public void OnSoundSettingChanged(bool isOn, string key)
    {
        float value = 0f;
        if (isOn)
        {
            var store = Engine.Storage.SettingsStore.Default;
            var baseKey = key + SettingsKeys.BASE_SUFFIX;
            value = store.HasKey(baseKey) ? store.GetFloat(baseKey) : 0f;
            // Back on must be audible: a missing or silent last volume gives the default.
            if (value <= MainAudioManager.ZERO_VOLUME) value = DefaultVolume(key);
        }
        if (MainAudioManager.Instance is { IsDestroyed: false } audio) audio.ChangeFloatValue(key, value);
        else Engine.Storage.SettingsStore.Default.SetFloat(key, Math.Clamp(value, MainAudioManager.ZERO_VOLUME, 1f));
    }

    private static float DefaultVolume(string key) =>
        SettingsKeys.All.OfType<SettingsKey<float>>().FirstOrDefault(k => k.Key == key)?.DefaultValue ?? 1f;

    /// <summary>Fetches the welcome posts; a failure is reported and the menu's own slide shows instead.</summary>
    public async Task GetWelcomePosts()
    {
        View.SetCarouselLoading(true);
        try
        {
            if (_welcomePostClient != null)
            {
                var result = await _welcomePostClient.GetLastPosts();
                if (result != null)
                    WelcomePosts = (result.Data ?? []).Where(p => p?.Attributes != null).ToCarouselViewDataSource();
            }
        }
        catch (Exception ex) { ex.Log(); }
        finally
        {
            View.SetCarouselLoading(false);
            View.ShowCarouselImage(WelcomePosts.Count == 0);
        }
    }
}
