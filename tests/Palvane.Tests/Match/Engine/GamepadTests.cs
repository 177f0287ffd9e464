/*
 * Checks the person's gamepad in a headless scene, from button and joystick input to its effect on
 * a team controller. Two tests need only an empty scene with a single JoyButton and call its
 * pointer methods directly. The others start from PadScene, which binds a GamepadController to the
 * scene's Down side, and then either press the pad's buttons themselves or send an InputFrame
 * through Feed. Results are read back from the controller's events and flags, such as MovesPlayers
 * and passStarted, and from the state of the buttons and joystick.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Input;
using Palvane.Match.Engine;

namespace Palvane.Tests.Match.Engine;

public class GamepadTests
{
    /// <summary>
    /// MatchScene makes Down a CPU side, so it is handed to a person before the pad is bound to it.
    /// The step gives the new components a frame before a test presses anything. The caller owns
    /// the returned scene and must dispose it.
    /// </summary>
    private static (MatchScene m, GamepadController pad) PadScene()
    {
        var m = new MatchScene();
        var obj = SceneObject.Create("Gamepad");
        var pad = obj.AddComponent<GamepadController>();
        obj.AddComponent<GamepadInput>();
        m.Down.isCpu = false;
        pad.PreparePlayerController(m.Down);
        m.Host.Step();
        return (m, pad);
    }

    /// <summary>
    /// Input takes effect only when the host steps, so the two belong together. A frame holds
    /// everything pressed at that moment, so feeding an empty one lets go of whatever the previous
    /// frame held.
    /// </summary>
    private static void Feed(MatchScene m, InputFrame frame)
    {
        m.Host.Runtime.Input.Feed(frame);
        m.Host.Step();
    }

    [Fact]
    public void Press_dims_and_raises_click_release_restores_and_raises_click_end_release_without_press_does_nothing()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Game", _ => { });
        host.LoadScene("Game");
        var b = SceneObject.Create("b").AddComponent<JoyButton>();
        var log = new List<string>();
        b.onClick += () => log.Add("click");
        b.onClickEnd += () => log.Add("end");

        // A release with no press before it must not reach the log, or the exact sequence checked
        // below would start with a stray "end".
        b.OnPointerUp();
        Assert.Empty(log);

        b.OnPointerDown();
        Assert.True(b.IsClicked);
        Assert.Equal(JoyButton.DimmedAlpha, b.BackgroundAlpha);
        b.OnPointerUp();
        Assert.False(b.IsClicked);
        Assert.Equal(1f, b.BackgroundAlpha);
        Assert.Equal(new[] { "click", "end" }, log);

        // Disabling dims the button just as a press does, so the alpha alone cannot tell the two
        // apart; the unchanged log shows that the press was ignored.
        b.Disable(true);
        b.OnPointerDown();
        Assert.Equal(new[] { "click", "end" }, log);
        Assert.Equal(JoyButton.DimmedAlpha, b.BackgroundAlpha);
    }

    /// <summary>
    /// The two holds bracket the threshold: 1.2 s is too short for a long press and 1.4 s is
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(1.2f, "click")]
    [InlineData(1.4f, "click,long")]
    public void Long_click_button_fires_its_long_press_only_after_the_hold_and_ignores_release(float heldSeconds, string expected)
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("Game", _ => { });
        host.LoadScene("Game");
        var b = SceneObject.Create("b").AddComponent<JoyButton>();
        b.type = LongPressType.LongClick;
        var log = new List<string>();
        b.onClick += () => log.Add("click");
        b.onClickEnd += () => log.Add("end?");
        b.onLongClick += () => log.Add("long");
        host.Step();

        b.OnPointerDown();
        host.RunFor(heldSeconds);
        b.OnPointerUp();
        // Ten more steps of 0.02 s bring the short case to 1.4 s since the press, the time at
        // which the other case has fired. A timer left running after the release would therefore
        // show up as "long".
        host.Steps(10);

        // A LongClick button never raises its release event, and a short hold does not turn long later.
        Assert.Equal(expected, string.Join(",", log));
        Assert.False(b.IsClicked);
        Assert.Equal(1f, b.BackgroundAlpha);
    }

    [Fact]
    public void Binding_twice_leaves_one_handler_per_event_and_each_button_calls_its_operation()
    {
        var (m, pad) = PadScene();
        using var _ = m;
        // PadScene has already bound this controller once. If the second call added handlers
        // instead of replacing them, a single press would count two jumps.
        pad.PreparePlayerController(m.Down);
        int jumps = 0, blocks = 0, sets = 0;
        m.Down.blockJumped += (_, _) => jumps++;
        m.Down.blockOptionSelected += (_, _) => blocks++;
        m.Down.settingOptionSelected += (_, _) => sets++;

        pad.btnBlock.OnPointerDown();
        Assert.Equal(1, jumps);

        m.Down.SetPhase(TeamPhase.Set);
        // Holding a set button takes the joystick away from the players. The release reports the
        // chosen option and gives it back, hence the checks on both sides of it.
        pad.btnSet4.OnPointerDown();
        Assert.False(m.Down.MovesPlayers);
        pad.btnSet4.OnPointerUp();
        Assert.Equal(1, sets);
        Assert.True(m.Down.MovesPlayers);

        pad.btnSetPass.OnPointerDown();
        pad.btnSetPass.OnPointerUp();
        Assert.True(m.Down.passStarted);
        Assert.Equal(0, blocks); // SetBlock without a front row reports nothing
    }

    [Fact]
    public void A_strike_releases_the_held_spike_button_firing_the_spike_at_that_moment()
    {
        var (m, pad) = PadScene();
        using var _ = m;
        int spikes = 0;
        m.Down.attackStarted += (_, _) => spikes++;
        pad.btnSpike.OnPointerDown();
        Assert.False(m.Down.MovesPlayers);

        // Resetting counts as a release for a held button, so the spike goes off here and the
        // players can be steered again. The button is then no longer clicked, which is why the
        // later finger lift adds no second spike.
        pad.ResetButtons();

        Assert.Equal(1, spikes);
        Assert.False(pad.btnSpike.IsClicked);
        Assert.True(m.Down.MovesPlayers);
        pad.btnSpike.OnPointerUp(); // the finger lifts later: nothing more
        Assert.Equal(1, spikes);
    }

    [Fact]
    public void Keys_press_only_the_button_of_the_shown_panel_and_release_what_they_pressed()
    {
        var (m, pad) = PadScene();
        using var _ = m;
        m.Down.SetPhase(TeamPhase.Defense);
        int jumps = 0, spikes = 0;
        m.Down.blockJumped += (_, _) => jumps++;
        m.Down.attackStarted += (_, _) => spikes++;

        // Space serves both block and spike, and the phase decides which. The block jumps on the
        // press, so it is counted before the key is let go.
        Feed(m, InputFrame.WithKeys(Key.Space));
        Assert.Equal((1, 0), (jumps, spikes));
        Feed(m, new InputFrame());

        m.Down.SetPhase(TeamPhase.Attack);
        Feed(m, InputFrame.WithKeys(Key.Space));
        Assert.True(pad.btnSpike.IsClicked);
        Assert.False(pad.btnBlock.IsClicked);
        // The spike is counted after the release, as letting go is what fires it.
        Feed(m, new InputFrame());
        Assert.Equal((1, 1), (jumps, spikes));

        // A set key while the set panel is hidden does nothing.
        Feed(m, InputFrame.WithKeys(Key.D4));
        Assert.False(pad.btnSet4.IsClicked);
    }

    [Fact]
    public void Mouse_and_pad_press_buttons_arrows_and_drag_steer_the_joystick()
    {
        var (m, pad) = PadScene();
        using var _ = m;
        m.Down.SetPhase(TeamPhase.Serve);
        // Rect is in fractions of the screen while the mouse reports pixels, so a centre of (0.5,
        // 0.5) becomes half the width and half the height.
        var px = pad.btnServe.Rect.Center * new Vector2(Screen.Width, Screen.Height);
        Feed(m, InputFrame.WithMouse(px, true));
        Assert.True(pad.btnServe.IsClicked);
        Feed(m, InputFrame.WithMouse(px, false));
        Assert.False(pad.btnServe.IsClicked);

        m.Down.SetPhase(TeamPhase.Attack);
        var padFrame = new InputFrame { PadConnected = true };
        padFrame.PadButtons.Add(PadButton.B);
        Feed(m, padFrame);
        Assert.True(pad.btnPass.IsClicked);
        Feed(m, new InputFrame());
        Assert.True(m.Down.passStarted);

        // Two keys at right angles give a vector of length 1, not 1.41: each axis reads the square
        // root of 0.5, about 0.707.
        Feed(m, InputFrame.WithKeys(Key.Right, Key.W));
        var diagonal = MathF.Sqrt(0.5f);
        Assert.Equal(diagonal, pad.Joystick.Horizontal, 4);
        Assert.Equal(diagonal, pad.Joystick.Vertical, 4);
        Assert.Same(pad.Joystick, m.Down.gamepad);

        var centre = pad.Joystick.Center * new Vector2(Screen.Width, Screen.Height);
        Feed(m, InputFrame.WithMouse(centre, true));
        // Radius is a fraction of the screen height, so this drags half the stick's travel. Pixel
        // y grows downwards, so subtracting moves up and Vertical reads +0.5.
        Feed(m, InputFrame.WithMouse(centre - new Vector2(0, pad.Joystick.Radius * Screen.Height / 2), true));
        Assert.Equal(0f, pad.Joystick.Horizontal, 4);
        Assert.Equal(0.5f, pad.Joystick.Vertical, 3);
        Feed(m, new InputFrame());
        Assert.Equal(Vector2.Zero, pad.Joystick.Value);
    }

    [Fact]
    public void A_second_gamepad_destroys_itself_the_panels_follow_the_phase()
    {
        var (m, pad) = PadScene();
        using var _ = m;
        var second = SceneObject.Create("Gamepad2").AddComponent<GamepadController>();
        // The duplicate removes itself only once the scene steps, so the checks have to come after
        // this.
        m.Host.Step();
        Assert.True(second.Owner.IsDestroyed);
        Assert.Same(pad, GamepadController.Instance);

        m.Down.SetPhase(TeamPhase.Set);
        Assert.True(pad.btnSetPass.IsShown);
        Assert.False(pad.btnSet3.IsShown); // no attacker at place 3
        Assert.False(pad.btnServe.IsShown);
        Assert.Equal(13, pad.Buttons.Count);
    }
}
