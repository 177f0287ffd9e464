using System.Collections.ObjectModel;
using System.Globalization;
using CommunityToolkit.Mvvm.Input;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Data.Entities;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Engine;
using Palvane.Ui;

namespace Palvane.Menus.Editor;

/// <summary>One row of the editor's player list: the player and the club he plays for ("" in a team's own roster).</summary>
public sealed record PlayerListRow(Player Player, string TeamName);

/// <summary>
/// The editor's player browser over one data profile, outside careers, strongest first. Browse mode (team id 0)
/// filters by league and team, or by country in the national teams' league, 20 players a page; team mode shows one
/// team's whole roster. Loads are numbered: a page that arrives after a newer request was made is dropped.
/// </summary>
public sealed class PlayersListMenuViewModel : BaseViewModel<PlayersListMenu>
{
    public const string ErrorTitle = "Error";
    public const string FiltersFailedMessage = "An error occurred while loading the filters.";
    public const string TeamsFailedMessage = "An error occurred while loading teams.";
    public const string RosterFailedMessage = "An error occurred while loading team roster.";
    public const string PlayersFailedMessage = "An error occurred while loading players.";
    public const string TitleSuffix = " - Roster";

    /// <summary>Rows a page.</summary>
    public const int limitPlayers = 20;

    private readonly ICountryRepository _countryRepository;
    private readonly ILeagueRepository _leagueRepository;
    private readonly ITeamRepository _teamRepository;
    private readonly IPlayerRepository _playerRepository;
    private List<League> _leagues = new();
    private List<Team> _teams = new();
    private League? _selectedLeague;
    private Team? _selectedTeam;
    private int _loadedTotalPlayers, _offset;
    private ObservableCollection<ListItemViewModel> _players = new();
    private int _teamsGeneration, _playersGeneration;

    public PlayersListMenuViewModel(PlayersListMenu view) : base(view)
    {
        _countryRepository = DI.GetService<ICountryRepository>() ?? throw Missing("country");
        _leagueRepository = DI.GetService<ILeagueRepository>() ?? throw Missing("league");
        _teamRepository = DI.GetService<ITeamRepository>() ?? throw Missing("team");
        _playerRepository = DI.GetService<IPlayerRepository>() ?? throw Missing("player");
        NextPageCommand = new RelayCommand(NextPage, () => HasNextPage);
        PreviousPageCommand = new RelayCommand(PreviousPage, () => HasPreviousPage);
        EditPlayer = new RelayCommand<ListItemViewModel>(OpenEditor);
        Pager.PageChanged += page =>
        {
            if (_syncingPager) return;
            Offset = page * limitPlayers;
            Track(LoadPlayers());
        };
    }

    /// <summary>The pager under the list: previous, "1 / 3", next; it follows <see cref="Offset"/> and the total.</summary>
    public PagerModel Pager { get; } = new();

    private bool _syncingPager;

    /// <summary>Team mode: one team's roster on one page, no filters.</summary>
    public bool IsTeamMode => View.teamId != 0;

    /// <summary>The leagues of the league filter, as stored.</summary>
    public IReadOnlyList<League> Leagues => _leagues;

    /// <summary>The team filter's entries by name: the league's teams, or one entry per country for the national teams' league.</summary>
    public IReadOnlyList<Team> Teams => _teams;

    /// <summary>The chosen league; a new one starts again at its first team and page 1.</summary>
    public League? SelectedLeague
    {
        get => _selectedLeague;
        set
        {
            if (ReferenceEquals(_selectedLeague, value)) return;
            _selectedLeague = value;
            OnPropertyChanged();
            Offset = 0;
            Track(LoadTeams());
        }
    }

    /// <summary>The chosen team (or country entry); a new one starts again at page 1.</summary>
    public Team? SelectedTeam
    {
        get => _selectedTeam;
        set
        {
            if (ReferenceEquals(_selectedTeam, value)) return;
            _selectedTeam = value;
            OnPropertyChanged();
            OnPropertyChanged(nameof(Title));
            Offset = 0;
            Track(LoadPlayers());
        }
    }

    /// <summary>Players matching the filters over all pages (browse mode only).</summary>
    public int LoadedTotalPlayers
    {
        get => _loadedTotalPlayers;
        private set { if (SetProperty(ref _loadedTotalPlayers, value)) PagingChanged(); }
    }

