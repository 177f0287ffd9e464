using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Db.Repositories;
using Palvane.Engine;
using Palvane.Engine.Physics;
using Palvane.Foundation;
using Palvane.Host;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;
using Palvane.Match.Engine.Zones;
using Palvane.Ui;

namespace Palvane.Match.Flow;

/// <summary>
/// The playing part of the match scene, the same in the window and headless: the court with its zones, the net,
/// the ball, the save-file manager, both team controllers and last the match controller, which builds the teams
/// from the match once everything else of the scene exists.
/// </summary>
public static class MatchSceneContent
{
    /// <summary>Before the presentation, so its pieces find the court.</summary>
    public const int CourtOrder = 0;

    /// <summary>After every other builder of the scene: the match controller takes what the scene holds.</summary>
    public const int ControllerOrder = 1000;

    /// <summary>How much of its speed the ball keeps off the floor (the ball's own 0.6 is averaged with it).</summary>
    public const float FloorBounciness = 0.6f;

    [SceneContent(GameScenes.Game, CourtOrder)]
    public static void BuildCourt(Scene scene)
    {
        MatchPhysics.ConfigureLayers(PhysicsWorld.Current);
        var court = SceneObject.Create("Court Zones");

        var floor = SceneObject.Create("Court", court);
        floor.Tag = Tags.Ground;
        floor.Layer = Layers.Court;
        var plane = floor.AddComponent<PlaneCollider>();
        plane.Bounciness = FloorBounciness;
        floor.AddComponent<Court>();

        Half(court, FieldSide.Up);
        Half(court, FieldSide.Down);
        // The floor all round the court, as far as a ball can fly: a ball coming down there is out
        // (a ball that came down beyond every zone would leave the rally open for ever).
        OutStrip(court, new Vector3(0, 509, 0), new Vector2(2000, 1000));
        OutStrip(court, new Vector3(0, -509, 0), new Vector2(2000, 1000));
        OutStrip(court, new Vector3(504.5f, 0, 0), new Vector2(1000, 18));
        OutStrip(court, new Vector3(-504.5f, 0, 0), new Vector2(1000, 18));
        // Beside the net's posts: a ball crossing there on its way over is out.
        NetOutZone(court, 1);
        NetOutZone(court, -1);

        Net.Create();
        // Held above the court until the first rally gives it to the server: a free ball would land and score.
        var ball = BallTemplate.Create(new Vector3(0, 0, -20));
        ball.SetBallKinematic(true);

        var referee = SceneObject.Create("Referee");
        referee.Transform.Position = new Vector3(-5.5f, 0, -2.5f);
        referee.AddComponent<Referee>();
    }

    [SceneContent(GameScenes.Game, ControllerOrder)]
    public static void BuildControllers(Scene scene)
    {
        if (MatchSaveStateManager.Instance is not { IsDestroyed: false })
            SceneObject.Create("Match Save").AddComponent<MatchSaveStateManager>();
        if (GamepadController.Instance is not { IsDestroyed: false })
            SceneObject.Create("Gamepad").AddComponent<GamepadController>();

        // The random test match takes its lineups from the registered repository where there is one.
        GameController.DefaultLineups = SetupGlobals.IsStarted ? SetupGlobals.Services.GetService(typeof(ITeamLineupRepository)) as ITeamLineupRepository : null;

        var ball = EngineRuntime.Current.Scenes.FindComponent<Ball3D>()
            ?? throw new InvalidOperationException("The match scene has no ball: the court must be built before the controllers.");
        var up = TeamController("PlayerUp", FieldSide.Up, ball);
        var down = TeamController("PlayerDown", FieldSide.Down, ball);
        up.opponent = down;
        down.opponent = up;

        var gameObject = SceneObject.Create("GameController");
        gameObject.AddComponent(new GameController
        {
            playerUp = up,
            playerDown = down,
            playerTemplate = name => PlayerTemplate.Create(name),
            dialogs = new UiMatchDialogs(),
        });
    }

    private static PlayerController TeamController(string name, FieldSide side, Ball3D ball)
    {
        var o = SceneObject.Create(name);
        var target = SceneObject.Create(name + " Target", o).AddComponent<Target>();
        return o.AddComponent(new PlayerController { fieldSide = side, ball = ball, target = target });
    }

    private static BoxCollider Trigger(SceneObject parent, string name, Vector3 center, Vector3 size, string tag = Tags.Untagged)
    {
        var o = SceneObject.Create(name, parent);
        o.Tag = tag;
        o.Layer = Layers.Court;
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    // A thin layer on the floor: a ball reaching it has come down there, a player in it stands in that half.
    private static void Half(SceneObject parent, FieldSide side)
    {
        float y = side == FieldSide.Up ? 4.5f : -4.5f;
        Trigger(parent, "HalfField" + side, new Vector3(0, y, 0), new Vector3(9, 9, 0.1f)).Owner.AddComponent<HalfField>().fieldSide = side;
    }

    private static void OutStrip(SceneObject parent, Vector3 center, Vector2 size) =>
        Trigger(parent, "Outside", center, new Vector3(size, 0.1f), Tags.OutsideField).Owner.AddComponent<Outside>();

    private static void NetOutZone(SceneObject parent, int sign) =>
        Trigger(parent, "NetOut", new Vector3(sign * 7.6f, 0, -4f), new Vector3(5.4f, 0.6f, 8f)).Owner.AddComponent<NetOut>();
}
