/*
 * Checks what game code reads from Input after raw frames are fed in: key edges, touches made from
 * the mouse, and the joined move vector. Feed only hands over the state; the following host step
 * turns it into edges and phases by comparing it with the frame before. A fed frame stays in force
 * until another replaces it, so stepping again means the keys are still held.
 */
using System.Numerics;
using Palvane.Engine;
using Palvane.Engine.Input;

namespace Palvane.Tests.Engine.Input;

// Inside this namespace the short name would mean the test folder.
using Input = Palvane.Engine.Input.Input;

public class InputTests
{
    [Fact]
    public void Key_edges_last_one_frame_and_escape_is_the_back_key()
    {
        using var host = new HeadlessHost();
        Input.Feed(InputFrame.WithKeys(Key.Escape, Key.A));
        host.Step();
        Assert.True(Input.BackKeyDown);
        Assert.True(Input.GetKeyDown(Key.A));
        host.Step(); // still held, no new edge
        Assert.False(Input.BackKeyDown);
        Assert.True(Input.GetKey(Key.A));
        Input.Feed(new InputFrame());
        host.Step();
        Assert.True(Input.GetKeyUp(Key.A));
        Assert.False(Input.GetKey(Key.A));
    }

    [Fact]
    public void Left_mouse_button_is_touch_zero_through_its_phases()
    {
        using var host = new HeadlessHost();
        var phases = new List<TouchPhase>();
        // Collects phases after each step, so a frame without a touch adds nothing: six frames
        // yield four phases, as the first and last have the button up.
        void Frame(InputFrame f) { Input.Feed(f); host.Step(); phases.AddRange(Input.Touches.Select(t => t.Phase)); }
        Frame(InputFrame.WithMouse(new Vector2(10, 10), false));
        Frame(InputFrame.WithMouse(new Vector2(10, 10), true));
        Frame(InputFrame.WithMouse(new Vector2(10, 10), true));
        Frame(InputFrame.WithMouse(new Vector2(30, 10), true));
        // Read right after the fourth frame, as the delta covers only the move from x = 10 to x =
        // 30 in that step.
        Assert.Equal(new Vector2(20, 0), Input.Touches[0].DeltaPosition);
        Frame(InputFrame.WithMouse(new Vector2(30, 10), false));
        Frame(InputFrame.WithMouse(new Vector2(30, 10), false));
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);
    }

    [Fact]
    public void Move_vector_joins_keys_and_stick_within_unit_length()
    {
        using var host = new HeadlessHost();
        // Keys and stick together exceed unit length, so the result has to be limited to 1. The
        // two keys alone would give equal parts; the stick's push to the right makes X the larger.
        var f = InputFrame.WithKeys(Key.Right, Key.W);
        f.LeftStick = new Vector2(1, 0);
        Input.Feed(f);
        host.Step();
        Assert.Equal(1f, Input.MoveVector.Length(), 4);
        Assert.True(Input.MoveVector.X > Input.MoveVector.Y);
        // Keys held when the window loses focus are let go.
        Input.Feed(new InputFrame { HasFocus = false });
        host.Step();
        Assert.Equal(Vector2.Zero, Input.MoveVector);
    }
}
