using System.Collections.ObjectModel;
using CommunityToolkit.Mvvm.Input;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Menus.Components;

/// <summary>
/// The lineup selector's state and rules: the working lineup (a copy of the one given), the roster and its bench,
/// the working substitution list and the substitutions left. Players and substitutions are the caller's objects
/// and are compared by identity; a swap changes the players' substitution fields in place.
/// </summary>
public sealed class LineupSelectorViewModel : BaseViewModel<LineupSelectorComponent>
{
    /// <summary>Shown when a substitution asked for at an earlier opening would be taken back.</summary>
    public const string CannotCancelMessage = "The substitution cannot be canceled";

    /// <summary>Title of every refusal.</summary>
    public const string WarningTitle = "Warning";

    private Entities.TeamLineup _lineup = new();
    private List<Entities.Player> _roster = new();
    private ObservableCollection<ListItemViewModel> _benchPlayers = new();
    private Entities.Player? _selectedBenchPlayer, _selectedLineupPlayer;
    private int _leftSubs;

    public LineupSelectorViewModel(LineupSelectorComponent view) : base(view)
    {
        OnBenchPlayerLongPressed = new RelayCommand<ListItemViewModel>(item =>
        {
            if (item?.Data is Entities.Player p) View.RaisePlayerLongPress(p);
        });
    }

    /// <summary>The component's mode.</summary>
    public LineupSelectorMode Mode => View.mode;

    /// <summary>The lineup last given (the caller's object itself); <see cref="Revert"/> goes back to it.</summary>
    public Entities.TeamLineup LineupOriginal { get; private set; } = new();

    /// <summary>
    /// The working lineup. Setting keeps the given lineup as <see cref="LineupOriginal"/> and works on a copy;
    /// it neither refreshes the slots nor rebuilds the bench, so callers set the roster after it.
    /// </summary>
    public Entities.TeamLineup Lineup
    {
        get => _lineup;
        set
        {
            ArgumentNullException.ThrowIfNull(value, nameof(Lineup));
            LineupOriginal = value;
            _lineup = value.Copy();
            OnPropertyChanged(nameof(Lineup));
        }
    }

    /// <summary>
    /// The roster. Setting recomputes every player's power, puts those outside the working lineup on the bench
    /// (roster order) and fills the slots.
    /// </summary>
    public List<Entities.Player> Roster
    {
        get => _roster;
        set
        {
            ArgumentNullException.ThrowIfNull(value, nameof(Roster));
            foreach (var p in value) p.RecalculateStats();
            _roster = value;
            BenchPlayers = value.Where(p => !_lineup.IsInLineup(p.Id)).ToListViewDataSource();
            View.RefreshLineupItems();
        }
    }

    /// <summary>The substitution list last given (the caller's list itself): these cannot be taken back.</summary>
    public List<Substitution> SubstitutionsOriginal { get; private set; } = new();

    /// <summary>The working substitution list, a copy owned by the selector.</summary>
    public List<Substitution> Substitutions { get; private set; } = new();

    /// <summary>The bench rows; each row's data is an <see cref="Entities.Player"/>.</summary>
    public ObservableCollection<ListItemViewModel> BenchPlayers
    {
        get => _benchPlayers;
        private set => SetProperty(ref _benchPlayers, value, nameof(BenchPlayers));
    }

    /// <summary>The selected bench player; when a slot is selected too, the swap starts.</summary>
    public Entities.Player? SelectedBenchPlayer
    {
        get => _selectedBenchPlayer;
        set
        {
            _selectedBenchPlayer = value;
            OnPropertyChanged(nameof(SelectedBenchPlayer));
            if (_selectedBenchPlayer != null && _selectedLineupPlayer != null)
                View.StartSwap(_selectedLineupPlayer, _selectedBenchPlayer, invokedByBench: true);
        }
    }

