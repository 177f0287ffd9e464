using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Services.VersionLog;

/// <summary>
/// After an update, shows once what changed since the version the person last confirmed: the logs of every
/// version in between, newest first, in a "What's new?" popup. Lives for the whole run.
/// </summary>
public sealed class VersionLogManager : Engine.Component
{
    /// <summary>The popup's title.</summary>
    public const string PopupTitle = "What's new?";

    static VersionLogManager() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>The run's manager, or null.</summary>
    public static VersionLogManager? Instance { get; private set; }

    /// <summary>The confirmed version read by the last check.</summary>
    public float SavedVersion { get; private set; }

    /// <summary>The installed version's text; the game's own by default.</summary>
    public string AppVersion { get; set; } = Application.Version;

    /// <summary>Where the logs are read; the content folder's "VersionLogs" by default.</summary>
    public string LogFolder { get; set; } = Path.Combine(Application.PackagePath, VersionLogs.FolderName);

    /// <summary>The panel of the open popup, or null.</summary>
    public VersionLogPanelController? Panel { get; private set; }

    private PopupController? _popupController;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } && Instance != this) { Owner.Destroy(); return; }
        Instance = this;
        Owner.DontDestroyOnLoad();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Shows the logs the person has not confirmed yet. The task completes when the person presses Ok, or at once
    /// when there is nothing to show; a version that is not a number fails it, storing nothing.
    /// </summary>
    public Task Check()
    {
        float current = VersionLogs.ParseVersion(AppVersion);
        SavedVersion = SettingsKeys.CURRENT_VERSION.GetValue();
        if (SavedVersion == 0f)
        {
            // A new installation has nothing to catch up on.
            SettingsKeys.CURRENT_VERSION.SetValue(current);
            return Task.CompletedTask;
        }
        if (SavedVersion >= current) return Task.CompletedTask;

        var logs = VersionLogs.Between(SavedVersion, current, VersionLogs.ReadAll(LogFolder));
        // Nothing in the window: the version stays, so a log shipped later is still shown.
        if (logs.Count == 0) return Task.CompletedTask;

        var popups = PopupManager.Instance
            ?? throw new InvalidOperationException("Cannot show the version log: the scene has no popup manager.");
        var panel = new VersionLogPanelController();
        panel.SetData(current, string.Join("\n", logs.Select(l => l.Text)));
        Panel = panel;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _popupController = popups.ShowContentPopup(PopupTitle, panel.Widget, [new PopupButton("Ok", () => Confirm(panel, done), PopupButtonColor.Info, closePopup: false)]);
        return done.Task;
    }

    private void Confirm(VersionLogPanelController panel, TaskCompletionSource done)
    {
        // Stored (and on disk) before anything else happens, so quitting right after keeps it.
        SettingsKeys.CURRENT_VERSION.SetValue(panel.VersionCode);
        _popupController?.HidePopup();
        _popupController = null;
        Panel = null;
        done.TrySetResult();
    }
}
