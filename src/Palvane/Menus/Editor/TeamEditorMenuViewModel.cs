using CommunityToolkit.Mvvm.Input;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Data.Entities;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Services.Analytics;
using Palvane.Ui;

namespace Palvane.Menus.Editor;

/// <summary>
/// The team editor: a team picked with the selector is edited in place (name, code, both shirt colours) and stored
/// only by Save; going back to the selection reads the teams again, dropping what was not saved.
/// </summary>
public sealed class TeamEditorMenuViewModel : BaseViewModel<TeamEditorMenu>
{
    public const string ErrorTitle = "Error";
    public const string SuccessTitle = "Success";
    public const string SavedMessage = "Team saved successfully!";
    public const string SaveFailedMessage = "Error while saving team!";

    private readonly ITeamRepository _teamRepository;
    private Team? _selectedTeam;
    private bool _isTeamSelected;

    public TeamEditorMenuViewModel(TeamEditorMenu view) : base(view)
    {
        _teamRepository = DI.GetService<ITeamRepository>()
            ?? throw new InvalidOperationException("Cannot open the team editor: no team repository is registered.");
        SaveTeamCommand = new RelayCommand(() => _ = SaveTeam());
        SelectTeam = new RelayCommand(OnTeamSelected);
    }

    /// <summary>The team viewed or edited: the selector's team, edited in place.</summary>
    public Team? SelectedTeam
    {
        get => _selectedTeam;
        set
        {
            if (!SetProperty(ref _selectedTeam, value)) return;
            foreach (var name in new[] { nameof(TeamName), nameof(TeamCode), nameof(ShirtColor), nameof(ShirtLiberoColor) })
                OnPropertyChanged(name);
        }
    }

    /// <summary>True while the edit panel is shown.</summary>
    public bool IsTeamSelected
    {
        get => _isTeamSelected;
        private set => SetProperty(ref _isTeamSelected, value);
    }

    /// <summary>The name being edited.</summary>
    public string TeamName
    {
        get => _selectedTeam?.Name ?? "";
        set => Edit(t => t.Name = value ?? "");
    }

    /// <summary>The three-letter code being edited.</summary>
    public string TeamCode
    {
        get => _selectedTeam?.Code ?? "";
        set => Edit(t => t.Code = value ?? "");
    }

    /// <summary>The main shirt colour being edited.</summary>
    public string ShirtColor
    {
        get => _selectedTeam?.ShirtColor ?? "";
        set => Edit(t => t.ShirtColor = value ?? "");
    }

    /// <summary>The libero's shirt colour being edited.</summary>
    public string ShirtLiberoColor
    {
        get => _selectedTeam?.ShirtLiberoColor ?? "";
        set => Edit(t => t.ShirtLiberoColor = value ?? "");
    }

    /// <summary>Confirms the selector's team and shows the edit panel.</summary>
    public IRelayCommand SelectTeam { get; }

    /// <summary>Starts <see cref="SaveTeam"/>.</summary>
    public IRelayCommand SaveTeamCommand { get; }

    /// <summary>The save in progress or the last one.</summary>
    public Task? Saving { get; private set; }

    /// <summary>The edit panel replaces the selection, for the team the selector shows.</summary>
    public void OnTeamSelected()
    {
        if (SelectedTeam == null) return;
        View.SetShirtsColors();
        IsTeamSelected = true;
    }

    /// <summary>From the edit panel back to the selection, which reads the teams again; from the selection the screen closes.</summary>
    public void OnBackButtonPressed()
    {
        if (!IsTeamSelected)
        {
            Menu<TeamEditorMenu>.Close(null);
            return;
        }
        IsTeamSelected = false;
        _ = View.TeamSelector.ViewModel.LoadData();
    }

    /// <summary>Every binding on the team's fields reads them again.</summary>
    public void NotifyTeamChanged() => OnPropertyChanged(nameof(SelectedTeam));

    /// <summary>The team's lineup in the editor's squad screen.</summary>
    public void EditSquad()
    {
        if (SelectedTeam is { } team) SquadManagementMenu.Open(team.Id, View.dataProfileId, 0, closePrevious: false);
    }

    /// <summary>The team's players in the editor's player list.</summary>
    public void EditRoster()
    {
        if (SelectedTeam is { } team) PlayersListMenu.Open(View.dataProfileId, team.Id, closePrevious: false);
    }

    /// <summary>Why the edits cannot be saved (the name first, so at most one reason), or null.</summary>
    public string? ValidateForm()
    {
        var team = SelectedTeam;
        if (team == null) return NameRules.TeamNameEmptyMessage;
        return NameRules.TeamNameProblem(team.Name) ?? NameRules.TeamCodeProblem(team.Code);
    }

    /// <summary>Checks the form, then stores the team's edits in one transaction; the edit panel stays open.</summary>
    public Task SaveTeam()
    {
        if (Saving is { IsCompleted: false }) return Saving;
        return Saving = Save();
    }

    private async Task Save()
    {
        var team = SelectedTeam;
        if (team == null || !IsTeamSelected) return;
        if (ValidateForm() is { } problem)
        {
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, problem);
            return;
        }
        Dialogs.ShowSpinner();
        try
        {
            await _teamRepository.SaveEditedTeam(team);
            _ = Dialogs.ShowTextPopupAsync(SuccessTitle, SavedMessage);
            AnalyticsEvents.Instance?.EditorTeamSaved();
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

    private void Edit(Action<Team> change, [System.Runtime.CompilerServices.CallerMemberName] string property = "")
    {
        if (_selectedTeam == null) return;
        change(_selectedTeam);
        OnPropertyChanged(property);
        NotifyTeamChanged();
    }
}
