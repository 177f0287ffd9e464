/*
 * Drives the on-screen gamepad against a live rally scene. Scene builds the rally with a person on
 * the upper side and a CPU below, puts controller and input on one object, and binds the input to
 * the upper player. The tests then press, release or disable buttons found by name and check both
 * the button's look and the player's flags. The rally is handed back so that each test can dispose
 * it.
 */
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine;
using Palvane.Match.Presentation.Gamepad;
using Palvane.Tests.MatchEngine;

namespace Palvane.Tests.Match.Presentation;

public class GamepadTests
{
    private static (RallyScene Court, GamepadInput Input, GamepadController Pad) Scene()
    {
        var r = new RallyScene(FieldSide.Up, upCpu: false, downCpu: true);
        var pad = SceneObject.Create("Gamepad");
        var controller = pad.AddComponent<GamepadController>();
        var input = pad.AddComponent<GamepadInput>();
        // The binding comes before the step, so the first frame already runs with the buttons tied
        // to the upper player.
        input.Bind(r.M.Up);
        r.M.Host.Step();
        return (r, input, controller);
    }

    [Fact]
    public void A_held_button_fires_its_release_when_the_ball_is_struck_and_a_release_without_press_does_nothing()
    {
        var (r, input, pad) = Scene();
        using var _ = r;
        var pass = input.Find("Pass")!;
        // A release with no press before it must leave passStarted false; otherwise the later
        // check could pass for the wrong reason.
        pass.Release();
        Assert.False(r.M.Up.passStarted);

        pass.Press();
        Assert.True(pass.IsClicked);
        Assert.Equal(0.85f, pass.Alpha);
        Assert.False(r.M.Up.passStarted);
        pad.ResetButtons(); // what every strike of the ball does
        Assert.True(r.M.Up.passStarted);
        Assert.False(pass.IsClicked);
        Assert.Equal(1f, pass.Alpha);
    }

    [Fact]
    public void Binding_twice_leaves_one_button_per_action_and_a_switched_off_button_ignores_presses()
    {
        var (r, input, _) = Scene();
        using var __ = r;
        // Scene has already bound once, so this is the second binding; 13 distinct names rule out
        // a doubled set.
        input.Bind(r.M.Up);
        Assert.Equal(13, input.Buttons.Count);
        Assert.Equal(input.Buttons.Count, input.Buttons.Select(b => b.Name).Distinct().Count());
        Assert.Same(input, r.M.Up.gamepad);

        var serve = input.Find("Serve")!;
        serve.Disable(true);
        serve.Press();
        Assert.False(serve.IsClicked);
        // A switched-off button has the same 0.85 alpha as a held one, so only IsClicked tells the
        // two apart.
        Assert.Equal(0.85f, serve.Alpha);
    }

    [Fact]
    public void Only_the_buttons_of_the_panel_on_screen_are_shown_with_the_set_places_allowed()
    {
        var (r, input, _) = Scene();
        using var __ = r;
        var c = r.M.Up;
        Assert.True(r.WaitForServe());
        input.RefreshVisibility();
        Assert.True(input.Find("Serve")!.Visible);
        Assert.False(input.Find("Spike")!.Visible || input.Find("4")!.Visible || input.Find("Block")!.Visible);

        // Swaps the panels by position: serve goes to the hidden X, set comes to zero. Place 2 is
        // then made inactive, and the shadow of place 4 is scaled to 0.5, which the button reports
        // as its Power.
        c.serveControls!.AnchoredPosition = new System.Numerics.Vector2(PlayerController.HiddenPanelX, 0);
        c.setControls!.AnchoredPosition = System.Numerics.Vector2.Zero;
        c.setControlsButtons!.Find("2")!.Active = false;
        c.setControlsButtons.Find("4")!.Find("Shadow")!.Scale = new System.Numerics.Vector3(0.5f, 0.5f, 1);
        input.RefreshVisibility();
        Assert.False(input.Find("Serve")!.Visible);
        Assert.True(input.Find("4")!.Visible && input.Find("SetPass")!.Visible);
        Assert.False(input.Find("2")!.Visible);
        Assert.Equal(0.5f, input.Find("4")!.Power);
    }
}
