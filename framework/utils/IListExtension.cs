/*
 * Adds helpers to lists and sequences. Shuffle, ShuffleRange, Pop and CleanUp change the list they
 * are given, while GetRandomElements and Clone build new ones. Random choices come from Rng.Range,
 * whose upper bound is used as exclusive.
 */
using Engine;

/// <summary>Generic helpers on lists and sequences: random picks, shuffles, last, pop, wrap-around indexing, products.</summary>
public static class IListExtension
{
    public static T? RandomElement<T>(this IList<T> list) => list.Count == 0 ? default : list[Rng.Range(0, list.Count)];

    public static T? RandomElement<T>(this IEnumerable<T> sequence)
    {
        // Copying a sequence that is not a list gives it a count and an index, and enumerates it
        // only once.
        var items = sequence as IList<T> ?? sequence.ToList();
        return items.RandomElement();
    }

    public static List<T> GetRandomElements<T>(this IList<T> list, int elementCount)
    {
        if (elementCount <= 0) return new List<T>();
        // Sorting by random keys uses each position at most once; an elementCount above the list's
        // size returns the whole list, reordered.
        return list.Select(x => (key: Rng.Range(-99999, 99999), x)).OrderBy(p => p.key).Take(elementCount).Select(p => p.x).ToList();
    }

    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        for (int i = 0; i < n - 1; i++)
        {
            // Starting at i lets an item stay put and leaves settled positions alone: with three
            // items, i = 0 draws from 0 to 2 and i = 1 from 1 to 2.
            int r = Rng.Range(i, n);
            (list[i], list[r]) = (list[r], list[i]);
        }
    }

    /// <summary>
    /// Both ends are inclusive, hence the + 1 in the draw. An empty list always throws.
    /// </summary>
    public static void ShuffleRange<T>(this IList<T> list, int startIndex, int endIndex)
    {
        if (startIndex < 0 || startIndex > endIndex || endIndex >= list.Count) throw new ArgumentException();
        for (int i = startIndex; i < endIndex; i++)
        {
            int r = Rng.Range(i, endIndex + 1);
            (list[i], list[r]) = (list[r], list[i]);
        }
    }

    public static T Last<T>(this IList<T> list) => list[list.Count - 1];

    public static T? Pop<T>(this IList<T> list)
    {
        if (list.Count == 0) return default;
        var last = list[list.Count - 1];
        list.RemoveAt(list.Count - 1);
        return last;
    }

    /// <summary>
    /// The index is used as given, without adding one: in a list of three, 3 gives item 0 and 4
    /// gives item 1.
    /// </summary>
    public static T NextItemClosedLoop<T>(this IList<T> list, int index)
    {
        if (list.Count == 0 || index < 0) throw new IndexOutOfRangeException();
        return list[index % list.Count];
    }

    public static T? Find<T>(this IList<T> list, Predicate<T> predicate)
    {
        foreach (var item in list)
            if (predicate(item)) return item;
        return default;
    }

    /// <summary>
    /// Order and repeats do not count: [1, 1] is a subset of [1].
    /// </summary>
    public static bool IsSubsetOf<T>(this IList<T> a, IList<T> b) => new HashSet<T>(a).IsSubsetOf(b);

    public static List<T> Clone<T>(this IList<T> list) where T : ICloneable => list.Select(x => (T)x.Clone()).ToList();

    public static void CleanUp<T>(this IList<T?> list)
    {
        // Slots are reset to default but kept, so Count does not change.
        for (int i = 0; i < list.Count; i++) list[i] = default;
    }

    public static IEnumerable<IEnumerable<T>> CartesianProduct<T>(this IEnumerable<IEnumerable<T>> sequences)
    {
        // The single empty combination is the seed to extend; starting from nothing would yield
        // nothing. An empty input sequence leaves no combinations.
        IEnumerable<IEnumerable<T>> result = new[] { Enumerable.Empty<T>() };
        foreach (var sequence in sequences)
        {
            var current = sequence;
            // Evaluated lazily, with the last sequence varying fastest: {1, 2} and {3, 4} give 13,
            // 14, 23, 24.
            result = from combination in result from item in current select combination.Append(item);
        }
        return result;
    }
}
