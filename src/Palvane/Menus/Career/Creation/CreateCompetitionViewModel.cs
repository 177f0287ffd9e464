using CommunityToolkit.Mvvm.Input;
using Palvane.Career;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Foundation;
using Palvane.Menus.Career.Hub;
using Palvane.Services.Analytics;
using Palvane.Ui;

namespace Palvane.Menus.Career.Creation;

/// <summary>
/// A new career's choices (data profile, the person's team, points per set, sets to win, CPU level) and Start,
/// which creates the career and replaces the screen with its hub.
/// </summary>
public sealed class CreateCompetitionViewModel : MatchSettingsViewModel<CreateCompetitionMenu>
{
    public const string ErrorTitle = "Error";
    public const string MissingTeamMessage = "You have to choose a team";
    public const string CreateFailedMessage = "Error during creating competition";

    /// <summary>A world cup career starts here.</summary>
    public static readonly DateTime CupStartDate = new(2022, 8, 20);

    /// <summary>Every other career starts here.</summary>
    public static readonly DateTime SeasonStartDate = new(2023, 9, 25);

    private int _selectedDataProfileId;
    private Team? _selectedTeam;
    private bool _starting;

    /// <summary>Builds the view model over its screen.</summary>
    public CreateCompetitionViewModel(CreateCompetitionMenu view) : base(view)
    {
        StartCompetition = new RelayCommand(() => _ = OnBtnStart());
    }


    /// <summary>Start: create the career.</summary>
    public IRelayCommand StartCompetition { get; }

    /// <summary>The Start in progress (or the last one).</summary>
    public Task Starting { get; private set; } = Task.CompletedTask;

    /// <summary>The data profile copied into the career; a change reloads the team selector on that profile.</summary>
    public int SelectedDataProfileId
    {
        get => _selectedDataProfileId;
        set
        {
            SetProperty(ref _selectedDataProfileId, value);
            var selector = View.teamSelector;
            selector.dataProfileId = value;
            if (selector.ViewModel != null) _ = selector.ViewModel.LoadData();
        }
    }

    /// <summary>The person's team, or null.</summary>
    public Team? SelectedTeam
    {
        get => _selectedTeam;
        set => SetProperty(ref _selectedTeam, value);
    }

    /// <summary>The first day of a career of this kind: the world cup's, else the season's.</summary>
    public static DateTime StartDateFor(GameModeType kind, CompetitionType[] types) =>
        kind == GameModeType.Cup && types.Length > 0 && types[0] == CompetitionType.NationalWorldCup ? CupStartDate : SeasonStartDate;

    /// <summary>Start: refuses without a team; otherwise creates the career and opens its hub in this screen's place.</summary>
    public Task OnBtnStart()
    {
        if (_starting) return Starting;
        return Starting = Start();
    }

    private async Task Start()
    {
        var team = SelectedTeam;
        if (team == null || team.Id == 0)
        {
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, MissingTeamMessage);
            return;
        }
        _starting = true;
        Dialogs.ShowSpinner();
        try
        {
            var kind = View.cGameModeType;
            var types = View.cCompetitionTypes;
            var manager = await GameModeStateManager.Create(SelectedDataProfileId, types, team.OriginalRecordId, StartDateFor(kind, types), null,
                kind == GameModeType.Cup, CpuLevel, PointsToWinSet, SetsToWin);
            AnalyticsEvents.Instance?.GameModeBegin(CpuLevel);
            GameModeStateMenu.Open(manager.State.Id, true);
        }
        catch (Exception ex)
        {
            ex.Log();
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, WriteFailures.WithCause(CreateFailedMessage, ex));
        }
        finally
        {
            _starting = false;
            Dialogs.HideSpinner();
        }
    }
}
