/*
 * Builds the welcome panel's pages once, stacked in one clipped root: a first page with two team
 * cards and a lineup page for each team. Update places the whole panel, composes the header line,
 * and hands each page its own visibility, offset and team data. Offsets are shares of a height,
 * the screen's for the panel and the page's own for a page, so the motion keeps its proportions at
 * other resolutions. Nothing below the root is updated while the panel is hidden.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Match.Presentation.Broadcast.Views;

/// <summary>The welcome panel: a header over either both teams or one team's lineup on a court drawing.</summary>
internal sealed class WelcomePanelWidget
{
    private const int W = 780, H = 560;

    /// <summary>Id of a lineup page's team plate, which its logo and name stand in.</summary>
    public const string PlateId = "lineup-plate";
    private readonly Label _header;
    private readonly Panel _content;
    private readonly TeamCard _home, _away;
    private readonly LineupPage _homeLineup, _awayLineup;

    public Panel Root { get; }

    public WelcomePanelWidget()
    {
        // Pages slide inside this panel, and clipping cuts off what passes its edges. Top is set
        // by Update, which needs the top alignment to count from the screen's top.
        Root = new Panel { Width = ViewKit.Px(W), Height = ViewKit.Px(H), HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Top, Background = UiWidgets.PanelBrush(), ClipToBounds = true };
        var headerBar = new Panel { Height = ViewKit.Px(56), VerticalAlignment = VerticalAlignment.Top, Background = ViewKit.Rounded(UiTheme.PanelHeader, 14) };
        _header = ViewKit.Text("", UiTheme.BodySize, UiTheme.Text, HorizontalAlignment.Center);
        headerBar.Widgets.Add(_header);
        Root.Widgets.Add(headerBar);

        // The page starts 70 units down, below the 56-unit header bar, and is 470 high, so it ends
        // at 540 and leaves 20 free at the bottom.
        _content = new Panel { Top = ViewKit.Px(70), Height = ViewKit.Px(H - 90), VerticalAlignment = VerticalAlignment.Top };
        _home = new TeamCard(HorizontalAlignment.Left);
        _away = new TeamCard(HorizontalAlignment.Right);
        var vs = ViewKit.Text("VS", UiTheme.HeadingSize, OverlayArt.Gold, HorizontalAlignment.Center);
        _content.Widgets.Add(_home.Root);
        _content.Widgets.Add(vs);
        _content.Widgets.Add(_away.Root);
        Root.Widgets.Add(_content);

        _homeLineup = new LineupPage();
        _awayLineup = new LineupPage();
        // The lineups are added after the first page, so they draw over it when both are visible
        // during a change of pages.
        Root.Widgets.Add(_homeLineup.Root);
        Root.Widgets.Add(_awayLineup.Root);
    }

    public void Update(WelcomePanel p, int screenH)
    {
        Root.Show(p.Visible);
        if (!p.Visible) return;
        // The resting place is 0 (the panel's top a little below the screen's top); offsets push it down.
        int restTop = (screenH - ViewKit.Px(H)) / 2;
        // On a 720-pixel screen with a 560-pixel panel the resting top is 80; an offset of 1 gives
        // 800, wholly below the screen.
        Root.Top = restTop + (int)(p.PanelOffset * screenH);
        var parts = new List<string> { p.Date };
        if (p.CompetitionVisible) parts.Add(p.Competition);
        parts.Add(p.MatchType);
        if (p.SeriesInfoVisible && p.SeriesInfo.Length > 0) parts.Add(p.SeriesInfo);
        // Empty parts are dropped before joining, so a missing date leaves no stray separator. The
        // parts must not be null, because their Length is read.
        _header.Set(string.Join("   ·   ", parts.Where(x => x.Length > 0)));

        _content.Show(p.WelcomeContentVisible);
        // An offset of 1 moves the page down by its own height, from 70 to 540 design units.
        _content.Top = ViewKit.Px(70) + (int)(p.ContentOffset * ViewKit.Px(H - 90));
        _home.Update(p.HomeTeam);
        _away.Update(p.AwayTeam);
        // Each page gets its own set of values; when its visible flag is false it only hides
        // itself and ignores the rest.
        _homeLineup.Update(p.HomeLineupVisible, p.HomeLineupOpacity, p.HomeLineupOffset, p.HomeLineupTeam, p.homeTeamPositions);
        _awayLineup.Update(p.AwayLineupVisible, p.AwayLineupOpacity, p.AwayLineupOffset, p.AwayLineupTeam, p.awayTeamPositions);
    }

    /// <summary>One team on the first page: its colour plate, logo and name.</summary>
    private sealed class TeamCard
    {
        public readonly Panel Root;
        private readonly Panel _plate;
        private readonly Image _logo;
        private readonly Label _name;

        public TeamCard(HorizontalAlignment side)
        {
            Root = new Panel { Width = ViewKit.Px(320), Height = ViewKit.Px(400), HorizontalAlignment = side, Margin = new Thickness(ViewKit.Px(24), 0) };
            // The plate has no size of its own and lies under the logo and name as their sibling,
            // so its opacity does not fade them.
            _plate = new Panel { Background = ViewKit.Rounded(XColor.White, 16) };
            _logo = ViewKit.Logo(ViewKit.Px(170));
            _logo.VerticalAlignment = VerticalAlignment.Top;
            _logo.Top = ViewKit.Px(60);
            _name = ViewKit.Text("", UiTheme.HeadingSize - 4, XColor.White, HorizontalAlignment.Center);
            _name.VerticalAlignment = VerticalAlignment.Bottom;
            // Bottom-aligned, so the negative Top lifts the name 70 units from the card's lower
            // edge.
            _name.Top = -ViewKit.Px(70);
            _name.Wrap = true;
            _name.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
            _name.Width = ViewKit.Px(290);
            Root.Widgets.Add(_plate);
            Root.Widgets.Add(_logo);
            Root.Widgets.Add(_name);
        }

        public void Update(PanelTeam t)
        {
            var c = OverlayArt.X(t.PanelColor);
            // The alpha goes to the widget's opacity and the brush gets the opaque colour. A fade
            // therefore changes only a number, and the rounded background is rebuilt only when the
            // red, green or blue value changes.
            _plate.Opacity = c.A / 255f;
            var opaque = ViewKit.Opaque(c);
            if (_plate.Tag is not XColor old || old != opaque) { _plate.Background = ViewKit.Rounded(opaque, 16); _plate.Tag = opaque; }
            _logo.SetLogo(t.LogoName);
            _name.Set(t.Name);
            var n = OverlayArt.X(t.NameColor);
            _name.SetColor(ViewKit.Opaque(n));
            // The name fades by its own colour's alpha, separately from the plate.
            _name.Opacity = n.A / 255f;
        }
    }

    /// <summary>One team's starting seven on a court drawing, with the team's plate above.</summary>
    private sealed class LineupPage
    {
        public readonly Panel Root;
        private readonly Panel _plate;
        private readonly Image _logo;
        private readonly Label _name;
        /// <summary>
        /// Finds the widgets of a slot for Update; the constructor adds one entry for each slot in
        /// Spots.
        /// </summary>
        private readonly Dictionary<MatchPlayerPosition, (FigureIcon Icon, Label Name, VerticalStackPanel Box)> _figures = new();

        // Where each slot stands on the drawing (share of the court's width, of its depth from the net).
        private static readonly Dictionary<MatchPlayerPosition, (float X, float Y)> Spots = new()
        {
            [MatchPlayerPosition.OutsideHitter1] = (0.2f, 0.22f), [MatchPlayerPosition.MiddleBlocker1] = (0.5f, 0.22f), [MatchPlayerPosition.OppositeHitter] = (0.8f, 0.22f),
            [MatchPlayerPosition.OutsideHitter2] = (0.2f, 0.7f), [MatchPlayerPosition.MiddleBlocker2] = (0.5f, 0.7f), [MatchPlayerPosition.Setter] = (0.8f, 0.7f),
            [MatchPlayerPosition.Libero] = (1.13f, 0.7f),
        };

        public LineupPage()
        {
            // Top and the height of H - 76 are the resting values; Update repeats both numbers to
            // work out the slide, so they must be changed there too.
            Root = new Panel { Top = ViewKit.Px(64), Height = ViewKit.Px(H - 76), VerticalAlignment = VerticalAlignment.Top };
            _plate = new Panel { Id = PlateId, Height = ViewKit.Px(64), VerticalAlignment = VerticalAlignment.Top, Margin = new Thickness(ViewKit.Px(20), 0), Background = ViewKit.Rounded(XColor.White, 12) };
            _logo = ViewKit.Logo(ViewKit.Px(52));
            _logo.HorizontalAlignment = HorizontalAlignment.Left;
            _logo.Left = ViewKit.Px(30);
            _logo.VerticalAlignment = VerticalAlignment.Top;
            _logo.Top = ViewKit.Px(6);
            _name = ViewKit.Text("", UiTheme.TitleSize, XColor.White);
            _name.VerticalAlignment = VerticalAlignment.Top;
            _name.Left = ViewKit.Px(96);
            _name.Top = ViewKit.Px(16);
            Root.Widgets.Add(_plate);
            Root.Widgets.Add(_logo);
            Root.Widgets.Add(_name);

            int cw = ViewKit.Px(520), ch = ViewKit.Px(360);
            // Centring and then shifting by 40 puts the court's left edge at (780 - 520) / 2 - 40
            // = 90 on the page. The figures and the libero tag repeat this sum and the top of 84,
            // so moving the court means changing those as well.
            var court = new Panel { Width = cw, Height = ch, Top = ViewKit.Px(84), Left = -ViewKit.Px(40), HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Top };
            court.Widgets.Add(new Panel { Background = ViewKit.Fill(new XColor(214, 118, 60)) });
            court.Widgets.Add(new Panel { Height = ViewKit.Px(6), VerticalAlignment = VerticalAlignment.Top, Background = ViewKit.Fill(XColor.White) }); // the net's line
            // The line lies at 0.4 of the court's depth: 144 of 360 units from the net. The front
            // slots at 0.22 stand before it and the back ones at 0.7 behind it.
            court.Widgets.Add(new Panel { Height = ViewKit.Px(3), Top = (int)(ch * 0.4f), VerticalAlignment = VerticalAlignment.Top, Background = ViewKit.Fill(XColor.White) }); // attack line
            court.Widgets.Add(new Panel { Width = ViewKit.Px(3), HorizontalAlignment = HorizontalAlignment.Left, Background = ViewKit.Fill(XColor.White) });
            court.Widgets.Add(new Panel { Width = ViewKit.Px(3), HorizontalAlignment = HorizontalAlignment.Right, Background = ViewKit.Fill(XColor.White) });
            court.Widgets.Add(new Panel { Height = ViewKit.Px(3), VerticalAlignment = VerticalAlignment.Bottom, Background = ViewKit.Fill(XColor.White) });
            Root.Widgets.Add(court);
            int iconW = ViewKit.Px(50), iconH = ViewKit.Px(88), boxW = ViewKit.Px(150);
            foreach (var (slot, (x, y)) in Spots)
            {
                var box = new VerticalStackPanel { Width = boxW, HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Top, Spacing = ViewKit.Px(2) };
                box.Left = court.Left + (ViewKit.Screen.W > 0 ? 0 : 0);
                var icon = new FigureIcon { Width = iconW, Height = iconH, HorizontalAlignment = HorizontalAlignment.Center };
                var nameBox = new Panel { HorizontalAlignment = HorizontalAlignment.Center, Background = ViewKit.Rounded(new XColor(12, 20, 38, 210), 8), Padding = new Thickness(ViewKit.Px(8), ViewKit.Px(2)) };
                var name = ViewKit.Text("", UiTheme.SmallSize, XColor.White, HorizontalAlignment.Center);
                nameBox.Widgets.Add(name);
                box.Widgets.Add(icon);
                box.Widgets.Add(nameBox);
                // Place against the page: the court is centred, shifted left to leave room for the libero.
                int courtLeft = (ViewKit.Px(W) - cw) / 2 - ViewKit.Px(40);
                // The share of the court's width gives the box's centre, and half the box width is
                // taken off to get its left edge. For x = 0.2 that is 90 + 104 - 75 = 119; the
                // libero's 1.13 gives 90 + 587 - 75 = 602, centred at 677, beyond the court's
                // right edge at 610.
                box.Left = courtLeft + (int)(x * cw) - boxW / 2;
                // The icon's middle, not the whole box with its name, is centred on the spot: y =
                // 0.22 gives 84 + 79 - 44 = 119.
                box.Top = ViewKit.Px(84) + (int)(y * ch) - iconH / 2;
                // Boxes are added to the page after the court, so they draw over it, and their
                // positions count from the page's edges rather than the court's.
                Root.Widgets.Add(box);
                _figures[slot] = (icon, name, box);
            }
            var liberoTag = ViewKit.Text("LIBERO", UiTheme.SmallSize - 2, OverlayArt.Gold, HorizontalAlignment.Left);
            liberoTag.VerticalAlignment = VerticalAlignment.Top;
            // 1.13 here and 0.7 below repeat the libero's entry in Spots, so the tag must be moved
            // along with it. It comes out at left 647 and top 266, just above the figure's top at
            // 292.
            liberoTag.Left = (ViewKit.Px(W) - cw) / 2 - ViewKit.Px(40) + (int)(1.13f * cw) - ViewKit.Px(30);
            liberoTag.Top = ViewKit.Px(84) + (int)(0.7f * ch) - iconH / 2 - ViewKit.Px(26);
            Root.Widgets.Add(liberoTag);
        }

        /// <summary>
        /// Fills the page from the team and its figures. Figures are matched by Slot, not by their
        /// order: a later duplicate overwrites an earlier one, and a slot absent from the array
        /// keeps what it last showed.
        /// </summary>
        public void Update(bool visible, float opacity, float offset, PanelTeam team, LineupFigure[] figures)
        {
            Root.Show(visible);
            if (!visible) return;
            Root.Opacity = Math.Clamp(opacity, 0f, 1f);
            // An offset of 1 moves the page down by its full height, from 64 to 64 + 484 = 548
            // design units.
            Root.Top = ViewKit.Px(64) + (int)(offset * ViewKit.Px(H - 76));
            // As on the team card, the opaque colour decides whether the background is rebuilt,
            // and the alpha is applied as opacity.
            var c = ViewKit.Opaque(OverlayArt.X(team.PanelColor));
            if (_plate.Tag is not XColor old || old != c) { _plate.Background = ViewKit.Rounded(c, 12); _plate.Tag = c; }
            _plate.Opacity = OverlayArt.X(team.PanelColor).A / 255f;
            _logo.SetLogo(team.LogoName);
            _name.Set(team.Name);
            _name.SetColor(ViewKit.Opaque(OverlayArt.X(team.NameColor)));
            foreach (var f in figures)
            {
                // A figure whose slot has no spot on the drawing is skipped.
                if (!_figures.TryGetValue(f.Slot, out var w)) continue;
                w.Icon.Shirt = OverlayArt.X(f.Shirt); w.Icon.Skin = OverlayArt.X(f.Skin); w.Icon.Hair = OverlayArt.X(f.Hair);
                w.Icon.Eyes = OverlayArt.X(f.Eyes); w.Icon.Shoes = OverlayArt.X(f.Shoes);
                // The fade is applied to the whole box below, so icon and name fade together; a
                // lower Alpha here would fade the icon twice.
                w.Icon.Alpha = 1f;
                w.Name.Set(f.Name);
                w.Box.Opacity = Math.Clamp(f.Opacity, 0f, 1f);
                // A figure that is not Dressed is hidden whatever its opacity.
                w.Box.Show(f.Dressed);
            }
        }
    }
}
