using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Db.Repositories;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Engine;
using Palvane.Menus.Components;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.QuickGame;

/// <summary>
/// The quick game's set-up screen: the data profile, the person's home team and the CPU's away team, points per
/// set, sets to win, the CPU's level and Play. Opened from the start menu without teams, or with
/// <see cref="Open(int,int,bool)"/> on two teams (the result screen's Finish after a quick game).
/// </summary>
public sealed class QuickGameMenu : Menu<QuickGameMenu>
{
    private QuickGameWidgets? _w;

    /// <summary>The data profile dropdown.</summary>
    public DataProfileDropdown ddlDataProfile { get; private set; } = null!;

    /// <summary>The selector of the person's team.</summary>
    public TeamSelectorComponent TeamSelectorHome { get; private set; } = null!;

    /// <summary>The selector of the CPU's team.</summary>
    public TeamSelectorComponent TeamSelectorAway { get; private set; } = null!;

    /// <summary>The screen's view model.</summary>
    public QuickGameViewModel Model => (QuickGameViewModel)(ViewModel ?? throw new InvalidOperationException("The quick game's view model exists from its creation."));

    /// <summary>
    /// Opens the quick game through the menu manager and selects the team with <paramref name="homeTeamId"/> as
    /// the person's and <paramref name="awayTeamId"/> as the CPU's (each in its own league and data profile).
    /// </summary>
    public static QuickGameMenu Open(int homeTeamId, int awayTeamId, bool closePrevious)
    {
        var menu = Open(closePrevious);
        menu.Model.SetPresetTeams(homeTeamId, awayTeamId);
        menu.ddlDataProfile.PreferredProfile = () => ProfileOfTeam(homeTeamId);
        return menu;
    }

    private static async Task<int?> ProfileOfTeam(int teamId)
    {
        var teams = ApplicationContext.ServicesOrNull?.GetService<ITeamRepository>();
        if (teams == null) return null;
        var team = await teams.GetAsync(t => t.Id == teamId);
        return team?.DataProfileId;
    }

    protected override Widget? CreateRoot() => (_w = new QuickGameWidgets(() => OnBackButtonPressed(null))).Root;

    protected override void Awake()
    {
        base.Awake();
        ddlDataProfile = SceneObject.Create("Data Profile", Owner).AddComponent<DataProfileDropdown>();
        TeamSelectorHome = SceneObject.Create("Team Selector Home", Owner).AddComponent<TeamSelectorComponent>();
        TeamSelectorAway = SceneObject.Create("Team Selector Away", Owner).AddComponent<TeamSelectorComponent>();
        // The CPU side opens on another team than the person's.
        TeamSelectorAway.showNext = true;
        TeamSelectorHome.Title = "HOME  ·  YOU";
        TeamSelectorAway.Title = "AWAY  ·  CPU";
        _w?.Hold(ddlDataProfile, TeamSelectorHome, TeamSelectorAway);
        ViewModel = new QuickGameViewModel(this);
    }

    protected override void Start()
    {
        var vm = Model;
        _w?.Settings.Fill(vm);
        DataContext = vm;
        ValueConverters.Register(SpriteConverter.Name, SpriteFolder.FlagsConverter());
        var binder = Bind(vm);
        // The parts' own view models are bound also without a window: the choices must reach Play either way.
        binder.TwoWay(m => m.SelectedDataProfileId, id => ddlDataProfile.SelectedDataProfileId = id, set => ddlDataProfile.dataProfileIdChanged += id => set(id))
              .TwoWay(m => m.HomeTeam, t => TeamSelectorHome.ViewModel.Team = t, set => Follow(TeamSelectorHome.ViewModel, set))
              .TwoWay(m => m.AwayTeam, t => TeamSelectorAway.ViewModel.Team = t, set => Follow(TeamSelectorAway.ViewModel, set));
        _w?.Bind(binder);
        _ = ClearPresetsAfterProfiles();
    }

    private static void Follow(TeamSelectorViewModel selector, Action<Data.Entities.Team?> set) =>
        selector.PropertyChanged += (_, e) => { if (e.PropertyName == nameof(TeamSelectorViewModel.Team)) set(selector.Team); };

    // The dropdown's first choice may switch the profile and reload both selectors with the preset teams.
    private async Task ClearPresetsAfterProfiles()
    {
        // The dropdown starts after this screen in the same frame.
        while (ddlDataProfile.Loading == null && !IsDestroyed) await Task.Yield();
        try { if (ddlDataProfile.Loading != null) await ddlDataProfile.Loading; }
        finally { if (!IsDestroyed) Model.ClearPresetTeams(); }
    }

    /// <summary>The Play button, or null without a window.</summary>
    public Button? PlayButton => _w?.BtnPlay;
}
