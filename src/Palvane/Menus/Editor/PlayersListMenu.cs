using System.Globalization;
using Myra.Graphics2D.UI;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Editor;

/// <summary>
/// The data editor's player list: in browse mode a league and a team (or country) filter and pages of 20; in team
/// mode one team's roster under its name. Each row's Edit opens the player editor above the list.
/// </summary>
public sealed class PlayersListMenu : Menu<PlayersListMenu>
{
    private ScreenFrame? _frame;
    private FormRow? _league, _team;
    private Panel? _tableSlot;

    /// <summary>The data profile listed, set by <see cref="Open(int,int,bool)"/>.</summary>
    public int dataProfileId;

    /// <summary>0: browse mode; else the team whose roster is listed.</summary>
    public int teamId;

    /// <summary>The rows, built when the screen starts (its columns depend on the mode).</summary>
    public TableList<PlayerListRow> playersListView { get; private set; } = null!;

    /// <summary>The screen's view model, from its first frame.</summary>
    public PlayersListMenuViewModel Model => (PlayersListMenuViewModel)(ViewModel ?? throw new InvalidOperationException("The player list's view model exists from its first frame."));

    /// <summary>Opens the list of a data profile's players, of one team when <paramref name="teamId"/> is not 0.</summary>
    public static PlayersListMenu Open(int dataProfileId, int teamId, bool closePrevious)
    {
        var menu = Open(closePrevious);
        (menu.dataProfileId, menu.teamId) = (dataProfileId, teamId);
        return menu;
    }

    /// <summary>The columns of a mode: the club only while players of several teams are listed.</summary>
    public static TableColumn<PlayerListRow>[] Columns(bool teamMode)
    {
        var columns = new List<TableColumn<PlayerListRow>>
        {
            new("Player", r => teamMode ? r.Player.GetFullName(false) : r.Player.Name) { Share = 2 },
        };
        if (!teamMode) columns.Add(new("Club", r => r.TeamName) { Share = 1.5f, Color = _ => UiTheme.MutedText });
        columns.Add(new("Pos", r => PlayerPositionHelpers.GetName(r.Player.Position, true)) { Width = 64, Align = ColumnAlign.Center });
        columns.Add(new("Country", r => r.Player.CountryCode) { Width = 92, Align = ColumnAlign.Center });
        columns.Add(new("Age", r => r.Player.Age.ToString(CultureInfo.InvariantCulture)) { Width = 64, Align = ColumnAlign.Center });
        columns.Add(new("OVR", r => r.Player.PlayerPower.ToString(CultureInfo.InvariantCulture)) { Width = 72, Align = ColumnAlign.Center, Color = _ => UiTheme.Success });
        columns.Add(new("", _ => "Edit ›") { Width = 88, Align = ColumnAlign.Right, Color = _ => UiTheme.LinkText });
        return columns.ToArray();
    }

    // Room of the filters' row (caption, dropdown and spacing), in design pixels.
    private const int FiltersHeight = 60;

    protected override Widget? CreateRoot()
    {
        _frame = new ScreenFrame("Players", "Press a player to edit him", () => OnBackButtonPressed(null));
        _league = FormRow.Dropdown("League", width: 250, messageLine: false);
        _team = FormRow.Dropdown("Team", width: 300, messageLine: false);
        // The filters stand over the table, as on the market and the leaderboards, so the header keeps its height.
        var filters = new HorizontalStackPanel { Spacing = UiTheme.Px(16) };
        filters.Widgets.Add(_league.Root);
        filters.Widgets.Add(_team.Root);
        var column = new VerticalStackPanel { Spacing = UiTheme.Px(12) };
        column.Widgets.Add(filters);
        _tableSlot = new Panel();
        column.Widgets.Add(_tableSlot);
        _frame.Content.Widgets.Add(column);
        return _frame.Root;
    }

    protected override void Start()
    {
        var vm = new PlayersListMenuViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        playersListView = SceneObject.Create("Players", Owner).AddComponent(new TableList<PlayerListRow>(Columns(vm.IsTeamMode), vm.IsTeamMode ? null : vm.Pager, pressableRows: true));
        var b = Bind(vm);
        b.OneWay(m => m.Players, rows => playersListView.Items = rows);
        playersListView.List.OnItemClicked += item => vm.EditPlayer.Execute(item as ListItemViewModel);
        if (_frame != null && playersListView.Root != null)
        {
            _tableSlot!.Widgets.Add(playersListView.Root);
            // The rows fill what the header, the filters and the pager leave of the window.
            int height = (int)(Screen.Height / UiTheme.Scale) - UiTheme.HeaderHeight - UiTheme.ScreenPadding * 2 - FiltersHeight - (vm.IsTeamMode ? 80 : 140);
            playersListView.SetListHeight(Math.Max(240, height));
            BindFilters(b, vm);
        }
        vm.Start();
    }

    private void BindFilters(Binder<PlayersListMenuViewModel> b, PlayersListMenuViewModel vm)
    {
        var (league, team) = (_league!.DropdownControl, _team!.DropdownControl);
        _league.Root.Visible = _team.Root.Visible = !vm.IsTeamMode;
        if (vm.IsTeamMode) _frame!.SetSubtitle("The team's whole roster, strongest first; press a player to edit him");
        b.OneWay(m => m.Title, t => { if (vm.IsTeamMode) _frame!.Title.Text = t; })
         .OneWay(m => m.Leagues, leagues => Fill(league, leagues.Select(l => l.Name)))
         .OneWay(m => m.Teams, teams => Fill(team, teams.Select(t => t.Name)))
         .OneWay(m => m.SelectedLeague, l => Show(league, vm.Leagues.ToList().IndexOf(l!)))
         .OneWay(m => m.SelectedTeam, t => Show(team, vm.Teams.ToList().IndexOf(t!)));
        league.SelectedIndexChanged += (_, _) =>
        {
            if (league.SelectedIndex is int i && i >= 0 && i < vm.Leagues.Count) vm.SelectedLeague = vm.Leagues[i];
        };
        team.SelectedIndexChanged += (_, _) =>
        {
            if (team.SelectedIndex is int i && i >= 0 && i < vm.Teams.Count) vm.SelectedTeam = vm.Teams[i];
        };
    }

    private static void Fill(ComboView dropdown, IEnumerable<string> names)
    {
        SetDropdownDataSource(dropdown, names.Select(n => new Option(n, n)));
        UiWidgetStyles.DropdownItems(dropdown);
    }

    private static void Show(ComboView dropdown, int index)
    {
        int? target = index >= 0 && index < dropdown.Widgets.Count ? index : null;
        if (dropdown.SelectedIndex != target) dropdown.SelectedIndex = target;
    }

    /// <summary>A new page starts at its first row.</summary>
    public void ScrollListToTop()
    {
        if (playersListView?.List is { Root: not null } list) list.ScrollToTop();
    }
}
