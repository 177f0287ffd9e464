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

    /// <summary>The list of rows.</summary>
    public ListView List { get; private set; } = null!;

    protected override Widget? CreateRoot()
    {
        _column = new VerticalStackPanel { Spacing = UiTheme.Px(6) };
        var header = PlayerStatsItem.RowGrid();
        for (int i = 0; i < PlayerStatsItem.Columns.Length; i++)
            PlayerStatsItem.Cell(header, i, PlayerStatsItem.Columns[i].Header, UiTheme.MutedText);
        _column.Widgets.Add(header);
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

    /// <summary>Gives the list the height left for it on its screen.</summary>
    public void SetListHeight(int designPixels)
    {
        if (List.Root != null) List.Root.Height = UiTheme.Px(designPixels);
    }
}
