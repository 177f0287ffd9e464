using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>
/// The frame of every full-screen menu: the screen background, a header with Back on the left, the title and
/// subtitle beside it and room for a few controls on the right, then the content area filling the rest.
/// Back does what the back key does on the menu (<see cref="Menu.OnBackButtonPressed"/>), so the two never
/// disagree. A screen without a Back (the result screen leaves by its own button) passes no back action.
/// <see cref="Card"/> makes the same frame as a centred card without the screen background, for pages drawn
/// over a running scene (the match's pause menu).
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
    private readonly int _backSpacing;

    /// <summary>A frame titled <paramref name="title"/>; Back runs <paramref name="onBack"/> (no Back button when null).</summary>
    public ScreenFrame(string title, string? subtitle = null, Action? onBack = null) : this(title, subtitle, onBack, card: false) { }

    /// <summary>
    /// The frame as a card in the middle of the screen, sized to its content, over whatever the scene draws;
    /// everything else as in a full-screen frame.
    /// </summary>
    public static ScreenFrame Card(string title, string? subtitle = null, Action? onBack = null) => new(title, subtitle, onBack, card: true);

    private ScreenFrame(string title, string? subtitle, Action? onBack, bool card)
    {
        Grid page;
        if (card)
        {
            Root = new Panel
            {
                HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center,
                Background = UiWidgets.PanelBrush(), Padding = new Thickness(UiTheme.Px(32), UiTheme.Px(24)),
            };
            page = new Grid { RowSpacing = UiTheme.Px(18) };
        }
        else
        {
            Root = new Panel { Background = UiWidgets.Fill(UiTheme.ScreenBackground) };
            page = new Grid
            {
                RowSpacing = UiTheme.Px(18),
                Padding = new Thickness(UiTheme.Px(UiTheme.ScreenPadding), UiTheme.Px(UiTheme.ScreenPadding - 8), UiTheme.Px(UiTheme.ScreenPadding), UiTheme.Px(UiTheme.ScreenPadding - 4)),
            };
        }
        page.RowsProportions.Add(new Proportion(ProportionType.Auto));
        page.RowsProportions.Add(new Proportion(ProportionType.Fill));

        // Without a Back the title starts at the frame's edge, level with the content.
        _backSpacing = UiTheme.Px(20);
        _header = new Grid { ColumnSpacing = onBack != null ? _backSpacing : 0, MinHeight = UiTheme.Px(UiTheme.HeaderHeight - 16) };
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

    /// <summary>Shows or hides the Back button (a page of a card that is left another way); the title moves to the edge without it.</summary>
    public void ShowBack(bool shown)
    {
        if (Back == null) throw new InvalidOperationException("This frame was made without a Back.");
        Back.Visible = shown;
        _header.ColumnSpacing = shown ? _backSpacing : 0;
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
