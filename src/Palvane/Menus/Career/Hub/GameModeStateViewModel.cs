using System.Collections.ObjectModel;
using CommunityToolkit.Mvvm.Input;
using Microsoft.Extensions.DependencyInjection;
using Palvane.Career;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Db.Repositories;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Menus.Career.Hub;

/// <summary>
/// The career hub: its date, the person's club with wealth and monthly balance, the fixtures of a chosen day, the
/// tables or bracket of a chosen competition, and Continue. This part loads the career; the day loop and the
/// tables are the other parts of the class. Loads are queued: a new one starts when the running one has ended.
/// </summary>
public sealed partial class GameModeStateViewModel : BaseViewModel<GameModeStateMenu>
{
    public const string ErrorTitle = "Error";
    public const string LoadFailedMessage = "Error during loading game.";
    public const string MoneyFailedMessage = "Error during money info.";

    private readonly ITeamRepository _teamRepository;
    private readonly IPlayerRepository _playerRepository;
    private readonly IMatchRepository _matchRepository;
    private readonly IMatchSetRepository _matchSetRepository;
    private readonly ICompetitionParticipantRepository _competitionParticipantRepository;

    private GameModeStateManager _gameModeStateManager = GameModeStateManager.Default;
    private DateTime _gamesDate = DateTime.MinValue;
    private TeamIncomesExpenses _teamIncomesExpenses = new();
    private ObservableCollection<ListItemViewModel> _todayMatches = new();
    private List<GameModeNotificationController> _notifications = new();
    private bool _dataLoaded;
    // The tail of the queue of loads; each load waits for the one before it.
    private Task _loads = Task.CompletedTask;

    /// <summary>Builds the view model over its hub and starts the first load, then the due notifications.</summary>
    public GameModeStateViewModel(GameModeStateMenu view) : base(view)
    {
        _teamRepository = DI.GetService<ITeamRepository>() ?? new TeamRepository();
        _playerRepository = DI.GetService<IPlayerRepository>() ?? SetupGlobals.Resolve<IPlayerRepository>();
        _matchRepository = DI.GetService<IMatchRepository>() ?? new MatchRepository();
        _matchSetRepository = DI.GetService<IMatchSetRepository>() ?? new MatchSetRepository();
        _competitionParticipantRepository = DI.GetService<ICompetitionParticipantRepository>() ?? new CompetitionParticipantRepository();

        ContinueCommand = new RelayCommand(() => _ = OnBtnContinue(false));
        SimulateDaysCommand = new RelayCommand(SimulateDaysPopupShow);
        ChangeGamesDateCommand = new RelayCommand<int>(days => _ = OnBtnChangeGamesDate(days));
        GameItemClickedCommand = new RelayCommand<ListItemViewModel>(item =>
        {
            if (item?.Data is MatchWithDetails match) Track(OnGameItemClicked(match));
        });
        KnockoutGameItemClickedCommand = new RelayCommand<MatchWithDetails>(match =>
        {
            if (match != null) Track(OnGameItemClicked(match));
        });

        FirstLoad = FirstLoadThenNotifications();
    }

    /// <summary>Continue: one day on, or the person's match offered.</summary>
    public IRelayCommand ContinueCommand { get; }

    /// <summary>The long press on Continue: the Simulate days popup.</summary>
    public IRelayCommand SimulateDaysCommand { get; }

    /// <summary>Steps the shown fixture date by the given days; 0 goes back to the career's day.</summary>
    public IRelayCommand<int> ChangeGamesDateCommand { get; }

    /// <summary>A fixture row pressed: its result, when it has one.</summary>
    public IRelayCommand<ListItemViewModel> GameItemClickedCommand { get; }

    /// <summary>A bracket box pressed: its result, when it has one.</summary>
    public IRelayCommand<MatchWithDetails> KnockoutGameItemClickedCommand { get; }

    /// <summary>The load the constructor started, with the notifications shown after it.</summary>
    public Task FirstLoad { get; }

    /// <summary>The last operation a command started and nobody awaits (tests wait on it).</summary>
    public Task Pending { get; private set; } = Task.CompletedTask;

