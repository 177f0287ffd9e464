using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>
/// A static mesh cut into blocks, each with its bounds and its faces in facing order (<see cref="FacingRuns"/>):
/// a frame gathers, of the blocks the view reaches, only the faces turned toward the eye, into one list of
/// triangles a part, and each part is drawn with its own shift (a crowd section's sway). What lies beyond the
/// picture's edge or behind the eye, and the faces turned away, cost the renderer nothing.
/// </summary>
public sealed class CulledMesh
{
    /// <summary>Rows and seats of a crowd block: small enough that a stand cut by the picture's edge sends little beyond it.</summary>
    public const int BlockRows = 2, BlockSeats = 4;

    /// <summary>
    /// A static mesh is cut into stretches of this many triangles in the order they were built, each stretch
    /// into squares of <see cref="BlockSize"/> metres on the floor.
    /// </summary>
    public const int StretchTriangles = 1024;

    /// <summary>Side of a static mesh's block on the floor, in metres.</summary>
    public const float BlockSize = 4f;

    private readonly int[] _indices;
    private readonly int[] _frame;
    private readonly Section[] _sections;
    private readonly (int FirstIndex, int Triangles)[] _runs;

    private readonly record struct Block(FacingRuns Faces, BoundingBox Bounds);

    private readonly record struct Section(Block[] Blocks, BoundingBox Bounds);

    private CulledMesh(MeshBuilder mesh, Section[] sections, int groups)
    {
        Mesh = mesh;
        _sections = sections;
        _indices = mesh.Indices.ToArray();
        _frame = new int[_indices.Length];
        _runs = new (int, int)[Math.Max(1, groups)];
    }

    /// <summary>
    /// Seats the given sections, each a part; its blocks are a few rows and seats, from the front rows back.
    /// </summary>
    /// <param name="reach">How far each section may move up (its sway), so its blocks' bounds hold it anywhere.</param>
    public static CulledMesh Crowd(IReadOnlyList<CrowdSectionView> sections, Func<CrowdSectionView, float> reach)
    {
        var mesh = new MeshBuilder();
        var parts = new Section[sections.Count];
        int groups = 1;
        for (int s = 0; s < sections.Count; s++) parts[s] = Seat(mesh, sections[s], reach(sections[s]), ref groups);
        return new CulledMesh(mesh, parts, groups);
    }

    /// <summary>
    /// A mesh that never moves as one part, cut into blocks by where its triangles lie, within stretches of
    /// the order they were added in: a mesh built front to back is still drawn nearly so.
    /// </summary>
    public static CulledMesh Static(MeshBuilder mesh)
    {
        int count = mesh.IndexCount / 3, groups = 1;
        var keys = new int[count];
        const int side = 1 << 10;
        for (int t = 0; t < count; t++)
        {
            var c = (mesh.Vertices[mesh.Indices[3 * t]].Position + mesh.Vertices[mesh.Indices[3 * t + 1]].Position + mesh.Vertices[mesh.Indices[3 * t + 2]].Position) / 3;
            int x = Math.Clamp((int)MathF.Floor(c.X / BlockSize) + side / 2, 0, side - 1), z = Math.Clamp((int)MathF.Floor(c.Z / BlockSize) + side / 2, 0, side - 1);
            keys[t] = (t / StretchTriangles * side + x) * side + z;
        }
        var part = Cut(mesh, 0, keys, 0, ref groups);
        return new CulledMesh(mesh, new[] { part }, groups);
    }

    /// <summary>The triangles, part by part and block by block (the vertices to upload).</summary>
    public MeshBuilder Mesh { get; }

    /// <summary>The indices gathered by the last <see cref="Gather"/>, from the start.</summary>
    public int[] Frame => _frame;

