using System.Collections;
using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Engine.Physics;

namespace Palvane.Match.Engine.Players;

/// <summary>A match player's geometric tests: where the ball comes down, how long the player needs, turning toward a point.</summary>
public sealed class PlayerHelpers
{
    private readonly Player _player;
    private int _defaultRotateFrameCounter;
    private readonly float _rotateSpeedMultiplier = 7.5f;

    private static int _benchPlayersLayer = -1;
    private static int _playersLayer = -1;

    public PlayerHelpers(Player player) => _player = player ?? throw new ArgumentNullException(nameof(player));

    private static int BenchPlayersLayer => _benchPlayersLayer >= 0 ? _benchPlayersLayer : _benchPlayersLayer = Layers.NameToLayer("Bench Players");
    private static int PlayersLayer => _playersLayer >= 0 ? _playersLayer : _playersLayer = Layers.NameToLayer("Players");

    private Vector3 Destination => _player.ball?.ballDestination?.Transform.Position ?? Vector3.Zero;

    private static bool IsZero(Vector3 v) => v.LengthSquared() < 1e-10f;

    /// <summary>The ball's destination marker lies in the player's own half (the zero point counts as none).</summary>
    public bool IsBallDestOurSide()
    {
        var d = Destination;
        if (IsZero(d)) return false;
        return _player.side == FieldSide.Down ? d.Y < 0 : d.Y > 0;
    }

    /// <summary>The marker lies inside the court's width in the other half.</summary>
    public bool IsBallDestOpponentSide()
    {
        var d = Destination;
        if (MathF.Abs(d.X) > 4.5f) return false;
        return _player.side == FieldSide.Down ? d.Y > 0 : d.Y < 0;
    }

    /// <summary>The marker lies clearly outside the court.</summary>
    public bool IsBallDestOut()
    {
        var d = Destination;
        return MathF.Abs(d.X) > 4.9f || MathF.Abs(d.Y) > 9.4f;
    }

    /// <summary>The player is off the floor, going up or coming down.</summary>
    public bool IsInAir() => MathF.Abs(_player.Velocity.Z) > 0.01f;

    /// <summary>Within 0.2 of the current phase's preferred position, horizontally.</summary>
    public bool IsPlayerInPreferredPos() =>
        HorizontalDistance(_player.Transform.Position, _player.GetPreferredPosition(_player.phase)) < 0.2f;

    public float GetTimeToReachJumpHeight() => MathF.Abs(_player.playerDataGo.jumpVelocity / BasePlayer.GravityZ);

    /// <summary>
    /// The least time the player needs to meet the ball: up to the top of a jump plus running to the goal
    /// (its attack place while setting is under way, else the ball's destination).
    /// </summary>
    public float GetMinTimeToReachDestination()
    {
        var goal = _player.phase == TeamPhase.Set ? _player.GetPreferredPosition(TeamPhase.Attack) : Destination;
        float ballScale = _player.ball != null ? _player.ball.Transform.LocalScale.X : 0f;
        float distance = Vector3.Distance(_player.Transform.Position, goal);
        return _player.TimeToReachJumpHeight + (distance - 0.5f * ballScale) / (_player.playerDataGo.speed * _player.playerSpeedMultiplier);
    }

    /// <summary>Turns the player a step toward facing the point (up axis along the offset, forward into the floor).</summary>
    public void LookAt(Vector3 point)
    {
        var pos = _player.Transform.Position;
        var offset = new Vector3(point.X - pos.X, point.Y - pos.Y, 0f);
        if (offset.Length() < 0.5f) return;
        var goal = FacingRotation(offset);
        float t = Time.DeltaTime * _player.playerDataGo.speed * _player.playerSpeedMultiplier * _rotateSpeedMultiplier;
        _player.Transform.Rotation = Quaternion.Slerp(_player.Transform.Rotation, goal, Math.Clamp(t, 0f, 1f));
    }

    /// <summary>Faces the ball, or the opponents' end while the phase locks the turn; acts on every sixth call.</summary>
    public void DefaultRotate()
    {
        if (_player.IsDigging) return;
        _defaultRotateFrameCounter++;
        if (_defaultRotateFrameCounter < 6) return;
        _defaultRotateFrameCounter = 0;
        var pos = _player.Transform.Position;
        if (_player.GetRotationFreeze(_player.phase))
            LookAt(new Vector3(pos.X + 3f, _player.side == FieldSide.Up ? -100f : 100f, pos.Z + 3f));
        else if (_player.ball != null)
            LookAt(_player.ball.Transform.Position);
    }

    /// <summary>Puts a temporary preferred position into the current phase for some seconds of game time, then restores it.</summary>
    public IEnumerator ChangePreferredForSeconds(Vector3 newOne, float seconds)
    {
        _player.preferredPositionsWasChanged = true;
        var phase = _player.phase;
        var remembered = _player.GetPreferredPosition(phase);
        _player.SetPreferredPosition(phase, newOne);
        yield return new WaitForSeconds(seconds);
        _player.SetPreferredPosition(phase, remembered);
        _player.preferredPositionsWasChanged = false;
    }

    /// <summary>Moves the player object and its direct children onto the bench layer or back onto the players' layer.</summary>
    public void SetPlayerBenchLayer(bool bench)
    {
        int layer = bench ? BenchPlayersLayer : PlayersLayer;
        var owner = _player.Owner;
        if (owner.Layer == layer) return;
        owner.Layer = layer;
        foreach (var child in owner.Transform.Children)
            if (child.Owner.Layer != layer) child.Owner.Layer = layer;
    }

    /// <summary>
    /// The upright rotation that faces a horizontal direction: the figure's forward (local +y) along it,
    /// its local +z into the floor.
    /// </summary>
    public static Quaternion FacingRotation(Vector3 direction)
    {
        var f = new Vector3(direction.X, direction.Y, 0f);
        if (f.LengthSquared() < 1e-12f) return Quaternion.Identity;
        f = Vector3.Normalize(f);
        var z = Vector3.UnitZ;
        var x = Vector3.Cross(f, z);
        // Rows are the images of the local axes (row-vector convention).
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            f.X, f.Y, f.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    internal static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
