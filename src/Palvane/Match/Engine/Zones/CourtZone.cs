using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Physics;

namespace Palvane.Match.Engine.Zones;

/// <summary>
/// Base of the court's rule zones: finds the match controller when the scene starts and knows how to
/// leave the ball's mark and name the team that wins a point.
/// </summary>
public abstract class CourtZone : Component
{
    /// <summary>Tag of the ball's collider object.</summary>
    public const string BallTag = Tags.Ball;

    protected GameController? _gameController;

    protected GameController? Game => _gameController is { IsDestroyed: false } ? _gameController : (_gameController = GameController.Instance);

    protected override void Start() => _gameController = GameController.Instance;

    /// <summary>The ball component of an object tagged "Ball" (on it or its parent), or null.</summary>
    protected static Ball3D? BallOf(SceneObject other)
    {
        if (other.Tag != BallTag) return null;
        return other.GetComponent<Ball3D>() ?? other.Transform.Parent?.Owner.GetComponent<Ball3D>();
    }

    /// <summary>Leaves the mark where the ball came down and releases it (touch counts are kept for the statistics).</summary>
    public static void MarkBall(Ball3D ball)
    {
        ball.ballTrace?.Activate(ball.Transform.Position);
        ball.ResetBall(false);
    }

    /// <summary>The name of the team on a side.</summary>
    protected string TeamName(FieldSide side) => Game?.TeamName(side) ?? "";

    /// <summary>
    /// The side that wins when the ball goes out: the opponent of the last toucher; a ball nobody
    /// touched goes to the side that did not serve.
    /// </summary>
    protected static FieldSide OutScorer(Ball3D ball, GameController game) =>
        ball.LastTouchPlayer != null ? ball.LastTouchPlayer.side.Opposite() : game.teamBall.Opposite();

    /// <summary>Half the width of the court from its long axis, and half its length from the net.</summary>
    public const float HalfWidth = 4.5f, HalfLength = 9f;

    /// <summary>A ball whose centre meets the floor here is in: touching a line counts as in.</summary>
    public static bool IsInCourt(Vector3 centre)
    {
        float r = BallTemplate.Diameter / 2;
        return MathF.Abs(centre.X) <= HalfWidth + r && MathF.Abs(centre.Y) <= HalfLength + r;
    }

    /// <summary>The half whose floor lies under a point (the centre line belongs to the home half, Up, at y = 0).</summary>
    public static FieldSide HalfAt(Vector3 point) => point.Y >= 0 ? FieldSide.Up : FieldSide.Down;

    /// <summary>
    /// The ball came down on a floor zone: where its centre meets the floor decides, whichever zone it touched
    /// first. In the court the half it landed in loses the rally; beside it the ball is out. Half a ball
    /// across the centre line or a line touched both zones at once, and the first trigger's half took the point.
    /// </summary>
    protected void JudgeLanding(Ball3D ball)
    {
        var game = Game;
        var at = ball.FloorContactPoint();
        MarkBall(ball);
        if (game == null) return;
        if (!IsInCourt(at))
        {
            ScoreBallOut(ball);
            return;
        }
        var scorer = HalfAt(at).Opposite();
        game.ScorePoint(scorer, RallyReasons.BallLanded(TeamName(scorer)));
    }

    /// <summary>Awards an out ball: "Block out - " after a block, else "Ball out - "; no text once the rally is scored.</summary>
    protected void ScoreBallOut(Ball3D ball)
    {
        var game = Game;
        if (game != null) ScoreBallOut(game, ball);
    }

    /// <summary>Awards an out ball to the opponent of its last toucher (see <see cref="OutScorer"/>).</summary>
    public static void ScoreBallOut(GameController game, Ball3D ball)
    {
        var scorer = OutScorer(ball, game);
        string reason = game.wasScored ? "" : RallyReasons.BallOut(game.TeamName(scorer), ball.LastTouchWasBlocking);
        game.ScorePoint(scorer, reason);
    }
}
