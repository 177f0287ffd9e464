using System.Numerics;
using Palvane.Tests.TestSupport;
using Entities = Palvane.Data.Entities;
using Models = Palvane.Data.Models;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Physics;
using Palvane.Match.Presentation;
using Palvane.Match.Engine.Zones;
using Palvane.Engine.Audio;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;

namespace Palvane.Tests.Match.Engine;

/// <summary>
/// A headless match scene: the match controller with recording fakes for its overlays, both team controllers with their
/// aim markers, and the ball; <see cref="OnCourt"/> adds the real court and two teams.
/// </summary>
internal sealed class MatchScene : IDisposable
{
    /// <summary>The settings the match writes (first-point flags) go to a throw-away folder.</summary>
    public readonly Palvane.Tests.TestSupport.TempDataDir Settings = new();
    public readonly HeadlessHost Host;
    public readonly RecordingHud Hud = new();
    public readonly RecordingAudience Audience = new();
    public MainCamera Camera = null!;
    public TipsController Tips = null!;
    public readonly RecordingAnalytics Analytics = new();
    public GameController Game = null!;
    public PlayerController Up = null!, Down = null!;
    public Ball3D Ball = null!;
    public BallTrace Trace = null!;
    public Models.Match Match = null!;
    public Referee Referee = null!;

    /// <param name="seed">Seeds every random source of the match, so a failure replays.</param>
    public MatchScene(int pointsToWinSet = 25, int setsToWin = 3, FieldSide serving = FieldSide.Up, int seed = 1)
    {
        Host = MatchFixture.EmptyScene(seed);

        Match = new Models.Match
        {
            HomeTeam = new Entities.Team { Id = 1, Name = "Home", IsCpu = false },
            AwayTeam = new Entities.Team { Id = 2, Name = "Away", IsCpu = true },
            PointsToWinSet = pointsToWinSet,
            SetsToWin = setsToWin,
            TeamBall = serving,
        };

        Camera = SceneObject.Create("MainCamera").AddComponent<MainCamera>();
        Tips = SceneObject.Create("Tips").AddComponent<TipsController>();
        var gameObject = SceneObject.Create("GameController");
        Game = gameObject.AddComponent<GameController>();
        Game.Match = Match;
        Game.hud = Hud;
        Game.tipsController = Tips;
        Game.audience = Audience;
        Game.analytics = Analytics;
        var refereeObject = SceneObject.Create("Referee");
        Referee = refereeObject.AddComponent<Referee>();
        Referee.audioSource = refereeObject.AddComponent<AudioSource>();
        Referee.whistleClip = AudioClip.FromPcm16("whistle", new short[11025], 22050); // half a second
        Game.referee = Referee;

        var ballObject = SceneObject.Create("Ball");
        ballObject.Tag = Tags.Ball;
        ballObject.Layer = Layers.Ball;
        ballObject.AddComponent<SphereCollider>().Radius = 0.11f;
        ballObject.AddComponent<RigidBody>().IsKinematic = true;
        Ball = ballObject.AddComponent<Ball3D>();
        Trace = SceneObject.Create("BallTrace").AddComponent<BallTrace>();
        Ball.ballTrace = Trace;
        Ball.ballDestination = SceneObject.Create("BallDestination");
        Ball.GameController = Game;
        Game._ball = Ball;

        Up = MakeController("PlayerUp", FieldSide.Up, Match.HomeTeam);
        Down = MakeController("PlayerDown", FieldSide.Down, Match.AwayTeam);
        Up.opponent = Down;
        Down.opponent = Up;
        Game.playerUp = Up;
        Game.playerDown = Down;
        Game.SetDataBasedOnMatchObject();
        Game.SetTeamBall(Game.teamBall);
    }

    /// <summary>The seven lineup slots, in the order the court scene adds them.</summary>
    public static readonly MatchPlayerPosition[] Lineup =
    {
        MatchPlayerPosition.Setter, MatchPlayerPosition.OutsideHitter1, MatchPlayerPosition.MiddleBlocker1,
        MatchPlayerPosition.OppositeHitter, MatchPlayerPosition.MiddleBlocker2, MatchPlayerPosition.OutsideHitter2,
        MatchPlayerPosition.Libero,
    };

    /// <summary>Each point of a court scene as "side|reason".</summary>
    public readonly List<string> Points = new();

