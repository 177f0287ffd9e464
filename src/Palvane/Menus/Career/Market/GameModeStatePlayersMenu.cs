/*
 * Connects the market's filter dropdowns, player table and pager to the view model that runs the
 * searches. CreateRoot builds the layout, Awake creates the controls and places them, and Start
 * creates the view model and binds it. Choices travel from the dropdowns to the view model through
 * the selection handlers, and lists, choices and rows come back through one-way bindings. The
 * pager is shared: the table shows it and the view model both listens to it and moves it.
 */
using System.Globalization;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Engine;
using Palvane.Menus.Career.Players;
using Palvane.Ui;

namespace Palvane.Menus.Career.Market;

/// <summary>The career's player market: league, team and position filters over a paged table of players.</summary>
public sealed class GameModeStatePlayersMenu : Menu<GameModeStatePlayersMenu>
{
    /// <summary>The table's columns: name, country, team, position, age and overall.</summary>
    public static readonly TableColumn<PlayerFilterResult>[] Columns =
    [
        new("Name", r => r.Name) { Share = 2 },
        new("Country", r => r.CountryCode) { Width = 90, Align = ColumnAlign.Center },
        new("Team", r => r.TeamName) { Share = 2 },
        new("Pos", r => PlayerPositionHelpers.GetName(r.Position, true)) { Width = 60, Align = ColumnAlign.Center },
        new("Age", r => r.Age.ToString(CultureInfo.InvariantCulture)) { Width = 60, Align = ColumnAlign.Center },
        new("Overall", r => r.PlayerPower.ToString(CultureInfo.InvariantCulture)) { Width = 90, Align = ColumnAlign.Center, Color = _ => UiTheme.Success },
    ];

    private MarketLayout? _layout;

    public CustomDropdown ddlLeague { get; private set; } = null!;
    public CustomDropdown ddlTeam { get; private set; } = null!;
    public CustomDropdown ddlPosition { get; private set; } = null!;
    public TableList<PlayerFilterResult> listViewPlayers { get; private set; } = null!;

    /// <summary>The pages of the search, under the table; the view model moves it.</summary>
    public PagerModel Pager { get; } = new();

    /// <summary>
    /// Throws until Start has assigned the view model.
    /// </summary>
    public GameModeStatePlayersViewModel Model => (GameModeStatePlayersViewModel)(ViewModel
        ?? throw new InvalidOperationException("The market's view model exists from its first frame."));

    /// <summary>The key of the screen's guided steps.</summary>
    public const string GuideName = "career_market";

    protected override Widget? CreateRoot() => (_layout = new MarketLayout(() => OnBackButtonPressed(null))).Root;

    protected override void Awake()
    {
        base.Awake();
        ddlLeague = SceneObject.Create("ddlLeague", Owner).AddComponent<CustomDropdown>();
        ddlTeam = SceneObject.Create("ddlTeam", Owner).AddComponent<CustomDropdown>();
        ddlPosition = SceneObject.Create("ddlPosition", Owner).AddComponent<CustomDropdown>();
        listViewPlayers = CareerTables.Create(Owner, "listViewPlayers", Columns, 400, Pager);
        // A row opens the player's card, with its actions, on top of the market.
        listViewPlayers.List.OnItemClicked += item => ShowInfo((item as ListItemViewModel)?.Data as PlayerFilterResult);
        _layout?.Place(ddlLeague, ddlTeam, ddlPosition, listViewPlayers);
        // The guided steps point at the layout's widgets, so they are added after CreateRoot has
        // built it; without a layout their targets are null. The view model created in Start
        // begins the guide once its filters have loaded.
        var l = _layout;
        Onboarding.AddTo(Owner, GuideName,
        [
            WidgetFocus.Step("market_filters", "Find players", "Choose a league, a club and a position. Free Agents lists the players without a club, who sign without a fee.", l?.Filters),
            WidgetFocus.Step("market_players", "Players", "Tap a player to open his card: offers for him start there. Previous and Next show more players.", l?.List),
        ]);
    }

    protected override void Start()
    {
        // The constructor takes Pager from this menu and starts loading the leagues at once, so
        // the controls made in Awake must exist by now.
        var vm = new GameModeStatePlayersViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        // The League setter reloads the teams even when given the league it already has. The
        // reference check therefore keeps a selection written by the binding below from starting
        // another load, and the type test ignores a cleared selection.
        ddlLeague.onSelectionChanged += o => { if (o is Entities.League l && !ReferenceEquals(l, vm.League)) vm.League = l; };
        // Compares instances, not ids: LoadTeams replaces the chosen team with the matching
        // instance from its own list. Passing the same instance back would only repeat the search.
        ddlTeam.onSelectionChanged += o => { if (o is Entities.Team t && !ReferenceEquals(t, vm.Team)) vm.Team = t; };
        ddlPosition.onSelectionChanged += o => { if (o is PlayerPosition p && p != vm.Position) vm.Position = p; };
        // The leagues may still be loading here, so the dropdowns fill as the view model raises
        // its changes. It sets Leagues before League, and Teams before picking a team from them,
        // so those choices arrive after the list that holds them.
        var binder = Bind(vm)
            .OneWay(m => m.Leagues, l => ddlLeague.SetDataSource(l, x => x.Name, null))
            .OneWay(m => m.Teams, t => ddlTeam.SetDataSource(t, x => x.Name, null))
            .OneWay(m => m.Positions, p => ddlPosition.SetDataSource(p, x => PlayerPositionHelpers.GetName(x, false), null))
            .OneWay(m => m.League, l => ddlLeague.Selected = l)
            .OneWay(m => m.Team, t => ddlTeam.Selected = t)
            .OneWay(m => m.Position, p => ddlPosition.Selected = p)
            .OneWay(m => m.Players, rows => listViewPlayers.Items = rows);
        _layout?.Bind(binder, this, vm);
    }

    /// <summary>The row's button: the player's card, with its actions, on top of the market.</summary>
    public static void ShowInfo(PlayerFilterResult? player)
    {
        // The pattern also fails for null, so a clicked item without a player, or one with Id 0,
        // opens nothing.
        if (player is { Id: > 0 }) GameModeStatePlayerInfoMenu.Open(player.Id, false, false);
    }

    /// <summary>
    /// Called by the view model after it has replaced the rows, so a new page starts at its first
    /// player instead of at the old scroll position.
    /// </summary>
    public void ScrollListToTop() => listViewPlayers.List.ScrollToTop();
}
