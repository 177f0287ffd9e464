/*
 * Arranges the match result screen from widgets that a GameResultMenu creates and keeps. The menu
 * builds this layout in CreateRoot, then calls Place at the end of Awake, when its texts, flags,
 * set rows and tabs exist. The constructor makes the containers, but the playoffs panel, the score
 * and the set list join the card in Place, since a stack shows its widgets in the order they were
 * added. Place adds without clearing and so suits a single call; the Show methods can be repeated
 * whenever the match or the mode changes.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Menus.Result;

/// <summary>
/// The result screen's widgets on the screen frame (titled, without Back: Finish leads on): the score card on the
/// left with the button under it, the tabs on the right.
/// </summary>
internal sealed class GameResultLayout
{
    /// <summary>Design height of each team's statistics list, so the tabs fill a 720-pixel window under the header.</summary>
    public const int StatsListHeight = 470;

    public readonly Panel Root;
    private readonly ScreenFrame _frame;
    private readonly VerticalStackPanel _card;
    private readonly Panel _tabsCard;
    private readonly Panel _playoffsPanel;
    private readonly HorizontalStackPanel _playoffsRow;
    private readonly Grid _score;
    private readonly VerticalStackPanel _sets;
    /// <summary>
    /// Empty until ShowOptionalTexts copies the team codes into them.
    /// </summary>
    private readonly Label _setsHomeCode, _setsAwayCode;
    private readonly Button _btnFinish;

    public GameResultLayout()
    {
        _frame = new ScreenFrame("Match result");
        Root = _frame.Root;
        var page = new Grid { ColumnSpacing = UiTheme.Px(24) };
        page.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(430)));
        page.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        // The button's row takes the height it needs and the card's row the rest, so Finish stays
        // at the bottom however little the card holds.
        page.RowsProportions.Add(new Proportion(ProportionType.Fill));
        page.RowsProportions.Add(new Proportion(ProportionType.Auto));

        var left = UiCards.Card();
        _card = new VerticalStackPanel { Spacing = UiTheme.Px(6) };
        left.Widgets.Add(_card);
        page.Widgets.Add(left);

        _btnFinish = UiWidgets.Button("Finish", ButtonRole.Primary);
        _btnFinish.HorizontalAlignment = HorizontalAlignment.Stretch;
        _btnFinish.MinHeight = UiTheme.Px(52);
        _btnFinish.Margin = new Thickness(0, UiTheme.Px(16), 0, 0);
        Grid.SetRow(_btnFinish, 1);
        page.Widgets.Add(_btnFinish);

        _tabsCard = UiCards.Card(20, 16);
        Grid.SetColumn(_tabsCard, 1);
        // Spanning both rows lets the tabs reach down beside the button as well as the score card.
        Grid.SetRowSpan(_tabsCard, 2);
        page.Widgets.Add(_tabsCard);
        _frame.Content.Widgets.Add(page);

        _playoffsRow = new HorizontalStackPanel { Spacing = UiTheme.Px(14) };
        // Wraps the series texts so that one Visible switch hides them together with their
        // background.
        _playoffsPanel = new Panel
        {
            Background = UiTextures.RoundedPanel(UiTheme.PanelHeader, radius: 8),
            Padding = new Thickness(UiTheme.Px(14), UiTheme.Px(6)),
            HorizontalAlignment = HorizontalAlignment.Left,
            Margin = new Thickness(0, UiTheme.Px(4), 0, 0),
        };
        _playoffsPanel.Widgets.Add(_playoffsRow);

        _score = new Grid { ColumnSpacing = UiTheme.Px(6), Margin = new Thickness(0, UiTheme.Px(14), 0, UiTheme.Px(10)) };
        // Equal shares on both sides keep the sets score in the middle whatever the length of the
        // names. In a width of 300 with a score 100 wide, the two gaps of 6 leave 188, so 94 for
        // each team.
        _score.ColumnsProportions.Add(new Proportion(ProportionType.Part, 1));
        _score.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        _score.ColumnsProportions.Add(new Proportion(ProportionType.Part, 1));

        _sets = new VerticalStackPanel { Spacing = UiTheme.Px(4) };
        var header = new Grid { ColumnSpacing = UiTheme.Px(8), Padding = new Thickness(UiTheme.Px(16), 0, UiTheme.Px(16), UiTheme.Px(2)) };
        header.ColumnsProportions.Add(new Proportion(ProportionType.Part, 1));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(70)));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(70)));
        header.Widgets.Add(UiWidgets.Label("Points", UiTheme.SmallSize, UiTheme.MutedText));
        _setsHomeCode = SetsHeader(header, 1);
        _setsAwayCode = SetsHeader(header, 2);
        // The header goes in first, so the set rows that Place adds come under it.
        _sets.Widgets.Add(header);
    }

    /// <summary>
    /// Makes an empty, centred label in the given column and returns it, because the team code is
    /// not known until a match is shown.
    /// </summary>
    private static Label SetsHeader(Grid header, int column)
    {
        var label = UiWidgets.Label("", UiTheme.SmallSize, UiTheme.MutedText);
        label.HorizontalAlignment = HorizontalAlignment.Center;
        Grid.SetColumn(label, column);
        header.Widgets.Add(label);
        return label;
    }

    /// <summary>Puts the menu's texts, flags, set rows and tabs in their places.</summary>
    public void Place(GameResultMenu menu)
    {
        // Without a label the frame keeps the title given to it in the constructor.
        if (menu.txtTitle.Label is { } title) _frame.UseTitle(title);
        // From here on the order of the calls is the order down the card: rank, competition,
        // series panel, score, dividing line, sets.
        Add(_card.Widgets, menu.txtMatchRank.Label);
        Add(_card.Widgets, menu.txtCompetition.Label);
        Add(_playoffsRow.Widgets, menu.txtPlayoffsMain.Label);
        Add(_playoffsRow.Widgets, menu.txtPlayoffsDetails.Label);
        _card.Widgets.Add(_playoffsPanel);

        _score.Widgets.Add(Side(menu.imgHomeTeam, menu.txtHomeTeam, menu.txtHomeTeamCode, 0));
        _score.Widgets.Add(Side(menu.imgAwayTeam, menu.txtAwayTeam, menu.txtAwayTeamCode, 2));
        // The three widgets read as one score, such as "3 : 1", in the middle column between the
        // two sides.
        var sets = new HorizontalStackPanel { Spacing = UiTheme.Px(10), VerticalAlignment = VerticalAlignment.Top, Margin = new Thickness(0, UiTheme.Px(6), 0, 0) };
        Add(sets.Widgets, menu.txtHomeSets.Label);
        sets.Widgets.Add(UiWidgets.Label(":", 56, UiTheme.MutedText));
        Add(sets.Widgets, menu.txtAwaySets.Label);
        Grid.SetColumn(sets, 1);
        _score.Widgets.Add(sets);
        _card.Widgets.Add(_score);

        // A panel one unit high serves as the dividing line, with 6 units of room below it.
        _card.Widgets.Add(new Panel { Height = UiTheme.Px(1), Background = UiWidgets.Fill(UiTheme.PanelBorder), Margin = new Thickness(0, 0, 0, UiTheme.Px(6)) });
        // The rows for all five possible sets are placed once, already hidden by the menu, which
        // later shows as many as were played: after a match of three sets, rows 4 and 5 stay
        // hidden.
        foreach (var slot in menu.setsSummaries)
            if (slot.Root != null) _sets.Widgets.Add(slot.Root);
        _card.Widgets.Add(_sets);

        if (menu.Tabs.Root != null) _tabsCard.Widgets.Add(menu.Tabs.Root);
    }

    /// <summary>Hands the binder the button's click.</summary>
    public void ListenFinish(Action run) => _btnFinish.Click += (_, _) => run();

    /// <summary>
    /// Relies on the button's content being a Label; other content would make the cast throw. The
    /// menu calls this both when it is opened and when it starts, with "Back" or "Finish".
    /// </summary>
    public void ShowFinishLabel(string text) => ((Label)_btnFinish.Content).Text = text;

    public void ShowPlayoffsPanel(bool visible) => _playoffsPanel.Visible = visible;

    /// <summary>Texts that follow the match's: the codes over the set points; the competition takes no room when empty.</summary>
    public void ShowOptionalTexts(GameResultMenu menu)
    {
        // The codes are copied, not linked, so this has to run after the menu has set its own
        // texts, as ShowMatch does in its last step.
        _setsHomeCode.Text = menu.txtHomeTeamCode.Text;
        _setsAwayCode.Text = menu.txtAwayTeamCode.Text;
        // Set both ways, so a competition hidden for one match comes back when the next one has a
        // name.
        if (menu.txtCompetition.Label is { } competition) competition.Visible = menu.txtCompetition.Text.Length > 0;
    }

    /// <summary>
    /// Stacks flag, code and name for one team, leaving out a part that has no widget, and puts the
    /// stack into the given column of the score grid.
    /// </summary>
    private static Widget Side(UiImage flag, UiText name, UiText code, int column)
    {
        var side = new VerticalStackPanel { Spacing = UiTheme.Px(4), HorizontalAlignment = HorizontalAlignment.Stretch };
        if (flag.Root is { } image)
        {
            image.Width = UiTheme.Px(84);
            image.Height = UiTheme.Px(56);
            image.HorizontalAlignment = HorizontalAlignment.Center;
            side.Widgets.Add(image);
        }
        if (code.Label is { } c)
        {
            c.HorizontalAlignment = HorizontalAlignment.Center;
            side.Widgets.Add(c);
        }
        if (name.Label is { } n)
        {
            // Long club names take two lines, under the code so both sides stay level; a longer one ends in an ellipsis.
            UiWidgets.FitLines(n, 2);
            n.HorizontalAlignment = HorizontalAlignment.Stretch;
            // A fixed height gives a one-line name the same room as a two-line one, so both teams'
            // stacks come out equally high. The label is stretched so that the centring below
            // works across the whole side.
            n.Height = UiTheme.Px(50);
            n.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
            side.Widgets.Add(n);
        }
        Grid.SetColumn(side, column);
        return side;
    }

    /// <summary>
    /// The menu's labels can be null; such a one is left out and the rest keep their order.
    /// </summary>
    private static void Add(IList<Widget> to, Widget? widget)
    {
        if (widget != null) to.Add(widget);
    }
}
