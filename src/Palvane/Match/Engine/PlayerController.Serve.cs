using System.Collections;
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;

namespace Palvane.Match.Engine;

public partial class PlayerController
{
    /// <summary>Seconds from the serve start to the toss.</summary>
    public const float ServeTossDelay = 1.24f;

    /// <summary>
    /// Waits until both teams stand in place, the receivers are in ServeDefense and the overlays are idle,
    /// then whistles and enables the serve. At most one runs per controller.
    /// </summary>
    public IEnumerator CheckAbleToServe()
    {
        while (!TeamsInPlaceForServe())
            yield return new WaitForSeconds(0.2f);

        var hud = Game?.hud;
        yield return new WaitWhile(() => hud?.ToastsQueued == true);
        yield return new WaitWhile(() => hud?.BroadcastWorking == true);

        if (_canServe) yield break;

        Game?.referee?.Whistle();
        var server = activeTeam.FirstOrDefault(p => p.IsActive);
        if (server != null) Game?.RaiseServeReady(fieldSide, server);

        _canServe = true;
        SetDisableServeBtn(false);

        if (phase == TeamPhase.Serve)
            serveReady?.Invoke(null, new PlayerControllerEventArgs(nameof(serveReady), true));

        // The person's server keeps the serve spot until it serves.
        if (!isCpu && server != null) server.secondsBeforeMoveToPreferredPosition = 10000;
    }

    /// <summary>
    /// Game seconds after the rally reset when a player still not in place (stuck behind another) is put there,
    /// so that no rating and no crowding holds the serve for longer.
    /// </summary>
    public const float PlacesWaitLimit = 6f;

    private bool TeamsInPlaceForServe()
    {
        if (Time.GameTime - _placesAskedAt > PlacesWaitLimit)
        {
            PutInPlace(activeTeam);
            if (opponent.activeTeam.All(p => p.phase == TeamPhase.ServeDefense)) PutInPlace(opponent.activeTeam);
        }
        return activeTeam.All(p => p.ReachedPreferredPos) &&
               opponent.activeTeam.All(p => p.ReachedPreferredPos && p.phase == TeamPhase.ServeDefense);
    }

    private static void PutInPlace(List<Players.Player> team)
    {
        foreach (var p in team)
        {
            if (p.ReachedPreferredPos || p.PlayerHelpers.IsInAir()) continue;
            p.SetPosition(p.GetPreferredPosition(p.phase));
            p.Velocity = Vector3.Zero;
            p.ReachedPreferredPos = true;
        }
    }

    /// <summary>True once the serve has been enabled in this rally.</summary>
    public bool CanServe => _canServe;

    /// <summary>Shows or hides the serve button of the serve panel.</summary>
    public void SetDisableServeBtn(bool disable)
    {
        if (serveControls == null) return;
        var button = serveControls.FindInChildren("Serve")
            ?? throw new InvalidOperationException("Btn serve was not found.");
        button.Active = !disable;
    }

    /// <summary>Grows the power while an action button is held, and shows the aim where it applies.</summary>
    public void IncreasePower()
    {
        if (_power > 1 || _serveStarted || passStarted) return;
        _power = Math.Min(_power + targetPowerSpeed * 0.001f, 1f);
        SetPower(_power);
        if ((!target.IsVisible && phase is TeamPhase.Serve or TeamPhase.Attack) || _willBePassed)
            target.SetVisibility(true);
        if (phase == TeamPhase.Set && _setPlaceBtnShadow != null)
            _setPlaceBtnShadow.Scale = new Vector3(_power, _power, _power);
    }

    /// <summary>Starts the serve of the player holding the ball: the throw, then the toss.</summary>
    public void StartServe()
    {
        if (_serveStarted) return;
        var server = ActivePlayers.FirstOrDefault(p => p.HasBall);
        if (server == null) return;
        server.animator?.SetTrigger(PlayerAnimations.ServeThrow);
        SetActiveControls(serveControls, false);
        _serveStarted = true;
        serveStarted?.Invoke(null, new PlayerControllerEventArgs(nameof(serveStarted)));
        StartRoutine(Serve(server));
    }

    /// <summary>The toss after the throw; a server outside the service zone gives the point away.</summary>
    public IEnumerator Serve(Players.Player player)
    {
        yield return new WaitForSeconds(ServeTossDelay);
        SetMovePlayer(true);
        player.serveSelected = true;

        var pos = player.Transform.Position;
        int s = GetSideFactor(true);
        ball.HitBall(player, new Vector3(pos.X, pos.Y + TossDistance(player, pos.Y) * s, player.MaxReach), 0.15f, TeamPhase.Set, 0);
        player.ResetSecondsBeforeMoveToPreferredPosition();
        foreach (var p in ActivePlayers) p.HasBall = false;
        _serveStarted = false;

        if (pos.X > 4 || pos.X < -4)
        {
            yield return new WaitForSeconds(0.6f);
            Game?.ScorePoint(opponent.fieldSide, RallyReasons.ServiceZoneViolation(opponent.teamData.Name));
        }
    }

    /// <summary>How far in front of the server the toss goes (toward the net).</summary>
    public const float ServeTossAhead = 3.2f;

    /// <summary>A jump lower than this (units) does not carry the server over his end line: he serves standing.</summary>
    public const float StandingServeJumpHeight = 0.2f;

    /// <summary>The end lines lie this far from the net.</summary>
    public const float EndLineY = 9f;

    /// <summary>
    /// The toss goes <see cref="ServeTossAhead"/> in front of the server; one who cannot jump clear of the floor tosses
    /// it short enough to meet it behind his end line (a step in under the full toss was a fault every time).
    /// </summary>
    public static float TossDistance(Players.Player server, float serverY)
    {
        float jv = server.playerDataGo.jumpVelocity;
        float jumpHeight = MathF.Abs(jv * jv / (2f * Players.BasePlayer.GravityZ));
        if (jumpHeight >= StandingServeJumpHeight) return ServeTossAhead;
        float room = MathF.Abs(serverY) - EndLineY - Players.PlayerTemplate.ArmsRadius;
        return Math.Clamp(room, 0f, ServeTossAhead);
    }

    /// <summary>The CPU's serve, a moment after its decision.</summary>
    public IEnumerator CpuServeStart()
    {
        yield return new WaitForSeconds(1.5f);
        StartServe();
    }

    /// <summary>The serving side touching the ball again before the receivers did is a serve error.</summary>
    public void CheckServeCorrection()
    {
        if (opponent.phase == TeamPhase.ServeDefense && phase == TeamPhase.Defense)
            Game?.ScorePoint(opponent.fieldSide, RallyReasons.ServeError(opponent.teamData.Name));
    }
}
