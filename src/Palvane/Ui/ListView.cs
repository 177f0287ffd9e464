using System.Collections.ObjectModel;
using System.Collections.Specialized;
using Color = Microsoft.Xna.Framework.Color;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;

namespace Palvane.Ui;

/// <summary>
/// The data-bound list of every list screen: one row per element of an observable list of row view
/// models, made from <see cref="ItemTemplate"/> under <see cref="Content"/> and kept in step with the
/// list's changes. Rows may be selected (shown by an outline); clicks, long presses and named row
/// commands come out as events.
/// </summary>
public class ListView : View
{
    private readonly Dictionary<SceneObject, ListItemViewModel> _rowItems = new();
    private ObservableCollection<ListItemViewModel>? _items;
    private object? _selectedItem;
    private ScrollRect? _scrollRect;
    private VerticalStackPanel? _rowsPanel;

    /// <summary>Rows can be selected and carry an outline.</summary>
    public bool SelectionEnabled { get; set; }

    /// <summary>The object holding the rows; made when the list is created unless set before.</summary>
    public SceneObject Content { get; set; } = null!;

    /// <summary>Makes one row's view on a fresh row object (which may also carry a <see cref="UiButton"/> or a <see cref="ButtonLongPress"/>).</summary>
    public Func<SceneObject, View>? ItemTemplate { get; set; }

    /// <summary>Colour of the selection outline.</summary>
    public Color OutlineColor { get; } = ParseColor("#EA2027");

    /// <summary>Optional sort key of the rows; the list itself is put in that order at every rebuild.</summary>
    public Func<ListItemViewModel, IComparable?>? OrderByFunction { get; set; }

    /// <summary>Sort descending by <see cref="OrderByFunction"/>.</summary>
    public bool OrderByDesc { get; set; }

    /// <summary>Additions to the list make rows; off while the list rebuilds itself.</summary>
    public bool AddItemToListView { get; set; } = true;

    /// <summary>Space between rows, in design pixels.</summary>
    public float RowSpacing { get; set; } = 6;

    /// <summary>Raised after a selection click with the clicked row's position.</summary>
    public event Action<int>? OnSelectChanged;

    /// <summary>Raised after a selection click with the selected data, or null when it was cleared.</summary>
    public event Action<object?>? OnSelectItemChanged;

    /// <summary>Raised when a row is clicked, with its row view model.</summary>
    public event Action<object>? OnItemClicked;

    /// <summary>Raised when a row is held long, with its row view model.</summary>
    public event Action<object>? OnItemLongClicked;

    /// <summary>Raised when a row raises a named command.</summary>
    public event Action<CommandParameter>? OnCommand;

    /// <summary>The rows' view models; setting another list rebuilds the rows and follows the new list.</summary>
    public ObservableCollection<ListItemViewModel>? Items
    {
        get => _items;
        set
        {
            if (ReferenceEquals(_items, value)) return;
            if (_items != null) _items.CollectionChanged -= OnCollectionChanged;
            _items = value;
            OnItemsChanged();
            if (_items != null) _items.CollectionChanged += OnCollectionChanged;
        }
    }

    /// <summary>The data of the selected row, or null; setting it rebuilds the rows.</summary>
    public object? SelectedItem
    {
        get => _selectedItem;
        set
        {
            _selectedItem = value;
            OnItemsChanged();
        }
    }

    /// <summary>The row objects in order.</summary>
    public IEnumerable<SceneObject> Rows => Content.Transform.Children.Select(t => t.Owner);

    /// <summary>Makes every row again in list order, sorting the list first when a sort key is set.</summary>
    public void Rebuild() => OnItemsChanged();

    /// <summary>Scrolls the enclosing scroll view to the top.</summary>
    public void ScrollToTop() => ScrollTo(new System.Numerics.Vector2(0, 1));

    /// <summary>Scrolls the enclosing scroll view to the bottom.</summary>
    public void ScrollToBottom() => ScrollTo(new System.Numerics.Vector2(0, 0));

    protected override Widget? CreateRoot()
    {
        _rowsPanel = new VerticalStackPanel { Spacing = UiTheme.Px(RowSpacing) };
        var viewer = new ScrollViewer
        {
            Content = _rowsPanel,
            ShowHorizontalScrollBar = false,
            Padding = new Thickness(UiTheme.Px(2), UiTheme.Px(2), UiTheme.Px(10), UiTheme.Px(2)),
        };
        UiWidgetStyles.ScrollViewer(viewer);
        return viewer;
    }

