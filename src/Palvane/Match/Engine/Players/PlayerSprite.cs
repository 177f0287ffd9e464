using Palvane.Engine;

namespace Palvane.Match.Engine.Players;

/// <summary>
/// The drawn figure of a match player: whether it is drawn and its named colour properties,
/// which the renderer reads to colour the figure's parts.
/// </summary>
public sealed class PlayerSprite : Component
{
    public const string ShirtColor = "ShirtColor";
    public const string HairColor = "HairColor";
    public const string EyesColor = "EyesColor";
    public const string SkinColor = "SkinColor";
    public const string ShoesColor = "ShoesColor";

    /// <summary>The colour properties a figure has.</summary>
    public static readonly IReadOnlyList<string> Properties = new[] { ShirtColor, HairColor, EyesColor, SkinColor, ShoesColor };

    private readonly Dictionary<string, Color> _colors = new();

    /// <summary>True once the figure was given its looks.</summary>
    public bool IsDrawn { get; set; }

    /// <summary>Sets one colour property.</summary>
    public void SetColor(string property, Color color)
    {
        if (!Properties.Contains(property))
            throw new ArgumentException($"Cannot set colour '{property}': the player figure has no such property.", nameof(property));
        _colors[property] = color;
    }

    /// <summary>A colour property, white until set.</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.White;
}
