using CommunityToolkit.Mvvm.Input;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Data.Entities;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Menus.Editor;

/// <summary>
/// The editor's squad screen: loads a team's roster and lineup, lets the lineup selector rearrange the seven slots
/// and stores the lineup as the team's one lineup row. Nothing is stored until Save.
/// </summary>
public sealed class SquadManagementViewModel : BaseViewModel<SquadManagementMenu>
{
    public const string ErrorTitle = "Error";
    public const string SuccessTitle = "Success";
    public const string HeaderSuffix = " - SQUAD";
    public const string LoadFailedMessage = "Error during loading squad management.";
    public const string SavedMessage = "Lineup was saved.";
    public const string SaveFailedMessage = "Error during saving squad.";

    private readonly ITeamRepository _teamRepository;
    private readonly IPlayerRepository _playerRepository;
    private readonly ITeamLineupRepository _teamLineupRepository;
    private Team _team = new();
    private TeamLineup _lineup = new();
    private List<Player> _roster = new();
    private bool _loaded;

    public SquadManagementViewModel(SquadManagementMenu view) : base(view)
    {
        _teamRepository = DI.GetService<ITeamRepository>() ?? throw Missing("team");
        _playerRepository = DI.GetService<IPlayerRepository>() ?? throw Missing("player");
        _teamLineupRepository = DI.GetService<ITeamLineupRepository>() ?? throw Missing("lineup");
        Save = new RelayCommand(() => _ = OnSave());
        Loading = LoadData();
    }

    /// <summary>The loaded team.</summary>
    public Team Team
    {
        get => _team;
        private set { if (SetProperty(ref _team, value)) OnPropertyChanged(nameof(Header)); }
    }

    /// <summary>The lineup being edited: the loaded one, then the selector's working copy after each swap.</summary>
    public TeamLineup Lineup
    {
        get => _lineup;
        set => SetProperty(ref _lineup, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The team's players.</summary>
    public List<Player> Roster
    {
        get => _roster;
        set => SetProperty(ref _roster, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The screen's title: the team's name and " - SQUAD".</summary>
    public string Header => Team.Name + HeaderSuffix;

    /// <summary>True once a lineup was loaded; before that, or after a failed load, there is nothing to save.</summary>
    public bool IsLoaded => _loaded;

    /// <summary>The load started by the constructor; it never fails (failures are shown).</summary>
    public Task Loading { get; }

    /// <summary>The save in progress or the last one.</summary>
    public Task? Saving { get; private set; }

    /// <summary>Starts <see cref="OnSave"/>.</summary>
    public IRelayCommand Save { get; }

    /// <summary>Reads the team of the screen's profile and career, then its roster and lineup (or its default lineup).</summary>
    public async Task LoadData()
    {
        Dialogs.ShowSpinner();
        try
        {
            int teamId = View.teamId, profileId = View.dataProfileId, career = View.gameModeStateId;
            var team = await _teamRepository.GetAsync(t => t.Id == teamId && t.DataProfileId == profileId && t.GameModeStateId == career)
                ?? throw new InvalidOperationException($"Cannot load the squad of team {teamId}: data profile {profileId} holds no such team.");
            await _playerRepository.GetTeamRosterAndLineupAsync(team, career, profileId, false);
            Team = team;
            Lineup = team.Lineup;
            Roster = team.Roster;
            _loaded = true;
        }
        catch (Exception ex)
        {
            ex.Log();
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, LoadFailedMessage);
        }
        finally
        {
            Dialogs.HideSpinner();
        }
    }

    /// <summary>Stores the lineup shown as the team's lineup row; saving again in the same visit updates that row.</summary>
    public Task OnSave()
    {
        if (!_loaded) return Task.CompletedTask;
        if (Saving is { IsCompleted: false }) return Saving;
        return Saving = Store();
    }

    private async Task Store()
    {
        Dialogs.ShowSpinner();
        try
        {
            var lineup = Lineup;
            await _teamLineupRepository.SaveTeamLineup(lineup);
            // The selector swaps on a copy of its own: it must carry the row's id too, or the next save would not find it.
            View.KeepLineupId(lineup.Id);
            _ = Dialogs.ShowTextPopupAsync(SuccessTitle, SavedMessage);
        }
        catch (Exception ex)
        {
            ex.Log();
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, WriteFailures.WithCause(SaveFailedMessage, ex));
        }
        finally
        {
            Dialogs.HideSpinner();
        }
    }

    private static InvalidOperationException Missing(string what) =>
        new($"Cannot open the squad screen: no {what} repository is registered.");
}
