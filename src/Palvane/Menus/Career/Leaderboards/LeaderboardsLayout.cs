/*
 * Arranges the leaderboards screen in three stages. The constructor builds the page with empty
 * slots for the filters and the table, Place fills the slots once the menu has made its controls,
 * and Bind connects the texts and the Show button to the view model.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Models;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Career.Leaderboards;

/// <summary>The leaderboards' widgets: competition and kind with Show, the ranking's name and the table of players.</summary>
internal sealed class LeaderboardsLayout
{
    public readonly Widget Root;
    private readonly HorizontalStackPanel _filters = new() { Spacing = UiTheme.Px(16) };
    private readonly Label _rankingType = UiWidgets.Label("", UiTheme.TitleSize - 2);
    private readonly Label _empty = UiWidgets.Label("", UiTheme.BodySize, UiTheme.MutedText);
    private readonly Panel _list = new();
    private readonly Button _filter;
    /// <summary>
    /// Null until Bind, and a press on Show before then does nothing.
    /// </summary>
    private GameModeStateLeaderboardsViewModel? _vm;

    public LeaderboardsLayout(Action back)
    {
        var page = new CareerScreenLayout("Leaderboards", back);
        page.SetSubtitle("The best players of a competition. Hold a row to see the player's card.");
        Root = page.Root;
        var column = new Grid { RowSpacing = UiTheme.Px(10) };
        column.RowsProportions.Add(new Proportion(ProportionType.Auto));
        column.RowsProportions.Add(new Proportion(ProportionType.Auto));
        // The filters and the ranking's name take the height they need; the table's row gets the
        // rest.
        column.RowsProportions.Add(new Proportion(ProportionType.Fill));
        column.Widgets.Add(_filters);
        Grid.SetRow(_rankingType, 1);
        column.Widgets.Add(_rankingType);
        Grid.SetRow(_list, 2);
        column.Widgets.Add(_list);
        _empty.HorizontalAlignment = HorizontalAlignment.Center;
        _empty.VerticalAlignment = VerticalAlignment.Center;
        // The lambda reads _vm when pressed, not when built, which lets the button exist before
        // the view model does. Place adds it to the filters later, so that it stands after both
        // dropdowns.
        _filter = CareerScreenLayout.Action("Show", ButtonRole.Primary, () => _vm?.FilterCommand.Execute(null));
        _filter.VerticalAlignment = VerticalAlignment.Bottom;
        page.Content.Widgets.Add(column);
    }

    /// <summary>Puts the menu's dropdowns and table in their places.</summary>
    public void Place(CustomDropdown competition, CustomDropdown rankingType, TableList<LeaderboardModel> rows)
    {
        _filters.Widgets.Add(UiCards.Filter("Competition", competition, 280));
        _filters.Widgets.Add(UiCards.Filter("Ranking", rankingType, 280));
        _filters.Widgets.Add(_filter);
        if (rows.Root != null) _list.Widgets.Add(rows.Root);
        // Shares the panel with the table and is added after it, so the message lies over the
        // empty table. EmptyListText is "" once there are rows, which clears it.
        _list.Widgets.Add(_empty);
    }

    public void Bind(Binder<GameModeStateLeaderboardsViewModel> binder, GameModeStateLeaderboardsMenu menu, GameModeStateLeaderboardsViewModel vm)
    {
        _vm = vm;
        binder
            .OneWay(m => m.RankingTypeText, t => _rankingType.Text = t)
            .OneWay(m => m.EmptyListText, t => _empty.Text = t);
    }
}
