using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;

namespace Palvane.Match.Engine;

/// <summary>A team's aim marker: where the next serve, set or attack goes, sized by the chosen power.</summary>
public sealed class Target : Component
{
    /// <summary>The drawn marker that is scaled by power; the marker's own transform when the scene sets none.</summary>
    public Transform? targetTransform;

    private bool _isVisible = true;

    public Transform TargetTransform => targetTransform ?? Transform;

    /// <summary>Whether the marker is shown.</summary>
    public bool IsVisible => _isVisible;

    /// <summary>Sizes the marker by power: 0.2 at power 0, 1 at power 1.</summary>
    public void SetPower(float power)
    {
        float s = (power * 4f + 1f) / 5f;
        TargetTransform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>Moves the marker by an offset in its own axes.</summary>
    public void Translate(Vector3 pos) => Transform.Position += Vector3.Transform(pos, Transform.Rotation);

    /// <summary>Moves the marker to (x, y), and to pos.z when forceZ, else keeping its height.</summary>
    public void SetPosition(Vector3 pos, bool forceZ)
    {
        float z = forceZ ? pos.Z : Transform.Position.Z;
        Transform.Position = new Vector3(pos.X, pos.Y, z);
    }

    /// <summary>Puts the marker in the middle of the opponents' half.</summary>
    public void ResetPosition(FieldSide side) =>
        Transform.Position = new Vector3(0, side == FieldSide.Up ? -6.4f : 6.4f, 0);

    /// <summary>Shows or hides the marker's sprite.</summary>
    public void SetVisibility(bool visible)
    {
        _isVisible = visible;
        foreach (var s in Owner.GetComponentsInChildren<CourtSprite>()) s.Visible = visible;
    }
}
