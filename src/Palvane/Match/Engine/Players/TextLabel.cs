using Palvane.Engine;

namespace Palvane.Match.Engine.Players;

/// <summary>A text drawn in the scene (a player's name plate); shown while its object is active.</summary>
public sealed class TextLabel : Component
{
    /// <summary>The text to draw.</summary>
    public string Text { get; set; } = "";
}
