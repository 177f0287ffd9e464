using System.Collections;
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine.Interfaces;

namespace Palvane.Match.Engine;

public partial class PlayerController
{
    /// <summary>Full movement speed is reached at two thirds of the joystick's travel.</summary>
    public const float MoveGain = 1.5f;
    /// <summary>Anchored x of a hidden panel (off screen).</summary>
    public const float HiddenPanelX = -4000;
    /// <summary>Seconds between two nearest-player checks.</summary>
    public const float NearestPlayerCheckPeriod = 0.8f;

    private Vector2 JoystickInput => gamepad == null ? Vector2.Zero : new Vector2(gamepad.Horizontal, gamepad.Vertical);

    /// <summary>The joystick moves every active player (mirrored when the view is turned).</summary>
    public void HumanMove()
    {
        var players = ActivePlayers;
        if (players.Count == 0) return;
        int f = cameraRotationFactor;
        var input = JoystickInput;
        float mx = Math.Clamp(input.X * MoveGain * f, -1f, 1f);
        float my = Math.Clamp(input.Y * MoveGain * f, -1f, 1f);
        if (mx != 0 || my != 0)
            moveStarted?.Invoke(this, new PlayerControllerEventArgs(nameof(moveStarted), new Vector2(mx, my)));
        if (Math.Abs(mx) <= 0.00001f && Math.Abs(my) <= 0.00001f) return;
        foreach (var p in players) p.MovePlayer(new Vector3(mx, my, 0));
    }

    /// <summary>While an action button is held the joystick aims: it moves the target, or offsets a set.</summary>
    public void HumanTargetMove()
    {
        int f = cameraRotationFactor;
        var input = JoystickInput;
        float h = input.X * f, v = input.Y * f;
        if (h != 0 || v != 0)
            moveStarted?.Invoke(this, new PlayerControllerEventArgs(nameof(moveStarted), new Vector2(h, v)));
        if (phase != TeamPhase.Set || _willBePassed)
        {
            float k = targetMoveSpeed * Time.FixedDeltaTime;
            target.Translate(new Vector3(h * k, v * k, 0));
        }
        else
        {
            _playerSetVariation = new Vector2(1.5f * h, 0.5f * v);
        }
    }

    /// <summary>Switches the joystick between moving players and aiming; aiming starts from the default spot at power 0.</summary>
    public void SetMovePlayer(bool move)
    {
        _movePlayer = move;
        if (move) return;
        target.ResetPosition(fieldSide);
        SetPower(0);
    }

    /// <summary>True while the joystick moves players rather than aiming.</summary>
    public bool MovesPlayers => _movePlayer;

    /// <summary>Marks anew which defender goes for the ball; replaces a check already running.</summary>
    public void StartCheckingNearestPlayerToBall()
    {
        StopRoutine(_nearestPlayerCheck);
        _nearestPlayerCheck = StartRoutine(CheckNearestPlayerToBall());
    }

    private IEnumerator CheckNearestPlayerToBall()
    {
        while (phase is TeamPhase.ServeDefense or TeamPhase.Defense)
        {
            var candidates = activeTeam.Where(p => !p.isLiberoSub &&
                !(phase == TeamPhase.ServeDefense &&
                  p.matchPlayerPosition is MatchPlayerPosition.Setter or MatchPlayerPosition.OppositeHitter)).ToList();
            foreach (var p in candidates) p.isNearestBall = false;

            var dest = BallDestination;
            var nearest = candidates.OrderBy(p => Vector3.Distance(p.Transform.Position, dest)).FirstOrDefault();
            if (nearest != null)
            {
                nearest.isNearestBall = true;
                if (nearest.matchPlayerPosition == MatchPlayerPosition.Setter)
                {
                    int s = GetSideFactor(true);
                    target.SetPosition(new Vector3(0.7f * s, 3f * s, -6f), false);
                }
            }
            yield return new WaitForSeconds(NearestPlayerCheckPeriod);
        }
    }

    /// <summary>Shows a panel (moves it on screen) or hides it (off screen); a panel elsewhere is left alone.</summary>
    public static void SetActiveControls(ControlPanel? controls, bool enable)
    {
        if (controls == null) return;
        if (enable && controls.AnchoredPosition.X <= HiddenPanelX) controls.AnchoredPosition = Vector2.Zero;
        else if (!enable && controls.AnchoredPosition.X == 0) controls.AnchoredPosition = new Vector2(HiddenPanelX, 0);
    }

    /// <summary>-1 when the side is the person's and plays Up (the view is turned), otherwise 1.</summary>
    public int GetCameraRotationFactor() => !isCpu && fieldSide == FieldSide.Up ? -1 : 1;
}
