/*
 * Builds the score panel once and then copies the scoreboard's state into it. BroadcastView calls
 * Update from its refresh, which runs in every LateUpdate, so texts, colours and widths are
 * compared first and written only when they differ. Update fills the shared header, description
 * and footer, then passes each side's values to UpdateRow. That method also sizes the sliding
 * server plate, using the text width that FittedPlateWidth keeps in the row.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Match.Presentation.Broadcast.Views;

/// <summary>The score panel in the top-left corner: header, both teams with sets and points, serve marker and server plates.</summary>
internal sealed class ScoreboardWidget
{
    private readonly Label _header, _description, _footer;
    private readonly Panel _descriptionBox, _footerBox;
    private readonly Row _up, _down;

    public VerticalStackPanel Root { get; }

    /// <summary>The gold series line under the rows.</summary>
    internal Panel FooterBox => _footerBox;

    private sealed class Row
    {
        /// <summary>
        /// Without spacing the boxes touch and read as one bar; their widths 7 + 22 + 78 + 38 + 52
        /// add up to the 197 design units used for the header, description and footer.
        /// </summary>
        public readonly HorizontalStackPanel Root = new() { Spacing = 0 };
        public readonly Panel Stripe, Serve, Plate;
        public readonly Label Code, Sets, Points, PlateText;
        /// <summary>
        /// The text PlateFittedWidth was measured for. It starts as null, which no measured text
        /// equals, so the first call always measures, even for an empty text.
        /// </summary>
        public string? PlateFittedFor;
        public int PlateFittedWidth;

        public Row()
        {
            Stripe = ViewKit.Box(ViewKit.Px(7), ViewKit.Px(40), ViewKit.Fill(XColor.Gray));
            var serveSlot = ViewKit.Box(ViewKit.Px(22), ViewKit.Px(40), ViewKit.Fill(UiTheme.PanelBackground));
            Serve = ViewKit.Box(ViewKit.Px(10), ViewKit.Px(10), ViewKit.Rounded(OverlayArt.Gold, 5));
            Serve.HorizontalAlignment = HorizontalAlignment.Center; Serve.VerticalAlignment = VerticalAlignment.Center;
            serveSlot.Widgets.Add(Serve);
            var codeBox = ViewKit.Box(ViewKit.Px(78), ViewKit.Px(40), ViewKit.Fill(UiTheme.PanelBackground));
            Code = ViewKit.Text("", UiTheme.BodySize, UiTheme.Text);
            // A little air after the serve marker, which otherwise touches the name at 1280x720.
            Code.Padding = new Thickness(ViewKit.Px(4), 0);
            codeBox.Widgets.Add(Code);
            var setsBox = ViewKit.Box(ViewKit.Px(38), ViewKit.Px(40), ViewKit.Fill(UiTheme.PanelHeader));
            Sets = ViewKit.Text("0", UiTheme.BodySize, OverlayArt.Gold, HorizontalAlignment.Center);
            setsBox.Widgets.Add(Sets);
            var pointsBox = ViewKit.Box(ViewKit.Px(52), ViewKit.Px(40), ViewKit.Fill(XColor.White));
            Points = ViewKit.Text("0", UiTheme.TitleSize, OverlayArt.Ink, HorizontalAlignment.Center);
            pointsBox.Widgets.Add(Points);
            // Starts at width 0, closed; UpdateRow opens it.
            Plate = ViewKit.Box(0, ViewKit.Px(40), ViewKit.Fill(new XColor(22, 34, 60, 235)));
            // While the plate is narrower than its text, clipping hides the overflow, and Wrap =
            // false below keeps the text on one line instead of folding it into the narrow space.
            Plate.ClipToBounds = true;
            PlateText = ViewKit.Text("", UiTheme.SmallSize + 2, UiTheme.Text);
            PlateText.Padding = new Thickness(ViewKit.Px(14), 0);
            PlateText.Wrap = false;
            Plate.Widgets.Add(PlateText);
            foreach (var w in new Widget[] { Stripe, serveSlot, codeBox, setsBox, pointsBox, Plate }) Root.Widgets.Add(w);
        }
    }

    public ScoreboardWidget()
    {
        Root = new VerticalStackPanel { Left = ViewKit.Px(24), Top = ViewKit.Px(20), HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Top, Spacing = ViewKit.Px(2) };
        var headerBox = ViewKit.Box(ViewKit.Px(197), ViewKit.Px(26), ViewKit.Fill(UiTheme.Info));
        _header = ViewKit.Text("", UiTheme.SmallSize, UiTheme.Text);
        _header.Padding = new Thickness(ViewKit.Px(10), 0);
        headerBox.Widgets.Add(_header);
        _descriptionBox = ViewKit.Box(ViewKit.Px(197), ViewKit.Px(24), ViewKit.Fill(UiTheme.PanelHeader));
        _description = ViewKit.Text("", UiTheme.SmallSize - 2, UiTheme.MutedText);
        _description.Padding = new Thickness(ViewKit.Px(10), 0);
        _descriptionBox.Widgets.Add(_description);
        _up = new Row();
        _down = new Row();
        _footerBox = ViewKit.Box(ViewKit.Px(197), ViewKit.Px(24), ViewKit.Fill(OverlayArt.Gold));
        _footer = ViewKit.Text("", UiTheme.SmallSize - 2, OverlayArt.Ink);
        _footer.Padding = new Thickness(ViewKit.Px(10), 0);
        _footerBox.Widgets.Add(_footer);
        foreach (var w in new Widget[] { headerBox, _descriptionBox, _up.Root, _down.Root, _footerBox }) Root.Widgets.Add(w);
    }

    /// <summary>
    /// The match may be null: the shirt colours then go to ParseTeamColor as null, while names and
    /// scores still come from the scoreboard.
    /// </summary>
    public void Update(Scoreboard s, Models.Match? match)
    {
        _header.Set(s.MatchHeader.ToUpperInvariant());
        _descriptionBox.Show(s.MatchDescriptionVisible);
        _description.Set(s.MatchDescription);
        _footerBox.Show(s.PlayoffFooterVisible);
        _footer.Set(s.PlayoffFooter);
        // The upper row pairs the Up values with the home team's shirt, and the lower row pairs
        // the Down values with the away team's. Swapping only one of the two would put the wrong
        // colour beside a name.
        UpdateRow(_up, s, FieldSide.Up, s.UpName, s.UpSets, s.UpPoints, match?.HomeTeam?.ShirtColor);
        UpdateRow(_down, s, FieldSide.Down, s.DownName, s.DownSets, s.DownPoints, match?.AwayTeam?.ShirtColor);
    }

    /// <summary>
    /// Gives the plate's fully open width, measuring only when the text has changed, since it is
    /// asked for on each update.
    /// </summary>
    private static int FittedPlateWidth(Row r)
    {
        var text = r.PlateText.Text ?? "";
        if (r.PlateFittedFor == text) return r.PlateFittedWidth;
        float textW = r.PlateText.Font?.MeasureString(text).X ?? 0f;
        r.PlateFittedFor = text;
        // The width is rounded up, then both paddings and 6 spare units are added: a text of 80.3
        // pixels gives 81 + 14 + 14 + 6 = 115 when Px maps one to one.
        r.PlateFittedWidth = (int)MathF.Ceiling(textW) + r.PlateText.Padding.Left + r.PlateText.Padding.Right + ViewKit.Px(6);
        return r.PlateFittedWidth;
    }

    private static void UpdateRow(Row r, Scoreboard s, FieldSide side, string code, string sets, string points, string? shirt)
    {
        r.Code.Set(code);
        r.Sets.Set(sets);
        r.Points.Set(points);
        r.Serve.Show(s.ServeIndicator(side));
        var stripe = ViewKit.Opaque(OverlayArt.X(BroadcastTexts.ParseTeamColor(shirt)));
        // A new brush is made only when the colour differs from the one the current solid brush
        // holds.
        if (r.Stripe.Background is not Myra.Graphics2D.Brushes.SolidBrush sb || sb.Color != stripe) r.Stripe.Background = ViewKit.Fill(stripe);
        // The text has to be set before the width is worked out below, because FittedPlateWidth
        // measures what the label holds now.
        r.PlateText.Set(s.PlateText(side));
        // The plate opens to fit its text rather than to a fixed width; the animation's progress (its
        // overshoot included) is kept as a share of that width.
        float open = s.servePlayerWrapperWidth > 0 ? Math.Max(0f, s.PlateWidth(side)) / s.servePlayerWrapperWidth : 0f;
        // With a wrapper width of 200, a plate width of 100 and a fitted width of 150, open is 0.5
        // and w is 75. Negative plate widths count as 0, and a wrapper width of 0 or less keeps
        // the plate closed.
        int w = (int)MathF.Round(open * FittedPlateWidth(r));
        if (r.Plate.Width != w) r.Plate.Width = w;
        // The paddings give even an empty text a fitted width, so the animation's progress decides
        // whether the plate shows, not the text.
        r.Plate.Show(w > 0);
    }
}
