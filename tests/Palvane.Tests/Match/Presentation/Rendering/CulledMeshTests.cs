/*
 * Checks what CulledMesh gathers for a frame, both for the swaying crowd and for the static court,
 * against a brute-force pass over the full mesh. Each test builds its mesh, turns a view from
 * Views into an eye and frustum through Camera, and flattens the draws into triangles with Gather.
 * AssertShowsWhatTheViewCan then demands the visible faces and limits the surplus. The static test
 * also compares the gathered order with the order in which the court was built.
 */
using Microsoft.Xna.Framework;
using Palvane.Match.Presentation;
using Palvane.Match.Presentation.Rendering;
using Palvane.Match.Presentation.Tutorial;
using NV = System.Numerics.Vector3;

namespace Palvane.Tests.Match.Presentation.Rendering;

public class CulledMeshTests
{
    public static TheoryData<string, NV, NV, float> Views()
    {
        var data = new TheoryData<string, NV, NV, float>();
        foreach (var (name, h, x, rotation, fov) in new[] { ("serve view", 32f, 0f, -1, 45f), ("action view", 22.4f, 3f, 1, 45f), ("wide high view", 60f, -4f, 1, 70f) })
        {
            var (eye, target) = CameraRig.Place(new NV(x, 0, -h), rotation);
            data.Add(name, eye, target, fov);
        }
        var clip = TutorialClips.CameraOf(Palvane.Data.Enums.TeamPhase.Serve);
        data.Add("tutorial clip", clip.Eye, clip.Target, 45f);
        return data;
    }

    /// <summary>
    /// Converts the match-space eye and target to world space, since the meshes and the frustum are
    /// compared there. View comes before projection in the product, as XNA's row vectors need.
    /// </summary>
    private static (Vector3 Eye, BoundingFrustum View) Camera(NV eye, NV target, float fov)
    {
        var e = MatchSpace.ToWorld(eye);
        return (e, new BoundingFrustum(Matrix.CreateLookAt(e, MatchSpace.ToWorld(target), Vector3.Up) * CameraRig.Projection(fov, 16f / 9f)));
    }

    // A face the picture can show left out is a hole in the stands; the rest (outside the view, or turned away)
    // is work for nothing. Each section is drawn with its own sway, which moves what the eye sees of it.
    [Theory]
    [MemberData(nameof(Views))]
    public void A_crowd_frame_gathers_every_face_the_view_can_show_and_few_others(string name, NV eyeMatch, NV target, float fov)
    {
        var sections = ArenaLayout.Sections.Select(l => new CrowdSectionView(l) { Type = l.Type, FanColor = Color.Red }).ToList();
        var crowd = CulledMesh.Crowd(sections, _ => 0.07f);
        var (eye, view) = Camera(eyeMatch, target, fov);
        Vector3 Sway(int s) => new(0, 0.02f * (s % 4) + 0.01f * s / sections.Count, 0);
        // Vertices are laid section after section.
        var sectionOf = new List<int>();
        for (int s = 0; s < sections.Count; s++)
        {
            var alone = new MeshBuilder();
            CrowdModel.Fill(alone, sections[s]);
            sectionOf.AddRange(Enumerable.Repeat(s, alone.VertexCount));
        }

        var gathered = Gather(crowd, view, eye, Sway);

        // Sway is looked up by vertex through sectionOf, so the expected shift is computed by the
        // same function the mesh was given and can be compared exactly.
        AssertShowsWhatTheViewCan(name, crowd.Mesh, view, eye, v => Sway(sectionOf[v]), gathered.Select(g => (g.A, g.B, g.C, g.Shift)).ToHashSet());
    }

