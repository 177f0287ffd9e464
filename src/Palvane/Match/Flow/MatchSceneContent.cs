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
using Palvane.Match.Engine.Interfaces;

namespace Palvane.Match.Flow;

/// <summary>
/// The playing part of the match scene, the same in the window and headless: the court with its zones, the net,
/// the ball, the save-file manager, both team controllers and last the match controller, which builds the teams
/// from the match once everything else of the scene exists.
/// </summary>
public static class MatchSceneContent
{
    /// <summary>The court, the ball held above it and the referee; built before the presentation, which finds the court.</summary>
    public static void BuildCourt(Scene scene)
    {
        CourtBuilder.Build();
        // Held above the court until the first rally gives it to the server: a free ball would land and score.
        var ball = BallTemplate.Create(new Vector3(0, 0, -20));
        ball.SetBallKinematic(true);

        var referee = SceneObject.Create("Referee");
        referee.Transform.Position = new Vector3(-5.5f, 0, -2.5f);
        referee.AddComponent<Referee>();
    }

    /// <summary>
    /// The save-file manager, the on-screen controls, both team controllers and last the match controller, which asks
    /// the person through the given dialogs (none: no question is asked, no toast or spinner shown).
    /// </summary>
    public static void BuildControllers(Scene scene, IMatchDialogs? dialogs)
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
            dialogs = dialogs,
        });
    }

    private static PlayerController TeamController(string name, FieldSide side, Ball3D ball)
    {
        var o = SceneObject.Create(name);
        var target = SceneObject.Create(name + " Target", o).AddComponent<Target>();
        return o.AddComponent(new PlayerController
        {
            fieldSide = side,
            ball = ball,
            target = target,
            playerTutorialTemplate = () => SceneObject.Create("Player Tutorial").AddComponent<Engine.Tutorial.PlayerTutorialController>(),
        });
    }
}
