using CommunityToolkit.Mvvm.Input;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Menus.Career.Players;
using Palvane.Ui;

namespace Palvane.Menus.Career.Negotiations;

/// <summary>
/// A negotiation for one player: for a transfer first the fee with his club, then the contract with him. The club
/// and the player each hear a few offers only; the outcome is stored once, Accepted with the whole deal or
/// Rejected when one side runs out of patience. Leaving with Back stores nothing.
/// </summary>
public sealed class GameModeStatePlayerNegotiationsViewModel : BaseViewModel<GameModeStatePlayerNegotiationsMenu>
{
    public const string LoadFailedMessage = "Error loading player data";
    public const string MoneyInfoFailedMessage = CareerMenus.MoneyInfoFailedMessage;
    public const string NotEnoughMoneyMessage = "You don't have enough money to make this offer.";
    public const string SaveFailedMessage = "Error saving negotiation result";
    public const string NoEstimateMessage = "This player's value cannot be estimated, so no offer can be made for him.";
    public const string PlayerRejectedMessage = "The player rejected your offer. It was not satisfying.";
    public const string PlayerNotInterestedMessage = "The player is not interested in your offer.";
    public const string PlayerAcceptedMessage = "The player has accepted your offer.";
    public const string OfferTitle = "Offer";

    /// <summary>Where the hidden price and the tries are drawn from; a test may seed its own.</summary>
    public static Random Random { get; set; } = Random.Shared;

    private readonly IPlayerRepository _playerRepository;
    private readonly ITeamRepository _teamRepository;
    private readonly ICountryRepository _countryRepository;
    private readonly IPlayerTransferRepository _playerTransferRepository;
    private NegotiationsType _currentNegotiationsType;
    private TeamIncomesExpenses _playerTeamIncomesExpenses = new();
    private Entities.Player _player = new();
    private PlayerMoneyEstimations _playerMoneyEstimations = new();
    private Entities.Team _team = new();
    private Entities.Country _country = new();
    private double _transferFee, _contractSalary, _wealth;
    private int _contractLengthMonths;
    private PlayerLook? _look;
    private NegotiationRules.MoneySteps _feeSteps = NegotiationRules.StepsFor(0), _salarySteps = NegotiationRules.StepsFor(0);
    private Entities.PlayerTransfer? _playerTransfer;
    private bool _busy, _closed;

    public GameModeStatePlayerNegotiationsViewModel(GameModeStatePlayerNegotiationsMenu view) : base(view)
    {
        _playerRepository = CareerMenus.Resolve<IPlayerRepository>(DI);
        _teamRepository = CareerMenus.Resolve<ITeamRepository>(DI);
        _countryRepository = CareerMenus.Resolve<ICountryRepository>(DI);
        _playerTransferRepository = CareerMenus.Resolve<IPlayerTransferRepository>(DI);
        _wealth = CareerMenus.Career.PlayerTeamWealth;
        CurrentNegotiationsType = view.negotiationsType;
        BtnOffer = new RelayCommand(() => Offering = OnBtnOffer());
        BtnSignIn = new RelayCommand(() => Offering = OnBtnSignIn());
        TransferFeeChanged = new RelayCommand<double>(OnTransferFeeChanged);
        ContractSalaryChanged = new RelayCommand<double>(OnContractSalaryChanged);
        ContractLengthChanged = new RelayCommand<double>(OnContractLengthChanged);
        Loading = LoadData();
    }

    /// <summary>The stage: Transfer while the fee is talked about, Sign or ExtendContract for the contract.</summary>
    public NegotiationsType CurrentNegotiationsType
    {
        get => _currentNegotiationsType;
        private set
        {
            SetProperty(ref _currentNegotiationsType, value, nameof(CurrentNegotiationsType));
            View.RunOnBoarding(value);
        }
    }

    public TeamIncomesExpenses PlayerTeamIncomesExpenses
    {
        get => _playerTeamIncomesExpenses;
        private set => SetProperty(ref _playerTeamIncomesExpenses, value, nameof(PlayerTeamIncomesExpenses));
    }

    /// <summary>The person's club's wealth as the career holds it (the stored one after a deal).</summary>
    public double PlayerTeamWealth
    {
        get => _wealth;
        private set => SetProperty(ref _wealth, value, nameof(PlayerTeamWealth));
    }

    public Entities.Player Player
    {
        get => _player;
        private set => SetProperty(ref _player, value, nameof(Player));
    }

    public PlayerMoneyEstimations PlayerMoneyEstimations
    {
        get => _playerMoneyEstimations;
        private set => SetProperty(ref _playerMoneyEstimations, value, nameof(PlayerMoneyEstimations));
    }

    /// <summary>The player's club; empty (id 0) for a free agent.</summary>
    public Entities.Team Team
    {
        get => _team;
        private set => SetProperty(ref _team, value, nameof(Team));
    }

