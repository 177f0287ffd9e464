using System.Collections;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Ui;
using Palvane.Ui.Binding;

namespace Palvane.Menus.Components;

/// <summary>
/// The screen part in which the person changes a team's lineup: seven court slots and the bench. Selecting a slot
/// and a bench player, in either order, swaps them at the end of the frame, under the rules of the view model.
/// Results come back through <see cref="cLineup"/>, <see cref="cRoster"/>, <see cref="cLeftSubs"/>,
/// <see cref="cSubstitutions"/>, the view model's "Lineup" change and the players' substitution fields.
/// </summary>
public sealed class LineupSelectorComponent : Component<LineupSelectorComponent, LineupSelectorViewModel>
{
    /// <summary>The slots in court order: front row left to right, back row, then the libero.</summary>
    private static readonly MatchPlayerPosition[] CourtOrder =
    [
        MatchPlayerPosition.OutsideHitter1, MatchPlayerPosition.MiddleBlocker1, MatchPlayerPosition.OppositeHitter,
        MatchPlayerPosition.OutsideHitter2, MatchPlayerPosition.MiddleBlocker2, MatchPlayerPosition.Setter,
        MatchPlayerPosition.Libero,
    ];

    private Grid? _court;
    private Panel? _benchHolder;

    /// <summary>The court's slots (null without a window).</summary>
    public Widget? CourtGrid => _court;
    private Widget? _infoGroup;
    private Label? _txtLeftSubs;

    /// <summary>The instance's mode; set with the layout, before the component starts.</summary>
    public LineupSelectorMode mode { get; set; } = LineupSelectorMode.SquadManagement;

    /// <summary>The seven court slots, one per position.</summary>
    public LineupItem[] lineupItems { get; private set; } = [];

    /// <summary>The bench list.</summary>
    public Palvane.Ui.ListView benchPlayers { get; private set; } = null!;

    /// <summary>Raised with the player of a slot or bench row that was held.</summary>
    public event Action<Entities.Player>? playerLongPress;

    /// <summary>The working lineup (null without a view model); setting gives the selector a lineup to start from.</summary>
    public Entities.TeamLineup? cLineup
    {
        get => ViewModel?.Lineup;
        set { if (ViewModel != null && value != null) ViewModel.Lineup = value; }
    }

    /// <summary>The roster; setting fills the slots and the bench from the working lineup.</summary>
    public List<Entities.Player>? cRoster
    {
        get => ViewModel?.Roster;
        set { if (ViewModel != null && value != null) ViewModel.Roster = value; }
    }

    /// <summary>Substitutions left (0 without a view model).</summary>
    public int cLeftSubs
    {
        get => ViewModel?.LeftSubs ?? 0;
        set { if (ViewModel != null) ViewModel.LeftSubs = value; }
    }

    /// <summary>The working substitution list; setting gives the pending requests, which cannot be taken back.</summary>
    public List<Substitution>? cSubstitutions
    {
        get => ViewModel?.Substitutions;
        set { if (ViewModel != null && value != null) ViewModel.SetSubstitutions(value); }
    }

    protected override Widget? CreateRoot()
    {
        var root = new Grid { ColumnSpacing = UiTheme.Px(24) };
        root.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        root.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        root.RowsProportions.Add(new Proportion(ProportionType.Fill));

        var left = new VerticalStackPanel { Spacing = UiTheme.Px(10) };
        left.Widgets.Add(UiCards.Heading("On court"));
        _court = new Grid { ColumnSpacing = UiTheme.Px(10), RowSpacing = UiTheme.Px(10) };
        for (int i = 0; i < 3; i++) _court.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        for (int i = 0; i < 3; i++) _court.RowsProportions.Add(new Proportion(ProportionType.Auto));
        left.Widgets.Add(_court);

        // Beside the libero, under the back row.
        var info = new VerticalStackPanel { Spacing = UiTheme.Px(2), VerticalAlignment = VerticalAlignment.Center, Margin = new Thickness(UiTheme.Px(8), 0, 0, 0) };
        var count = new HorizontalStackPanel { Spacing = UiTheme.Px(10) };
        count.Widgets.Add(UiWidgets.Label("Substitutions left", UiTheme.SmallSize + 2, UiTheme.MutedText));
        _txtLeftSubs = UiWidgets.Label("0", UiTheme.BodySize, UiTheme.Text);
        count.Widgets.Add(_txtLeftSubs);
        info.Widgets.Add(count);
        info.Widgets.Add(UiWidgets.Label("Pick a court player and a bench player to swap them.", UiTheme.SmallSize, UiTheme.MutedText, wrap: true));
        _infoGroup = info;
        Grid.SetRow(info, 2);
        Grid.SetColumn(info, 1);
        Grid.SetColumnSpan(info, 2);
        _court.Widgets.Add(info);
        root.Widgets.Add(left);

        var right = new Grid { RowSpacing = UiTheme.Px(10) };
        right.RowsProportions.Add(new Proportion(ProportionType.Auto));
        right.RowsProportions.Add(new Proportion(ProportionType.Fill));
        right.Widgets.Add(UiCards.Heading("Bench"));
        _benchHolder = new Panel();
        Grid.SetRow(_benchHolder, 1);
        right.Widgets.Add(_benchHolder);
        Grid.SetColumn(right, 1);
        root.Widgets.Add(right);
        return root;
    }

