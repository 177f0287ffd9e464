using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Menus.Components;
using Palvane.Ui;

namespace Palvane.Menus.Career.Squad;

/// <summary>
/// The career's squad screen: the person's team in the lineup selector, free swaps but libero for libero, Save to
/// store the lineup, and a held player opens his card (not in a cup of national teams).
/// </summary>
public sealed class GameModeStateSquadManagementMenu : Menu<GameModeStateSquadManagementMenu>
{
    public const string HintText = "Tap a court player and a bench player to swap them. Hold a player to see his card.";

    /// <summary>The key of the screen's guided steps.</summary>
    public const string GuideName = "career_squad";

    private Panel? _selectorHolder;
    private CareerScreenLayout? _page;
    private Button? _btnSave;

    /// <summary>The lineup editor, in squad mode.</summary>
    public LineupSelectorComponent lineupSelector { get; private set; } = null!;

    /// <summary>The screen's view model, from its first frame.</summary>
    public GameModeStateSquadManagementViewModel Model => (GameModeStateSquadManagementViewModel)(ViewModel
        ?? throw new InvalidOperationException("The squad screen's view model exists from its first frame."));

    /// <summary>True while the hint line shows.</summary>
    public bool InfoVisible { get; private set; }

    protected override Widget? CreateRoot()
    {
        // The hint is the header's subtitle, as on the other screens.
        var page = _page = new CareerScreenLayout("Squad", () => OnBackButtonPressed(null));
        var grid = new Grid { RowSpacing = UiTheme.Px(10) };
        grid.RowsProportions.Add(new Proportion(ProportionType.Fill));
        grid.RowsProportions.Add(new Proportion(ProportionType.Auto));
        _selectorHolder = new Panel();
        grid.Widgets.Add(_selectorHolder);
        _btnSave = UiWidgets.Button("Save", ButtonRole.Primary);
        _btnSave.HorizontalAlignment = HorizontalAlignment.Right;
        _btnSave.MinWidth = UiTheme.Px(180);
        Grid.SetRow(_btnSave, 1);
        grid.Widgets.Add(_btnSave);
        page.Content.Widgets.Add(grid);
        return page.Root;
    }

    protected override void Awake()
    {
        base.Awake();
        var holder = SceneObject.Create("lineupSelector", Owner);
        lineupSelector = holder.AddComponent(new LineupSelectorComponent { mode = LineupSelectorMode.SquadManagement });
        if (lineupSelector.Root != null) _selectorHolder?.Widgets.Add(lineupSelector.Root);
        Onboarding.AddTo(Owner, GuideName,
        [
            WidgetFocus.Step("squad_court", "On court", "Your six starters and the libero. Tap one of them, then a player on the bench, to swap them; a libero swaps only with a libero.", lineupSelector.CourtGrid),
            WidgetFocus.Step("squad_save", "Save", "Keeps the lineup for your next matches. Leaving without Save drops the changes.", _btnSave),
        ]);
    }

    protected override void Start()
    {
        var vm = new GameModeStateSquadManagementViewModel(this);
        ViewModel = vm;
        DataContext = vm;
        lineupSelector.cLeftSubs = 0;
        lineupSelector.playerLongPress += p => vm.PlayerLongPress.Execute(p);
        lineupSelector.ViewModel.PropertyChanged += (_, e) =>
        {
            if (e.PropertyName == nameof(LineupSelectorViewModel.Lineup)) vm.Lineup = lineupSelector.ViewModel.Lineup;
        };
        Bind(vm)
            .OneWay(m => m.Lineup, l => { if (!ReferenceEquals(lineupSelector.ViewModel.Lineup, l)) lineupSelector.cLineup = l; })
            .OneWay(m => m.Roster, r => lineupSelector.cRoster = r)
            .OneWay(m => m.ShowHint, ShowInfo)
            .Command(m => m.Save, run => { if (_btnSave != null) _btnSave.Click += (_, _) => run(); });
    }

    private void ShowInfo(bool visible)
    {
        InfoVisible = visible;
        _page?.SetSubtitle(visible ? HintText : null);
    }
}
