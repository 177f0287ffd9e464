/*
 * Checks the crowd's per-frame face selection against a brute-force pass over the whole mesh.
 * Views supplies camera positions, and for each one the test builds the crowd, gathers a frame and
 * collects the drawn triangles with their sway. It then walks the full index list, works out which
 * faces point at the eye and touch the view, and requires those to be among the gathered ones. An
 * upper bound on the gathered count keeps the selection from passing by simply drawing everything.
 */
using Microsoft.Xna.Framework;
using Palvane.Match.Presentation;
using Palvane.Match.Presentation.Rendering;
using Palvane.Match.Presentation.Tutorial;
using NV = System.Numerics.Vector3;

namespace Palvane.Tests.Match.Presentation.Rendering;

public class CrowdMeshTests
{
    public static TheoryData<string, NV, NV, float> Views()
    {
        var data = new TheoryData<string, NV, NV, float>();
        // The h value is negated into z, so 32 with x 0 gives CameraRig.Place the match position
        // (0, 0, -32).
        foreach (var (name, h, x, rotation, fov) in new[] { ("serve view", 32f, 0f, -1, 45f), ("action view", 22.4f, 3f, 1, 45f), ("wide high view", 60f, -4f, 1, 70f) })
        {
            var (eye, target) = CameraRig.Place(new NV(x, 0, -h), rotation);
            data.Add(name, eye, target, fov);
        }
        var clip = TutorialClips.CameraOf(Palvane.Data.Enums.TeamPhase.Serve);
        data.Add("tutorial clip", clip.Eye, clip.Target, 45f);
        return data;
    }

    // A face the picture can show left out is a hole in the stands; the rest (outside the view, or turned away)
    // is work for nothing. Each section is drawn with its own sway, which moves what the eye sees of it.
    [Theory]
    [MemberData(nameof(Views))]
    public void A_frame_gathers_every_face_the_view_can_show_and_few_others(string name, NV eyeMatch, NV target, float fov)
    {
        var sections = ArenaLayout.Sections.Select(l => new CrowdSectionView(l) { Type = l.Type, FanColor = Color.Red }).ToList();
        var crowd = new CrowdMesh(sections, _ => 0.07f);
        var eye = MatchSpace.ToWorld(eyeMatch);
        var view = new BoundingFrustum(Matrix.CreateLookAt(eye, MatchSpace.ToWorld(target), Vector3.Up) * CameraRig.Projection(fov, 16f / 9f));
        // Sections with different s % 4 differ by at least 0.01 and those with the same remainder
        // by the small second term, so a sway also identifies its section in the set below.
        Vector3 Sway(int s) => new(0, 0.02f * (s % 4) + 0.01f * s / sections.Count, 0);
        // Vertices are laid section after section.
        var sectionOf = new List<int>();
        for (int s = 0; s < sections.Count; s++)
        {
            // Filling a builder with one section alone gives its vertex count, which maps each
            // vertex of the joint mesh back to its section.
            var alone = new MeshBuilder();
            CrowdModel.Fill(alone, sections[s]);
            sectionOf.AddRange(Enumerable.Repeat(s, alone.VertexCount));
        }
        var draws = new List<(int FirstIndex, int Triangles, Vector3 Sway)>();

        int used = crowd.Gather(view, eye, Sway, draws);

        var gathered = new HashSet<(int, int, int, Vector3)>();
        foreach (var (first, triangles, sway) in draws)
            for (int t = 0; t < triangles; t++)
            {
                int at = first + 3 * t;
                Assert.True(gathered.Add((crowd.Frame[at], crowd.Frame[at + 1], crowd.Frame[at + 2], sway)), $"{name}: a triangle gathered twice");
            }
        // Gather returns a count of indices, three to a triangle.
        Assert.Equal(used / 3, gathered.Count);
        var mesh = crowd.Mesh;
        // These counts set the limit at the end: 2000 shown of 5000 facing would allow 2000 + 3000
        // / 2 = 3500 gathered.
        int shown = 0, facing = 0;
        for (int at = 0; at < mesh.IndexCount; at += 3)
        {
            int a = mesh.Indices[at], b = mesh.Indices[at + 1], c = mesh.Indices[at + 2];
            var shift = Sway(sectionOf[a]);
            Vector3 p = mesh.Vertices[a].Position + shift, q = mesh.Vertices[b].Position + shift, r = mesh.Vertices[c].Position + shift;
            // The small threshold skips faces seen edge-on and those without area, where rounding
            // could decide either way.
            if (Vector3.Dot(Vector3.Cross(q - p, r - p), eye - p) <= 1e-4f) continue;
            facing++;
            if (view.Contains(BoundingBox.CreateFromPoints(new[] { p, q, r })) == ContainmentType.Disjoint) continue;
            shown++;
            Assert.True(gathered.Contains((a, b, c, shift)), $"{name}: a face in view turned toward the eye is left out");
        }
        // Without a minimum, a camera that saw nothing would pass the loop above untested.
        Assert.True(shown > 1000, $"{name}: only {shown} faces in view");
        // Blocks reach a little past the picture's edge; most of what lies beyond stays behind.
        Assert.True(gathered.Count <= shown + (facing - shown) / 2, $"{name}: {gathered.Count} gathered for {shown} shown of {facing} facing");
    }
}
