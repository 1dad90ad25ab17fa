namespace JomEja.Platform.Timing;

/// <summary>Seeds every pseudo-random generator of a run: from <c>--seed</c> when given
/// (the same seed and script give the same run), otherwise from the clock.</summary>
public static class Seeds
{
    private static int? _seed;
    private static int _count;

    internal static void Reset(int? seed)
    {
        _seed = seed;
        _count = 0;
    }

    public static Random NewRandom()
    {
        if (_seed is not int s) return new Random();
        var n = Interlocked.Increment(ref _count);
        return new Random(unchecked(s * 486187739 + n * 16777619));
    }
}
