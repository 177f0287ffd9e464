using Microsoft.Xna.Framework;
using Palvane.Match.Presentation.Rendering;

namespace Palvane.Tests.Match.Presentation.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "turned box", "upright cylinder", "slanted cylinder", "sphere", "floor", "floor with holes" };

    private static (MeshBuilder Mesh, Vector3 Inside) Build(string shape)
    {
        var b = new MeshBuilder();
        var c = new Vector3(1, 2, 3);
        switch (shape)
        {
            case "box": b.AddBox(c, new Vector3(0.5f, 2, 1), Color.Red); break;
            case "turned box": b.AddBox(Matrix.CreateScale(0.4f, 1.2f, 0.3f) * Matrix.CreateRotationY(0.7f) * Matrix.CreateRotationX(-0.3f) * Matrix.CreateTranslation(c), Color.Red); break;
            case "upright cylinder": b.AddCylinder(c - Vector3.Up, c + Vector3.Up, 0.2f, 12, Color.Red); break;
            case "slanted cylinder": b.AddCylinder(c - new Vector3(1, 0.5f, -0.3f), c + new Vector3(1, 0.5f, -0.3f), 0.1f, 6, Color.Red); break;
            case "sphere": b.AddSphere(c, 0.25f, 14, 22, Color.Red); break;
            case "floor with holes": b.AddFloorGrid(-3, -2, 4, 5, 0, Color.Red, 1f, Holes); return (b, new Vector3(0, -1, 0));
            default: b.AddFloorGrid(-3, -2, 4, 5, 0, Color.Red, 1f); return (b, new Vector3(0, -1, 0)); // seen from above
        }
        return (b, c);
    }

    // Drawn with back faces culled, a shape wound the wrong way round shows its inside or nothing at all.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_is_wound_counter_clockwise_seen_from_outside(string shape)
    {
        var (mesh, inside) = Build(shape);
        var v = mesh.Vertices;
        var i = mesh.Indices;
        Assert.True(i.Count > 0);
        for (int t = 0; t < i.Count; t += 3)
        {
            Vector3 a = v[i[t]].Position, b = v[i[t + 1]].Position, c = v[i[t + 2]].Position;
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue; // the sphere's poles
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - inside) > 0, $"triangle {t / 3} of the {shape} faces inward");
        }
    }

    // Off the grid's even lines, one reaching past the floor's edge.
    private static readonly FloorHole[] Holes = { new(-1.3f, -0.7f, 1.45f, 2.2f), new(2.6f, 3.1f, 4.5f, 6f) };

    // A floor laid around what covers it must leave exactly the holes open, and its cells must meet corner to
    // corner: a corner lying on the middle of a neighbour's edge opens a crack of single pixels there.
    [Fact]
    public void A_floor_with_holes_covers_all_but_the_holes_and_its_cells_meet_corner_to_corner()
    {
        var b = new MeshBuilder();
        b.AddFloorGrid(-3, -2, 4, 5, 0, Color.Red, 1f, Holes);
        var v = b.Vertices;
        var i = b.Indices;
        float area = 0;
        var corners = new HashSet<(float, float)>();
        for (int t = 0; t < i.Count; t += 3)
        {
            Vector3 p = v[i[t]].Position, q = v[i[t + 1]].Position, r = v[i[t + 2]].Position;
            area += Vector3.Cross(q - p, r - p).Length() / 2;
            foreach (var c in new[] { p, q, r }) corners.Add((c.X, c.Z));
            var mid = (p + q + r) / 3;
            Assert.False(Holes.Any(h => mid.X > h.X0 && mid.X < h.X1 && mid.Z > h.Z0 && mid.Z < h.Z1), $"triangle {t / 3} lies in a hole");
        }
        float holes = (1.45f + 1.3f) * (2.2f + 0.7f) + (4f - 2.6f) * (5f - 3.1f);
        Assert.Equal(7f * 7f - holes, area, 3);
        for (int t = 0; t < i.Count; t += 3)
            for (int e = 0; e < 3; e++)
            {
                Vector3 a = v[i[t + e]].Position, z = v[i[t + (e + 1) % 3]].Position;
                foreach (var (x, y) in corners)
                {
                    var c = new Vector3(x, 0, y);
                    float along = Vector3.Dot(c - a, z - a) / (z - a).LengthSquared();
                    bool inside = along is > 1e-4f and < 1 - 1e-4f;
                    Assert.False(inside && (a + (z - a) * along - c).Length() < 1e-4f, $"a corner at ({x}, {y}) lies on an edge of triangle {t / 3}");
                }
            }
    }

    // Geometry built for one frame's eye need not hold what back-face culling drops; a face turned toward the
    // eye left out is a hole in a player.
    [Theory]
    [InlineData(0f, 20f, 30f)]
    [InlineData(-6f, 1.5f, 0.2f)]
    [InlineData(1.1f, 2.3f, 3.1f)]
    public void Quads_built_for_an_eye_are_those_turned_toward_it(float x, float y, float z)
    {
        var eye = new Vector3(x, y, z);
        var turned = Matrix.CreateScale(0.4f, 1.2f, 0.3f) * Matrix.CreateRotationY(0.7f) * Matrix.CreateRotationX(-0.3f) * Matrix.CreateTranslation(1, 2, 3);
        var all = new MeshBuilder();
        all.AddBox(turned, Color.Red);
        var seen = new MeshBuilder { FacingEye = eye };
        seen.AddBox(turned, Color.Red);

        var facing = Quads(all).Where(q => Vector3.Dot(q.Normal, eye - q.Corner) > 0).Select(q => q.Corner).ToList();
        Assert.InRange(facing.Count, 1, 3);
        Assert.Equal(facing, Quads(seen).Select(q => q.Corner));
    }

    private static IEnumerable<(Vector3 Normal, Vector3 Corner)> Quads(MeshBuilder b)
    {
        for (int t = 0; t < b.Indices.Count; t += 6) yield return (b.Vertices[b.Indices[t]].Normal, b.Vertices[b.Indices[t]].Position);
    }
}
