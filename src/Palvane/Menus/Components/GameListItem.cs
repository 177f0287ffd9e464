using System.Globalization;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Engine;
using Palvane.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Menus.Components;

/// <summary>
/// One fixture or result of the hub's fixture list: competition, date and round, both teams (the person's in its
/// own colour, the winner underlined), the sets or "VS", and for a play-off series its standing.
/// </summary>
public sealed class GameListItem : View
{
    private Label? _competition, _date, _round, _home, _away, _result, _series;
    private Panel? _seriesPanel;

    /// <summary>Colour of a team that is not the person's.</summary>
    public XColor normalTeamColor { get; set; } = UiTheme.Text;

    /// <summary>Colour of the person's team.</summary>
    public XColor playerTeamColor { get; set; } = HubColors.PlayerTeam;

    /// <summary>Width of a row in design pixels: the hub's fixture column (500, less its card's padding) less its scroll bar.</summary>
    public const int RowWidth = 450;

    private const int ScoreWidth = 70, NameWidth = (RowWidth - 28 - ScoreWidth - 24) / 2;

    /// <summary>What the row shows, once it has started.</summary>
    public GameRowTexts Texts { get; private set; } = GameRowTexts.Empty;

    /// <summary>Makes a row on <paramref name="row"/>; a click on it opens the fixture's result.</summary>
    public static View Create(SceneObject row)
    {
        var button = row.AddComponent<UiButton>();
        var view = row.AddComponent<GameListItem>();
        button.Attach(view.Root);
        return view;
    }

    /// <summary>The texts and marks of a fixture row; anything but a <see cref="MatchWithDetails"/> shows nothing.</summary>
    public static GameRowTexts TextsOf(object? data)
    {
        if (data is not MatchWithDetails d) return GameRowTexts.Empty;
        var round = d.Rank == MatchRank.Group
            ? MatchRankHelpers.GetName(d.Rank) + " - " + CompetitionTypeHelpers.GetGroupName(d.CompetitionType, d.CompetitionGroupNumber)
            : MatchRankHelpers.GetName(d.Rank);
        return new GameRowTexts(
            CompetitionTypeHelpers.GetCompetitionName(d.CompetitionType),
            d.MatchDate.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            round,
            d.HomeTeamName,
            d.AwayTeamName,
            d.TeamWonId > 0 ? string.Format(CultureInfo.InvariantCulture, "{0} : {1}", d.HomeTeamSets, d.AwayTeamSets) : "VS",
            d.HomeTeamSets > d.AwayTeamSets,
            d.HomeTeamSets < d.AwayTeamSets,
            d.IsHomeTeamPlayer,
            d.IsAwayTeamPlayer,
            d.MatchSeriesBestOf > 1,
            GetGameSeriesText(d));
    }

