using System.Collections.ObjectModel;
using System.Globalization;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Menus.Components;

/// <summary>
/// The knockout stage of a competition as a bracket: columns for the round of 16, the quarter-finals and the
/// semi-finals, then the third-place match and the final. Each box is one match or best-of series: date and
/// round, both codes and scores (sets, or wins of a series), the winner underlined and the person's team in its
/// own colour. Boxes of rounds the list holds no match for are hidden, so nothing of an earlier list stays.
/// </summary>
public sealed class KnockoutFixtureView : View
{
    /// <summary>Boxes of the three columns: round of 16, quarter-finals, semi-finals.</summary>
    public static readonly int[] ColumnBoxes = [8, 4, 2];

    private static readonly MatchRank[] ColumnRanks = [MatchRank.RoundOf16, MatchRank.QuarterFinal, MatchRank.SemiFinal];

    private ObservableCollection<MatchWithDetails>? _matches;
    private BoxWidgets[][] _columnWidgets = [];
    private BoxWidgets? _thirdWidgets, _finalWidgets;
    private VerticalStackPanel?[] _columnPanels = [];
    private ScrollViewer? _scroll;

    /// <summary>A knockout bracket with its boxes empty and hidden.</summary>
    public KnockoutFixtureView()
    {
        Columns = ColumnBoxes.Select(n => Enumerable.Range(0, n).Select(_ => new KnockoutBox()).ToArray()).ToArray();
        ColumnShown = new bool[ColumnBoxes.Length];
        ColumnSpacing = new float[ColumnBoxes.Length];
    }

    /// <summary>Vertical spacing of a shown column by its place among the shown columns (first, second, third).</summary>
    public float[] spacings { get; set; } = [8, 84, 236];

    /// <summary>Colour of a team's code and score that is not the person's.</summary>
    public XColor normalTeamColor { get; set; } = UiTheme.Text;

    /// <summary>Colour of the person's team's code and score.</summary>
    public XColor playerTeamColor { get; set; } = HubColors.PlayerTeam;

    /// <summary>The boxes of each column, top to bottom.</summary>
    public KnockoutBox[][] Columns { get; }

    /// <summary>Whether each column is shown.</summary>
    public bool[] ColumnShown { get; }

    /// <summary>The spacing each column got at the last layout.</summary>
    public float[] ColumnSpacing { get; }

    /// <summary>The third-place box.</summary>
    public KnockoutBox ThirdPlace { get; } = new();

    /// <summary>The final's box.</summary>
    public KnockoutBox Final { get; } = new();

    /// <summary>The box the last layout scrolled to.</summary>
    public KnockoutBox? ScrolledTo { get; private set; }

    /// <summary>Raised with a box's match when the box is pressed.</summary>
    public event Action<MatchWithDetails>? OnItemClicked;

    /// <summary>The bracket's matches, one per series; setting another list lays the bracket out again.</summary>
    public ObservableCollection<MatchWithDetails>? Matches
    {
        get => _matches;
        set
        {
            if (ReferenceEquals(_matches, value)) return;
            _matches = value;
            OnItemsChanged();
        }
    }

    /// <summary>Presses a box: raises <see cref="OnItemClicked"/> with its match, if it shows one.</summary>
    public void Click(KnockoutBox box)
    {
        ArgumentNullException.ThrowIfNull(box);
        if (box.Visible && box.Match != null) OnItemClicked?.Invoke(box.Match);
    }

    /// <summary>Lays the bracket out from <see cref="Matches"/>: columns, boxes, the third place and final, and the scroll target.</summary>
    public void OnItemsChanged()
    {
        var matches = (IEnumerable<MatchWithDetails>?)_matches ?? [];
        KnockoutBox? firstPlanned = null, playerPlanned = null;
        void Fill(KnockoutBox box, MatchWithDetails? match)
        {
            if (match == null) { box.Clear(); return; }
            SetMatchData(box, match);
            if (match.Status != MatchStatus.Planned) return;
            firstPlanned ??= box;
            if (match.IsHomeTeamPlayer || match.IsAwayTeamPlayer) playerPlanned ??= box;
        }

        int shown = 0;
        for (int c = 0; c < ColumnRanks.Length; c++)
        {
            var ofRank = matches.Where(m => m.Rank == ColumnRanks[c]).ToList();
            ColumnShown[c] = ofRank.Count > 0;
            for (int b = 0; b < Columns[c].Length; b++) Fill(Columns[c][b], b < ofRank.Count ? ofRank[b] : null);
            if (!ColumnShown[c]) continue;
            ColumnSpacing[c] = spacings[Math.Min(shown, spacings.Length - 1)];
            shown++;
        }
        Fill(ThirdPlace, matches.FirstOrDefault(m => m.Rank == MatchRank.ThirdPlace));
        Fill(Final, matches.FirstOrDefault(m => m.Rank == MatchRank.Final));
        ScrolledTo = playerPlanned ?? firstPlanned ?? Final;
        Redraw();
    }

