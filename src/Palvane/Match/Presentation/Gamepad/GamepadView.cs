using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Match.Engine;
using Palvane.Match.Presentation.Broadcast.Views;
using Palvane.Ui;
using Component = Palvane.Engine.Component;
using XColor = Microsoft.Xna.Framework.Color;

namespace Palvane.Match.Presentation.Gamepad;

/// <summary>
/// Draws the on-screen gamepad: each shown action button as a round face in its place with its label and key,
/// dimmed while held or off, a set place's power as a halo and a held button's power as a bar filling above it;
/// and the joystick's base and knob.
/// </summary>
public sealed class GamepadView : Component
{
    private Panel? _root, _stickBase, _stickKnob;
    private readonly Dictionary<JoyButton, (Panel Box, Panel Face, Panel Halo, Label Text, Label Key, Panel Meter, Panel Fill)> _faces = new();
    private GamepadController? _pad;
    private (int W, int H) _laidOutFor;

    /// <summary>Where to put the widgets when the window's UI host is not used (the developer preview).</summary>
    public Desktop? Desktop { get; set; }

    protected override void Start()
    {
        if (Desktop == null && (UiHost.Current == null || !WindowCheck.DrivesThisEngine())) return;
        _root = new PointerTransparentPanel { HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch, Visible = false };
        _stickBase = new Panel { Id = "pad-stick-base", HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Top };
        _stickKnob = new Panel { Id = "pad-stick-knob", HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Top };
        _root.Widgets.Add(_stickBase);
        _root.Widgets.Add(_stickKnob);
        if (Desktop == null) UiHost.Current!.Mount(_root, UiLayer.Menus, -90);
        else Desktop!.Widgets.Add(_root);
    }

    protected override void LateUpdate()
    {
        if (_root == null) return;
        var pad = GamepadController.Instance;
        var screen = ViewKit.Screen;
        // A new gamepad or a resized window lays the faces out afresh.
        if (pad != _pad || screen != _laidOutFor)
        {
            foreach (var f in _faces.Values) { _root.Widgets.Remove(f.Box); _root.Widgets.Remove(f.Meter); }
            _faces.Clear();
            _pad = pad;
            _laidOutFor = screen;
        }
        bool shown = pad is { IsDestroyed: false } && pad.Owner.ActiveInHierarchy && pad.Controller != null;
        _root.Show(shown);
        if (!shown) return;
        var (w, h) = ViewKit.Screen;
        foreach (var b in pad!.Buttons) Draw(b, w, h);
        DrawStick(pad.Joystick, w, h);
    }

    private void Draw(JoyButton b, int w, int h)
    {
        var f = Face(b, w, h);
        f.Box.Show(b.IsShown);
        // The bar stands only over a shown button that is held now: a hold the button kept while it was hidden
        // or switched off leaves no bar behind.
        bool held = b.IsShown && b.IsClicked && Held(b);
        f.Meter.Show(held);
        if (!b.IsShown) return;
        f.Face.Opacity = b.BackgroundAlpha;
        f.Text.Set(b.Label);
        var shadow = b.Node?.Find("Shadow");
        float power = shadow == null ? 0 : Math.Clamp(shadow.Scale.X, 0f, 1f);
        f.Halo.Show(power > 0.01f);
        f.Halo.Scale = new Vector2(1.05f + 0.35f * power);
        // A held button shows the power it has built as a bar filling above it.
        float built = held && _pad?.Controller is { } c ? Math.Clamp(c.Power, 0f, 1f) : 0f;
        int inner = f.Meter.Width!.Value - 2 * MeterInset;
        f.Fill.Width = Math.Max(0, (int)(inner * built));
        f.Fill.Show(built > 0.005f);
    }

    // The pointer, one of the button's keys or pad buttons is down.
    private static bool Held(JoyButton b) =>
        Palvane.Engine.Input.Input.GetMouseButton(Palvane.Engine.Input.MouseButton.Left)
        || b.Keys.Any(Palvane.Engine.Input.Input.GetKey) || b.PadButtons.Any(Palvane.Engine.Input.Input.GetPadButton);

    /// <summary>Gap between the power bar's frame and its fill, in pixels.</summary>
    private const int MeterInset = 2;

