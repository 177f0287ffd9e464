using System.Collections.ObjectModel;
using System.Globalization;
using CommunityToolkit.Mvvm.Input;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Menus.Career.Market;

/// <summary>
/// The career's player search: a league ("Free Agents" first), a team of it (a nationality in the league of
/// national teams) and a position narrow the career's players, shown twenty a page, strongest first. Filter
/// changes start searches without waiting for the ones under way; only the answer to the newest request is shown.
/// </summary>
public sealed class GameModeStatePlayersViewModel : BaseViewModel<GameModeStatePlayersMenu>
{
    public const string FreeAgentsName = "Free Agents";
    public const string CompetitionsFailedMessage = "An error occurred while loading competitions.";
    public const string TeamsFailedMessage = "An error occurred while loading teams.";
    public const string FiltersFailedMessage = "An error occurred while loading filters.";
    public const string FilterFailedMessage = "An error occurred while filtering players.";

    public readonly int limitPlayers = 20;

    private readonly IPlayerRepository _playerRepository;
    private readonly ILeagueRepository _leagueRepository;
    private readonly ITeamRepository _teamRepository;
    private readonly ICountryRepository _countryRepository;
    private readonly Entities.League _freeAgentsLeague = new() { Name = FreeAgentsName, Id = 0 };
    private ObservableCollection<ListItemViewModel> _players = new();
    private Entities.League? _league = new();
    private Entities.Team? _team = new();
    private PlayerPosition _position = PlayerPosition.All;
    private int _offset, _loadedTotalPlayers, _shownOffset;
    private int _searchVersion, _teamsVersion;
    private List<Entities.League> _leagues = new();
    private List<Entities.Team> _teams = new();
    private bool _syncingPager;

    public GameModeStatePlayersViewModel(GameModeStatePlayersMenu view) : base(view)
    {
        _playerRepository = CareerMenus.Resolve<IPlayerRepository>(DI);
        _leagueRepository = CareerMenus.Resolve<ILeagueRepository>(DI);
        _teamRepository = CareerMenus.Resolve<ITeamRepository>(DI);
        _countryRepository = CareerMenus.Resolve<ICountryRepository>(DI);
        NextPageCommand = new RelayCommand(NextPage, () => HasNext);
        PreviousPageCommand = new RelayCommand(PreviousPage, () => HasPrevious);
        // The pager under the table turns the pages; the search's own paging keeps it in step.
        Pager = view.Pager;
        Pager.PageChanged += page =>
        {
            if (_syncingPager) return;
            Offset = page * limitPlayers;
            Searching = Filter();
        };
        Loading = LoadFilters();
    }

    /// <summary>The rows of the page shown; each row's data is a <see cref="PlayerFilterResult"/>.</summary>
    public ObservableCollection<ListItemViewModel> Players
    {
        get => _players;
        private set => SetProperty(ref _players, value, nameof(Players));
    }

    /// <summary>The number of players of the whole search shown (0 for none).</summary>
    public int LoadedTotalPlayers
    {
        get => _loadedTotalPlayers;
        private set
        {
            if (SetProperty(ref _loadedTotalPlayers, value, nameof(LoadedTotalPlayers))) PagingChanged();
        }
    }

    /// <summary>The index of the page's first row.</summary>
    public int Offset
    {
        get => _offset;
        private set
        {
            if (SetProperty(ref _offset, value, nameof(Offset))) PagingChanged();
        }
    }

    /// <summary>The leagues offered, "Free Agents" first.</summary>
    public List<Entities.League> Leagues
    {
        get => _leagues;
        private set => SetProperty(ref _leagues, value, nameof(Leagues));
    }

    /// <summary>The teams of the chosen league (countries in the league of national teams), by name.</summary>
    public List<Entities.Team> Teams
    {
        get => _teams;
        private set => SetProperty(ref _teams, value, nameof(Teams));
    }

    /// <summary>Every position, "All" first.</summary>
    public List<PlayerPosition> Positions { get; private set; } = new();

    /// <summary>Choosing a league (again) lists its teams, which picks a team and searches page 1.</summary>
    public Entities.League? League
    {
        get => _league;
        set
        {
            if (SetProperty(ref _league, value, nameof(League)))
            {
                OnPropertyChanged(nameof(SelectedTeamText));
                OnPropertyChanged(nameof(CanChooseTeam));
            }
            Offset = 0;
            TeamsLoading = LoadTeams();
        }
    }

    /// <summary>Choosing a team (again) searches page 1.</summary>
    public Entities.Team? Team
    {
        get => _team;
        set
        {
            if (SetProperty(ref _team, value, nameof(Team))) OnPropertyChanged(nameof(SelectedTeamText));
            Offset = 0;
            Searching = Filter();
        }
    }

    /// <summary>Choosing a position (again) searches page 1.</summary>
    public PlayerPosition Position
    {
        get => _position;
        set
        {
            SetProperty(ref _position, value, nameof(Position));
            Offset = 0;
            Searching = Filter();
        }
    }

    /// <summary>"Free Agents", the chosen team's name, or nothing without a team.</summary>
    public string SelectedTeamText => League is { Id: 0 } ? FreeAgentsName : Team?.Name ?? "";

    /// <summary>There is no team to choose among the free agents.</summary>
    public bool CanChooseTeam => League is not { Id: 0 };

    public bool HasPrevious => Offset > 0;

    public bool HasNext => LoadedTotalPlayers > Offset + limitPlayers;

