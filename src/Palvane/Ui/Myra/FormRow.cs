using System.Linq.Expressions;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui.Binding;

namespace Palvane.Ui;

/// <summary>
/// One field of a form: its label over its control, and under them a line for the field's validation message
/// (kept free while there is none, so a message never pushes the form about). Bound to a view-model property
/// both ways with <see cref="FormRowBindings"/>.
/// </summary>
public sealed class FormRow
{
    public readonly VerticalStackPanel Root;
    public readonly Label Label;
    public readonly Widget Control;

    /// <summary>The validation message under the control, in the danger colour.</summary>
    public readonly Label Message;

    /// <summary>A row labelled <paramref name="label"/> over <paramref name="control"/>, <paramref name="width"/> design pixels wide (0: as wide as it is given).</summary>
    public FormRow(string label, Widget control, int width = 210, bool messageLine = true)
    {
        Control = control ?? throw new ArgumentNullException(nameof(control));
        Root = new VerticalStackPanel { Spacing = UiTheme.Px(6) };
        if (width > 0) Root.Width = UiTheme.Px(width);
        Label = UiWidgets.FitLabel(label, UiTheme.SmallSize, UiTheme.MutedText);
        Root.Widgets.Add(Label);
        control.HorizontalAlignment = HorizontalAlignment.Stretch;
        Root.Widgets.Add(control);
        Message = UiWidgets.FitLabel("", UiTheme.SmallSize - 1, UiTheme.Danger);
        Message.Height = UiTheme.Px(UiTheme.SmallSize + 2);
        Message.Visible = messageLine;
        Root.Widgets.Add(Message);
    }

    /// <summary>A row with a dropdown in the game's style.</summary>
    public static FormRow Dropdown(string label, int width = 210, bool messageLine = true)
    {
        var dropdown = new ComboView { Padding = new Thickness(UiTheme.Px(12), UiTheme.Px(8)) };
        UiWidgetStyles.Dropdown(dropdown);
        return new FormRow(label, dropdown, width, messageLine);
    }

    /// <summary>A row with a one-line text box.</summary>
    public static FormRow TextBox(string label, int width = 210, bool messageLine = true)
    {
        var box = new TextBox
        {
            Font = UiFonts.Get(UiTheme.BodySize - 2),
            TextColor = UiTheme.Text,
            Background = UiTextures.RoundedPanel(UiTheme.PanelHeader, UiTheme.PanelBorder, radius: 8),
            Padding = new Thickness(UiTheme.Px(12), UiTheme.Px(8)),
        };
        return new FormRow(label, box, width, messageLine);
    }

    /// <summary>The row's dropdown; throws for a row with another control.</summary>
    public ComboView DropdownControl => Control as ComboView ?? throw new InvalidOperationException($"The form row '{Label.Text}' holds no dropdown.");

    /// <summary>The row's text box; throws for a row with another control.</summary>
    public TextBox TextBoxControl => Control as TextBox ?? throw new InvalidOperationException($"The form row '{Label.Text}' holds no text box.");

    /// <summary>Shows a validation message, or clears it with null or "".</summary>
    public void ShowMessage(string? message)
    {
        Message.Text = message ?? "";
        if (!string.IsNullOrEmpty(message)) Message.Visible = true;
    }
}

/// <summary>Two-way bindings of form rows to view-model properties, with their validation messages.</summary>
public static class FormRowBindings
{
    /// <summary>The row's dropdown shows and edits an index property; <paramref name="message"/> fills its message line.</summary>
    public static Binder<T> Row<T>(this Binder<T> b, FormRow row, Expression<Func<T, int>> selectedIndex, Expression<Func<T, string?>>? message = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(row);
        b.SelectedIndex(row.DropdownControl, selectedIndex);
        return message == null ? b : b.OneWay(message, row.ShowMessage);
    }

    /// <summary>The row's text box shows and edits a text property; <paramref name="message"/> fills its message line.</summary>
    public static Binder<T> Row<T>(this Binder<T> b, FormRow row, Expression<Func<T, string?>> text, Expression<Func<T, string?>>? message = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(row);
        b.Text(row.TextBoxControl, text);
        return message == null ? b : b.OneWay(message, row.ShowMessage);
    }
}
