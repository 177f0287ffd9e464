using Microsoft.Xna.Framework;
using Palvane.Match.Presentation.Rendering;

namespace Palvane.Tests.Match.Presentation.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "turned box", "upright cylinder", "slanted cylinder", "sphere", "floor" };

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
}
