using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Physics;
using Palvane.Match.Engine;
using Palvane.Match.Engine.Players;
using Palvane.Match.Engine.Zones;
using Entities = Palvane.Data.Entities;

namespace Palvane.Tests.Match.Engine;

/// <summary>
/// The match scene's own court on top of <see cref="MatchScene"/>,
/// seven players a side in their rotations, and the rally reset run to the first serve.
/// </summary>
internal sealed class RallyScene : IDisposable
{
    public static readonly MatchPlayerPosition[] Lineup =
    {
        MatchPlayerPosition.Setter, MatchPlayerPosition.OutsideHitter1, MatchPlayerPosition.MiddleBlocker1,
        MatchPlayerPosition.OppositeHitter, MatchPlayerPosition.MiddleBlocker2, MatchPlayerPosition.OutsideHitter2,
        MatchPlayerPosition.Libero,
    };

    public const float PlayerFloorDrag = 5f;

    public readonly MatchScene M;
    public readonly List<string> Points = new();

    public RallyScene(FieldSide serving = FieldSide.Up, bool upCpu = false, bool downCpu = false, int rotationUp = 1, int rotationDown = 1,
        int pointsToWinSet = 25, int setsToWin = 3)
    {
        M = new MatchScene(pointsToWinSet, setsToWin, serving);
        M.Match.HomeTeam!.IsCpu = upCpu;
        M.Match.AwayTeam!.IsCpu = downCpu;
        M.Up.isCpu = upCpu;
        M.Down.isCpu = downCpu;
        M.Game.scoredPoint += (s, r) => Points.Add($"{s}|{r}");

        var ball = M.Ball;
        ball.GetComponent<SphereCollider>()!.Radius = 0.25f;
        ball.Transform.Position = new Vector3(0, 0, -20); // clear of the zones until the server takes it

        CourtBuilder.Build();

        if (!upCpu) MatchPlayers.Panels(M.Up);
        if (!downCpu) MatchPlayers.Panels(M.Down);
        Team(M.Up, M.Match.HomeTeam!, rotationUp);
        Team(M.Down, M.Match.AwayTeam!, rotationDown);
        M.Game.SetTeamBall(serving);
        M.Host.Step();
        M.Game.StartRoutine(M.Game.ResetAction(0));
        M.Host.Step();
    }

    public PlayerController Controller(FieldSide side) => side == FieldSide.Up ? M.Up : M.Down;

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
            p.ball = M.Ball;
            p.SetIsBench(false);
            // Stands in for floor friction, which the physics gives only to the ball: a run-up that only
            // translates the player must not leave it sliding on the last homing velocity.
            p.rigidbody.Drag = PlayerFloorDrag;
            p.rigidbody.HorizontalDragOnly = true;
            c.activeTeam.Add(p);
            c.roster.Add(p);
        }
        c.StartPlayerController(rotation);
        c.PrepareTeamToSet(M.Match.MatchId, 0);
    }

    /// <summary>Runs until the serve is enabled for the serving side.</summary>
    public bool WaitForServe(int maxFrames = 1500) =>
        M.Host.RunUntil(() => M.Game.ControllerOf(M.Game.teamBall).CanServe, maxFrames);

    /// <summary>Runs until the condition holds or the rally is scored.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 1500) =>
        M.Host.RunUntil(() => condition() || M.Game.wasScored, maxFrames) && condition();

    public void Dispose() => M.Dispose();
}
