namespace JomEja.Assets;

/// <summary>
/// White noise and random choices from a fixed seed, so that every run writes the same sounds.
/// </summary>
public sealed class Noise(ulong seed)
{
    private ulong _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>Next value in [0, 1).</summary>
    public double NextUnit()
    {
        // xorshift64*
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return ((_state * 0x2545F4914F6CDD1DUL) >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>Next white-noise sample in [-1, 1).</summary>
    public double NextSample() => NextUnit() * 2.0 - 1.0;

    public double Between(double low, double high) => low + (high - low) * NextUnit();

    public T Pick<T>(IReadOnlyList<T> items) => items[(int)(NextUnit() * items.Count)];
}