    /// <summary>"Best of 5  |  Game 3  |  ITA 2 - 0": the series and who leads it; empty for a single match.</summary>
    public static string GetGameSeriesText(MatchWithDetails d)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (d.MatchSeriesBestOf <= 1) return "";
        var head = string.Format(CultureInfo.InvariantCulture, "Best of {0}  |  Game {1}  |  ", d.MatchSeriesBestOf, d.MatchSeriesNumber);
        if (d.HomeTeamSeriesWins > d.AwayTeamSeriesWins)
            return head + string.Format(CultureInfo.InvariantCulture, "{0} {1} - {2}", d.HomeTeamCode, d.HomeTeamSeriesWins, d.AwayTeamSeriesWins);
        if (d.AwayTeamSeriesWins > d.HomeTeamSeriesWins)
            return head + string.Format(CultureInfo.InvariantCulture, "{0} {1} - {2}", d.AwayTeamCode, d.AwayTeamSeriesWins, d.HomeTeamSeriesWins);
        return head + string.Format(CultureInfo.InvariantCulture, "TIED {0} - {1}", d.HomeTeamSeriesWins, d.AwayTeamSeriesWins);
    }

    protected override Widget? CreateRoot()
    {
        var card = new VerticalStackPanel
        {
            // A scroll view gives its rows all the width they ask for: the names are kept within the column.
            Width = UiTheme.Px(RowWidth),
            Spacing = UiTheme.Px(4),
            Padding = new Thickness(UiTheme.Px(14), UiTheme.Px(8)),
            Background = UiTextures.RoundedPanel(UiTheme.PanelHeader, radius: 8),
        };
        var top = new Grid { ColumnSpacing = UiTheme.Px(10) };
        top.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        top.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        _competition = UiWidgets.Label("", UiTheme.SmallSize - 1, UiTheme.MutedText);
        top.Widgets.Add(_competition);
        _round = UiWidgets.Label("", UiTheme.SmallSize - 1, UiTheme.MutedText);
        Grid.SetColumn(_round, 1);
        top.Widgets.Add(_round);
        card.Widgets.Add(top);

        var teams = new Grid { ColumnSpacing = UiTheme.Px(12) };
        // Fixed columns: a fill column inside a scroll view takes what its text asks for.
        teams.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(NameWidth)));
        teams.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(ScoreWidth)));
        teams.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(NameWidth)));
        // Stretched over their columns, so a long name ends in an ellipsis there instead of running under the score.
        _home = UiWidgets.Label("", UiTheme.BodySize - 2);
        UiWidgets.Ellipsize(_home, name => RowText.Underlined(name, Texts.HomeUnderlined));
        _home.HorizontalAlignment = HorizontalAlignment.Stretch;
        _home.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Right;
        teams.Widgets.Add(_home);
        _result = UiWidgets.Label("", UiTheme.BodySize - 1, UiTheme.Text);
        _result.HorizontalAlignment = HorizontalAlignment.Center;
        Grid.SetColumn(_result, 1);
        teams.Widgets.Add(_result);
        _away = UiWidgets.Label("", UiTheme.BodySize - 2);
        UiWidgets.Ellipsize(_away, name => RowText.Underlined(name, Texts.AwayUnderlined));
        _away.HorizontalAlignment = HorizontalAlignment.Stretch;
        Grid.SetColumn(_away, 2);
        teams.Widgets.Add(_away);
        card.Widgets.Add(teams);

        _date = UiWidgets.Label("", UiTheme.SmallSize - 2, UiTheme.MutedText);
        _date.HorizontalAlignment = HorizontalAlignment.Center;
        card.Widgets.Add(_date);
        _seriesPanel = new Panel
        {
            Background = UiTextures.RoundedPanel(UiTheme.PanelBackground, radius: 6),
            Padding = new Thickness(UiTheme.Px(8), UiTheme.Px(3)),
            HorizontalAlignment = HorizontalAlignment.Center,
        };
        _series = UiWidgets.Label("", UiTheme.SmallSize - 2, UiTheme.Success);
        _seriesPanel.Widgets.Add(_series);
        card.Widgets.Add(_seriesPanel);
        return card;
    }

    // The row's data is read once: the hub sets a new list for every new load.
    protected override void Start()
    {
        Texts = TextsOf((DataContext as ListItemViewModel)?.Data);
        if (Root == null) return;
        var t = Texts;
        _competition!.Text = t.Competition;
        _round!.Text = t.Round;
        _date!.Text = t.Date;
        _result!.Text = t.Result;
        UiWidgets.SetFitText(_home!, t.Home);
        UiWidgets.SetFitText(_away!, t.Away);
        _home!.TextColor = t.HomeIsPlayer ? playerTeamColor : normalTeamColor;
        _away!.TextColor = t.AwayIsPlayer ? playerTeamColor : normalTeamColor;
        _seriesPanel!.Visible = t.SeriesShown;
        _series!.Text = t.Series;
    }
}

/// <summary>What one fixture row shows.</summary>
public sealed record GameRowTexts(string Competition, string Date, string Round, string Home, string Away, string Result,
    bool HomeUnderlined, bool AwayUnderlined, bool HomeIsPlayer, bool AwayIsPlayer, bool SeriesShown, string Series)
{
    /// <summary>A row without data.</summary>
    public static readonly GameRowTexts Empty = new("", "", "", "", "", "", false, false, false, false, false, "");
}