    /// <summary>The player of the selected slot; setting marks the slots, and when a bench player is selected too the swap starts.</summary>
    public Entities.Player? SelectedLineupPlayer
    {
        get => _selectedLineupPlayer;
        set
        {
            _selectedLineupPlayer = value;
            View.MarkLineupItemSelected(value);
            if (_selectedBenchPlayer != null && _selectedLineupPlayer != null)
                View.StartSwap(_selectedLineupPlayer, _selectedBenchPlayer, invokedByBench: false);
        }
    }

    /// <summary>Substitutions left in the set.</summary>
    public int LeftSubs
    {
        get => _leftSubs;
        set => SetProperty(ref _leftSubs, value, nameof(LeftSubs));
    }

    /// <summary>Raises the component's long press with a bench row's player.</summary>
    public RelayCommand<ListItemViewModel> OnBenchPlayerLongPressed { get; }

    /// <summary>Takes the caller's pending substitutions: they stay as they are, the selector works on a copy of the list.</summary>
    public void SetSubstitutions(List<Substitution> substitutions)
    {
        ArgumentNullException.ThrowIfNull(substitutions);
        SubstitutionsOriginal = substitutions;
        Substitutions = new List<Substitution>(substitutions);
    }

    /// <summary>The working substitution that this swap would undo (the same two players either way round), or null.</summary>
    public Substitution? IsCancelSubstitution(Entities.Player lineupPlayer, Entities.Player benchPlayer) =>
        Substitutions.FirstOrDefault(s =>
            (ReferenceEquals(s.FieldPlayer, lineupPlayer) && ReferenceEquals(s.BenchPlayer, benchPlayer)) ||
            (ReferenceEquals(s.FieldPlayer, benchPlayer) && ReferenceEquals(s.BenchPlayer, lineupPlayer)));

    /// <summary>
    /// Why a new substitution of <paramref name="fieldPlayer"/> by <paramref name="benchPlayer"/> is refused, or null
    /// when it is allowed. In a match: the set's limit, then the re-entry rules of each player; in both modes a libero
    /// is only exchanged with a libero.
    /// </summary>
    public string? RefusalOf(Entities.Player fieldPlayer, Entities.Player benchPlayer)
    {
        ArgumentNullException.ThrowIfNull(fieldPlayer);
        ArgumentNullException.ThrowIfNull(benchPlayer);
        if (Mode == LineupSelectorMode.InGameSubstitutions)
        {
            if (LeftSubs <= 0) return "You have used all substitutions.";
            if (ReEntryRefusal(fieldPlayer, benchPlayer) is { } field) return field;
            if (ReEntryRefusal(benchPlayer, fieldPlayer) is { } bench) return bench;
        }
        bool fieldLibero = fieldPlayer.Position == PlayerPosition.Libero, benchLibero = benchPlayer.Position == PlayerPosition.Libero;
        return fieldLibero != benchLibero ? "Libero can't be substituted with another position player." : null;
    }

    private static string? ReEntryRefusal(Entities.Player p, Entities.Player partner) => p.SubstitutionStatus switch
    {
        PlayerSubstitutionStatus.SubstitutedAgain => p.GetFullName(true) + " can't be substituted twice.",
        PlayerSubstitutionStatus.Substituted when p.SubstitutedPlayerId != partner.Id =>
            p.GetFullName(true) + " can be substituted only with " + p.SubstitutedPlayerName + ".",
        _ => null,
    };

    /// <summary>Checks a new substitution; a refusal shows its "Warning" popup and gives false.</summary>
    public bool CanBeSubstituted(Entities.Player fieldPlayer, Entities.Player benchPlayer)
    {
        var refusal = RefusalOf(fieldPlayer, benchPlayer);
        if (refusal == null) return true;
        View.ShowWarning(refusal);
        return false;
    }

