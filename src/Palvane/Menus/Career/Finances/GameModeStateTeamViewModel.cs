using Palvane.Data.Models;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Menus.Career.Finances;

/// <summary>
/// The person's club in the open career: name, logo, wealth and the monthly balance (four weeks of signed
/// sponsorships less a month of salaries). A cup of national teams has no money: its figures are never read.
/// Reloads each time the screen shows again after a completed load.
/// </summary>
public sealed class GameModeStateTeamViewModel : BaseViewModel<GameModeStateTeamMenu>
{
    public const string LoadFailedMessage = "Error loading team.";
    public const string MoneyInfoFailedMessage = CareerMenus.MoneyInfoFailedMessage;
    public const string SponsorsStepId = "sponsors";

    private readonly ITeamRepository _teamRepository;
    private Entities.Team _team = new();
    private TeamIncomesExpenses _teamIncomesExpenses = new();
    private bool _dataLoaded;

    public GameModeStateTeamViewModel(GameModeStateTeamMenu view) : base(view)
    {
        _teamRepository = CareerMenus.Resolve<ITeamRepository>(DI);
        Loading = LoadTeam();
    }

    public Entities.Team Team
    {
        get => _team;
        private set
        {
            if (SetProperty(ref _team, value, nameof(Team))) OnPropertyChanged(nameof(WealthText));
        }
    }

    public TeamIncomesExpenses TeamIncomesExpenses
    {
        get => _teamIncomesExpenses;
        private set
        {
            if (SetProperty(ref _teamIncomesExpenses, value, nameof(TeamIncomesExpenses))) OnPropertyChanged(nameof(BalanceText));
        }
    }

    public string WealthText => Team.Wealth.ToMoneyFormat();

    public string BalanceText => TeamIncomesExpenses.MonthlyBalance.ToBalanceFormat();

    /// <summary>Wealth, balance and the sponsors exist only outside a cup of national teams.</summary>
    public bool ShowMoney => !CareerMenus.Career.IsOnlyNationalCup;

    /// <summary>The last load started; it never fails.</summary>
    public Task Loading { get; private set; }

    public override void OnViewEnabled()
    {
        if (_dataLoaded) Loading = LoadTeam();
    }

    /// <summary>Reads the club and, outside a cup of national teams, its money figures.</summary>
    public async Task LoadTeam()
    {
        Dialogs.ShowSpinner();
        try
        {
            var career = CareerMenus.Career;
            Team = await _teamRepository.GetAsync(career.State.PlayerTeamId);
            if (!career.IsOnlyNationalCup) await LoadIncomesExpenses();
            _dataLoaded = true;
            BeginOnboarding();
        }
        catch (Exception e)
        {
            Dialogs.Error(LoadFailedMessage, e);
        }
        finally
        {
            Dialogs.HideSpinner();
        }
    }

    /// <summary>The money figures; a failure keeps the previous ones and is shown.</summary>
    public async Task LoadIncomesExpenses()
    {
        if (await Dialogs.ReadIncomesExpenses(_teamRepository) is { } figures) TeamIncomesExpenses = figures;
    }

    /// <summary>The guided steps, without the sponsors step in a single-competition career.</summary>
    public void BeginOnboarding()
    {
        if (View.Onboarding is not { } onboarding) return;
        if (CareerMenus.Career.State.IsSingleCompetition) onboarding.steps.RemoveAll(s => s.stepId == SponsorsStepId);
        onboarding.Begin();
    }
}
