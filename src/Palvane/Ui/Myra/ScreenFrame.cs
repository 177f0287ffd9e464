using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>
/// The frame of every full-screen menu: the screen background, a header with Back on the left, the title and
/// subtitle beside it and room for a few controls on the right, then the content area filling the rest.
/// Back does what the back key does on the menu (<see cref="Menu.OnBackButtonPressed"/>), so the two never
/// disagree. A screen without a Back (the result screen leaves by its own button) passes no back action.
/// </summary>
public sealed class ScreenFrame
{
    /// <summary>The menu's root widget: background, header and content.</summary>
    public readonly Panel Root;

    /// <summary>The screen's title.</summary>
    public readonly Label Title;

    /// <summary>The line under the title; takes no room when empty.</summary>
    public readonly Label Subtitle;

    /// <summary>The one Back button, or null on a screen left another way.</summary>
    public readonly Button? Back;

    /// <summary>The header's right side, for a screen's own controls (a data profile, a filter).</summary>
    public readonly HorizontalStackPanel Actions;

    /// <summary>Everything under the header.</summary>
    public readonly Panel Content;

    private readonly Grid _header;

    /// <summary>A frame titled <paramref name="title"/>; Back runs <paramref name="onBack"/> (no Back button when null).</summary>
    public ScreenFrame(string title, string? subtitle = null, Action? onBack = null)
    {
        Root = new Panel { Background = UiWidgets.Fill(UiTheme.ScreenBackground) };
        var page = new Grid
        {
            RowSpacing = UiTheme.Px(18),
            Padding = new Thickness(UiTheme.Px(UiTheme.ScreenPadding), UiTheme.Px(UiTheme.ScreenPadding - 8), UiTheme.Px(UiTheme.ScreenPadding), UiTheme.Px(UiTheme.ScreenPadding - 4)),
        };
        page.RowsProportions.Add(new Proportion(ProportionType.Auto));
        page.RowsProportions.Add(new Proportion(ProportionType.Fill));

        // Without a Back the title starts at the frame's edge, level with the content.
        _header = new Grid { ColumnSpacing = UiTheme.Px(onBack != null ? 20 : 0), MinHeight = UiTheme.Px(UiTheme.HeaderHeight - 16) };
        _header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        _header.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        _header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        if (onBack != null)
        {
            Back = UiWidgets.Button("Back", ButtonRole.Back, onBack);
            Back.VerticalAlignment = VerticalAlignment.Center;
            _header.Widgets.Add(Back);
        }
        var titles = new VerticalStackPanel { Spacing = UiTheme.Px(2), VerticalAlignment = VerticalAlignment.Center };
        Title = UiWidgets.FitLabel(title, UiTheme.HeadingSize);
        Subtitle = UiWidgets.FitLabel(subtitle ?? "", UiTheme.SmallSize + 1, UiTheme.MutedText);
        Subtitle.Visible = !string.IsNullOrEmpty(subtitle);
        titles.Widgets.Add(Title);
        titles.Widgets.Add(Subtitle);
        Grid.SetColumn(titles, 1);
        _header.Widgets.Add(titles);
        Actions = new HorizontalStackPanel { Spacing = UiTheme.Px(12), VerticalAlignment = VerticalAlignment.Center };
        Grid.SetColumn(Actions, 2);
        _header.Widgets.Add(Actions);
        page.Widgets.Add(_header);

        Content = new Panel();
        Grid.SetRow(Content, 1);
        page.Widgets.Add(Content);
        Root.Widgets.Add(page);
    }

    /// <summary>Sets the subtitle; an empty one takes no room.</summary>
    public void SetSubtitle(string? text)
    {
        Subtitle.Text = text ?? "";
        Subtitle.Visible = !string.IsNullOrEmpty(text);
    }

    /// <summary>Puts a widget in the title's place (a title a view keeps its own handle on, or one that takes presses).</summary>
    public void UseTitle(Widget title)
    {
        ArgumentNullException.ThrowIfNull(title);
        var titles = (VerticalStackPanel)Title.Parent!;
        int at = titles.Widgets.IndexOf(Title);
        titles.Widgets.RemoveAt(at);
        titles.Widgets.Insert(at, title);
    }
}