    // The court and stands are laid nearest first and the floors from the top layer down: gathered, they keep
    // that order from stretch to stretch.
    [Theory]
    [MemberData(nameof(Views))]
    public void A_static_frame_gathers_every_face_the_view_can_show_in_the_order_it_was_built(string name, NV eyeMatch, NV target, float fov)
    {
        // A second, separate build serves as the reference, so reordering inside the culled mesh
        // cannot change it. The lookup relies on both fills numbering their vertices alike.
        var built = CourtModel.Fill(new MeshBuilder());
        var place = new Dictionary<(int, int, int), int>();
        for (int at = 0; at < built.IndexCount; at += 3) place[(built.Indices[at], built.Indices[at + 1], built.Indices[at + 2])] = at / 3;
        var court = CulledMesh.Static(CourtModel.Fill(new MeshBuilder()));
        var (eye, view) = Camera(eyeMatch, target, fov);

        var gathered = Gather(court, view, eye, _ => Vector3.Zero);

        AssertShowsWhatTheViewCan(name, court.Mesh, view, eye, _ => Vector3.Zero, gathered.Select(g => (g.A, g.B, g.C, g.Shift)).ToHashSet());
        // Only the stretch number is compared, so triangles may change places inside a stretch. If
        // a stretch held 100 triangles, build places 205 and 250 would both give 2.
        var stretches = gathered.Select(g => place[(g.A, g.B, g.C)] / CulledMesh.StretchTriangles).ToList();
        // Equal to its own sorted copy means the stretch numbers never fall from one triangle to
        // the next.
        Assert.Equal(stretches.Order(), stretches);
    }

    /// <summary>
    /// Expands the draw ranges into vertex triples read from the mesh's Frame, keeping draw order
    /// for the order check. It also asserts that the returned index count matches the draws and
    /// that no triangle with the same shift comes twice.
    /// </summary>
    private static List<(int A, int B, int C, Vector3 Shift)> Gather(CulledMesh mesh, BoundingFrustum view, Vector3 eye, Func<int, Vector3> shift)
    {
        var draws = new List<(int FirstIndex, int Triangles, Vector3 Shift)>();
        int used = mesh.Gather(view, eye, shift, draws);
        var gathered = new List<(int, int, int, Vector3)>();
        foreach (var (first, triangles, moved) in draws)
            for (int t = 0; t < triangles; t++)
            {
                int at = first + 3 * t;
                gathered.Add((mesh.Frame[at], mesh.Frame[at + 1], mesh.Frame[at + 2], moved));
            }
        Assert.Equal(used / 3, gathered.Count);
        Assert.Equal(gathered.Count, gathered.Distinct().Count());
        return gathered;
    }

    /// <summary>
    /// Takes the shift per vertex so one check serves both the swaying crowd and the unmoved court.
    /// </summary>
    private static void AssertShowsWhatTheViewCan(string name, MeshBuilder mesh, BoundingFrustum view, Vector3 eye, Func<int, Vector3> shiftOfVertex, HashSet<(int, int, int, Vector3)> gathered)
    {
        int shown = 0, facing = 0;
        for (int at = 0; at < mesh.IndexCount; at += 3)
        {
            int a = mesh.Indices[at], b = mesh.Indices[at + 1], c = mesh.Indices[at + 2];
            // The first corner stands for the whole triangle, whose corners move together.
            var shift = shiftOfVertex(a);
            Vector3 p = mesh.Vertices[a].Position + shift, q = mesh.Vertices[b].Position + shift, r = mesh.Vertices[c].Position + shift;
            var n = Vector3.Cross(q - p, r - p);
            // With the normal at unit length, the dot product is the eye's distance from the
            // face's plane, so the threshold does not depend on triangle size. The length test
            // must come first: normalizing a zero vector gives NaN, which fails the <= and would
            // count the face as facing.
            if (n.LengthSquared() < 1e-12f || Vector3.Dot(Vector3.Normalize(n), eye - p) <= 1e-3f) continue;
            facing++;
            // The test uses the triangle's bounding box, so a face just past the edge can count as
            // shown when only its box touches the view.
            if (view.Contains(BoundingBox.CreateFromPoints(new[] { p, q, r })) == ContainmentType.Disjoint) continue;
            shown++;
            Assert.True(gathered.Contains((a, b, c, shift)), $"{name}: a face in view turned toward the eye is left out");
        }
        Assert.True(shown > 1000, $"{name}: only {shown} faces in view");
        // Blocks reach a little past the picture's edge; most of what lies beyond stays behind.
        Assert.True(gathered.Count <= shown + (facing - shown) / 2, $"{name}: {gathered.Count} gathered for {shown} shown of {facing} facing");
    }
}