    public Entities.Country Country
    {
        get => _country;
        private set => SetProperty(ref _country, value, nameof(Country));
    }

    public double TransferFee
    {
        get => _transferFee;
        set => SetProperty(ref _transferFee, value, nameof(TransferFee));
    }

    /// <summary>The offered salary per year.</summary>
    public double ContractSalary
    {
        get => _contractSalary;
        set => SetProperty(ref _contractSalary, value, nameof(ContractSalary));
    }

    public int ContractLengthMonths
    {
        get => _contractLengthMonths;
        set => SetProperty(ref _contractLengthMonths, value, nameof(ContractLengthMonths));
    }

    /// <summary>The fee stepper's small and large steps, suited to the player's estimated value.</summary>
    public NegotiationRules.MoneySteps FeeSteps
    {
        get => _feeSteps;
        private set => SetProperty(ref _feeSteps, value, nameof(FeeSteps));
    }

    /// <summary>The salary stepper's small and large steps, suited to his estimated salary.</summary>
    public NegotiationRules.MoneySteps SalarySteps
    {
        get => _salarySteps;
        private set => SetProperty(ref _salarySteps, value, nameof(SalarySteps));
    }

    public PlayerLook? Look
    {
        get => _look;
        private set => SetProperty(ref _look, value, nameof(Look));
    }

    /// <summary>The club's hidden price and the tries the club and the player have left.</summary>
    public (double askingPrice, int teamTries, int playerTries) Hidden { get; private set; }


    public IRelayCommand BtnOffer { get; }
    public IRelayCommand BtnSignIn { get; }
    public IRelayCommand<double> TransferFeeChanged { get; }
    public IRelayCommand<double> ContractSalaryChanged { get; }
    public IRelayCommand<double> ContractLengthChanged { get; }

    /// <summary>True while an offer is answered or its outcome stored: the screen cannot be left meanwhile.</summary>
    public bool IsBusy => _busy;

    /// <summary>The load started by the constructor; it never fails.</summary>
    public Task Loading { get; }

    /// <summary>The handling of the last offer pressed; it never fails.</summary>
    public Task Offering { get; private set; } = Task.CompletedTask;

