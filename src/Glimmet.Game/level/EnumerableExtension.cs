namespace Glimmet.Game.Level;

/// <summary>
/// Random picks on the world's one random source, so a seeded run draws the same sequence. A uniform
/// choice orders the elements by a fresh random key each and takes the first; it does not depend on the
/// collection's order.
/// </summary>
public static class EnumerableExtension
{
    /// <summary>The elements in a random order (one key drawn per element, ties keep their order).</summary>
    public static List<T> Shuffle<T>(this IEnumerable<T> source, IRandomSource? random = null)
    {
        IRandomSource r = random ?? World.Require().Random;
        return source.OrderBy(_ => r.Value).ToList();
    }

    /// <summary>The first <paramref name="count"/> elements of a shuffle (fewer when the source is shorter).</summary>
    public static List<T> PickRandom<T>(this IEnumerable<T> source, int count, IRandomSource? random = null)
    {
        List<T> shuffled = source.Shuffle(random);
        if (count < shuffled.Count) shuffled.RemoveRange(Math.Max(0, count), shuffled.Count - Math.Max(0, count));
        return shuffled;
    }

    /// <summary>
    /// One uniformly random element: the first of a shuffle, found without building one. Returns false for
    /// an empty list.
    /// </summary>
    public static bool TryPickRandom<T>(this IReadOnlyList<T> source, out T picked, IRandomSource? random = null)
    {
        picked = default!;
        if (source.Count == 0) return false;
        IRandomSource r = random ?? World.Require().Random;
        float best = float.MaxValue;
        for (int i = 0; i < source.Count; i++)
        {
            float key = r.Value;
            if (key < best) { best = key; picked = source[i]; }
        }
        return true;
    }
}
