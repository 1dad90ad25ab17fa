namespace JomEja.Platform.Timing;

/// <summary>What a timed sequence yields to pause: <c>yield return Wait.Seconds(0.5f)</c>.
/// Zero seconds (or <c>yield return null</c>) resumes on the next frame.</summary>
public sealed class Wait
{
    private Wait(double seconds) => Duration = seconds;

    public double Duration { get; }

    public static Wait Seconds(double seconds) => new(seconds);
    public static readonly Wait NextFrame = new(0);
}
