using Palvane.Career;

namespace Palvane.Ui;

/// <summary>The career's popups on the scene's dialogs: each career button becomes a popup button of its look.</summary>
public sealed class DialogsCareerPopups : ICareerPopups
{
    /// <inheritdoc />
    public Task Notification(string title, string message, CareerPopupButton? extraButton = null) =>
        UiDialogs.Current.Notification(title, message, extraButton == null ? null : Button(extraButton));

    /// <inheritdoc />
    public Task ShowTextPopupAsync(string title, string message, CareerPopupButton[] buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        return UiDialogs.Current.ShowTextPopupAsync(title, message, buttons.Select(Button).ToArray());
    }

    /// <inheritdoc />
    public void ShowError(string title, string message) =>
        // The career's day may run off the main thread; the popup is made on it.
        Foundation.SyncContext.PostToMainThread(() => _ = UiDialogs.Current.ShowTextPopupAsync(title, message));

    private static PopupButton Button(CareerPopupButton b) => new(b.Text, b.Action, b.Kind switch
    {
        CareerButtonKind.Main => PopupButtonColor.Success,
        CareerButtonKind.Refuse => PopupButtonColor.Danger,
        _ => PopupButtonColor.Info,
    });
}
