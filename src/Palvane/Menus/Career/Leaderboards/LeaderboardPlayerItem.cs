/*
 * Builds one ranking row: Create adds the component and the long press, CreateRoot lays out the
 * cells, and Start fills them from the row's data. The data context has to be set before Start,
 * which reads it once.
 */
using System.Globalization;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Engine;
using Palvane.Ui;

namespace Palvane.Menus.Career.Leaderboards;

/// <summary>One ranked row: place, short name, team, position and score; holding it is a long press.</summary>
public sealed class LeaderboardPlayerItem : View
{
    /// <summary>
    /// TextsOf returns its texts in this same order and Start pairs them by index, so a column
    /// added or moved here must change there too, as must the index of the coloured score cell.
    /// </summary>
    internal static readonly CareerColumn[] Columns =
    [
        new("#", 50, HorizontalAlignment.Center), new("Player", 0), new("Team", 300), new("Pos", 70, HorizontalAlignment.Center),
        new("Score", 120, HorizontalAlignment.Center),
    ];

    private Label[] _cells = [];

    public static View Create(SceneObject row)
    {
        var view = row.AddComponent<LeaderboardPlayerItem>();
        row.AddComponent<ButtonLongPress>().Attach(view.Root);
        return view;
    }

    /// <summary>The texts the row shows, column by column; the score without decimals when whole.</summary>
    public static string[] TextsOf(LeaderboardModel m) =>
    [
        m.Ranking.ToString(CultureInfo.InvariantCulture), m.GetFullName(true), m.TeamName,
        PlayerPositionHelpers.GetName(m.Position, true), m.Score.ToString("0.##", CultureInfo.InvariantCulture),
    ];

    protected override Widget? CreateRoot()
    {
        var (grid, cells) = CareerTable.Row(Columns);
        _cells = cells;
        _cells[4].TextColor = UiTheme.Success;
        return grid;
    }

    protected override void Start()
    {
        // A row without a ranking entry keeps its cells as CreateRoot made them.
        if (Root == null || (DataContext as ListItemViewModel)?.Data is not LeaderboardModel m) return;
        var texts = TextsOf(m);
        for (int i = 0; i < texts.Length; i++) _cells[i].Text = texts[i];
    }
}