    /// <summary>Reads the player, his estimates, country, the person's money figures and his club, then prepares the talks.</summary>
    public async Task LoadData()
    {
        Dialogs.ShowSpinner();
        try
        {
            Player = await _playerRepository.GetAsync(View.playerId);
            PlayerMoneyEstimations = await _playerRepository.GetPlayerMoneyEstimations(Player.Id)
                ?? throw new InvalidOperationException($"No money estimate for player {Player.Id}.");
            Country = await _countryRepository.GetAsync(Player.CountryId);
            await LoadIncomesExpenses();
            if (Player.TeamId > 0) Team = await _teamRepository.GetAsync(Player.TeamId);
            PrepareNegotiations();
            Look = PlayerLook.Of(Player, Team);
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

    public async Task LoadIncomesExpenses()
    {
        if (await Dialogs.ReadIncomesExpenses(_teamRepository) is { } figures) PlayerTeamIncomesExpenses = figures;
    }

    /// <summary>The outcome record, the estimates as the first offer, and the hidden price and tries.</summary>
    public void PrepareNegotiations()
    {
        var state = CareerMenus.Career.State;
        _playerTransfer = new Entities.PlayerTransfer
        {
            GameModeStateId = state.Id,
            PlayerId = Player.Id,
            SourceTeamId = Team.Id,
            DestinationTeamId = state.PlayerTeamId,
            Status = PlayerTransferStatus.Rejected,
            Date = state.CurrentDate,
        };
        TransferFee = PlayerMoneyEstimations.EstimatedTransferValue;
        ContractSalary = PlayerMoneyEstimations.EstimatedPlayerSalary;
        ContractLengthMonths = PlayerMoneyEstimations.EstimatedPlayerContractLengthMonths;
        FeeSteps = NegotiationRules.StepsFor(PlayerMoneyEstimations.EstimatedTransferValue);
        SalarySteps = NegotiationRules.StepsFor(PlayerMoneyEstimations.EstimatedPlayerSalary);
        var draw = NegotiationRules.DrawFor(PlayerMoneyEstimations.EstimatedTransferValue, Random);
        Hidden = (draw.TeamEstimatedTransferFee, draw.TeamTries, draw.PlayerTries);
    }

    public void OnTransferFeeChanged(double step) => TransferFee = NegotiationRules.StepFee(TransferFee, step);

    public void OnContractSalaryChanged(double step) => ContractSalary = NegotiationRules.StepSalary(ContractSalary, step);

    public void OnContractLengthChanged(double step) => ContractLengthMonths = NegotiationRules.StepLength(ContractLengthMonths, step);

    /// <summary>The fee offered to the club.</summary>
    public Task OnBtnOffer() => Guarded(async () =>
    {
        if (TransferFee > CareerMenus.Career.PlayerTeamWealth)
        {
            View.BlinkWealth();
            Dialogs.Show("Error", NotEnoughMoneyMessage);
            return;
        }
        if (PlayerMoneyEstimations.EstimatedTransferValue <= 0)
        {
            Dialogs.Show("Error", NoEstimateMessage);
            return;
        }
        var (price, teamTries, playerTries) = Hidden;
        Hidden = (price, --teamTries, playerTries);
        if (NegotiationRules.ClubAccepts(TransferFee, price))
        {
            await Dialogs.ShowTextPopupAsync(OfferTitle, "Your offer has been accepted by " + Team.Name + ".");
            CurrentNegotiationsType = NegotiationsType.Sign;
        }
        else if (teamTries < 1)
        {
            await Dialogs.ShowTextPopupAsync(OfferTitle, Team.Name + " is not interested in your offer.");
            await SaveNegotiationFailed();
            Close();
        }
        else Dialogs.Show(OfferTitle, Team.Name + " rejected your offer. It was too low.");
    });

    /// <summary>The contract offered to the player.</summary>
    public Task OnBtnSignIn() => Guarded(async () =>
    {
        var estimates = PlayerMoneyEstimations;
        if (estimates.EstimatedPlayerSalary <= 0 || estimates.EstimatedPlayerContractLengthMonths <= 0)
        {
            Dialogs.Show("Error", NoEstimateMessage);
            return;
        }
        var (price, teamTries, playerTries) = Hidden;
        Hidden = (price, teamTries, --playerTries);
        if (!NegotiationRules.PlayerAccepts(ContractSalary, ContractLengthMonths, estimates.EstimatedPlayerSalary, estimates.EstimatedPlayerContractLengthMonths))
        {
            if (playerTries >= 1)
            {
                Dialogs.Show(OfferTitle, PlayerRejectedMessage);
                return;
            }
            await Dialogs.ShowTextPopupAsync(OfferTitle, PlayerNotInterestedMessage);
            await SaveNegotiationFailed();
            Close();
            return;
        }
        if (await StoreDeal())
        {
            await Dialogs.ShowTextPopupAsync(OfferTitle, PlayerAcceptedMessage);
            Close();
        }
    });

    private async Task<bool> StoreDeal()
    {
        var career = CareerMenus.Career;
        var state = career.State;
        var contract = new Entities.PlayerContract
        {
            GameModeStateId = state.Id,
            DataProfileId = state.SelectedDataProfileId,
            PlayerId = Player.Id,
            TeamId = state.PlayerTeamId,
            From = state.CurrentDate,
            To = state.CurrentDate.AddMonths(ContractLengthMonths),
            ValuePerYear = ContractSalary,
        };
        var isTransfer = View.negotiationsType == NegotiationsType.Transfer;
        Dialogs.ShowSpinner();
        try
        {
            await new NegotiationDeal(_playerRepository, _teamRepository, _playerTransferRepository)
                .Conclude(career, contract, isTransfer, Team.Id, isTransfer ? TransferFee : 0, _playerTransfer!);
            Player.TeamId = state.PlayerTeamId;
            return true;
        }
        catch (Exception e)
        {
            Dialogs.Error(SaveFailedMessage, e);
            return false;
        }
        finally
        {
            PlayerTeamWealth = career.PlayerTeamWealth;
            Dialogs.HideSpinner();
        }
    }

    /// <summary>Stores the Rejected record; a failure is shown and the screen closes all the same.</summary>
    public async Task SaveNegotiationFailed()
    {
        Dialogs.ShowSpinner();
        try
        {
            _playerTransfer!.Status = PlayerTransferStatus.Rejected;
            await _playerTransferRepository.InsertAsync(_playerTransfer);
        }
        catch (Exception e)
        {
            Dialogs.Error(SaveFailedMessage, e);
        }
        finally
        {
            Dialogs.HideSpinner();
        }
    }

    /// <summary>
    /// One offer at a time: a press while an offer is still being answered or stored does nothing, and nothing is
    /// offered before the talks were prepared or after they ended.
    /// </summary>
    private async Task Guarded(Func<Task> offer)
    {
        if (_busy || _closed || _playerTransfer == null) return;
        _busy = true;
        try
        {
            await offer();
        }
        catch (Exception e)
        {
            Dialogs.Error(SaveFailedMessage, e);
        }
        finally
        {
            _busy = false;
        }
    }

    // The screen closes itself, never whatever lies beneath it.
    private void Close()
    {
        _closed = true;
        View.CloseSelf();
    }
}
