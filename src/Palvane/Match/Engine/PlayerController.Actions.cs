using System.Globalization;
using System.Numerics;
using Palvane.Data.Enums;

namespace Palvane.Match.Engine;

public partial class PlayerController
{
    /// <summary>Most trajectories a set tries before it takes what it has.</summary>
    public const int MaxSetPicks = 50;

    /// <summary>+1 or -1: toward the opponent with offense true (+1 on the Down side), the opposite otherwise.</summary>
    public int GetSideFactor(bool offense)
    {
        int towardOpponent = fieldSide == FieldSide.Down ? 1 : -1;
        return offense ? towardOpponent : -towardOpponent;
    }

    /// <summary>Press of a set-place button: the joystick now offsets the set; the button's shadow shows the power.</summary>
    public void StartSet(int place)
    {
        SetMovePlayer(false);
        if (isCpu) return;
        var button = setControlsButtons?.Find(place.ToString(CultureInfo.InvariantCulture));
        _setPlaceBtnShadow = button?.FindInChildren("Shadow");
    }

    /// <summary>Release of a set-place button: sets toward the place with the person's offset.</summary>
    public void Set(int place) => Set(place, _playerSetVariation.X, _playerSetVariation.Y);

    /// <summary>
    /// Sets toward the attacker of a place: aims at its hitting point and tells it when the ball will be there.
    /// </summary>
    public void Set(int place, float xVariation, float yVariation)
    {
        ball.RecalculateDestinationAndTime();
        foreach (var p in activeTeam)
        {
            p.attackingSelected = p.preferredPlace == place;
            if (!p.attackingSelected) continue;

            var attack = p.GetPreferredPosition(TeamPhase.Attack);
            var aim = new Vector3(attack.X + xVariation, attack.Y + yVariation, p.MaxReach);
            float minTime = p.PlayerHelpers.GetMinTimeToReachDestination();
            var candidates = BallExtended.CalculateVelocity(BallDestination, aim, false);
            var setter = activeTeam.FirstOrDefault(x => x.IsActive && x.IsSetting);
            float basis = (setter ?? p).playerDataGo.attackPower;
            float power = ball.GetPower(_power, TeamPhase.Set, aim, basis);

            var pick = PickSetTrajectory(candidates, power, minTime);
            if (pick != null) p.timeToAttack = pick.TimeToReachDestination + ball.TimeToReach;
            target.SetPosition(aim, true);
        }

        if (!isCpu) SetActiveControls(setControls, false);
        settingOptionSelected?.Invoke(null, new PlayerControllerEventArgs(nameof(settingOptionSelected)));
        setDecisionMade = true;
        _movePlayer = true;
    }

    /// <summary>
    /// Picks the set's arc: by power from the remaining candidates, until one is slow enough for the attacker,
    /// the pick limit is reached or at most one candidate is left.
    /// </summary>
    internal static TrajectoryCalculations? PickSetTrajectory(List<TrajectoryCalculations> candidates, float power, float minTime)
    {
        var remaining = new List<TrajectoryCalculations>(candidates);
        for (int pick = 1; pick <= MaxSetPicks && remaining.Count > 0; pick++)
        {
            int index = remaining.Count < 2 ? 0 : (int)MathF.Floor(power * (remaining.Count - 1));
            index = Math.Clamp(index, 0, remaining.Count - 1);
            var chosen = remaining[index];
            remaining.RemoveAt(index);
            if (chosen.TimeToReachDestinationSeconds >= minTime || pick == MaxSetPicks || remaining.Count <= 1)
                return chosen;
        }
        return null;
    }

    /// <summary>Press of the "Pass" button: the joystick aims a pass over the net.</summary>
    public void StartPass()
    {
        _willBePassed = true;
        SetMovePlayer(false);
    }

    /// <summary>Release of a "Pass" button: the next touch of this side goes over as an attack.</summary>
    public void Pass() => passStarted = true;

    /// <summary>Releases the attacker's aim; its movement state strikes at its time to attack.</summary>
    public void Spike()
    {
        _movePlayer = true;
        attackStarted?.Invoke(null, new PlayerControllerEventArgs(nameof(attackStarted)));
    }

    /// <summary>Arranges the front row to block around a place (4 left, 3 centre, 2 right).</summary>
    public void SetBlock(int place)
    {
        var blockers = ActivePlayers.Where(IsFrontRow).ToList();
        foreach (var b in blockers)
        {
            b.timeSinceLastMove = 1000;
            formation?.SetPlayer(b, TeamPhase.Defense, teamBall);
        }

        int s = fieldSide == FieldSide.Down ? 1 : -1;
        Players.Player? At(int pl) => blockers.FirstOrDefault(b => b.preferredPlace == pl);
        static float Gap(Players.Player a, Players.Player b) => 0.5f * BodyRadiusOf(a) + 0.5f * BodyRadiusOf(b) + 0.3f;
        static Vector3 Def(Players.Player p) => p.GetPreferredPosition(TeamPhase.Defense);

        switch (place)
        {
            case 4:
            {
                var m = At(3); var w = At(4);
                if (m == null || w == null) return;
                var wp = Def(w);
                m.SetPreferredPosition(TeamPhase.Defense, new Vector3(wp.X + Gap(w, m) * s, wp.Y, wp.Z));
                break;
            }
            case 3:
            {
                var m = At(3); var r = At(2);
                if (m == null || r == null) return;
                var mp = Def(m);
                r.SetPreferredPosition(TeamPhase.Defense, new Vector3(mp.X + Gap(r, m) * s, mp.Y, mp.Z));
                var l = At(4);
                if (l == null) return;
                l.SetPreferredPosition(TeamPhase.Defense, new Vector3(mp.X - Gap(l, m) * s, mp.Y, mp.Z));
                break;
            }
            case 2:
            {
                var m = At(3); var r = At(2);
                if (m == null || r == null) return;
                var rp = Def(r);
                m.SetPreferredPosition(TeamPhase.Defense, new Vector3(rp.X - Gap(r, m) * s, rp.Y, rp.Z));
                break;
            }
        }
        blockOptionSelected?.Invoke(null, new PlayerControllerEventArgs(nameof(blockOptionSelected)));
    }

    /// <summary>Radius of a player's body capsule.</summary>
    internal static float BodyRadiusOf(Players.Player p) => p.body.Radius;

    /// <summary>The front row jumps to block.</summary>
    public void Block()
    {
        foreach (var p in ActivePlayers.Where(IsFrontRow).ToList()) p.BlockJump();
        blockJumped?.Invoke(null, new PlayerControllerEventArgs(nameof(blockJumped)));
    }
}
