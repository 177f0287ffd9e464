using System.Globalization;
using CommunityToolkit.Mvvm.Input;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Foundation;
using Palvane.Menus.Career.Negotiations;
using Palvane.Ui;

namespace Palvane.Menus.Career.Players;

/// <summary>How the player stands to the person's club, by his contract.</summary>
public enum PlayerContractSituation
{
    FreeAgent,
    OtherClub,
    OwnClub,
}

/// <summary>
/// One player's card in the open career: who he is, his contract and ratings, and the ways to negotiate for him or
/// release him. The actions wait until the player and the transfer rules have loaded; a failed read blocks them
/// with its message. The card reloads each time it shows again.
/// </summary>
public sealed class GameModeStatePlayerInfoViewModel : BaseViewModel<GameModeStatePlayerInfoMenu>
{
    public const string FreeAgentText = "FREE AGENT";
    public const string LoadFailedMessage = "Error loading player data";
    public const string RulesFailedMessage = "Error loading data";
    public const string LastOfferAcceptedMessage = "Your last offer was accepted. You can't make another offer until the next few days.";
    public const string LastOfferRejectedMessage = "Your last offer was rejected. You can't make another offer until the next few days.";
    public const string ReleaseTitle = "Release player";
    public const string ReleasedMessage = "Player released";
    public const string ReleaseFailedMessage = "Error releasing player";

    private readonly IPlayerRepository _playerRepository;
    private readonly IPlayerContractRepository _playerContractRepository;
    private readonly ITeamRepository _teamRepository;
    private readonly ICountryRepository _countryRepository;
    private readonly IPlayerTransferRepository _playerTransferRepository;
    private Entities.Player _player = new();
    private Entities.PlayerContract _playerContract = new();
    private Entities.Team _team = new();
    private Entities.Country _country = new();
    private Entities.PlayerTransfer? _lastPlayerTransfer;
    private (bool canTransfer, string reasonWhy)? _canTransfer;
    private (bool canRelease, string reasonWhy)? _canRelease;
    private string? _loadFailure;
    private bool _actionsEnabled;
    private PlayerLook? _look;

    public GameModeStatePlayerInfoViewModel(GameModeStatePlayerInfoMenu view) : base(view)
    {
        _playerRepository = CareerMenus.Resolve<IPlayerRepository>(DI);
        _playerContractRepository = CareerMenus.Resolve<IPlayerContractRepository>(DI);
        _teamRepository = CareerMenus.Resolve<ITeamRepository>(DI);
        _countryRepository = CareerMenus.Resolve<ICountryRepository>(DI);
        _playerTransferRepository = CareerMenus.Resolve<IPlayerTransferRepository>(DI);
        BtnTransfer = new RelayCommand(() => Offer(NegotiationsType.Transfer), () => ActionsEnabled);
        BtnSignIn = new RelayCommand(() => Offer(NegotiationsType.Sign), () => ActionsEnabled);
        BtnExtendContract = new RelayCommand(() => Offer(NegotiationsType.ExtendContract), () => ActionsEnabled);
        BtnRelease = new RelayCommand(() => { if (ActionsEnabled) Releasing = ReleasePlayer(); }, () => ActionsEnabled);
        Loading = LoadData();
    }

    public Entities.Player Player
    {
        get => _player;
        private set => SetProperty(ref _player, value, nameof(Player));
    }

    /// <summary>His contract, or an empty one (id 0) when he has none.</summary>
    public Entities.PlayerContract PlayerContract
    {
        get => _playerContract;
        private set
        {
            if (!SetProperty(ref _playerContract, value, nameof(PlayerContract))) return;
            foreach (var name in new[] { nameof(Situation), nameof(TeamText), nameof(SalaryText), nameof(ExpiringText) }) OnPropertyChanged(name);
        }
    }

    /// <summary>His club; a free agent keeps the club read before (none on the first load).</summary>
    public Entities.Team Team
    {
        get => _team;
        private set
        {
            if (SetProperty(ref _team, value, nameof(Team))) OnPropertyChanged(nameof(TeamText));
        }
    }

    public Entities.Country Country
    {
        get => _country;
        private set => SetProperty(ref _country, value, nameof(Country));
    }

    public PlayerContractSituation Situation => PlayerContract.Id <= 0 ? PlayerContractSituation.FreeAgent
        : PlayerContract.TeamId == CareerMenus.Career.State.PlayerTeamId ? PlayerContractSituation.OwnClub
        : PlayerContractSituation.OtherClub;

    /// <summary>"FREE AGENT" or the club's name.</summary>
    public string TeamText => PlayerContract.Id <= 0 ? FreeAgentText : Team.Name;

    public string SalaryText => PlayerContract.ValuePerYear.ToMoneyFormat();

    public string ExpiringText => PlayerContract.To.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The picture's colours, once the player and his club have been read.</summary>
    public PlayerLook? Look
    {
        get => _look;
        private set => SetProperty(ref _look, value, nameof(Look));
    }

    /// <summary>False until a load has ended; the action buttons follow it.</summary>
    public bool ActionsEnabled
    {
        get => _actionsEnabled;
        private set
        {
            if (!SetProperty(ref _actionsEnabled, value, nameof(ActionsEnabled))) return;
            foreach (var c in new[] { BtnTransfer, BtnSignIn, BtnExtendContract, BtnRelease }) c.NotifyCanExecuteChanged();
        }
    }

