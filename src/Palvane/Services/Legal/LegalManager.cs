using System.Globalization;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Services.Legal;

/// <summary>
/// The person's legal consent: the "Legal information" popup (first run: privacy policy, birth date and data
/// collection; policy update: the policy alone) and the check that the accepted privacy-policy version is still
/// the one published on the website.
/// </summary>
public sealed class LegalManager : PersistentManager<LegalManager>
{
    /// <summary>Stored in place of a version when the person must accept the policy again.</summary>
    public const string NotAllowedMarker = "NOT_ALLOWED";

    /// <summary>Path of the policy's version file on the website.</summary>
    public const string VersionFilePath = "/privacy-policy-version.txt";

    /// <summary>The youngest age allowed to play.</summary>
    public const int MinimumAge = 13;

    private PopupController? _popupController;
    private LegalPanelController? _legalPanelController;
    private bool _isUpdate;
    private string? _privacyPolicyVersion;

    static LegalManager() => EngineRuntime.Reset += () => Today = () => DateTime.Today;

    /// <summary>Today's date on the local calendar (tests fix it).</summary>
    public static Func<DateTime> Today { get; set; } = () => DateTime.Today;

    /// <summary>The panel of the popup now open, or null.</summary>
    public LegalPanelController? Panel => _legalPanelController;

    /// <summary>The popup now open, or null.</summary>
    public PopupController? Popup => _popupController;

    /// <summary>The version last read from the website in this run, trimmed; null until a download succeeded.</summary>
    public string? PrivacyPolicyVersion => _privacyPolicyVersion;

    /// <summary>True when the person accepted the privacy policy and confirmed the age.</summary>
    public static bool CheckLegal() =>
        SettingsKeys.PRIVACY_POLICY_ALLOWED.GetValue() && SettingsKeys.AGE_RESTRICTION_CONFIRMED.GetValue();

    /// <summary>
    /// Opens the legal popup in its policy-update form (true) or its first-run form (false). The task completes when
    /// the popup closes, which only a valid "Confirm" does (or leaving the scene).
    /// </summary>
    public Task OpenPopup(bool isUpdate)
    {
        var popups = PopupManager.Instance
            ?? throw new InvalidOperationException("Cannot open the legal popup: the scene has no popup manager.");
        _isUpdate = isUpdate;
        var panel = new LegalPanelController(isUpdate);
        panel.SetDropdownDataSources(Today());
        _legalPanelController = panel;
        var popup = popups.ShowContentPopup("Legal information", LegalPanelView.Create(panel),
        [
            new PopupButton("Confirm", OnBtnAccept, PopupButtonColor.Success, closePopup: false),
            new PopupButton("Close game", Application.Quit, PopupButtonColor.Danger, closePopup: false),
        ]);
        _popupController = popup;
        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        popup.closed += p =>
        {
            if (ReferenceEquals(_popupController, p)) { _popupController = null; _legalPanelController = null; }
            closed.TrySetResult();
        };
        return closed.Task;
    }

    /// <summary>The popup's "Confirm": stores the answers and closes it, or explains what is missing.</summary>
    public void OnBtnAccept()
    {
        var panel = _legalPanelController;
        if (panel == null || _popupController == null) return;
        if (!panel.PrivacyPolicy)
        {
            _ = UiDialogs.Current.ShowTextPopupAsync("Warning", "You have to accept the privacy policy to continue.");
            return;
        }
        if (_isUpdate)
        {
            SettingsKeys.PRIVACY_POLICY_ALLOWED.SetValue(true);
            // The update form is opened only after a version was read; without one the next check asks again.
            if (_privacyPolicyVersion != null) SettingsKeys.PRIVACY_POLICY_VERSION_ALLOWED.SetValue(_privacyPolicyVersion);
            _popupController.HidePopup();
            return;
        }
        if (panel.BirthDate() is not { } birth)
        {
            _ = UiDialogs.Current.ShowTextPopupAsync("Warning", "Please choose a date of birth that exists.");
            return;
        }
        if (CalculateYourAge(birth, Today()) >= MinimumAge)
        {
            SettingsKeys.PRIVACY_POLICY_ALLOWED.SetValue(true);
            SettingsKeys.AGE_RESTRICTION_CONFIRMED.SetValue(true);
            SettingsKeys.DATA_COLLECTION_ASKED.SetValue(true);
            SettingsKeys.DATA_COLLECTION_ALLOWED.SetValue(panel.DataCollection);
            _popupController.HidePopup();
        }
        else
        {
            _ = UiDialogs.Current.ShowTextPopupAsync("We're sorry", "You are too young to play the game.");
        }
    }

