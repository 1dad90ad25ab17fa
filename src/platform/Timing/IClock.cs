namespace JomEja.Platform.Timing;

/// <summary>The one source of time. The engine asks it once per frame how long the frame was;
/// nothing else reads the wall clock.</summary>
public interface IClock
{
    /// <summary>Seconds since the previous call (the first call returns 0).</summary>
    double NextFrame();
}
