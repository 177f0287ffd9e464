using Palvane.Foundation;

namespace Palvane.Data.Models;

/// <summary>
/// A CPU setter's memory for one match: a weighted draw over court places that learns from points won.
/// Each place stands in <see cref="Options"/> once per unit of weight; a point won from the chosen place adds a copy.
/// </summary>
[Serializable]
public class CpuSetterDecisions : ICpuSetterMemory
{
    /// <summary>Above this many entries the list is halved proportionally, so old lessons fade.</summary>
    public const int MaxOptions = 40;

    // The memory's own generator, kept as its bare state so a saved memory draws on where it stopped.
    private ulong _randomState;

    /// <summary>A fresh memory with the base weights, seeded from the game's shared source (seeded tests replay it).</summary>
    public CpuSetterDecisions()
        : this(RandomExt.NextSeed())
    {
    }

    /// <summary>A fresh memory with the base weights and a fixed seed, for replays and tests.</summary>
    public CpuSetterDecisions(long seed)
    {
        _randomState = SplitMix((ulong)seed);
        if (_randomState == 0) _randomState = 0x9E3779B97F4A7C15UL;
        Options = BaseAttackDecisions.GetPossibleSelections([1, 2, 3, 4, 5, 6]);
    }

    /// <summary>The place chosen for the current set, 0 when there is none.</summary>
    public int LastSelection { get; set; }

    /// <summary>The weighted list of places, one entry per unit of weight.</summary>
    public List<int> Options { get; set; }

    /// <summary>Whether good choices are learnt; off at the easiest CPU level.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The generator's state; carried by the match save file.</summary>
    internal ulong RandomState
    {
        get => _randomState;
        set => _randomState = value == 0 ? 0x9E3779B97F4A7C15UL : value;
    }

    /// <summary>
    /// Draws a place among the entries of <see cref="Options"/> that some available player holds as his preferred
    /// place, stores it in <see cref="LastSelection"/> and returns it. With no such entry nothing is drawn,
    /// <see cref="LastSelection"/> becomes 0 and the result is 0: the caller then sets to an attacker of its own choice.
    /// </summary>
    public int SelectPlace(IReadOnlyCollection<int> availablePlaces)
    {
        ArgumentNullException.ThrowIfNull(availablePlaces);
        var candidates = 0;
        foreach (var place in Options)
            if (availablePlaces.Contains(place)) candidates++;
        if (candidates == 0)
        {
            LastSelection = 0;
            return 0;
        }

        var index = NextInt(candidates);
        foreach (var place in Options)
        {
            if (!availablePlaces.Contains(place)) continue;
            if (index-- == 0)
            {
                LastSelection = place;
                return place;
            }
        }
        throw new InvalidOperationException("Cannot select a place: the candidate count changed during the draw.");
    }

    /// <summary>Learns the last choice: one more copy of its place. Nothing when learning is off or nothing was chosen.</summary>
    public void SetDecisionAsGood()
    {
        if (!Enabled || LastSelection < 1 || LastSelection > 6) return;
        Options.Add(LastSelection);
        LastSelection = 0;
        if (Options.Count > MaxOptions) Options = Options.ScaleProportionally(0.5f);
    }

    /// <summary>Forgets the last choice.</summary>
    public void Reset() => LastSelection = 0;

    private int NextInt(int maxExclusive)
    {
        // xorshift64*; the high bits are the good ones, and the modulo bias over 64 bits is far below any use here.
        var x = _randomState;
        x ^= x >> 12;
        x ^= x << 25;
        x ^= x >> 27;
        _randomState = x;
        var value = (x * 0x2545F4914F6CDD1DUL) >> 11;
        return (int)(value % (ulong)maxExclusive);
    }

    private static ulong SplitMix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
