using Palvane.Tests.TestSupport;
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Physics;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;

namespace Palvane.Tests.Match.Engine;

/// <summary>A headless empty scene with helpers to make a floor, balls, players and controllers one by one.</summary>
public class MatchFixture : IDisposable
{
    protected readonly HeadlessHost Host;

    public MatchFixture()
    {
        Host = EmptyScene(seed: 1);
    }

    /// <summary>A fresh engine on an empty loaded "Game" scene, with every random source seeded so a failure replays.</summary>
    internal static HeadlessHost EmptyScene(int seed)
    {
        var host = new HeadlessHost();
        TestRandom.SeedAll(seed);
        host.Runtime.Scenes.Register("Game", _ => { });
        host.LoadScene("Game");
        return host;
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

    /// <summary>One physics step in seconds.</summary>
    protected static float Dt => Time.FixedDeltaTime;

    /// <summary>The match ball from its template; a kinematic one stays where it is put.</summary>
    protected static Ball3D TemplateBall(Vector3 at, bool kinematic = false)
    {
        var ball = BallTemplate.Create(at);
        ball.rigidbody.IsKinematic = kinematic;
        ball.random = new Random(7);
        return ball;
    }

    /// <summary>A match controller over two named teams, with no team controllers.</summary>
    protected static GameController MatchController(string home = "Home", string away = "Away")
    {
        var gc = SceneObject.Create("GameController").AddComponent<GameController>();
        gc.Match.HomeTeam = new Palvane.Data.Entities.Team { Name = home };
        gc.Match.AwayTeam = new Palvane.Data.Entities.Team { Name = away };
        return gc;
    }

    /// <summary>A running team controller of a side with no players yet.</summary>
    protected static PlayerController TeamController(FieldSide side)
    {
        var pc = SceneObject.Create("Team " + side).AddComponent<PlayerController>();
        pc.fieldSide = side;
        return pc;
    }

    /// <summary>A player from the match template that stands still (kinematic body; perfect accuracy and defence unless told otherwise).</summary>
    protected static Player StillPlayer(string name, PlayerController team, TeamPhase phase, Vector3 at, float accuracy = 1f, float defense = 1f, float attackPower = 1f)
    {
        var player = PlayerTemplate.Create(name);
        player.Transform.Position = at;
        player.rigidbody.IsKinematic = true;
        player.rigidbody.UseGravity = false;
        var data = player.playerDataGo;
        data.accuracy = accuracy; data.defense = defense; data.attackPower = attackPower;
        player.side = team.fieldSide;
        player.PlayerController = team;
        player.phase = phase;
        team.activeTeam.Add(player);
        team.roster.Add(player);
        return player;
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }
}
