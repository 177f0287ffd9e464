using System.Numerics;
using Palvane.Engine;
using Palvane.Engine.Input;
using Palvane.Match.Engine.Interfaces;

namespace Palvane.Match.Engine;

/// <summary>
/// The person's on-screen gamepad: the thirteen action buttons on their per-phase panels and the joystick,
/// bound to the person's team controller. Every strike of the ball releases the held buttons.
/// </summary>
public sealed class GamepadController : Component
{
    static GamepadController() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>The match scene's gamepad (the first created), or null where none is shown.</summary>
    public static GamepadController? Instance { get; private set; }

    // Serve
    public JoyButton btnServe = null!;
    // Attack
    public JoyButton btnSpike = null!, btnPass = null!;
    // Defense
    public JoyButton btnBlock = null!, btnLeftBlock = null!, btnRightBlock = null!, btnCenterBlock = null!;
    // Setting
    public JoyButton btnSet1 = null!, btnSet2 = null!, btnSet3 = null!, btnSet4 = null!, btnSet6 = null!, btnSetPass = null!;

    private List<JoyButton> _buttons = new();

    /// <summary>The per-phase panels the buttons sit on; the bound team controller shows and hides them.</summary>
    public ControlPanel ServeControls { get; private set; } = null!;
    public ControlPanel DefenseControls { get; private set; } = null!;
    public ControlPanel SetControls { get; private set; } = null!;
    public ControlPanel SetControlsButtons { get; private set; } = null!;
    public ControlPanel AttackControls { get; private set; } = null!;

    /// <summary>The joystick.</summary>
    public OnScreenJoystick Joystick { get; private set; } = null!;

    /// <summary>The team controller the buttons drive, once bound.</summary>
    public PlayerController? Controller { get; private set; }

    /// <summary>Every button below the gamepad's object, hidden ones included.</summary>
    public IReadOnlyList<JoyButton> Buttons => _buttons;

