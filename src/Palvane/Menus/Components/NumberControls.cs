using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Menus.Components;

/// <summary>One step size of a <see cref="NumberControls"/>: its button's label, the step and whether it starts selected.</summary>
[Serializable]
public sealed record MoneyControlsOption(string text, double value, bool isDefault = false);

/// <summary>
/// A stepper: minus, plus and a row of step-size buttons. It keeps no number of its own: plus and minus raise
/// <see cref="onValueChanged"/> with the selected step, positive or negative, and the screen that listens decides
/// what the step does to its value. The selected step's button is disabled, which marks it.
/// </summary>
public sealed class NumberControls : Component<NumberControls>
{
    private readonly List<OptionButton> _optionsButtons = new();
    private MoneyControlsOption[] _options = [];
    private double _currentValue;
    private HorizontalStackPanel? _optionsContainer;

    /// <summary>Raised by plus (the step) and minus (the step negated).</summary>
    public event Action<double>? onValueChanged;

    /// <summary>The minus button, or null without a window.</summary>
    public Button? btnMinus { get; private set; }

    /// <summary>The plus button, or null without a window.</summary>
    public Button? btnPlus { get; private set; }

    /// <summary>The step sizes in display order; setting them rebuilds the step buttons.</summary>
    public MoneyControlsOption[] options
    {
        get => _options;
        set { _options = value ?? []; if (Awoken) RefreshOptions(); }
    }

    /// <summary>The selected step size (0 with no options).</summary>
    public double CurrentValue => _currentValue;

    /// <summary>The step buttons in order, with whether each can be pressed.</summary>
    public IReadOnlyList<OptionButton> OptionButtons => _optionsButtons;

    private bool Awoken { get; set; }

    protected override Widget? CreateRoot()
    {
        var row = new HorizontalStackPanel { Spacing = UiTheme.Px(8), VerticalAlignment = VerticalAlignment.Center };
        btnMinus = StepButton("−");
        btnMinus.Click += (_, _) => OnMinus();
        btnPlus = StepButton("+");
        btnPlus.Click += (_, _) => OnPlus();
        _optionsContainer = new HorizontalStackPanel { Spacing = UiTheme.Px(4), VerticalAlignment = VerticalAlignment.Center };
        row.Widgets.Add(btnMinus);
        row.Widgets.Add(_optionsContainer);
        row.Widgets.Add(btnPlus);
        return row;
    }

    protected override void Awake()
    {
        base.Awake();
        Awoken = true;
        RefreshOptions();
    }

    /// <summary>Rebuilds the step buttons from <see cref="options"/> and selects the first default step (or the first).</summary>
    public void RefreshOptions()
    {
        _optionsButtons.Clear();
        _optionsContainer?.Widgets.Clear();
        for (int i = 0; i < _options.Length; i++)
        {
            int index = i;
            Button? button = null;
            if (_optionsContainer != null)
            {
                button = UiWidgets.Button(_options[i].text, ButtonRole.Secondary);
                button.MinWidth = UiTheme.Px(46);
                button.MinHeight = UiTheme.Px(36);
                button.Padding = new Thickness(UiTheme.Px(8), UiTheme.Px(4));
                var marked = button;
                // The selected step is the one that cannot be pressed; a bar under it says it is the chosen one.
                button.AfterRender = context =>
                {
                    if (marked.Enabled) return;
                    var b = marked.ActualBounds;
                    context.FillRectangle(new Microsoft.Xna.Framework.Rectangle(b.X + UiTheme.Px(8), b.Bottom - UiTheme.Px(4), b.Width - UiTheme.Px(16), UiTheme.Px(3)), UiTheme.Success);
                };
                button.Click += (_, _) => SetOption(index);
                _optionsContainer.Widgets.Add(button);
            }
            _optionsButtons.Add(new OptionButton(i, _options[i].value, button));
        }
        if (_options.Length == 0) return;
        int selected = Array.FindIndex(_options, o => o.isDefault);
        SetOption(selected < 0 ? 0 : selected);
    }

    /// <summary>Selects step <paramref name="index"/>: every step button can be pressed but that one.</summary>
    public void SetOption(int index)
    {
        if (index < 0 || index >= _options.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The stepper has {_options.Length} steps.");
        _currentValue = _options[index].value;
        foreach (var b in _optionsButtons) b.SetInteractable(b.Index != index);
    }

    /// <summary>Presses step button <paramref name="index"/> as the person would: a disabled one does nothing.</summary>
    public void PressOption(int index)
    {
        if (index >= 0 && index < _optionsButtons.Count && _optionsButtons[index].Interactable) SetOption(index);
    }

    /// <summary>Raises <see cref="onValueChanged"/> with the selected step.</summary>
    public void OnPlus() => onValueChanged?.Invoke(_currentValue);

    /// <summary>Raises <see cref="onValueChanged"/> with the selected step negated.</summary>
    public void OnMinus() => onValueChanged?.Invoke(-_currentValue);

    private static Button StepButton(string text)
    {
        var button = UiWidgets.Button(text, ButtonRole.Secondary);
        ((Label)button.Content).Font = UiFonts.Get(UiTheme.TitleSize);
        button.MinWidth = UiTheme.Px(44);
        button.MinHeight = UiTheme.Px(36);
        button.Padding = new Thickness(UiTheme.Px(6), 0);
        return button;
    }

    /// <summary>One step button: its position, its step and whether it can be pressed.</summary>
    public sealed class OptionButton(int index, double value, Button? button)
    {
        public int Index { get; } = index;
        public double Value { get; } = value;
        public Button? Button { get; } = button;
        public bool Interactable { get; private set; } = true;

        internal void SetInteractable(bool on)
        {
            Interactable = on;
            if (Button == null) return;
            Button.Enabled = on;
            // The chosen step reads at full strength, not dimmed like a button that is simply off.
            if (!on && Button.Content is Label label) { label.DisabledTextColor = UiTheme.Text; label.TextColor = UiTheme.Text; }
        }
    }
}
