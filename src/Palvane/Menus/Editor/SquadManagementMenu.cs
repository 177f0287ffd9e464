using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Menus.Components;
using Palvane.Ui;

namespace Palvane.Menus.Editor;

/// <summary>The data editor's lineup of one team: the lineup selector in its squad mode and Save.</summary>
public sealed class SquadManagementMenu : Menu<SquadManagementMenu>
{
    /// <summary>The team, its data profile and its career (0 from the editor), set by <see cref="Open(int,int,int,bool)"/>.</summary>
    public int teamId, dataProfileId, gameModeStateId;

    private ScreenFrame? _frame;
    private Button? _btnSave;

    /// <summary>The lineup editor.</summary>
    public LineupSelectorComponent lineupSelector { get; private set; } = null!;

    /// <summary>The screen's view model, from its first frame.</summary>
    public SquadManagementViewModel Model => (SquadManagementViewModel)(ViewModel ?? throw new InvalidOperationException("The squad screen's view model exists from its first frame."));

    /// <summary>Opens the squad screen of a team.</summary>
    public static SquadManagementMenu Open(int teamId, int dataProfileId, int gameModeStateId, bool closePrevious)
    {
        var menu = Open(closePrevious);
        (menu.teamId, menu.dataProfileId, menu.gameModeStateId) = (teamId, dataProfileId, gameModeStateId);
        return menu;
    }

    /// <summary>The Save button, or null without a window.</summary>
    public Button? SaveButton => _btnSave;

    protected override Widget? CreateRoot()
    {
        _frame = new ScreenFrame("Squad",
            "Pick a court player and a bench player to swap them; Save keeps the lineup for quick games and careers.",
            () => OnBackButtonPressed(null));
        _btnSave = UiWidgets.Button("Save", ButtonRole.Primary);
        _frame.Actions.Widgets.Add(_btnSave);
        return _frame.Root;
    }

    protected override void Awake()
    {
        base.Awake();
        lineupSelector = SceneObject.Create("Lineup Selector", Owner).AddComponent<LineupSelectorComponent>();
        lineupSelector.mode = LineupSelectorMode.SquadManagement;
        if (lineupSelector.Root != null) _frame?.Content.Widgets.Add(lineupSelector.Root);
    }

    protected override void Start()
    {
        var vm = new SquadManagementViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        lineupSelector.cLeftSubs = 0;
        var selector = lineupSelector.ViewModel;
        // The selector works on a copy of the lineup it is given: hand it only the loaded one, take its copy back.
        Bind(vm)
            .TwoWay(m => m.Lineup, l =>
                {
                    if (!ReferenceEquals(l, selector.Lineup) && !ReferenceEquals(l, selector.LineupOriginal)) selector.Lineup = l;
                },
                set => selector.PropertyChanged += (_, e) => { if (e.PropertyName == nameof(LineupSelectorViewModel.Lineup)) set(selector.Lineup); })
            .OneWay(m => m.Roster, r => { if (!ReferenceEquals(r, selector.Roster)) selector.Roster = r; })
            .OneWay(m => m.Header, h => { if (_frame != null) _frame.Title.Text = h; });
        if (_btnSave != null) Bind(vm).Click(_btnSave, m => m.Save);
    }

    /// <summary>After a save: the selector's working lineup carries the stored row's id as well.</summary>
    public void KeepLineupId(int id)
    {
        if (lineupSelector.ViewModel is { } selector)
        {
            selector.Lineup.Id = id;
            selector.LineupOriginal.Id = id;
        }
    }

    /// <summary>Leaving drops what was not saved.</summary>
    public override void OnBackButtonPressed(Palvane.Ui.Menu? menu)
    {
        lineupSelector.OnComponentClose();
        base.OnBackButtonPressed(menu);
    }
}
