namespace Palvane.Ui;

/// <summary>Colour of a popup button.</summary>
public enum PopupButtonColor
{
    Success = 0,
    Danger = 1,
    Info = 2,
}
