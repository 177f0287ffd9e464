/*
 * Checks the geometry behind the match picture without opening a window: camera placement and
 * projection, figure poses, bench seating, shoe colours and the arena's crowd. Camera tests send
 * match positions through MatchSpace, CameraRig's view and its projection, then compare screen
 * coordinates. Figure tests build a FigureView with a FixedPose and inspect the joints or vertices
 * that FigureBuilder produces. In match space y runs along the court with the net at 0 and end
 * lines at 9 and -9, and height is negative z, while the built meshes have height as positive Y.
 */
using Microsoft.Xna.Framework;
using Palvane.Match.Presentation;
using Palvane.Match.Presentation.Rendering;
using NV = System.Numerics.Vector3;

namespace Palvane.Tests.Match.Presentation.Rendering;

public class RenderingMathTests
{
    /// <summary>
    /// Projects a match position to screen coordinates, where the visible range is -1 to 1 on both
    /// axes and y grows upward. Vectors are rows here, so the view comes before the projection in
    /// the product, and dividing by W applies the perspective.
    /// </summary>
    private static Vector2 Screen(NV match, int rotationFactor, NV? glide = null)
    {
        var view = CameraRig.View(glide ?? new NV(0, 0, -32), rotationFactor);
        var proj = CameraRig.Projection(45, 16f / 9f);
        var clip = Vector4.Transform(new Vector4(MatchSpace.ToWorld(match), 1), view * proj);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void The_eye_sits_behind_the_persons_end_and_keeps_the_court_unmirrored(int rotationFactor)
    {
        // The sign of the half the eye stands behind. Multiplying a y by it lets one assertion
        // cover both ends: with end = -1, an eye at y = -15 gives 15, which is past the end line
        // at 9.
        int end = CameraRig.EyeEnd(rotationFactor);
        var (eye, _) = CameraRig.Place(new NV(0, 0, -32), rotationFactor);
        Assert.True(eye.Y * end > 9 && eye.Z < -2, "eye above and behind the end line");

        // The near end line is lower on screen than the net; the far end line higher.
        Assert.True(Screen(new NV(0, 9 * end, 0), rotationFactor).Y < Screen(new NV(0, 0, 0), rotationFactor).Y);
        Assert.True(Screen(new NV(0, -9 * end, 0), rotationFactor).Y > Screen(new NV(0, 0, 0), rotationFactor).Y);
        // Seen from behind a team facing the net, its right hand is on the screen's right: -x for home, +x for away.
        Assert.True(Screen(new NV(-4.5f * end, 0, 0), rotationFactor).X > 0);
        // Height goes up on screen (match z is negative upward).
        Assert.True(Screen(new NV(0, 0, -2.43f), rotationFactor).Y > Screen(new NV(0, 0, 0), rotationFactor).Y);
    }

    [Theory]
    [InlineData(-32f, -1)]
    [InlineData(-32f, 1)]
    [InlineData(-22.4f, -1)]
    public void Both_camera_views_show_the_whole_court(float height, int rotationFactor)
    {
        foreach (var corner in new[] { new NV(-4.5f, -9, 0), new NV(4.5f, -9, 0), new NV(-4.5f, 9, 0), new NV(4.5f, 9, 0) })
        {
            var p = Screen(corner, rotationFactor, new NV(0, 0, height));
            Assert.InRange(p.X, -1f, 1f);
            // The lower bound allows a corner to slip just under the bottom edge, by 0.02 of the
            // half-height; the other three edges are strict.
            Assert.InRange(p.Y, -1.02f, 1f);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void The_serve_view_shows_the_near_server_from_feet_to_raised_hands(int rotationFactor)
    {
        int end = CameraRig.EyeEnd(rotationFactor);
        // The server stands 3.2 behind the end line (12.2 against 9), and the second point is 3.2
        // above the floor, since up is negative z.
        foreach (var point in new[] { new NV(3.3f, end * 12.2f, 0), new NV(3.3f, end * 12.2f, -3.2f) })
        {
            var p = Screen(point, rotationFactor, new NV(0, 0, -32));
            Assert.InRange(p.Y, -0.97f, 0.97f);
        }
    }

    [Theory]
    [InlineData("Idle", 0f)]
    [InlineData("Run", 0.3f)]
    [InlineData("ServeThrow", 0.5f)]
    [InlineData("Spike", 0.6f)]
    [InlineData("Block", 0.5f)]
    [InlineData("Dig", 0.5f)]
    [InlineData("HighPass", 0.5f)]
    [InlineData("LowPass", 0.5f)]
    [InlineData("Seated", 0f)]
    [InlineData("Stand", 0f)]
    [InlineData("NoSuchClip", 0.5f)]
    public void Every_pose_keeps_the_feet_on_the_floor_and_the_head_on_top(string clip, float t)
    {
        // Each pose is built on the floor and lifted by 0.8, to show that the whole body follows
        // FootHeight. For the lifted case the lowest vertex must lie between 0.78 and 0.82 and the
        // head above 2.0. The unknown clip name must give a sound figure as well.
        foreach (float lift in new[] { 0f, 0.8f })
        {
            var b = new MeshBuilder();
            var f = new FigureView { Position = new NV(1, 2, 0), FootHeight = lift, Pose = new FixedPose(clip, t, 4f), Look = default };
            var j = FigureBuilder.Add(b, f);
            float lowest = b.Vertices.Min(v => v.Position.Y);
            Assert.InRange(lowest, lift - 0.02f, lift + 0.02f);
            Assert.True(j.Head.Y > lift + 1.2f, $"{clip}: head at {j.Head.Y}");
            // One sum covers three coordinates, because a NaN or an infinity in any of them leaves
            // the sum non-finite.
            Assert.All(b.Vertices, v => Assert.True(float.IsFinite(v.Position.X + v.Position.Y + v.Position.Z)));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(12)]
    public void Bench_seats_stay_on_the_bench_and_a_body_apart(int substitutes)
    {
        for (int i = 0; i < substitutes; i++)
        {
            float y = CourtModel.BenchSeatOffset(i, substitutes);
            // The margin of 0.25 at either end is half a shoulder width, so the outermost bodies
            // do not hang over the bench.
            Assert.InRange(y, CourtModel.BenchStart + 0.25f, CourtModel.BenchStart + CourtModel.BenchLength - 0.25f);
            // Shoulders are about half a metre wide; up to seven substitutes get a full body's room.
            if (i > 0) Assert.True(y - CourtModel.BenchSeatOffset(i - 1, substitutes) >= (substitutes <= 7 ? 0.6f : 0.3f));
        }
    }

    [Fact]
    public void Block_raises_the_hands_above_the_head_and_dig_keeps_them_low()
    {
        // Returns the joints of a figure halfway through the clip, at the origin with its feet at
        // height 0, so that joint heights can be read as heights above the floor.
        FigureBuilder.Joints Pose(string clip)
        {
            var f = new FigureView { Pose = new FixedPose(clip, 0.5f) };
            return FigureBuilder.Add(new MeshBuilder(), f);
        }
        var block = Pose("Block");
        Assert.True(block.LeftHand.Y > block.Top.Y && block.RightHand.Y > block.Top.Y);
        Assert.True(block.LeftHand.Y > 2.3f, $"a block reaches well above standing height ({block.LeftHand.Y}, top {block.Top.Y})");
        var dig = Pose("Dig");
        Assert.True(dig.LeftHand.Y < 1.0f && dig.RightHand.Y < 1.0f);
    }

    [Fact]
    public void Figure_faces_the_direction_it_is_given()
    {
        // Eyes sit on the face: the head's front is further along the facing than its centre.
        foreach (var facing in new[] { new NV(0, -1, 0), new NV(0, 1, 0), new NV(1, 0, 0) })
        {
            var b = new MeshBuilder();
            var j = FigureBuilder.Add(b, new FigureView { Facing = facing, Pose = new FixedPose("Idle") });
            // The midpoint between the feet serves as the reference, so a stance with one foot
            // forward does not tip the comparison.
            var toes = (j.LeftFoot + j.RightFoot) / 2;
            var head = j.Head;
            var dirWorld = MatchSpace.ToWorld(facing);
            // In the ready stance the torso leans forward: the head is ahead of the ankles.
            Assert.True(Vector3.Dot(new Vector3(head.X - toes.X, 0, head.Z - toes.Z), dirWorld) > 0.05f, $"facing {facing}");
        }
    }

    [Fact]
    public void Shoes_are_the_shirt_brightened_in_value()
    {
        var shoes = FigureLook.ShoesFor(new Color(100, 20, 20));
        // All channels grow by about the same factor, which keeps the hue: 100 becomes about 176
        // and 20 about 35, both near 1.76 times. White is already at the top of the range and must
        // stay as it is.
        Assert.InRange(shoes.R, 175, 178);
        Assert.InRange(shoes.G, 34, 36);
        Assert.Equal(shoes.G, shoes.B);
        Assert.Equal(new Color(255, 255, 255), FigureLook.ShoesFor(Color.White));
    }

    [Fact]
    public void Crowd_sections_seat_the_same_people_every_time_and_dress_fans_in_their_colour()
    {
        var layout = ArenaLayout.Sections.First(s => s.Type == SectionType.HomeTeam);
        var red = new Color(200, 10, 10);
        // Each fill gets a new builder and a new section view, so equal counts cannot come from
        // state shared between the two runs.
        var a = new MeshBuilder(); CrowdModel.Fill(a, new CrowdSectionView(layout) { Type = SectionType.HomeTeam, FanColor = red });
        var b = new MeshBuilder(); CrowdModel.Fill(b, new CrowdSectionView(layout) { Type = SectionType.HomeTeam, FanColor = red });
        Assert.Equal(a.VertexCount, b.VertexCount);
        Assert.True(a.VertexCount > 0);
        // The threshold of 130 lies well under the fan colour's 200, so a darkened red still
        // counts. The same test must find no such vertex in a neutral section.
        Assert.Contains(a.Vertices, v => v.Color.R > 130 && v.Color.G < 20 && v.Color.B < 20);
        var n = new MeshBuilder(); CrowdModel.Fill(n, new CrowdSectionView(layout) { Type = SectionType.Neutral });
        Assert.DoesNotContain(n.Vertices, v => v.Color.R > 130 && v.Color.G < 20 && v.Color.B < 20);
    }

    [Fact]
    public void Arena_sections_have_unique_names_and_cover_all_three_kinds()
    {
        var names = ArenaLayout.Sections.Select(s => s.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // The list must already be in ordinal order, so a new section has to be inserted at its
        // sorted place and not just appended.
        Assert.Equal(names.OrderBy(x => x, StringComparer.Ordinal), names);
        // Home fans have a section behind the end line at positive y, and away fans one behind the
        // opposite end.
        Assert.Contains(ArenaLayout.Sections, s => s.Type == SectionType.HomeTeam && s.FrontCenter.Y > 9);
        Assert.Contains(ArenaLayout.Sections, s => s.Type == SectionType.AwayTeam && s.FrontCenter.Y < -9);
        Assert.Equal(10, ArenaLayout.Sections.Count(s => s.Type == SectionType.Neutral));
    }
}
