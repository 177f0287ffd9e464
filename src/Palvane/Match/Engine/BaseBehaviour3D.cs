using Palvane.Engine;

namespace Palvane.Match.Engine;

/// <summary>Base of the ball's scene component; it adds no behaviour of its own.</summary>
public abstract class BaseBehaviour3D : Component
{
    protected override void Update() { }
}
