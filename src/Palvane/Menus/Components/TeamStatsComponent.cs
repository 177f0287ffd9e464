using Myra.Graphics2D.UI;
using Palvane.Data.Models;
using Palvane.Engine;
using Palvane.Ui;
using ListView = Palvane.Ui.ListView;

namespace Palvane.Menus.Components;

/// <summary>One team's players with their statistics over a set of matches, under a header of the columns.</summary>
public sealed class TeamStatsComponent : Component<TeamStatsComponent, TeamStatsViewModel>
{
    /// <summary>The table of rows under its header.</summary>
    public TableList<PlayerStatsOverview> Table { get; private set; } = null!;

    /// <summary>The list of rows.</summary>
    public ListView List => Table.List;

    protected override Widget? CreateRoot() => new Panel();

    protected override void Awake()
    {
        base.Awake();
        ViewModel = new TeamStatsViewModel(this);
        Table = SceneObject.Create("table", Owner).AddComponent(new TableList<PlayerStatsOverview>(PlayerStatsItem.Columns));
        if (Root is Panel panel && Table.Root != null) panel.Widgets.Add(Table.Root);
    }

    protected override void Start()
    {
        DataContext = ViewModel;
        Bind(ViewModel).OneWay(m => m.Players, rows => Table.Items = rows);
    }

    /// <summary>Gives the list the height left for it on its screen.</summary>
    public void SetListHeight(int designPixels) => Table.SetListHeight(designPixels);
}
