using System.Numerics;
using Palvane.Data.Enums;

namespace Palvane.Match.Engine;

/// <summary>One row of the formation table: where a lineup slot stands in one rotation and phase, written for the Down half.</summary>
public sealed class FormationScheme
{
    /// <summary>The lineup slot the row is for.</summary>
    public MatchPlayerPosition MatchPlayerPosition { get; init; }

    /// <summary>The rotation, 1 to 6.</summary>
    public int Formation { get; init; }

    /// <summary>The team phase the row applies to.</summary>
    public TeamPhase Phase { get; init; }

    /// <summary>The place to stand, in the Down side's frame (z negative upward).</summary>
    public Vector3 PreferredPosition { get; init; }

    /// <summary>The player may not move across the court in this phase.</summary>
    public bool XFreeze { get; init; }

    /// <summary>The player may not move along the court in this phase.</summary>
    public bool YFreeze { get; init; }

    /// <summary>The player keeps facing the opponents' end instead of the ball.</summary>
    public bool RotationFreeze { get; init; }

    /// <summary>The player is one of the phase's steered players (in Serve: the server).</summary>
    public bool IsActive { get; init; }

    /// <summary>The player may be set to (meaningful in the Set and Attack rows).</summary>
    public bool IsAttacking { get; init; }

    /// <summary>The court place (1 to 6) the slot holds in this rotation.</summary>
    public int Place { get; init; }

    /// <summary>The place the slot plays from.</summary>
    public int PreferredPlace { get; init; }

    /// <summary>The slot sits out for the libero; every other field of such a row is zero or false.</summary>
    public bool IsLiberoSub { get; init; }

    public override string ToString() =>
        IsLiberoSub ? $"R{Formation} {Phase} {MatchPlayerPosition}: sub"
                    : $"R{Formation} {Phase} {MatchPlayerPosition}: {PreferredPosition} {Place}/{PreferredPlace}";
}
