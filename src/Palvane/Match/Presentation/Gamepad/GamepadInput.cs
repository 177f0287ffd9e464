using System.Numerics;
using Palvane.Engine;
using Palvane.Engine.Input;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Interfaces;

namespace Palvane.Match.Presentation.Gamepad;

/// <summary>
/// The person's controls: the thirteen action buttons bound to the team controller, shown per phase from
/// the controller's panels, pressed by mouse, keyboard or game pad, and the joystick from the arrow keys,
/// WASD and the left stick (or the on-screen stick). A strike of the ball releases every held button.
/// </summary>
public sealed class GamepadInput : Component, IJoystick
{
    private readonly List<GamepadButtonState> _buttons = new();
    private PlayerController? _controller;
    private GamepadController? _pad;

    /// <summary>Every button, hidden ones included.</summary>
    public IReadOnlyList<GamepadButtonState> Buttons => _buttons;

    /// <summary>The person's team controller the buttons drive, or null (CPU against CPU).</summary>
    public PlayerController? Controller => _controller;

    /// <summary>The on-screen stick's deflection (each axis -1..1), added to the keys and the pad's stick.</summary>
    public Vector2 ScreenStick { get; set; }

    public float Horizontal => Math.Clamp(Input.MoveVector.X + ScreenStick.X, -1f, 1f);
    public float Vertical => Math.Clamp(Input.MoveVector.Y + ScreenStick.Y, -1f, 1f);

    /// <summary>Binds the buttons to a controller; an earlier binding is dropped, so each press has one effect.</summary>
    public void Bind(PlayerController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ReleaseAll();
        _buttons.Clear();
        _controller = controller;
        var c = controller;
        void Add(string name, string panel, string label, Key key, PadButton? pad, Action? press, Action? release) =>
            _buttons.Add(new GamepadButtonState(name, panel, label, key, pad, press, release));

        Add("Serve", "Serve", "SERVE", Key.Space, PadButton.A, () => c.SetMovePlayer(false), c.StartServe);
        Add("Block", "Defense", "BLOCK", Key.Space, PadButton.A, c.Block, null);
        Add("LeftBlock", "Defense", "LEFT", Key.Z, PadButton.LeftShoulder, () => c.SetBlock(4), null);
        Add("CenterBlock", "Defense", "CENTRE", Key.X, PadButton.Y, () => c.SetBlock(3), null);
        Add("RightBlock", "Defense", "RIGHT", Key.C, PadButton.RightShoulder, () => c.SetBlock(2), null);
        Add("Spike", "Attack", "SPIKE", Key.Space, PadButton.A, () => c.SetMovePlayer(false), c.Spike);
        Add("Pass", "Attack", "PASS", Key.J, PadButton.X, () => c.SetMovePlayer(false), c.Pass);
        foreach (var (place, key, pad) in new[] { (4, Key.D4, (PadButton?)PadButton.DPadLeft), (3, Key.D3, PadButton.DPadUp), (2, Key.D2, PadButton.DPadRight), (1, Key.D1, PadButton.DPadDown), (6, Key.D6, PadButton.Y) })
            Add(place.ToString(System.Globalization.CultureInfo.InvariantCulture), "Set", place.ToString(System.Globalization.CultureInfo.InvariantCulture), key, pad, () => c.StartSet(place), () => c.Set(place));
        Add("SetPass", "Set", "PASS", Key.J, PadButton.X, c.StartPass, c.Pass);
        controller.gamepad ??= this;
    }

    /// <summary>The button of that name, or null.</summary>
    public GamepadButtonState? Find(string name) => _buttons.FirstOrDefault(b => b.Name == name);

    /// <summary>Runs the release of every held button (a strike of the ball does this).</summary>
    public void ReleaseAll()
    {
        foreach (var b in _buttons) b.Release();
    }

    protected override void Update()
    {
        if (_pad == null || _pad.IsDestroyed)
        {
            _pad = GamepadController.Instance;
            if (_pad != null) _pad.ButtonsReset += ReleaseAll;
        }
        if (_controller == null) return;
        RefreshVisibility();
        foreach (var b in _buttons)
        {
            bool down = Input.GetKeyDown(b.Key) || (b.PadButton is { } p && Input.GetPadButtonDown(p));
            bool held = Input.GetKey(b.Key) || (b.PadButton is { } q && Input.GetPadButton(q));
            // Only shown buttons can be pressed; a held one is let go whenever its key is, shown or not.
            if (down && b.Visible && !b.IsClicked) { b.Press(); if (b.IsClicked) _heldByKey.Add(b); }
            else if (!held && _heldByKey.Remove(b)) b.Release();
            if (!b.IsClicked) _heldByKey.Remove(b);
        }
    }

    private readonly HashSet<GamepadButtonState> _heldByKey = new();

    /// <summary>Shows the buttons of the panel the controller has on screen, with the set places it allows.</summary>
    public void RefreshVisibility()
    {
        var c = _controller;
        if (c == null) return;
        bool Shown(ControlPanel? p) => p != null && p.Active && p.AnchoredPosition.X > PlayerController.HiddenPanelX;
        bool serve = Shown(c.serveControls), defense = Shown(c.defenseControls), set = Shown(c.setControls), attack = Shown(c.attackControls);
        foreach (var b in _buttons)
        {
            switch (b.Panel)
            {
                case "Serve":
                    b.Visible = serve;
                    b.Disable(!(c.serveControls?.FindInChildren("Serve")?.Active ?? true));
                    break;
                case "Defense": b.Visible = defense; break;
                case "Attack": b.Visible = attack; break;
                case "Set":
                    var node = c.setControlsButtons?.Find(b.Name == "SetPass" ? "Pass" : b.Name);
                    b.Visible = set && (node?.Active ?? true);
                    var shadow = node?.Find("Shadow");
                    b.Power = shadow == null ? 0 : Math.Clamp(shadow.Scale.X, 0f, 1f);
                    break;
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_pad != null) _pad.ButtonsReset -= ReleaseAll;
        if (_controller != null && ReferenceEquals(_controller.gamepad, this)) _controller.gamepad = null;
    }
}
