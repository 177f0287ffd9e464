using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Palvane.Match.Engine;
using NV = System.Numerics.Vector3;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>
/// How far the view tilts up for a ball flying above the picture: enough to keep the ball a margin below the
/// top, but never so far that a player seen clear of the on-screen buttons slides under one of them.
/// </summary>
public static class HighBallLift
{
    /// <summary>Steps the lift is tried in, in metres of the point looked at.</summary>
    public const float Step = 0.5f;

    /// <summary>The lift wanted this frame (0 with the ball held or hidden).</summary>
    public static float Wanted(MatchSceneView scene, Matrix projection, Viewport vp)
    {
        if (!scene.Ball.Visible || scene.Ball.HeldBy != null) return 0f;
        var flat = CameraRig.View(scene.CameraPosition, scene.RotationFactor);
        var top = MatchSpace.ToWorld(scene.Ball.Position - new NV(0, 0, scene.Ball.Radius * 2));
        float want = 0f;
        for (float lift = 0f; lift <= CameraRig.MaxLookLift; lift += Step)
        {
            var view = lift == 0f ? flat : CameraRig.View(scene.CameraPosition, scene.RotationFactor, lift);
            // A player under a button at this lift who was clear of it without one: the lift before is the most.
            if (lift > 0f && scene.KeepClear.Count > 0 && PushesUnderButton(scene, projection, flat, view, vp)) break;
            want = lift;
            var p = vp.Project(top, projection, view, Matrix.Identity);
            if (p.Z is >= 0 and <= 1 && p.Y >= vp.Height * 0.06f) break;
        }
        return want;
    }

    private static bool PushesUnderButton(MatchSceneView scene, Matrix projection, Matrix flat, Matrix lifted, Viewport vp)
    {
        foreach (var f in scene.Figures)
        {
            if (!f.Visible) continue;
            var feet = new NV(f.Position.X, f.Position.Y, -f.FootHeight);
            var head = feet - new NV(0, 0, f.Stature);
            if (UnderButton(scene, feet, head, projection, lifted, vp) && !UnderButton(scene, feet, head, projection, flat, vp)) return true;
        }
        return false;
    }

    private static bool UnderButton(MatchSceneView scene, NV feet, NV head, Matrix projection, Matrix view, Viewport vp)
    {
        foreach (var point in new[] { feet, head })
        {
            var p = vp.Project(MatchSpace.ToWorld(point), projection, view, Matrix.Identity);
            var at = new System.Numerics.Vector2(p.X / vp.Width, p.Y / vp.Height);
            foreach (var r in scene.KeepClear)
                if (r.Contains(at)) return true;
        }
        return false;
    }
}
