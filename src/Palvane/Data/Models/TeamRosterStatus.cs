/*
 * Holds one club's player counts, in total and per position, and decides from them whether the
 * club can give up a player. The counts are plain values filled in from outside, so an answer is
 * only as current as they are. CanLoosePlayer tests the squad total first and the position second,
 * and both must pass.
 */
using Palvane.Data.Enums;
using SQLite;

namespace Palvane.Data.Models;

/// <summary>A club's roster counts per position, and whether it may lose a player.</summary>
public class TeamRosterStatus
{
    /// <summary>
    /// The position minimums add up to 7, so this total is a limit of its own, not their sum.
    /// </summary>
    public const int MinimumPlayersCount = 10;
    public const int MinimumSettersCount = 1;
    public const int MinimumOutsideHittersCount = 2;
    public const int MinimumMiddleBlockersCount = 2;
    public const int MinimumOppositeHittersCount = 1;
    public const int MinimumLiberosCount = 1;

    [Column("Team_Id")]
    public int TeamId { get; set; }

    public int PlayersCount { get; set; }

    /// <summary>The team has 20 players or more.</summary>
    public bool HasMaximumPlayers { get; set; }

    public int SettersCount { get; set; }

    public int OutsideHittersCount { get; set; }

    public int MiddleBlockersCount { get; set; }

    public int OppositeHittersCount { get; set; }

    public int LiberosCount { get; set; }

    /// <summary>Whether the team may lose one player of the position, with the reason when it may not.</summary>
    public (bool Allowed, string Message) CanLoosePlayer(PlayerPosition position)
    {
        // The count still includes the leaving player, so equality refuses: 10 would drop to 9,
        // while 11 passes.
        if (PlayersCount <= MinimumPlayersCount)
            return (false, string.Format("Team must have at least {0} players.", MinimumPlayersCount));

        // Strictly more than the minimum is needed: 2 middle blockers refuse, 3 allow. All is no
        // roster position and gets false.
        var allowed = position switch
        {
            PlayerPosition.Setter => SettersCount > MinimumSettersCount,
            PlayerPosition.OutsideHitter => OutsideHittersCount > MinimumOutsideHittersCount,
            PlayerPosition.MiddleBlocker => MiddleBlockersCount > MinimumMiddleBlockersCount,
            PlayerPosition.OppositeHitter => OppositeHittersCount > MinimumOppositeHittersCount,
            PlayerPosition.Libero => LiberosCount > MinimumLiberosCount,
            _ => false,
        };
        return allowed
            ? (true, "")
            : (false, "Team has a minimum number of players at position " + PlayerPositionHelpers.GetName(position, false) + ".");
    }
}
