using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Services;

/// <summary>The pieces the consent panels share: paragraphs, toggles with their label, and text links.</summary>
internal static class ConsentWidgets
{
    /// <summary>Width of a consent panel's text column at the design size.</summary>
    public const int ColumnWidth = 560;

    public static VerticalStackPanel Column() => new()
    {
        Spacing = UiTheme.Px(14),
        Width = UiTheme.Px(ColumnWidth),
        HorizontalAlignment = HorizontalAlignment.Center,
    };

    public static Label Paragraph(string text, bool muted = false, int size = UiTheme.BodySize)
    {
        var label = UiWidgets.Label(text, size, muted ? UiTheme.MutedText : UiTheme.Text, wrap: true);
        label.HorizontalAlignment = HorizontalAlignment.Stretch;
        return label;
    }

    /// <summary>A check box with its text beside it; pressing the text toggles it too.</summary>
    public static CheckButton Toggle(string text)
    {
        var label = UiWidgets.Label(text, UiTheme.BodySize, UiTheme.Text, wrap: true);
        label.Width = UiTheme.Px(ColumnWidth - 48);
        var toggle = new CheckButton
        {
            Content = label,
            CheckContentSpacing = UiTheme.Px(12),
            HorizontalAlignment = HorizontalAlignment.Left,
            Padding = new Thickness(0, UiTheme.Px(2)),
            // The stock box is too dark on the panel; ours is framed when off and filled in the accent when on.
            UncheckedImage = UiTextures.RoundedPanel(UiTheme.ScreenBackground, UiTheme.MutedText, radius: 6),
            CheckedImage = UiTextures.RoundedPanel(UiTheme.Success, UiTheme.Text, radius: 6),
        };
        toggle.CheckImage.Width = UiTheme.Px(22);
        toggle.CheckImage.Height = UiTheme.Px(22);
        return toggle;
    }

    /// <summary>A link in the accent colour that runs <paramref name="open"/>.</summary>
    public static Button Link(string text, Action open)
    {
        var label = UiWidgets.Label(text, UiTheme.SmallSize + 2, UiTheme.Success);
        var button = new Button
        {
            Content = label,
            Background = null,
            OverBackground = UiWidgets.Fill(UiTheme.PanelHeader),
            PressedBackground = UiWidgets.Fill(UiTheme.PanelBorder),
            Padding = new Thickness(UiTheme.Px(6), UiTheme.Px(3)),
            HorizontalAlignment = HorizontalAlignment.Left,
        };
        button.Click += (_, _) => open();
        return button;
    }
}