    /// <summary>Index of the first row shown, a multiple of 20.</summary>
    public int Offset
    {
        get => _offset;
        private set { if (SetProperty(ref _offset, value)) PagingChanged(); }
    }

    /// <summary>The rows shown; each row's data is a <see cref="PlayerListRow"/>.</summary>
    public ObservableCollection<ListItemViewModel> Players
    {
        get => _players;
        private set => SetProperty(ref _players, value);
    }

    /// <summary>Pages of the filters' players, at least 1.</summary>
    public int PageCount => Math.Max(1, (LoadedTotalPlayers + limitPlayers - 1) / limitPlayers);

    /// <summary>"1 / 3".</summary>
    public string PageText => string.Format(CultureInfo.InvariantCulture, "{0} / {1}", Offset / limitPlayers + 1, PageCount);

    public bool HasPreviousPage => Offset > 0;

    public bool HasNextPage => LoadedTotalPlayers > Offset + limitPlayers;

    /// <summary>Team mode's title: the team's name and " - Roster"; empty without a team.</summary>
    public string Title => SelectedTeam == null ? "" : SelectedTeam.Name + TitleSuffix;

    public IRelayCommand NextPageCommand { get; }
    public IRelayCommand PreviousPageCommand { get; }

    /// <summary>A row's Edit: the player editor over this list.</summary>
    public IRelayCommand<ListItemViewModel> EditPlayer { get; }

    /// <summary>The last load started (filters, teams or players), for callers that wait for the list to settle.</summary>
    public Task Loading { get; private set; } = Task.CompletedTask;

    /// <summary>True while a load of the list is running.</summary>
    public bool IsLoading => _pending > 0;

    private int _pending;

    /// <summary>Starts the screen's first load: the team's roster in team mode, else the filters.</summary>
    public void Start() => Track(IsTeamMode ? LoadSelectedTeam() : LoadFilters());

    public override void OnViewEnabled()
    {
        // Back from the player editor: what was edited there shows at once.
        if (Players.Count > 0) Track(LoadPlayers());
    }

