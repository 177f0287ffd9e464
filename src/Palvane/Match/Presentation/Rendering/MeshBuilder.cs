using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>Collects coloured, lit triangles on the CPU; <see cref="Build"/> uploads them once.</summary>
public sealed class MeshBuilder
{
    private readonly List<VertexPositionNormalColor> _vertices = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _vertices.Count;
    public int TriangleCount => _indices.Count / 3;
    public IReadOnlyList<VertexPositionNormalColor> Vertices => _vertices;
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>
    /// When set, quads turned away from this point are left out: for geometry built for one frame and drawn
    /// from this eye with back faces culled, which the renderer would shade and then drop.
    /// </summary>
    public Vector3? FacingEye { get; set; }

    /// <summary>A flat quad a-b-c-d (in order around its edge).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() < 1e-12f ? Vector3.Up : Vector3.Normalize(n);
        // Faces seen edge-on, within a millimetre, are kept: they draw nothing either way.
        if (FacingEye is { } eye && Vector3.Dot(n, eye - a) < -1e-3f) return;
        int i = _vertices.Count;
        _vertices.Add(new(a, n, color)); _vertices.Add(new(b, n, color));
        _vertices.Add(new(c, n, color)); _vertices.Add(new(d, n, color));
        Triangles(i, i + 1, i + 2, i, i + 2, i + 3);
    }

    /// <summary>A horizontal rectangle at height y, spanning x0..x1 and z0..z1 (world units).</summary>
    public void AddFloorRect(float x0, float z0, float x1, float z1, float y, Color color) =>
        AddQuad(new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), color);

    /// <summary>
    /// A horizontal rectangle as a grid of cells no larger than <paramref name="cell"/> on a side. Lit per vertex,
    /// a large floor in two triangles shows their shared edge where the highlight is interpolated; small cells
    /// keep the light even across it.
    /// </summary>
    public void AddFloorGrid(float x0, float z0, float x1, float z1, float y, Color color, float cell) =>
        AddFloorGrid(x0, z0, x1, z1, y, color, cell, ReadOnlySpan<FloorHole>.Empty);

    /// <summary>
    /// The grid with the cells inside <paramref name="holes"/> left out: a floor that lies under another is laid
    /// only where the other does not cover it. The holes' edges are lines of the grid, so the cells beside a hole
    /// share their corners and no crack opens between them.
    /// </summary>
    public void AddFloorGrid(float x0, float z0, float x1, float z1, float y, Color color, float cell, ReadOnlySpan<FloorHole> holes)
    {
        var xs = GridLines(x0, x1, cell, holes, h => (h.X0, h.X1));
        var zs = GridLines(z0, z1, cell, holes, h => (h.Z0, h.Z1));
        int first = _vertices.Count;
        foreach (float x in xs)
            foreach (float z in zs)
                _vertices.Add(new(new Vector3(x, y, z), Vector3.Up, color));
        int nz = zs.Count - 1;
        for (int i = 0; i < xs.Count - 1; i++)
            for (int k = 0; k < nz; k++)
            {
                if (InHole(holes, (xs[i] + xs[i + 1]) / 2, (zs[k] + zs[k + 1]) / 2)) continue;
                int a = first + i * (nz + 1) + k, b = a + 1, c = a + nz + 2, d = a + nz + 1;
                Triangles(a, b, c, a, c, d);
            }
    }

    // Even lines no further apart than a cell, and every hole edge that falls inside the floor.
    private static List<float> GridLines(float from, float to, float cell, ReadOnlySpan<FloorHole> holes, Func<FloorHole, (float, float)> edges)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(to - from) / cell));
        var lines = new List<float>(n + 1 + 2 * holes.Length);
        for (int i = 0; i <= n; i++) lines.Add(MathHelper.Lerp(from, to, (float)i / n));
        float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
        foreach (var h in holes)
        {
            var (a, b) = edges(h);
            foreach (float e in new[] { a, b })
                if (e > lo && e < hi) lines.Add(e);
        }
        lines.Sort();
        if (to < from) lines.Reverse();
        // Lines closer than a millimetre would make cells no pixel can show.
        for (int i = lines.Count - 1; i > 0; i--)
            if (MathF.Abs(lines[i] - lines[i - 1]) < 1e-3f) lines.RemoveAt(IsEnd(lines[i], from, to) ? i - 1 : i);
        return lines;
    }

    private static bool IsEnd(float x, float from, float to) => x == from || x == to;

    private static bool InHole(ReadOnlySpan<FloorHole> holes, float x, float z)
    {
        foreach (var h in holes)
            if (x > MathF.Min(h.X0, h.X1) && x < MathF.Max(h.X0, h.X1) && z > MathF.Min(h.Z0, h.Z1) && z < MathF.Max(h.Z0, h.Z1)) return true;
        return false;
    }

    /// <summary>A unit box (-0.5..0.5 on each axis) moved by the transform.</summary>
    public void AddBox(Matrix transform, Color color) => AddBox(transform, color, BoxFaces.All);

    /// <summary>A unit box (centred, side 1) placed by the transform; without its bottom (local -y) face when that is never seen.</summary>
    public void AddBox(Matrix transform, Color color, bool bottom) => AddBox(transform, color, bottom ? BoxFaces.All : BoxFaces.All & ~BoxFaces.NegY);

    /// <summary>A unit box placed by the transform, with only the given faces (those that can be seen).</summary>
    public void AddBox(Matrix transform, Color color, BoxFaces faces)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int k = 0; k < 8; k++)
            c[k] = Vector3.Transform(new Vector3((k & 1) == 0 ? -0.5f : 0.5f, (k & 2) == 0 ? -0.5f : 0.5f, (k & 4) == 0 ? -0.5f : 0.5f), transform);
        if ((faces & BoxFaces.NegZ) != 0) AddQuad(c[0], c[2], c[3], c[1], color);
        if ((faces & BoxFaces.PosZ) != 0) AddQuad(c[4], c[5], c[7], c[6], color);
        if ((faces & BoxFaces.NegX) != 0) AddQuad(c[0], c[4], c[6], c[2], color);
        if ((faces & BoxFaces.PosX) != 0) AddQuad(c[1], c[3], c[7], c[5], color);
        if ((faces & BoxFaces.NegY) != 0) AddQuad(c[0], c[1], c[5], c[4], color);
        if ((faces & BoxFaces.PosY) != 0) AddQuad(c[2], c[6], c[7], c[3], color);
    }

    /// <summary>A box given by its centre and size, axis-aligned.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, BoxFaces faces = BoxFaces.All) =>
        AddBox(Matrix.CreateScale(size) * Matrix.CreateTranslation(center), color, faces);

    /// <summary>A closed cylinder from a to b.</summary>
    public void AddCylinder(Vector3 a, Vector3 b, float radius, int segments, Color color)
    {
        var axis = b - a;
        if (axis.LengthSquared() < 1e-10f) return;
        var dir = Vector3.Normalize(axis);
        var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.Up : Vector3.Right;
        var u = Vector3.Normalize(Vector3.Cross(dir, side));
        var v = Vector3.Cross(dir, u);
        int baseIndex = _vertices.Count;
        for (int s = 0; s <= segments; s++)
        {
            float ang = MathHelper.TwoPi * s / segments;
            var n = u * MathF.Cos(ang) + v * MathF.Sin(ang);
            _vertices.Add(new(a + n * radius, n, color));
            _vertices.Add(new(b + n * radius, n, color));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = baseIndex + s * 2;
            Triangles(i, i + 3, i + 1, i, i + 2, i + 3);
        }
        AddDisc(a, -dir, u, v, radius, segments, color);
        AddDisc(b, dir, u, v, radius, segments, color);
    }

    private void AddDisc(Vector3 center, Vector3 normal, Vector3 u, Vector3 v, float radius, int segments, Color color)
    {
        int c = _vertices.Count;
        _vertices.Add(new(center, normal, color));
        for (int s = 0; s <= segments; s++)
        {
            float ang = MathHelper.TwoPi * s / segments;
            _vertices.Add(new(center + (u * MathF.Cos(ang) + v * MathF.Sin(ang)) * radius, normal, color));
        }
        // Wound counter-clockwise seen from the side the normal points to, as every closed shape here.
        bool along = Vector3.Dot(Vector3.Cross(u, v), normal) > 0;
        for (int s = 0; s < segments; s++)
        {
            if (along) Triangle(c, c + 1 + s, c + 2 + s);
            else Triangle(c, c + 2 + s, c + 1 + s);
        }
    }

    /// <summary>A flat ring (or disc when inner is 0) lying at height y.</summary>
    public void AddFlatRing(Vector3 center, float inner, float outer, int segments, Color color)
    {
        int baseIndex = _vertices.Count;
        for (int s = 0; s <= segments; s++)
        {
            float ang = MathHelper.TwoPi * s / segments;
            var d = new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang));
            _vertices.Add(new(center + d * inner, Vector3.Up, color));
            _vertices.Add(new(center + d * outer, Vector3.Up, color));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = baseIndex + s * 2;
            Triangles(i, i + 1, i + 3, i, i + 3, i + 2);
        }
    }

    /// <summary>A sphere whose colour may vary over its surface (by the unit normal).</summary>
    public void AddSphere(Vector3 center, float radius, int rings, int segments, Func<Vector3, Color> colorAt)
    {
        int baseIndex = _vertices.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathHelper.Pi * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathHelper.TwoPi * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                _vertices.Add(new(center + n * radius, n, colorAt(n)));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = baseIndex + r * row + s;
                Triangles(i, i + row + 1, i + row, i, i + 1, i + row + 1);
            }
    }

    public void AddSphere(Vector3 center, float radius, int rings, int segments, Color color) =>
        AddSphere(center, radius, rings, segments, _ => color);

    private VertexPositionNormalColor[] _vertexArray = Array.Empty<VertexPositionNormalColor>();
    private int[] _indexArray = Array.Empty<int>();

    // Two triangles (a quad's) and one: the figures add thousands a frame, without an array for each.
    private void Triangles(int a, int b, int c, int d, int e, int f)
    {
        Triangle(a, b, c);
        Triangle(d, e, f);
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    /// <summary>
    /// Puts as many triangles from index <paramref name="firstIndex"/> on as <paramref name="order"/> lists in a
    /// new order: for each place, which of them (counted from there) goes there.
    /// </summary>
    public void ReorderTriangles(int firstIndex, ReadOnlySpan<int> order)
    {
        if (firstIndex < 0 || firstIndex + order.Length * 3 > _indices.Count) throw new ArgumentOutOfRangeException(nameof(order), "The order lists more triangles than there are from the first index on.");
        var old = _indices.GetRange(firstIndex, order.Length * 3);
        for (int k = 0; k < order.Length; k++)
        {
            int from = 3 * order[k];
            _indices[firstIndex + 3 * k] = old[from];
            _indices[firstIndex + 3 * k + 1] = old[from + 1];
            _indices[firstIndex + 3 * k + 2] = old[from + 2];
        }
    }

    /// <summary>Indices added so far (three a triangle).</summary>
    public int IndexCount => _indices.Count;

    /// <summary>Forgets every triangle, keeping the storage for the next frame.</summary>
    public void Clear() { _vertices.Clear(); _indices.Clear(); }

    /// <summary>Draws the triangles straight from memory (for geometry rebuilt every frame).</summary>
    public void DrawUser(GraphicsDevice device, Effect effect)
    {
        if (_indices.Count == 0) return;
        if (_vertexArray.Length < _vertices.Count) _vertexArray = new VertexPositionNormalColor[_vertices.Count * 2];
        if (_indexArray.Length < _indices.Count) _indexArray = new int[_indices.Count * 2];
        _vertices.CopyTo(_vertexArray);
        _indices.CopyTo(_indexArray);
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertexArray, 0, _vertices.Count, _indexArray, 0, _indices.Count / 3, VertexPositionNormalColor.Declaration);
        }
    }
}

/// <summary>The faces of a box, by the local axis each faces along.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    NegX = 1, PosX = 2, NegY = 4, PosY = 8, NegZ = 16, PosZ = 32,
    All = NegX | PosX | NegY | PosY | NegZ | PosZ,
}

/// <summary>A rectangle left out of a floor grid, in the grid's x and z.</summary>
public readonly record struct FloorHole(float X0, float Z0, float X1, float Z1);
