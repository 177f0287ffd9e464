using CommunityToolkit.Mvvm.Input;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Data.Entities;
using Palvane.Db.Repositories;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Menus.Components;

/// <summary>
/// Lists the teams of one data profile and career league by league and holds the chosen one in <see cref="Team"/>.
/// Loads are numbered: one that a newer load has overtaken is dropped when it completes, so a quick run of clicks
/// never shows or hands over a stale team.
/// </summary>
public sealed class TeamSelectorViewModel : BaseViewModel<TeamSelectorComponent>
{
    /// <summary>Title of the popup of a failed load.</summary>
    public const string ErrorTitle = "Error";

    /// <summary>What the person reads when the leagues or teams cannot be read.</summary>
    public const string LoadErrorMessage = "Error loading teams.";

    private readonly ILeagueRepository _leagueRepository;
    private readonly ITeamRepository _teamRepository;
    private List<League> _leagues = new();
    private List<Team> _teams = new();
    private League? _league;
    private Team? _team;
    private bool _dataLoaded;
    private int _tempTeamId;
    private int _loadGeneration;
    private int _dataLoadGeneration;

    /// <summary>Builds the view model over its component's settings; the repositories come from the service container.</summary>
    public TeamSelectorViewModel(TeamSelectorComponent view) : base(view)
    {
        _leagueRepository = DI.GetService<ILeagueRepository>() ?? new LeagueRepository();
        _teamRepository = DI.GetService<ITeamRepository>() ?? new TeamRepository();
        PreviousLeague = new RelayCommand(OnPreviousLeague);
        NextLeague = new RelayCommand(OnNextLeague);
        PreviousTeam = new RelayCommand(OnPreviousTeam);
        NextTeam = new RelayCommand(OnNextTeam);
    }

    /// <summary>The data profile whose teams are listed (0 = the shipped data); a change reloads a loaded selector.</summary>
    public int DataProfileId
    {
        get => View.dataProfileId;
        set { if (View.dataProfileId == value) return; View.dataProfileId = value; OnSettingChanged(nameof(DataProfileId)); }
    }

    /// <summary>The career whose team copies are listed (0 = outside a career); a change reloads a loaded selector.</summary>
    public int GameModeStateId
    {
        get => View.gameModeStateId;
        set { if (View.gameModeStateId == value) return; View.gameModeStateId = value; OnSettingChanged(nameof(GameModeStateId)); }
    }

    /// <summary>The leagues offered (empty = every league); a change reloads a loaded selector.</summary>
    public int[] LeagueIds
    {
        get => View.leagueIds ?? [];
        set { View.leagueIds = value ?? []; OnSettingChanged(nameof(LeagueIds)); }
    }

    /// <summary>The selected league, or null.</summary>
    public League? League
    {
        get => _league;
        set => SetProperty(ref _league, value);
    }

    /// <summary>The selected team, or null: what the selector hands to its screen.</summary>
    public Team? Team
    {
        get => _team;
        set => SetProperty(ref _team, value);
    }

    /// <summary>The leagues of the last load, in stored order.</summary>
    public IReadOnlyList<League> Leagues => _leagues;

    /// <summary>The selected league's teams, by name.</summary>
    public IReadOnlyList<Team> Teams => _teams;

    /// <summary>True once a load has completed.</summary>
    public bool DataLoaded => _dataLoaded;

    /// <summary>Steps to the previous league (the last from the first).</summary>
    public IRelayCommand PreviousLeague { get; }

    /// <summary>Steps to the next league (the first from the last).</summary>
    public IRelayCommand NextLeague { get; }

    /// <summary>Steps to the previous team of the league (the last from the first).</summary>
    public IRelayCommand PreviousTeam { get; }

    /// <summary>Steps to the next team of the league (the first from the last).</summary>
    public IRelayCommand NextTeam { get; }

    /// <summary>
    /// Loads the leagues and the first league's teams, or the league of a team preset with <see cref="ChangeTeam"/>
    /// and that team. A failure is logged and shown in an "Error" popup and leaves the selector usable; the spinner
    /// is hidden either way.
    /// </summary>
    public async Task LoadData()
    {
        int generation = ++_loadGeneration, dataLoad = ++_dataLoadGeneration;
        Dialogs.ShowSpinner();
        try
        {
            View.leagueIds ??= [];
            // A list: an array's Contains binds to a span method that the query translator cannot read.
            var ids = View.leagueIds.ToList();
            var leagues = ids.Count == 0
                ? await _leagueRepository.FindAsync(l => true)
                : await _leagueRepository.FindAsync(l => ids.Contains(l.Id));
            if (generation != _loadGeneration) return;
            // A preset team may play in any listed league: start from its league rather than the first.
            League? start = leagues.FirstOrDefault();
            int preset = _tempTeamId;
            if (preset > 0)
            {
                var team = await _teamRepository.GetAsync(t => t.Id == preset);
                if (generation != _loadGeneration) return;
                start = leagues.FirstOrDefault(l => l.Id == team?.LeagueId) ?? start;
            }
            _leagues = leagues;
            League = start;
            if (start == null) Log.Warning("The team selector has no league to offer.");
            await LoadTeams(start, initLoad: true, generation);
        }
        catch (Exception ex) { ReportLoadFailure(ex); }
        finally
        {
            // A newer full load shows the spinner for itself and hides it when done.
            if (dataLoad == _dataLoadGeneration) Dialogs.HideSpinner();
        }
    }

