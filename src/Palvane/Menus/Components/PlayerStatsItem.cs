using System.Globalization;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Menus.Components;

/// <summary>One player's row of a team statistics list: name, position, points, attacks, blocks, aces, errors and sets.</summary>
public sealed class PlayerStatsItem : View
{
    private readonly Label[] _cells = new Label[Columns.Length];

    /// <summary>The columns: header text and width in design pixels (0 fills the rest).</summary>
    public static readonly (string Header, int Width)[] Columns =
    [
        ("Player", 0), ("Pos", 52), ("Pts", 52), ("Att", 52), ("Blk", 52), ("Ace", 52), ("Err", 52), ("Sets", 52),
    ];

    /// <summary>What the row shows, once it has started; every text is empty for a row without statistics.</summary>
    public PlayerStatsTexts Texts { get; private set; } = PlayerStatsTexts.Empty;

    /// <summary>Makes a row on <paramref name="row"/>.</summary>
    public static View Create(Palvane.Engine.SceneObject row) => row.AddComponent<PlayerStatsItem>();

    /// <summary>The texts of a row's data: a <see cref="PlayerStatsOverview"/>, anything else shows nothing.</summary>
    public static PlayerStatsTexts TextsOf(object? data)
    {
        if (data is not PlayerStatsOverview { Player: { } p, Stats: { } s }) return PlayerStatsTexts.Empty;
        return new PlayerStatsTexts(
            p.GetFullName(true),
            PlayerPositionHelpers.GetName(p.Position, true),
            Number(s.ScoredPoints),
            Number(s.SuccessAttacks),
            Number(s.SuccessBlocks),
            Number(s.Aces),
            // His own faults: attacks that failed and serves he could not take (serve errors are the comparison's).
            Number(s.ErrorAttacks + s.ReceiveErrors),
            Number(s.Assists));
    }

    /// <summary>The column grid shared by the rows and the list's header.</summary>
    public static Grid RowGrid()
    {
        var grid = new Grid
        {
            ColumnSpacing = UiTheme.Px(6),
            Padding = new Thickness(UiTheme.Px(14), UiTheme.Px(6)),
            MinHeight = UiTheme.Px(34),
        };
        foreach (var (_, width) in Columns)
            grid.ColumnsProportions.Add(width == 0 ? new Proportion(ProportionType.Fill) : new Proportion(ProportionType.Pixels, UiTheme.Px(width)));
        return grid;
    }

    /// <summary>A cell label placed in a column of a row grid.</summary>
    public static Label Cell(Grid grid, int column, string text, XColor color)
    {
        var label = UiWidgets.Label(text, UiTheme.SmallSize + 1, color);
        label.HorizontalAlignment = column == 0 ? HorizontalAlignment.Left : HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(label, column);
        grid.Widgets.Add(label);
        return label;
    }

    protected override Widget? CreateRoot()
    {
        var grid = RowGrid();
        for (int i = 0; i < Columns.Length; i++)
            _cells[i] = Cell(grid, i, "", i switch { 0 => UiTheme.Text, 1 => UiTheme.MutedText, 2 => UiTheme.Success, _ => UiTheme.Text });
        grid.Background = UiTextures.RoundedPanel(UiTheme.PanelHeader, radius: 8);
        return grid;
    }

    // The row's data is read once: the list makes a new row for every new data source.
    protected override void Start()
    {
        Texts = TextsOf((DataContext as ListItemViewModel)?.Data);
        if (Root == null) return;
        string[] texts = [Texts.Name, Texts.Position, Texts.Total, Texts.Attacks, Texts.Blocks, Texts.Aces, Texts.Errors, Texts.Sets];
        for (int i = 0; i < texts.Length; i++) _cells[i].Text = texts[i];
    }

    private static string Number(int value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}

/// <summary>The texts of one statistics row.</summary>
public sealed record PlayerStatsTexts(string Name, string Position, string Total, string Attacks, string Blocks, string Aces, string Errors, string Sets)
{
    /// <summary>A row without data.</summary>
    public static readonly PlayerStatsTexts Empty = new("", "", "", "", "", "", "", "");
}