    /// <summary>All stored leagues, the first chosen.</summary>
    public async Task LoadFilters()
    {
        Dialogs.ShowSpinner();
        try
        {
            _leagues = await _leagueRepository.FindAsync(l => true);
            OnPropertyChanged(nameof(Leagues));
            SelectedLeague = _leagues.FirstOrDefault();
        }
        catch (Exception ex)
        {
            Log.Error("The player list could not load its leagues: " + ex);
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, FiltersFailedMessage);
        }
        finally { Dialogs.HideSpinner(); }
    }

    /// <summary>The chosen league's teams of the profile by name, or its countries for the national teams; the first chosen.</summary>
    public async Task LoadTeams()
    {
        int generation = ++_teamsGeneration;
        var league = SelectedLeague;
        Dialogs.ShowSpinner();
        try
        {
            List<Team> entries;
            if (league == null) entries = new();
            else if (league.Id == (int)LeagueId.International)
                entries = (await _countryRepository.FindAsync(c => true))
                    .Select(c => new Team { Id = c.Id, CountryId = c.Id, Name = c.Name, LeagueId = league.Id }).ToList();
            else
            {
                int profile = View.dataProfileId, leagueId = league.Id;
                entries = await _teamRepository.FindAsync(t => t.DataProfileId == profile && t.GameModeStateId == 0 && t.LeagueId == leagueId);
            }
            if (generation != _teamsGeneration) return;
            _teams = entries.OrderBy(t => t.Name, StringComparer.CurrentCulture).ToList();
            OnPropertyChanged(nameof(Teams));
            SelectedTeam = _teams.FirstOrDefault();
        }
        catch (Exception ex)
        {
            Log.Error("The player list could not load the teams of a league: " + ex);
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, TeamsFailedMessage);
        }
        finally { Dialogs.HideSpinner(); }
    }

    /// <summary>Team mode: the team of the profile, outside careers.</summary>
    public async Task LoadSelectedTeam()
    {
        Dialogs.ShowSpinner();
        try
        {
            int teamId = View.teamId, profile = View.dataProfileId;
            var team = await _teamRepository.GetAsync(t => t.Id == teamId && t.DataProfileId == profile && t.GameModeStateId == 0);
            if (team == null) ShowPlayersFailure(new InvalidOperationException($"Data profile {profile} holds no team {teamId}."));
            else SelectedTeam = team;
        }
        catch (Exception ex)
        {
            Log.Error("The player list could not load its team: " + ex);
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, RosterFailedMessage);
        }
        finally { Dialogs.HideSpinner(); }
    }

    /// <summary>The page at <see cref="Offset"/> (team mode: the whole roster); an answer overtaken by a newer request is dropped.</summary>
    public async Task LoadPlayers()
    {
        int generation = ++_playersGeneration;
        var team = SelectedTeam;
        int offset = Offset, profile = View.dataProfileId;
        Dialogs.ShowSpinner();
        try
        {
            if (IsTeamMode)
            {
                if (team == null) throw new InvalidOperationException("No team is chosen.");
                var countries = (await _countryRepository.FindAsync(c => true)).ToDictionary(c => c.Id, c => c.Code);
                await _playerRepository.GetTeamRosterAndLineupAsync(team, 0, profile, false);
                if (generation != _playersGeneration) return;
                foreach (var p in team.Roster) p.CountryCode = countries.GetValueOrDefault(p.CountryId, "");
                Players = team.Roster.OrderByDescending(p => p.PlayerPower).Select(p => new ListItemViewModel(new PlayerListRow(p, ""))).ToObservable();
            }
            else
            {
                var rows = await _playerRepository.FilterPlayers(profile, 0, SelectedLeague?.Id ?? 0, team?.Id ?? 0,
                    PlayerPosition.All, nameof(Player.PlayerPower), true, limitPlayers, offset);
                if (generation != _playersGeneration) return;
                LoadedTotalPlayers = rows.FirstOrDefault()?.TotalCount ?? 0;
                Players = rows.Select(r => new ListItemViewModel(new PlayerListRow(r.ToPlayerEntity(), r.TeamName))).ToObservable();
            }
            View.ScrollListToTop();
        }
        catch (Exception ex)
        {
            if (generation == _playersGeneration) ShowPlayersFailure(ex);
        }
        finally { Dialogs.HideSpinner(); }
    }

    /// <summary>The next page, when there is one.</summary>
    public void NextPage()
    {
        if (HasNextPage) Pager.Page = Offset / limitPlayers + 1;
    }

    /// <summary>The previous page, when there is one.</summary>
    public void PreviousPage()
    {
        if (HasPreviousPage) Pager.Page = Offset / limitPlayers - 1;
    }

    private void OpenEditor(ListItemViewModel? row)
    {
        if (row?.Data is PlayerListRow { Player: var player }) PlayerEditorMenu.Open(player.Id, player.DataProfileId, closePrevious: false);
    }

    private void ShowPlayersFailure(Exception ex)
    {
        var team = SelectedTeam;
        var which = team == null ? "" : string.Create(CultureInfo.InvariantCulture, $"{team.Id} {team.DataProfileId} {team.GameModeStateId}\n");
        Log.Error(which + ex.Message + "\n" + ex.StackTrace);
        _ = Dialogs.ShowTextPopupAsync(ErrorTitle, PlayersFailedMessage);
    }

    private void PagingChanged()
    {
        _syncingPager = true;
        try
        {
            Pager.PageCount = PageCount;
            Pager.Page = Offset / limitPlayers;
        }
        finally { _syncingPager = false; }
        OnPropertyChanged(nameof(PageText));
        OnPropertyChanged(nameof(HasPreviousPage));
        OnPropertyChanged(nameof(HasNextPage));
        NextPageCommand.NotifyCanExecuteChanged();
        PreviousPageCommand.NotifyCanExecuteChanged();
    }

    private async void Track(Task load)
    {
        _pending++;
        Loading = load;
        OnPropertyChanged(nameof(IsLoading));
        try { await load; }
        catch (Exception ex) { Log.Error("The player list's load failed: " + ex); }
        finally
        {
            _pending--;
            OnPropertyChanged(nameof(IsLoading));
        }
    }

    private static InvalidOperationException Missing(string what) =>
        new($"Cannot open the player list: no {what} repository is registered.");
}

internal static class ObservableExt
{
    public static ObservableCollection<T> ToObservable<T>(this IEnumerable<T> items) => new(items);
}
