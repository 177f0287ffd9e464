using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;

namespace Palvane.Ui;

/// <summary>Widgets in the game's style; every screen builds its controls through these.</summary>
public static class UiWidgets
{
    /// <summary>A text label in the theme's font.</summary>
    public static Label Label(string text, int size = UiTheme.BodySize, Color? color = null, bool wrap = false)
    {
        var label = new Label
        {
            Text = text,
            Font = UiFonts.Get(size),
            TextColor = color ?? UiTheme.Text,
            Wrap = wrap,
        };
        return label;
    }

    /// <summary>
    /// A one-line label that ends in an ellipsis when its box is too narrow for the text, and shows the whole
    /// text where the pointer rests on it.
    /// </summary>
    public static Label FitLabel(string text, int size = UiTheme.BodySize, Color? color = null)
    {
        var label = Label(text, size, color);
        Ellipsize(label);
        return label;
    }

    /// <summary>
    /// Makes a one-line label end in an ellipsis when its box is too narrow for its text, with the whole text where
    /// the pointer rests. The text may be set again at any time; each layout fits the newest. (The label's own
    /// ellipsis works only on wrapped text, so the cut is made here.)
    /// </summary>
    public static void Ellipsize(Label label) => Ellipsize(label, null);

    /// <summary>
    /// As <see cref="Ellipsize(Label)"/>, for a text shown with rich-text marks (an underline): the plain text is
    /// set with <see cref="SetFitText"/>, fitted, and <paramref name="markup"/> turns the fitted text into what is shown.
    /// </summary>
    public static void Ellipsize(Label label, Func<string, string>? markup)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Wrap = false;
        var fit = Fits.GetOrCreateValue(label);
        fit.Markup = markup;
        label.ArrangeUpdated += (_, _) => Refit(label, fit);
    }

    /// <summary>Sets the plain text of a label made with <see cref="Ellipsize(Label, Func{string, string})"/>.</summary>
    public static void SetFitText(Label label, string text)
    {
        ArgumentNullException.ThrowIfNull(label);
        var fit = Fits.GetOrCreateValue(label);
        fit.Full = text;
        fit.Shown = null;
        label.Text = fit.Markup?.Invoke(text) ?? text;
    }

    private sealed class FitState
    {
        public string? Full, Shown;
        public Func<string, string>? Markup;
        public int Lines = 1;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Label, FitState> Fits = new();

    private static void Refit(Label label, FitState fit)
    {
        // A text set straight on the label (not the one shown here) is the new whole text.
        if (fit.Markup == null && label.Text != fit.Shown) fit.Full = label.Text;
        if (string.IsNullOrEmpty(fit.Full)) { label.Tooltip = null; return; }
        if (label.Font == null || label.ActualBounds.Width <= 0) return;
        // A pixel of slack: the box is whole pixels, a measured text fractions of one (fonts drawn scaled).
        var cut = TextFit.InLines(fit.Full, label.ActualBounds.Width + 1, fit.Lines, t => label.Font.MeasureString(t).X);
        label.Tooltip = cut == fit.Full ? null : fit.Full;
        var shown = fit.Markup?.Invoke(cut) ?? cut;
        fit.Shown = shown;
        if (label.Text != shown) label.Text = shown;
    }

    /// <summary>
    /// Keeps a wrapping label's text within <paramref name="lines"/> lines of its box: a longer text is cut at the
    /// end of the last line with an ellipsis, and shown whole where the pointer rests on it. The text may be set
    /// again at any time; each layout fits the newest.
    /// </summary>
    public static void FitLines(Label label, int lines)
    {
        ArgumentNullException.ThrowIfNull(label);
        if (lines < 1) throw new ArgumentOutOfRangeException(nameof(lines), "A label shows at least one line.");
        label.Wrap = true;
        var fit = Fits.GetOrCreateValue(label);
        fit.Lines = lines;
        label.ArrangeUpdated += (_, _) => Refit(label, fit);
    }

    /// <summary>A filled, rounded button in one of the popup colours.</summary>
    public static Button Button(string text, PopupButtonColor color = PopupButtonColor.Info, Action? onClick = null) =>
        Button(text, UiTheme.RoleOf(color), onClick);

    /// <summary>
    /// A button in the look of its role: a filled, rounded face (none for a link) that lightens under the pointer,
    /// darkens while pressed and turns flat grey with dim text while disabled.
    /// </summary>
    public static Button Button(string text, ButtonRole role, Action? onClick = null)
    {
        var button = Button(text, UiTheme.RoleColor(role), onClick);
        button.Tag = role;
        if (role == ButtonRole.Back) button.MinWidth = UiTheme.Px(100);
        if (role == ButtonRole.Link)
        {
            button.Background = null;
            button.OverBackground = UiTextures.RoundedPanel(UiTheme.PanelHeader, radius: 10);
            button.PressedBackground = UiTextures.RoundedPanel(UiTheme.Darker(UiTheme.PanelHeader), radius: 10);
            button.DisabledBackground = null;
            button.MinWidth = 0;
            button.Padding = new Thickness(UiTheme.Px(10), UiTheme.Px(6));
            ShowEnabled(button, UiTheme.LinkText);
        }
        return button;
    }

    /// <summary>The role a button was made with, or null for one made in a plain colour.</summary>
    public static ButtonRole? RoleOf(Button button) => button?.Tag as ButtonRole?;

    /// <summary>A filled, rounded button in any colour, with the common disabled look.</summary>
    public static Button Button(string text, Color color, Action? onClick = null)
    {
        var label = Label(text, UiTheme.ButtonSize);
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Center;
        var button = new Button
        {
            Content = label,
            Background = UiTextures.RoundedPanel(color, radius: 10),
            OverBackground = UiTextures.RoundedPanel(UiTheme.Lighter(color), radius: 10),
            PressedBackground = UiTextures.RoundedPanel(UiTheme.Darker(color), radius: 10),
            DisabledBackground = UiTextures.RoundedPanel(UiTheme.DisabledFill, radius: 10),
            Padding = new Thickness(UiTheme.Px(24), UiTheme.Px(10)),
            MinWidth = UiTheme.Px(136),
            MinHeight = UiTheme.Px(44),
        };
        ShowEnabled(button, UiTheme.Text);
        if (onClick != null) button.Click += (_, _) => onClick();
        return button;
    }

    // The face's text dims with the button: a label inside a button does not follow its enabled state.
    private static void ShowEnabled(Button button, Color text)
    {
        void Apply()
        {
            if (button.Content is Label label) label.TextColor = button.Enabled ? text : UiTheme.DisabledText;
        }
        button.EnabledChanged += (_, _) => Apply();
        Apply();
    }

    /// <summary>A rounded card background in the panel colour with a thin frame.</summary>
    public static IBrush PanelBrush() => UiTextures.RoundedPanel(UiTheme.PanelBackground, UiTheme.PanelBorder);

    /// <summary>A plain colour fill.</summary>
    public static IBrush Fill(Color color) => new SolidBrush(color);

    /// <summary>One entry of a text dropdown; a name too long for the box ends in an ellipsis.</summary>
    public static Label DropdownItem(string text)
    {
        var label = FitLabel(text, UiTheme.BodySize);
        label.Padding = new Thickness(UiTheme.Px(8), UiTheme.Px(4));
        return label;
    }
}