    protected override void Awake()
    {
        base.Awake();
        Content ??= SceneObject.Create("Content", Owner);
        _scrollRect = FindScrollRect();
        if (_scrollRect == null && Root is ScrollViewer viewer)
        {
            _scrollRect = Owner.AddComponent<ScrollRect>();
            _scrollRect.Control = viewer;
        }
    }

    protected override void OnDestroy()
    {
        if (_items != null) _items.CollectionChanged -= OnCollectionChanged;
        base.OnDestroy();
    }

    /// <summary>Rebuild: every row is made again in list order (after sorting the list when a sort key is set).</summary>
    protected virtual void OnItemsChanged()
    {
        foreach (var row in Rows.ToArray()) DestroyRow(row);
        AddItemToListView = false;
        try
        {
            if (OrderByFunction != null && _items != null)
            {
                var key = OrderByFunction;
                var sorted = OrderByDesc ? _items.OrderByDescending(key).ToList() : _items.OrderBy(key).ToList();
                _items.Clear();
                foreach (var row in sorted) _items.Add(row);
            }
            if (_items != null)
                for (int i = 0; i < _items.Count; i++) AddItem(i, _items[i]);
        }
        finally { AddItemToListView = true; }
        SyncWidgets();
    }

    /// <summary>A click on a row: selects its data, or clears the selection when it was selected already.</summary>
    protected virtual void OnSelectChange(SceneObject? row)
    {
        if (!SelectionEnabled || row == null || _items == null) return;
        var children = Rows.ToList();
        for (int j = 0; j < children.Count; j++)
        {
            var outline = children[j].GetComponent<Outline>();
            if (outline != null) outline.Enabled = ReferenceEquals(children[j], row);
        }
        int i = children.IndexOf(row);
        if (i < 0 || i >= _items.Count) return;
        var data = _items[i].Data;
        if (!ReferenceEquals(_selectedItem, data)) _selectedItem = data;
        else
        {
            var outline = row.GetComponent<Outline>();
            if (outline != null) outline.Enabled = false;
            _selectedItem = null;
        }
        OnSelectItemChanged?.Invoke(_selectedItem);
        OnSelectChanged?.Invoke(i);
    }

    /// <summary>Makes the row of <paramref name="item"/> at position <paramref name="index"/>.</summary>
    protected virtual void AddItem(int index, object item)
    {
        if (ItemTemplate == null) throw new InvalidOperationException($"Cannot add a row to list '{Owner.Name}': it has no row template.");
        if (item is not ListItemViewModel vm) throw new ArgumentException($"A list row must be a {nameof(ListItemViewModel)}, not {item?.GetType().Name ?? "null"}.", nameof(item));
        var row = SceneObject.Create("Row", Content);
        row.SetActive(false);
        row.Transform.SetSiblingIndex(index < 0 ? int.MaxValue : index);
        var view = ItemTemplate(row);
        if (SelectionEnabled)
        {
            var outline = row.GetComponent<Outline>() ?? row.AddComponent<Outline>();
            outline.EffectColor = OutlineColor;
            outline.EffectDistance = new System.Numerics.Vector2(5, -5);
            outline.Enabled = _selectedItem != null && ReferenceEquals(_selectedItem, vm.Data);
        }
        var button = row.GetComponent<UiButton>();
        var longPress = row.GetComponent<ButtonLongPress>();
        if (button != null)
            button.Clicked += () => { OnSelectChange(row); OnItemClicked?.Invoke(RowItem(row)); };
        else if (longPress != null)
        {
            longPress.onClick += () => { OnSelectChange(row); OnItemClicked?.Invoke(RowItem(row)); };
            longPress.onLongPress += () => OnItemLongClicked?.Invoke(RowItem(row));
        }
        row.SetActive(true);
        view.DataContext = vm;
        Forward(row, vm);
    }

    /// <summary>Removes the row at <paramref name="index"/> when it shows <paramref name="item"/>.</summary>
    protected virtual void RemoveItem(int index, object item)
    {
        var row = RowAt(index);
        if (row == null || !ReferenceEquals(row.GetComponent<View>()?.DataContext, item)) return;
        DestroyRow(row);
    }

    /// <summary>Rebinds the row at <paramref name="index"/> from <paramref name="oldItem"/> to <paramref name="item"/>.</summary>
    protected virtual void ReplaceItem(int index, object oldItem, object item)
    {
        var row = RowAt(index);
        var view = row?.GetComponent<View>();
        if (row == null || view == null || !ReferenceEquals(view.DataContext, oldItem) || item is not ListItemViewModel vm) return;
        StopForwarding(row);
        view.DataContext = vm;
        Forward(row, vm);
        var outline = row.GetComponent<Outline>();
        if (outline != null) outline.Enabled = _selectedItem != null && ReferenceEquals(_selectedItem, vm.Data);
    }

