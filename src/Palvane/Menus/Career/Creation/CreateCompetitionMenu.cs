using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Menus.Components;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Career.Creation;

/// <summary>
/// Sets up a new career: a cup (the world cup of national teams) or a season (the three national leagues), the
/// data profile, the person's team, points per set, sets to win and the CPU's level. Start replaces the screen
/// with the new career's hub.
/// </summary>
public sealed class CreateCompetitionMenu : Menu<CreateCompetitionMenu>
{
    private CreationWidgets? _w;

    /// <summary>The kind of career.</summary>
    public GameModeType cGameModeType { get; private set; }

    /// <summary>The competitions the career plays, in creation order.</summary>
    public CompetitionType[] cCompetitionTypes { get; private set; } = [];

    /// <summary>"National World Cup" for a cup of the world cup, "Season mode" for a season.</summary>
    public string Title { get; private set; } = "";

    public TeamSelectorComponent teamSelector { get; private set; } = null!;

    public DataProfileDropdown ddlDataProfile { get; private set; } = null!;

    public CreateCompetitionViewModel Model => (CreateCompetitionViewModel)(ViewModel ?? throw new InvalidOperationException("The creation's view model exists from its creation."));

    /// <summary>Opens the creation of a career of one competition.</summary>
    public static CreateCompetitionMenu Open(GameModeType gameModeType, CompetitionType type) => Open(gameModeType, [type]);

    /// <summary>Opens the creation over the current screen; the team selector offers the leagues the competitions are played by.</summary>
    public static CreateCompetitionMenu Open(GameModeType gameModeType, CompetitionType[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var menu = Open(false);
        menu.cCompetitionTypes = types;
        menu.cGameModeType = gameModeType;
        menu.teamSelector.leagueIds = CompetitionTypeHelpers.GetCompetitionLeaguesIdsByGameModeUd(gameModeType, types);
        menu.Title = gameModeType == GameModeType.Cup
            ? types.Length > 0 ? CompetitionTypeHelpers.GetCompetitionName(types[0]) : ""
            : "Season mode";
        menu._w?.ShowTitle(menu.Title, gameModeType);
        return menu;
    }

    protected override Widget? CreateRoot() => (_w = new CreationWidgets()).Root;

    protected override void Awake()
    {
        base.Awake();
        ddlDataProfile = SceneObject.Create("Data Profile", Owner).AddComponent<DataProfileDropdown>();
        teamSelector = SceneObject.Create("Team Selector", Owner).AddComponent<TeamSelectorComponent>();
        teamSelector.Title = "YOUR TEAM";
        _w?.Hold(ddlDataProfile, teamSelector);
        ViewModel = new CreateCompetitionViewModel(this);
    }

    protected override void Start()
    {
        var vm = Model;
        _w?.FillDropdowns(vm);
        DataContext = vm;
        ValueConverters.Register(SpriteConverter.Name, SpriteFolder.FlagsConverter());
        var binder = Bind(vm)
            .TwoWay(m => m.SelectedDataProfileId, id => ddlDataProfile.SelectedDataProfileId = id, set => ddlDataProfile.dataProfileIdChanged += id => set(id))
            .TwoWay(m => m.SelectedTeam, t => teamSelector.ViewModel.Team = t, set => teamSelector.ViewModel.PropertyChanged += (_, e) =>
            {
                if (e.PropertyName == nameof(TeamSelectorViewModel.Team)) set(teamSelector.ViewModel.Team);
            });
        _w?.Bind(binder, this);
    }

    /// <summary>The Start button, or null without a window.</summary>
    public Button? StartButton => _w?.BtnStart;
}

/// <summary>The creation's widgets: title and Back, the data line, the team selector beside the match settings and Start.</summary>
internal sealed class CreationWidgets
{
    public readonly Panel Root;
    public readonly Button BtnStart, BtnBack;
    public readonly ComboView DdlPoints, DdlSets, DdlCpuDifficulty;
    private readonly Label _title, _subtitle;
    private readonly Panel _profileSlot, _teamSlot;

