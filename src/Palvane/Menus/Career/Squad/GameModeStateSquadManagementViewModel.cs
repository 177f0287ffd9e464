using CommunityToolkit.Mvvm.Input;
using Palvane.Db.Repositories;
using Palvane.Ui;

namespace Palvane.Menus.Career.Squad;

/// <summary>
/// The person's squad in the open career: the stored lineup and the roster, loaded when the screen is built and
/// again each time it shows after a completed load; Save stores the lineup being edited.
/// </summary>
public sealed class GameModeStateSquadManagementViewModel : BaseViewModel<GameModeStateSquadManagementMenu>
{
    public const string LoadFailedMessage = "Error during loading squad management.";
    public const string SavedMessage = "Lineup was saved.";
    public const string SaveFailedMessage = "Error during saving squad.";

    private readonly ITeamRepository _teamRepository;
    private readonly IPlayerRepository _playerRepository;
    private readonly ITeamLineupRepository _teamLineupRepository;
    private List<Entities.Player> _roster = new();
    private Entities.TeamLineup _lineup = new();
    private bool _dataLoaded;
    // The row a first save of this visit inserted: the selector works on copies, which still carry id 0.
    private int _insertedLineupId;

    public GameModeStateSquadManagementViewModel(GameModeStateSquadManagementMenu view) : base(view)
    {
        _teamRepository = CareerMenus.Resolve<ITeamRepository>(DI);
        _playerRepository = CareerMenus.Resolve<IPlayerRepository>(DI);
        _teamLineupRepository = CareerMenus.Resolve<ITeamLineupRepository>(DI);
        Save = new RelayCommand(() => Saving = OnSave());
        PlayerLongPress = new RelayCommand<Entities.Player>(p => { if (p != null) OnLongPlayerPressed(p); });
        Loading = LoadData();
    }

    /// <summary>The team's players, lineup or bench.</summary>
    public List<Entities.Player> Roster
    {
        get => _roster;
        set => SetProperty(ref _roster, value, nameof(Roster));
    }

    /// <summary>The lineup shown; the selector writes its edited copy back here at every swap.</summary>
    public Entities.TeamLineup Lineup
    {
        get => _lineup;
        set => SetProperty(ref _lineup, value, nameof(Lineup));
    }

    /// <summary>The hint line shows outside a cup of national teams.</summary>
    public bool ShowHint => !CareerMenus.Career.IsOnlyNationalCup;

    public IRelayCommand Save { get; }

    public IRelayCommand<Entities.Player> PlayerLongPress { get; }

    /// <summary>The last load started; it never fails.</summary>
    public Task Loading { get; private set; }

    /// <summary>The last save started; it never fails.</summary>
    public Task Saving { get; private set; } = Task.CompletedTask;

    /// <summary>Back from the player card: the stored squad again, unsaved swaps dropped.</summary>
    public override void OnViewEnabled()
    {
        if (_dataLoaded) Loading = LoadData();
    }

    /// <summary>Reads the team, its roster and lineup (the stored one, or a default one not yet stored).</summary>
    public async Task LoadData()
    {
        Dialogs.ShowSpinner();
        try
        {
            var state = CareerMenus.Career.State;
            var team = await _teamRepository.GetAsync(state.PlayerTeamId);
            await _playerRepository.GetTeamRosterAndLineupAsync(team, state.Id, state.SelectedDataProfileId, false);
            // The lineup first: the selector builds its slots and bench from the roster that follows.
            Lineup = team.Lineup;
            Roster = team.Roster;
            _dataLoaded = true;
            View.Onboarding?.Begin();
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

    /// <summary>Stores the lineup being edited: the first save inserts it, every later one updates that row.</summary>
    public async Task OnSave()
    {
        Dialogs.ShowSpinner();
        try
        {
            var lineup = Lineup;
            if (lineup.Id <= 0 && _insertedLineupId > 0) lineup.Id = _insertedLineupId;
            if (lineup.Id <= 0)
            {
                await _teamLineupRepository.InsertAsync(lineup);
                _insertedLineupId = lineup.Id;
            }
            else await _teamLineupRepository.UpdateAsync(lineup);
            Dialogs.Show("Success", SavedMessage);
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

    /// <summary>Holding a player opens his card, except in a cup of national teams.</summary>
    public void OnLongPlayerPressed(Entities.Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (CareerMenus.Career.IsOnlyNationalCup) return;
        Players.GameModeStatePlayerInfoMenu.Open(player.Id, false, false);
    }
}
