using Palvane.Foundation;
using EngineComponent = Palvane.Engine.Component;
using Color = Microsoft.Xna.Framework.Color;

namespace Palvane.Ui;

/// <summary>
/// Colours the balance text of the <see cref="UiText"/> on its object by sign: green for zero or more,
/// red below zero. The colour is applied in the frame after the text changed.
/// </summary>
public sealed class TextMoney : EngineComponent
{
    private UiText? _text;
    private Color _currentColor = new(0, 255, 0, 255);
    private bool _changeColor;

    /// <summary>The colour applied last or waiting to be applied.</summary>
    public Color CurrentColor => _currentColor;

    protected override void Awake()
    {
        _text = GetComponent<UiText>();
        UiText.AnyTextChanged += OnAnyTextChanged;
    }

    protected override void OnDestroy() => UiText.AnyTextChanged -= OnAnyTextChanged;

    protected override void Update()
    {
        if (!_changeColor || _text == null) return;
        _text.Color = _currentColor;
        _changeColor = false;
    }

    private void OnAnyTextChanged(UiText changed)
    {
        if (!ReferenceEquals(changed, _text)) return;
        var value = DoubleExt.FromBalanceFormat(changed.Text);
        _currentColor = value >= 0 ? UiTheme.Success : UiTheme.Danger;
        _changeColor = true;
    }
}
