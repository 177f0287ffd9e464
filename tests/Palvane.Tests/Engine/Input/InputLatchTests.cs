/*
 * Checks the latch that stands between window events and the per-frame state of the devices.
 * Events are queued as they arrive, and each call to Next takes a polled frame and returns it
 * corrected by what is waiting, so a press shorter than a frame isn't lost. One button or key
 * change is released per call, in order of arrival; once nothing waits, the polled state decides
 * again. Some tests read the returned frames directly, another feeds them to Input and steps the
 * host.
 */
using System.Numerics;
using Palvane.Engine;
using Palvane.Engine.Input;

namespace Palvane.Tests.Engine.Input;

using Input = Palvane.Engine.Input.Input;

public class InputLatchTests
{
    /// <summary>What the devices report when every button is up again, the mouse elsewhere.</summary>
    private static InputFrame Polled() => InputFrame.WithMouse(new Vector2(300, 200), false);

    [Fact]
    public void A_click_pressed_and_released_within_one_frame_is_down_for_one_frame_at_its_place_then_up()
    {
        using var host = new HeadlessHost();
        var latch = new InputLatch();
        latch.OnMouse(MouseButton.Left, true, new Vector2(40, 50));
        latch.OnMouse(MouseButton.Left, false, new Vector2(40, 50));

        // The polled frame already says the button is up and the mouse is elsewhere. The queued
        // press must override both for this frame, the queued release comes in the next, and only
        // the third shows the polled place.
        Input.Feed(latch.Next(Polled()));
        host.Step();
        Assert.True(Input.GetMouseButtonDown(MouseButton.Left));
        Assert.Equal(new Vector2(40, 50), Input.MousePosition);
        Assert.Equal(TouchPhase.Began, Input.Touches.Single().Phase);

        Input.Feed(latch.Next(Polled()));
        host.Step();
        Assert.True(Input.GetMouseButtonUp(MouseButton.Left));
        Assert.Equal(TouchPhase.Ended, Input.Touches.Single().Phase);

        Input.Feed(latch.Next(Polled()));
        host.Step();
        Assert.False(Input.GetMouseButton(MouseButton.Left));
        Assert.Equal(new Vector2(300, 200), Input.MousePosition);
    }

    [Fact]
    public void Presses_and_releases_of_keys_buttons_and_pad_between_two_frames_come_one_a_frame_in_order()
    {
        var latch = new InputLatch();
        latch.OnKey(Key.Space, true);
        latch.OnKey(Key.Space, true); // the keyboard's repeat is no new change
        latch.OnKey(Key.Space, false);
        latch.OnPad(PadButton.A, true);
        latch.OnMouse(MouseButton.Right, true, new Vector2(5, 5));
        latch.OnPad(PadButton.A, false);
        latch.OnMouse(MouseButton.Right, false, new Vector2(5, 5));

        var seen = new List<string>();
        // Six real changes wait, so six calls empty the queue and the seventh shows the polled
        // state. Pad A and the right button overlap in the fourth frame because A's release was
        // queued after the button's press.
        for (int i = 0; i < 7; i++)
        {
            var f = latch.Next(Polled());
            seen.Add(string.Join(",", f.Keys.Select(k => k.ToString()).Concat(f.PadButtons.Select(b => "pad " + b)).Concat(f.MouseButtons.Select(b => "mouse " + b))));
        }
        Assert.Equal(new[] { "Space", "", "pad A", "pad A,mouse Right", "mouse Right", "", "" }, seen);
    }

    [Fact]
    public void A_held_button_stays_held_and_the_devices_state_wins_when_nothing_was_reported()
    {
        var latch = new InputLatch();
        latch.OnKey(Key.W, true);
        var held = InputFrame.WithKeys(Key.W);
        // The first call delivers the queued press; the second has nothing queued and relies on
        // the polled frame, which also holds W.
        Assert.Contains(Key.W, latch.Next(held).Keys);
        Assert.Contains(Key.W, latch.Next(held).Keys);
        // A release the window never reported (focus lost, say): the devices are believed.
        Assert.Empty(latch.Next(new InputFrame()).Keys);
        latch.OnKey(Key.W, true);
        latch.OnKey(Key.W, false);
        // Here the devices already report W as up, so the key comes from the queued press alone
        // and the next call delivers its release.
        Assert.Contains(Key.W, latch.Next(new InputFrame()).Keys);
        Assert.Empty(latch.Next(new InputFrame()).Keys);
    }

    [Fact]
    public void During_a_drag_the_pointer_is_where_the_window_last_reported_it_though_the_sampled_place_stands_still()
    {
        var latch = new InputLatch();
        var stuck = InputFrame.WithMouse(new Vector2(100, 100), true);
        latch.OnMouse(MouseButton.Left, true, new Vector2(100, 100));
        Assert.Equal(new Vector2(100, 100), latch.Next(stuck).MousePosition);
        latch.OnMouseMove(new Vector2(160, 104));
        latch.OnMouseMove(new Vector2(220, 108));
        // Moves are not spread over frames like presses: two arrived, and this one call gives the
        // latest place. The polled position of 100, 100 must not pull the pointer back.
        var f = latch.Next(stuck);
        Assert.Equal(new Vector2(220, 108), f.MousePosition);
        Assert.Contains(MouseButton.Left, f.MouseButtons);
    }

    [Fact]
    public void Typed_text_comes_after_the_press_that_typed_it_and_before_later_keys_however_many_wait()
    {
        var latch = new InputLatch();
        // "ab", Backspace, "c" typed faster than frames come; then a held key's repeat with nothing waiting.
        latch.OnKey(Key.A, true); latch.OnText("a"); latch.OnKey(Key.A, false);
        latch.OnKey(Key.B, true); latch.OnText("b"); latch.OnKey(Key.B, false);
        latch.OnKey(Key.Backspace, true); latch.OnKey(Key.Backspace, false);
        // C gets no release, matching the polled frames below, which hold it throughout. It must
        // still stay out of the result until its own press is reached.
        latch.OnKey(Key.C, true); latch.OnText("c");
        var seen = new List<string>();
        // Seven key changes give seven frames. Each text travels with its press, so Backspace
        // comes after "b" and before "c" and deletes the right letter.
        for (int i = 0; i < 7; i++)
        {
            var f = latch.Next(InputFrame.WithKeys(Key.C));
            seen.Add(string.Join("+", f.Keys) + ":" + f.Text);
        }
        latch.OnText("c");
        // With no key change waiting, the text comes at once with the held key; the last check
        // shows it is delivered only once.
        var repeat = latch.Next(InputFrame.WithKeys(Key.C));
        Assert.Equal(new[] { "A:a", ":", "B:b", ":", "Backspace:", ":", "C:c" }, seen);
        Assert.Equal("C:c", string.Join("+", repeat.Keys) + ":" + repeat.Text);
        Assert.Equal("", latch.Next(InputFrame.WithKeys(Key.C)).Text);
    }
}
