/*
 * Checks that a ListView keeps its rows in step with its items through assignment, block changes,
 * sorting, selection, presses, commands and scrolling. Apart from the last test, which needs a
 * ScrollRect around the list, the tests build a Fixture: it creates the list inside a UiScene,
 * gives it a row template and then subscribes to its events. A test assigns Items and then clicks
 * rows or changes the collection. What the list raises gathers in the fixture's recording lists,
 * and AssertInStep compares rows with items by position and reference.
 */
using System.Collections.ObjectModel;
using System.Collections.Specialized;
using Palvane.Engine;
using Palvane.Foundation;
using Palvane.Ui;

namespace Palvane.Tests.Ui;

public class ListViewTests
{
    private sealed class Row : View { }

    /// <summary>An observable list whose changes can cover several elements at once, as some lists raise them.</summary>
    private sealed class BatchList : ObservableCollection<ListItemViewModel>
    {
        public BatchList(IEnumerable<ListItemViewModel> items) : base(items) { }

        /// <summary>
        /// Inserts through the protected Items list, which raises no event, so the one Add event at
        /// the end covers the whole block and its handler sees the collection in its final state.
        /// Adding x, y, z at 1 to a b c d gives a x y z b c d.
        /// </summary>
        public void AddRange(int index, IList<ListItemViewModel> added)
        {
            for (int k = 0; k < added.Count; k++) Items.Insert(index + k, added[k]);
            OnCollectionChanged(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Add, added.ToList(), index));
        }