    /// <summary>The loaded career; a new manager after every load.</summary>
    public GameModeStateManager GameModeStateManager
    {
        get => _gameModeStateManager;
        private set
        {
            _gameModeStateManager.PlayerTeamWealthChanged -= OnWealthChanged;
            _gameModeStateManager = value;
            value.PlayerTeamWealthChanged += OnWealthChanged;
            OnPropertyChanged(nameof(GameModeStateManager));
        }
    }

    /// <summary>The date whose fixtures are listed.</summary>
    public DateTime GamesDate
    {
        get => _gamesDate;
        private set
        {
            _gamesDate = value;
            OnPropertyChanged(nameof(GamesDate));
        }
    }

    /// <summary>The person's club's weekly earnings and monthly salaries (all zero for a cup of national teams).</summary>
    public TeamIncomesExpenses TeamIncomesExpenses
    {
        get => _teamIncomesExpenses;
        private set => SetProperty(ref _teamIncomesExpenses, value);
    }

    /// <summary>The fixtures of <see cref="GamesDate"/>, one row each.</summary>
    public ObservableCollection<ListItemViewModel> TodayMatches
    {
        get => _todayMatches;
        private set => SetProperty(ref _todayMatches, value);
    }

    /// <summary>The due notifications not shown yet, as the last load found them.</summary>
    public IReadOnlyList<GameModeNotificationController> Notifications => _notifications;

    /// <summary>True once a load has completed.</summary>
    public bool DataLoaded => _dataLoaded;

    /// <summary>The career's day with its full day name ("2023-09-25 Monday").</summary>
    public string DateText => GameModeStateManager.State.CurrentDate.ToDateWithDayOfWeek(true);

    /// <summary>The club's wealth ("$1,250,000.00").</summary>
    public string WealthText => GameModeStateManager.PlayerTeamWealth.ToMoneyFormat();

    /// <summary>The club's monthly balance ("(+ $12,000 / MO)").</summary>
    public string BalanceText => TeamIncomesExpenses.MonthlyBalance.ToBalanceFormat();

    /// <summary>"Today" on the career's day, else the shown date with its short day name.</summary>
    public string GamesDateText => GamesDate.Date == GameModeStateManager.State.CurrentDate.Date ? "Today" : GamesDate.ToDateWithDayOfWeek(false);

    /// <summary>Whether money, balance and the player market show: not for a cup of national teams.</summary>
    public bool ShowsMoney => !GameModeStateManager.IsOnlyNationalCup;

    /// <summary>Reloads the whole career after whatever load runs now: see <see cref="LoadDataNow"/>.</summary>
    public Task LoadData() => Queue(LoadDataNow);

