using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Services.Social;

/// <summary>Shows, once per installation, a popup with the game's two social links.</summary>
public sealed class SocialMediaManager : PersistentManager<SocialMediaManager>
{
    /// <summary>The popup's title.</summary>
    public const string PopupTitle = "Info";

    private PopupController? _popupController;

    /// <summary>The panel inside the open popup, or null.</summary>
    public SocialMediaPanelController? Panel { get; private set; }

    /// <summary>True when there is something to follow: at least one of the two addresses is set.</summary>
    public static bool HasLinks
    {
        get
        {
            var panel = new SocialMediaPanelController();
            return panel.ShowDiscordServer || panel.ShowTikTok;
        }
    }

    /// <summary>
    /// Shows the social popup unless it was shown before on this installation; <paramref name="force"/> shows it
    /// again. Returns the popup, or null when nothing was shown.
    /// </summary>
    public PopupController? ShowSocialMedia(bool force)
    {
        if (SettingsKeys.SHOW_SOCIAL_MEDIA_PANEL.GetValue() && !force) return null;
        var popups = PopupManager.Instance
            ?? throw new InvalidOperationException("Cannot show the social links: the scene has no popup manager.");
        var panel = new SocialMediaPanelController();
        Panel = panel;
        _popupController = popups.ShowContentPopup(PopupTitle, SocialMediaPanelView.Create(panel),
            [new PopupButton("No, thanks", null, PopupButtonColor.Info)]);
        SettingsKeys.SHOW_SOCIAL_MEDIA_PANEL.SetValue(true);
        return _popupController;
    }
}
