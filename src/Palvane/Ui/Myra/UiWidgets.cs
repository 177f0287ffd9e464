using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>Widgets in the game's style; every screen builds its controls through these.</summary>
public static class UiWidgets
{
    /// <summary>A text label in the theme's font.</summary>
    public static Label Label(string text, int size = UiTheme.BodySize, Color? color = null, bool wrap = false)
    {
        var label = new Label
        {
            Text = text,
            Font = UiFonts.Get(size),
            TextColor = color ?? UiTheme.Text,
            Wrap = wrap,
        };
        return label;
    }

    /// <summary>A filled, rounded button in one of the popup colours.</summary>
    public static Button Button(string text, PopupButtonColor color = PopupButtonColor.Info, Action? onClick = null) =>
        Button(text, UiTheme.ButtonColor(color), onClick);

    /// <summary>A filled, rounded button in any colour.</summary>
    public static Button Button(string text, Color color, Action? onClick = null)
    {
        var label = Label(text, UiTheme.ButtonSize);
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Center;
        var button = new Button
        {
            Content = label,
            Background = UiTextures.RoundedPanel(color, radius: 10),
            OverBackground = UiTextures.RoundedPanel(UiTheme.Lighter(color), radius: 10),
            PressedBackground = UiTextures.RoundedPanel(UiTheme.Darker(color), radius: 10),
            Padding = new Thickness(UiTheme.Px(24), UiTheme.Px(10)),
            MinWidth = UiTheme.Px(136),
            MinHeight = UiTheme.Px(44),
        };
        if (onClick != null) button.Click += (_, _) => onClick();
        return button;
    }

    /// <summary>A rounded card background in the panel colour with a thin frame.</summary>
    public static IBrush PanelBrush() => UiTextures.RoundedPanel(UiTheme.PanelBackground, UiTheme.PanelBorder);

    /// <summary>A plain colour fill.</summary>
    public static IBrush Fill(Color color) => new SolidBrush(color);

    /// <summary>One entry of a text dropdown.</summary>
    public static Label DropdownItem(string text)
    {
        var label = Label(text, UiTheme.BodySize);
        label.Padding = new Thickness(UiTheme.Px(8), UiTheme.Px(4));
        return label;
    }
}
