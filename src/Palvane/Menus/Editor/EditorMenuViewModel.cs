using CommunityToolkit.Mvvm.Input;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Data.Entities;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Menus.Editor;

/// <summary>
/// The data editor's entry: finds the data profile the editor works on (the stored profile with the lowest id
/// above 0), creating "Custom" with copies of the shipped data on the first visit, and resets it on request.
/// The shipped data itself is never edited.
/// </summary>
public sealed class EditorMenuViewModel : BaseViewModel<EditorMenu>
{
    public const string CUSTOM_DATA_PROFILE_NAME = "Custom";
    public const string ErrorTitle = "Error";
    public const string LoadFailedMessage = "Error while loading data profile";
    public const string ResetTitle = "Reset Data";
    public const string ResetQuestion = "Are you sure you want to reset all data?";
    public const string ResetDoneMessage = "Data reset successfully";
    public const string ResetFailedMessage = "Error while resetting data";

    private readonly IDataProfileRepository _dataProfileRepository;
    private DataProfile? _currentDataProfile;
    private bool _resetting;

    /// <summary>Builds the view model and starts looking up (or creating) the working profile.</summary>
    public EditorMenuViewModel(EditorMenu view) : base(view)
    {
        _dataProfileRepository = DI.GetService<IDataProfileRepository>()
            ?? throw new InvalidOperationException("Cannot open the data editor: no data profile repository is registered.");
        OpenTeams = new RelayCommand(OpenTeamsEditor);
        OpenPlayers = new RelayCommand(OpenPlayersListEditor);
        ResetData = new RelayCommand(() => _ = ResetDataAsync());
        Loading = CheckDataProfileExising();
    }

    /// <summary>The profile the editor works on, once known.</summary>
    public DataProfile? CurrentDataProfile
    {
        get => _currentDataProfile;
        private set => SetProperty(ref _currentDataProfile, value);
    }

    /// <summary>The look-up started by the constructor; it never fails (failures are shown).</summary>
    public Task Loading { get; }

    /// <summary>The reset in progress or the last one, for callers that wait on it.</summary>
    public Task? Resetting { get; private set; }

    public IRelayCommand OpenTeams { get; }
    public IRelayCommand OpenPlayers { get; }
    public IRelayCommand ResetData { get; }

    /// <summary>Finds the working profile, or creates "Custom" when none is stored; a failure closes the editor again.</summary>
    public async Task CheckDataProfileExising()
    {
        Dialogs.ShowSpinner();
        try
        {
            var profiles = await _dataProfileRepository.FindAsync(p => p.Id > 0);
            CurrentDataProfile = profiles.Count > 0
                ? profiles.MinBy(p => p.Id)
                : await _dataProfileRepository.CreateNewDataProfile(CUSTOM_DATA_PROFILE_NAME);
        }
        catch (Exception ex)
        {
            ex.Log();
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, WriteFailures.WithCause(LoadFailedMessage, ex));
            if (!View.IsDestroyed && MenuManager.Instance?.Top == View) View.OnBackButtonPressed(null);
        }
        finally
        {
            Dialogs.HideSpinner();
        }
    }

    /// <summary>Opens the team editor on the working profile; the entry stays underneath.</summary>
    public void OpenTeamsEditor()
    {
        if (CurrentDataProfile is { } profile) TeamEditorMenu.Open(profile.Id, closePrevious: false);
    }

    /// <summary>Opens the player list of the whole working profile; the entry stays underneath.</summary>
    public void OpenPlayersListEditor()
    {
        if (CurrentDataProfile is { } profile) PlayersListMenu.Open(profile.Id, 0, closePrevious: false);
    }

    /// <summary>
    /// Asks, then replaces the profile's teams, players, contracts and lineups with fresh copies of the shipped data
    /// in one transaction: a failure leaves the profile as it was. Careers made from it are not touched.
    /// </summary>
    public Task ResetDataAsync()
    {
        if (_resetting || CurrentDataProfile is not { } profile) return Resetting ?? Task.CompletedTask;
        _resetting = true;
        return Resetting = Reset(profile);
    }

    private async Task Reset(DataProfile profile)
    {
        try
        {
            if (!await Dialogs.Confirm(ResetTitle, ResetQuestion)) return;
            Dialogs.ShowSpinner();
            try
            {
                await _dataProfileRepository.ResetDataProfile(profile.Id);
                _ = Dialogs.ShowTextPopupAsync(ResetTitle, ResetDoneMessage);
            }
            catch (Exception ex)
            {
                ex.Log();
                _ = Dialogs.ShowTextPopupAsync(ErrorTitle, WriteFailures.WithCause(ResetFailedMessage, ex));
            }
            finally
            {
                Dialogs.HideSpinner();
            }
        }
        finally
        {
            _resetting = false;
        }
    }
}
