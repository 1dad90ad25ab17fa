namespace JomEja.Assets;

/// <summary>Loudness shapes over a note's own time, in seconds.</summary>
public static class Envelope
{
    /// <summary>A smooth rise over <paramref name="attack"/>, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static double Hit(double t, double attack, double decay)
    {
        if (t < 0)
        {
            return 0;
        }
        if (t < attack)
        {
            // a raised-cosine rise starts without a step, so no click
            return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
        }
        return Math.Exp(-(t - attack) / decay);
    }

    /// <summary>1 until <paramref name="end"/> - <paramref name="release"/>, then a smooth fall to 0 at <paramref name="end"/>.</summary>
    public static double Release(double t, double end, double release)
    {
        if (t >= end)
        {
            return 0;
        }
        var left = end - t;
        return left >= release ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * left / release);
    }

    /// <summary>A single smooth hump from 0 up to 1 and back to 0 over <paramref name="length"/>, peaking at <paramref name="peakAt"/> (0..1).</summary>
    public static double Hump(double t, double length, double peakAt)
    {
        if (t <= 0 || t >= length)
        {
            return 0;
        }
        var x = t / length;
        var phase = x < peakAt ? 0.5 * x / peakAt : 0.5 + 0.5 * (x - peakAt) / (1 - peakAt);
        return Math.Sin(Math.PI * phase);
    }
}
