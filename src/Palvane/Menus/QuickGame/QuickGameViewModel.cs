using System.Collections;
using CommunityToolkit.Mvvm.Input;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Db.Repositories;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Match.Flow;
using Palvane.Menus.Components;
using Palvane.Ui;

namespace Palvane.Menus.QuickGame;

/// <summary>
/// The quick game's choices (data profile, the person's home team, the CPU's away team, points, sets, CPU level)
/// and Play, which stores an exhibition row, hands the match over and loads the match scene.
/// </summary>
public sealed class QuickGameViewModel : MatchSettingsViewModel<QuickGameMenu>
{
    /// <summary>Title of every popup of a refused or failed Play.</summary>
    public const string ErrorTitle = "Error";

    /// <summary>Play without a team on either side.</summary>
    public const string MissingTeamMessage = "You have to choose teams";

    /// <summary>Play with the same team on both sides: the match's statistics and CPU flags would collide.</summary>
    public const string SameTeamMessage = "Choose two different teams";

    /// <summary>Play failed while storing or building the match.</summary>
    public const string StartFailedMessage = "The match could not be started. Please try again.";

    private readonly IPlayerRepository _playerRepository;
    private readonly IMatchRepository _matchRepository;
    private int _selectedDataProfileId;
    private Team? _homeTeam, _awayTeam;
    private (int Home, int Away)? _presetTeams;
    private bool _starting;

    /// <summary>Builds the view model; the repositories come from the service container.</summary>
    public QuickGameViewModel(QuickGameMenu view) : base(view)
    {
        _playerRepository = DI.GetService<IPlayerRepository>()
            ?? throw new InvalidOperationException("Cannot build the quick game: no player repository is registered.");
        _matchRepository = DI.GetService<IMatchRepository>() ?? new MatchRepository();
        PlayGame = new RelayCommand(() => _ = OnBtnStartGame());
    }

    /// <summary>The data profile whose teams both selectors offer; a change reloads both.</summary>
    public int SelectedDataProfileId
    {
        get => _selectedDataProfileId;
        set
        {
            if (!SetProperty(ref _selectedDataProfileId, value)) return;
            ReloadSelector(View.TeamSelectorHome, _presetTeams?.Home ?? 0, value);
            ReloadSelector(View.TeamSelectorAway, _presetTeams?.Away ?? 0, value);
        }
    }

    /// <summary>The person's team, or null.</summary>
    public Team? HomeTeam
    {
        get => _homeTeam;
        set => SetProperty(ref _homeTeam, value);
    }

    /// <summary>The CPU's team, or null.</summary>
    public Team? AwayTeam
    {
        get => _awayTeam;
        set => SetProperty(ref _awayTeam, value);
    }

    /// <summary>Starts <see cref="OnBtnStartGame"/>.</summary>
    public IRelayCommand PlayGame { get; }

    /// <summary>The Play in progress (or the last one), for callers that wait on it.</summary>
    public Task? Starting { get; private set; }

    /// <summary>
    /// Keeps two team ids to select in both selectors until the data profile dropdown has made its first choice,
    /// so teams of a finished match stay selected when their profile is chosen.
    /// </summary>
    public void SetPresetTeams(int homeTeamId, int awayTeamId)
    {
        _presetTeams = (homeTeamId, awayTeamId);
        View.TeamSelectorHome.ViewModel.ChangeTeam(homeTeamId);
        View.TeamSelectorAway.ViewModel.ChangeTeam(awayTeamId);
    }

    /// <summary>The data profile dropdown has made its first choice: later reloads start from the first league again.</summary>
    public void ClearPresetTeams() => _presetTeams = null;

    /// <summary>
    /// Play: refuses a missing team or the same team on both sides with a popup; otherwise stores an exhibition
    /// row dated today, builds the match with the home team as the person's, fills in the chosen settings and loads
    /// the match scene. A failure is reported with a popup and the spinner hidden.
    /// </summary>
    public Task OnBtnStartGame()
    {
        if (_starting) return Starting ?? Task.CompletedTask;
        return Starting = Start();
    }

    private async Task Start()
    {
        var home = HomeTeam;
        var away = AwayTeam;
        if (home == null || away == null || home.Id == 0 || away.Id == 0)
        {
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, MissingTeamMessage);
            return;
        }
        if (home.Id == away.Id)
        {
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, SameTeamMessage);
            return;
        }
        _starting = true;
        Dialogs.ShowSpinner();
        try
        {
            var row = new Data.Entities.Match
            {
                Rank = MatchRank.Exhibition,
                MatchDate = DateTime.Today,
                TeamHomeId = home.Id,
                TeamAwayId = away.Id,
            };
            await _matchRepository.InsertAsync(row);
            await MatchData.SetMatchObject(_playerRepository, home, away, home.Id, 0, SelectedDataProfileId);
            var match = MatchData.Match!;
            match.SetsToWin = SetsToWin;
            match.PointsToWinSet = PointsToWinSet;
            match.CpuDifficulty = new CpuDifficulty(CpuLevel);
            match.Date = row.MatchDate;
            match.MatchId = row.Id;
            View.StartRoutine(LoadGame());
        }
        catch (Exception ex)
        {
            Log.Error("The quick game could not be started.");
            ex.Log();
            _starting = false;
            Dialogs.HideSpinner();
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, WriteFailures.Say("The match could not be started", ex, StartFailedMessage));
        }
    }

    private IEnumerator LoadGame()
    {
        Dialogs.ShowSpinner();
        var load = EngineRuntime.Current.Scenes.LoadSceneAsync(GameScenes.Game);
        while (!load.IsDone) yield return null;
        Dialogs.HideSpinner();
    }

    private static void ReloadSelector(TeamSelectorComponent selector, int presetTeamId, int dataProfileId)
    {
        selector.dataProfileId = dataProfileId;
        if (presetTeamId > 0) selector.ViewModel.PresetTeam(presetTeamId);
        _ = selector.ViewModel.LoadData();
    }
}
