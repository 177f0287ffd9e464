using Myra.Graphics2D.UI;
using Palvane.Engine;

namespace Palvane.Ui;

/// <summary>
/// Switches between the content panels of a screen: the n-th <see cref="TabButton"/> under
/// <see cref="ButtonsWrapper"/> shows the n-th <see cref="TabContent"/> under <see cref="ContentWrapper"/>.
/// </summary>
public sealed class TabsGroup : View
{
    private readonly List<TabButton> _tabButtons = new();
    private readonly List<TabContent> _tabContents = new();
    private HorizontalStackPanel? _buttonsRow;
    private Panel? _contentArea;

    /// <summary>The object holding the tab buttons; made when the group is created unless set before.</summary>
    public SceneObject ButtonsWrapper { get; set; } = null!;

    /// <summary>The object holding the tab contents; made when the group is created unless set before.</summary>
    public SceneObject ContentWrapper { get; set; } = null!;

    /// <summary>Name of the open tab; empty opens the first.</summary>
    public string selectedTabName { get; set; } = "";

    /// <summary>The tab buttons found by the last <see cref="Setup"/>, in order.</summary>
    public IReadOnlyList<TabButton> tabButtons => _tabButtons;

    /// <summary>The tab contents found by the last <see cref="Setup"/>, in order.</summary>
    public IReadOnlyList<TabContent> tabContents => _tabContents;

    /// <summary>The row of tab buttons, or null without a window.</summary>
    public Widget? ButtonsWidget => _buttonsRow;

    /// <summary>Pairs buttons with contents, names and labels the buttons, and opens <see cref="selectedTabName"/>.</summary>
    public void Setup()
    {
        if (ButtonsWrapper == null || ContentWrapper == null) return;
        _tabButtons.Clear();
        _tabButtons.AddRange(ButtonsWrapper.GetComponentsInChildren<TabButton>());
        _tabContents.Clear();
        _tabContents.AddRange(ContentWrapper.GetComponentsInChildren<TabContent>());
        for (int i = 0; i < _tabButtons.Count; i++)
        {
            var button = _tabButtons[i];
            button.tabsGroup = this;
            if (i < _tabContents.Count)
            {
                var content = _tabContents[i];
                button.Owner.SetActive(true);
                button.tabName = content.tabName;
                button.txt = content.tabText;
                button.content = content;
                content.SetActive(true);
            }
            else
            {
                button.Owner.SetActive(false);
                button.tabName = "";
                button.txt = "";
                button.content = null;
            }
        }
        if (_buttonsRow != null) ChildWidgets.Sync(ButtonsWrapper, _buttonsRow.Widgets);
        if (_contentArea != null) ChildWidgets.Sync(ContentWrapper, _contentArea.Widgets);
        ChangeTab(selectedTabName);
    }

    /// <summary>Opens the tab named <paramref name="tabName"/> (the first one for an empty name); no tab is open for an unknown name.</summary>
    public void ChangeTab(string tabName)
    {
        tabName ??= "";
        for (int i = 0; i < _tabButtons.Count; i++)
        {
            var button = _tabButtons[i];
            bool active = (i == 0 && tabName.Length == 0) || (button.tabName.Length > 0 && button.tabName == tabName);
            button.SetTabState(active);
        }
        selectedTabName = tabName;
    }

    /// <summary>Shows <paramref name="newLabel"/> on the first tab named <paramref name="tabName"/>.</summary>
    public void ChangeTabLabel(string tabName, string newLabel)
    {
        var button = _tabButtons.FirstOrDefault(b => b.tabName == tabName);
        if (button != null) button.txt = newLabel;
    }

    protected override Widget? CreateRoot()
    {
        _buttonsRow = new HorizontalStackPanel { Spacing = UiTheme.Px(8) };
        _contentArea = new Panel { Margin = new Myra.Graphics2D.Thickness(0, UiTheme.Px(12), 0, 0) };
        var column = new Grid { RowSpacing = 0 };
        column.RowsProportions.Add(new Proportion(ProportionType.Auto));
        column.RowsProportions.Add(new Proportion(ProportionType.Fill));
        Grid.SetRow(_contentArea, 1);
        column.Widgets.Add(_buttonsRow);
        column.Widgets.Add(_contentArea);
        return column;
    }

    protected override void Awake()
    {
        base.Awake();
        ButtonsWrapper ??= SceneObject.Create("Tab Buttons", Owner);
        ContentWrapper ??= SceneObject.Create("Tab Contents", Owner);
    }

    protected override void Start() => Setup();
}
