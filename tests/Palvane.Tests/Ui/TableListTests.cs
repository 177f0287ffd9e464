/*
 * Tests a typed table and its pager without a window. Rows come from a list data source, each
 * column turns an item into cell text, and a sort key makes its heading sortable. The Table helper
 * builds a table in a headless scene and steps the host before the test reads RowTexts or the row
 * components. The pager tests need no scene: they set a page count, run the Next and Previous
 * commands and check the text, the enabled states and the raised page indexes.
 */
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Tests.Ui;

public class TableListTests
{
    private sealed record Club(string Name, int Points);

    /// <summary>
    /// The three columns cover three cases: a plain ascending key, a key that sorts from the
    /// highest value first, and no key at all, which makes column 2 unsortable.
    /// </summary>
    private static readonly TableColumn<Club>[] Columns =
    [
        new("Club", c => c.Name) { SortKey = c => c.Name },
        new("Pts", c => c.Points.ToString(Consts.US_CULTURE)) { Width = 52, Align = ColumnAlign.Right, SortKey = c => c.Points, SortHighestFirst = true },
        new("Note", _ => "-") { Width = 40 },
    ];

    /// <summary>
    /// The frame stepped after Items is set comes before any row is read. The caller keeps
    /// ownership of the scene and disposes it.
    /// </summary>
    private static TableList<Club> Table(UiScene ui, params Club[] clubs)
    {
        var table = SceneObject.Create("Table").AddComponent(new TableList<Club>(Columns));
        table.Items = clubs.ToListViewDataSource();
        ui.Host.Step();
        return table;
    }

    [Fact]
    public void Rows_show_each_columns_value_and_data_of_another_kind_shows_empty_cells()
    {
        using var ui = new UiScene();
        var table = SceneObject.Create("Table").AddComponent(new TableList<Club>(Columns));
        table.Items = new object[] { new Club("Harbour City", 12), "not a club" }.ToListViewDataSource();
        ui.Host.Step();

        Assert.Equal([["Harbour City", "12", "-"], ["", "", ""]], table.RowTexts);
        Assert.Equal(["Harbour City", "12", "-"], table.List.Rows.First().GetComponent<TableRow<Club>>()!.Texts);
    }

    [Fact]
    public void A_heading_sorts_from_its_natural_end_and_a_second_press_turns_the_order_round()
    {
        using var ui = new UiScene();
        var table = Table(ui, new("Bay", 3), new("Ash", 9), new("Cove", 5));
        string Order() => string.Join(",", table.RowTexts.Select(r => r[0]));

        // Points start highest first, so 9, 5, 3 gives Ash, Cove, Bay. Pressing the same heading
        // again reverses that.
        table.SortBy(1);
        Assert.Equal(("Ash,Cove,Bay", true), (Order(), table.SortDescending));
        table.SortBy(1);
        Assert.Equal("Bay,Cove,Ash", Order());
        // Moving to another column starts from that column's own natural end rather than keeping
        // the last direction.
        table.SortBy(0);
        Assert.Equal(("Ash,Bay,Cove", false, 0), (Order(), table.SortDescending, table.SortColumn));
        // The rows' views follow the list's new order.
        Assert.Equal(["Ash", "Bay", "Cove"], table.List.Rows.Select(r => r.GetComponent<TableRow<Club>>()!.Texts[0]));
        Assert.Throws<ArgumentOutOfRangeException>(() => table.SortBy(2));
    }

    /// <summary>
    /// A partly filled page counts as a whole one, so 31 rows by 10 make 4 pages, while 30 make 3.
    /// No rows still make one page.
    /// </summary>
    [Theory]
    [InlineData(0, 10, "1 / 1", false, false)]
    [InlineData(25, 10, "1 / 3", false, true)]
    [InlineData(30, 10, "1 / 3", false, true)]
    [InlineData(31, 10, "1 / 4", false, true)]
    public void The_pager_counts_pages_from_the_rows_and_starts_on_the_first(int rows, int pageSize, string text, bool canPrevious, bool canNext)
    {
        var pager = new PagerModel { PageCount = PagerModel.PagesFor(rows, pageSize) };
        Assert.Equal((text, canPrevious, canNext), (pager.Text, pager.CanPrevious, pager.CanNext));
    }

    [Fact]
    public void The_pager_stops_at_both_ends_and_follows_a_shrinking_page_count()
    {
        var pager = new PagerModel { PageCount = 3 };
        var asked = new List<int>();
        pager.PageChanged += asked.Add;

        pager.Next.Execute(null);
        pager.Next.Execute(null);
        Assert.Equal(("3 / 3", true, false), (pager.Text, pager.CanPrevious, pager.CanNext));
        Assert.False(pager.Next.CanExecute(null));
        // At the last page Next does nothing and raises nothing. Cutting the count to 2 then moves
        // page index 2 to 1 and raises 1, the third entry in asked.
        pager.Next.Execute(null);
        pager.PageCount = 2;
        Assert.Equal("2 / 2", pager.Text);
        pager.Previous.Execute(null);
        pager.Previous.Execute(null);
        Assert.Equal(("1 / 2", false), (pager.Text, pager.Previous.CanExecute(null)));
        Assert.Equal([1, 2, 1, 0], asked);
    }
}
