using System.Numerics;

namespace Palvane.Engine.Input;

/// <summary>
/// Keeps the presses and releases the window reports between two frames, in order, so that none is lost:
/// a click shorter than a frame is held for one frame and let go in the next, and typed text comes in its place
/// among them. The window reports each change as it comes (any thread); once a frame it asks for the next state
/// to feed, giving what the devices report now.
/// </summary>
public sealed class InputLatch
{
    private readonly object _lock = new();
    private readonly Queue<InputFrame> _queued = new();
    // The held sets as the reported changes left them.
    private readonly InputFrame _state = new();
    // The frame handed out last, against which a change is a change.
    private InputFrame _last = new();
    // Where the window last reported the pointer; some systems stop updating the sampled position while a
    // button is held (a drag), so the reported one is believed over it.
    private Vector2? _pointer;

    public void OnKey(Key key, bool down) => Change(f => Toggle(f.Keys, key, down), null);

    public void OnMouse(MouseButton button, bool down, Vector2 at) => Change(f => Toggle(f.MouseButtons, button, down), at);

    public void OnPad(PadButton button, bool down) => Change(f => Toggle(f.PadButtons, button, down), null);

    /// <summary>
    /// Characters the desktop typed. They travel with the latest change reported before them, so a letter comes
    /// after the press that typed it and before a later Backspace, however many changes wait.
    /// </summary>
    public void OnText(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        lock (_lock)
        {
            if (_queued.Count == 0)
            {
                // Nothing waits (a held key's repeat): the text makes a frame of its own, with the buttons as they are.
                var snapshot = _state.Clone();
                snapshot.MousePosition = _last.MousePosition;
                _queued.Enqueue(snapshot);
            }
            var newest = _queued.Last();
            newest.Text += text;
        }
    }

    /// <summary>The pointer moved to <paramref name="at"/> (window pixels).</summary>
    public void OnMouseMove(Vector2 at) { lock (_lock) _pointer = at; }

    /// <summary>
    /// The next state to feed the engine: the oldest change not handed out yet, else <paramref name="polled"/>.
    /// Positions, sticks and the wheel come from <paramref name="polled"/>, except that a mouse press or release
    /// keeps the place where it happened.
    /// </summary>
    public InputFrame Next(InputFrame polled)
    {
        ArgumentNullException.ThrowIfNull(polled);
        lock (_lock)
        {
            InputFrame result;
            InputFrame? change;
            if (_queued.TryDequeue(out change))
            {
                // The last change that matches what the devices hold now is best told by the devices themselves.
                if (_queued.Count == 0 && SameButtons(change, polled)) { result = polled.Clone(); result.Text = change.Text; }
                else
                {
                    result = change;
                    result.LeftStick = polled.LeftStick; result.RightStick = polled.RightStick;
                    result.PadConnected = polled.PadConnected || result.PadButtons.Count > 0;
                    result.HasFocus = polled.HasFocus; result.ScrollDelta = polled.ScrollDelta;
                }
            }
            else
            {
                result = polled.Clone();
                // Nothing reported in between: the devices' state is the truth (a change may come unreported).
                SyncState(polled);
            }
            // A press keeps its own place; otherwise the pointer is where the window said last.
            if (_pointer is { } p && !ReferenceEquals(result, change)) result.MousePosition = p;
            _last = result.Clone();
            return result;
        }
    }

    private void Change(Action<InputFrame> apply, Vector2? at)
    {
        lock (_lock)
        {
            apply(_state);
            if (at is { } p) _state.MousePosition = p;
            var before = _queued.Count > 0 ? _queued.Last() : _last;
            if (SameButtons(before, _state))
            {
                if (at is { } q && _queued.Count > 0) _queued.Last().MousePosition = q;
                return;
            }
            var snapshot = _state.Clone();
            if (at == null) snapshot.MousePosition = before.MousePosition;
            _queued.Enqueue(snapshot);
        }
    }

    private void SyncState(InputFrame polled)
    {
        Copy(_state.Keys, polled.Keys); Copy(_state.MouseButtons, polled.MouseButtons); Copy(_state.PadButtons, polled.PadButtons);
        _state.MousePosition = polled.MousePosition;
    }

    private static void Copy<T>(HashSet<T> into, HashSet<T> from) { into.Clear(); into.UnionWith(from); }

    private static void Toggle<T>(HashSet<T> set, T item, bool down) { if (down) set.Add(item); else set.Remove(item); }

    private static bool SameButtons(InputFrame a, InputFrame b) =>
        a.Keys.SetEquals(b.Keys) && a.MouseButtons.SetEquals(b.MouseButtons) && a.PadButtons.SetEquals(b.PadButtons);
}