    /// <summary>Loads the selected league's teams and selects the first (or a waiting preset team).</summary>
    public async Task LoadTeamsByLeague(bool initLoad) => await LoadTeams(League, initLoad, ++_loadGeneration);

    /// <summary>
    /// Selects the team with this id. Before the first load the id waits for the next team load; once loaded, a
    /// team of another listed league switches to that league.
    /// </summary>
    public void ChangeTeam(int teamId)
    {
        if (!_dataLoaded)
        {
            _tempTeamId = teamId;
            return;
        }
        var found = _teams.FirstOrDefault(t => t.Id == teamId);
        if (found != null)
        {
            ++_loadGeneration;
            SelectTeam(found);
            return;
        }
        _ = SwitchToLeagueOf(teamId);
    }

    /// <summary>A team id for the next load to select (with its league), whether or not the selector has loaded.</summary>
    public void PresetTeam(int teamId) => _tempTeamId = teamId;

    private async Task SwitchToLeagueOf(int teamId)
    {
        int generation = ++_loadGeneration;
        try
        {
            var team = await _teamRepository.GetAsync(t => t.Id == teamId);
            if (generation != _loadGeneration) return;
            var league = _leagues.FirstOrDefault(l => l.Id == team?.LeagueId);
            if (league == null) return;
            League = league;
            _tempTeamId = teamId;
            await LoadTeams(league, initLoad: false, generation);
        }
        catch (Exception ex) { ReportLoadFailure(ex); }
    }

    // Applies only when no newer load started meanwhile; answers whether it applied.
    private async Task<bool> LoadTeams(League? league, bool initLoad, int generation)
    {
        int leagueId = league?.Id ?? -1, career = GameModeStateId, profile = DataProfileId;
        var teams = league == null ? new List<Team>()
            : await _teamRepository.FindAsync(t => t.LeagueId == leagueId && t.GameModeStateId == career && t.DataProfileId == profile);
        if (generation != _loadGeneration) return false;
        _teams = teams.OrderBy(t => t.Name, StringComparer.Ordinal).ToList();
        Team? chosen;
        if (_tempTeamId <= 0)
            chosen = initLoad && View.showNext && _teams.Count > 1 ? _teams[1] : _teams.FirstOrDefault();
        else
        {
            chosen = _teams.FirstOrDefault(t => t.Id == _tempTeamId);
            _tempTeamId = 0;
        }
        if (chosen != null) SelectTeam(chosen);
        else Team = null;
        _dataLoaded = true;
        return true;
    }

    private void OnPreviousLeague() => StepLeague(-1);

    private void OnNextLeague() => StepLeague(+1);

    private void StepLeague(int step)
    {
        if (_leagues.Count <= 1) return;
        int at = League == null ? -1 : _leagues.IndexOf(League);
        League = _leagues[Wrap(at, step, _leagues.Count)];
        _ = LoadTeamsLogged();
    }

    private async Task LoadTeamsLogged()
    {
        try { await LoadTeamsByLeague(initLoad: false); }
        catch (Exception ex) { ReportLoadFailure(ex); }
    }

    // Logged, and told to the person: a selector that silently shows nothing looks broken.
    private void ReportLoadFailure(Exception ex)
    {
        Log.Error("The team selector could not load its leagues or teams.");
        ex.Log();
        _ = Dialogs.ShowTextPopupAsync(ErrorTitle, LoadErrorMessage);
    }

    private void OnPreviousTeam() => StepTeam(-1);

    private void OnNextTeam() => StepTeam(+1);

    private void StepTeam(int step)
    {
        if (_teams.Count == 0) return;
        int at = Team == null ? -1 : _teams.IndexOf(Team);
        // A pending league load would overwrite the person's pick with its first team.
        ++_loadGeneration;
        SelectTeam(_teams[Wrap(at, step, _teams.Count)]);
    }

    // Previous from -1 (not listed) gives the last, next gives the first.
    private static int Wrap(int at, int step, int count)
    {
        if (at < 0) return step > 0 ? 0 : count - 1;
        return ((at + step) % count + count) % count;
    }

    private void SelectTeam(Team team)
    {
        Team = team;
        View.SetTeamStars(team.TeamPower);
    }

    private void OnSettingChanged(string name)
    {
        OnPropertyChanged(name);
        if (_dataLoaded) _ = LoadData();
    }
}
