/*
 * Builds the hub's widget tree once, in the constructor, and exposes the parts that change later
 * as readonly fields. A page grid holds the fixtures card and the standings card side by side,
 * with a bottom bar spanning both, and goes into the frame's content. Slots stay empty, and labels
 * and dropdowns get no data here, so the owner fills them and attaches the button clicks through
 * the fields; the back action alone is passed in. Afterwards ShowKnockout and ShowPlayers
 * rearrange existing widgets through visibility and grid columns, so references held to them stay
 * valid.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Menus.Career.Hub;

/// <summary>
/// The hub's widgets in the screen frame: Back, the club and the day as title, the money panel among the frame's
/// actions; the day's fixtures on the left with the date stepper; the competition with its table or bracket on
/// the right; the side screens' buttons and Continue along the bottom.
/// </summary>
internal sealed class HubLayout
{
    /// <summary>Design height of the table's rows, so the card fills a 720-pixel window.</summary>
    public const int TableHeight = 380;

    public readonly ScreenFrame Frame;
    public readonly Label TxtWealth, TxtBalance, TxtGamesDate;
    /// <summary>
    /// This class switches RankingSlot and KnockoutSlot itself; showing NoFixtures is left to
    /// whoever fills FixturesSlot.
    /// </summary>
    public readonly Panel MoneyPanel, FixturesSlot, RankingSlot, KnockoutSlot, NoFixtures;
    public readonly Button BtnPlayers, BtnTeam, BtnLeaderboards, BtnContinue, BtnPrevious, BtnNext, BtnToday;
    public readonly ComboView DdlCompetition, DdlCompetitionGroup;

    public HubLayout(Action back)
    {
        Frame = new ScreenFrame("", "", back);
        MoneyPanel = CareerScreenLayout.MoneyBox(out TxtWealth, out TxtBalance);
        Frame.Actions.Widgets.Add(MoneyPanel);

        var page = new Grid { RowSpacing = UiTheme.Px(16), ColumnSpacing = UiTheme.Px(20) };
        // The fixtures column has a fixed width and the standings column takes the rest, so a
        // wider window widens the standings alone.
        page.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(500)));
        page.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        // The cards' row takes the height left over by the bottom bar, whose Auto row is as tall
        // as its content.
        page.RowsProportions.Add(new Proportion(ProportionType.Fill));
        page.RowsProportions.Add(new Proportion(ProportionType.Auto));

        // Fixtures card.
        var fixtures = Card(out var fixturesColumn);
        var stepper = new Grid { ColumnSpacing = UiTheme.Px(8) };
        stepper.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        // The date sits in the Fill column, so a longer or shorter date text does not shift the
        // buttons around it.
        stepper.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        stepper.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        stepper.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        BtnPrevious = SmallButton("<");
        stepper.Widgets.Add(BtnPrevious);
        TxtGamesDate = UiWidgets.Label("", UiTheme.TitleSize - 2);
        TxtGamesDate.HorizontalAlignment = HorizontalAlignment.Center;
        TxtGamesDate.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(TxtGamesDate, 1);
        stepper.Widgets.Add(TxtGamesDate);
        BtnNext = SmallButton(">");
        Grid.SetColumn(BtnNext, 2);
        stepper.Widgets.Add(BtnNext);
        BtnToday = SmallButton("Today");
        Grid.SetColumn(BtnToday, 3);
        stepper.Widgets.Add(BtnToday);
        fixturesColumn.Widgets.Add(stepper);
        // A Panel lays its children over one another, so the empty-day message and the fixture
        // rows share the same area.
        var fixturesBody = new Panel();
        FixturesSlot = new Panel();
        NoFixtures = new Panel { Visible = false, Padding = new Thickness(0, UiTheme.Px(24)) };
        var none = UiWidgets.Label("No matches on this day.", UiTheme.BodySize - 2, UiTheme.MutedText);
        none.HorizontalAlignment = HorizontalAlignment.Center;
        NoFixtures.Widgets.Add(none);
        fixturesBody.Widgets.Add(FixturesSlot);
        fixturesBody.Widgets.Add(NoFixtures);
        fixturesColumn.Widgets.Add(fixturesBody);
        // Gives the body the height the stepper leaves in the card instead of just the height of
        // its content.
        StackPanel.SetProportionType(fixturesBody, ProportionType.Fill);
        // No column or row is set, so the card lands in the grid's default cell, column 0 of row
        // 0.
        page.Widgets.Add(fixtures);

        // Standings card.
        var standings = Card(out var rankingColumn);
        var choice = new HorizontalStackPanel { Spacing = UiTheme.Px(12) };
        DdlCompetition = Dropdown(300);
        DdlCompetitionGroup = Dropdown(150);
        choice.Widgets.Add(DdlCompetition);
        choice.Widgets.Add(DdlCompetitionGroup);
        rankingColumn.Widgets.Add(choice);
        var tableBody = new Panel();
        RankingSlot = new Panel();
        // Starts hidden, the same state ShowKnockout(false) produces.
        KnockoutSlot = new Panel { Visible = false };
        tableBody.Widgets.Add(RankingSlot);
        tableBody.Widgets.Add(KnockoutSlot);
        rankingColumn.Widgets.Add(tableBody);
        StackPanel.SetProportionType(tableBody, ProportionType.Fill);
        Grid.SetColumn(standings, 1);
        page.Widgets.Add(standings);

        // Bottom bar.
        var bottom = new Grid { ColumnSpacing = UiTheme.Px(12) };
        // Columns 0 to 2 hold the side buttons, 3 the hint and 4 Continue; the Fill column between
        // them pushes Continue to the right edge. The indices set below must match this order.
        for (int i = 0; i < 3; i++) bottom.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        bottom.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        bottom.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        BtnTeam = UiWidgets.Button("Team", ButtonRole.Secondary);
        BtnPlayers = UiWidgets.Button("Players", ButtonRole.Secondary);
        BtnLeaderboards = UiWidgets.Button("Leaderboards", ButtonRole.Secondary);
        // The position in this array becomes the grid column: Team 0, Players 1, Leaderboards 2.
        // ShowPlayers swaps columns 1 and 2, so a change of order here must be repeated there.
        Button[] side = [BtnTeam, BtnPlayers, BtnLeaderboards];
        for (int i = 0; i < side.Length; i++)
        {
            side[i].MinWidth = UiTheme.Px(150);
            Grid.SetColumn(side[i], i);
            bottom.Widgets.Add(side[i]);
        }
        var hint = UiWidgets.Label("Hold Continue to simulate several days", UiTheme.SmallSize - 1, UiTheme.MutedText);
        hint.HorizontalAlignment = HorizontalAlignment.Right;
        hint.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(hint, 3);
        bottom.Widgets.Add(hint);
        BtnContinue = UiWidgets.Button("Continue", ButtonRole.Primary);
        BtnContinue.MinWidth = UiTheme.Px(240);
        Grid.SetColumn(BtnContinue, 4);
        bottom.Widgets.Add(BtnContinue);
        Grid.SetRow(bottom, 1);
        Grid.SetColumnSpan(bottom, 2);
        page.Widgets.Add(bottom);
        Frame.Content.Widgets.Add(page);
    }

    public Panel Root => Frame.Root;

    /// <summary>The table, or the bracket.</summary>
    public void ShowKnockout(bool knockout)
    {
        // Both flags come from one value, so exactly one of the two stacked slots is visible after
        // a call.
        RankingSlot.Visible = !knockout;
        KnockoutSlot.Visible = knockout;
    }

    private static Panel Card(out VerticalStackPanel column) => UiCards.Card(out column, 18, 14, 10);

    private static Button SmallButton(string text)
    {
        var button = UiWidgets.Button(text, ButtonRole.Secondary);
        // A single character such as "<" gets the narrow minimum of 48, a word such as "Today"
        // gets 84.
        button.MinWidth = UiTheme.Px(text.Length > 1 ? 84 : 48);
        button.MinHeight = UiTheme.Px(38);
        button.Padding = new Thickness(UiTheme.Px(12), UiTheme.Px(6));
        return button;
    }

    /// <summary>
    /// Shows or hides Players. A grid keeps the spacing of a hidden column's widget, so Leaderboards takes the
    /// hidden button's column instead of leaving a double gap after Team.
    /// </summary>
    public void ShowPlayers(bool shown)
    {
        BtnPlayers.Visible = shown;
        // Both columns are written on each call, so repeated calls give the same layout. With
        // shown false, Leaderboards moves to column 1 and the hidden Players to column 2, which
        // leaves the spare spacing before the hint.
        Grid.SetColumn(BtnPlayers, shown ? 1 : 2);
        Grid.SetColumn(BtnLeaderboards, shown ? 2 : 1);
    }

    private static ComboView Dropdown(int width)
    {
        var dropdown = new ComboView { Width = UiTheme.Px(width), Padding = new Thickness(UiTheme.Px(12), UiTheme.Px(8)) };
        UiWidgetStyles.Dropdown(dropdown);
        return dropdown;
    }
}
