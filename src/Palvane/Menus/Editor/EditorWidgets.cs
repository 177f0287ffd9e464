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
    /// A text box row whose label shows how much of the limit is used ("Team name · 12 / 32"); typing past the
    /// limit is cut back to it, so the limit is also what can be typed.
    /// </summary>
    public static FormRow LimitedText(string label, int maxLength, int width)
    {
        var row = FormRow.TextBox(label, width);
        var box = row.TextBoxControl;
        void ShowCount() => row.Label.Text = string.Create(CultureInfo.InvariantCulture, $"{label}  ·  {NameRules.Length(box.Text)} / {maxLength}");
        box.TextChangedByUser += (_, _) =>
        {
            if (NameRules.Length(box.Text) > maxLength)
            {
                var info = new StringInfo(box.Text);
                box.Text = info.SubstringByTextElements(0, maxLength);
                box.CursorPosition = box.Text.Length;
            }
            ShowCount();
        };
        box.TextChanged += (_, _) => ShowCount();
        ShowCount();
        return row;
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
