using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Ui;
using EngineColor = Palvane.Engine.Color;

namespace Palvane.Menus.Components;

/// <summary>
/// A colour swatch that opens a popup with hue, saturation and value sliders. Its value is an HTML colour text
/// ("#" and six hexadecimal digits), the form a team's shirt colours are stored in; only Apply writes it.
/// </summary>
public sealed class ColorPicker : Component<ColorPicker>
{
    public const string InitialColor = "#ffffff";
    public const string PopupTitle = "Color picker";
    public const string ApplyText = "Apply";
    public const string CancelText = "Cancel";

    private string _color = InitialColor;
    private EngineColor _swatch = EngineColor.White;
    private Button? _btnChangeColor;
    private Panel? _imgColorPreview;
    private Label? _txtColor;

    /// <summary>Raised with the new text after each change of <see cref="Color"/>.</summary>
    public event Action<string>? onColorChanged;

    /// <summary>The working state of the open popup, or null while none is open.</summary>
    public ColorPickerPanel? Picker { get; private set; }

    /// <summary>The open popup, or null.</summary>
    public PopupController? PickerPopup { get; private set; }

    /// <summary>The colour the swatch shows: <see cref="Color"/>, or white when that is no HTML colour.</summary>
    public EngineColor SwatchColor => _swatch;

    /// <summary>The swatch button, or null without a window.</summary>
    public Button? ChangeColorButton => _btnChangeColor;

    /// <summary>
    /// The colour as an HTML colour text. Setting a different text (compared exactly, letter case included) stores
    /// it, tints the swatch and raises <see cref="onColorChanged"/>; the same text does nothing.
    /// </summary>
    public string Color
    {
        get => _color;
        set
        {
            value ??= "";
            if (string.Equals(value, _color, StringComparison.Ordinal)) return;
            _color = value;
            _swatch = EngineColor.TryParseHtml(value, out var c) ? c : EngineColor.White;
            ShowSwatch();
            onColorChanged?.Invoke(value);
        }
    }

    protected override Widget? CreateRoot()
    {
        _imgColorPreview = new Panel { Width = UiTheme.Px(40), Height = UiTheme.Px(28), VerticalAlignment = VerticalAlignment.Center };
        _txtColor = UiWidgets.Label(_color.ToUpperInvariant(), UiTheme.SmallSize + 2, UiTheme.Text);
        _txtColor.VerticalAlignment = VerticalAlignment.Center;
        var row = new HorizontalStackPanel { Spacing = UiTheme.Px(12) };
        row.Widgets.Add(_imgColorPreview);
        row.Widgets.Add(_txtColor);
        _btnChangeColor = UiWidgets.Button("", ButtonRole.Secondary);
        _btnChangeColor.Content = row;
        _btnChangeColor.Padding = new Thickness(UiTheme.Px(10), UiTheme.Px(8));
        _btnChangeColor.MinWidth = UiTheme.Px(150);
        _btnChangeColor.Click += (_, _) => Open();
        ShowSwatch();
        return _btnChangeColor;
    }

    /// <summary>Opens the picker popup on the current colour; nothing happens while one is open.</summary>
    public void Open()
    {
        if (Picker != null && PickerPopup is { IsClosing: false, IsDestroyed: false }) return;
        var popups = PopupManager.Instance ?? throw new InvalidOperationException("Cannot open the colour picker: the scene has no popup manager.");
        var panel = new ColorPickerPanel(HsvPick.FromHtml(_color), Root != null);
        Picker = panel;
        PickerPopup = popups.ShowContentPopup(PopupTitle, panel.Root ?? new Panel(),
        [
            new PopupButton(ApplyText, () => Apply(panel), PopupButtonColor.Success),
            new PopupButton(CancelText, null, PopupButtonColor.Info),
        ]);
        var popup = PickerPopup;
        popup.closed += _ =>
        {
            if (!ReferenceEquals(PickerPopup, popup)) return;
            Picker = null;
            PickerPopup = null;
        };
    }

    private void Apply(ColorPickerPanel panel)
    {
        Picker = null;
        Color = panel.Pick.ToHtml();
    }

    private void ShowSwatch()
    {
        if (_imgColorPreview != null)
            _imgColorPreview.Background = UiTextures.RoundedPanel(UiTheme.FromEngine(_swatch), UiTheme.PanelBorder, radius: 6);
        if (_txtColor != null) _txtColor.Text = HsvPick.ToHtml(_swatch);
    }
}

/// <summary>The body of the colour picker's popup: the preview on the left, the three sliders on the right.</summary>
public sealed class ColorPickerPanel
{
    private readonly Panel? _preview;
    private readonly Label? _previewText;
    private readonly HorizontalSlider? _hue, _saturation, _value;
    private readonly GradientTrack? _saturationTrack, _valueTrack;
    private bool _showing;

