namespace JomEja.Platform.Timing;

/// <summary>Deterministic clock for headless runs and tests: every frame lasts exactly <see cref="FrameTime"/>.</summary>
public sealed class SteppedClock : IClock
{
    private bool _started;

    public SteppedClock(double frameTime = 1.0 / 60.0) => FrameTime = frameTime;

    public double FrameTime { get; set; }

    public double NextFrame()
    {
        if (_started) return FrameTime;
        _started = true;
        return 0;
    }
}