    /// <summary>
    /// Loads the career anew and publishes it, settles matches left planned on past days, then money, fixtures,
    /// the competition list with the person's competition selected, and the due notifications. A failure is
    /// shown; what was set before it stays.
    /// </summary>
    private async Task LoadDataNow()
    {
        Dialogs.ShowSpinner();
        try
        {
            int id = View.cGameModeStateId;
            // The reads run back to back on a worker (each await here would wait for a frame); what they found is
            // published on this thread in one go.
            Publish(await Task.Run(() => ReadCareer(id)));
        }
        catch (Exception ex)
        {
            ex.Log();
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, ex is Palvane.Career.CareerDamagedException damaged ? damaged.Message : LoadFailedMessage);
        }
        finally
        {
            Dialogs.HideSpinner();
        }
    }

    // What a load read, shown: the handle, money, fixtures, competitions and the due notifications.
    private void Publish(CareerRead read)
    {
        var manager = read.Manager;
        GameModeStateData.GameModeStateManager = manager;
        GameModeStateManager = manager;
        GamesDate = manager.State.CurrentDate;
        if (read.MoneyFailure != null)
        {
            read.MoneyFailure.Log();
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, MoneyFailedMessage);
        }
        else if (read.Incomes != null) TeamIncomesExpenses = read.Incomes;
        TodayMatches = read.Matches.ToListViewDataSource();
        FillCompetitions();
        _notifications = read.Notifications;
        _dataLoaded = true;
        BeginOnboarding();
    }

    /// <summary>
    /// Shows what <paramref name="read"/> found as a load would, when no other load is queued or running (their
    /// order holds); otherwise, or with nothing read, reloads the whole career after them.
    /// </summary>
    private Task LoadDataFrom(CareerRead? read)
    {
        if (read == null || !_loads.IsCompleted) return LoadData();
        return Queue(() =>
        {
            try { Publish(read); }
            catch (Exception ex)
            {
                ex.Log();
                _ = Dialogs.ShowTextPopupAsync(ErrorTitle, LoadFailedMessage);
            }
            return Task.CompletedTask;
        });
    }

    private sealed record CareerRead(GameModeStateManager Manager, TeamIncomesExpenses? Incomes, Exception? MoneyFailure,
        List<MatchWithDetails> Matches, List<GameModeNotificationController> Notifications);

    // The whole career as a load shows it: its handle, money, the matches left planned on past days played (not in
    // an ended career, whose hub only tells the end), the day's fixtures and the due notifications.
    private async Task<CareerRead> ReadCareer(int id)
    {
        var manager = await GameModeStateManager.Load(id);
        TeamIncomesExpenses? incomes = null;
        Exception? moneyFailure = null;
        if (!manager.IsOnlyNationalCup)
        {
            // A club without a row earns and pays nothing; a failure is shown and the load goes on.
            try { incomes = await _teamRepository.GetIncomesExpenses(manager.State.PlayerTeamId) ?? new TeamIncomesExpenses(); }
            catch (Exception ex) { moneyFailure = ex; }
        }
        if (!manager.State.IsFinished) await PlayOverdueMatches(manager);
        var matches = await _matchRepository.GetMatchesWithDetails(manager.State.Id, manager.State.CurrentDate, (MatchStatus)(-1));
        var notifications = await manager.GetCurrentNotifications();
        return new CareerRead(manager, incomes, moneyFailure, matches, notifications);
    }

    /// <summary>The club's income and expenses, then its cached name and wealth; a failure is shown and the load goes on.</summary>
    public async Task LoadIncomesExpenses()
    {
        var manager = GameModeStateManager;
        if (manager.IsOnlyNationalCup) return;
        try
        {
            // A club without a row earns and pays nothing.
            TeamIncomesExpenses = await _teamRepository.GetIncomesExpenses(manager.State.PlayerTeamId) ?? new TeamIncomesExpenses();
            await manager.RefreshPlayerTeamData();
            OnPropertyChanged(nameof(GameModeStateManager));
        }
        catch (Exception ex)
        {
            ex.Log();
            _ = Dialogs.ShowTextPopupAsync(ErrorTitle, WriteFailures.WithCause(MoneyFailedMessage, ex));
        }
    }

    // Money moved (an accepted offer, a deal, a day's earnings): the wealth shows at once, the balance is read again.
    private void OnWealthChanged(GameModeStateManager manager)
    {
        SyncContext.PostToMainThread(() =>
        {
            if (!ReferenceEquals(manager, GameModeStateManager) || View.IsDestroyed) return;
            OnPropertyChanged(nameof(WealthText));
            // A running day loop reloads everything when it ends.
            if (_dataLoaded && !_advancing) _ = ReloadBalance();
        });
    }

    private async Task ReloadBalance()
    {
        try
        {
            await Queue(async () =>
            {
                if (!GameModeStateManager.IsOnlyNationalCup)
                    TeamIncomesExpenses = await _teamRepository.GetIncomesExpenses(GameModeStateManager.State.PlayerTeamId) ?? new TeamIncomesExpenses();
            });
        }
        catch (Exception ex) { Log.Warning($"The hub's balance could not be read again: {ex.Message}"); }
    }

    /// <summary>Plays the career's matches still planned on past days (the game was closed, a day was skipped).</summary>
    public Task CheckNotFinishedGames() => PlayOverdueMatches(GameModeStateManager);

    private async Task PlayOverdueMatches(GameModeStateManager manager)
    {
        var state = manager.State;
        int id = state.Id;
        var today = state.CurrentDate.Date;
        var overdue = await _matchRepository.FindAsync(m => m.GameModeStateId == id && m.MatchDate < today && m.Status == MatchStatus.Planned);
        if (overdue.Count == 0) return;
        var competitions = manager.Competitions.Select(Competitions.CompetitionFactory.SetCompetition).ToList();
        // Off the frame: a simulated match plays every rally.
        await Task.Run(async () =>
        {
            foreach (var match in overdue)
            {
                var competition = competitions.FirstOrDefault(c => c.Competition.Id == match.CompetitionId);
                await Match.Flow.MatchManager.SimulateMatch(match, competition, state.PointsToWinSet, state.SetsToWinMatch, state.SelectedDataProfileId);
            }
        });
    }

    /// <summary>The fixtures of <see cref="GamesDate"/>, of any status.</summary>
    public async Task LoadMatches()
    {
        var rows = await _matchRepository.GetMatchesWithDetails(GameModeStateManager.State.Id, GamesDate, (MatchStatus)(-1));
        TodayMatches = rows.ToListViewDataSource();
    }

    /// <summary>The career's due notifications not shown yet.</summary>
    public async Task LoadNotifications() => _notifications = await GameModeStateManager.GetCurrentNotifications();

    /// <summary>The hub's guided steps; a single-competition career has no money panel or player market to show.</summary>
    public void BeginOnboarding()
    {
        var onboarding = View.Onboarding;
        if (onboarding == null) return;
        if (GameModeStateManager.State.IsSingleCompetition)
            onboarding.steps.RemoveAll(s => s.stepId is "info_money" or "players");
        onboarding.Begin();
    }

    /// <summary>Back on the hub after a screen above it: money and notifications again, after any running load.</summary>
    public override void OnViewEnabled()
    {
        if (!_dataLoaded) return;
        Track(ReloadOnReturn());
    }

    private async Task ReloadOnReturn()
    {
        try
        {
            await Queue(async () =>
            {
                await LoadIncomesExpenses();
                await LoadNotifications();
            });
            await ShowNotifications();
        }
        catch (Exception ex)
        {
            Log.Warning($"The hub's reload on return failed: {ex.Message}");
        }
    }

    private async Task FirstLoadThenNotifications()
    {
        await LoadData();
        // A career that ended while the game was closed on its end (or before Ok was pressed) says so again.
        if (_dataLoaded && CheckIfGameModeFinished()) return;
        try { await ShowNotifications(); }
        catch (Exception ex) { ex.Log(); }
    }

    private void FillCompetitions()
    {
        var manager = GameModeStateManager;
        _competitionOptions = manager.Competitions
            .Select(c => new Option(CompetitionTypeHelpers.GetCompetitionName(c.Type), c.Id)).ToList();
        View.FillCompetitions(_competitionOptions);
        _showPlayerGroup = true;
        int playerCompetition = manager.Competitions.FirstOrDefault(c => c.PlayerTeamId > 0)?.Id ?? 0;
        int index = GetDropdownIndex(playerCompetition, _competitionOptions);
        if (index < 0) throw new InvalidOperationException($"Career {manager.State.Id} has no loaded competition of the person's team.");
        SelectedCompetitionId = index;
    }

    // Runs the work after every load queued before it, whether those succeeded or not.
    private Task Queue(Func<Task> work)
    {
        var before = _loads;
        var next = Run();
        _loads = next;
        return next;

        async Task Run()
        {
            try { await before; } catch { /* the earlier load reported its own failure */ }
            await work();
        }
    }

    private void Track(Task task) => Pending = task;

    // The texts shown follow the values they are made of.
    protected override void OnPropertyChanged(System.ComponentModel.PropertyChangedEventArgs e)
    {
        base.OnPropertyChanged(e);
        switch (e.PropertyName)
        {
            case nameof(GameModeStateManager):
                base.OnPropertyChanged(new System.ComponentModel.PropertyChangedEventArgs(nameof(DateText)));
                base.OnPropertyChanged(new System.ComponentModel.PropertyChangedEventArgs(nameof(WealthText)));
                base.OnPropertyChanged(new System.ComponentModel.PropertyChangedEventArgs(nameof(ShowsMoney)));
                base.OnPropertyChanged(new System.ComponentModel.PropertyChangedEventArgs(nameof(GamesDateText)));
                break;
            case nameof(TeamIncomesExpenses):
                base.OnPropertyChanged(new System.ComponentModel.PropertyChangedEventArgs(nameof(BalanceText)));
                break;
            case nameof(GamesDate):
                base.OnPropertyChanged(new System.ComponentModel.PropertyChangedEventArgs(nameof(GamesDateText)));
                break;
        }
    }
}
