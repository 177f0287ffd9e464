using System.Collections;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Foundation;

namespace Palvane.Ui;

/// <summary>
/// A slider with a live value label (the <see cref="UiText"/> of its child object "Current Value"):
/// whole numbers show the value rounded half to even, others two decimals.
/// </summary>
public sealed class CustomSlider : View
{
    private float _value;
    private float _minimum, _maximum = 1f;
    private UiText? _currentValueLabel;
    private HorizontalSlider? _slider;
    private bool _showing;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? onValueChanged;

    /// <summary>Lowest value.</summary>
    public float Minimum { get => _minimum; set { _minimum = value; if (_slider != null) _slider.Minimum = value; Value = _value; } }

    /// <summary>Highest value.</summary>
    public float Maximum { get => _maximum; set { _maximum = value; if (_slider != null) _slider.Maximum = value; Value = _value; } }

    /// <summary>The slider moves in whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The value, kept within the range (and whole when <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, _minimum, Math.Max(_minimum, _maximum));
            if (WholeNumbers) v = MathF.Round(v, MidpointRounding.ToEven);
            if (v == _value) return;
            _value = v;
            if (_slider != null && _slider.Value != v) { _showing = true; try { _slider.Value = v; } finally { _showing = false; } }
            onValueChanged?.Invoke(v);
        }
    }

    /// <summary>The label text of a value: whole numbers rounded half to even, others with two decimals.</summary>
    public static string LabelText(float value, bool wholeNumbers) => wholeNumbers
        ? ((long)Math.Round(value, MidpointRounding.ToEven)).ToString(Consts.US_CULTURE)
        : value.ToString("F2", Consts.US_CULTURE);

    protected override Widget? CreateRoot()
    {
        _slider = new HorizontalSlider
        {
            Minimum = _minimum,
            Maximum = _maximum,
            Value = _value,
            MinWidth = UiTheme.Px(220),
            VerticalAlignment = VerticalAlignment.Center,
        };
        UiWidgetStyles.Slider(_slider);
        _slider.ValueChangedByUser += (_, _) => { if (!_showing) Value = _slider.Value; };
        SliderDrag.Attach(_slider, v => { if (!_showing) Value = v; });
        var row = new HorizontalStackPanel { Spacing = UiTheme.Px(14) };
        row.Widgets.Add(_slider);
        return row;
    }

    protected override void Awake()
    {
        base.Awake();
        if (Owner.Transform.Find("Current Value") == null)
        {
            var label = SceneObject.Create("Current Value", Owner).AddComponent<UiText>();
            label.FontSize = UiTheme.BodySize;
            if (label.Root != null && Root is HorizontalStackPanel row)
            {
                label.Root.VerticalAlignment = VerticalAlignment.Center;
                label.Root.MinWidth = UiTheme.Px(56);
                row.Widgets.Add(label.Root);
            }
        }
    }

    protected override void Start()
    {
        _currentValueLabel = Owner.Transform.Find("Current Value")?.Owner.GetComponent<UiText>();
        onValueChanged += _ => ShowCurrentValue();
        ShowCurrentValue();
        // The bound value arrives during the first frame.
        StartRoutine(ShowAfterFirstFrame());
    }

    private IEnumerator ShowAfterFirstFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        ShowCurrentValue();
    }

    private void ShowCurrentValue()
    {
        if (_currentValueLabel != null) _currentValueLabel.Text = LabelText(_value, WholeNumbers);
    }
}
