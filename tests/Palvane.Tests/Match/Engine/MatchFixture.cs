using Palvane.Tests.TestSupport;
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Physics;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;

namespace Palvane.Tests.Match.Engine;

/// <summary>A headless scene with a floor and helpers to make match players.</summary>
public class MatchFixture : IDisposable
{
    protected readonly HeadlessHost Host;

    public MatchFixture()
    {
        Host = new HeadlessHost();
        TestRandom.SeedAll(1);
        Host.Runtime.Scenes.Register("Game", _ => { });
        Host.LoadScene("Game");
    }

    public virtual void Dispose() => Host.Dispose();

    /// <summary>The seven lineup slots, in the order a team controller adds them.</summary>
    protected static readonly MatchPlayerPosition[] Lineup =
    {
        MatchPlayerPosition.Setter, MatchPlayerPosition.OutsideHitter1, MatchPlayerPosition.MiddleBlocker1,
        MatchPlayerPosition.OppositeHitter, MatchPlayerPosition.MiddleBlocker2, MatchPlayerPosition.OutsideHitter2,
        MatchPlayerPosition.Libero,
    };

    protected static List<Player> MakeTeam(FieldSide side)
    {
        var team = new List<Player>();
        foreach (var slot in Lineup)
        {
            var p = PlayerTemplate.Create($"{side}-{slot}");
            p.matchPlayerPosition = slot;
            p.side = side;
            team.Add(p);
        }
        return team;
    }

    protected static Player Slot(List<Player> team, MatchPlayerPosition slot) => team.Single(p => p.matchPlayerPosition == slot);

    protected static SceneObject Floor()
    {
        var floor = SceneObject.Create("Floor");
        floor.Tag = Tags.Ground;
        floor.Layer = Layers.Court;
        floor.AddComponent<PlaneCollider>();
        return floor;
    }

    /// <summary>A resting ball whose destination marker and remaining flight time a test sets.</summary>
    protected static Ball3D Ball(Vector3 at = default)
    {
        var o = SceneObject.Create("Ball");
        o.Tag = Tags.Ball;
        o.Layer = Layers.Ball;
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(0.2f);
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        return o.AddComponent<Ball3D>();
    }

    /// <summary>Points the ball at a landing spot with some flight time left.</summary>
    protected static void Aim(Ball3D ball, Vector3 destination, float timeLeft, float share = 0f)
    {
        ball.ballDestination.Transform.Position = destination;
        ball.LastTrajectoryCalculations = new TrajectoryCalculations { TimeToReachDestination = timeLeft + ball.TimeInAir };
        ball.PartOfAllDestinationHorizontal = share;
    }

    /// <summary>A player standing on court with its ball and team controller, positioned at (x, y).</summary>
    protected static Player CourtPlayer(Ball3D? ball, FieldSide side, float x, float y, TeamPhase phase)
    {
        var p = PlayerTemplate.Create($"{side}-player");
        p.side = side;
        p.phase = phase;
        p.ball = ball;
        p.SetPosition(new Vector3(x, y, 0));
        p.PlayerController = Controller(side, ball);
        p.PlayerController.activeTeam.Add(p);
        p.PlayerController.roster.Add(p);
        return p;
    }

    /// <summary>
    /// The side's team controller in this scene, with an opponent, switched off so that only the players under test
    /// move; the touches they report still reach it.
    /// </summary>
    protected static PlayerController Controller(FieldSide side, Ball3D? ball)
    {
        PlayerController? Find(FieldSide s) =>
            EngineRuntime.Current.Scenes.FindComponents<PlayerController>().FirstOrDefault(c => c.fieldSide == s);
        var other = side == FieldSide.Up ? FieldSide.Down : FieldSide.Up;
        var pc = Find(side) ?? MakeController(side, ball);
        var opponent = Find(other) ?? MakeController(other, ball);
        pc.opponent = opponent;
        opponent.opponent = pc;
        return pc;
    }

    private static PlayerController MakeController(FieldSide side, Ball3D? ball)
    {
        var pc = SceneObject.Create($"{side}-controller").AddComponent<PlayerController>();
        pc.Enabled = false;
        pc.fieldSide = side;
        if (ball != null) pc.ball = ball;
        pc.teamData = new Palvane.Data.Entities.Team { Name = side.ToString() };
        return pc;
    }

    protected static GameController Rally()
    {
        var gc = SceneObject.Create("GameController").AddComponent<GameController>();
        return gc;
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }
}
