/*
 * Shows one player as a five-column row that follows the data of its list item. Create puts the
 * view and its long press on the same object, CreateRoot fills the grid with empty cells, and the
 * binding made in Awake passes the item's data to Show, which rewrites the cell texts. RowGrid is
 * public so that a header can use the same columns.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Foundation;

namespace Palvane.Ui.Preview;

/// <summary>One squad row: number, name, position, power and value; a press selects, a hold opens the card.</summary>
public sealed class PreviewPlayerRow : View
{
    private Label _number = null!, _name = null!, _position = null!, _power = null!, _value = null!;

    /// <summary>Makes a row with its long press on <paramref name="row"/>.</summary>
    public static View Create(Palvane.Engine.SceneObject row)
    {
        var view = row.AddComponent<PreviewPlayerRow>();
        // The view has to be added first, since the long press attaches to its root widget.
        row.AddComponent<ButtonLongPress>().Attach(view.Root);
        return view;
    }

    protected override Widget? CreateRoot()
    {
        _number = UiCards.Cell("", UiTheme.MutedText, HorizontalAlignment.Center);
        _name = UiCards.Cell("", UiTheme.Text, HorizontalAlignment.Left);
        _position = UiCards.Cell("", UiTheme.MutedText, HorizontalAlignment.Center);
        _power = UiCards.Cell("", UiTheme.Success, HorizontalAlignment.Center);
        _value = UiCards.Cell("", UiTheme.Text, HorizontalAlignment.Right);
        var grid = RowGrid();
        UiCards.Place(grid, _number, 0);
        UiCards.Place(grid, _name, 1);
        UiCards.Place(grid, _position, 2);
        UiCards.Place(grid, _power, 3);
        UiCards.Place(grid, _value, 4);
        grid.Background = UiTextures.RoundedPanel(UiTheme.PanelHeader, radius: 8);
        grid.OverBackground = UiTextures.RoundedPanel(UiTheme.Lighter(UiTheme.PanelHeader, 0.08f), radius: 8);
        return grid;
    }

    protected override void Awake()
    {
        base.Awake();
        BindDataContext<ListItemViewModel>().OneWay(r => r.Data, Show);
    }

    /// <summary>The column layout shared with the list's header.</summary>
    public static Grid RowGrid()
    {
        var grid = new Grid
        {
            ColumnSpacing = UiTheme.Px(10),
            Padding = new Thickness(UiTheme.Px(12), UiTheme.Px(8)),
            MinHeight = UiTheme.Px(38),
        };
        // Four columns have fixed widths, so rows line up whatever their texts; only the name
        // column stretches. In the units given to Px, the fixed columns take 34 + 48 + 60 + 150 =
        // 292, the four gaps 40 and the side padding 24, so the name gets what remains beyond 356.
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(34)));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(48)));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(60)));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(150)));
        return grid;
    }

    private void Show(object? data)
    {
        // Data that is null or of another type leaves the previous texts standing.
        if (Root == null || data is not PreviewPlayer p) return;
        _number.Text = p.Number.ToString(Consts.US_CULTURE);
        _name.Text = p.Name;
        _position.Text = p.Position;
        _power.Text = p.Power.ToString(Consts.US_CULTURE);
        _value.Text = p.Value.ToMoneyFormat();
    }
}
