using Microsoft.Xna.Framework;
using static Palvane.Match.Presentation.Rendering.MatchSpace;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>Builds the static court: hall floor, playing court with its lines, net, posts and antennae, advertising boards and the stands' steps.</summary>
public static class CourtModel
{
    public const float HalfWidth = 4.5f, HalfLength = 9f, AttackLine = 3f;
    public const float NetTop = 2.43f, NetDepth = 1f, NetHalfWidth = 4.75f, PostX = 5.4f;
    public const float LineWidth = 0.08f;

    /// <summary>The teams' benches stand along this side line, from this far off the net toward each end.</summary>
    public const float BenchX = 9.5f, BenchStart = 0.4f, BenchLength = 4.6f;

    /// <summary>Height of a bench's seat: a seated figure's hips rest on it.</summary>
    public const float BenchSeatHeight = 0.52f;

    /// <summary>
    /// Where seat <paramref name="seat"/> of <paramref name="count"/> lies off the net: seats are spread along the
    /// bench, at least a body's width apart and never past its end.
    /// </summary>
    public static float BenchSeatOffset(int seat, int count)
    {
        float spacing = count <= 1 ? 0 : MathF.Min(0.9f, (BenchLength - 0.6f) / (count - 1));
        return BenchStart + 0.3f + seat * spacing;
    }

    public static readonly Color CourtColor = new(214, 118, 60);
    public static readonly Color FreeZoneColor = new(40, 92, 142);
    public static readonly Color HallFloorColor = new(52, 56, 66);
    public static readonly Color LineColor = new(245, 245, 240);

    /// <summary>Fills a builder with the static court (kept apart from the device for tests).</summary>
    public static MeshBuilder Fill(MeshBuilder b)
    {
        // Nearest first, and the floors from the top layer down: what lies under something already drawn fails
        // the depth test before it is shaded, instead of being shaded and painted over.
        Stands(b);
        Boards(b);
        Net(b);
        Lines(b);
        Floor(b);
        return b;
    }

    // Floor cells in metres: fine where the eye is close, coarse on the hall floor the stands mostly hide.
    private const float CourtCell = 1f, HallCell = 3f;

    private static void Rect(MeshBuilder b, float x0, float y0, float x1, float y1, float h, Color c, float cell = CourtCell, params (float X0, float Y0, float X1, float Y1)[] covered)
    {
        var p = ToWorld(x0, y0, -h); var q = ToWorld(x1, y1, -h);
        // What lies over this floor, shrunk by a margin so that the floor still reaches under its edges.
        var holes = new FloorHole[covered.Length];
        for (int i = 0; i < covered.Length; i++)
        {
            var (cx0, cy0, cx1, cy1) = covered[i];
            var a = ToWorld(MathF.Min(cx0, cx1) + Tuck, MathF.Min(cy0, cy1) + Tuck, 0);
            var e = ToWorld(MathF.Max(cx0, cx1) - Tuck, MathF.Max(cy0, cy1) - Tuck, 0);
            holes[i] = new FloorHole(MathF.Min(a.X, e.X), MathF.Min(a.Z, e.Z), MathF.Max(a.X, e.X), MathF.Max(a.Z, e.Z));
        }
        b.AddFloorGrid(MathF.Min(p.X, q.X), MathF.Min(p.Z, q.Z), MathF.Max(p.X, q.X), MathF.Max(p.Z, q.Z), h, c, cell, holes);
    }

    // How far a floor reaches under the edge of what covers it: enough that no view sees past that edge into
    // the hole, even where the two lie a few centimetres apart in height.
    private const float Tuck = 0.25f;

    private static void Box(MeshBuilder b, float x, float y, float zUp, float sx, float sy, float sz, Color c, BoxFaces faces = BoxFaces.All) =>
        b.AddBox(ToWorld(x, y, -zUp), new Vector3(sx, sz, sy), c, faces);

    private static void Floor(MeshBuilder b)
    {
        // Each floor is laid only where the one above it does not cover it: a pixel painted over (or failing the
        // depth test) still costs its shading where the renderer draws on the processor, and the floors fill
        // most of the picture.
        // A slightly darker band inside the attack lines helps the eye find the front zone.
        var front = new Color(200, 106, 52);
        var band = (-HalfWidth, -AttackLine, HalfWidth, AttackLine);
        var court = (-HalfWidth, -HalfLength, HalfWidth, HalfLength);
        var freeZone = (-10.5f, -15.5f, 10.5f, 15.5f);
        Rect(b, band.Item1, band.Item2, band.Item3, band.Item4, 0.006f, front);
        Rect(b, court.Item1, court.Item2, court.Item3, court.Item4, 0.004f, CourtColor, CourtCell, band);
        Rect(b, freeZone.Item1, freeZone.Item2, freeZone.Item3, freeZone.Item4, 0f, FreeZoneColor, CourtCell, court);
        // The hall floor also stops under the stands, which close over it on every side a camera sees.
        var under = ArenaLayout.Sections.Select(Footprint).Prepend(freeZone).ToArray();
        Rect(b, -30, -30, 30, 30, -0.02f, HallFloorColor, HallCell, under);
    }

