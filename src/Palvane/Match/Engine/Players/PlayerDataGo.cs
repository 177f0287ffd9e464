using Palvane.Data.Enums;
using Palvane.Engine;

namespace Palvane.Match.Engine.Players;

/// <summary>A match player's attributes in match units and its looks; the match set-up overwrites every default.</summary>
public sealed class PlayerDataGo : Component
{
    /// <summary>Running speed in units per second.</summary>
    public float speed = 4f;

    /// <summary>Upward launch speed of a jump.</summary>
    public float jumpVelocity = 4.85f;

    /// <summary>0..1, multiplies serve and attack power.</summary>
    public float attackPower = 0.8f;

    /// <summary>0..1, narrows the scatter of a strike.</summary>
    public float accuracy = 0.8f;

    /// <summary>0..1, read by the CPU decisions.</summary>
    public float volleyIq = 0.8f;

    /// <summary>0..1, narrows the scatter of a pass or dig.</summary>
    public float defense = 0.8f;

    public PlayerEnums.PlayerSkin skinColor;
    public PlayerEnums.EyesColor eyesColor;
    public PlayerEnums.HairColor hairColor;
}
