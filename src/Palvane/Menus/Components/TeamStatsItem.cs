using System.Globalization;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Models;
using Palvane.Engine;
using Palvane.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Menus.Components;

/// <summary>
/// One team of a standings table: rank number (in the marker colour for the places that go through), team (the
/// person's in its own colour), matches won and lost, sets won and lost.
/// </summary>
public sealed class TeamStatsItem : View
{
    private readonly Label[] _cells = new Label[Columns.Length];

    /// <summary>The columns: header text and width in design pixels (0 fills the rest).</summary>
    public static readonly (string Header, int Width)[] Columns = [("#", 40), ("Team", 0), ("W", 44), ("L", 44), ("SW", 48), ("SL", 48)];

    /// <summary>Colour of a team that is not the person's, and of a rank that does not go through.</summary>
    public XColor normalTeamColor { get; set; } = UiTheme.Text;

    /// <summary>Colour of the person's team and of the ranks that go through.</summary>
    public XColor playerTeamColor { get; set; } = HubColors.PlayerTeam;

    /// <summary>What the row shows, once it has started.</summary>
    public StandingRowTexts Texts { get; private set; } = StandingRowTexts.Empty;

    /// <summary>Makes a row on <paramref name="row"/>.</summary>
    public static View Create(SceneObject row) => row.AddComponent<TeamStatsItem>();

    /// <summary>The texts and marks of a standings row; anything but a <see cref="CompetitionParticipantWithResults"/> shows nothing.</summary>
    public static StandingRowTexts TextsOf(object? data)
    {
        if (data is not CompetitionParticipantWithResults d) return StandingRowTexts.Empty;
        return new StandingRowTexts(
            d.CurrentRankNumber.ToString(CultureInfo.InvariantCulture) + ".",
            d.TeamName,
            Number(d.WonMatches), Number(d.LostMatches), Number(d.WonSets), Number(d.LostSets),
            d.IsAdvancingToNextRound, d.IsPlayerTeam);
    }

    /// <summary>The column grid shared by the rows and the table's header.</summary>
    public static Grid RowGrid()
    {
        var grid = new Grid
        {
            ColumnSpacing = UiTheme.Px(6),
            Padding = new Thickness(UiTheme.Px(12), UiTheme.Px(5)),
            MinHeight = UiTheme.Px(32),
        };
        foreach (var (_, width) in Columns)
            grid.ColumnsProportions.Add(width == 0 ? new Proportion(ProportionType.Fill) : new Proportion(ProportionType.Pixels, UiTheme.Px(width)));
        return grid;
    }

    /// <summary>A cell label placed in a column of a row grid.</summary>
    public static Label Cell(Grid grid, int column, string text, XColor color)
    {
        var label = UiWidgets.Label(text, UiTheme.SmallSize + 1, color);
        label.HorizontalAlignment = column == 1 ? HorizontalAlignment.Left : HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(label, column);
        grid.Widgets.Add(label);
        return label;
    }

    protected override Widget? CreateRoot()
    {
        var grid = RowGrid();
        for (int i = 0; i < Columns.Length; i++) _cells[i] = Cell(grid, i, "", UiTheme.Text);
        grid.Background = UiTextures.RoundedPanel(UiTheme.PanelHeader, radius: 8);
        return grid;
    }

    protected override void Start()
    {
        Texts = TextsOf((DataContext as ListItemViewModel)?.Data);
        if (Root == null) return;
        var t = Texts;
        string[] texts = [t.Rank, t.Team, t.Won, t.Lost, t.SetsWon, t.SetsLost];
        for (int i = 0; i < texts.Length; i++) _cells[i].Text = texts[i];
        _cells[0].TextColor = t.IsAdvancing ? playerTeamColor : normalTeamColor;
        _cells[1].TextColor = t.IsPlayerTeam ? playerTeamColor : normalTeamColor;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>What one standings row shows.</summary>
public sealed record StandingRowTexts(string Rank, string Team, string Won, string Lost, string SetsWon, string SetsLost, bool IsAdvancing, bool IsPlayerTeam)
{
    /// <summary>A row without data.</summary>
    public static readonly StandingRowTexts Empty = new("", "", "", "", "", "", false, false);
}
