using System.Globalization;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Data.Entities;
using Palvane.Ui;

namespace Palvane.Menus.Editor;

/// <summary>Pieces the editor's screens share: cards, headings and text boxes that show and keep their length limit.</summary>
internal static class EditorWidgets
{
    /// <summary>A card in the panel colour holding a column of widgets.</summary>
    public static VerticalStackPanel Card(int width = 0, int spacing = 12)
    {
        var card = new VerticalStackPanel
        {
            Background = UiWidgets.PanelBrush(),
            Padding = new Thickness(UiTheme.Px(22), UiTheme.Px(16), UiTheme.Px(22), UiTheme.Px(18)),
            Spacing = UiTheme.Px(spacing),
        };
        if (width > 0) card.Width = UiTheme.Px(width);
        return card;
    }

    /// <summary>
    /// A text box row whose label shows how much of the limit is used ("Team name · 12 / 32"). A full field
    /// refuses a further letter, and a paste takes only what still fits, so what stands is never pushed out.
    /// </summary>
    public static FormRow LimitedText(string label, int maxLength, int width)
    {
        var row = FormRow.TextBox(label, width);
        var box = row.TextBoxControl;
        void ShowCount() => row.Label.Text = string.Create(CultureInfo.InvariantCulture, $"{label}  ·  {NameRules.Length(box.Text)} / {maxLength}");
        box.ValueChanging += (_, e) =>
        {
            if (LimitedEdit(e.OldValue, e.NewValue, maxLength) is { } kept) e.NewValue = kept;
            else e.Cancel = true;
        };
        box.TextChanged += (_, _) => ShowCount();
        ShowCount();
        return row;
    }

    /// <summary>
    /// What an edit from <paramref name="before"/> to <paramref name="after"/> leaves in a field of
    /// <paramref name="maxLength"/> characters: the edit itself when it fits or takes nothing away from the
    /// room left, as much of what it inserts as fits, or null when nothing of it fits (the field is full).
    /// </summary>
    internal static string? LimitedEdit(string? before, string? after, int maxLength)
    {
        before ??= ""; after ??= "";
        int length = NameRules.Length(after);
        // A shorter text is the person's to make, even of a longer one set from the data.
        if (length <= maxLength || length <= NameRules.Length(before)) return after;
        // What the edit inserted: between the part it kept in front and the part it kept behind.
        int front = 0;
        while (front < before.Length && front < after.Length && before[front] == after[front]) front++;
        int back = 0;
        while (back < before.Length - front && back < after.Length - front && before[^(back + 1)] == after[^(back + 1)]) back++;
        // The seams fall between whole characters: never between a letter and its accent, nor inside a pair.
        var starts = StringInfo.ParseCombiningCharacters(after);
        front = starts.LastOrDefault(at => at <= front);
        int behind = starts.Append(after.Length).First(at => at >= after.Length - back);
        string head = after[..front], tail = after[behind..];
        int room = maxLength - NameRules.Length(head) - NameRules.Length(tail);
        if (room <= 0) return null;
        return head + new StringInfo(after[front..behind]).SubstringByTextElements(0, room) + tail;
    }

    /// <summary>A label over a widget, on one line of a card.</summary>
    public static Grid LabelledLine(string label, Widget control, int labelWidth = 190)
    {
        var line = new Grid { ColumnSpacing = UiTheme.Px(12) };
        line.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, UiTheme.Px(labelWidth)));
        line.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        var text = UiWidgets.FitLabel(label, UiTheme.BodySize - 3, UiTheme.MutedText);
        text.VerticalAlignment = VerticalAlignment.Center;
        line.Widgets.Add(text);
        control.VerticalAlignment = VerticalAlignment.Center;
        Grid.SetColumn(control, 1);
        line.Widgets.Add(control);
        return line;
    }
}