    /// <summary>Moves the row at <paramref name="oldIndex"/> to <paramref name="index"/>.</summary>
    protected virtual void MoveItem(int oldIndex, int index, object item) => RowAt(oldIndex)?.Transform.SetSiblingIndex(index);

    /// <summary>Removes every row, last first.</summary>
    protected virtual void ResetItem()
    {
        foreach (var row in Rows.Reverse().ToArray()) DestroyRow(row);
    }

    private void OnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs e)
    {
        // Every element of a change is followed, not only the first.
        switch (e.Action)
        {
            case NotifyCollectionChangedAction.Add when AddItemToListView && e.NewItems != null:
                for (int k = 0; k < e.NewItems.Count; k++)
                    AddItem(e.NewStartingIndex < 0 ? -1 : e.NewStartingIndex + k, e.NewItems[k]!);
                break;
            case NotifyCollectionChangedAction.Remove when e.OldItems != null:
                foreach (var old in e.OldItems)
                {
                    int at = e.OldStartingIndex >= 0 ? e.OldStartingIndex : IndexOfRow(old);
                    RemoveItem(at, old!);
                }
                break;
            case NotifyCollectionChangedAction.Replace when e.OldItems != null && e.NewItems != null:
                for (int k = 0; k < Math.Min(e.OldItems.Count, e.NewItems.Count); k++)
                {
                    int at = e.OldStartingIndex >= 0 ? e.OldStartingIndex + k : IndexOfRow(e.OldItems[k]);
                    ReplaceItem(at, e.OldItems[k]!, e.NewItems[k]!);
                }
                break;
            case NotifyCollectionChangedAction.Move when e.NewItems != null:
                if (e.NewItems.Count == 1) MoveItem(e.OldStartingIndex, e.NewStartingIndex, e.NewItems[0]!);
                else FollowListOrder();
                break;
            case NotifyCollectionChangedAction.Reset:
                ResetItem();
                // A reset that leaves elements (a custom list) shows them again.
                if (AddItemToListView && _items != null)
                    for (int i = 0; i < _items.Count; i++) AddItem(i, _items[i]);
                break;
        }
        SyncWidgets();
    }

    private void FollowListOrder()
    {
        if (_items == null) return;
        for (int i = 0; i < _items.Count; i++)
        {
            var row = Rows.FirstOrDefault(r => ReferenceEquals(r.GetComponent<View>()?.DataContext, _items[i]));
            row?.Transform.SetSiblingIndex(i);
        }
    }

    private ListItemViewModel RowItem(SceneObject row) => _rowItems.TryGetValue(row, out var vm) ? vm : throw new InvalidOperationException("The clicked row is no longer in the list.");

    private void Forward(SceneObject row, ListItemViewModel vm)
    {
        _rowItems[row] = vm;
        vm.ItemCommandEvent += RaiseCommand;
    }

    private void StopForwarding(SceneObject row)
    {
        if (_rowItems.Remove(row, out var vm)) vm.ItemCommandEvent -= RaiseCommand;
    }

    private void RaiseCommand(CommandParameter parameter) => OnCommand?.Invoke(parameter);

    private SceneObject? RowAt(int index)
    {
        var children = Content.Transform.Children;
        return index >= 0 && index < children.Count ? children[index].Owner : null;
    }

    private int IndexOfRow(object? item)
    {
        var children = Content.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (ReferenceEquals(children[i].Owner.GetComponent<View>()?.DataContext, item)) return i;
        return -1;
    }

    // Rows leave the content at once, so positions stay right for changes later in the same frame.
    private void DestroyRow(SceneObject row)
    {
        StopForwarding(row);
        row.SetActive(false);
        row.Transform.SetParent(null, keepWorld: false);
        row.Destroy();
    }

    private void SyncWidgets()
    {
        if (_rowsPanel != null) ChildWidgets.Sync(Content, _rowsPanel.Widgets);
    }

    private void ScrollTo(System.Numerics.Vector2 position)
    {
        if (_scrollRect == null) { Log.Error("ScrollRect is null"); return; }
        _scrollRect.NormalizedPosition = position;
    }

    private ScrollRect? FindScrollRect()
    {
        for (var t = Content?.Transform; t != null; t = t.Parent)
            if (t.Owner.GetComponent<ScrollRect>() is { } found) return found;
        return null;
    }

    private static Color ParseColor(string html)
    {
        Palvane.Engine.Color.TryParseHtml(html, out var c);
        return UiTheme.FromEngine(c);
    }
}
