using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Engine;
using Palvane.Match.Engine.Players;

namespace Palvane.Match.Engine;

/// <summary>
/// One team's rotation: the rotation number and the placing of the team's court players
/// from <see cref="FormationSchemes"/> for every phase, with the libero standing in for a back-row middle blocker.
/// </summary>
public sealed class Formation
{
    private int _currentFormation;
    private readonly List<Player> _players;
    private readonly FieldSide _field;

    /// <summary>Keeps the team controller's own list of court players (substitutions made in it are seen at once).</summary>
    public Formation(List<Player> players, FieldSide field, int currentFormation)
    {
        ArgumentNullException.ThrowIfNull(players);
        _players = players;
        _field = field;
        _currentFormation = currentFormation;
    }

    /// <summary>The rotation number, 1 to 6 (a value outside that places nobody until the next rotation brings it back to 6).</summary>
    public int CurrentFormation
    {
        get => _currentFormation;
        set => _currentFormation = value;
    }

    /// <summary>The half the team plays on.</summary>
    public FieldSide Field => _field;

    /// <summary>Rotates by one place: 1, 6, 5, 4, 3, 2, 1 ...</summary>
    public void Rotate() => _currentFormation = _currentFormation >= 2 ? _currentFormation - 1 : 6;

    /// <summary>Rotates the formation by one and returns it.</summary>
    public static Formation operator ++(Formation formation)
    {
        formation.Rotate();
        return formation;
    }

    /// <summary>Rotates the formation by one and returns it; the second operand is ignored.</summary>
    public static Formation operator +(Formation formation, int _)
    {
        formation.Rotate();
        return formation;
    }

    /// <summary>Side factor of the table's frame: +1 for Down, -1 for Up.</summary>
    public static float SideFactor(FieldSide side) => side == FieldSide.Down ? 1f : -1f;

    /// <summary>A table position turned into the given side's frame (x and y mirrored for Up, z kept).</summary>
    public static Vector3 Mirror(Vector3 tablePosition, FieldSide side)
    {
        float f = SideFactor(side);
        return new Vector3(tablePosition.X * f, tablePosition.Y * f, tablePosition.Z);
    }

    /// <summary>The libero's waiting place for the given side; its x is never mirrored.</summary>
    public static Vector3 LiberoWaitingPosition(FieldSide side) =>
        new(FormationSchemes.LiberoDefaultPos.X, FormationSchemes.LiberoDefaultPos.Y * SideFactor(side), 0f);

    /// <summary>Gives every court player its places for all five phases of the current rotation.</summary>
    public void SetPlayers(bool teamBall)
    {
        var rows = FormationSchemes.Schemes.Where(s => s.Formation == _currentFormation).ToArray();
        if (rows.Length == 0)
        {
            Log.Error($"Formation of side {_field} has no rotation {_currentFormation}; players keep their places.");
            return;
        }
        foreach (var player in _players)
        {
            player.side = _field;
            var own = GetFormationSchemes(teamBall, player, rows);
            foreach (var row in own)
                Apply(player, row, row.Phase is TeamPhase.Set or TeamPhase.Attack);
            if (own.Length > 0) player.PlayerHelpers.SetPlayerBenchLayer(own[0].IsLiberoSub);
        }
    }

    /// <summary>Gives one player its place for one phase of the current rotation; a phase without a row changes nothing.</summary>
    public void SetPlayer(Player player, TeamPhase phase, bool teamBall)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.side = _field;
        var row = GetFormationSchemes(teamBall, player, FormationSchemes.Schemes)
            .FirstOrDefault(s => s.Formation == _currentFormation && s.Phase == phase);
        if (row == null) return;
        Apply(player, row, phase is TeamPhase.Set or TeamPhase.Attack);
        player.PlayerHelpers.SetPlayerBenchLayer(row.IsLiberoSub);
    }

    /// <summary>
    /// The rows of <paramref name="formations"/> that belong to the player, in their order. In rotations 5 and 2 the libero
    /// and the back-row middle blocker share the rows of both slots, split by whether their team serves.
    /// </summary>
    public FormationScheme[] GetFormationSchemes(bool teamBall, Player player, FormationScheme[] formations)
    {
        var slot = player.matchPlayerPosition;
        MatchPlayerPosition? paired = _currentFormation switch
        {
            5 => MatchPlayerPosition.MiddleBlocker1,
            2 => MatchPlayerPosition.MiddleBlocker2,
            _ => null,
        };
        if (paired is { } mb && (slot == mb || slot == MatchPlayerPosition.Libero))
        {
            // The serving middle blocker keeps the unmarked rows (it serves, then plays the libero's places);
            // on receive the libero takes them and the middle blocker waits beside the court.
            bool wantMarked = slot == MatchPlayerPosition.Libero ? teamBall : !teamBall;
            return formations
                .Where(s => (s.MatchPlayerPosition == mb || s.MatchPlayerPosition == MatchPlayerPosition.Libero) && s.IsLiberoSub == wantMarked)
                .ToArray();
        }
        return formations.Where(s => s.MatchPlayerPosition == slot).ToArray();
    }

    private void Apply(Player player, FormationScheme row, bool setsAttackable)
    {
        var phase = row.Phase;
        player.SetPreferredPosition(phase, row.IsLiberoSub ? LiberoWaitingPosition(_field) : Mirror(row.PreferredPosition, _field));
        player.SetXYFreeze(phase, row.XFreeze, row.YFreeze);
        player.SetIsActive(phase, row.IsActive);
        player.SetRotationFreeze(phase, row.RotationFreeze);
        player.currentPlace = row.Place;
        player.preferredPlace = row.PreferredPlace;
        if (setsAttackable) player.isAttackable = row.IsAttacking;
        player.isLiberoSub = row.IsLiberoSub;
    }

    /// <summary>The rotation number in decimal.</summary>
    public override string ToString() => _currentFormation.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