    private (Panel Box, Panel Face, Panel Halo, Label Text, Label Key, Panel Meter, Panel Fill) Face(JoyButton b, int w, int h)
    {
        if (_faces.TryGetValue(b, out var f)) return f;
        var r = b.Rect;
        float areaW = r.Width * w, areaH = r.Height * h;
        bool main = b.Label is "SERVE" or "SPIKE" or "BLOCK";
        // Round buttons stay round on any window; a wide touch area gets a pill of its own shape.
        bool round = areaW < areaH * 1.3f;
        int faceH = (int)(Math.Min(areaW, areaH) * FaceShare);
        int faceW = round ? faceH : (int)(areaW * FaceShare);
        var color = main ? OverlayArt.Gold : b.Label == "PASS" ? UiTheme.Danger : UiTheme.Info;

        var key = ViewKit.Text(KeyHint(b), HintSize, UiTheme.Text, HorizontalAlignment.Center);
        key.Padding = new Myra.Graphics2D.Thickness(ViewKit.Px(7), ViewKit.Px(1));
        int hintH = ViewKit.Px(HintSize + 6);
        // The key sits on a dark tag across the face's lower edge, readable over the court and the stands.
        var tag = new Panel
        {
            Height = hintH, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Bottom,
            Background = UiTextures.RoundedPanel(new XColor(10, 16, 30, 225), new XColor(255, 255, 255, 120), hintH / 2 - 1),
            Visible = key.Text.Length > 0,
        };
        tag.Widgets.Add(key);

        var box = new Panel
        {
            Id = b.Owner.Name, Width = faceW, Height = faceH + hintH / 2,
            Left = (int)(r.Center.X * w - faceW / 2f), Top = (int)(r.Center.Y * h - faceH / 2f),
            HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Top,
        };
        // Corners of half the height: a circle, or a pill with round ends.
        int radius = Math.Min(faceW, faceH) / 2 - 1;
        var halo = new Panel { Width = faceW, Height = faceH, VerticalAlignment = VerticalAlignment.Top, Background = UiTextures.RoundedPanel(new XColor(255, 255, 255, 90), radius: radius), Visible = false };
        var fill = new XColor(color.R, color.G, color.B, (byte)215);
        var face = new Panel { Width = faceW, Height = faceH, VerticalAlignment = VerticalAlignment.Top, Background = UiTextures.RoundedPanel(fill, new XColor(255, 255, 255, 210), radius) };
        var text = ViewKit.Text(b.Label, main ? UiTheme.BodySize : UiTheme.SmallSize, main ? OverlayArt.Ink : XColor.White, HorizontalAlignment.Center);
        text.Top = -hintH / 4;
        face.Widgets.Add(text);
        box.Widgets.Add(halo);
        box.Widgets.Add(face);
        box.Widgets.Add(tag);
        _root!.Widgets.Add(box);

        int meterH = ViewKit.Px(12);
        var meter = new Panel
        {
            Id = b.Owner.Name + "-power", Width = Math.Max(faceW, ViewKit.Px(60)), Height = meterH, Visible = false,
            HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Top,
            Background = UiTextures.RoundedPanel(new XColor(10, 16, 30, 225), new XColor(255, 255, 255, 150), meterH / 2 - 1),
        };
        meter.Left = box.Left + faceW / 2 - meter.Width!.Value / 2;
        meter.Top = box.Top - meterH - ViewKit.Px(6);
        var powerFill = new Panel
        {
            Height = meterH - 2 * MeterInset, Left = MeterInset, Width = 0, Visible = false,
            HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Center,
            Background = UiTextures.RoundedPanel(OverlayArt.Gold, radius: (meterH - 2 * MeterInset) / 2 - 1),
        };
        meter.Widgets.Add(powerFill);
        _root.Widgets.Add(meter);
        f = (box, face, halo, text, key, meter, powerFill);
        _faces[b] = f;
        return f;
    }

    /// <summary>Share of its touch area a button's face fills.</summary>
    private const float FaceShare = 0.9f;

    /// <summary>Key hints in the scoreboard's small print.</summary>
    private const int HintSize = UiTheme.SmallSize - 2;

    private static string KeyHint(JoyButton b)
    {
        if (b.Keys.Count == 0) return "";
        var k = b.Keys[0].ToString();
        return k.Length == 2 && k[0] == 'D' && char.IsDigit(k[1]) ? k[1..] : k.ToUpperInvariant();
    }

    private void DrawStick(OnScreenJoystick stick, int w, int h)
    {
        int radius = (int)(stick.Radius * h);
        int baseSize = radius * 2 + ViewKit.Px(20), knob = (int)(radius * 0.95f);
        if (_stickBase!.Width != baseSize)
        {
            _stickBase.Width = _stickBase.Height = baseSize;
            _stickBase.Background = UiTextures.RoundedPanel(new XColor(12, 20, 38, 150), new XColor(255, 255, 255, 90), baseSize / 2 - 1);
            _stickKnob!.Width = _stickKnob.Height = knob;
            _stickKnob.Background = UiTextures.RoundedPanel(new XColor(230, 236, 248, 220), radius: knob / 2 - 1);
        }
        int cx = (int)(stick.Center.X * w), cy = (int)(stick.Center.Y * h);
        _stickBase.Left = cx - baseSize / 2;
        _stickBase.Top = cy - baseSize / 2;
        var v = stick.Value;
        _stickKnob!.Left = cx - knob / 2 + (int)(v.X * radius);
        _stickKnob.Top = cy - knob / 2 - (int)(v.Y * radius);
    }

    protected override void OnDestroy()
    {
        if (_root == null) return;
        if (Desktop != null) Desktop.Widgets.Remove(_root);
        else UiHost.Current?.Unmount(_root);
    }
}
