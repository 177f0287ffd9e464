using Palvane.Engine;
using Palvane.Ui;

namespace Palvane.Menus.Career;

/// <summary>The career's lists on the screen kit's table, with rows that take a press and a hold.</summary>
internal static class CareerTables
{
    /// <summary>A table of <paramref name="columns"/> on a new object under <paramref name="owner"/>, paged through <paramref name="pager"/> when given.</summary>
    public static TableList<T> Create<T>(SceneObject owner, string name, IEnumerable<TableColumn<T>> columns, int listHeight, PagerModel? pager = null)
    {
        var table = SceneObject.Create(name, owner).AddComponent(new TableList<T>(columns, pager));
        // Each row also answers a press (OnItemClicked) and a hold (OnItemLongClicked).
        table.List.ItemTemplate = row =>
        {
            var view = row.AddComponent(new TableRow<T>(table));
            row.AddComponent<ButtonLongPress>().Attach(view.Root);
            return view;
        };
        table.SetListHeight(listHeight);
        return table;
    }
}
