using Myra.Graphics2D;
using ListView = Palvane.Ui.ListView;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Ui;

namespace Palvane.Menus.Components;

/// <summary>One team's players with their statistics over a set of matches, under a header of the columns.</summary>
public sealed class TeamStatsComponent : Component<TeamStatsComponent, TeamStatsViewModel>
{
    private VerticalStackPanel? _column;
    private Grid? _header;

    /// <summary>The list of rows.</summary>
    public ListView List { get; private set; } = null!;

    protected override Widget? CreateRoot()
    {
        _column = new VerticalStackPanel { Spacing = UiTheme.Px(6) };
        _header = PlayerStatsItem.RowGrid();
        _header.HorizontalAlignment = HorizontalAlignment.Left;
        // The list's rows start inside its scroll view's padding.
        _header.Margin = new Thickness(UiTheme.Px(2), 0, 0, 0);
        for (int i = 0; i < PlayerStatsItem.Columns.Length; i++)
            PlayerStatsItem.Cell(_header, i, PlayerStatsItem.Columns[i].Header, UiTheme.MutedText);
        _column.Widgets.Add(_header);
        return _column;
    }

    protected override void Awake()
    {
        base.Awake();
        ViewModel = new TeamStatsViewModel(this);
        List = SceneObject.Create("list", Owner).AddComponent<ListView>();
        List.ItemTemplate = PlayerStatsItem.Create;
        List.RowSpacing = 4;
        if (_column != null && List.Root != null)
        {
            List.Root.Height = UiTheme.Px(330);
            _column.Widgets.Add(List.Root);
        }
    }

    protected override void Start()
    {
        DataContext = ViewModel;
        Bind(ViewModel).OneWay(m => m.Players, rows => List.Items = rows);
    }

    // The header keeps the rows' width, which the list's scroll bar narrows only while it is needed.
    protected override void Update()
    {
        if (_header == null || List.Root == null) return;
        var first = List.Rows.FirstOrDefault()?.GetComponent<View>()?.Root;
        int width = first != null && first.ActualBounds.Width > 0 ? first.ActualBounds.Width : List.Root.ActualBounds.Width;
        if (width > 0 && _header.Width != width) _header.Width = width;
    }

    /// <summary>Gives the list the height left for it on its screen.</summary>
    public void SetListHeight(int designPixels)
    {
        if (List.Root != null) List.Root.Height = UiTheme.Px(designPixels);
    }
}
