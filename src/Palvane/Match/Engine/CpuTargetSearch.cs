using System.Numerics;
using Palvane.Data.Enums;

namespace Palvane.Match.Engine;

/// <summary>One opponent on court as the CPU's target search sees it, copied on the main thread.</summary>
public readonly record struct OpponentCopy(
    int Id, Vector3 Position, int PreferredPlace, float Width, bool IsBlocking, MatchPlayerPosition MatchPlayerPosition);

/// <summary>The CPU's chosen attacker as the target search sees it.</summary>
public readonly record struct AttackerCopy(int PreferredPlace, float X);

/// <summary>
/// Where the CPU serves or spikes: around a block it aims at typical zones by the attacker's place, otherwise it
/// walks away from the receiver nearest to a random spot of the opponents' court. Pure: it reads only its
/// arguments and draws only from the generator it is given, so it runs on any thread.
/// </summary>
public static class CpuTargetSearch
{
    /// <summary>Length of one step away from the nearest receiver.</summary>
    public const float StepLength = 0.15f;
    /// <summary>Most steps of the open-court walk.</summary>
    public const int MaxSteps = 40;

    /// <summary>The aim (height 0) for a serve or an attack of the given side.</summary>
    public static Vector3 FindAttackTarget(IReadOnlyList<OpponentCopy> opponents, Vector3 ballDestination, TeamPhase phase,
        FieldSide side, AttackerCopy? attacker, Random random)
    {
        ArgumentNullException.ThrowIfNull(opponents);
        ArgumentNullException.ThrowIfNull(random);
        int s = side == FieldSide.Down ? 1 : -1;

        int blockers = BlockCount(opponents, ballDestination);
        int draw = random.Next(0, 10);
        if (blockers > 0 && draw < 8 && phase == TeamPhase.Attack && attacker is { } a)
            return BlockAwareAim(a, s, random);
        return OpenCourtAim(opponents, s, random);
    }

    /// <summary>Front-row opponents up with their arms in line with the ball's landing x.</summary>
    public static int BlockCount(IReadOnlyList<OpponentCopy> opponents, Vector3 ballDestination)
    {
        int n = 0;
        foreach (var o in opponents)
            if (o.PreferredPlace is 2 or 3 or 4 && o.IsBlocking &&
                MathF.Abs(ballDestination.X - o.Position.X) < 0.6f + 0.25f * o.Width)
                n++;
        return n;
    }

    /// <summary>Farthest a block-aware aim goes from the middle line across, and from the net along: just inside the lines.</summary>
    public const float AimLimitX = 4.2f, AimLimitY = 8.5f;

    // Wide of the block, deep over it or short across, by the attacker's place. The zones reach past the lines
    // (|x| up to 9, up to 45 beyond the net), which only ever sent the ball out: each zone is drawn over its part
    // inside the court, and a zone lying past a line becomes the strip just inside that line.
    private static Vector3 BlockAwareAim(AttackerCopy attacker, int s, Random random)
    {
        switch (attacker.PreferredPlace)
        {
            case 3:
            {
                int g = random.Next(2) == 0 ? 1 : -1;
                return new Vector3(InCourtX(random, 4, 9) * g, InCourtY(random, 2, 5.6f) * s, 0);
            }
            case 6:
            {
                int g = random.Next(2) == 0 ? 1 : -1;
                return new Vector3(InCourtX(random, 4, 4.9f) * g, InCourtY(random, 4, 14.4f) * s, 0);
            }
            default:
            {
                float M(float r) => attacker.X > 0 ? r : -r;
                return random.Next(0, 3) switch
                {
                    0 => new Vector3(M(InCourtX(random, 3.8f, 5.2f)), InCourtY(random, 4.5f, 9.5f) * s, 0),
                    1 => new Vector3(M(InCourtX(random, -1, 4)), InCourtY(random, 25, 45) * s, 0),
                    _ => new Vector3(M(InCourtX(random, -4.7f, -1)), InCourtY(random, 2.5f, 4) * s, 0),
                };
            }
        }
    }

    private static float InCourtX(Random random, float a, float b) => InCourt(random, a, b, AimLimitX, 1f);
    private static float InCourtY(Random random, float a, float b) => InCourt(random, a, b, AimLimitY, 2f);

    /// <summary>A uniform draw over the part of [a, b] within ±limit, widened inward to at least the strip's width.</summary>
    internal static float InCourt(Random random, float a, float b, float limit, float strip)
    {
        float lo = Math.Clamp(a, -limit, limit), hi = Math.Clamp(b, -limit, limit);
        if (hi - lo < strip)
        {
            if (hi >= limit) lo = hi - strip;
            else if (lo <= -limit) hi = lo + strip;
        }
        return Uniform(random, lo, hi);
    }

    private static Vector3 OpenCourtAim(IReadOnlyList<OpponentCopy> opponents, int s, Random random)
    {
        // The spot is drawn in the Down side's frame and turned round for the Up side in both axes: drawn in x as it
        // stands, every serve to the home side went to its right, where its setter (who never takes the serve)
        // stands, and the home side lost nearly every match between equal teams.
        var p = new Vector3(Uniform(random, -4.5f, 2.5f) * s, Uniform(random, 3.4f, 9) * s, 0);
        int n = Nearest(opponents, p);
        if (n < 0) return p;
        var nearest = opponents[n];
        for (int i = 0; i < MaxSteps; i++)
        {
            var away = nearest.Position - p;
            float length = away.Length();
            var unit = length <= 1e-5f ? Vector3.Zero : away / length;
            var next = p - StepLength * unit;
            // Stop before the aim leaves the court, crosses the net or another receiver becomes the nearest.
            if (MathF.Abs(next.Y) > 9 || MathF.Abs(next.X) > 4.5f || next.Y * s <= 0 ||
                opponents[Nearest(opponents, next)].MatchPlayerPosition != nearest.MatchPlayerPosition)
                return new Vector3(p.X, p.Y, 0);
            p = next;
        }
        return new Vector3(p.X, p.Y, 0);
    }

    // Index of the copy nearest to a point; ties go to the earlier copy; -1 for none.
    private static int Nearest(IReadOnlyList<OpponentCopy> opponents, Vector3 point)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < opponents.Count; i++)
        {
            float d = Vector3.DistanceSquared(opponents[i].Position, point);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    /// <summary>The block place for an expected attack x: the wing the attack comes to, else the middle.</summary>
    public static int BlockPlace(FieldSide side, float attackX)
    {
        if (side == FieldSide.Down) return attackX < -2.8f ? 4 : attackX > 2.8f ? 2 : 3;
        return attackX > 2.8f ? 4 : attackX < -2.8f ? 2 : 3;
    }

    /// <summary>Sideways offset of the blocker from the attack line, toward the court's middle.</summary>
    public static float BlockSideOffset(FieldSide side, int place, float distance) => place switch
    {
        4 => side == FieldSide.Up ? distance : -distance,
        2 => side == FieldSide.Up ? -distance : distance,
        _ => 0,
    };

    /// <summary>Uniform float in [a, b).</summary>
    public static float Uniform(Random random, float a, float b) => a + (float)random.NextDouble() * (b - a);
}
