/*
 * Builds the team screen as a two-column grid: the club's card with its figures on the left, and
 * two navigation cards made by Way on the right. The constructor creates the labels empty and
 * keeps them in fields, and Bind then routes each view model property to the labels it feeds. The
 * money panel and the sponsors card share one visibility switch, while the club's name, logo,
 * power and the squad card stay outside it.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Foundation;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Career.Finances;

/// <summary>The team screen's widgets: the club with its money on the left, the ways to the sponsors and the squad on the right.</summary>
internal sealed class TeamFinancesLayout
{
    public readonly Widget Root;
    /// <summary>
    /// Kept after construction because Bind also writes the page's subtitle when the team arrives.
    /// </summary>
    private readonly CareerScreenLayout _page;
    private readonly Image _logo = CareerScreenLayout.LogoImage(84);
    private readonly Label _name = UiWidgets.Label("", UiTheme.HeadingSize - 4);
    /// <summary>
    /// Groups the money widgets under one parent, so that a single Visible assignment in Bind hides
    /// or shows them together.
    /// </summary>
    private readonly VerticalStackPanel _money = new() { Spacing = UiTheme.Px(10) };
    private readonly Label _wealth = UiWidgets.Label("", UiTheme.HeadingSize, UiTheme.Success);
    /// <summary>
    /// Created without a colour, unlike the wealth label, because Bind picks one from the sign of
    /// the balance.
    /// </summary>
    private readonly Label _balance = UiWidgets.Label("", UiTheme.TitleSize - 2);
    /// <summary>
    /// Not created here like the labels above: UiCards.ValueRow makes each one together with its
    /// row in the constructor.
    /// </summary>
    private readonly Label _earnings, _salaries, _power;
    private readonly Widget _sponsors;

    /// <summary>The club's card, the sponsors' and the squad's, for the guided steps.</summary>
    public readonly Widget ClubCard, SquadCard;
    public Widget SponsorsCard => _sponsors;

    public TeamFinancesLayout(Action back, Action sponsors, Action squad)
    {
        _page = new CareerScreenLayout("Team", back);
        Root = _page.Root;
        var content = new Grid { ColumnSpacing = UiTheme.Px(24) };
        // The parts share the width left after the gap 6 to 5: with 1100 units to share, the club
        // gets 600 and the cards 500.
        content.ColumnsProportions.Add(new Proportion(ProportionType.Part, 6));
        content.ColumnsProportions.Add(new Proportion(ProportionType.Part, 5));

        var club = UiCards.Card();
        club.VerticalAlignment = VerticalAlignment.Top;
        var column = new VerticalStackPanel { Spacing = UiTheme.Px(12) };
        var title = new HorizontalStackPanel { Spacing = UiTheme.Px(18) };
        title.Widgets.Add(_logo);
        _name.VerticalAlignment = VerticalAlignment.Center;
        title.Widgets.Add(_name);
        column.Widgets.Add(title);
        // ValueRow is given the panel its row belongs to and returns the label to fill later, so
        // the place of this call among the Add calls sets where the row appears.
        _power = UiCards.ValueRow(column, "Team power");
        _money.Widgets.Add(UiCards.Divider());
        _money.Widgets.Add(UiCards.Caption("Wealth"));
        _money.Widgets.Add(_wealth);
        _money.Widgets.Add(UiCards.Caption("Monthly balance"));
        _money.Widgets.Add(_balance);
        _money.Widgets.Add(UiCards.Divider());
        _earnings = UiCards.ValueRow(_money, "Sponsorships per week");
        _salaries = UiCards.ValueRow(_money, "Player salaries per month");
        column.Widgets.Add(_money);
        club.Widgets.Add(column);
        content.Widgets.Add(club);
        ClubCard = club;

        var ways = new VerticalStackPanel { Spacing = UiTheme.Px(18) };
        _sponsors = Way(ways, "Sponsors", "Sign sponsorship offers and end deals you no longer want.", sponsors);
        SquadCard = Way(ways, "Squad", "Set the lineup and look at your players.", squad);
        // The club's card sets no column and so stays in the grid's default, column 0.
        Grid.SetColumn(ways, 1);
        content.Widgets.Add(ways);
        _page.Content.Widgets.Add(content);
    }

    /// <summary>
    /// Adds the finished card to the given panel itself and returns it only for reference, so
    /// callers must not add it again. The order of the calls is the order on screen, and the name
    /// serves as both heading and button text.
    /// </summary>
    private static Widget Way(VerticalStackPanel ways, string name, string text, Action open)
    {
        var card = UiCards.Card();
        var column = new VerticalStackPanel { Spacing = UiTheme.Px(10) };
        column.Widgets.Add(UiWidgets.Label(name, UiTheme.TitleSize));
        column.Widgets.Add(UiWidgets.Label(text, UiTheme.SmallSize + 2, UiTheme.MutedText, wrap: true));
        var button = CareerScreenLayout.Action(name, ButtonRole.Secondary, open);
        button.HorizontalAlignment = HorizontalAlignment.Right;
        column.Widgets.Add(button);
        card.Widgets.Add(column);
        ways.Widgets.Add(card);
        return card;
    }

    public void Bind(Binder<GameModeStateTeamViewModel> binder, GameModeStateTeamMenu menu, GameModeStateTeamViewModel vm) => binder
        .OneWay(m => m.Team, t =>
        {
            _name.Text = t.Name;
            _page.SetSubtitle(t.Name);
            _logo.Renderable = CareerScreenLayout.Logo(t.LogoName);
            _power.Text = t.TeamPower.ToString(System.Globalization.CultureInfo.InvariantCulture);
        })
        .OneWay(m => m.WealthText, t => _wealth.Text = t)
        .OneWay(m => m.TeamIncomesExpenses, e =>
        {
            // Read from the view model rather than from e, so the label refreshes only when
            // TeamIncomesExpenses is delivered. BalanceText must be up to date by then; a change
            // to it alone does not reach the screen.
            _balance.Text = vm.BalanceText;
            // A balance of exactly zero counts as good and gets the success colour.
            _balance.TextColor = e.MonthlyBalance >= 0 ? UiTheme.Success : UiTheme.Danger;
            _earnings.Text = e.WeeklyEarnings.ToMoneyFormat();
            _salaries.Text = e.MonthlyPlayerSalaries.ToMoneyFormat();
        })
        .OneWay(m => m.ShowMoney, show => _money.Visible = _sponsors.Visible = show);
}
