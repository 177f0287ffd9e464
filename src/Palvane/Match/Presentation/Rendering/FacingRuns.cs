using Microsoft.Xna.Framework;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>
/// The triangles of a part of a static mesh, ordered so that those facing an eye are drawn as a few runs: grouped
/// by the way they face, each group sorted by where its planes lie along that way. A triangle faces the eye only
/// when the eye is on its outer side, so in each group the facing ones come first and a binary search finds where
/// they end. The rest would be culled as back faces: left out, they cost the renderer no vertex shading and no
/// triangle setup, and the picture is the same from wherever it is looked at.
/// </summary>
public sealed class FacingRuns
{
    // Planes within this of the eye count as facing it: only faces seen edge-on are drawn for nothing.
    private const float Margin = 0.01f;

    private readonly Group[] _groups;

    private readonly record struct Group(Vector3 Normal, int FirstIndex, float[] Offsets);

    private FacingRuns(Group[] groups, int firstIndex, int triangles)
    {
        _groups = groups;
        FirstIndex = firstIndex;
        Triangles = triangles;
    }

    /// <summary>Index of the part's first triangle's first index.</summary>
    public int FirstIndex { get; }

    /// <summary>Triangles of the part.</summary>
    public int Triangles { get; }

    /// <summary>
    /// Orders <paramref name="count"/> of the builder's triangles from index <paramref name="firstIndex"/> on
    /// (flat ones, each lying in a plane), or all from there, into groups by the way they face, and returns the groups.
    /// </summary>
    public static FacingRuns Order(MeshBuilder mesh, int firstIndex, int? count = null)
    {
        return Order(mesh, firstIndex, count ?? (mesh.IndexCount - firstIndex) / 3);
    }

    private static FacingRuns Order(MeshBuilder mesh, int firstIndex, int count)
    {
        var v = mesh.Vertices;
        var i = mesh.Indices;
        var facing = new (Vector3 Normal, float Offset)[count];
        var keys = new Dictionary<(int, int, int), List<int>>();
        var order = new List<(int, int, int)>();
        for (int t = 0; t < count; t++)
        {
            int at = firstIndex + 3 * t;
            Vector3 a = v[i[at]].Position, b = v[i[at + 1]].Position, c = v[i[at + 2]].Position;
            var n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() < 1e-20f ? Vector3.Up : Vector3.Normalize(n);
            facing[t] = (n, Vector3.Dot(n, a));
            // Normals a ten-thousandth apart share a group: over the arena's size that moves a plane by well
            // under the margin.
            var key = ((int)MathF.Round(n.X * 1e4f), (int)MathF.Round(n.Y * 1e4f), (int)MathF.Round(n.Z * 1e4f));
            if (!keys.TryGetValue(key, out var list)) { keys[key] = list = new List<int>(); order.Add(key); }
            list.Add(t);
        }
        var groups = new Group[order.Count];
        var reordered = new int[count];
        int next = 0;
        for (int g = 0; g < order.Count; g++)
        {
            var members = keys[order[g]];
            var normal = facing[members[0]].Normal;
            // Each triangle's plane offset along the group's normal: the group's own normal may differ from the
            // triangle's in the last digits, which the margin covers.
            var sorted = members.Select(t => (T: t, Offset: PlaneOffset(mesh, firstIndex, t, normal))).OrderBy(x => x.Offset).ThenBy(x => x.T).ToArray();
            groups[g] = new Group(normal, firstIndex + 3 * next, sorted.Select(x => x.Offset).ToArray());
            foreach (var (t, _) in sorted) reordered[next++] = t;
        }
        mesh.ReorderTriangles(firstIndex, reordered);
        return new FacingRuns(groups, firstIndex, count);
    }

    // The furthest any corner of the triangle lies along the normal: the plane a triangle that is not quite flat
    // along the group's normal is tested by.
    private static float PlaneOffset(MeshBuilder mesh, int firstIndex, int t, Vector3 normal)
    {
        int at = firstIndex + 3 * t;
        var v = mesh.Vertices;
        var i = mesh.Indices;
        return MathF.Min(Vector3.Dot(normal, v[i[at]].Position), MathF.Min(Vector3.Dot(normal, v[i[at + 1]].Position), Vector3.Dot(normal, v[i[at + 2]].Position)));
    }

    /// <summary>
    /// The runs of triangles that face <paramref name="eye"/> (in the mesh's own space), as first index and
    /// triangle count, neighbouring runs joined; returns how many were written (at most one a group).
    /// </summary>
    public int Facing(Vector3 eye, Span<(int FirstIndex, int Triangles)> runs)
    {
        int n = 0;
        foreach (var g in _groups)
        {
            float reach = Vector3.Dot(g.Normal, eye) + Margin;
            int k = UpperBound(g.Offsets, reach);
            if (k == 0) continue;
            if (n > 0 && runs[n - 1].FirstIndex + 3 * runs[n - 1].Triangles == g.FirstIndex) runs[n - 1].Triangles += k;
            else runs[n++] = (g.FirstIndex, k);
        }
        return n;
    }

    /// <summary>The most runs <see cref="Facing"/> writes.</summary>
    public int GroupCount => _groups.Length;

    // How many of the sorted offsets lie below the value.
    private static int UpperBound(float[] sorted, float value)
    {
        int lo = 0, hi = sorted.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (sorted[mid] < value) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