    private static Section Seat(MeshBuilder b, CrowdSectionView view, float reach, ref int groups)
    {
        int start = b.IndexCount;
        CrowdModel.Fill(b, view);
        // Blocks from the front rows back, each band of rows from one end to the other: nearer spectators are
        // drawn first and hide some of those behind them.
        var l = view.Layout;
        var origin = MatchSpace.ToWorld(l.FrontCenter.X, l.FrontCenter.Y, 0);
        var outward = MatchSpace.ToWorld(l.Outward.X, l.Outward.Y, 0);
        var across = MatchSpace.ToWorld(-l.Outward.Y, l.Outward.X, 0);
        int bands = (int)(l.Width / (CrowdModel.SeatPitch * BlockSeats)) + 1;
        int count = (b.IndexCount - start) / 3;
        var keys = new int[count];
        for (int t = 0; t < count; t++)
        {
            int at = start + 3 * t;
            var c = (b.Vertices[b.Indices[at]].Position + b.Vertices[b.Indices[at + 1]].Position + b.Vertices[b.Indices[at + 2]].Position) / 3 - origin;
            int row = Math.Clamp((int)MathF.Floor(Vector3.Dot(c, outward) / (ArenaLayout.RowDepth * BlockRows)), 0, l.Rows);
            int band = Math.Clamp((int)MathF.Floor((Vector3.Dot(c, across) + l.Width / 2) / (CrowdModel.SeatPitch * BlockSeats)), 0, bands);
            keys[t] = row * (bands + 1) + band;
        }
        return Cut(b, start, keys, reach, ref groups);
    }

    // Puts the triangles from index start on (as many as keys) in blocks by their keys, in key order, each
    // block's faces in facing order.
    private static Section Cut(MeshBuilder b, int start, int[] keys, float reach, ref int groups)
    {
        int count = keys.Length;
        var order = Enumerable.Range(0, count).OrderBy(t => keys[t]).ThenBy(t => t).ToArray();
        b.ReorderTriangles(start, order);
        var blocks = new List<Block>();
        var all = new BoundingBox(new Vector3(float.MaxValue), new Vector3(float.MinValue));
        for (int k = 0; k < count;)
        {
            int end = k;
            while (end < count && keys[order[end]] == keys[order[k]]) end++;
            var bounds = Bounds(b, start + 3 * k, start + 3 * end, reach);
            var faces = FacingRuns.Order(b, start + 3 * k, end - k);
            groups = Math.Max(groups, faces.GroupCount);
            blocks.Add(new Block(faces, bounds));
            all = BoundingBox.CreateMerged(all, bounds);
            k = end;
        }
        return new Section(blocks.ToArray(), all);
    }

    // The box around the triangles of the index range, reaching up by the sway.
    private static BoundingBox Bounds(MeshBuilder b, int fromIndex, int toIndex, float reach)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = fromIndex; i < toIndex; i++)
        {
            var p = b.Vertices[b.Indices[i]].Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new BoundingBox(min, max + new Vector3(0, reach, 0));
    }

    /// <summary>
    /// Gathers into <see cref="Frame"/>, part by part, the triangles of the blocks the view reaches that face
    /// <paramref name="eye"/> (world space), each part moved by its shift; adds a draw for each part with any
    /// and returns the indices gathered.
    /// </summary>
    public int Gather(BoundingFrustum view, Vector3 eye, Func<int, Vector3> sway, List<(int FirstIndex, int Triangles, Vector3 Sway)> draws)
    {
        draws.Clear();
        int used = 0;
        for (int s = 0; s < _sections.Length; s++)
        {
            var section = _sections[s];
            if (view.Contains(section.Bounds) == ContainmentType.Disjoint) continue;
            var shift = sway(s);
            // The eye as the part sees it: in the mesh's own space, before the shift.
            var seenFrom = eye - shift;
            int first = used;
            foreach (var block in section.Blocks)
            {
                if (view.Contains(block.Bounds) == ContainmentType.Disjoint) continue;
                int runs = block.Faces.Facing(seenFrom, _runs);
                for (int r = 0; r < runs; r++)
                {
                    int length = 3 * _runs[r].Triangles;
                    Array.Copy(_indices, _runs[r].FirstIndex, _frame, used, length);
                    used += length;
                }
            }
            if (used > first) draws.Add((first, (used - first) / 3, shift));
        }
        return used;
    }
}
