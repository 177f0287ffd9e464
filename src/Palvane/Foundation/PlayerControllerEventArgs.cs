namespace Palvane.Foundation;

/// <summary>Argument of the events a team controller raises: the event's name and an optional value.</summary>
public sealed class PlayerControllerEventArgs(string name, object? param) : EventArgs
{
    public string Name { get; } = name;

    public object? Param { get; } = param;
}
