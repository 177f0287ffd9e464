using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Palvane.Engine;
using Palvane.Match.Presentation.Broadcast.Views;
using Palvane.Ui;
using Component = Palvane.Engine.Component;
using XColor = Microsoft.Xna.Framework.Color;
using EInput = Palvane.Engine.Input.Input;

namespace Palvane.Match.Presentation.Gamepad;

/// <summary>
/// Draws the person's controls: the current phase's action buttons at the bottom right (pressed with the
/// mouse, or by the key shown under each), and the on-screen stick at the bottom left.
/// </summary>
public sealed class GamepadView : Component
{
    private GamepadInput? _input;
    private Panel? _root, _stickKnob;
    private Widget? _stick;
    private readonly Dictionary<GamepadButtonState, (Panel Box, Panel Face, Panel Shadow)> _faces = new();
    private bool _dragging;

    /// <summary>Where to put the widgets when the window's UI host is not used (the developer preview).</summary>
    public Desktop? Desktop { get; set; }

    private static readonly Dictionary<string, (float X, float Y, int Size, XColor Color)> Layout = new()
    {
        ["Serve"] = (0, 0, 120, OverlayArt.Gold),
        ["Spike"] = (0, 0, 120, OverlayArt.Gold), ["Pass"] = (-140, 20, 86, UiTheme.Info),
        ["Block"] = (0, 0, 120, OverlayArt.Gold),
        ["LeftBlock"] = (-290, 30, 72, UiTheme.Info), ["CenterBlock"] = (-205, 30, 72, UiTheme.Info), ["RightBlock"] = (-120, 30, 72, UiTheme.Info),
        // The set places as they lie on the court, front row on top.
        ["4"] = (-230, -95, 78, UiTheme.Info), ["3"] = (-135, -95, 78, UiTheme.Info), ["2"] = (-40, -95, 78, UiTheme.Info),
        ["SetPass"] = (-230, 0, 78, UiTheme.Danger), ["6"] = (-135, 0, 78, UiTheme.Info), ["1"] = (-40, 0, 78, UiTheme.Info),
    };

    protected override void Start()
    {
        _input = Owner.GetComponent<GamepadInput>();
        if (_input == null || (UiHost.Current == null && Desktop == null)) return;
        _root = new Panel { HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch };
        BuildStick();
        if (UiHost.Current != null) UiHost.Current.Mount(_root, UiLayer.Menus, -90);
        else Desktop!.Widgets.Add(_root);
    }

    private void BuildStick()
    {
        int size = ViewKit.Px(150);
        var ring = new Panel { Width = size, Height = size, HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Bottom, Left = ViewKit.Px(40), Top = -ViewKit.Px(36), Background = UiTextures.RoundedPanel(new XColor(12, 20, 38, 150), new XColor(255, 255, 255, 90), size / 2 - 1) };
        _stickKnob = new Panel { Width = ViewKit.Px(62), Height = ViewKit.Px(62), HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center, Background = UiTextures.RoundedPanel(new XColor(230, 236, 248, 220), radius: ViewKit.Px(31) - 1) };
        ring.Widgets.Add(_stickKnob);
        ring.TouchDown += (_, _) => _dragging = true;
        _stick = ring;
        _root!.Widgets.Add(ring);
    }

    private (Panel Box, Panel Face, Panel Shadow) Face(GamepadButtonState b)
    {
        if (_faces.TryGetValue(b, out var f)) return f;
        var (x, y, size, color) = Layout.TryGetValue(b.Name, out var l) ? l : (0f, 0f, 80, UiTheme.Info);
        int s = ViewKit.Px(size);
        var box = new Panel { Width = s, Height = s + ViewKit.Px(18), HorizontalAlignment = HorizontalAlignment.Right, VerticalAlignment = VerticalAlignment.Bottom, Left = ViewKit.Px(x) - ViewKit.Px(36), Top = ViewKit.Px(y) - ViewKit.Px(30) };
        var shadow = new Panel { Width = s, Height = s, VerticalAlignment = VerticalAlignment.Top, Background = UiTextures.RoundedPanel(new XColor(255, 255, 255, 70), radius: s / 2 - 1), Visible = false };
        var face = new Panel { Width = s, Height = s, VerticalAlignment = VerticalAlignment.Top, Background = UiTextures.RoundedPanel(color, new XColor(255, 255, 255, 200), s / 2 - 1) };
        var label = ViewKit.Text(b.Label, s >= ViewKit.Px(100) ? UiTheme.BodySize : UiTheme.SmallSize, color == OverlayArt.Gold ? OverlayArt.Ink : XColor.White, HorizontalAlignment.Center);
        face.Widgets.Add(label);
        var key = ViewKit.Text(KeyName(b), UiTheme.SmallSize - 4, UiTheme.MutedText, HorizontalAlignment.Center);
        key.VerticalAlignment = VerticalAlignment.Bottom;
        box.Widgets.Add(shadow);
        box.Widgets.Add(face);
        box.Widgets.Add(key);
        face.TouchDown += (_, _) => b.Press();
        face.TouchUp += (_, _) => b.Release();
        _root!.Widgets.Add(box);
        f = (box, face, shadow);
        _faces[b] = f;
        return f;
    }

    private static string KeyName(GamepadButtonState b) => b.Key switch
    {
        Palvane.Engine.Input.Key.Space => "SPACE",
        Palvane.Engine.Input.Key.D1 => "1", Palvane.Engine.Input.Key.D2 => "2", Palvane.Engine.Input.Key.D3 => "3",
        Palvane.Engine.Input.Key.D4 => "4", Palvane.Engine.Input.Key.D6 => "6",
        var k => k.ToString().ToUpperInvariant(),
    };

    protected override void LateUpdate()
    {
        if (_root == null || _input == null) return;
        bool any = _input.Controller != null && Owner.ActiveInHierarchy;
        _root.Show(any);
        if (!any) return;
        foreach (var b in _input.Buttons)
        {
            var (box, face, shadow) = Face(b);
            box.Show(b.Visible);
            face.Opacity = b.Alpha;
            shadow.Show(b.Power > 0.01f);
            float grow = 1f + 0.35f * b.Power;
            shadow.Scale = new Vector2(grow, grow);
        }
        UpdateStick();
    }

    private void UpdateStick()
    {
        if (_stick == null || _stickKnob == null || _input == null) return;
        bool held = EInput.GetMouseButton(Palvane.Engine.Input.MouseButton.Left);
        if (!held) _dragging = false;
        var stick = Vector2.Zero;
        if (_dragging)
        {
            var b = _stick.ActualBounds;
            var abs = _stick.ToGlobal(new Point(b.Width / 2, b.Height / 2));
            var m = EInput.MousePosition;
            var d = new Vector2(m.X - abs.X, -(m.Y - abs.Y)) / (b.Width / 2f);
            stick = d.LengthSquared() > 1 ? Vector2.Normalize(d) : d;
        }
        _input.ScreenStick = new System.Numerics.Vector2(stick.X, stick.Y);
        var shown = _dragging ? stick : new Vector2(_input.Horizontal, _input.Vertical);
        _stickKnob.Left = (int)(shown.X * ViewKit.Px(44));
        _stickKnob.Top = (int)(-shown.Y * ViewKit.Px(44));
    }

    // The overlays hide the gamepad's object while they run.
    protected override void OnDisable() => _root?.Show(false);

    protected override void OnDestroy()
    {
        if (_root == null) return;
        if (UiHost.Current != null) UiHost.Current.Unmount(_root);
        else Desktop?.Widgets.Remove(_root);
    }
}
