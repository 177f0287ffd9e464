using Microsoft.Xna.Framework;

namespace Palvane.Ui;

/// <summary>One button of a popup.</summary>
public sealed class PopupButton
{
    public PopupButton() { }

    public PopupButton(string text, Action? action = null, PopupButtonColor color = PopupButtonColor.Info, bool closePopup = true)
    {
        Text = text;
        Action = action;
        Color = color;
        ClosePopup = closePopup;
    }

    /// <summary>The button's label.</summary>
    public string Text { get; set; } = "";

    /// <summary>Runs when the button is pressed, before the popup starts closing.</summary>
    public Action? Action { get; set; }

    /// <summary>The button's colour.</summary>
    public PopupButtonColor Color { get; set; } = PopupButtonColor.Info;

    /// <summary>Whether pressing the button closes the popup.</summary>
    public bool ClosePopup { get; set; } = true;

    /// <summary>Whether a button of this text only declines or dismisses, so the back key may give it.</summary>
    public static bool IsBackAnswer(string? text) => text is "No" or "No, thanks" or "Cancel" or "Close" or "Back" or PopupButtonDefault.Text;

    /// <summary>The button's opaque tint.</summary>
    public Color RGBColor => UiTheme.ButtonColor(Color);
}

/// <summary>The look of the button a popup gets when it is given none.</summary>
public static class PopupButtonDefault
{
    public const string Text = "Ok";
    public const PopupButtonColor Color = PopupButtonColor.Info;
}
