using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Menus.Credits;

/// <summary>
/// The credits, rolling upwards, with the hidden switch of the developer mode (holding the heading) and, while that
/// mode is on, the developer options that reset stored settings. In developer mode the credits stand still.
/// </summary>
public sealed class CreditsMenu : Menu<CreditsMenu>
{
    /// <summary>Shown when developer mode goes on.</summary>
    public const string DevModeOnToast = "It's interesting!";

    /// <summary>Shown when developer mode goes off.</summary>
    public const string DevModeOffToast = "Okey :/";

    private const int ToastMs = 4000;

    private CreditsLayout? _layout;

    /// <summary>Rolling speed of the credits, in design pixels per second.</summary>
    public float speed { get; set; } = 100f;

    /// <summary>The heading: "Credits", with " :D" behind it in developer mode.</summary>
    public UiText txtCredits { get; private set; } = null!;

    /// <summary>How far the credits have rolled up, in design pixels.</summary>
    public float ScrollOffset { get; private set; }

    /// <summary>True while the developer options are shown (developer mode only).</summary>
    public bool DevOptionsVisible { get; private set; }

    /// <summary>Ends the app after a version option; the engine's quit unless a test puts another in.</summary>
    public static Action QuitApplication { get; set; } = Application.Quit;

    protected override Widget? CreateRoot() => (_layout = new CreditsLayout(this)).Root;

    protected override void Awake()
    {
        base.Awake();
        txtCredits = SceneObject.Create("txtCredits", Owner).AddComponent<UiText>();
        txtCredits.FontSize = UiTheme.HeadingSize;
        // The switch is the heading itself: held for a second, it flips developer mode.
        var hold = txtCredits.Owner.AddComponent<ButtonLongPress>();
        hold.onLongPress += TurnOnDevMode;
        _layout?.PlaceHeading(txtCredits, hold);
        ShowMode();
    }

    protected override void FixedUpdate()
    {
        if (SettingsKeys.IS_DEV_MODE) return;
        var (content, viewport) = _layout?.Heights() ?? (0f, 0f);
        ScrollOffset = NextOffset(ScrollOffset, speed * Time.FixedDeltaTime, content, viewport);
        _layout?.ShowOffset(ScrollOffset);
        Screen.KeepDrawing();
    }

    /// <summary>
    /// The roll's next offset: up by <paramref name="step"/>; once the whole content (of known height) has left the
    /// top of the view, it comes in again from the bottom rather than leaving an empty screen.
    /// </summary>
    public static float NextOffset(float offset, float step, float contentHeight, float viewportHeight)
    {
        float next = offset + step;
        return contentHeight > 0 && next > contentHeight ? -viewportHeight : next;
    }

    /// <summary>Switches developer mode on or off, says so in a toast and shows the heading and options for the new mode.</summary>
    public void TurnOnDevMode()
    {
        if (SettingsKeys.IS_DEV_MODE)
        {
            SettingsKeys.DEV_MODE.SetValue("");
            UiDialogs.Current.ShowGameToast(DevModeOffToast, ToastMs);
        }
        else
        {
            SettingsKeys.DEV_MODE.SetValue(SettingsKeys.DEV_MODE_WORD);
            UiDialogs.Current.ShowGameToast(DevModeOnToast, ToastMs);
        }
        ShowMode();
    }

    /// <summary>Makes the next start prepare the database again (its stored version falls below the app's), then quits.</summary>
    public void CurrentDbVersionSetAndRestart()
    {
        SettingsKeys.CURRENT_DB_VERSION.SetValue(0.1f);
        QuitApplication();
    }

    /// <summary>Makes the next start show the version log as if 0.89 was the last version seen, then quits.</summary>
    public void SetCurrentVersionTo089()
    {
        SettingsKeys.CURRENT_VERSION.SetValue(0.89f);
        QuitApplication();
    }

    /// <summary>Every guided overlay counts as not yet shown.</summary>
    public void ResetOnboarding() => SettingsKeys.ONBOARDING_STEP_STATUS.ResetValue();

    /// <summary>Forgets which privacy-policy version the person accepted.</summary>
    public void ResetPrivacyPolicyVersionAllowed() => SettingsKeys.PRIVACY_POLICY_VERSION_ALLOWED.ResetValue();

    /// <summary>Goes back to the menu below.</summary>
    public void Back() => OnBackButtonPressed(null);

    private void ShowMode()
    {
        bool dev = SettingsKeys.IS_DEV_MODE;
        txtCredits.Text = dev ? "Credits :D" : "Credits";
        DevOptionsVisible = dev;
        _layout?.ShowDevOptions(dev);
    }
}
