using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Menus.Career;

/// <summary>The columns of a career list: heading, width in design pixels (0 fills the rest) and alignment.</summary>
internal sealed record CareerColumn(string Heading, int Width, HorizontalAlignment Align = HorizontalAlignment.Left);

/// <summary>The grid a career list's header and rows share, so their columns line up.</summary>
internal static class CareerTable
{
    public static Grid Grid(IReadOnlyList<CareerColumn> columns)
    {
        var grid = new Grid { ColumnSpacing = UiTheme.Px(10), Padding = new Thickness(UiTheme.Px(14), UiTheme.Px(6)), MinHeight = UiTheme.Px(38) };
        foreach (var c in columns)
            grid.ColumnsProportions.Add(c.Width == 0 ? new Proportion(ProportionType.Fill) : new Proportion(ProportionType.Pixels, UiTheme.Px(c.Width)));
        return grid;
    }

    /// <summary>A header of the columns' headings in the muted colour.</summary>
    public static (Grid Grid, Label[] Headings) Header(IReadOnlyList<CareerColumn> columns)
    {
        var grid = Grid(columns);
        grid.HorizontalAlignment = HorizontalAlignment.Left;
        // The rows start inside their scroll view's padding.
        grid.Margin = new Thickness(UiTheme.Px(2), 0, 0, 0);
        var headings = columns.Select((c, i) => Cell(grid, i, c, c.Heading, UiTheme.MutedText)).ToArray();
        return (grid, headings);
    }

    /// <summary>Gives the header the width of the first row (the list's own width while it has none).</summary>
    public static void FollowRows(Grid header, Palvane.Ui.ListView? rows)
    {
        if (rows?.Root == null) return;
        var first = rows.Rows.FirstOrDefault()?.GetComponent<View>()?.Root;
        int width = first != null && first.ActualBounds.Width > 0 ? first.ActualBounds.Width : rows.Root.ActualBounds.Width;
        if (width > 0 && header.Width != width) header.Width = width;
    }

    /// <summary>A row's cells, empty, in the row colour.</summary>
    public static (Grid Grid, Label[] Cells) Row(IReadOnlyList<CareerColumn> columns)
    {
        var grid = Grid(columns);
        grid.Background = UiTextures.RoundedPanel(UiTheme.PanelHeader, radius: 8);
        grid.OverBackground = UiTextures.RoundedPanel(UiTheme.Lighter(UiTheme.PanelHeader, 0.08f), radius: 8);
        var cells = columns.Select((c, i) => Cell(grid, i, c, "", UiTheme.Text)).ToArray();
        return (grid, cells);
    }

    private static Label Cell(Grid grid, int column, CareerColumn c, string text, XColor color)
    {
        var label = UiWidgets.Label(text, UiTheme.SmallSize + 2, color);
        label.HorizontalAlignment = c.Align;
        label.VerticalAlignment = VerticalAlignment.Center;
        Myra.Graphics2D.UI.Grid.SetColumn(label, column);
        grid.Widgets.Add(label);
        return label;
    }
}
