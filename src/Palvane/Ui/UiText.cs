using Myra.Graphics2D.UI;
using Color = Microsoft.Xna.Framework.Color;

namespace Palvane.Ui;

/// <summary>
/// A text label as a scene component: its text and colour are kept also without a window, and every
/// change of any label's text is announced through <see cref="AnyTextChanged"/>.
/// </summary>
public sealed class UiText : View
{
    private string _text = "";
    private Color _color = UiTheme.Text;
    private int _size = UiTheme.BodySize;
    private Label? _label;

    /// <summary>Raised after the text of any label changed, with that label.</summary>
    public static event Action<UiText>? AnyTextChanged;

    /// <summary>The text shown.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            if (_label != null) _label.Text = value;
            AnyTextChanged?.Invoke(this);
        }
    }

    /// <summary>The text's colour.</summary>
    public Color Color
    {
        get => _color;
        set { _color = value; if (_label != null) _label.TextColor = value; }
    }

    /// <summary>The design size of the text; set before the label is shown.</summary>
    public int FontSize
    {
        get => _size;
        set { _size = value; if (_label != null) _label.Font = UiFonts.Get(value); }
    }

    /// <summary>The label widget, or null without a window.</summary>
    public Label? Label => _label;

    protected override Widget? CreateRoot() => _label = UiWidgets.Label(_text, _size, _color);
}
