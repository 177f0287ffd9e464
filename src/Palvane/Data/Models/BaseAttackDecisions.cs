namespace Palvane.Data.Models;

/// <summary>The CPU setter's starting weights: how often each court place is set to before anything is learnt.</summary>
public static class BaseAttackDecisions
{
    /// <summary>Court place to base weight, in place order 1 to 6. Place 5 is never set to at first.</summary>
    public static readonly IReadOnlyList<KeyValuePair<int, int>> BaseSelections =
    [
        new(1, 4), new(2, 7), new(3, 3), new(4, 7), new(5, 0), new(6, 3),
    ];

    /// <summary>Each of the given places (in place order) repeated as many times as its weight.</summary>
    public static List<int> GetPossibleSelections(int[] availablePlayersPositions)
    {
        ArgumentNullException.ThrowIfNull(availablePlayersPositions);
        var result = new List<int>();
        foreach (var (place, weight) in BaseSelections)
        {
            if (Array.IndexOf(availablePlayersPositions, place) < 0) continue;
            for (var i = 0; i < weight; i++) result.Add(place);
        }
        return result;
    }
}
