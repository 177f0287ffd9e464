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

    protected override Widget? CreateRoot() => (_w = new CreationWidgets(() => OnBackButtonPressed(null))).Root;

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
        _w?.Settings.Fill(vm);
        DataContext = vm;
        ValueConverters.Register(SpriteConverter.Name, SpriteFolder.FlagsConverter());
        var binder = Bind(vm)
            .TwoWay(m => m.SelectedDataProfileId, id => ddlDataProfile.SelectedDataProfileId = id, set => ddlDataProfile.dataProfileIdChanged += id => set(id))
            .TwoWay(m => m.SelectedTeam, t => teamSelector.ViewModel.Team = t, set => teamSelector.ViewModel.PropertyChanged += (_, e) =>
            {
                if (e.PropertyName == nameof(TeamSelectorViewModel.Team)) set(teamSelector.ViewModel.Team);
            });
        _w?.Bind(binder);
    }

    /// <summary>The Start button, or null without a window.</summary>
    public Button? StartButton => _w?.BtnStart;
}

/// <summary>The creation's widgets on the screen frame: title, Back and the data line, the team selector beside the match settings and Start.</summary>
internal sealed class CreationWidgets
{
    public readonly ScreenFrame Frame;
    public readonly Button BtnStart;
    public readonly MatchSettingsRows Settings;
    private readonly Panel _profileSlot, _teamSlot;

    public CreationWidgets(Action back)
    {
        Frame = new ScreenFrame("", "", back);
        var dataLabel = UiWidgets.Label("Data", UiTheme.BodySize - 2, UiTheme.MutedText);
        dataLabel.VerticalAlignment = VerticalAlignment.Center;
        Frame.Actions.Widgets.Add(dataLabel);
        _profileSlot = new Panel { Width = UiTheme.Px(260), VerticalAlignment = VerticalAlignment.Center };
        Frame.Actions.Widgets.Add(_profileSlot);

        var body = new HorizontalStackPanel
        {
            Spacing = UiTheme.Px(24),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        };
        _teamSlot = new Panel();
        body.Widgets.Add(_teamSlot);
        var settings = new VerticalStackPanel { Spacing = UiTheme.Px(14), Width = UiTheme.Px(300) };
        Settings = new MatchSettingsRows(settings, width: 300);
        BtnStart = UiWidgets.Button("Start", ButtonRole.Primary);
        ((Label)BtnStart.Content).Font = UiFonts.Get(UiTheme.TitleSize);
        BtnStart.HorizontalAlignment = HorizontalAlignment.Stretch;
        BtnStart.MinHeight = UiTheme.Px(56);
        BtnStart.Margin = new Thickness(0, UiTheme.Px(10), 0, 0);
        settings.Widgets.Add(BtnStart);
        var card = UiCards.Card(24, 18);
        card.Widgets.Add(settings);
        body.Widgets.Add(card);
        Frame.Content.Widgets.Add(body);
    }

    public Panel Root => Frame.Root;

    public void ShowTitle(string title, GameModeType kind)
    {
        Frame.Title.Text = title;
        Frame.SetSubtitle(kind == GameModeType.Cup
            ? "Lead a national team from the groups to the final."
            : "Take over a club for its league season: matches, squad, contracts and money.");
    }

    public void Hold(DataProfileDropdown profiles, TeamSelectorComponent team)
    {
        if (profiles.Root != null) _profileSlot.Widgets.Add(profiles.Root);
        if (team.Root != null) _teamSlot.Widgets.Add(team.Root);
    }


    public void Bind(Binder<CreateCompetitionViewModel> b)
    {
        Settings.Bind(b).Click(BtnStart, m => m.StartCompetition);
    }
}
