using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Sprite = Palvane.Engine.Graphics.Sprite;

namespace Palvane.Ui;

/// <summary>
/// A dropdown over a list of objects: one option per element with its display text and image, and the
/// selected element in <see cref="Selected"/>. The option list and the selection are kept also without
/// a window; with one, the dropdown widget shows and changes them.
/// </summary>
public sealed class CustomDropdown : View
{
    private readonly List<object?> _dataSource = new();
    private readonly List<(string Text, Sprite? Image)> _options = new();
    private object? _selected;
    private Func<object?, string>? _displayFunc;
    private int _value;
    private ComboView? _combo;
    private bool _showing;

    /// <summary>Raised with the new selection whenever it changes; bindings use it as the change event of <see cref="Selected"/>.</summary>
    public event Action<object?>? onSelectionChanged;

    /// <summary>The elements behind the options, in option order.</summary>
    public IReadOnlyList<object?> DataSource => _dataSource;

    /// <summary>The options' texts and images, in order.</summary>
    public IReadOnlyList<(string Text, Sprite? Image)> Options => _options;

    /// <summary>Index of the option shown (0 when there are none, as the control does).</summary>
    public int Value
    {
        get => _value;
        set
        {
            value = Math.Max(0, value);
            if (_value == value) return;
            _value = value;
            ShowValue();
            OnOptionChanged(value);
        }
    }

    /// <summary>Fills the options from <paramref name="dataSource"/>; the selection is left as it is.</summary>
    public void SetDataSource<T>(IEnumerable<T> dataSource, Func<T, string>? displayFunc, Func<T, Sprite?>? imgFunc)
    {
        ArgumentNullException.ThrowIfNull(dataSource);
        _displayFunc = displayFunc == null ? null : o => displayFunc((T)o!);
        _dataSource.Clear();
        _options.Clear();
        foreach (var element in dataSource)
        {
            _dataSource.Add(element);
            _options.Add((displayFunc?.Invoke(element) ?? "", imgFunc?.Invoke(element)));
        }
        BuildOptionWidgets();
    }

    /// <summary>
    /// The selected element or null. Setting it shows the option whose text matches the value's text;
    /// a value that no option shows leaves the shown option as it is.
    /// </summary>
    public object? Selected
    {
        get => _selected;
        set
        {
            if (ReferenceEquals(_selected, value)) return;
            _selected = value;
            onSelectionChanged?.Invoke(value);
            if (_displayFunc == null) return;
            if (value == null) { Value = 0; return; }
            var text = _displayFunc(value);
            for (int i = 0; i < _dataSource.Count; i++)
                if (_displayFunc(_dataSource[i]) == text) { Value = i; return; }
        }
    }

    protected override Widget? CreateRoot()
    {
        _combo = new ComboView
        {
            MinWidth = UiTheme.Px(240),
            Padding = new Thickness(UiTheme.Px(10), UiTheme.Px(6)),
        };
        UiWidgetStyles.Dropdown(_combo);
        _combo.SelectedIndexChanged += (_, _) =>
        {
            if (_showing || _combo.SelectedIndex is not int index) return;
            Value = index;
        };
        BuildOptionWidgets();
        return _combo;
    }

    private void OnOptionChanged(int index)
    {
        _selected = index < _dataSource.Count ? _dataSource[index] : null;
        onSelectionChanged?.Invoke(_selected);
    }

    private void BuildOptionWidgets()
    {
        if (_combo == null) return;
        _showing = true;
        try
        {
            _combo.Widgets.Clear();
            foreach (var (text, image) in _options) _combo.Widgets.Add(OptionWidget(text, image));
            UiWidgetStyles.DropdownItems(_combo);
        }
        finally { _showing = false; }
        ShowValue();
    }

    private void ShowValue()
    {
        // An empty list has nothing to show as chosen (the widget fails on a selection among no items).
        if (_combo == null || _combo.Widgets.Count == 0) return;
        _showing = true;
        try { _combo.SelectedIndex = _value < _combo.Widgets.Count ? _value : null; }
        finally { _showing = false; }
    }

    private static Widget OptionWidget(string text, Sprite? image)
    {
        var label = UiWidgets.DropdownItem(text);
        if (image == null) return label;
        var row = new HorizontalStackPanel { Spacing = UiTheme.Px(8) };
        row.Widgets.Add(new Myra.Graphics2D.UI.Image
        {
            Renderable = SpriteTextures.Region(image),
            Width = UiTheme.Px(28),
            Height = UiTheme.Px(20),
            VerticalAlignment = VerticalAlignment.Center,
        });
        row.Widgets.Add(label);
        return row;
    }
}