    public IRelayCommand BtnTransfer { get; }
    public IRelayCommand BtnSignIn { get; }
    public IRelayCommand BtnExtendContract { get; }
    public IRelayCommand BtnRelease { get; }

    /// <summary>The last load started; it never fails.</summary>
    public Task Loading { get; private set; }

    /// <summary>The last release started; it never fails.</summary>
    public Task Releasing { get; private set; } = Task.CompletedTask;

    /// <summary>Back on top (a negotiation or a screen above closed): the player is read again.</summary>
    public override void OnViewEnabled()
    {
        if (Player.Id > 0) Loading = LoadData();
    }

    /// <summary>Reads the player, his country, contract, last negotiation, the transfer rules and his club.</summary>
    public async Task LoadData()
    {
        ActionsEnabled = false;
        _loadFailure = null;
        Dialogs.ShowSpinner();
        try
        {
            var playerId = View.playerId;
            Player = await _playerRepository.GetAsync(playerId);
            Country = await _countryRepository.GetAsync(Player.CountryId);
            PlayerContract = await _playerContractRepository.GetAsync(c => c.PlayerId == playerId) ?? new Entities.PlayerContract();
            await LoadLastNegotiationResult();
            await LoadCanTransferAndRelease();
            try
            {
                Team = await _teamRepository.GetAsync(Player.TeamId);
            }
            catch (Exception)
            {
                // A free agent's team 0 names no club: the card keeps the club it showed.
            }
            Look = PlayerLook.Of(Player, Team);
            if (!View.isPreviewMode) View.Onboarding?.Begin();
        }
        catch (Exception e)
        {
            _loadFailure = LoadFailedMessage;
            Dialogs.Error(LoadFailedMessage, e);
        }
        finally
        {
            Dialogs.HideSpinner();
            ActionsEnabled = true;
        }
    }

    /// <summary>The player's negotiation or transfer of the last seven days, if any.</summary>
    public async Task LoadLastNegotiationResult()
    {
        var state = CareerMenus.Career.State;
        try
        {
            _lastPlayerTransfer = await _playerTransferRepository.GetLastTransferInfoByPlayerId(state.Id, Player.Id, state.CurrentDate, PlayerTransferStatus.Unknown);
        }
        catch (Exception e)
        {
            e.Log();
            _lastPlayerTransfer = null;
        }
    }

    /// <summary>Whether he may move to the person's club and whether his club may release him; a failed read refuses both.</summary>
    public async Task LoadCanTransferAndRelease()
    {
        try
        {
            _canTransfer = await _playerRepository.CanPlayerBeTransfer(Player, CareerMenus.Career.State.PlayerTeamId);
            _canRelease = await _playerRepository.CanPlayerBeReleased(Player);
        }
        catch (Exception e)
        {
            e.Log();
            _canTransfer = (false, RulesFailedMessage);
            _canRelease = (false, RulesFailedMessage);
        }
    }

    /// <summary>Whether a negotiation may start now; a refusal shows its reason.</summary>
    public bool CanOffer()
    {
        if (_loadFailure != null) return Refuse(_loadFailure);
        if (_lastPlayerTransfer?.Status == PlayerTransferStatus.Accepted) return Refuse(LastOfferAcceptedMessage);
        if (_lastPlayerTransfer?.Status == PlayerTransferStatus.Rejected) return Refuse(LastOfferRejectedMessage);
        if (_canTransfer is not { } rule || rule.canTransfer) return true;
        return Refuse(rule.reasonWhy);
    }

    private bool Refuse(string message)
    {
        Dialogs.Show("Error", message);
        return false;
    }

    private void Offer(NegotiationsType kind)
    {
        if (ActionsEnabled && CanOffer()) GameModeStatePlayerNegotiationsMenu.Open(View.playerId, kind, false);
    }

    /// <summary>
    /// After the confirmation with the break cost: the club pays it, the player becomes a free agent, the career's
    /// cached wealth is read again and the card reloads.
    /// </summary>
    public async Task ReleasePlayer()
    {
        if (_loadFailure != null) { Refuse(_loadFailure); return; }
        if (_canRelease is { canRelease: false } rule) { Refuse(rule.reasonWhy); return; }
        string question;
        try
        {
            var cost = await _playerContractRepository.GetContractBreakCost(Player.Id);
            question = "Are you sure you want to release this player?\nIt will cost you " + cost.ToMoneyFormat();
        }
        catch (Exception e)
        {
            e.Log();
            return;
        }
        if (!await Dialogs.Confirm(ReleaseTitle, question)) return;

        Dialogs.ShowSpinner();
        try
        {
            await _playerRepository.ReleasePlayer(Player.Id);
            await CareerMenus.Career.RefreshPlayerTeamData();
            await LoadData();
            Dialogs.Show("Success", ReleasedMessage);
        }
        catch (Exception e)
        {
            Dialogs.Error(ReleaseFailedMessage, e);
        }
        finally
        {
            Dialogs.HideSpinner();
        }
    }
}
