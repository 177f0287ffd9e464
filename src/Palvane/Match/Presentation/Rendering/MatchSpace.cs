using Microsoft.Xna.Framework;
using NV = System.Numerics.Vector3;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>
/// The one mapping from match coordinates (x across, y along with home at +y, z down) to the
/// renderer's world (x right, y up). Match space is left-handed, so one axis flips: seen from above,
/// the picture keeps the match's own layout (the home half at the far -Z end of the world).
/// </summary>
public static class MatchSpace
{
    /// <summary>A match-space point in world space.</summary>
    public static Vector3 ToWorld(NV m) => new(m.X, -m.Z, -m.Y);

    /// <summary>A match-space point in world space, from its parts.</summary>
    public static Vector3 ToWorld(float x, float y, float z) => new(x, -z, -y);

    /// <summary>A world point back in match space.</summary>
    public static NV ToMatch(Vector3 w) => new(w.X, -w.Z, -w.Y);

    /// <summary>Turn about the world's up axis that makes a figure built facing world -Z face the given match direction.</summary>
    public static float YawFacing(NV matchDirection)
    {
        var w = ToWorld(matchDirection);
        if (w.X * w.X + w.Z * w.Z < 1e-8f) return 0f;
        return MathF.Atan2(-w.X, -w.Z);
    }
}
