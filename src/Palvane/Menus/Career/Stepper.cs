using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Menus.Career;

/// <summary>
/// A value with buttons that move it by a small and a large step either way: the offer's fee, salary and length.
/// The owner adds the step and clamps, and may change the steps when the value's scale is known.
/// </summary>
internal sealed class Stepper
{
    public readonly Grid Root;
    public readonly Label Value;
    // Minus large, minus small, plus small, plus large.
    private readonly List<Button> _buttons = new();
    private readonly double[] _steps = new double[4];

    /// <param name="steps">The small and the large step, with the texts their buttons show.</param>
    public Stepper(string caption, (double Step, string Text) small, (double Step, string Text) large, Action<double> changed)
    {
        Root = new Grid { ColumnSpacing = UiTheme.Px(8) };
        Root.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        for (int i = 0; i < 5; i++) Root.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        var label = UiWidgets.Label(caption, UiTheme.SmallSize + 2, UiTheme.MutedText);
        label.VerticalAlignment = VerticalAlignment.Center;
        Root.Widgets.Add(label);
        Value = UiWidgets.Label("", UiTheme.TitleSize - 2);
        Value.VerticalAlignment = VerticalAlignment.Center;
        Value.HorizontalAlignment = HorizontalAlignment.Right;
        Value.Margin = new Thickness(0, 0, UiTheme.Px(10), 0);
        var column = 1;
        Add(Value, ref column);
        for (int i = 0; i < 4; i++)
        {
            int index = i;
            var button = UiWidgets.Button("", ButtonRole.Secondary, () => changed(_steps[index]));
            button.MinWidth = UiTheme.Px(72);
            button.Padding = new Thickness(UiTheme.Px(10), UiTheme.Px(6));
            _buttons.Add(button);
            Add(button, ref column);
        }
        SetSteps(small, large);
    }

    /// <summary>The texts on the four buttons, left to right.</summary>
    public IReadOnlyList<string> ButtonTexts => _buttons.Select(b => b.Content is Label l ? l.Text : "").ToList();

    /// <summary>New small and large steps (the value they move has a new scale).</summary>
    public void SetSteps((double Step, string Text) small, (double Step, string Text) large)
    {
        var all = new[] { (-large.Step, "-" + large.Text), (-small.Step, "-" + small.Text), (small.Step, "+" + small.Text), (large.Step, "+" + large.Text) };
        for (int i = 0; i < 4; i++)
        {
            _steps[i] = all[i].Item1;
            if (_buttons[i].Content is Label label) label.Text = all[i].Item2;
        }
    }

    /// <summary>Shows <paramref name="value"/>'s room: a step that could not move it past a bound is disabled.</summary>
    public void ShowLimits(double value, double min, double max)
    {
        for (int i = 0; i < 4; i++) _buttons[i].Enabled = _steps[i] < 0 ? value > min : value < max;
    }

    private void Add(Widget widget, ref int column)
    {
        Grid.SetColumn(widget, column++);
        Root.Widgets.Add(widget);
    }
}
