using System.Collections.ObjectModel;

namespace Palvane.Foundation;

/// <summary>List reshaping.</summary>
public static class ListExt
{
    /// <summary>Consecutive runs of <paramref name="chunkSize"/> elements, the last one shorter when the length is no multiple.</summary>
    public static List<List<T>> ChunkBy<T>(this IEnumerable<T> source, int chunkSize)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (chunkSize <= 0) throw new ArgumentOutOfRangeException(nameof(chunkSize), chunkSize, "Chunk size must be above 0.");
        return source.Chunk(chunkSize).Select(c => c.ToList()).ToList();
    }

    /// <summary>
    /// Each distinct value, in order of first appearance, ceil(count × scale) times in a row.
    /// [2, 1, 2, 2] with scale 0.5 gives [2, 2, 1]; a scale of 0 or below gives an empty list.
    /// </summary>
    public static List<T> ScaleProportionally<T>(this IEnumerable<T> list, float scale)
    {
        ArgumentNullException.ThrowIfNull(list);
        var result = new List<T>();
        foreach (var group in list.GroupBy(v => v))
        {
            var times = (int)MathF.Ceiling(group.Count() * scale);
            for (var i = 0; i < times; i++) result.Add(group.Key);
        }
        return result;
    }

    /// <summary>The 1st, 3rd, 5th ... elements.</summary>
    public static List<T> GetOddElements<T>(this IEnumerable<T> source) =>
        source.Where((_, i) => i % 2 == 0).ToList();

    /// <summary>The 2nd, 4th, 6th ... elements.</summary>
    public static List<T> GetEvenElements<T>(this IEnumerable<T> source) =>
        source.Where((_, i) => i % 2 == 1).ToList();

    /// <summary>An observable list with the same elements in order.</summary>
    public static ObservableCollection<T> ToObservableList<T>(this IEnumerable<T> list) => new(list);
}