        public void RemoveRange(int index, int count)
        {
            // The removed items are copied first, because the event has to carry them after they
            // have left the collection.
            var removed = Items.Skip(index).Take(count).ToList();
            // Later items shift down after a removal, so the same index is used throughout. From a
            // x y z b c d, index 2 and count 3 take y, z and b, leaving a x c d.
            for (int k = 0; k < count; k++) Items.RemoveAt(index);
            OnCollectionChanged(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Remove, removed, index));
        }

        /// <summary>
        /// Overwrites in place, so the count stays the same; index plus the number of replacements
        /// must not pass the end. The old items are read before they are overwritten, since the
        /// event reports both sets.
        /// </summary>
        public void ReplaceRange(int index, IList<ListItemViewModel> replacements)
        {
            var old = Items.Skip(index).Take(replacements.Count).ToList();
            for (int k = 0; k < replacements.Count; k++) Items[index + k] = replacements[k];
            OnCollectionChanged(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Replace, replacements.ToList(), old, index));
        }

        /// <summary>
        /// The target index counts positions after the block has been taken out, which is also how
        /// a Move event states its new index. With p q c d, from 0, count 2 and to 2, the removal
        /// leaves c d and the insertion gives c d p q.
        /// </summary>
        public void MoveRange(int from, int count, int to)
        {
            var moved = Items.Skip(from).Take(count).ToList();
            for (int k = 0; k < count; k++) Items.RemoveAt(from);
            for (int k = 0; k < count; k++) Items.Insert(to + k, moved[k]);
            OnCollectionChanged(new NotifyCollectionChangedEventArgs(NotifyCollectionChangedAction.Move, moved, to, from));
        }
    }

    private sealed class Fixture : IDisposable
    {
        public readonly UiScene Ui;
        public ListView List = null!;
        public readonly List<object?> SelectedItems = new();
        public readonly List<int> SelectedIndexes = new();
        public readonly List<object> Clicked = new(), LongClicked = new();
        public readonly List<CommandParameter> Commands = new();

        /// <summary>
        /// The subscriptions at the end use List, which is assigned inside the UiScene callback, so
        /// that callback has to run before the UiScene constructor returns.
        /// </summary>
        public Fixture(bool selection = false, bool longPressRows = false)
        {
            Ui = new UiScene(o =>
            {
                List = SceneObject.Create("List", o).AddComponent<ListView>();
                List.SelectionEnabled = selection;
                // Puts one kind of button beside the view on the row object. The returned view is
                // the one whose DataContext Shown reads back.
                List.ItemTemplate = row =>
                {
                    var view = row.AddComponent<Row>();
                    if (longPressRows) row.AddComponent<ButtonLongPress>(); else row.AddComponent<UiButton>();
                    return view;
                };
            });
            List.OnSelectItemChanged += SelectedItems.Add;
            List.OnSelectChanged += SelectedIndexes.Add;
            List.OnItemClicked += Clicked.Add;
            List.OnItemLongClicked += LongClicked.Add;
            List.OnCommand += Commands.Add;
        }

        /// <summary>
        /// Takes a new snapshot at each access, so a row object kept from earlier can be compared
        /// with the row shown now.
        /// </summary>
        public List<SceneObject> Rows => List.Rows.ToList();
        public object? Shown(int i) => Rows[i].GetComponent<View>()!.DataContext;
        public void Click(int i) => Rows[i].GetComponent<UiButton>()!.Click();

        /// <summary>
        /// Items must not be null here. Counts are compared first, so a missing or extra row fails
        /// before indexing; the items are then matched by reference, not by equal data.
        /// </summary>
        public void AssertInStep()
        {
            var items = List.Items!;
            Assert.Equal(items.Count, Rows.Count);
            for (int i = 0; i < items.Count; i++) Assert.Same(items[i], Shown(i));
        }

        public void Dispose() => Ui.Dispose();
    }

    private static List<ListItemViewModel> Rows(params string[] names) => names.ToListViewDataSource().ToList();

    [Fact]
    public void A_new_list_shows_one_row_per_element_in_order_and_the_same_list_again_changes_nothing()
    {
        using var f = new Fixture();
        var list = new[] { "Ana", "Bo", "Cy" }.ToListViewDataSource();
        f.List.Items = list;
        f.AssertInStep();
        Assert.Equal(["Ana", "Bo", "Cy"], list.Select(r => (string)r.Data!));

        var first = f.Rows[0];
        f.List.Items = list;
        // The row object being the same one shows that assigning the same list did not rebuild the
        // rows.
        Assert.Same(first, f.Rows[0]);
    }

    [Fact]
    public void Rows_stay_in_step_through_adds_removes_moves_replaces_and_resets_of_several_items()
    {
        using var f = new Fixture();
        var list = new BatchList(Rows("a", "b", "c", "d"));
        f.List.Items = list;

        list.AddRange(1, Rows("x", "y", "z"));
        f.AssertInStep();
        list.RemoveRange(2, 3);
        f.AssertInStep();
        list.ReplaceRange(0, Rows("p", "q"));
        f.AssertInStep();
        list.MoveRange(0, 2, 2);
        f.AssertInStep();
        // A single move towards the front, where the block move went towards the end: c d p q
        // becomes q c d p.
        list.Move(3, 0);
        f.AssertInStep();
        // Two changes run before the next check, so an error in the first must not be hidden by
        // the second: q c d p becomes c d p tail.
        list.Add(new ListItemViewModel("tail"));
        list.RemoveAt(0);
        f.AssertInStep();
        list.Clear();
        f.AssertInStep();
        Assert.Empty(f.Rows);
    }

    [Fact]
    public void A_sort_key_orders_the_rows_and_the_list_descending_keeping_ties_in_order_without_extra_rows()
    {
        using var f = new Fixture();
        var rows = new[] { ("Ana", 3), ("Bo", 7), ("Cy", 3), ("Di", 9) }.ToListViewDataSource();
        // The unboxing cast needs the exact tuple type that was put in Data, here a string and an
        // int.
        f.List.OrderByFunction = r => (((string, int))r.Data!).Item2;
        f.List.OrderByDesc = true;
        f.List.Items = rows;
        // The source collection itself is queried, because the list writes the sorted order back
        // into it. The keys 9, 7, 3, 3 come out descending, with Ana still before Cy.
        Assert.Equal(["Di", "Bo", "Ana", "Cy"], rows.Select(r => (((string, int))r.Data!).Item1));
        f.AssertInStep();

        // A rebuild for a new selection sorts again while the list is followed.
        rows.Add(new ListItemViewModel(("Ed", 8)));
        // Ed was appended last with key 8; after this line it must sit between Di with 9 and Bo
        // with 7.
        f.List.SelectedItem = rows[0].Data;
        Assert.Equal(["Di", "Ed", "Bo", "Ana", "Cy"], rows.Select(r => (((string, int))r.Data!).Item1));
        f.AssertInStep();
        Assert.True(f.List.AddItemToListView);
    }

    [Fact]
    public void Clicking_a_row_selects_its_data_and_clicking_it_again_clears_the_selection()
    {
        using var f = new Fixture(selection: true);
        f.List.Items = new[] { "Ana", "Bo", "Cy" }.ToListViewDataSource();

        f.Click(1);
        Assert.Equal("Bo", f.List.SelectedItem);
        // The selected state of a row is read from whether its Outline component is enabled.
        Assert.Equal([false, true, false], f.Rows.Select(r => r.GetComponent<Outline>()!.Enabled));
        Assert.Equal(["Bo"], f.SelectedItems);
        Assert.Equal([1], f.SelectedIndexes);

        f.Click(1);
        Assert.Null(f.List.SelectedItem);
        Assert.All(f.Rows, r => Assert.False(r.GetComponent<Outline>()!.Enabled));
        Assert.Equal(["Bo", null], f.SelectedItems);
        // Clearing reports null as the item, but the index event repeats the clicked index 1
        // instead of giving a value for "none".
        Assert.Equal([1, 1], f.SelectedIndexes);
        Assert.Equal(2, f.Clicked.Count);
    }

    [Fact]
    public void The_selection_is_shown_again_on_the_row_that_carries_the_same_object_after_a_rebuild()
    {
        using var f = new Fixture(selection: true);
        // Plain objects are equal by reference alone, so the selection can be found again just by
        // identity.
        var ana = new object();
        var bo = new object();
        f.List.Items = new[] { ana, bo }.ToListViewDataSource();
        f.List.SelectedItem = bo;
        // The selected object moves from index 1 to index 0, so a highlight kept by position would
        // land on the wrong row.
        f.List.Items = new[] { bo, ana }.ToListViewDataSource();
        Assert.Equal([true, false], f.Rows.Select(r => r.GetComponent<Outline>()!.Enabled));
    }

    [Fact]
    public void Without_selection_a_click_only_reports_the_clicked_row()
    {
        using var f = new Fixture();
        f.List.Items = new[] { "Ana", "Bo" }.ToListViewDataSource();
        f.Click(0);
        Assert.Same(f.List.Items![0], Assert.Single(f.Clicked));
        Assert.Empty(f.SelectedItems);
        Assert.Empty(f.SelectedIndexes);
        Assert.Null(f.Rows[0].GetComponent<Outline>());
    }

    [Fact]
    public void A_long_press_row_reports_a_short_press_as_a_click_and_a_hold_as_a_long_click_only()
    {
        using var f = new Fixture(longPressRows: true);
        f.List.Items = new[] { "Ana", "Bo" }.ToListViewDataSource();
        var press = f.Rows[1].GetComponent<ButtonLongPress>()!;

        // Held for 0.3 the press counts as a click, and held for 1.2 below as a long click, so the
        // threshold lies between the two.
        press.OnPointerDown();
        f.Ui.Host.RunFor(0.3f);
        press.OnPointerUp();
        Assert.Same(f.List.Items![1], Assert.Single(f.Clicked));

        press.OnPointerDown();
        f.Ui.Host.RunFor(1.2f);
        press.OnPointerUp();
        Assert.Same(f.List.Items![1], Assert.Single(f.LongClicked));
        // The one click is from the first press; releasing after the hold must not add another.
        Assert.Single(f.Clicked);
    }

    [Fact]
    public void Row_commands_come_out_of_the_list_until_the_row_is_removed()
    {
        using var f = new Fixture();
        var list = new[] { "Ana", "Bo" }.ToListViewDataSource();
        f.List.Items = list;
        var bo = list[1];
        bo.ClickCommand.Execute("OpenCard");
        var command = Assert.Single(f.Commands);
        Assert.Equal(("OpenCard", bo), (command.CommandName, command.Item));

        // The item and its command outlive the removal, so the command count staying at one shows
        // that the list has stopped listening to it.
        list.Remove(bo);
        bo.ClickCommand.Execute("OpenCard");
        Assert.Single(f.Commands);
    }

    [Fact]
    public void A_list_replaced_by_another_is_no_longer_followed()
    {
        using var f = new Fixture();
        var old = new[] { "Ana" }.ToListViewDataSource();
        f.List.Items = old;
        f.List.Items = new[] { "Bo", "Cy" }.ToListViewDataSource();
        // If the first list were still followed, this would add a third row and break the count of
        // two.
        old.Add(new ListItemViewModel("late"));
        f.AssertInStep();
        f.List.Items = null;
        Assert.Empty(f.Rows);
    }

    [Fact]
    public void Scrolling_without_a_scroll_view_is_logged_and_does_nothing()
    {
        using var f = new Fixture();
        var errors = new List<string>();
        void Collect(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        // Log.Written is static and outlives this test, so the handler is removed in the finally
        // block even when the scroll call throws.
        Log.Written += Collect;
        try { f.List.ScrollToTop(); }
        finally { Log.Written -= Collect; }
        Assert.Contains("ScrollRect is null", errors);
    }

    [Fact]
    public void Scrolling_moves_the_enclosing_scroll_view_to_the_top_or_the_bottom()
    {
        ScrollRect scroll = null!;
        ListView list = null!;
        using var ui = new UiScene(o =>
        {
            scroll = o.AddComponent<ScrollRect>();
            var content = SceneObject.Create("Content", o);
            // Content is set in the initializer, so it is in place before the component is
            // attached. The list sits on the same object as the ScrollRect.
            list = o.AddComponent(new ListView { Content = content });
        });
        list.ScrollToBottom();
        // A normalized y of 0 is the bottom and 1 is the top.
        Assert.Equal(new System.Numerics.Vector2(0, 0), scroll.NormalizedPosition);
        list.ScrollToTop();
        Assert.Equal(new System.Numerics.Vector2(0, 1), scroll.NormalizedPosition);
    }
}
