using Palvane.Engine;
using Palvane.Engine.Input;

namespace Palvane.Match.Presentation.Gamepad;

/// <summary>
/// One on-screen action button: press and release reach the person's team controller; the button dims
/// (alpha 0.85) while held or switched off; a release without a press does nothing.
/// </summary>
public sealed class GamepadButtonState
{
    internal GamepadButtonState(string name, string panel, string label, Key key, PadButton? pad, Action? press, Action? release)
    {
        Name = name; Panel = panel; Label = label; Key = key; PadButton = pad; _press = press; _release = release;
    }

    private readonly Action? _press, _release;

    /// <summary>The button's name ("Serve", "Spike", "Pass", "Block", "LeftBlock", "CenterBlock", "RightBlock", "1".."6", "SetPass").</summary>
    public string Name { get; }

    /// <summary>The phase panel it sits on: "Serve", "Defense", "Set" or "Attack".</summary>
    public string Panel { get; }

    /// <summary>The text on the button.</summary>
    public string Label { get; }

    /// <summary>The keyboard key that presses it.</summary>
    public Key Key { get; }

    /// <summary>The game pad button that presses it, if any.</summary>
    public PadButton? PadButton { get; }

    /// <summary>True while held.</summary>
    public bool IsClicked { get; private set; }

    /// <summary>False while switched off.</summary>
    public bool Enabled { get; private set; } = true;

    /// <summary>Shown on its panel (a set place nobody can take is hidden).</summary>
    public bool Visible { get; internal set; }

    /// <summary>The held-power shadow of a set place (0 to 1), 0 for other buttons.</summary>
    public float Power { get; internal set; }

    /// <summary>The button's background alpha.</summary>
    public float Alpha => IsClicked || !Enabled ? 0.85f : 1f;

    public void Press()
    {
        if (!Enabled || IsClicked) return;
        IsClicked = true;
        _press?.Invoke();
    }

    public void Release()
    {
        if (!Enabled || !IsClicked) return;
        IsClicked = false;
        _release?.Invoke();
    }

    /// <summary>Switches the button off (true) or on (false); a held button stays held.</summary>
    public void Disable(bool disable) => Enabled = !disable;
}