    /// <summary>Fills one box with a match.</summary>
    public void SetMatchData(KnockoutBox box, MatchWithDetails match)
    {
        ArgumentNullException.ThrowIfNull(box);
        ArgumentNullException.ThrowIfNull(match);
        box.Match = match;
        box.Visible = true;
        var date = match.NextMatchSeriesDate == DateTime.MinValue ? "" : match.NextMatchSeriesDate.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        box.Header = date + "\n" + MatchRankHelpers.GetName(match.Rank);
        box.HomeCode = match.HomeTeamCode;
        box.AwayCode = match.AwayTeamCode;
        box.HomeIsPlayer = match.IsHomeTeamPlayer;
        box.AwayIsPlayer = match.IsAwayTeamPlayer;
        if (match.IsSeriesGame)
        {
            box.HomeUnderlined = match.HomeTeamSeriesWins > match.AwayTeamSeriesWins;
            box.AwayUnderlined = match.AwayTeamSeriesWins > match.HomeTeamSeriesWins;
            box.HomeScore = match.HomeTeamSeriesWins.ToString(CultureInfo.InvariantCulture);
            box.AwayScore = match.AwayTeamSeriesWins.ToString(CultureInfo.InvariantCulture);
            box.SeriesLength = string.Format(CultureInfo.InvariantCulture, "Best of {0}", match.MatchSeriesBestOf);
        }
        else
        {
            box.HomeUnderlined = match.TeamWonId != 0 && match.TeamWonId == match.TeamHomeId;
            box.AwayUnderlined = match.TeamWonId != 0 && match.TeamWonId == match.TeamAwayId;
            box.HomeScore = match.HomeTeamSets.ToString(CultureInfo.InvariantCulture);
            box.AwayScore = match.AwayTeamSets.ToString(CultureInfo.InvariantCulture);
            box.SeriesLength = "";
        }
        box.SeriesShown = match.IsSeriesGame;
    }

    protected override Widget? CreateRoot()
    {
        var row = new HorizontalStackPanel { Spacing = UiTheme.Px(20), Padding = new Thickness(UiTheme.Px(8), UiTheme.Px(8)) };
        _columnPanels = new VerticalStackPanel?[ColumnBoxes.Length];
        _columnWidgets = new BoxWidgets[ColumnBoxes.Length][];
        for (int c = 0; c < ColumnBoxes.Length; c++)
        {
            var column = new VerticalStackPanel { Spacing = UiTheme.Px(spacings[Math.Min(c, spacings.Length - 1)]), VerticalAlignment = VerticalAlignment.Center };
            _columnWidgets[c] = Columns[c].Select(box => new BoxWidgets(this, box)).ToArray();
            foreach (var w in _columnWidgets[c]) column.Widgets.Add(w.Root);
            _columnPanels[c] = column;
            row.Widgets.Add(column);
        }
        var last = new VerticalStackPanel { Spacing = UiTheme.Px(36), VerticalAlignment = VerticalAlignment.Center };
        _finalWidgets = new BoxWidgets(this, Final, final: true);
        _thirdWidgets = new BoxWidgets(this, ThirdPlace);
        last.Widgets.Add(_finalWidgets.Root);
        last.Widgets.Add(_thirdWidgets.Root);
        row.Widgets.Add(last);
        _scroll = new ScrollViewer { Content = row };
        UiWidgetStyles.ScrollViewer(_scroll);
        return _scroll;
    }

    private void Redraw()
    {
        if (Root == null) return;
        for (int c = 0; c < _columnPanels.Length; c++)
        {
            _columnPanels[c]!.Visible = ColumnShown[c];
            _columnPanels[c]!.Spacing = UiTheme.Px(ColumnSpacing[c]);
            foreach (var w in _columnWidgets[c]) w.Show();
        }
        _thirdWidgets!.Show();
        _finalWidgets!.Show();
        var target = ScrolledTo == null ? null : AllWidgets().FirstOrDefault(w => w.Box == ScrolledTo);
        if (target != null && _scroll != null && _scroll.Desktop != null && target.Root.Visible) _scroll.SnapTo(target.Root);
    }

