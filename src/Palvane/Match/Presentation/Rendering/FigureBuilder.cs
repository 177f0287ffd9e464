using Microsoft.Xna.Framework;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>
/// Builds a low-poly player: legs, shorts, shirt, arms, neck, head with hair and eyes, socks and shoes,
/// posed by <see cref="FigurePoses"/>. Everything is measured for a 1.95 stature and scaled.
/// </summary>
public static class FigureBuilder
{
    private const float Thigh = 0.47f, Shin = 0.45f, FootH = 0.09f;
    private const float HipHalf = 0.1f, ShoulderHalf = 0.23f;
    private const float UpperArm = 0.36f, Forearm = 0.33f;
    private const float TorsoH = 0.5f, PelvisH = 0.2f, HeadR = 0.115f;

    /// <summary>Points of interest of a built figure, in world space.</summary>
    public readonly record struct Joints(Vector3 Head, Vector3 LeftHand, Vector3 RightHand, Vector3 LeftFoot, Vector3 RightFoot, Vector3 Top);

    /// <summary>Adds the figure to the builder and returns where its head, hands and feet ended up.</summary>
    public static Joints Add(MeshBuilder b, FigureView f)
    {
        var pose = FigurePoses.Evaluate(f.Pose);
        float s = Math.Clamp(f.Stature, 1.2f, 2.4f) / 1.95f;
        var root = Matrix.CreateScale(s) * Matrix.CreateRotationY(MatchSpace.YawFacing(f.Facing))
                   * Matrix.CreateTranslation(MatchSpace.ToWorld(f.Position.X, f.Position.Y, -f.FootHeight));
        var look = f.Look;

        // Legs in local space (facing -Z, right is +X); the pelvis rests on the longer leg.
        var lThigh = Dir(pose.LeftHip, 0); var lShin = Dir(pose.LeftHip - pose.LeftKnee, 0);
        var rThigh = Dir(pose.RightHip, 0); var rShin = Dir(pose.RightHip - pose.RightKnee, 0);
        float lDrop = -(lThigh.Y * Thigh + lShin.Y * Shin), rDrop = -(rThigh.Y * Thigh + rShin.Y * Shin);
        float hipY = MathF.Max(lDrop, rDrop) + FootH;

        var hipL = new Vector3(-HipHalf, hipY, 0); var hipR = new Vector3(HipHalf, hipY, 0);
        var kneeL = hipL + lThigh * Thigh; var kneeR = hipR + rThigh * Thigh;
        var ankleL = kneeL + lShin * Shin; var ankleR = kneeR + rShin * Shin;

        Limb(b, root, hipL, kneeL, 0.15f, look.Skin);
        Limb(b, root, hipR, kneeR, 0.15f, look.Skin);
        Limb(b, root, kneeL, ankleL, 0.12f, look.Skin);
        Limb(b, root, kneeR, ankleR, 0.12f, look.Skin);
        var sock = new Color(235, 235, 235);
        Limb(b, root, Vector3.Lerp(kneeL, ankleL, 0.55f), ankleL, 0.125f, sock);
        Limb(b, root, Vector3.Lerp(kneeR, ankleR, 0.55f), ankleR, 0.125f, sock);
        Shoe(b, root, ankleL, look.Shoes);
        Shoe(b, root, ankleR, look.Shoes);

        // Pelvis and torso lean forward together about the hips.
        var lean = Matrix.CreateRotationX(-pose.TorsoPitch) * Matrix.CreateTranslation(0, hipY, 0);
        b.AddBox(Matrix.CreateScale(0.36f, PelvisH, 0.23f) * Matrix.CreateTranslation(0, 0.02f, 0) * lean * root, look.Shorts);
        b.AddBox(Matrix.CreateScale(0.4f, TorsoH, 0.24f) * Matrix.CreateTranslation(0, PelvisH / 2 + TorsoH / 2, 0) * lean * root, look.Shirt);
        // Shoulder yoke and a collar strip make the shirt read as a shirt.
        b.AddBox(Matrix.CreateScale(0.48f, 0.1f, 0.25f) * Matrix.CreateTranslation(0, PelvisH / 2 + TorsoH - 0.05f, 0) * lean * root, look.Shirt);
        b.AddBox(Matrix.CreateScale(0.14f, 0.03f, 0.02f) * Matrix.CreateTranslation(0, PelvisH / 2 + TorsoH - 0.03f, -0.125f) * lean * root, look.Shorts);

        float shoulderY = PelvisH / 2 + TorsoH - 0.06f;
        var neckBase = new Vector3(0, PelvisH / 2 + TorsoH, 0);
        var headC = neckBase + new Vector3(0, 0.07f + HeadR, -0.01f);
        Limb(b, lean * root, neckBase, neckBase + new Vector3(0, 0.09f, 0), 0.09f, look.Skin);
        var head = Matrix.CreateTranslation(headC) * lean * root;
        AddHead(b, head, look);

        // Arms hang from the shoulders of the leaning torso.
        var shL = new Vector3(-ShoulderHalf, shoulderY, 0); var shR = new Vector3(ShoulderHalf, shoulderY, 0);
        var lUp = Dir(pose.LeftShoulder, -pose.LeftSpread); var lLow = Dir(pose.LeftShoulder + pose.LeftElbow, -pose.LeftSpread);
        var rUp = Dir(pose.RightShoulder, pose.RightSpread); var rLow = Dir(pose.RightShoulder + pose.RightElbow, pose.RightSpread);
        var elL = shL + lUp * UpperArm; var elR = shR + rUp * UpperArm;
        var haL = elL + lLow * Forearm; var haR = elR + rLow * Forearm;
        var arms = lean * root;
        Limb(b, arms, shL, shL + lUp * 0.13f, 0.13f, look.Shirt);
        Limb(b, arms, shR, shR + rUp * 0.13f, 0.13f, look.Shirt);
        Limb(b, arms, shL + lUp * 0.12f, elL, 0.095f, look.Skin);
        Limb(b, arms, shR + rUp * 0.12f, elR, 0.095f, look.Skin);
        Limb(b, arms, elL, haL, 0.085f, look.Skin);
        Limb(b, arms, elR, haR, 0.085f, look.Skin);
        b.AddBox(Matrix.CreateScale(0.08f, 0.1f, 0.05f) * Align(lLow) * Matrix.CreateTranslation(haL + lLow * 0.04f) * arms, look.Skin);
        b.AddBox(Matrix.CreateScale(0.08f, 0.1f, 0.05f) * Align(rLow) * Matrix.CreateTranslation(haR + rLow * 0.04f) * arms, look.Skin);

        var top = Vector3.Transform(headC + new Vector3(0, HeadR + 0.05f, 0), arms);
        return new Joints(Vector3.Transform(headC, arms), Vector3.Transform(haL + lLow * 0.09f, arms), Vector3.Transform(haR + rLow * 0.09f, arms),
            Vector3.Transform(ankleL, root), Vector3.Transform(ankleR, root), top);
    }

