using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>The game's look for the widget library's own controls: sliders, dropdowns and scroll bars.</summary>
public static class UiWidgetStyles
{
    /// <summary>A pill-shaped track with a round knob in the success colour.</summary>
    public static void Slider(Slider slider)
    {
        ArgumentNullException.ThrowIfNull(slider);
        int size = UiTheme.Px(22);
        slider.Height = size;
        slider.Background = UiTextures.RoundedPanel(UiTheme.PanelHeader, UiTheme.PanelBorder, radius: 11);
        var knob = slider.ImageButton;
        knob.Width = size;
        knob.Height = size;
        knob.Background = UiTextures.RoundedPanel(UiTheme.Success, radius: 11);
        knob.OverBackground = UiTextures.RoundedPanel(UiTheme.Lighter(UiTheme.Success), radius: 11);
        knob.PressedBackground = UiTextures.RoundedPanel(UiTheme.Darker(UiTheme.Success), radius: 11);
        if (knob.Content is Myra.Graphics2D.UI.Image face) face.Visible = false;
    }

    /// <summary>A dropdown in the panel header colour with a thin frame, its list in the panel colour.</summary>
    public static void Dropdown(ComboView dropdown)
    {
        ArgumentNullException.ThrowIfNull(dropdown);
        dropdown.Background = UiTextures.RoundedPanel(UiTheme.PanelHeader, UiTheme.PanelBorder, radius: 8);
        // Room on the right for the chevron, so a long entry ends in its ellipsis before it.
        var p = dropdown.Padding;
        dropdown.Padding = new Thickness(p.Left, p.Top, Math.Max(p.Right, UiTheme.Px(36)), p.Bottom);
        dropdown.OverBackground = UiTextures.RoundedPanel(UiTheme.Lighter(UiTheme.PanelHeader, 0.08f), UiTheme.PanelBorder, radius: 8);
        foreach (var button in dropdown.GetChildren(true, w => w is ToggleButton).Cast<ToggleButton>())
        {
            button.Background = null;
            button.OverBackground = null;
            button.PressedBackground = null;
            button.FocusedBackground = null;
        }
        // The chevron is drawn over the face, so it takes no touches of its own. It sits in the right padding
        // (ActualBounds is the room inside the padding), where no entry's text reaches.
        dropdown.AfterRender = context =>
        {
            int size = UiTheme.Px(18);
            var b = dropdown.ActualBounds;
            var where = new Microsoft.Xna.Framework.Rectangle(b.Right + Math.Max(0, dropdown.Padding.Right - size) / 2 - UiTheme.Px(4), b.Top + (b.Height - size) / 2, size, size);
            UiTextures.Chevron.Draw(context, where, UiTheme.MutedText);
        };
        var list = dropdown.ListView;
        if (list != null)
        {
            list.Background = UiTextures.RoundedPanel(UiTheme.PanelBackground, UiTheme.PanelBorder, radius: 8);
            list.Padding = new Thickness(UiTheme.Px(4));
        }
    }

    /// <summary>The dropdown's entries: the chosen one in the info colour, the hovered one lighter.</summary>
    public static void DropdownItems(ComboView dropdown)
    {
        ArgumentNullException.ThrowIfNull(dropdown);
        if (dropdown.ListView == null) return;
        foreach (var item in dropdown.ListView.GetChildren(true, w => w is ButtonBase2).Cast<ButtonBase2>())
        {
            item.PressedBackground = UiTextures.RoundedPanel(UiTheme.Info, radius: 6);
            item.OverBackground = UiTextures.RoundedPanel(UiTheme.PanelHeader, radius: 6);
        }
    }

    /// <summary>Width of a scroll bar, in design pixels.</summary>
    public const int ScrollBarWidth = 8;

    /// <summary>A slim rounded scroll bar in the frame colour (the bar is as thick as its picture).</summary>
    public static void ScrollViewer(ScrollViewer viewer)
    {
        ArgumentNullException.ThrowIfNull(viewer);
        int width = UiTheme.Px(ScrollBarWidth);
        viewer.VerticalScrollBackground = UiTextures.Pill(UiTheme.PanelHeader, width, vertical: true);
        viewer.VerticalScrollKnob = UiTextures.Pill(UiTheme.PanelBorder, width, vertical: true);
        viewer.HorizontalScrollBackground = UiTextures.Pill(UiTheme.PanelHeader, width, vertical: false);
        viewer.HorizontalScrollKnob = UiTextures.Pill(UiTheme.PanelBorder, width, vertical: false);
    }
}