    private IEnumerable<BoxWidgets> AllWidgets() => _columnWidgets.SelectMany(c => c).Append(_thirdWidgets!).Append(_finalWidgets!);

    // One box's widgets: header, two lines of code and score, the series length; the whole box is a button.
    private sealed class BoxWidgets
    {
        private readonly KnockoutFixtureView _owner;
        private readonly Label _header, _homeCode, _homeScore, _awayCode, _awayScore, _series;
        public readonly KnockoutBox Box;
        public readonly Button Root;

        public BoxWidgets(KnockoutFixtureView owner, KnockoutBox box, bool final = false)
        {
            _owner = owner;
            Box = box;
            var body = new VerticalStackPanel { Spacing = UiTheme.Px(1) };
            _header = UiWidgets.Label("", UiTheme.SmallSize - 3, UiTheme.MutedText);
            body.Widgets.Add(_header);
            (_homeCode, _homeScore) = Line(body);
            (_awayCode, _awayScore) = Line(body);
            _series = UiWidgets.Label("", UiTheme.SmallSize - 3, UiTheme.Success);
            body.Widgets.Add(_series);
            var face = final ? UiTheme.Info : UiTheme.PanelHeader;
            Root = new Button
            {
                Content = body,
                Width = UiTheme.Px(128),
                Padding = new Thickness(UiTheme.Px(10), UiTheme.Px(5)),
                Background = UiTextures.RoundedPanel(face, UiTheme.PanelBorder, radius: 8),
                OverBackground = UiTextures.RoundedPanel(UiTheme.Lighter(face), UiTheme.PanelBorder, radius: 8),
                PressedBackground = UiTextures.RoundedPanel(UiTheme.Darker(face), UiTheme.PanelBorder, radius: 8),
                Visible = false,
            };
            Root.Click += (_, _) => _owner.Click(Box);
        }

        private static (Label code, Label score) Line(VerticalStackPanel body)
        {
            var grid = new Grid();
            grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
            grid.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
            var code = UiWidgets.Label("", UiTheme.BodySize - 3);
            var score = UiWidgets.Label("", UiTheme.BodySize - 3);
            Grid.SetColumn(score, 1);
            grid.Widgets.Add(code);
            grid.Widgets.Add(score);
            body.Widgets.Add(grid);
            return (code, score);
        }

        public void Show()
        {
            Root.Visible = Box.Visible;
            if (!Box.Visible) return;
            _header.Text = Box.Header;
            _homeCode.Text = RowText.Underlined(Box.HomeCode, Box.HomeUnderlined);
            _awayCode.Text = RowText.Underlined(Box.AwayCode, Box.AwayUnderlined);
            _homeScore.Text = Box.HomeScore;
            _awayScore.Text = Box.AwayScore;
            _homeCode.TextColor = _homeScore.TextColor = Box.HomeIsPlayer ? _owner.playerTeamColor : _owner.normalTeamColor;
            _awayCode.TextColor = _awayScore.TextColor = Box.AwayIsPlayer ? _owner.playerTeamColor : _owner.normalTeamColor;
            _series.Visible = Box.SeriesShown;
            _series.Text = Box.SeriesLength;
        }
    }
}

/// <summary>What one bracket box shows; hidden until a match fills it.</summary>
public sealed class KnockoutBox
{
    public MatchWithDetails? Match { get; set; }
    public bool Visible { get; set; }
    public string Header { get; set; } = "";
    public string HomeCode { get; set; } = "";
    public string HomeScore { get; set; } = "";
    public string AwayCode { get; set; } = "";
    public string AwayScore { get; set; } = "";
    public string SeriesLength { get; set; } = "";
    public bool SeriesShown { get; set; }
    public bool HomeUnderlined { get; set; }
    public bool AwayUnderlined { get; set; }
    public bool HomeIsPlayer { get; set; }
    public bool AwayIsPlayer { get; set; }

    /// <summary>Empties and hides the box.</summary>
    public void Clear()
    {
        Match = null;
        Visible = SeriesShown = HomeUnderlined = AwayUnderlined = HomeIsPlayer = AwayIsPlayer = false;
        Header = HomeCode = HomeScore = AwayCode = AwayScore = SeriesLength = "";
    }
}