    /// <summary>
    /// Carries out the chosen swap: refused when it would take back a substitution of an earlier opening (nothing
    /// changes, both selections stay) or when the rules forbid a new one (the selection made last is cleared);
    /// otherwise the players trade slot and bench place, the substitution is recorded or taken back, and both
    /// selections are cleared.
    /// </summary>
    public void SubstitutePlayers(Entities.Player lineupPlayer, Entities.Player benchPlayer, bool invokedByBench)
    {
        ArgumentNullException.ThrowIfNull(lineupPlayer);
        ArgumentNullException.ThrowIfNull(benchPlayer);
        var slot = _lineup.GetLineupPosition(lineupPlayer.Id)
            ?? throw new InvalidOperationException($"Cannot swap {lineupPlayer.GetFullName(true)}: he holds no slot of the lineup.");
        var existing = IsCancelSubstitution(lineupPlayer, benchPlayer);
        if (existing != null && SubstitutionsOriginal.Any(s => ReferenceEquals(s, existing)))
        {
            View.ShowWarning(CannotCancelMessage);
            return;
        }
        if (existing == null && !CanBeSubstituted(lineupPlayer, benchPlayer))
        {
            if (invokedByBench) SelectedBenchPlayer = null;
            else SelectedLineupPlayer = null;
            return;
        }

        _lineup.SetLineupPosition(benchPlayer.Id, slot);
        OnPropertyChanged(nameof(Lineup));
        View.RefreshLineupItems();

        var row = BenchPlayers.FirstOrDefault(r => ReferenceEquals(r.Data, benchPlayer));
        if (row != null) BenchPlayers.Remove(row);
        BenchPlayers.Add(new ListItemViewModel(lineupPlayer));

        if (existing != null)
        {
            Substitutions.Remove(existing);
            if (CountsSubstitutions) LeftSubs++;
            TakeBack(benchPlayer);
            TakeBack(lineupPlayer);
        }
        else
        {
            Substitutions.Add(new Substitution(lineupPlayer, benchPlayer));
            if (CountsSubstitutions) LeftSubs--;
            Record(benchPlayer, lineupPlayer);
            Record(lineupPlayer, benchPlayer);
        }

        SelectedBenchPlayer = null;
        SelectedLineupPlayer = null;
    }

    // Squad changes are no substitutions: the count shown stays as given and never goes below zero.
    private bool CountsSubstitutions => Mode == LineupSelectorMode.InGameSubstitutions;

    private static void Record(Entities.Player p, Entities.Player partner)
    {
        p.SubstitutedPlayerId = partner.Id;
        p.SubstitutedPlayerName = partner.GetFullName(true);
        if (p.SubstitutionStatus != PlayerSubstitutionStatus.SubstitutedAgain) p.SubstitutionStatus++;
    }

    private static void TakeBack(Entities.Player p)
    {
        if (p.SubstitutionStatus > PlayerSubstitutionStatus.NotSubstituted) p.SubstitutionStatus--;
        if (p.SubstitutionStatus == PlayerSubstitutionStatus.NotSubstituted)
        {
            p.SubstitutedPlayerId = 0;
            p.SubstitutedPlayerName = "";
        }
    }

    /// <summary>
    /// Back without applying: the lineup and substitution list of the opening again, and the players of the new
    /// substitutions return to their former status. The count left, the bench and the selections stay; the
    /// caller gives all of them again at the next opening.
    /// </summary>
    public void Revert()
    {
        var fresh = Substitutions.Where(s => !SubstitutionsOriginal.Any(o => ReferenceEquals(o, s))).ToList();
        foreach (var p in _roster)
        {
            if (!fresh.Any(s => s.BenchPlayer.Id == p.Id || s.FieldPlayer.Id == p.Id)) continue;
            if (p.SubstitutionStatus == PlayerSubstitutionStatus.Substituted)
            {
                p.SubstitutedPlayerId = 0;
                p.SubstitutedPlayerName = "";
            }
            if (p.SubstitutionStatus > PlayerSubstitutionStatus.NotSubstituted) p.SubstitutionStatus--;
        }
        Substitutions = new List<Substitution>(SubstitutionsOriginal);
        Lineup = LineupOriginal.Copy();
    }
}
