using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;

namespace Palvane.Menus.Career;

/// <summary>
/// A value with buttons that move it by a small and a large step either way: the offer's fee, salary and length.
/// The owner adds the step and clamps.
/// </summary>
internal sealed class Stepper
{
    public readonly Grid Root;
    public readonly Label Value;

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
        foreach (var (step, text) in new[] { (-large.Step, "-" + large.Text), (-small.Step, "-" + small.Text), (small.Step, "+" + small.Text), (large.Step, "+" + large.Text) })
        {
            var button = UiWidgets.Button(text, ButtonRole.Secondary, () => changed(step));
            button.MinWidth = UiTheme.Px(72);
            button.Padding = new Thickness(UiTheme.Px(10), UiTheme.Px(6));
            Add(button, ref column);
        }
    }

    private void Add(Widget widget, ref int column)
    {
        Grid.SetColumn(widget, column++);
        Root.Widgets.Add(widget);
    }
}
