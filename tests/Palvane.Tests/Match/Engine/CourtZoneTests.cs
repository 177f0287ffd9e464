/*
 * Drives the court's judging zones by hand and reads which points they cause. Setup builds a match
 * scene and writes each scoredPoint event into a list as "side|reason"; a test then sets the
 * ball's place, speed and last toucher, and calls OnEnter, DetectBall or OnCollisionEnter itself
 * instead of waiting for the physics. That state must be in place before the call, because the
 * zone judges on the spot. Marks on the floor are read from the scene's BallTrace. The whistle
 * test is separate and uses a bare host.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Audio;
using Palvane.Engine.Physics;
using Palvane.Match.Engine.Zones;
using Palvane.Match.Presentation;

namespace Palvane.Tests.Match.Engine;

public class CourtZoneTests
{
    /// <summary>
    /// The list is filled live by the event handler, so a test can read it after each call. The
    /// caller owns the returned scene and has to dispose it, hence the using on m in the tests.
    /// </summary>
    private static (MatchScene m, List<string> points, BallTrace trace) Setup(FieldSide serving = FieldSide.Up)
    {
        var m = new MatchScene(serving: serving);
        var points = new List<string>();
        m.Game.scoredPoint += (s, r) => points.Add($"{s}|{r}");
        m.Host.Step();
        return (m, points, m.Trace);
    }

    private static T Zone<T>(string tag = "Untagged") where T : CourtZone, new()
    {
        var o = SceneObject.Create(typeof(T).Name);
        // The tag is set before the component is added, so the zone has it from the start. For
        // Outside it decides whether a ball leaves a mark.
        o.Tag = tag;
        return o.AddComponent<T>();
    }

    [Theory]
    [InlineData(FieldSide.Up, 2f, "Down|Away scored point.")]
    [InlineData(FieldSide.Down, -2f, "Up|Home scored point.")]
    // Half a ball reaches across the centre line into the other half's zone: the half under its centre loses.
    [InlineData(FieldSide.Down, 0.1f, "Down|Away scored point.")]
    [InlineData(FieldSide.Up, -0.1f, "Up|Home scored point.")]
    public void Ball_coming_down_in_a_half_scores_for_the_other_side_and_leaves_a_mark(FieldSide zoneHalf, float y, string expected)
    {
        var (m, points, trace) = Setup();
        using var _ = m;
        var zone = Zone<HalfField>();
        zone.fieldSide = zoneHalf;
        m.Ball.Transform.Position = new Vector3(1, y, -0.25f);
        // With y = 0.1 it is the Down zone that reports the ball, but the centre lies in the Up
        // half, where Y is positive, so Away scores.
        zone.OnEnter(m.Ball.Owner);
        Assert.Equal(new[] { expected }, points);
        Assert.True(trace.IsShowing);
        Assert.Equal(new Vector3(1, y, -0.25f), trace.Transform.Position);

        zone.OnEnter(m.Ball.Owner); // the bounce: still one point
        Assert.Single(points);
    }

    [Fact]
    public void Server_stepping_into_a_half_before_the_serve_gives_the_point_away()
    {
        var (m, points, _) = Setup();
        using var __ = m;
        var server = MatchPlayers.Make(m, m.Up, 1);
        // The colliding body is a child of the server, so the zone has to find the player from a
        // child object.
        var body = SceneObject.Create("Body", server.Owner);
        body.Layer = Layers.PlayerAttacker;
        var zone = Zone<HalfField>();
        zone.fieldSide = FieldSide.Up;

        server.phase = TeamPhase.Serve;
        zone.OnEnter(body); // not serving yet
        body.Layer = Layers.Players;
        server.serveSelected = true;
        zone.OnEnter(body); // not the attacker layer
        Assert.Empty(points);

        // Only now do all three conditions hold together: the serve phase, a selected serve and
        // the attacker layer. Each call above lacked one of them.
        body.Layer = Layers.PlayerAttacker;
        zone.OnEnter(body);
        Assert.Equal(new[] { "Down|Serve line violation error. Away scored point." }, points);
    }

    [Fact]
    public void Ball_out_scores_for_the_opponent_of_the_last_toucher_block_out_after_a_block()
    {
        var (m, points, trace) = Setup();
        using var _ = m;
        var marked = Zone<Outside>(Tags.OutsideField);
        var unmarked = Zone<Outside>();
        unmarked._detectOnExit = true;

        // Down touched the ball last and did so while blocking. The point goes to Up as for any
        // ball out, but the reason changes to a block out.
        m.Ball.LastTouchPlayer = MatchPlayers.Make(m, m.Down, 3);
        m.Ball.LastTouchWasBlocking = true;
        unmarked.DetectBall(m.Ball.Owner);
        Assert.Equal(new[] { "Up|Block out - Home scored point." }, points);
        Assert.False(trace.IsShowing); // an untagged zone leaves no mark

        // A rally that has been scored ignores later reports, so the second ball has to wait until
        // the game says play is running again.
        m.Host.RunUntil(() => m.Game.IsActionRunning, 200);
        m.Ball.LastTouchPlayer = MatchPlayers.Make(m, m.Up, 4);
        m.Ball.LastTouchWasBlocking = false;
        m.Ball.Transform.Position = new Vector3(6, 3, -0.25f);
        marked.DetectBall(m.Ball.Owner);
        Assert.Equal("Down|Ball out - Away scored point.", points[^1]);
        Assert.True(trace.IsShowing);
        Assert.Equal(new Vector3(6, 3, -0.25f), trace.Transform.Position);
    }

    [Theory]
    [InlineData(FieldSide.Up, "Down|Ball out - Away scored point.")]
    [InlineData(FieldSide.Down, "Up|Ball out - Home scored point.")]
    public void Untouched_ball_out_scores_for_the_side_that_did_not_serve(FieldSide serving, string expected)
    {
        var (m, points, _) = Setup(serving);
        using var __ = m;
        // Nobody has touched the ball, so the zone falls back on the serving side: when Up serves,
        // Down gets the point.
        Zone<Outside>().DetectBall(m.Ball.Owner);
        Assert.Equal(new[] { expected }, points);
    }

    [Theory]
    [InlineData(TeamPhase.Defense, TeamPhase.ServeDefense, true)]
    [InlineData(TeamPhase.Defense, TeamPhase.Defense, true)]
    [InlineData(TeamPhase.Defense, TeamPhase.Set, false)]
    [InlineData(TeamPhase.Serve, TeamPhase.ServeDefense, false)]
    public void Net_zone_counts_only_while_the_ball_travels_between_sides(TeamPhase up, TeamPhase down, bool scores)
    {
        var (m, points, trace) = Setup();
        using var _ = m;
        m.Up.phase = up;
        m.Down.phase = down;
        m.Ball.LastTouchPlayer = MatchPlayers.Make(m, m.Up, 2);
        // The ball is beside the court, at x = 5.2, and flies from y = 0.2 towards the net's plane
        // at y = 0. Place and speed therefore speak for a ball out in every row, and only the two
        // phases decide.
        m.Ball.Transform.Position = new Vector3(5.2f, 0.2f, -2f);
        m.Ball.rigidbody.Velocity = new Vector3(0, -8f, 1f);
        Zone<NetOut>(Tags.OutsideField).DetectBall(m.Ball.Owner);
        Assert.Equal(scores ? new[] { "Down|Ball out - Away scored point." } : Array.Empty<string>(), points);
        // Unlike Outside, the net zone leaves no mark even with the OutsideField tag.
        Assert.False(trace.IsShowing);
    }

    [Theory]
    // Headed across the net's plane beside the net, or in the plane itself: out.
    [InlineData(5.2f, 0.2f, -2f, 0f, -8f, 1f, true)]
    [InlineData(-5.1f, -0.25f, -3f, -1f, 6f, -2f, true)]
    [InlineData(5.0f, 0f, -2f, 2f, 0f, 3f, true)]
    // A block's rebound falling by the net at the sideline, away from the plane: the floor judges where it lands.
    [InlineData(-4.72f, -0.4f, -0.5f, -2.1f, -0.7f, 10.6f, false)]
    [InlineData(4.7f, 0.35f, -1f, 0.5f, 1f, 8f, false)]
    // Coming down onto the centre line with its centre over the sideline: in by the lines, judged by the floor.
    [InlineData(-4.73f, 0.04f, -0.3f, 0f, 0.1f, 6f, false)]
    public void Net_zone_judges_out_only_a_ball_crossing_the_nets_plane(float x, float y, float z, float vx, float vy, float vz, bool scores)
    {
        var (m, points, _) = Setup();
        using var __ = m;
        // Both sides defend, so the phases let the zone judge and only the flight differs. The
        // pair of y and vy tells the rows apart: (0.2, -8) and (-0.25, 6) head for the plane and y
        // = 0 is already in it, while the rows without a point have equal signs, such as (-0.4,
        // -0.7), and move away.
        m.Up.phase = m.Down.phase = TeamPhase.Defense;
        m.Ball.LastTouchPlayer = MatchPlayers.Make(m, m.Up, 3);
        m.Ball.Transform.Position = new Vector3(x, y, z);
        m.Ball.rigidbody.Velocity = new Vector3(vx, vy, vz);
        Zone<NetOut>(Tags.OutsideField).DetectBall(m.Ball.Owner);
        Assert.Equal(scores ? new[] { "Down|Ball out - Away scored point." } : Array.Empty<string>(), points);
    }

    [Fact]
    public void Later_reports_of_a_scored_rally_are_ignored_and_out_zones_pass_no_text()
    {
        var (m, points, _) = Setup();
        using var __ = m;
        var half = Zone<HalfField>();
        half.fieldSide = FieldSide.Down;
        m.Ball.Transform.Position = new Vector3(0, -3, -0.25f);
        half.OnEnter(m.Ball.Owner);
        // The second report would be a ball out off Up and so a point for Down. The score must
        // stay 1 to 0, with a single entry in the list.
        m.Ball.LastTouchPlayer = MatchPlayers.Make(m, m.Up, 2);
        Zone<Outside>().DetectBall(m.Ball.Owner);
        Assert.Equal(new[] { "Up|Home scored point." }, points);
        Assert.Equal((1, 0), (m.Game.pointsUp, m.Game.pointsDown));
    }

    [Fact]
    public void Floor_only_marks_the_ball()
    {
        var (m, points, trace) = Setup();
        using var _ = m;
        var floor = Zone<Court>();
        m.Ball.Transform.Position = new Vector3(0, -3, -0.25f);
        var ballCollider = m.Ball.GetComponent<SphereCollider>()!;
        var floorCollider = floor.Owner.AddComponent<BoxCollider>();
        // None of the vectors handed over with the contact holds (0, -3), so the mark can only
        // come from the ball's own position.
        floor.OnCollisionEnter(new Collision(floorCollider, ballCollider, Vector3.Zero, Vector3.UnitZ, Vector3.Zero));
        Assert.Empty(points);
        Assert.True(trace.IsShowing);
        Assert.Equal(new Vector3(0, -3, -0.25f), trace.Transform.Position);
    }

    [Fact]
    public void Referee_never_whistles_over_itself()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("T", _ => { });
        host.LoadScene("T");
        var o = SceneObject.Create("Referee");
        var referee = o.AddComponent<Referee>();
        referee.audioSource = o.AddComponent<AudioSource>();
        referee.whistleClip = AudioClip.FromPcm16("whistle", new short[22050], 44100); // half a second
        host.Step();

        referee.Whistle();
        Assert.True(referee.audioSource.IsPlaying);
        Assert.Equal(0.8f, referee.audioSource.Volume);
        host.RunFor(0.3f);
        referee.Whistle(); // would restart the clip
        host.RunFor(0.3f);
        // By now 0.6 seconds have passed since the first whistle and the half-second clip is over.
        // Had the call at 0.3 restarted it, it would sound until 0.8.
        Assert.False(referee.audioSource.IsPlaying);
    }
}
