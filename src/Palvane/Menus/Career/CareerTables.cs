using Palvane.Engine;
using Palvane.Ui;

namespace Palvane.Menus.Career;

/// <summary>The career's lists on the screen kit's table, with rows that take a press and a hold.</summary>
internal static class CareerTables
{
    /// <summary>A table of <paramref name="columns"/> on a new object under <paramref name="owner"/>, paged through <paramref name="pager"/> when given.</summary>
    public static TableList<T> Create<T>(SceneObject owner, string name, IEnumerable<TableColumn<T>> columns, int listHeight, PagerModel? pager = null)
    {
        // Each row answers a press (OnItemClicked) and a hold (OnItemLongClicked).
        var table = SceneObject.Create(name, owner).AddComponent(new TableList<T>(columns, pager, pressableRows: true));
        table.SetListHeight(listHeight);
        return table;
    }
}