    /// <summary>Raised by <see cref="ResetButtons"/>, after every held button was released.</summary>
    public event Action? ButtonsReset;

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance != this)
        {
            Owner.Destroy();
            return;
        }
        Instance = this;
        // The desktop's keys, mouse and pad come with the gamepad wherever it is built.
        if (GetComponent<GamepadInput>() == null) Owner.AddComponent<GamepadInput>();
        BuildLayout();
        _buttons = Owner.GetComponentsInChildren<JoyButton>().ToList();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Releases every held button, which fires its release action now; called by each strike of the ball.</summary>
    public void ResetButtons()
    {
        foreach (var b in _buttons)
            if (b.IsClicked) b.OnPointerUp();
        ButtonsReset?.Invoke();
    }

    /// <summary>Removes every press and release handler of the thirteen buttons.</summary>
    public void ResetListeners()
    {
        foreach (var b in ActionButtons) b.RemovePressListeners();
    }

    /// <summary>
    /// Binds the buttons to the person's team controller (handlers bound before are removed), gives it the
    /// panels and the joystick where it has none, and shows the panel of its current phase.
    /// </summary>
    public void PreparePlayerController(PlayerController pc)
    {
        ArgumentNullException.ThrowIfNull(pc);
        ResetListeners();
        Controller = pc;

        Bind(btnServe, () => pc.SetMovePlayer(false), pc.StartServe);
        Bind(btnBlock, pc.Block, null);
        Bind(btnLeftBlock, () => pc.SetBlock(4), null);
        Bind(btnCenterBlock, () => pc.SetBlock(3), null);
        Bind(btnRightBlock, () => pc.SetBlock(2), null);
        Bind(btnSpike, () => pc.SetMovePlayer(false), pc.Spike);
        Bind(btnPass, () => pc.SetMovePlayer(false), pc.Pass);
        Bind(btnSet1, () => pc.StartSet(1), () => pc.Set(1));
        Bind(btnSet2, () => pc.StartSet(2), () => pc.Set(2));
        Bind(btnSet3, () => pc.StartSet(3), () => pc.Set(3));
        Bind(btnSet4, () => pc.StartSet(4), () => pc.Set(4));
        Bind(btnSet6, () => pc.StartSet(6), () => pc.Set(6));
        Bind(btnSetPass, pc.StartPass, pc.Pass);

        pc.serveControls ??= ServeControls;
        pc.defenseControls ??= DefenseControls;
        pc.setControls ??= SetControls;
        pc.setControlsButtons ??= SetControlsButtons;
        pc.attackControls ??= AttackControls;
        pc.gamepad ??= Joystick;
        if (pc.serveControls == ServeControls)
        {
            PlayerController.SetActiveControls(ServeControls, pc.phase == Data.Enums.TeamPhase.Serve);
            PlayerController.SetActiveControls(DefenseControls, pc.phase == Data.Enums.TeamPhase.Defense);
            PlayerController.SetActiveControls(SetControls, pc.phase == Data.Enums.TeamPhase.Set);
            PlayerController.SetActiveControls(AttackControls, pc.phase == Data.Enums.TeamPhase.Attack);
        }
    }

    private static void Bind(JoyButton button, Action press, Action? release)
    {
        button.onClick += press;
        if (release != null) button.onClickEnd += release;
    }

    private IEnumerable<JoyButton> ActionButtons => new[]
    {
        btnServe, btnSpike, btnPass, btnBlock, btnLeftBlock, btnRightBlock, btnCenterBlock,
        btnSet1, btnSet2, btnSet3, btnSet4, btnSet6, btnSetPass,
    }.Where(b => b != null);

    // The buttons and panels of the desktop build: right-hand buttons, the joystick at the bottom left.
    private void BuildLayout()
    {
        static ControlPanel Hidden(string name)
        {
            var p = new ControlPanel(name) { AnchoredPosition = new Vector2(PlayerController.HiddenPanelX, 0) };
            return p;
        }

        ServeControls = Hidden("ServeControls");
        DefenseControls = Hidden("DefenseControls");
        AttackControls = Hidden("AttackControls");
        SetControls = Hidden("SetControls");
        SetControlsButtons = new ControlPanel("SetControlsButtons");
        SetControls.Add(SetControlsButtons);

        var serve = Group("Serve");
        btnServe = Make(serve, ServeControls, ServeControls, "Serve", "SERVE", Main,
            new[] { Key.Space, Key.J, Key.Enter }, new[] { PadButton.A });

        var attack = Group("Attack");
        btnSpike = Make(attack, AttackControls, AttackControls, "Spike", "SPIKE", Main,
            new[] { Key.Space, Key.J }, new[] { PadButton.A });
        btnPass = Make(attack, AttackControls, AttackControls, "Pass", "PASS", Second,
            new[] { Key.K }, new[] { PadButton.B });

        // Defence: the three block places over a wide jump button, in the grid the set places use.
        var defense = Group("Defense");
        btnBlock = Make(defense, DefenseControls, DefenseControls, "Block", "BLOCK", WideBottom,
            new[] { Key.Space, Key.J }, new[] { PadButton.A });
        btnLeftBlock = Make(defense, DefenseControls, DefenseControls, "LeftBlock", "LEFT", Cell(0, 0),
            new[] { Key.D4, Key.Q }, new[] { PadButton.X });
        btnCenterBlock = Make(defense, DefenseControls, DefenseControls, "CenterBlock", "CENTRE", Cell(1, 0),
            new[] { Key.D3, Key.R }, new[] { PadButton.Y });
        btnRightBlock = Make(defense, DefenseControls, DefenseControls, "RightBlock", "RIGHT", Cell(2, 0),
            new[] { Key.D2, Key.E }, new[] { PadButton.B });

        var setting = Group("Setting");
        // Set places as they lie on the court seen from behind: front row 4-3-2, back row 5(pass)-6-1.
        btnSet4 = SetButton(setting, "4", Cell(0, 0), Key.D4, PadButton.X);
        btnSet3 = SetButton(setting, "3", Cell(1, 0), Key.D3, PadButton.Y);
        btnSet2 = SetButton(setting, "2", Cell(2, 0), Key.D2, PadButton.RightShoulder);
        btnSetPass = Make(setting, SetControls, SetControlsButtons, "Pass", "PASS", Cell(0, 1),
            new[] { Key.K, Key.D5 }, new[] { PadButton.B });
        btnSet6 = SetButton(setting, "6", Cell(1, 1), Key.D6, PadButton.LeftShoulder);
        btnSet1 = SetButton(setting, "1", Cell(2, 1), Key.D1, PadButton.RightTrigger);

        var stick = SceneObject.Create("Joystick", Owner);
        Joystick = stick.AddComponent<OnScreenJoystick>();
    }

    // The buttons keep to the bottom right corner, beside the court's near end in both views, so that no player
    // on court or on the bench is hidden; the joystick keeps to the bottom left over the stands. Sizes are in
    // screen heights for a 16:9 window; the view draws each face inside its touch area.
    private static readonly ScreenRect Main = Circle(0.902f, 0.84f, 0.17f);
    private static readonly ScreenRect Second = Circle(0.785f, 0.9f, 0.11f);
    private static readonly ScreenRect WideBottom = new(0.755f, 0.875f, 0.195f, 0.095f);

    /// <summary>A cell of the three-by-two grid of the set places and the block places.</summary>
    private static ScreenRect Cell(int column, int row) => Circle(0.787f + column * 0.065f, row == 0 ? 0.795f : 0.92f, 0.1f);

    /// <summary>The square touch area of a round button: centre in screen fractions, diameter in screen heights.</summary>
    private static ScreenRect Circle(float cx, float cy, float diameter)
    {
        float w = diameter * 9f / 16f;
        return new ScreenRect(cx - w / 2, cy - diameter / 2, w, diameter);
    }

    private SceneObject Group(string name) => SceneObject.Create(name, Owner);

    private JoyButton SetButton(SceneObject group, string place, ScreenRect rect, Key key, PadButton pad)
    {
        var b = Make(group, SetControls, SetControlsButtons, place, place, rect, new[] { key }, new[] { pad });
        b.Node!.Add(new ControlPanel("Shadow") { Scale = Vector3.Zero });
        return b;
    }

    private static JoyButton Make(SceneObject group, ControlPanel panel, ControlPanel parentNode, string name, string label,
        ScreenRect rect, Key[] keys, PadButton[] pads)
    {
        var node = new ControlPanel(name);
        parentNode.Add(node);
        var b = SceneObject.Create("btn" + group.Name + name, group).AddComponent<JoyButton>();
        b.Label = label;
        b.Rect = rect;
        b.Panel = panel;
        b.Node = node;
        b.Keys = keys;
        b.PadButtons = pads;
        return b;
    }
}