    /// <summary>Age in whole years on <paramref name="today"/>: one more on each birthday (29 February counts on 1 March).</summary>
    public static int CalculateYourAge(DateTime date, DateTime today)
    {
        date = date.Date;
        today = today.Date;
        int age = today.Year - date.Year;
        if (today.Month < date.Month || (today.Month == date.Month && today.Day < date.Day)) age--;
        return age;
    }

    /// <summary>Age in whole years today.</summary>
    public static int CalculateYourAge(DateTime date) => CalculateYourAge(date, Today());

    /// <summary>A version as the website writes it: one to four groups of digits joined by dots, 32 characters at most.</summary>
    public static bool LooksLikeVersion(string text) =>
        text.Length <= 32 && System.Text.RegularExpressions.Regex.IsMatch(text, @"^[0-9]{1,9}(\.[0-9]{1,9}){0,3}$");

    /// <summary>
    /// False when the person must accept the privacy policy again: the version published on the website differs from
    /// the accepted one. True when it is the same, when nothing was accepted yet (the published one is stored), and
    /// whenever the website cannot tell (no address set, no answer, any failure).
    /// </summary>
    public async Task<bool> CheckPrivacyPolicyVersionLog()
    {
        try
        {
            string accepted = SettingsKeys.PRIVACY_POLICY_VERSION_ALLOWED.GetValue();
            float appVersion = float.Parse(Application.Version, NumberStyles.Float, CultureInfo.GetCultureInfo("en-US"));
            float lastSeen = SettingsKeys.CURRENT_VERSION.GetValue();
            // Used before policy versions were recorded and updated since: the policy must be accepted again.
            if (lastSeen != 0 && accepted.Length == 0 && Math.Abs(appVersion - lastSeen) > 0.000001f)
            {
                accepted = NotAllowedMarker;
                SettingsKeys.PRIVACY_POLICY_VERSION_ALLOWED.SetValue(accepted);
            }

            var website = SettingsKeys.WEBSITE_URL.GetValue();
            if (string.IsNullOrWhiteSpace(website))
            {
                Log.Info("Privacy-policy version check skipped: no website address is set.");
                return true;
            }
            var address = ServicesHttp.ParseAddress(website.TrimEnd('/') + VersionFilePath);
            if (address == null)
            {
                Log.Error($"Error: the website address '{website}' is not an absolute http or https address.");
                return true;
            }
            var answer = await ServicesHttp.GetTextAsync(address, ServicesHttp.CheckTimeout);
            if (!answer.Success)
            {
                Log.Error("Error: " + answer.Error);
                return true;
            }
            var published = answer.Text!.Trim();
            // An error page or a document of another kind answered: no new policy to accept.
            if (!LooksLikeVersion(published))
            {
                Log.Error($"Error: the privacy-policy version file holds no version ({published.Length} characters).");
                return true;
            }
            _privacyPolicyVersion = published;
            if (accepted.Length == 0)
            {
                SettingsKeys.PRIVACY_POLICY_VERSION_ALLOWED.SetValue(_privacyPolicyVersion);
                return true;
            }
            return string.Equals(_privacyPolicyVersion, accepted, StringComparison.Ordinal);
        }
        catch (Exception ex)
        {
            ex.Log();
            return true;
        }
    }
}