    public CreationWidgets()
    {
        Root = new Panel { Background = UiWidgets.Fill(UiTheme.ScreenBackground) };
        var page = new VerticalStackPanel
        {
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            Spacing = UiTheme.Px(18),
            Width = UiTheme.Px(900),
        };
        var header = new Grid();
        header.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        var titles = new VerticalStackPanel { Spacing = UiTheme.Px(2) };
        _title = UiWidgets.Label("", UiTheme.HeadingSize);
        _subtitle = UiWidgets.Label("", UiTheme.SmallSize, UiTheme.MutedText);
        titles.Widgets.Add(_title);
        titles.Widgets.Add(_subtitle);
        header.Widgets.Add(titles);
        var data = new HorizontalStackPanel { Spacing = UiTheme.Px(12), VerticalAlignment = VerticalAlignment.Center };
        var dataLabel = UiWidgets.Label("Data", UiTheme.BodySize - 2, UiTheme.MutedText);
        dataLabel.VerticalAlignment = VerticalAlignment.Center;
        data.Widgets.Add(dataLabel);
        _profileSlot = new Panel { Width = UiTheme.Px(260), VerticalAlignment = VerticalAlignment.Center };
        data.Widgets.Add(_profileSlot);
        Grid.SetColumn(data, 1);
        header.Widgets.Add(data);
        page.Widgets.Add(header);

        var body = new HorizontalStackPanel { Spacing = UiTheme.Px(24), HorizontalAlignment = HorizontalAlignment.Center };
        _teamSlot = new Panel();
        body.Widgets.Add(_teamSlot);
        var settings = new VerticalStackPanel { Spacing = UiTheme.Px(14), Width = UiTheme.Px(300) };
        DdlPoints = Setting(settings, "Points per set");
        DdlSets = Setting(settings, "Sets to win");
        DdlCpuDifficulty = Setting(settings, "CPU level");
        BtnStart = UiWidgets.Button("Start", UiTheme.Success);
        ((Label)BtnStart.Content).Font = UiFonts.Get(UiTheme.TitleSize);
        BtnStart.HorizontalAlignment = HorizontalAlignment.Stretch;
        BtnStart.MinHeight = UiTheme.Px(56);
        BtnStart.Margin = new Thickness(0, UiTheme.Px(10), 0, 0);
        settings.Widgets.Add(BtnStart);
        var card = new Panel { Background = UiWidgets.PanelBrush(), Padding = new Thickness(UiTheme.Px(24), UiTheme.Px(18)) };
        card.Widgets.Add(settings);
        body.Widgets.Add(card);
        page.Widgets.Add(body);
        Root.Widgets.Add(page);

        BtnBack = UiWidgets.Button("Back", UiTheme.PanelHeader);
        BtnBack.HorizontalAlignment = HorizontalAlignment.Left;
        BtnBack.VerticalAlignment = VerticalAlignment.Top;
        BtnBack.Margin = new Thickness(UiTheme.Px(24), UiTheme.Px(20), 0, 0);
        BtnBack.MinWidth = UiTheme.Px(100);
        Root.Widgets.Add(BtnBack);
    }

    public void ShowTitle(string title, GameModeType kind)
    {
        _title.Text = title;
        _subtitle.Text = kind == GameModeType.Cup
            ? "Lead a national team from the groups to the final."
            : "Take over a club for its league season: matches, squad, contracts and money.";
    }

    public void Hold(DataProfileDropdown profiles, TeamSelectorComponent team)
    {
        if (profiles.Root != null) _profileSlot.Widgets.Add(profiles.Root);
        if (team.Root != null) _teamSlot.Widgets.Add(team.Root);
    }

    public void FillDropdowns(CreateCompetitionViewModel vm)
    {
        CreateCompetitionMenu.SetDropdownDataSource(DdlPoints, vm.PointsDataSource);
        CreateCompetitionMenu.SetDropdownDataSource(DdlSets, vm.SetsDataSource);
        CreateCompetitionMenu.SetDropdownDataSource(DdlCpuDifficulty, vm.CpuLevelsDataSource);
        foreach (var d in new[] { DdlPoints, DdlSets, DdlCpuDifficulty }) UiWidgetStyles.DropdownItems(d);
    }

    public void Bind(Binder<CreateCompetitionViewModel> b, CreateCompetitionMenu menu)
    {
        b.SelectedIndex(DdlPoints, m => m.Points)
         .SelectedIndex(DdlSets, m => m.Sets)
         .SelectedIndex(DdlCpuDifficulty, m => m.CpuDifficultyLevel)
         .Click(BtnStart, m => m.StartCompetition);
        BtnBack.Click += (_, _) => menu.OnBackButtonPressed(null);
    }

    private static ComboView Setting(VerticalStackPanel column, string label)
    {
        var cell = new VerticalStackPanel { Spacing = UiTheme.Px(6) };
        cell.Widgets.Add(UiWidgets.Label(label, UiTheme.SmallSize, UiTheme.MutedText));
        var dropdown = new ComboView { HorizontalAlignment = HorizontalAlignment.Stretch, Padding = new Thickness(UiTheme.Px(12), UiTheme.Px(8)) };
        UiWidgetStyles.Dropdown(dropdown);
        cell.Widgets.Add(dropdown);
        column.Widgets.Add(cell);
        return dropdown;
    }
}