    /// <summary>
    /// The scene on the match scene's own court (<see cref="CourtBuilder"/>): seven players a side in their rotations,
    /// and the rally reset run to the first serve.
    /// </summary>
    public static MatchScene OnCourt(FieldSide serving = FieldSide.Up, bool upCpu = false, bool downCpu = false, int rotationUp = 1,
        int rotationDown = 1, int pointsToWinSet = 25, int setsToWin = 3)
    {
        var m = new MatchScene(pointsToWinSet, setsToWin, serving);
        m.Match.HomeTeam!.IsCpu = upCpu;
        m.Match.AwayTeam!.IsCpu = downCpu;
        m.Up.isCpu = upCpu;
        m.Down.isCpu = downCpu;
        m.Game.scoredPoint += (s, r) => m.Points.Add($"{s}|{r}");

        m.Ball.GetComponent<SphereCollider>()!.Radius = 0.25f;
        m.Ball.Transform.Position = new Vector3(0, 0, -20); // clear of the zones until the server takes it
        CourtBuilder.Build();

        if (!upCpu) MatchPlayers.Panels(m.Up);
        if (!downCpu) MatchPlayers.Panels(m.Down);
        m.Team(m.Up, m.Match.HomeTeam!, rotationUp);
        m.Team(m.Down, m.Match.AwayTeam!, rotationDown);
        m.Game.SetTeamBall(serving);
        m.Host.Step();
        m.Game.StartRoutine(m.Game.ResetAction(0));
        m.Host.Step();
        return m;
    }

    /// <summary>The team controller of a side.</summary>
    public PlayerController Controller(FieldSide side) => side == FieldSide.Up ? Up : Down;

    /// <summary>The court player of a side in a lineup slot.</summary>
    public Player Slot(FieldSide side, MatchPlayerPosition slot) => Controller(side).activeTeam.Single(p => p.matchPlayerPosition == slot);

    private void Team(PlayerController c, Entities.Team team, int rotation)
    {
        foreach (var slot in Lineup)
        {
            var entity = new Entities.Player { Id = team.Id * 100 + (int)slot, Name = $"{team.Name} {slot}" };
            team.Roster.Add(entity);
            // Not parented: the physics moves only bodies without a parent.
            var p = PlayerTemplate.Create($"{c.fieldSide}-{slot}");
            p.playerEntity = entity;
            p.PlayerController = c;
            p.side = c.fieldSide;
            p.matchPlayerPosition = slot;
            p.ball = Ball;
            p.SetIsBench(false);
            // Stands in for floor friction, which the physics gives only to the ball: a run-up that only
            // translates the player must not leave it sliding on the last homing velocity.
            p.rigidbody.Drag = Game.playerFloorDrag;
            p.rigidbody.HorizontalDragOnly = true;
            c.activeTeam.Add(p);
            c.roster.Add(p);
        }
        c.StartPlayerController(rotation);
        c.PrepareTeamToSet(Match.MatchId, 0);
    }

    /// <summary>Runs until the serve is enabled for the serving side.</summary>
    public bool WaitForServe(int maxFrames = 1500) =>
        Host.RunUntil(() => Game.ControllerOf(Game.teamBall).CanServe, maxFrames);

    /// <summary>Runs until the condition holds or the rally is scored.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 1500) =>
        Host.RunUntil(() => condition() || Game.wasScored, maxFrames) && condition();

    private PlayerController MakeController(string name, FieldSide side, Entities.Team team)
    {
        var obj = SceneObject.Create(name);
        var target = SceneObject.Create(name + "Target", obj).AddComponent<Target>();
        var c = new PlayerController { fieldSide = side, isCpu = team.IsCpu, teamData = team, target = target, ball = Ball, mainCamera = Camera };
        obj.AddComponent(c);
        return c;
    }

    /// <summary>Puts the set at a score, in the controller and the model.</summary>
    public void SetScore(int up, int down, int setsUp = 0, int setsDown = 0)
    {
        Game.pointsUp = Match.HomeTeamPoints = up;
        Game.pointsDown = Match.AwayTeamPoints = down;
        Game.setsUp = Match.HomeTeamSets = setsUp;
        Game.setsDown = Match.AwayTeamSets = setsDown;
    }

    /// <summary>Scores a point and lets the rally reset run to the next serve.</summary>
    public void Point(FieldSide side)
    {
        Game.ScorePoint(side, "test");
        // A set start asks the (here missing) lineup store on a worker thread, which takes real time, not frames.
        Host.WaitFor(() => !Game.wasScored || Game.matchIsFinished, "the next rally to be made ready");
    }


    public void Dispose()
    {
        Host.Dispose();
        Settings.Dispose();
    }
}
