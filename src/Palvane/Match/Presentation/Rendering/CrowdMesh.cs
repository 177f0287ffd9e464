using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Palvane.Match.Presentation.Rendering;

/// <summary>
/// The whole crowd in one vertex buffer, drawn a section at a time with the section's own sway. Each section is
/// cut into blocks of a few rows and seats; a frame gathers, of the blocks the view reaches, only the faces
/// turned toward the eye (<see cref="FacingRuns"/>) into one list of triangles a section. A stand at the
/// picture's edge or behind the eye, and the backs and far sides of the spectators, cost the renderer nothing.
/// </summary>
public sealed class CrowdMesh
{
    /// <summary>Rows and seats of a block: small enough that a stand cut by the picture's edge sends little beyond it.</summary>
    public const int BlockRows = 2, BlockSeats = 4;

    private readonly int[] _indices;
    private readonly int[] _frame;
    private readonly Section[] _sections;
    private readonly (int FirstIndex, int Triangles)[] _runs;

    private readonly record struct Block(FacingRuns Faces, BoundingBox Bounds);

    private readonly record struct Section(Block[] Blocks, BoundingBox Bounds);

    /// <summary>
    /// Seats the given sections.
    /// </summary>
    /// <param name="reach">How far each section may move up (its sway), so its blocks' bounds hold it anywhere.</param>
    public CrowdMesh(IReadOnlyList<CrowdSectionView> sections, Func<CrowdSectionView, float> reach)
    {
        Mesh = new MeshBuilder();
        _sections = new Section[sections.Count];
        int groups = 1;
        for (int s = 0; s < sections.Count; s++) _sections[s] = Seat(Mesh, sections[s], reach(sections[s]), ref groups);
        _indices = Mesh.Indices.ToArray();
        _frame = new int[_indices.Length];
        _runs = new (int, int)[groups];
    }

    /// <summary>Every spectator's triangles, section by section and block by block (the vertices to upload).</summary>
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
    /// Gathers into <see cref="Frame"/>, section by section, the triangles of the blocks the view reaches that
    /// face <paramref name="eye"/> (world space), each section moved by its sway; adds a draw for each section
    /// with any and returns the indices gathered.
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
            // The eye as the section sees it: in the mesh's own space, before the sway.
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
