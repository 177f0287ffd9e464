using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Menus.Components;
using Palvane.Ui;

namespace Palvane.Menus.Career.Hub;

/// <summary>
/// The hub's widgets: a top bar with Back, the club and the day, and the money panel; the day's fixtures on the
/// left with the date stepper; the competition with its table or bracket on the right; the side screens' buttons
/// and Continue along the bottom.
/// </summary>
internal sealed class HubLayout
{
    public readonly Panel Root;
    public readonly Label TxtDate, TxtTeamName, TxtWealth, TxtBalance, TxtGamesDate;
    public readonly Panel MoneyPanel, FixturesSlot, RankingSlot, KnockoutSlot, NoFixtures;
    public readonly Button BtnBack, BtnPlayers, BtnTeam, BtnLeaderboards, BtnContinue, BtnPrevious, BtnNext, BtnToday;
    public readonly ComboView DdlCompetition, DdlCompetitionGroup;
    public readonly Grid RankingHeader;
    public readonly VerticalStackPanel RankingColumn;

    public HubLayout()
    {
        Root = new Panel { Background = UiWidgets.Fill(UiTheme.ScreenBackground) };
        var page = new Grid
        {
            RowSpacing = UiTheme.Px(16),
            ColumnSpacing = UiTheme.Px(20),
            Padding = new Thickness(UiTheme.Px(28), UiTheme.Px(20), UiTheme.Px(28), UiTheme.Px(20)),
        };
        page.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(500)));
        page.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        page.RowsProportions.Add(new Proportion(ProportionType.Auto));
        page.RowsProportions.Add(new Proportion(ProportionType.Fill));
        page.RowsProportions.Add(new Proportion(ProportionType.Auto));

        // Top bar.
        var top = new Grid { ColumnSpacing = UiTheme.Px(20) };
        top.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        top.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        top.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        BtnBack = UiWidgets.Button("Back", UiTheme.PanelHeader);
        BtnBack.MinWidth = UiTheme.Px(100);
        BtnBack.VerticalAlignment = VerticalAlignment.Center;
        top.Widgets.Add(BtnBack);
        var titles = new VerticalStackPanel { Spacing = UiTheme.Px(2), VerticalAlignment = VerticalAlignment.Center };
        TxtTeamName = UiWidgets.Label("", UiTheme.HeadingSize);
        TxtDate = UiWidgets.Label("", UiTheme.BodySize - 2, UiTheme.MutedText);
        titles.Widgets.Add(TxtTeamName);
        titles.Widgets.Add(TxtDate);
        Grid.SetColumn(titles, 1);
        top.Widgets.Add(titles);
        MoneyPanel = new Panel
        {
            Background = UiWidgets.PanelBrush(),
            Padding = new Thickness(UiTheme.Px(20), UiTheme.Px(10)),
            VerticalAlignment = VerticalAlignment.Center,
        };
        var money = new VerticalStackPanel { Spacing = UiTheme.Px(2) };
        TxtWealth = UiWidgets.Label("", UiTheme.TitleSize);
        TxtWealth.HorizontalAlignment = HorizontalAlignment.Right;
        TxtBalance = UiWidgets.Label("", UiTheme.SmallSize, UiTheme.MutedText);
        TxtBalance.HorizontalAlignment = HorizontalAlignment.Right;
        money.Widgets.Add(TxtWealth);
        money.Widgets.Add(TxtBalance);
        MoneyPanel.Widgets.Add(money);
        Grid.SetColumn(MoneyPanel, 2);
        top.Widgets.Add(MoneyPanel);
        Grid.SetColumnSpan(top, 2);
        page.Widgets.Add(top);

        // Fixtures card.
        var fixtures = Card(out var fixturesColumn);
        var stepper = new Grid { ColumnSpacing = UiTheme.Px(8) };
        stepper.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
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
        BtnToday.MinWidth = UiTheme.Px(84);
        Grid.SetColumn(BtnToday, 3);
        stepper.Widgets.Add(BtnToday);
        fixturesColumn.Widgets.Add(stepper);
        var fixturesBody = new Panel();
        FixturesSlot = new Panel();
        NoFixtures = new Panel { Visible = false, Padding = new Thickness(0, UiTheme.Px(24)) };
        var none = UiWidgets.Label("No matches on this day.", UiTheme.BodySize - 2, UiTheme.MutedText);
        none.HorizontalAlignment = HorizontalAlignment.Center;
        NoFixtures.Widgets.Add(none);
        fixturesBody.Widgets.Add(FixturesSlot);
        fixturesBody.Widgets.Add(NoFixtures);
        fixturesColumn.Widgets.Add(fixturesBody);
        StackPanel.SetProportionType(fixturesBody, ProportionType.Fill);
        Grid.SetRow(fixtures, 1);
        page.Widgets.Add(fixtures);

        // Standings card.
        var standings = Card(out RankingColumn);
        var choice = new HorizontalStackPanel { Spacing = UiTheme.Px(12) };
        DdlCompetition = Dropdown(300);
        DdlCompetitionGroup = Dropdown(150);
        choice.Widgets.Add(DdlCompetition);
        choice.Widgets.Add(DdlCompetitionGroup);
        RankingColumn.Widgets.Add(choice);
        RankingHeader = TeamStatsItem.RowGrid();
        RankingHeader.HorizontalAlignment = HorizontalAlignment.Left;
        // The list's rows start inside its scroll view's padding.
        RankingHeader.Margin = new Thickness(UiTheme.Px(2), 0, 0, 0);
        for (int i = 0; i < TeamStatsItem.Columns.Length; i++)
            TeamStatsItem.Cell(RankingHeader, i, TeamStatsItem.Columns[i].Header, UiTheme.MutedText);
        RankingColumn.Widgets.Add(RankingHeader);
        var tableBody = new Panel();
        RankingSlot = new Panel();
        KnockoutSlot = new Panel { Visible = false };
        tableBody.Widgets.Add(RankingSlot);
        tableBody.Widgets.Add(KnockoutSlot);
        RankingColumn.Widgets.Add(tableBody);
        StackPanel.SetProportionType(tableBody, ProportionType.Fill);
        Grid.SetRow(standings, 1);
        Grid.SetColumn(standings, 1);
        page.Widgets.Add(standings);

        // Bottom bar.
        var bottom = new Grid { ColumnSpacing = UiTheme.Px(12) };
        for (int i = 0; i < 3; i++) bottom.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        bottom.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        bottom.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        BtnTeam = UiWidgets.Button("Team", UiTheme.Info);
        BtnPlayers = UiWidgets.Button("Players", UiTheme.Info);
        BtnLeaderboards = UiWidgets.Button("Leaderboards", UiTheme.Info);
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
        BtnContinue = UiWidgets.Button("Continue", UiTheme.Success);
        ((Label)BtnContinue.Content).Font = UiFonts.Get(UiTheme.TitleSize);
        BtnContinue.MinWidth = UiTheme.Px(240);
        BtnContinue.MinHeight = UiTheme.Px(54);
        Grid.SetColumn(BtnContinue, 4);
        bottom.Widgets.Add(BtnContinue);
        Grid.SetRow(bottom, 2);
        Grid.SetColumnSpan(bottom, 2);
        page.Widgets.Add(bottom);
        Root.Widgets.Add(page);
    }

    /// <summary>The table's header and rows, or the bracket.</summary>
    public void ShowKnockout(bool knockout)
    {
        RankingHeader.Visible = !knockout;
        RankingSlot.Visible = !knockout;
        KnockoutSlot.Visible = knockout;
    }

    private static Panel Card(out VerticalStackPanel column)
    {
        var card = new Panel { Background = UiWidgets.PanelBrush(), Padding = new Thickness(UiTheme.Px(18), UiTheme.Px(14)) };
        column = new VerticalStackPanel { Spacing = UiTheme.Px(10) };
        card.Widgets.Add(column);
        return card;
    }

    private static Button SmallButton(string text)
    {
        var button = UiWidgets.Button(text, UiTheme.PanelHeader);
        button.MinWidth = UiTheme.Px(48);
        button.MinHeight = UiTheme.Px(38);
        button.Padding = new Thickness(UiTheme.Px(12), UiTheme.Px(6));
        return button;
    }

    private static ComboView Dropdown(int width)
    {
        var dropdown = new ComboView { Width = UiTheme.Px(width), Padding = new Thickness(UiTheme.Px(12), UiTheme.Px(8)) };
        UiWidgetStyles.Dropdown(dropdown);
        return dropdown;
    }
}
