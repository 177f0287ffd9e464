using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>
/// The pieces screens are laid out of: cards, their headings and captions, caption-and-value lines and cells, row
/// cells of hand-built lists, filters and dividers. One definition each, so every screen draws them alike.
/// </summary>
public static class UiCards
{
    /// <summary>A card: the panel colour with a thin frame, padded <paramref name="horizontal"/> by <paramref name="vertical"/>.</summary>
    public static Panel Card(int horizontal = 22, int vertical = 18) =>
        new() { Background = UiWidgets.PanelBrush(), Padding = new Thickness(UiTheme.Px(horizontal), UiTheme.Px(vertical)) };

    /// <summary>A card holding a column of widgets spaced <paramref name="spacing"/> apart.</summary>
    public static Panel Card(out VerticalStackPanel column, int horizontal, int vertical, int spacing)
    {
        var card = Card(horizontal, vertical);
        column = new VerticalStackPanel { Spacing = UiTheme.Px(spacing) };
        card.Widgets.Add(column);
        return card;
    }

    /// <summary>A card's heading (a section's name); a text too long ends in an ellipsis.</summary>
    public static Label Heading(string text) => UiWidgets.FitLabel(text, UiTheme.TitleSize - 6);

    /// <summary>A small muted caption inside a card, over or beside what it names.</summary>
    public static Label Caption(string text) => UiWidgets.Label(text, UiTheme.SmallSize + 1, UiTheme.MutedText);

    /// <summary>One line of a form added to <paramref name="form"/>: the caption on the left, the value (returned) on the right.</summary>
    public static Label ValueRow(VerticalStackPanel form, string caption, int valueSize = UiTheme.BodySize)
    {
        var row = new Grid { ColumnSpacing = UiTheme.Px(12) };
        row.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        row.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        var label = UiWidgets.Label(caption, UiTheme.SmallSize + 2, UiTheme.MutedText);
        label.VerticalAlignment = VerticalAlignment.Center;
        row.Widgets.Add(label);
        var value = UiWidgets.Label("", valueSize);
        value.HorizontalAlignment = HorizontalAlignment.Right;
        value.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(value, 1);
        row.Widgets.Add(value);
        form.Widgets.Add(row);
        return value;
    }

    /// <summary>A caption over its value, put into <paramref name="column"/> of <paramref name="grid"/>.</summary>
    public static void CaptionCell(Grid grid, int column, string caption, string value)
    {
        var cell = new VerticalStackPanel { Spacing = UiTheme.Px(2), VerticalAlignment = VerticalAlignment.Center };
        cell.Widgets.Add(Caption(caption));
        cell.Widgets.Add(UiWidgets.Label(value, UiTheme.BodySize));
        Place(grid, cell, column);
    }

    /// <summary>A cell of a hand-built list row, centred on the row's height.</summary>
    public static Label Cell(string text, Color color, HorizontalAlignment align, int size = UiTheme.SmallSize + 2)
    {
        var label = UiWidgets.Label(text, size, color);
        label.HorizontalAlignment = align;
        label.VerticalAlignment = VerticalAlignment.Center;
        return label;
    }

    /// <summary>Puts a cell into a column of a row grid.</summary>
    public static void Place(Grid grid, Widget cell, int column)
    {
        Grid.SetColumn(cell, column);
        grid.Widgets.Add(cell);
    }

    /// <summary>A filter: its caption over the dropdown, the dropdown at least <paramref name="width"/> wide.</summary>
    public static Widget Filter(string caption, CustomDropdown dropdown, int width)
    {
        var cell = new VerticalStackPanel { Spacing = UiTheme.Px(4) };
        cell.Widgets.Add(Caption(caption));
        if (dropdown.Root != null)
        {
            dropdown.Root.MinWidth = UiTheme.Px(width);
            cell.Widgets.Add(dropdown.Root);
        }
        return cell;
    }

    /// <summary>A thin line between parts of a card.</summary>
    public static Widget Divider() => new Panel { Height = UiTheme.Px(1), Background = UiWidgets.Fill(UiTheme.PanelBorder), Margin = new Thickness(0, UiTheme.Px(4)) };
}
