using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Ui;
using ListView = Palvane.Ui.ListView;

namespace Palvane.Menus.Career.Leaderboards;

/// <summary>The career's player rankings: a competition, a kind and the filter button over the ranked rows.</summary>
public sealed class GameModeStateLeaderboardsMenu : Menu<GameModeStateLeaderboardsMenu>
{
    private LeaderboardsLayout? _layout;

    public CustomDropdown ddlCompetition { get; private set; } = null!;
    public CustomDropdown ddlRankingType { get; private set; } = null!;
    public ListView rankingListView { get; private set; } = null!;

    public GameModeStateLeaderboardsViewModel Model => (GameModeStateLeaderboardsViewModel)(ViewModel
        ?? throw new InvalidOperationException("The leaderboards' view model exists from its first frame."));

    protected override Widget? CreateRoot() => (_layout = new LeaderboardsLayout(() => OnBackButtonPressed(null))).Root;

    protected override void Awake()
    {
        base.Awake();
        ddlCompetition = SceneObject.Create("ddlCompetition", Owner).AddComponent<CustomDropdown>();
        ddlRankingType = SceneObject.Create("ddlRankingType", Owner).AddComponent<CustomDropdown>();
        rankingListView = SceneObject.Create("rankingListView", Owner).AddComponent<ListView>();
        rankingListView.ItemTemplate = LeaderboardPlayerItem.Create;
        rankingListView.RowSpacing = 4;
        _layout?.Place(ddlCompetition, ddlRankingType, rankingListView);
    }

    protected override void Start()
    {
        var vm = new GameModeStateLeaderboardsViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        ddlCompetition.SetDataSource(vm.ddlCompetitionDataSource, o => o.Text, null);
        ddlRankingType.SetDataSource(vm.ddlRankingTypesDataSource, o => o.Text, null);
        ddlCompetition.onSelectionChanged += _ => vm.CompetitionId = ddlCompetition.Value;
        ddlRankingType.onSelectionChanged += _ => vm.RankingType = ddlRankingType.Value;
        rankingListView.OnItemLongClicked += item => vm.LongPlayerPressed.Execute(item as ListItemViewModel);
        var binder = Bind(vm)
            .OneWay(m => m.CompetitionId, i => ddlCompetition.Value = Math.Max(0, i))
            .OneWay(m => m.RankingType, i => ddlRankingType.Value = Math.Max(0, i))
            .OneWay(m => m.Leaderboard, rows => rankingListView.Items = rows);
        _layout?.Bind(binder, this, vm);
    }

    protected override void Update() => _layout?.FollowRows();

    public void ScrollListToTop() => rankingListView.ScrollToTop();
}
