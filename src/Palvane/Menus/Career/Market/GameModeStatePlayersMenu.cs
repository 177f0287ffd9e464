using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Ui;
using ListView = Palvane.Ui.ListView;

namespace Palvane.Menus.Career.Market;

/// <summary>The career's player market: league, team and position filters over a paged list of players.</summary>
public sealed class GameModeStatePlayersMenu : Menu<GameModeStatePlayersMenu>
{
    private MarketLayout? _layout;

    public CustomDropdown ddlLeague { get; private set; } = null!;
    public CustomDropdown ddlTeam { get; private set; } = null!;
    public CustomDropdown ddlPosition { get; private set; } = null!;
    public ListView listViewPlayers { get; private set; } = null!;

    public GameModeStatePlayersViewModel Model => (GameModeStatePlayersViewModel)(ViewModel
        ?? throw new InvalidOperationException("The market's view model exists from its first frame."));

    protected override Widget? CreateRoot() => (_layout = new MarketLayout(() => OnBackButtonPressed(null))).Root;

    protected override void Awake()
    {
        base.Awake();
        ddlLeague = SceneObject.Create("ddlLeague", Owner).AddComponent<CustomDropdown>();
        ddlTeam = SceneObject.Create("ddlTeam", Owner).AddComponent<CustomDropdown>();
        ddlPosition = SceneObject.Create("ddlPosition", Owner).AddComponent<CustomDropdown>();
        listViewPlayers = SceneObject.Create("listViewPlayers", Owner).AddComponent<ListView>();
        listViewPlayers.ItemTemplate = GameModeStatePlayerItem.Create;
        listViewPlayers.RowSpacing = 4;
        _layout?.Place(ddlLeague, ddlTeam, ddlPosition, listViewPlayers);
    }

    protected override void Start()
    {
        var vm = new GameModeStatePlayersViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        ddlLeague.onSelectionChanged += o => { if (o is Entities.League l && !ReferenceEquals(l, vm.League)) vm.League = l; };
        ddlTeam.onSelectionChanged += o => { if (o is Entities.Team t && !ReferenceEquals(t, vm.Team)) vm.Team = t; };
        ddlPosition.onSelectionChanged += o => { if (o is PlayerPosition p && p != vm.Position) vm.Position = p; };
        var binder = Bind(vm)
            .OneWay(m => m.Leagues, l => ddlLeague.SetDataSource(l, x => x.Name, null))
            .OneWay(m => m.Teams, t => ddlTeam.SetDataSource(t, x => x.Name, null))
            .OneWay(m => m.Positions, p => ddlPosition.SetDataSource(p, x => PlayerPositionHelpers.GetName(x, false), null))
            .OneWay(m => m.League, l => ddlLeague.Selected = l)
            .OneWay(m => m.Team, t => ddlTeam.Selected = t)
            .OneWay(m => m.Position, p => ddlPosition.Selected = p)
            .OneWay(m => m.CanChooseTeam, on => { if (ddlTeam.Root != null) ddlTeam.Root.Enabled = on; })
            .OneWay(m => m.Players, rows => listViewPlayers.Items = rows);
        _layout?.Bind(binder, this, vm);
    }

    protected override void Update() => _layout?.FollowRows();

    public void ScrollListToTop() => listViewPlayers.ScrollToTop();
}