    protected override void Awake()
    {
        base.Awake();
        ViewModel = new LineupSelectorViewModel(this);
        lineupItems = CourtOrder.Select(CreateSlot).ToArray();
        benchPlayers = SceneObject.Create("Bench", Owner).AddComponent<Palvane.Ui.ListView>();
        benchPlayers.SelectionEnabled = true;
        benchPlayers.ItemTemplate = BenchPlayerItem.Create;
        if (benchPlayers.Root != null) _benchHolder?.Widgets.Add(benchPlayers.Root);
    }

    private LineupItem CreateSlot(MatchPlayerPosition slot, int index)
    {
        var item = SceneObject.Create("Slot " + slot, Owner).AddComponent<LineupItem>();
        item.position = slot;
        if (item.Root != null && _court != null)
        {
            // The libero sits under the back row's left end.
            Grid.SetRow(item.Root, index / 3);
            Grid.SetColumn(item.Root, index % 3);
            _court.Widgets.Add(item.Root);
        }
        return item;
    }

    protected override void Start()
    {
        var positions = lineupItems.Select(i => i.position).ToList();
        if (positions.Distinct().Count() != 7 || Enum.GetValues<MatchPlayerPosition>().Any(p => !positions.Contains(p)))
            throw new InvalidOperationException("Cannot start the lineup selector: it needs exactly one slot for each of the seven positions.");
        benchPlayers.OrderByFunction = row => (row.Data as Entities.Player)?.PlayerPower ?? int.MinValue;
        benchPlayers.OrderByDesc = true;
        Bind(ViewModel)
            .Items(benchPlayers, vm => vm.BenchPlayers)
            .SelectedItem(benchPlayers, vm => vm.SelectedBenchPlayer)
            .ItemLongClicked(benchPlayers, vm => vm.OnBenchPlayerLongPressed)
            .OneWay(vm => vm.Mode, m => { if (_infoGroup != null) _infoGroup.Opacity = m == LineupSelectorMode.SquadManagement ? 0f : 1f; })
            .OneWay(vm => vm.LeftSubs, n => { if (_txtLeftSubs != null) _txtLeftSubs.Text = n.ToString(Consts.US_CULTURE); });
        BindLineupEvents(true);
    }

    protected override void OnDestroy()
    {
        BindLineupEvents(false);
        base.OnDestroy();
    }

    private void BindLineupEvents(bool connect)
    {
        foreach (var item in lineupItems)
        {
            item.itemSelected -= OnLineupItemSelected;
            item.itemLongPress -= OnSlotLongPress;
            if (!connect) continue;
            item.itemSelected += OnLineupItemSelected;
            item.itemLongPress += OnSlotLongPress;
        }
    }

    private void OnSlotLongPress(Entities.Player? player)
    {
        if (player != null) RaisePlayerLongPress(player);
    }

    /// <summary>Raises <see cref="playerLongPress"/>.</summary>
    public void RaisePlayerLongPress(Entities.Player player) => playerLongPress?.Invoke(player);

    /// <summary>The slot of a position.</summary>
    public LineupItem SlotOf(MatchPlayerPosition slot) =>
        lineupItems.FirstOrDefault(i => i.position == slot) ?? throw new InvalidOperationException($"The lineup selector has no slot for {slot}.");

    /// <summary>Fills every slot with the first roster player whose working-lineup position it is, or leaves it empty.</summary>
    public void RefreshLineupItems()
    {
        foreach (var item in lineupItems)
            item.cPlayer = ViewModel.Roster.FirstOrDefault(p => ViewModel.Lineup.GetLineupPosition(p.Id) == item.position);
    }

    /// <summary>A slot was tapped: selects its player, or clears the selection when he (or no one) was selected already.</summary>
    public void OnLineupItemSelected(Entities.Player? selected)
    {
        if (!ReferenceEquals(selected, ViewModel.SelectedLineupPlayer)) ViewModel.SelectedLineupPlayer = selected;
        else
        {
            ViewModel.SelectedLineupPlayer = null;
            MarkLineupItemSelected(null);
        }
    }

    /// <summary>Marks exactly the slot holding <paramref name="selected"/>; none for null.</summary>
    public void MarkLineupItemSelected(Entities.Player? selected)
    {
        foreach (var item in lineupItems)
            item.MarkSelected(selected != null && ReferenceEquals(item.cPlayer, selected));
    }

    /// <summary>Starts the swap of the two selected players; it runs at the end of this frame.</summary>
    public void StartSwap(Entities.Player lineupPlayer, Entities.Player benchPlayer, bool invokedByBench) =>
        StartRoutine(SubstitutePlayers(lineupPlayer, benchPlayer, invokedByBench));

    private IEnumerator SubstitutePlayers(Entities.Player lineupPlayer, Entities.Player benchPlayer, bool invokedByBench)
    {
        yield return WaitForEndOfFrame.Instance;
        ViewModel.SubstitutePlayers(lineupPlayer, benchPlayer, invokedByBench);
    }

    /// <summary>Shows a refusal as a "Warning" popup.</summary>
    public void ShowWarning(string message)
    {
        _ = UiDialogs.Current.ShowTextPopupAsync(LineupSelectorViewModel.WarningTitle, message);
    }

    /// <summary>Back without applying: see <see cref="LineupSelectorViewModel.Revert"/>.</summary>
    public void Revert() => ViewModel.Revert();

    /// <summary>The visit ends: both selections are cleared and the slots unmarked.</summary>
    public void OnComponentClose()
    {
        ViewModel.SelectedLineupPlayer = null;
        ViewModel.SelectedBenchPlayer = null;
    }

}
