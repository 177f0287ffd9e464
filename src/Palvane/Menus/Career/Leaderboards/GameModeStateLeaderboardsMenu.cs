/*
 * Shows the career rankings by joining two dropdowns, a table and a layout to a view model that
 * reads the rows. CreateRoot builds the layout, Awake makes the dropdowns and the table and places
 * them in it, and Start creates the view model and binds both sides, so each step relies on what
 * the one before left in the fields. Choosing in a dropdown loads nothing by itself; the layout's
 * Show button runs the command that does.
 */
using System.Globalization;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Engine;
using Palvane.Ui;

namespace Palvane.Menus.Career.Leaderboards;

/// <summary>The career's player rankings: a competition, a kind and the filter button over the ranked table.</summary>
public sealed class GameModeStateLeaderboardsMenu : Menu<GameModeStateLeaderboardsMenu>
{
    /// <summary>The table's columns: place, short name, team, position and score (its heading follows the kind shown).</summary>
    public static readonly TableColumn<LeaderboardModel>[] Columns =
    [
        new("#", r => r.Ranking.ToString(CultureInfo.InvariantCulture)) { Width = 56, Align = ColumnAlign.Center },
        new("Player", r => r.GetFullName(true)) { Share = 2 },
        new("Team", r => r.TeamName) { Share = 2 },
        new("Pos", r => PlayerPositionHelpers.GetName(r.Position, true)) { Width = 70, Align = ColumnAlign.Center },
        new("Score", r => r.Score.ToString("0.##", CultureInfo.InvariantCulture)) { Width = 130, Align = ColumnAlign.Center, Color = _ => UiTheme.Success },
    ];

    private LeaderboardsLayout? _layout;

    public CustomDropdown ddlCompetition { get; private set; } = null!;
    public CustomDropdown ddlRankingType { get; private set; } = null!;
    public TableList<LeaderboardModel> rankingListView { get; private set; } = null!;

    public GameModeStateLeaderboardsViewModel Model => (GameModeStateLeaderboardsViewModel)(ViewModel
        ?? throw new InvalidOperationException("The leaderboards' view model exists from its first frame."));

    protected override Widget? CreateRoot() => (_layout = new LeaderboardsLayout(() => OnBackButtonPressed(null))).Root;

    protected override void Awake()
    {
        base.Awake();
        ddlCompetition = SceneObject.Create("ddlCompetition", Owner).AddComponent<CustomDropdown>();
        ddlRankingType = SceneObject.Create("ddlRankingType", Owner).AddComponent<CustomDropdown>();
        rankingListView = CareerTables.Create(Owner, "rankingListView", Columns, 470);
        _layout?.Place(ddlCompetition, ddlRankingType, rankingListView);
    }

    protected override void Start()
    {
        var vm = new GameModeStateLeaderboardsViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        // The view model's constructor has already filled both option lists. They go in before the
        // handlers below are attached, so nothing done to a selection here can reach the view
        // model.
        ddlCompetition.SetDataSource(vm.ddlCompetitionDataSource, o => o.Text, null);
        ddlRankingType.SetDataSource(vm.ddlRankingTypesDataSource, o => o.Text, null);
        // Value is an index into the options, not a competition id; the view model's setter does
        // the translation. A change made while a ranking is loading also makes that answer count
        // as outdated, so its rows are dropped.
        ddlCompetition.onSelectionChanged += _ => vm.CompetitionId = ddlCompetition.Value;
        ddlRankingType.onSelectionChanged += _ => vm.RankingType = ddlRankingType.Value;
        rankingListView.List.OnItemLongClicked += item => vm.LongPlayerPressed.Execute(item as ListItemViewModel);
        // An index of -1, meaning no choice, is raised to 0 for the dropdowns. The heading goes to
        // column 4, the last of the five, so TopServers shows "Aces" there.
        var binder = Bind(vm)
            .OneWay(m => m.CompetitionId, i => ddlCompetition.Value = Math.Max(0, i))
            .OneWay(m => m.RankingType, i => ddlRankingType.Value = Math.Max(0, i))
            .OneWay(m => m.ScoreColumnName, t => rankingListView.SetHeading(Columns.Length - 1, t))
            .OneWay(m => m.Leaderboard, rows => rankingListView.Items = rows);
        _layout?.Bind(binder, this, vm);
    }

    public void ScrollListToTop() => rankingListView.List.ScrollToTop();
}