    /// <summary>"page / pages", at least "1 / 1".</summary>
    public string PageText => string.Format(CultureInfo.InvariantCulture, "{0} / {1}", Offset / limitPlayers + 1,
        Math.Max(1, (LoadedTotalPlayers + limitPlayers - 1) / limitPlayers));

    /// <summary>The table's pager: "page / pages" with previous and next.</summary>
    public PagerModel Pager { get; }

    public IRelayCommand NextPageCommand { get; }
    public IRelayCommand PreviousPageCommand { get; }

    /// <summary>The filters' load started by the constructor; it never fails.</summary>
    public Task Loading { get; }

    /// <summary>The last list of teams started; it never fails.</summary>
    public Task TeamsLoading { get; private set; } = Task.CompletedTask;

    /// <summary>The last search started; it never fails.</summary>
    public Task Searching { get; private set; } = Task.CompletedTask;

    /// <summary>Back from the player card: the same page again, so a moved player shows his new team.</summary>
    public override void OnViewEnabled()
    {
        if (Players.Count > 0) Searching = Filter();
    }

    /// <summary>Leagues with the person's league and team chosen, then the positions.</summary>
    public async Task LoadFilters()
    {
        Dialogs.ShowSpinner();
        try
        {
            await LoadLeagues();
            try
            {
                Positions = PlayerPositionHelpers.GetAll().OrderBy(p => (int)p).ToList();
                OnPropertyChanged(nameof(Positions));
                View.Onboarding?.Begin();
            }
            catch (Exception e)
            {
                Dialogs.Error(FiltersFailedMessage, e);
            }
        }
        finally
        {
            Dialogs.HideSpinner();
        }
    }

    public async Task LoadLeagues()
    {
        try
        {
            var leagues = (await _leagueRepository.FindAsync(_ => true)).OrderBy(l => l.Id).ToList();
            leagues.Insert(0, _freeAgentsLeague);
            Leagues = leagues;
            var teamId = CareerMenus.Career.State.PlayerTeamId;
            Team = await _teamRepository.GetAsync(t => t.Id == teamId);
            League = leagues.FirstOrDefault(l => l.Id == Team?.LeagueId);
        }
        catch (Exception e)
        {
            Dialogs.Error(CompetitionsFailedMessage, e);
        }
    }

    /// <summary>The chosen league's teams; keeps the chosen team when it belongs to the league, else picks the first.</summary>
    public async Task LoadTeams()
    {
        var version = ++_teamsVersion;
        var league = League;
        try
        {
            var leagueId = league?.Id ?? 0;
            List<Entities.Team> teams;
            if (leagueId == (int)LeagueId.International)
                teams = (await _countryRepository.FindAsync(_ => true))
                    .Select(c => new Entities.Team { Id = c.Id, CountryId = c.Id, Name = c.Name, LeagueId = leagueId })
                    .OrderBy(t => t.Name, StringComparer.Ordinal).ToList();
            else
            {
                var stateId = CareerMenus.Career.State.Id;
                teams = (await _teamRepository.FindAsync(t => t.LeagueId == leagueId && t.GameModeStateId == stateId))
                    .OrderBy(t => t.Name, StringComparer.Ordinal).ToList();
            }
            // A newer league was chosen meanwhile: its own list is on the way.
            if (version != _teamsVersion) return;
            Teams = teams;
            Team = Team != null && Team.LeagueId == leagueId
                ? teams.FirstOrDefault(t => t.Id == Team.Id)
                : teams.FirstOrDefault();
        }
        catch (Exception e)
        {
            if (version == _teamsVersion) Dialogs.Error(TeamsFailedMessage, e);
            else e.Log();
        }
    }

    /// <summary>
    /// Searches the page at <see cref="Offset"/> for the filters chosen now. An answer that arrives after a newer
    /// search was started is dropped; a failed search keeps the rows shown and goes back to their page.
    /// </summary>
    public async Task Filter()
    {
        var version = ++_searchVersion;
        var offset = Offset;
        var state = CareerMenus.Career.State;
        Dialogs.ShowSpinner();
        try
        {
            var rows = await _playerRepository.FilterPlayers(state.SelectedDataProfileId, state.Id, League?.Id ?? 0, Team?.Id ?? 0,
                Position, "PlayerPower", true, limitPlayers, offset);
            if (version != _searchVersion) return;
            LoadedTotalPlayers = rows.Count > 0 ? rows[0].TotalCount : 0;
            Players = rows.ToListViewDataSource();
            _shownOffset = offset;
            View.ScrollListToTop();
        }
        catch (Exception e)
        {
            if (version != _searchVersion) { e.Log(); return; }
            Offset = _shownOffset;
            Dialogs.Error(FilterFailedMessage, e);
        }
        finally
        {
            if (version == _searchVersion) Dialogs.HideSpinner();
        }
    }

    public void NextPage()
    {
        Offset += limitPlayers;
        Searching = Filter();
    }

    public void PreviousPage()
    {
        Offset = Math.Max(0, Offset - limitPlayers);
        Searching = Filter();
    }

    private void PagingChanged()
    {
        OnPropertyChanged(nameof(HasPrevious));
        OnPropertyChanged(nameof(HasNext));
        OnPropertyChanged(nameof(PageText));
        NextPageCommand?.NotifyCanExecuteChanged();
        PreviousPageCommand?.NotifyCanExecuteChanged();
        if (Pager == null) return;
        _syncingPager = true;
        try
        {
            Pager.PageCount = PagerModel.PagesFor(Math.Max(LoadedTotalPlayers, Offset + 1), limitPlayers);
            Pager.Page = Offset / limitPlayers;
        }
        finally { _syncingPager = false; }
    }
}
