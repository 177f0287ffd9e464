using Palvane.Engine;

namespace Palvane.Match.Engine.Players;

/// <summary>A match player's attributes in match units.</summary>
public sealed class PlayerDataGo : Component
{
    public float speed = 4f;
    public float jumpVelocity = 4.85f;
    public float attackPower = 0.8f;
    public float accuracy = 0.8f;
    public float volleyIq = 0.8f;
    public float defense = 0.8f;
}
