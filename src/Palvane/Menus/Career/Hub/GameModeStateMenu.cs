using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Menus.Components;
using Palvane.Menus.Start;
using Palvane.Ui;
using Palvane.Ui.Binding;
using ListView = Palvane.Ui.ListView;

namespace Palvane.Menus.Career.Hub;

/// <summary>
/// The career hub: the day, the person's club and its money, the fixtures of a chosen day, the standings or the
/// bracket of a chosen competition, the side screens and Continue (a long press simulates several days).
/// </summary>
public sealed class GameModeStateMenu : Menu<GameModeStateMenu>
{
    /// <summary>The key of the hub's guided steps.</summary>
    public const string GuideName = "career_hub";

    private HubLayout? _layout;
    private bool _applyingSelection;

    /// <summary>How the hub opens its side screens; null ones hide their button. The career screens set theirs.</summary>
    public static HubSideScreens SideScreens { get; set; } = new(null, null, null);

    /// <summary>The career shown, set by <see cref="Open(int,bool)"/> before the first load.</summary>
    public int cGameModeStateId { get; set; }

    /// <summary>Fixtures of the shown day.</summary>
    public ListView todayGamesListView { get; private set; } = null!;

    /// <summary>Standings of the shown group.</summary>
    public TableList<Data.Models.CompetitionParticipantWithResults> rankingListView { get; private set; } = null!;

    /// <summary>The bracket, shown instead of the table in the knockout rounds.</summary>
    public KnockoutFixtureView knockoutRoundView { get; private set; } = null!;

    /// <summary>Continue: a click advances, a long press opens Simulate days.</summary>
    public ButtonLongPress btnContinue { get; private set; } = null!;

    /// <summary>The screen's view model, from its creation.</summary>
    public GameModeStateViewModel Model => (GameModeStateViewModel)(ViewModel ?? throw new InvalidOperationException("The hub's view model exists from its creation."));

    /// <summary>Opens the hub of a stored career.</summary>
    public static GameModeStateMenu Open(int gameModeStateId, bool closePrevious)
    {
        var menu = Open(closePrevious);
        menu.cGameModeStateId = gameModeStateId;
        return menu;
    }

    protected override Widget? CreateRoot() => (_layout = new HubLayout(() => OnBackButtonPressed(null))).Root;

    protected override void Awake()
    {
        base.Awake();
        todayGamesListView = SceneObject.Create("todayGamesListView", Owner).AddComponent<ListView>();
        todayGamesListView.ItemTemplate = GameListItem.Create;
        rankingListView = SceneObject.Create("rankingListView", Owner).AddComponent(new TableList<Data.Models.CompetitionParticipantWithResults>(TeamStatsItem.Columns));
        rankingListView.SetListHeight(HubLayout.TableHeight);
        knockoutRoundView = SceneObject.Create("knockoutRoundView", Owner).AddComponent<KnockoutFixtureView>();
        btnContinue = SceneObject.Create("btnContinue", Owner).AddComponent<ButtonLongPress>();
        AddOnboarding();
        if (_layout != null)
        {
            Place(_layout.FixturesSlot, todayGamesListView.Root);
            Place(_layout.RankingSlot, rankingListView.Root);
            Place(_layout.KnockoutSlot, knockoutRoundView.Root);
            btnContinue.Attach(_layout.BtnContinue);
        }
    }

    // The first load waits for Open to name the career: it runs before the first frame.
    protected override void Start()
    {
        var vm = new GameModeStateViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        btnContinue.onClick += () => Run(vm.ContinueCommand);
        btnContinue.onLongPress += () => Run(vm.SimulateDaysCommand);
        knockoutRoundView.OnItemClicked += m => vm.KnockoutGameItemClickedCommand.Execute(m);
        todayGamesListView.OnItemClicked += item => vm.GameItemClickedCommand.Execute(item as ListItemViewModel);
        var b = Bind(vm)
            .OneWay(m => m.TodayMatches, rows => todayGamesListView.Items = rows)
            .OneWay(m => m.CurrentRank, rows => rankingListView.Items = rows)
            .OneWay(m => m.CurrentCompetitionKnockoutMatches, matches => knockoutRoundView.Matches = matches);
        if (_layout is not { } l) return;
        b.OneWay(m => m.DateText, l.Frame.SetSubtitle)
         .Text(l.Frame.Title, m => m.GameModeStateManager.PlayerTeamName)
         .Text(l.TxtWealth, m => m.WealthText)
         .Text(l.TxtBalance, m => m.BalanceText)
         .Visible(l.MoneyPanel, m => m.ShowsMoney)
         .OneWay(m => m.ShowsMoney, v => l.ShowPlayers(v && SideScreens.OpenPlayers != null))
         .Text(l.TxtGamesDate, m => m.GamesDateText)
         .OneWay(m => m.TodayMatches, rows => l.NoFixtures.Visible = rows.Count == 0)
         .OneWay(m => m.SelectedCompetitionIsInKnockoutRound, l.ShowKnockout)
         .Visible(l.DdlCompetitionGroup, m => m.ShowsGroups)
         .TwoWay(m => m.SelectedCompetitionId, i => Select(l.DdlCompetition, i), set => Follow(l.DdlCompetition, set))
         .TwoWay(m => m.SelectedGroupNumber, i => Select(l.DdlCompetitionGroup, i), set => Follow(l.DdlCompetitionGroup, set));
        l.BtnPrevious.Click += (_, _) => vm.ChangeGamesDateCommand.Execute(-1);
        l.BtnNext.Click += (_, _) => vm.ChangeGamesDateCommand.Execute(1);
        l.BtnToday.Click += (_, _) => vm.ChangeGamesDateCommand.Execute(0);
        l.BtnTeam.Click += (_, _) => OnBtnTeamPressed();
        l.BtnPlayers.Click += (_, _) => OnBtnPlayersPressed();
        l.BtnLeaderboards.Click += (_, _) => OnBtnLeaderboardsPressed();
        l.BtnTeam.Visible = SideScreens.OpenTeam != null;
        l.BtnLeaderboards.Visible = SideScreens.OpenLeaderboards != null;
    }


