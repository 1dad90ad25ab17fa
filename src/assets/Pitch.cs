namespace JomEja.Assets;

/// <summary>Note numbers (60 = middle C, 69 = A 440 Hz) to frequencies.</summary>
public static class Pitch
{
    public static double Hz(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);
}
