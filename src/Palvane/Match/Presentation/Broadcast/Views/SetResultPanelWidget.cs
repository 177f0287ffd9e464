/*
 * Builds the results board once, with a widget group for each possible set, and then mirrors the
 * panel's state into it. Update hides or shows the board, sizes and places it for the visible
 * sets, and fills the two team plates through Fill and the rows by index. While the board is
 * hidden Update returns early, so the old contents stay until it is shown again and refilled in
 * the same call.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Match.Presentation.Broadcast.Views;

/// <summary>The results board: header, both teams on their colours, and one row per set with the winner's score underlined.</summary>
internal sealed class SetResultPanelWidget
{
    /// <summary>
    /// Design size with all the rows present; Update takes height off for the hidden ones.
    /// </summary>
    private const int W = 640, H = 500;
    private readonly Label _competition, _header;
    private readonly (Panel Plate, Image Logo, Label Name) _home, _away;
    private readonly RowWidgets[] _rows = new RowWidgets[SetResultPanel.RowCount];

    public Panel Root { get; }

    /// <summary>
    /// The fields are null only between construction and the assignments in the constructor's loop,
    /// which fills them all before the row is stored.
    /// </summary>
    private sealed class RowWidgets
    {
        public Panel Root = null!, Background = null!, HomeLine = null!, AwayLine = null!;
        public Label Title = null!, Home = null!, Away = null!;
    }

    public SetResultPanelWidget()
    {
        Root = new Panel { Width = ViewKit.Px(W), Height = ViewKit.Px(H), HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Top, Background = UiWidgets.PanelBrush() };
        var stack = new VerticalStackPanel { Spacing = ViewKit.Px(8), Margin = new Thickness(ViewKit.Px(24), ViewKit.Px(18)) };
        _competition = ViewKit.Text("", UiTheme.SmallSize, UiTheme.MutedText, HorizontalAlignment.Center);
        _header = ViewKit.Text("", UiTheme.HeadingSize, OverlayArt.Gold, HorizontalAlignment.Center);
        stack.Widgets.Add(_competition);
        stack.Widgets.Add(_header);

        var teams = new Grid { ColumnSpacing = ViewKit.Px(16), Height = ViewKit.Px(86) };
        teams.ColumnsProportions.Add(new Proportion(ProportionType.Part, 1));
        teams.ColumnsProportions.Add(new Proportion(ProportionType.Part, 1));
        _home = Team(teams, 0);
        _away = Team(teams, 1);
        stack.Widgets.Add(teams);

        for (int i = 0; i < _rows.Length; i++)
        {
            var r = new RowWidgets();
            // This height of 44 and the stack's spacing of 8 make the 52 that Update subtracts for
            // a hidden row, so the three numbers must change together.
            r.Root = new Panel { Height = ViewKit.Px(44) };
            r.Background = new Panel { Background = ViewKit.Rounded(UiTheme.PanelHeader, 8) };
            r.Title = ViewKit.Text($"SET {i + 1}", UiTheme.SmallSize, UiTheme.MutedText, HorizontalAlignment.Center);
            r.Home = ViewKit.Text("", UiTheme.TitleSize, UiTheme.Text, HorizontalAlignment.Left);
            r.Home.Left = ViewKit.Px(120);
            r.Away = ViewKit.Text("", UiTheme.TitleSize, UiTheme.Text, HorizontalAlignment.Right);
            // The label is aligned right, so a negative Left moves it inwards and mirrors the home
            // score.
            r.Away.Left = -ViewKit.Px(120);
            r.HomeLine = new Panel { Width = ViewKit.Px(34), Height = ViewKit.Px(3), HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Bottom, Left = ViewKit.Px(118), Top = -ViewKit.Px(5), Background = ViewKit.Fill(OverlayArt.Gold) };
            r.AwayLine = new Panel { Width = ViewKit.Px(34), Height = ViewKit.Px(3), HorizontalAlignment = HorizontalAlignment.Right, VerticalAlignment = VerticalAlignment.Bottom, Left = -ViewKit.Px(118), Top = -ViewKit.Px(5), Background = ViewKit.Fill(OverlayArt.Gold) };
            // The background goes in first so that the scores and underlines draw over it.
            foreach (var w in new Widget[] { r.Background, r.Title, r.Home, r.Away, r.HomeLine, r.AwayLine }) r.Root.Widgets.Add(w);
            stack.Widgets.Add(r.Root);
            _rows[i] = r;
        }
        Root.Widgets.Add(stack);
    }

    /// <summary>
    /// Adds a team's plate to the given grid column and returns the three widgets that Fill changes
    /// later. The plate stays white, with no Tag, until the first Fill.
    /// </summary>
    private static (Panel, Image, Label) Team(Grid grid, int column)
    {
        var plate = new Panel { Background = ViewKit.Rounded(XColor.White, 12) };
        Grid.SetColumn(plate, column);
        var logo = ViewKit.Logo(ViewKit.Px(56));
        logo.HorizontalAlignment = HorizontalAlignment.Left;
        logo.Left = ViewKit.Px(14);
        var name = ViewKit.Text("", UiTheme.BodySize, XColor.White);
        name.Left = ViewKit.Px(82);
        name.Wrap = true;
        name.Width = ViewKit.Px(190);
        plate.Widgets.Add(logo);
        plate.Widgets.Add(name);
        grid.Widgets.Add(plate);
        return (plate, logo, name);
    }

    public void Update(SetResultPanel p, int screenH)
    {
        Root.Show(p.Visible);
        if (!p.Visible) return;
        // The board is as tall as the sets it lists.
        int rows = p.setResultItems.Count(r => r.Visible);
        // Each hidden set takes 52 design units off: with two hidden, 500 - 2 * 52 = 396.
        int height = ViewKit.Px(H - (SetResultPanel.RowCount - rows) * 52);
        if (Root.Height != height) Root.Height = height;
        // BoardOffset is a share of the screen's height added to the centred position. On a
        // 720-pixel screen a 500-pixel board rests at 110, and an offset of 0.5 puts it at 470.
        Root.Top = (screenH - height) / 2 + (int)(p.BoardOffset * screenH);
        // The separator belongs to the competition, so hiding the competition leaves the match
        // type alone without a leading dot.
        _competition.Set(((p.CompetitionVisible ? p.Competition + "   ·   " : "") + p.MatchType).ToUpperInvariant());
        _header.Set(p.Header);
        Fill(_home, p.HomeTeam);
        Fill(_away, p.AwayTeam);
        // Rows and items are paired by index, so setResultItems must hold at least
        // SetResultPanel.RowCount entries.
        for (int i = 0; i < _rows.Length; i++)
        {
            var r = _rows[i];
            var d = p.setResultItems[i];
            r.Root.Show(d.Visible);
            r.Background.Opacity = d.BackgroundOpacity;
            r.Home.Set(d.HomeScore);
            r.Away.Set(d.AwayScore);
            r.Home.Opacity = d.HomeOpacity;
            r.Away.Opacity = d.AwayOpacity;
            r.HomeLine.Show(d.HomeUnderlined);
            r.AwayLine.Show(d.AwayUnderlined);
        }
    }

    private static void Fill((Panel Plate, Image Logo, Label Name) w, PanelTeam t)
    {
        var c = OverlayArt.X(t.PanelColor);
        var opaque = ViewKit.Opaque(c);
        // Tag remembers the colour the background was built for, so a new rounded brush is
        // requested only when the colour changes; an unset Tag forces the first one.
        if (w.Plate.Tag is not XColor old || old != opaque) { w.Plate.Background = ViewKit.Rounded(opaque, 12); w.Plate.Tag = opaque; }
        // The colour's alpha becomes the plate's opacity, but never less than 0.75: an alpha of
        // 128 would give 0.50 and is raised, while 255 gives 1.
        w.Plate.Opacity = Math.Max(0.75f, c.A / 255f);
        w.Logo.SetLogo(t.LogoName);
        w.Name.Set(t.Name);
        w.Name.SetColor(ViewKit.Opaque(OverlayArt.X(t.NameColor)));
    }
}