    private static void AddHead(MeshBuilder b, Matrix head, FigureLook look)
    {
        // A rounded head from two crossed boxes keeps the triangle count low.
        b.AddBox(Matrix.CreateScale(HeadR * 1.7f, HeadR * 2f, HeadR * 1.9f) * head, look.Skin);
        b.AddBox(Matrix.CreateScale(HeadR * 2f, HeadR * 1.6f, HeadR * 1.6f) * head, look.Skin);
        // Hair covers the top and the back of the head.
        b.AddBox(Matrix.CreateScale(HeadR * 2.1f, HeadR * 0.7f, HeadR * 2.05f) * Matrix.CreateTranslation(0, HeadR * 0.75f, 0.01f) * head, look.Hair);
        b.AddBox(Matrix.CreateScale(HeadR * 2.1f, HeadR * 1.3f, HeadR * 0.5f) * Matrix.CreateTranslation(0, HeadR * 0.25f, HeadR * 0.8f) * head, look.Hair);
        // Eyes on the face (the face looks along -Z).
        foreach (float x in new[] { -0.045f, 0.045f })
        {
            b.AddBox(Matrix.CreateScale(0.04f, 0.025f, 0.01f) * Matrix.CreateTranslation(x, 0.02f, -HeadR * 0.96f) * head, Color.White);
            b.AddBox(Matrix.CreateScale(0.02f, 0.022f, 0.012f) * Matrix.CreateTranslation(x, 0.02f, -HeadR * 0.98f) * head, look.Eyes);
        }
    }

    private static void Shoe(MeshBuilder b, Matrix root, Vector3 ankle, Color color) =>
        b.AddBox(Matrix.CreateScale(0.12f, FootH, 0.27f) * Matrix.CreateTranslation(ankle.X, FootH / 2, ankle.Z - 0.06f) * root, color);

    /// <summary>Direction of a limb: hanging down at pitch 0, forward (-Z) at pi/2, up at pi; spread turns it out sideways (+X).</summary>
    private static Vector3 Dir(float pitch, float spread)
    {
        float c = MathF.Cos(spread);
        return new Vector3(MathF.Sin(spread), -MathF.Cos(pitch) * c, -MathF.Sin(pitch) * c);
    }

    /// <summary>A box of the given thickness from a to b (local points), placed by the parent transform.</summary>
    private static void Limb(MeshBuilder b, Matrix parent, Vector3 a, Vector3 c, float thickness, Color color)
    {
        var d = c - a;
        float len = d.Length();
        if (len < 1e-5f) return;
        b.AddBox(Matrix.CreateScale(thickness, len + thickness * 0.5f, thickness) * Align(d / len) * Matrix.CreateTranslation((a + c) / 2) * parent, color);
    }

    /// <summary>Rotation taking +Y onto the unit direction.</summary>
    private static Matrix Align(Vector3 dir)
    {
        var up = Vector3.Up;
        float dot = Vector3.Dot(up, dir);
        if (dot > 0.9999f) return Matrix.Identity;
        if (dot < -0.9999f) return Matrix.CreateRotationX(MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(up, dir));
        return Matrix.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
