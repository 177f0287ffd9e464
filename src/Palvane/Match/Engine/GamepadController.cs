using Palvane.Engine;

namespace Palvane.Match.Engine;

/// <summary>
/// The person's on-screen gamepad. This file holds what the players call on a strike;
/// the buttons, their binding to the team controller and their listeners extend it.
/// </summary>
public partial class GamepadController : Component
{
    static GamepadController() => EngineRuntime.Reset += () => Instance = null;

    /// <summary>The match scene's gamepad, or null where none is shown.</summary>
    public static GamepadController? Instance { get; private set; }

    /// <summary>Raised by <see cref="ResetButtons"/>, after every held button was released.</summary>
    public event Action? ButtonsReset;

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Releases every held button; called by each player's strike of the ball.</summary>
    public void ResetButtons()
    {
        ReleaseHeldButtons();
        ButtonsReset?.Invoke();
    }

    /// <summary>Runs the release handler of each held button.</summary>
    partial void ReleaseHeldButtons();
}
