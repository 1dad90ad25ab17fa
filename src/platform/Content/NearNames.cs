/*
 * Ranks candidate names by how many single-letter edits separate them from a wrong one. Hint words
 * the result of Find, which keeps candidates whose Cost is within a limit, and Cost adjusts the
 * plain edit count from Distance for case and for names contained in one another.
 */
namespace JomEja.Platform.Content;

/// <summary>Suggests the names closest to a misspelt one, for error messages.</summary>
public static class NearNames
{
    /// <summary>" (did you mean A or B?)", or "" when nothing is close.</summary>
    public static string Hint(string wrong, IEnumerable<string> candidates)
    {
        var near = Find(wrong, candidates);
        return near.Count == 0 ? "" : $" (did you mean {string.Join(" or ", near)}?)";
    }

    public static List<string> Find(string wrong, IEnumerable<string> candidates, int max = 3)
    {
        // Longer names allow more slips: up to 8 letters allow 2 edits, 12 letters allow 4.
        var limit = Math.Max(2, wrong.Length / 3);
        return candidates
            .Distinct(StringComparer.Ordinal)
            .Select(c => (Name: c, Cost: Cost(wrong, c)))
            .Where(x => x.Cost <= limit)
            .OrderBy(x => x.Cost).ThenBy(x => x.Name, StringComparer.Ordinal)
            .Take(max)
            .Select(x => x.Name)
            .ToList();
    }

    private static int Cost(string a, string b)
    {
        if (string.Equals(a, b, StringComparison.OrdinalIgnoreCase)) return 0;
        // "Label" is 5 edits from "ScoreLabel" but costs 1, so a shortened name is still
        // suggested. Under 4 letters, containment says too little.
        var contains = Math.Min(a.Length, b.Length) >= 4
            && (b.Contains(a, StringComparison.OrdinalIgnoreCase) || a.Contains(b, StringComparison.OrdinalIgnoreCase));
        var d = Distance(a.ToLowerInvariant(), b.ToLowerInvariant());
        return contains ? Math.Min(d, 1) : d;
    }

    private static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) prev[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var sub = prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1);
                cur[j] = Math.Min(sub, Math.Min(prev[j] + 1, cur[j - 1] + 1));
            }
            (prev, cur) = (cur, prev);
        }
        // The rows are swapped after each pass, so the finished row is in prev; for an empty first
        // text it is still the starting row, the length of b.
        return prev[b.Length];
    }
}
