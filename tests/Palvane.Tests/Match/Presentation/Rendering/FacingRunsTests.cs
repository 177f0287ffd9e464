using Microsoft.Xna.Framework;
using Palvane.Match.Presentation;
using Palvane.Match.Presentation.Rendering;
using Palvane.Match.Presentation.Tutorial;
using NV = System.Numerics.Vector3;

namespace Palvane.Tests.Match.Presentation.Rendering;

public class FacingRunsTests
{
    // Where the match is looked at from: the broadcast views from both ends and off to a side, the tutorial's
    // clips from beside the court, and eyes behind, above and below a stand and among its rows.
    public static TheoryData<string, NV> Eyes()
    {
        var data = new TheoryData<string, NV>();
        foreach (var (name, h, x, rotation) in new[] { ("serve view", 32f, 0f, -1), ("action view", 22.4f, 3f, 1), ("high view", 80f, -4f, 1) })
            data.Add(name, CameraRig.Place(new NV(x, 0, -h), rotation).Eye);
        foreach (var phase in new[] { Palvane.Data.Enums.TeamPhase.Serve, Palvane.Data.Enums.TeamPhase.ServeDefense, Palvane.Data.Enums.TeamPhase.Attack })
            data.Add($"tutorial {phase}", TutorialClips.CameraOf(phase).Eye);
        data.Add("behind the home stand", new NV(2, 30, -3));
        data.Add("among the home rows", new NV(-1, 20.3f, -2.2f));
        data.Add("under the home stand", new NV(0, 19, 1));
        data.Add("beside the home stand", new NV(14, 19, -1.5f));
        return data;
    }

    // Drawn with back faces culled, a triangle facing the eye left out is a hole in the crowd; one facing away
    // drawn costs vertex work for nothing. Every triangle comes through the reordering once.
    [Theory]
    [MemberData(nameof(Eyes))]
    public void The_runs_hold_every_triangle_facing_the_eye_and_none_turned_away(string eyeName, NV eyeMatch)
    {
        var section = ArenaLayout.Sections.First(s => s.Type == SectionType.HomeTeam);
        var b = new MeshBuilder();
        b.AddBox(Matrix.CreateScale(3, 1, 2) * Matrix.CreateTranslation(0, 5, 0), Color.Gray); // before the part: left as it is
        int first = b.IndexCount;
        CrowdModel.Fill(b, new CrowdSectionView(section) { Type = SectionType.HomeTeam, FanColor = Color.Red });
        b.AddBox(Matrix.CreateScale(0.4f, 1.2f, 0.3f) * Matrix.CreateRotationY(0.7f) * Matrix.CreateRotationX(-0.3f) * Matrix.CreateTranslation(2, 1, 19), Color.Red);
        var before = Triangles(b, first).OrderBy(t => t).ToList();
        var head = b.Indices.Take(first).ToList();

        var faces = FacingRuns.Order(b, first);

        Assert.Equal(head, b.Indices.Take(first));
        Assert.Equal(before, Triangles(b, first).OrderBy(t => t));
        var eye = MatchSpace.ToWorld(eyeMatch);
        var runs = new (int FirstIndex, int Triangles)[faces.GroupCount];
        int n = faces.Facing(eye, runs);
        var drawn = new HashSet<int>();
        for (int r = 0; r < n; r++)
        {
            Assert.True(r == 0 || runs[r].FirstIndex > runs[r - 1].FirstIndex + 3 * runs[r - 1].Triangles, $"runs {r - 1} and {r} touch: one draw would do");
            for (int t = 0; t < runs[r].Triangles; t++) Assert.True(drawn.Add(runs[r].FirstIndex + 3 * t), "a triangle drawn twice");
        }
        int facing = 0;
        for (int at = first; at < b.IndexCount; at += 3)
        {
            Vector3 p = b.Vertices[b.Indices[at]].Position, q = b.Vertices[b.Indices[at + 1]].Position, s = b.Vertices[b.Indices[at + 2]].Position;
            float toward = Vector3.Dot(Vector3.Normalize(Vector3.Cross(q - p, s - p)), eye - p);
            if (toward > 1e-3f) { facing++; Assert.True(drawn.Contains(at), $"{eyeName}: a triangle facing the eye is left out"); }
            if (toward < -0.02f) Assert.False(drawn.Contains(at), $"{eyeName}: a triangle turned away is drawn");
        }
        Assert.True(facing > 0);
        Assert.True(drawn.Count < (b.IndexCount - first) / 3, $"{eyeName}: every triangle drawn");
    }

    private static IEnumerable<(int, int, int)> Triangles(MeshBuilder b, int first)
    {
        for (int at = first; at < b.IndexCount; at += 3) yield return (b.Indices[at], b.Indices[at + 1], b.Indices[at + 2]);
    }
}
