using Microsoft.Xna.Framework;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>The ball: a sphere with three families of panels (yellow, blue, white) and dark seams, turned with the ball.</summary>
public static class BallModel
{
    public static readonly Color Yellow = new(250, 200, 20);
    public static readonly Color Blue = new(20, 70, 170);
    public static readonly Color White = new(245, 245, 240);
    public static readonly Color Seam = new(70, 70, 80);

    public static void Add(MeshBuilder b, BallView ball)
    {
        var inverse = System.Numerics.Quaternion.Inverse(ball.Rotation);
        b.AddSphere(MatchSpace.ToWorld(ball.Position), ball.Radius, 14, 22, n =>
            PanelColor(System.Numerics.Vector3.Transform(MatchSpace.ToMatch(n), inverse)));
    }

    /// <summary>The panel colour at a direction in the ball's own frame.</summary>
    public static Color PanelColor(System.Numerics.Vector3 n)
    {
        float ax = MathF.Abs(n.X), ay = MathF.Abs(n.Y), az = MathF.Abs(n.Z);
        float max = MathF.Max(ax, MathF.Max(ay, az));
        float mid = ax + ay + az - max - MathF.Min(ax, MathF.Min(ay, az));
        if (max - mid < 0.07f) return Seam;
        // Each family holds three strips; the middle strip of the family is the coloured one.
        if (max == ax) return MathF.Abs(n.Y) < 0.3f ? Yellow : White;
        if (max == ay) return MathF.Abs(n.Z) < 0.3f ? Blue : Yellow;
        return MathF.Abs(n.X) < 0.3f ? White : Blue;
    }
}
