namespace Palvane.Match.Engine;

/// <summary>Arguments of a team controller's events: the event's own name and an optional value.</summary>
public sealed class PlayerControllerEventArgs : EventArgs
{
    public PlayerControllerEventArgs(string name, object? param = null)
    {
        Name = name;
        Param = param;
    }

    /// <summary>The event's name ("phaseChanged", "serveReady", ...).</summary>
    public string Name { get; }

    /// <summary>The event's value (the new phase, the 2D input, true), or null.</summary>
    public object? Param { get; }
}
