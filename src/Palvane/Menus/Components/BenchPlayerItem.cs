/*
 * Builds one bench row of the lineup selector and fills it from the player held in the row's
 * ListItemViewModel. Create puts the view and its long-press detector on the same scene object.
 * CreateRoot makes the three labels, Awake binds the view model's Data to Show, and Show writes
 * the texts into them.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Menus.Components;

/// <summary>One bench row of the lineup selector: short position, name and power; a press selects, a hold is a long press.</summary>
public sealed class BenchPlayerItem : View
{
    private Label _txtPosition = null!, _txtName = null!, _txtOverall = null!;

    /// <summary>Makes a row with its press detector on <paramref name="row"/> (the list's row template).</summary>
    public static View Create(SceneObject row)
    {
        var view = row.AddComponent<BenchPlayerItem>();
        // The view is added first because the detector attaches to its Root, the grid made by
        // CreateRoot.
        row.AddComponent<ButtonLongPress>().Attach(view.Root);
        return view;
    }

    protected override Widget? CreateRoot()
    {
        _txtPosition = UiCards.Cell("", UiTheme.MutedText, HorizontalAlignment.Center);
        _txtName = UiCards.Cell("", UiTheme.Text, HorizontalAlignment.Left);
        _txtOverall = UiCards.Cell("", UiTheme.Success, HorizontalAlignment.Right);
        var grid = new Grid
        {
            ColumnSpacing = UiTheme.Px(10),
            Padding = new Thickness(UiTheme.Px(12), UiTheme.Px(8)),
            MinHeight = UiTheme.Px(38),
            Background = UiTextures.RoundedPanel(UiTheme.PanelHeader, radius: 8),
            OverBackground = UiTextures.RoundedPanel(UiTheme.Lighter(UiTheme.PanelHeader, 0.08f), radius: 8),
        };
        // Fixed outer columns keep position and power aligned between rows of equal width; the
        // name takes what is left.
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(40)));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(44)));
        UiCards.Place(grid, _txtPosition, 0);
        UiCards.Place(grid, _txtName, 1);
        UiCards.Place(grid, _txtOverall, 2);
        return grid;
    }

    protected override void Awake()
    {
        base.Awake();
        BindDataContext<ListItemViewModel>().OneWay(r => r.Data, Show);
    }

    protected override void Start()
    {
        // A missing context, or Data that is not a player, skips the recalculation instead of
        // throwing.
        if ((DataContext as ListItemViewModel)?.Data is Entities.Player p) p.RecalculateStats();
    }

    private void Show(object? data)
    {
        // Only CreateRoot assigns the labels, so without a Root they may still be null. Data that
        // is not a player, null included, leaves the previous texts in place.
        if (Root == null || data is not Entities.Player p) return;
        _txtPosition.Text = PlayerPositionHelpers.GetName(p.Position, true);
        _txtName.Text = p.GetFullName(false);
        _txtOverall.Text = p.PlayerPower.ToString(Consts.US_CULTURE);
    }
}