    internal ColorPickerPanel(HsvPick pick, bool withWidgets)
    {
        Pick = pick;
        if (!withWidgets) return;
        var root = new HorizontalStackPanel { Spacing = UiTheme.Px(24), Width = UiTheme.Px(600) };
        var left = new VerticalStackPanel { Spacing = UiTheme.Px(8), Id = "Left panel" };
        _preview = new Panel { Width = UiTheme.Px(140), Height = UiTheme.Px(140), Id = "Color Preview" };
        _previewText = UiWidgets.Label("", UiTheme.BodySize - 2, UiTheme.Text);
        _previewText.HorizontalAlignment = HorizontalAlignment.Center;
        left.Widgets.Add(_preview);
        left.Widgets.Add(_previewText);
        root.Widgets.Add(left);

        var right = new VerticalStackPanel { Spacing = UiTheme.Px(14), Id = "Right panel", Width = UiTheme.Px(420), VerticalAlignment = VerticalAlignment.Center };
        _hue = SliderRow(right, "Hue", new GradientTrack(t => HsvPick.Opaque(t, 1f, 1f)), pick.H, MoveHue);
        _saturationTrack = new GradientTrack(t => HsvPick.Opaque(Pick.H, t, Pick.V));
        _saturation = SliderRow(right, "Saturation", _saturationTrack, pick.S, MoveSaturation);
        _valueTrack = new GradientTrack(t => HsvPick.Opaque(Pick.H, Pick.S, t));
        _value = SliderRow(right, "Value", _valueTrack, pick.V, MoveValue);
        root.Widgets.Add(right);
        Root = root;
        Show();
    }

    /// <summary>The popup's widgets, or null without a window.</summary>
    public Widget? Root { get; }

    /// <summary>The colour being picked.</summary>
    public HsvPick Pick { get; }

    /// <summary>The hue slider moved to <paramref name="x"/>.</summary>
    public void MoveHue(float x) { Pick.SetHue(x); Show(); }

    /// <summary>The saturation slider moved to <paramref name="x"/>.</summary>
    public void MoveSaturation(float x) { Pick.SetSaturation(x); Show(); }

    /// <summary>The value slider moved to <paramref name="x"/>.</summary>
    public void MoveValue(float x) { Pick.SetValue(x); Show(); }

    private void Show()
    {
        if (_preview != null) _preview.Background = UiTextures.RoundedPanel(UiTheme.FromEngine(Pick.Preview), UiTheme.PanelBorder, radius: 10);
        if (_previewText != null) _previewText.Text = Pick.ToHtml();
        if (_saturationTrack != null) _saturationTrack.End = Pick.SaturationBackground;
        if (_valueTrack != null) _valueTrack.End = Pick.ValueBackground;
        _showing = true;
        try
        {
            if (_hue != null) _hue.Value = Pick.H;
            if (_saturation != null) _saturation.Value = Pick.S;
            if (_value != null) _value.Value = Pick.V;
        }
        finally { _showing = false; }
    }

    private HorizontalSlider SliderRow(VerticalStackPanel into, string name, GradientTrack track, float start, Action<float> moved)
    {
        into.Widgets.Add(UiWidgets.Label(name, UiTheme.SmallSize, UiTheme.MutedText));
        var slider = new HorizontalSlider { Minimum = 0f, Maximum = 1f, Value = start, HorizontalAlignment = HorizontalAlignment.Stretch, Id = name + " Slider" };
        UiWidgetStyles.Slider(slider);
        slider.Background = null;
        slider.ImageButton.Background = UiTextures.RoundedPanel(UiTheme.Text, UiTheme.ScreenBackground, radius: 11);
        slider.ImageButton.OverBackground = slider.ImageButton.PressedBackground = UiTextures.RoundedPanel(UiTheme.MutedText, UiTheme.ScreenBackground, radius: 11);
        slider.ValueChanged += (_, _) => { if (!_showing) moved(slider.Value); };
        track.Id = "Background";
        track.Height = UiTheme.Px(14);
        track.VerticalAlignment = VerticalAlignment.Center;
        track.Margin = new Thickness(UiTheme.Px(8), 0);
        var holder = new Panel { Height = UiTheme.Px(26), HorizontalAlignment = HorizontalAlignment.Stretch };
        holder.Widgets.Add(track);
        holder.Widgets.Add(slider);
        into.Widgets.Add(holder);
        return slider;
    }
}

/// <summary>A horizontal strip whose colour at each point comes from a function of 0 (left) to 1 (right).</summary>
internal sealed class GradientTrack : Widget
{
    private const int Steps = 48;
    private readonly Func<float, EngineColor> _colorAt;

    public GradientTrack(Func<float, EngineColor> colorAt)
    {
        _colorAt = colorAt;
        HorizontalAlignment = HorizontalAlignment.Stretch;
    }

    /// <summary>The colour the strip ends in (the track's tint); changing it redraws the strip.</summary>
    public EngineColor End { get; set; }

    public override void InternalRender(RenderContext context)
    {
        var b = ActualBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        for (int i = 0; i < Steps; i++)
        {
            int x0 = b.X + b.Width * i / Steps, x1 = b.X + b.Width * (i + 1) / Steps;
            var c = _colorAt((i + 0.5f) / Steps);
            // Each strip reaches one pixel into the next: edge to edge, their seams would show.
            int width = Math.Max(1, x1 - x0) + (i < Steps - 1 ? 1 : 0);
            context.FillRectangle(new Microsoft.Xna.Framework.Rectangle(x0, b.Y, width, b.Height), UiTheme.FromEngine(c));
        }
    }
}
