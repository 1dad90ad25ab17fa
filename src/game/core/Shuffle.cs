namespace JomEja.Game.Core;

/// <summary>The game's one shuffle: each element, in order, is paired with the next non-negative 31-bit
/// integer of the caller's generator, and the pairs are sorted stably by it.</summary>
public static class Shuffle
{
    public static List<T> Stably<T>(IReadOnlyList<T> items, Random random)
    {
        var keyed = new List<(int Key, T Item)>(items.Count);
        foreach (var item in items) keyed.Add((random.Next(), item));
        // OrderBy is a stable sort: equal keys keep their input order.
        return keyed.OrderBy(k => k.Key).Select(k => k.Item).ToList();
    }
}