    /// <summary>Back: the screen below, or the start menu when the hub is the only screen (after a match).</summary>
    public override void OnBackButtonPressed(Palvane.Ui.Menu? menu)
    {
        if (MenuManager.Instance is { Count: 1 } manager)
        {
            StartMenu.Open(true);
            return;
        }
        base.OnBackButtonPressed(menu);
    }

    /// <summary>The career team and finances screen over the hub.</summary>
    public void OnBtnTeamPressed() => SideScreens.OpenTeam?.Invoke();

    /// <summary>The player market over the hub.</summary>
    public void OnBtnPlayersPressed() => SideScreens.OpenPlayers?.Invoke();

    /// <summary>The leaderboards over the hub.</summary>
    public void OnBtnLeaderboardsPressed() => SideScreens.OpenLeaderboards?.Invoke();

    /// <summary>Fills the competition dropdown.</summary>
    public void FillCompetitions(IEnumerable<Option> options) => Fill(_layout?.DdlCompetition, options);

    /// <summary>Fills the group dropdown.</summary>
    public void FillGroups(IEnumerable<Option> options) => Fill(_layout?.DdlCompetitionGroup, options);

    /// <summary>A new Simulate days panel for its popup.</summary>
    public SimulateDaysPanelController CreateSimulateDaysPanel() => SimulateDaysPanel = new();

    /// <summary>The panel of the last Simulate days popup.</summary>
    public SimulateDaysPanelController? SimulateDaysPanel { get; private set; }

    private void Fill(ComboView? dropdown, IEnumerable<Option> options)
    {
        if (dropdown == null) return;
        _applyingSelection = true;
        try
        {
            SetDropdownDataSource(dropdown, options);
            UiWidgetStyles.DropdownItems(dropdown);
        }
        finally { _applyingSelection = false; }
    }

    // The view model's own choice is shown without being sent back to it.
    private void Select(ComboView dropdown, int index)
    {
        _applyingSelection = true;
        try { dropdown.SelectedIndex = index >= 0 && index < dropdown.Widgets.Count ? index : null; }
        finally { _applyingSelection = false; }
    }

    private void Follow(ComboView dropdown, Action<int> set) =>
        dropdown.SelectedIndexChanged += (_, _) => { if (!_applyingSelection && dropdown.SelectedIndex is { } i) set(i); };

    private static void Run(System.Windows.Input.ICommand command)
    {
        if (command.CanExecute(null)) command.Execute(null);
    }

    private static void Place(Panel slot, Widget? widget)
    {
        if (widget != null) slot.Widgets.Add(widget);
    }

    private void AddOnboarding()
    {
        var l = _layout;
        Onboarding.AddTo(Owner, GuideName,
        [
            WidgetFocus.Step("welcome", "Your career", "Every day of your career starts here: your club, today's matches and the tables.", (Widget?)null),
            WidgetFocus.Step("info_money", "Money", "Your club's money and what it earns or pays each month. Keep it above zero, or the club goes bankrupt.", l?.MoneyPanel),
            WidgetFocus.Step("fixtures", "Fixtures", "The matches of the day. Step through the days, and tap a finished match to see its result.", l?.FixturesSlot),
            WidgetFocus.Step("standings", "Standings", "The table of each competition and group; the knockout rounds show as a bracket.", l?.RankingSlot),
            WidgetFocus.Step("players", "Players", "Find players of other clubs and free agents, and make offers.", l?.BtnPlayers),
            WidgetFocus.Step("continue", "Continue", "Moves the career one day on and offers your matches. Hold it to simulate several days.", l?.BtnContinue),
        ]);
    }
}

/// <summary>The hub's three side screens, each opened over the hub.</summary>
public sealed record HubSideScreens(Action? OpenTeam, Action? OpenPlayers, Action? OpenLeaderboards);