    /// <summary>The floor a section's stand stands on, in match x and y.</summary>
    private static (float X0, float Y0, float X1, float Y1) Footprint(CrowdSectionLayout s)
    {
        var across = new System.Numerics.Vector2(-s.Outward.Y, s.Outward.X) * (s.Width / 2);
        var back = s.FrontCenter + s.Outward * (s.Rows * ArenaLayout.RowDepth);
        var a = s.FrontCenter - across; var c = back + across;
        return (MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
    }

    private static void Lines(MeshBuilder b)
    {
        const float h = 0.01f, w = LineWidth;
        Rect(b, -HalfWidth - w, -HalfLength - w, -HalfWidth, HalfLength + w, h, LineColor);
        Rect(b, HalfWidth, -HalfLength - w, HalfWidth + w, HalfLength + w, h, LineColor);
        Rect(b, -HalfWidth, -HalfLength - w, HalfWidth, -HalfLength, h, LineColor);
        Rect(b, -HalfWidth, HalfLength, HalfWidth, HalfLength + w, h, LineColor);
        Rect(b, -HalfWidth, -w / 2, HalfWidth, w / 2, h, LineColor);
        foreach (float s in new[] { -1f, 1f })
        {
            Rect(b, -HalfWidth, s * AttackLine - w / 2, HalfWidth, s * AttackLine + w / 2, h, LineColor);
            // Dashed extensions of the attack lines beyond the side lines.
            for (int k = 0; k < 5; k++)
            {
                float x0 = HalfWidth + 0.2f + k * 0.35f;
                Rect(b, x0, s * AttackLine - w / 2, x0 + 0.15f, s * AttackLine + w / 2, h, LineColor);
                Rect(b, -x0 - 0.15f, s * AttackLine - w / 2, -x0, s * AttackLine + w / 2, h, LineColor);
            }
        }
    }

    private static void Net(MeshBuilder b)
    {
        var mesh = new Color(24, 24, 28);
        var band = new Color(240, 240, 240);
        float bottom = NetTop - NetDepth;
        // The mesh of the net as thin strands.
        for (float x = -NetHalfWidth; x <= NetHalfWidth + 1e-3f; x += 0.2f)
            Box(b, x, 0, bottom + NetDepth / 2, 0.012f, 0.012f, NetDepth, mesh);
        for (float z = bottom; z <= NetTop; z += 0.2f)
            Box(b, 0, 0, z, NetHalfWidth * 2, 0.012f, 0.012f, mesh);
        Box(b, 0, 0, NetTop - 0.035f, NetHalfWidth * 2, 0.03f, 0.07f, band);
        Box(b, 0, 0, bottom + 0.025f, NetHalfWidth * 2, 0.03f, 0.05f, band);
        // Side bands over the side lines, and the antennae with red and white stripes.
        foreach (float s in new[] { -1f, 1f })
        {
            Box(b, s * HalfWidth, 0, bottom + NetDepth / 2, 0.05f, 0.035f, NetDepth, band);
            for (int k = 0; k < 9; k++)
            {
                float z0 = bottom + k * 0.2f;
                var c = k % 2 == 0 ? new Color(220, 40, 40) : band;
                b.AddCylinder(ToWorld(s * (HalfWidth + 0.03f), 0, -z0), ToWorld(s * (HalfWidth + 0.03f), 0, -(z0 + 0.2f)), 0.02f, 6, c);
            }
            var post = new Color(200, 204, 212);
            b.AddCylinder(ToWorld(s * PostX, 0, 0), ToWorld(s * PostX, 0, -(NetTop + 0.15f)), 0.06f, 12, post);
            Box(b, s * PostX, 0, 0.05f, 0.5f, 0.5f, 0.1f, new Color(60, 64, 72));
            // Cables from the posts to the net.
            Box(b, s * (PostX + NetHalfWidth) / 2, 0, NetTop - 0.035f, PostX - NetHalfWidth, 0.01f, 0.01f, mesh);
            Box(b, s * (PostX + NetHalfWidth) / 2, 0, bottom + 0.025f, PostX - NetHalfWidth, 0.01f, 0.01f, mesh);
        }
        // The two teams' benches beside their halves: a light seat on legs and a backrest, so the substitutes
        // are seen to sit on something.
        var seat = new Color(150, 158, 176);
        var frame = new Color(40, 44, 56);
        foreach (float s in new[] { -1f, 1f })
        {
            float mid = s * (BenchStart + BenchLength / 2);
            Box(b, BenchX + 0.3f, mid, BenchSeatHeight - 0.04f, 0.5f, BenchLength, 0.08f, seat);
            Box(b, BenchX + 0.58f, mid, BenchSeatHeight + 0.3f, 0.06f, BenchLength, 0.45f, seat);
            for (float y = 0.15f; y < BenchLength; y += (BenchLength - 0.3f) / 3)
            {
                Box(b, BenchX + 0.3f, s * (BenchStart + y), (BenchSeatHeight - 0.08f) / 2, 0.44f, 0.06f, BenchSeatHeight - 0.08f, frame);
                Box(b, BenchX + 0.58f, s * (BenchStart + y), (BenchSeatHeight + 0.5f) / 2, 0.05f, 0.05f, BenchSeatHeight + 0.5f, frame);
            }
        }
        // Referee's stand at one post.
        Box(b, -PostX - 0.6f, 0, 0.8f, 0.6f, 0.6f, 1.6f, new Color(90, 96, 110));
    }

    private static void Boards(MeshBuilder b)
    {
        var colors = new[] { new Color(20, 28, 60), new Color(230, 180, 30), new Color(20, 28, 60), new Color(200, 40, 50) };
        int k = 0;
        const float h = 0.9f, t = 0.15f;
        for (float y = -13.5f; y <= 13.5f; y += 3f)
        {
            var c = colors[k++ % colors.Length];
            Box(b, -11f, y, h / 2, t, 2.9f, h, c);
            Box(b, 11f, -y, h / 2, t, 2.9f, h, c);
        }
        for (float x = -9f; x <= 9f; x += 3f)
        {
            var c = colors[k++ % colors.Length];
            Box(b, x, -16f, h / 2, 2.9f, t, h, c);
            Box(b, -x, 16f, h / 2, 2.9f, t, h, c);
        }
    }

    private static void Stands(MeshBuilder b)
    {
        var step = new Color(70, 74, 86);
        var riser = new Color(48, 50, 60);
        foreach (var s in ArenaLayout.Sections)
        {
            var across = new System.Numerics.Vector2(-s.Outward.Y, s.Outward.X);
            // The faces of a row's box by where they look: toward the court, away from it, along the row.
            var outward = ToWorld(s.Outward.X, s.Outward.Y, 0);
            BoxFaces toCourt = outward.X > 0.5f ? BoxFaces.NegX : outward.X < -0.5f ? BoxFaces.PosX : outward.Z > 0.5f ? BoxFaces.NegZ : BoxFaces.PosZ;
            BoxFaces away = toCourt is BoxFaces.NegX or BoxFaces.NegZ ? (BoxFaces)((int)toCourt << 1) : (BoxFaces)((int)toCourt >> 1);
            BoxFaces ends = toCourt is BoxFaces.NegX or BoxFaces.PosX ? BoxFaces.NegZ | BoxFaces.PosZ : BoxFaces.NegX | BoxFaces.PosX;
            for (int r = 0; r < s.Rows; r++)
            {
                var c = s.FrontCenter + s.Outward * (r * ArenaLayout.RowDepth + ArenaLayout.RowDepth / 2);
                float top = (r + 1) * ArenaLayout.RowRise, below = r * ArenaLayout.RowRise;
                float sx = MathF.Abs(across.X) * s.Width + MathF.Abs(s.Outward.X) * ArenaLayout.RowDepth;
                float sy = MathF.Abs(across.Y) * s.Width + MathF.Abs(s.Outward.Y) * ArenaLayout.RowDepth;
                var color = r % 2 == 0 ? step : riser;
                // A row is a block from the floor to its seat; the row in front hides all of its front but the
                // top rise, and the next row all of its back. Only what can be seen is laid: the step (its front,
                // top and ends), the ends below it, and the last row's back.
                var back = r == s.Rows - 1 ? away : BoxFaces.None;
                Box(b, c.X, c.Y, (below + top) / 2, sx, sy, ArenaLayout.RowRise, color, toCourt | BoxFaces.PosY | ends | back);
                if (r > 0) Box(b, c.X, c.Y, below / 2, sx, sy, below, color, ends | back);
            }
        }
        // Back walls behind the stands, so the hall closes.
        var wall = new Color(30, 34, 46);
        Box(b, -22.5f, 0, 6, 0.5f, 45, 12, wall);
        Box(b, 22.5f, 0, 6, 0.5f, 45, 12, wall);
        Box(b, 0, 27, 6, 45, 0.5f, 12, wall);
        Box(b, 0, -27, 6, 45, 0.5f, 12, wall);
    }
}
