/*
 * Builds a one-page screen in code and fills it with sample data, so that the widgets can be tried
 * together. CreateRoot lays out empty cards and keeps them in fields; Awake then fills them in
 * four steps: tabs, carousel, controls and top bar. Each step creates scene objects under this
 * menu's object and separately places their widgets in the cards. Without a root widget the
 * components are still created and wired, and only the placing is skipped. StartGuide puts a
 * two-step guide over the page, aimed at the tab buttons and the Continue button.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Ui.Preview;

/// <summary>
/// Developer-only screen that shows every widget of the UI framework together: a squad list of 30 rows
/// with tabs, a formation grid, standings, the welcome-post carousel, a dropdown, a slider, money texts,
/// a toggle, a long-press button, and on request a guided overlay over it all.
/// </summary>
public sealed class UiPreviewMenu : Menu<UiPreviewMenu>
{
    /// <summary>Name of the preview's guided steps in the stored progress.</summary>
    public const string OnboardingName = "UiPreview";

    /// <summary>
    /// The layout fields below are set by CreateRoot and are null until it has run, so the Build
    /// methods check for a root widget, their own or the component's, before they add to them.
    /// </summary>
    private Grid _page = null!;
    private Panel _listCard = null!, _carouselCard = null!;
    private Grid _controls = null!;
    private HorizontalStackPanel _buttons = null!, _topRight = null!;
    /// <summary>
    /// Made only when a root widget exists; while it is null, the guide's second step has no focus
    /// item.
    /// </summary>
    private Button? _continueButton;
    private UiText _balance = null!, _wealth = null!;
    private ListView _squad = null!;

    /// <summary>Where the post pictures are served from (a local server by default).</summary>
    public static string ImageBase { get; set; } = "";

    /// <summary>The squad list.</summary>
    public ListView Squad => _squad;

    /// <summary>The welcome-post carousel.</summary>
    public CarouselView Carousel { get; private set; } = null!;

    /// <summary>Over the main menu when both exist: the preview covers the whole window.</summary>
    protected override int MountOrder => 5000;

    /// <summary>Opens the tab named <paramref name="name"/> ("Squad", "Lineup" or "Standings").</summary>
    public void OpenTab(string name) => Owner.GetComponentInChildren<TabsGroup>()?.ChangeTab(name);

    /// <summary>Starts the guided overlay from its first step (its stored progress is forgotten first).</summary>
    public void StartGuide()
    {
        // ResetValue takes no guide name, so it acts on the whole setting. It comes before Begin,
        // so the guide does not start from old progress.
        SettingsKeys.ONBOARDING_STEP_STATUS.ResetValue();
        // An existing Onboarding component is reused, and a new one is added only when there is
        // none; its name and steps are then replaced.
        var onboarding = Onboarding ?? Owner.AddComponent<Palvane.Ui.Onboarding>();
        onboarding.onboardingName = OnboardingName;
        // A step whose widget is missing gets a null focus item. The first step is only shown,
        // while the second expects a click and therefore also passes the button's ButtonLongPress,
        // looked up by object name.
        onboarding.steps =
        [
            new OnboardingStep
            {
                stepId = "lists", title = "Squad, lineup and standings",
                description = "Switch between the club's lists here. In the squad, tap a row to select a player and hold it to open the player card.",
                focusItem = Owner.GetComponentInChildren<TabsGroup>()?.ButtonsWidget is { } tabs ? new WidgetFocus(tabs) : null,
                itemAction = OnboardingStepItemAction.Show,
            },
            new OnboardingStep
            {
                stepId = "continue", title = "Play the next day",
                description = "Continue moves the career on by one day. Tap it now.",
                focusItem = _continueButton != null ? new WidgetFocus(_continueButton, GetComponentInChild<ButtonLongPress>("Continue")) : null,
                itemAction = OnboardingStepItemAction.Click,
            },
        ];
        onboarding.Begin();
    }

    protected override Widget? CreateRoot()
    {
        var root = new Panel { Background = UiWidgets.Fill(UiTheme.ScreenBackground) };
        _page = new Grid
        {
            ColumnSpacing = UiTheme.Px(24),
            RowSpacing = UiTheme.Px(18),
            Padding = new Thickness(UiTheme.Px(32), UiTheme.Px(24), UiTheme.Px(32), UiTheme.Px(28)),
        };
        // The two columns share the free width 1.15 to 1: of 2150 pixels left after padding and
        // spacing, the list gets 1150 and the right side 1000.
        _page.ColumnsProportions.Add(new Proportion(ProportionType.Part, 1.15f));
        _page.ColumnsProportions.Add(new Proportion(ProportionType.Part, 1f));
        _page.RowsProportions.Add(new Proportion(ProportionType.Auto));
        // The title row and the controls row are as high as their content; this middle row takes
        // the height that remains, so taller controls shrink the carousel.
        _page.RowsProportions.Add(new Proportion(ProportionType.Part, 1f));
        _page.RowsProportions.Add(new Proportion(ProportionType.Auto));

        var titles = new VerticalStackPanel { Spacing = UiTheme.Px(2) };
        titles.Widgets.Add(UiWidgets.Label("Harbour City", UiTheme.HeadingSize));
        titles.Widgets.Add(UiWidgets.Label("Season 2026  ·  Day 14  ·  Division 1", UiTheme.SmallSize + 1, UiTheme.MutedText));
        _page.Widgets.Add(titles);

        _topRight = new HorizontalStackPanel { Spacing = UiTheme.Px(14), HorizontalAlignment = HorizontalAlignment.Right, VerticalAlignment = VerticalAlignment.Center };
        Grid.SetColumn(_topRight, 1);
        _page.Widgets.Add(_topRight);

        _listCard = Card();
        Grid.SetRow(_listCard, 1);
        // Spans rows 1 and 2, so the list stands beside both the carousel and the controls card.
        Grid.SetRowSpan(_listCard, 2);
        _page.Widgets.Add(_listCard);

        _carouselCard = new Panel { Background = UiWidgets.PanelBrush(), Padding = new Thickness(UiTheme.Px(3)), ClipToBounds = true };
        Grid.SetRow(_carouselCard, 1);
        Grid.SetColumn(_carouselCard, 1);
        _page.Widgets.Add(_carouselCard);

        var controlsCard = Card();
        Grid.SetRow(controlsCard, 2);
        Grid.SetColumn(controlsCard, 1);
        var controlsColumn = new VerticalStackPanel { Spacing = UiTheme.Px(12) };
        controlsColumn.Widgets.Add(UiWidgets.Label("Club settings", UiTheme.TitleSize - 4));
        // Starts without rows: AddControl appends one for each control. The first column has a
        // fixed width so that the controls line up behind their labels.
        _controls = new Grid { ColumnSpacing = UiTheme.Px(16), RowSpacing = UiTheme.Px(10) };
        _controls.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(150)));
        _controls.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        controlsColumn.Widgets.Add(_controls);
        _buttons = new HorizontalStackPanel { Spacing = UiTheme.Px(14), HorizontalAlignment = HorizontalAlignment.Right, Margin = new Thickness(0, UiTheme.Px(4), 0, 0) };
        controlsColumn.Widgets.Add(_buttons);
        controlsCard.Widgets.Add(controlsColumn);
        _page.Widgets.Add(controlsCard);

        root.Widgets.Add(_page);
        return root;
    }

    protected override void Awake()
    {
        // Runs before the Build methods, which test Root and add to the cards.
        base.Awake();
        BuildTabs();
        BuildCarousel();
        BuildControls();
        BuildTopBar();
    }

    private void BuildTabs()
    {
        var tabs = SceneObject.Create("Tabs", Owner).AddComponent<TabsGroup>();
        // Strongest first, as the squad screens list them.
        _squad = AddTab(tabs, "Squad", "Squad (30)", PreviewPlayerRow.Create, PreviewData.Players().ToListViewDataSource(), selection: true,
            orderBy: r => ((PreviewPlayer)r.Data!).Power);
        // The event hands over a general row object, hence the two casts. They hold as long as the
        // list's items are ListItemViewModels that wrap a PreviewPlayer.
        _squad.OnItemLongClicked += row => ShowPlayerCard((PreviewPlayer)((ListItemViewModel)row).Data!);
        AddLineupTab(tabs);
        // No sort key is passed here, unlike for the squad, which sorts by Power. The rank in each
        // row follows the row's position, so the order of the source matters.
        AddTab(tabs, "Standings", "Standings", PreviewTeamRow.Create, PreviewData.Teams().ToListViewDataSource(), selection: false);
        if (tabs.Root != null) _listCard.Widgets.Add(tabs.Root);
    }

    /// <summary>
    /// Makes a button under ButtonsWrapper and a content under ContentWrapper, then a list below
    /// the content. The tab's name and label are set on the content alone; the name is what OpenTab
    /// expects.
    /// </summary>
    private ListView AddTab(TabsGroup tabs, string name, string label, Func<SceneObject, View> row, System.Collections.ObjectModel.ObservableCollection<ListItemViewModel> items, bool selection,
        Func<ListItemViewModel, IComparable?>? orderBy = null)
    {
        SceneObject.Create(name + " Tab", tabs.ButtonsWrapper).AddComponent<TabButton>();
        var content = SceneObject.Create(name, tabs.ContentWrapper).AddComponent<TabContent>();
        content.tabName = name;
        content.tabText = label;
        var list = SceneObject.Create(name + " List", content.Owner).AddComponent<ListView>();
        list.SelectionEnabled = selection;
        list.ItemTemplate = row;
        list.OrderByFunction = orderBy;
        list.OrderByDesc = true;
        // Assigned last, so that the template, selection and sorting are already set when the list
        // receives its rows.
        list.Items = items;
        // Being a child in the scene does not place a widget on the screen, so the list's widget
        // is added to the tab's body as well.
        if (content.Body != null && list.Root != null) content.Body.Widgets.Add(list.Root);
        return list;
    }

    private void AddLineupTab(TabsGroup tabs)
    {
        SceneObject.Create("Lineup Tab", tabs.ButtonsWrapper).AddComponent<TabButton>();
        var content = SceneObject.Create("Lineup", tabs.ContentWrapper).AddComponent<TabContent>();
        content.tabName = "Lineup";
        content.tabText = "Lineup";
        var grid = SceneObject.Create("Court", content.Owner).AddComponent<FlexibleGridLayout>();
        grid.fitType = FitType.Uniform;
        grid.spacing = new System.Numerics.Vector2(UiTheme.Px(12), UiTheme.Px(12));
        var players = PreviewData.Players();
        (string Place, int Player)[] court = [("4", 1), ("3", 2), ("2", 3), ("5", 4), ("6", 5), ("1", 0)];
        // Each pair gives a court place and an index into the players as PreviewData returns them,
        // not as the squad tab sorts them. The tile for place 4 shows players[1], and the last
        // one, place 1, shows players[0]. The highest index is 5, so at least six players are
        // needed.
        foreach (var (place, index) in court)
        {
            var tile = SceneObject.Create("Place " + place, grid.Owner).AddComponent<PreviewCourtTile>();
            tile.Show(place, players[index]);
        }
        // The tiles' widgets follow in the grid's next frame; the grid fills the tab.
        if (content.Body != null && grid.Root != null) content.Body.Widgets.Add(grid.Root);
    }

    private void BuildCarousel()
    {
        Carousel = SceneObject.Create("Carousel", Owner).AddComponent<CarouselView>();
        Carousel.autoSlideIntervalSeconds = 6f;
        Carousel.SlideTemplate = PreviewPostSlide.Create;
        // Each indicator is a round image with a button. With a widget it becomes a 10-unit dot
        // that the button is attached to; without one the button is still added, so the component
        // exists either way.
        Carousel.IndicatorTemplate = dot =>
        {
            var image = dot.AddComponent<UiImage>();
            image.FillWhenEmpty = image.RoundFill = true;
            if (image.Root != null)
            {
                image.Root.Width = image.Root.Height = UiTheme.Px(10);
                dot.AddComponent<UiButton>().Attach(image.Root);
            }
            else dot.AddComponent<UiButton>();
            return image;
        };
        Carousel.itemClicked += slide => GameToastManager.Instance?.ShowGameToast(((PreviewPost)((CarouselItemViewModel)slide).Data!).Title, 2000);
        // ImageBase is read here, so it must be set before the menu awakes. The items come after
        // the templates that turn them into slides and dots.
        Carousel.Items = PreviewData.Posts(ImageBase).ToCarouselViewDataSource();
        if (Carousel.Root != null) _carouselCard.Widgets.Add(Carousel.Root);
    }

    private void BuildControls()
    {
        var dropdown = SceneObject.Create("Team", Owner).AddComponent<CustomDropdown>();
        var teams = PreviewData.Teams();
        dropdown.SetDataSource(teams, t => t.Name, null);
        // Needs at least one team, since an empty list would fail on index 0.
        dropdown.Selected = teams[0];
        AddControl(0, "Team", dropdown.Root);

        var slider = SceneObject.Create("Ticket Price", Owner).AddComponent<CustomSlider>();
        slider.WholeNumbers = true;
        slider.Minimum = 5;
        slider.Maximum = 60;
        // Set after the limits, and within their range of 5 to 60.
        slider.Value = 18;
        AddControl(1, "Ticket price", slider.Root);

        _balance = MoneyText("Balance");
        _wealth = MoneyText("Wealth");
        _wealth.Text = 1_240_000.0.ToBalanceFormat();
        // A price of 20 is the break-even point and each unit is worth 1250: 18 gives -2500, 20
        // gives 0 and 60 gives 50000.
        slider.onValueChanged += v => _balance.Text = ((v - 20) * 1250.0).ToBalanceFormat();
        // The handler was added after the slider got its value, so the first text is worked out
        // here with the same formula. Change both together.
        _balance.Text = ((slider.Value - 20) * 1250.0).ToBalanceFormat();
        AddControl(2, "Monthly balance", _balance.Root);
        AddControl(3, "Club wealth", _wealth.Root);

        // StartGuide finds this object by the name "Continue", so renaming it here alone would
        // leave the guide's step without its long-press component.
        var continueObject = SceneObject.Create("Continue", Owner);
        var hold = continueObject.AddComponent<ButtonLongPress>();
        hold.onClick += () => GameToastManager.Instance?.ShowGameToast("Day 15: training day", 2000);
        hold.onLongPress += () => GameToastManager.Instance?.ShowGameToast("Simulating to the next match...", 2000);
        if (Root != null)
        {
            _continueButton = UiWidgets.Button("Continue", PopupButtonColor.Success);
            // The button gets no action of its own: the click and the hold both go through the
            // ButtonLongPress attached to it, unlike Guide, which calls StartGuide directly.
            hold.Attach(_continueButton);
            _buttons.Widgets.Add(UiWidgets.Button("Guide", PopupButtonColor.Info, StartGuide));
            _buttons.Widgets.Add(_continueButton);
        }
    }

    private void BuildTopBar()
    {
        var toggle = SceneObject.Create("Music", Owner);
        var on = SceneObject.Create("On", toggle).AddComponent<UiImage>();
        var off = SceneObject.Create("Off", toggle).AddComponent<UiImage>();
        on.FillWhenEmpty = off.FillWhenEmpty = on.RoundFill = off.RoundFill = true;
        on.Color = UiTheme.Success;
        off.Color = UiTheme.MutedText * 0.6f;
        var button = toggle.AddComponent<UiButton>();
        var state = toggle.AddComponent<ButtonState>();
        state.clickedImage = on.Owner;
        state.unclickedImage = off.Owner;
        var label = UiWidgets.Label("Music", UiTheme.ButtonSize);
        // Subscribed before Clicked is set below, so a change raised by that assignment already
        // reaches the label.
        state.StateChanged += playing => label.Text = playing ? "Music on" : "Music off";
        state.Clicked = true;
        if (Root == null) return;
        var face = new HorizontalStackPanel { Spacing = UiTheme.Px(10) };
        // Both images go into this one small panel and so share the same spot; ButtonState holds
        // their objects as the clicked and unclicked picture.
        var lamp = new Panel { Width = UiTheme.Px(14), Height = UiTheme.Px(14), VerticalAlignment = VerticalAlignment.Center };
        lamp.Widgets.Add(on.Root!);
        lamp.Widgets.Add(off.Root!);
        face.Widgets.Add(lamp);
        label.VerticalAlignment = VerticalAlignment.Center;
        face.Widgets.Add(label);
        var widget = new Button
        {
            Content = face,
            Background = UiTextures.RoundedPanel(UiTheme.PanelHeader, UiTheme.PanelBorder, radius: 10),
            OverBackground = UiTextures.RoundedPanel(UiTheme.Lighter(UiTheme.PanelHeader), UiTheme.PanelBorder, radius: 10),
            Padding = new Thickness(UiTheme.Px(18), UiTheme.Px(10)),
            MinHeight = UiTheme.Px(44),
        };
        button.Attach(widget);
        _topRight.Widgets.Add(widget);
    }

    /// <summary>
    /// Returns the text component, with a TextMoney beside it on the same object. Callers write
    /// strings that are already formatted and place the widget themselves.
    /// </summary>
    private UiText MoneyText(string name)
    {
        var obj = SceneObject.Create(name, Owner);
        var text = obj.AddComponent<UiText>();
        text.FontSize = UiTheme.BodySize;
        obj.AddComponent<TextMoney>();
        return text;
    }

    private void AddControl(int row, string label, Widget? control)
    {
        // Without a root or a control nothing is added, not even the row. Callers number the rows
        // 0, 1, 2, 3 without gaps, because each call appends just one row proportion.
        if (Root == null || control == null) return;
        _controls.RowsProportions.Add(new Proportion(ProportionType.Auto));
        var name = UiWidgets.Label(label, UiTheme.BodySize - 2, UiTheme.MutedText);
        name.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetRow(name, row);
        control.VerticalAlignment = VerticalAlignment.Center;
        control.HorizontalAlignment = HorizontalAlignment.Left;
        Grid.SetRow(control, row);
        Grid.SetColumn(control, 1);
        _controls.Widgets.Add(name);
        _controls.Widgets.Add(control);
    }

    /// <summary>
    /// Does nothing when there is no popup manager; the popup's result is not waited for.
    /// </summary>
    private static void ShowPlayerCard(PreviewPlayer p) =>
        PopupManager.Instance?.ShowTextPopupAsync(p.Name, $"{p.Position}  ·  power {p.Power}  ·  value {p.Value.ToMoneyFormat()}");

    /// <summary>
    /// Looks the child up by object name and gives null when the child or the component is missing.
    /// </summary>
    private T? GetComponentInChild<T>(string child) where T : class => Owner.Transform.Find(child)?.Owner.GetComponent<T>();

    private static Panel Card() => UiCards.Card(20, 18);
}
