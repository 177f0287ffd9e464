using Palvane.Data.Access;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Menus.Career.Creation;
using Palvane.Menus.Career.Hub;
using Palvane.Menus.Start;
using Palvane.Tests.Menus.QuickGame;
using Palvane.Ui;
using Entities = Palvane.Data.Entities;

namespace Palvane.Tests.Menus.Career;

/// <summary>
/// The real menu scene on the shipped data, headless, driven the way a person goes: main menu Play, the start
/// menu's career buttons, the creation screen's choices and Start, then the hub with its real popups.
/// </summary>
internal sealed class CareerMenus : IDisposable
{
    public readonly QuickGameScene Scene;

    public CareerMenus(bool realGame = false)
    {
        Scene = new QuickGameScene(realGame);
        // The CPU clubs keep still unless a test asks: what a test checks is then the person's doing.
        Palvane.Data.Models.MenuRemoteSettings.GameModeState = new Palvane.Data.Models.GameModeStateRemoteSettings
        {
            PercentagePlayersCpuExtendExpiringContracts = 0,
            PercentageHowOftenCpuTeamsTransferPlayers = -1,
            PercentageHowOftenCpuTeamsOfferTransfers = -1,
        };
    }

    public MenuScene Menu => Scene.Menu;
    public PopupManager Popups => Menu.Popups;
    public GameModeStateMenu Hub => GameModeStateMenu.Instance ?? throw new InvalidOperationException("No hub is open.");
    public GameModeStateViewModel Model => Hub.Model;
    public GameModeState State => Model.GameModeStateManager.State;

    /// <summary>Main menu Play, then the start menu's world cup or season button, until the creation has loaded.</summary>
    public CreateCompetitionMenu OpenCreation(GameModeType kind)
    {
        Menu.Menu.Model.OnBtnStartPressed.Execute(null);
        Menu.Host.Step();
        var start = StartMenu.Instance!.Model;
        Run(kind == GameModeType.Cup ? start.OnNationalWorldCupClick() : start.OnSeasonModeClick());
        Menu.Host.Step();
        return WaitCreationLoaded();
    }

    public CreateCompetitionMenu WaitCreationLoaded()
    {
        Assert.True(Menu.RunUntil(() => CreateCompetitionMenu.Instance is { } c && c.ddlDataProfile.Loading is { IsCompleted: true }
            && c.teamSelector.ViewModel.DataLoaded && !(LoadingSpinner.Instance?.IsShowing ?? false)),
            $"the creation never finished loading: open {CreateCompetitionMenu.Instance != null}, profiles {CreateCompetitionMenu.Instance?.ddlDataProfile.Loading?.Status}, teams {CreateCompetitionMenu.Instance?.teamSelector.ViewModel.DataLoaded}, spinner {LoadingSpinner.Instance?.IsShowing}, top {Palvane.Ui.MenuManager.Instance?.Top?.GetType().Name}, popups {string.Join(",", Popups.ActivePopups.Select(p => p.Title + ":" + p.Message))}");
        return CreateCompetitionMenu.Instance!;
    }

    /// <summary>A new career from the menus on the named team (the selector's first when none), with quick matches; runs until its hub has loaded.</summary>
    /// <remarks>The career's contracts run until 2030 unless <paramref name="keepContracts"/>: an expiring one is a message that would stop a run.</remarks>
    public GameModeStateViewModel Create(GameModeType kind, string? team = null, int points = 8, int sets = 1, bool keepContracts = false)
    {
        var creation = OpenCreation(kind);
        var vm = creation.Model;
        if (team != null) SelectTeam(creation, team);
        vm.Points = vm.PointsDataSource.FindIndex(o => (int)o.Value! == points);
        vm.Sets = vm.SetsDataSource.FindIndex(o => (int)o.Value! == sets);
        vm.StartCompetition.Execute(null);
        Run(vm.Starting);
        var hub = WaitHubLoaded();
        if (!keepContracts)
            HubLoadingTests.Exec("UPDATE PlayerContracts SET \"To\" = ? WHERE GameModeState_Id = ?;", new DateTime(2030, 1, 1), State.Id);
        return hub;
    }

    /// <summary>Picks a team of the creation's data profile by name and runs until the creation holds it.</summary>
    public void SelectTeam(CreateCompetitionMenu creation, string name)
    {
        int profile = creation.Model.SelectedDataProfileId;
        var team = new BaseRepository<Team>().Find(t => t.Name == name && t.GameModeStateId == 0 && t.DataProfileId == profile).Single();
        Assert.True(Menu.RunUntil(() => creation.teamSelector.ViewModel.DataLoaded && creation.teamSelector.ViewModel.DataProfileId == profile), "the selector never loaded the profile");
        creation.teamSelector.ViewModel.ChangeTeam(team.Id);
        Assert.True(Menu.RunUntil(() => creation.Model.SelectedTeam?.Id == team.Id), $"{name} was never selected");
    }

    /// <summary>Runs until the hub's loads, its competition refresh and its pending command have ended and no spinner shows.</summary>
    public GameModeStateViewModel WaitHubLoaded()
    {
        Assert.True(Menu.RunUntil(() => GameModeStateMenu.Instance?.ViewModel is GameModeStateViewModel m && m.FirstLoad.IsCompleted && m.DataLoaded
            && m.CompetitionChanged.IsCompleted && m.Pending.IsCompleted && !(LoadingSpinner.Instance?.IsShowing ?? false)),
            "the hub never finished loading");
        return Model;
    }

    /// <summary>Continue, then runs until it has ended (its popups stay open).</summary>
    public void Continue()
    {
        var task = Model.OnBtnContinue(false);
        Run(task);
        WaitHubLoaded();
    }

    public void Run(Task task)
    {
        Assert.True(Menu.RunUntil(() => task.IsCompleted), "the task never completed");
        task.GetAwaiter().GetResult();
    }

    public PopupController Popup(string title) => Menu.WaitForPopup(title);

    public void Press(string title, string button) => Menu.Press(title, button);

    /// <summary>The titles of the open popups, oldest first.</summary>
    public List<string> OpenPopups => Popups.ActivePopups.Select(p => p.Title).ToList();

    /// <summary>The career's next day with a planned match of the person's team, from the stored fixtures.</summary>
    public Entities.Match NextPlayerMatch() =>
        new BaseRepository<Entities.Match>().Find(m => m.GameModeStateId == State.Id && m.Status == MatchStatus.Planned
            && (m.TeamHomeId == State.PlayerTeamId || m.TeamAwayId == State.PlayerTeamId)).OrderBy(m => m.MatchDate).ThenBy(m => m.Id).First();

    public void Dispose() => Scene.Dispose();
}
