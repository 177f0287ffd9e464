/*
 * Builds the widget tree of the player market and keeps the few widgets that change later. The
 * constructor stacks an empty filter line, the team label and an empty table panel inside the
 * career page. Place then fills the line and the panel with controls the caller supplies, and Bind
 * lets the view model drive the label and the team filter's visibility. Place should run once and
 * before Bind's values arrive, since it sets the cell that Bind shows or hides.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Models;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Career.Market;

/// <summary>The market's widgets: the three filters, the chosen team's name and the table of players with its pager.</summary>
internal sealed class MarketLayout
{
    public readonly Widget Root;
    private readonly Grid _filters = new() { ColumnSpacing = UiTheme.Px(16), HorizontalAlignment = HorizontalAlignment.Left };
    private readonly Label _selectedTeam = UiWidgets.Label("", UiTheme.TitleSize - 2);
    private readonly Panel _list = new();
    /// <summary>
    /// Null until Place runs; holds the whole captioned cell, so the caption disappears together
    /// with the dropdown.
    /// </summary>
    private Widget? _teamFilter;

    /// <summary>The filters' line and the table's place, for the guided steps.</summary>
    public Widget Filters => _filters;
    public Widget List => _list;

    public MarketLayout(Action back)
    {
        var page = new CareerScreenLayout("Player market", back);
        page.SetSubtitle("Find players by league, team and position. Tap a player for his card, where offers start.");
        Root = page.Root;
        var column = new Grid { RowSpacing = UiTheme.Px(10) };
        column.RowsProportions.Add(new Proportion(ProportionType.Auto));
        column.RowsProportions.Add(new Proportion(ProportionType.Auto));
        // The two rows above take only their content's height, which leaves the rest of the page
        // to the table.
        column.RowsProportions.Add(new Proportion(ProportionType.Fill));
        // One column for each dropdown that Place adds; a fourth filter needs a fourth column
        // here.
        for (int i = 0; i < 3; i++) _filters.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        column.Widgets.Add(_filters);
        Grid.SetRow(_selectedTeam, 1);
        column.Widgets.Add(_selectedTeam);
        Grid.SetRow(_list, 2);
        column.Widgets.Add(_list);
        page.Content.Widgets.Add(column);
    }

    /// <summary>Puts the menu's dropdowns and table in their places.</summary>
    public void Place(CustomDropdown league, CustomDropdown team, CustomDropdown position, TableList<PlayerFilterResult> rows)
    {
        var i = 0;
        foreach (var (caption, dropdown, width) in new[] { ("League", league, 280), ("Team", team, 280), ("Position", position, 220) })
        {
            var cell = UiCards.Filter(caption, dropdown, width);
            if (dropdown == team) _teamFilter = cell;
            Grid.SetColumn(cell, i++);
            _filters.Widgets.Add(cell);
        }
        // Without a root widget the panel simply stays empty.
        if (rows.Root != null) _list.Widgets.Add(rows.Root);
    }

    public void Bind(Binder<GameModeStatePlayersViewModel> binder, GameModeStatePlayersMenu menu, GameModeStatePlayersViewModel vm)
    {
        binder
            .OneWay(m => m.SelectedTeamText, t => _selectedTeam.Text = t)
            // Free agents have no team to choose.
            .OneWay(m => m.CanChooseTeam, on => { if (_teamFilter != null) _teamFilter.Visible = on; });
    }
}
