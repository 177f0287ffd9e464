/*
 * Builds a headless engine holding one empty scene and offers factories that put a floor, a ball,
 * a controller, a team or a player into it. The constructor loads the scene, so every object a
 * factory makes lands there. Player needs the PlayerController it belongs to, so Team is called
 * first. The factories link neither the ball nor a team to a controller; a test that needs such a
 * link sets it itself. Whoever makes the fixture must dispose it, which ends the host.
 */
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Physics;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;

namespace Palvane.Tests.Match.Engine;

/// <summary>A headless court with a ball, players and an optional match controller.</summary>
internal sealed class BallFixture : IDisposable
{
    public readonly HeadlessHost Host;

    public BallFixture()
    {
        Host = new HeadlessHost();
        // The loader does nothing, so the court holds only what a test adds to it.
        Host.Runtime.Scenes.Register("Court", _ => { });
        Host.LoadScene("Court");
    }

    public void Dispose() => Host.Dispose();

    public static float Dt => Time.FixedDeltaTime;

    public SceneObject Floor()
    {
        var floor = SceneObject.Create("Floor");
        floor.Tag = Tags.Ground; floor.Layer = Layers.Court;
        floor.AddComponent<PlaneCollider>();
        return floor;
    }

    /// <summary>The match ball from its template; kinematic ones stay where they are put.</summary>
    public Ball3D Ball(Vector3 at, bool kinematic = false)
    {
        var ball = BallTemplate.Create(at);
        ball.rigidbody.IsKinematic = kinematic;
        // With a fixed seed, the draws taken from this field repeat from run to run.
        ball.random = new Random(7);
        return ball;
    }

    public GameController Controller(string home = "Home", string away = "Away")
    {
        var gc = SceneObject.Create("GameController").AddComponent<GameController>();
        gc.Match.HomeTeam = new Palvane.Data.Entities.Team { Name = home };
        gc.Match.AwayTeam = new Palvane.Data.Entities.Team { Name = away };
        return gc;
    }

    public PlayerController Team(FieldSide side)
    {
        var pc = SceneObject.Create("Team " + side).AddComponent<PlayerController>();
        pc.fieldSide = side;
        return pc;
    }

    /// <summary>A player from the match template that stands still (kinematic body; perfect accuracy and defence unless told otherwise).</summary>
    public Player Player(string name, PlayerController team, TeamPhase phase, Vector3 at, float accuracy = 1f, float defense = 1f, float attackPower = 1f)
    {
        var player = PlayerTemplate.Create(name);
        player.Transform.Position = at;
        player.rigidbody.IsKinematic = true;
        player.rigidbody.UseGravity = false;
        var data = player.playerDataGo;
        data.accuracy = accuracy; data.defense = defense; data.attackPower = attackPower;
        // The side is copied now, so a later change of team.fieldSide does not reach this player.
        player.side = team.fieldSide;
        player.PlayerController = team;
        player.phase = phase;
        team.activeTeam.Add(player);
        team.roster.Add(player);
        return player;
    }
}
